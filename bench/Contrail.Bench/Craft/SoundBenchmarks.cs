using System;
using System.Numerics;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using Contrail.Engine;
using Contrail.Engine.Scenes;
using Contrail.Game.Craft;
using Contrail.Game.SceneSetup.Procedural;
using Contrail.Bench.Threats;
using Contrail.Game.Threats;

namespace Contrail.Bench.Craft;

/// <summary>
/// One frame of a craft circling at 100 with its engine's power swinging, ten live missiles round
/// it with their flight sounds, with and without the craft's sound: the difference is the sound
/// step (engine, wind, flare check, slow-motion pitches, the nearest-missile walk and its beep)
/// and the audio system's work for its five sources, on the game's real clips.
/// </summary>
[MemoryDiagnoser]
public class SoundBenchmarks
{
    private const float Dt = 0.02f;
    private const int Missiles = 10;

    private Flight quiet = null!;
    private Flight sounding = null!;
    private Action step = null!;

    [GlobalSetup]
    public void Setup()
    {
        quiet = new Flight(craftSound: false);
        sounding = new Flight(craftSound: true);
        // The step by itself, as the engine calls it each frame.
        var sound = sounding.Runtime.Scene.FindFirst<ControllerSound>()!;
        step = (Action)typeof(ControllerSound).GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic)!.CreateDelegate(typeof(Action), sound);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        quiet.Runtime.Dispose();
        sounding.Runtime.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void FrameWithoutCraftSound() => quiet.Frame();

    [Benchmark]
    public void FrameWithCraftSound() => sounding.Frame();

    /// <summary>What <see cref="SoundStepAlone"/> spends on moving things, to take away from it.</summary>
    [Benchmark]
    public void MoveAlone() => sounding.Move();

    [Benchmark]
    public void SoundStepAlone()
    {
        sounding.Move();
        step();
    }

    private sealed class Flight
    {
        private readonly bool craftSound;
        private Controller craft = null!;
        private GameObject container = null!;
        private float angle;

        public Flight(bool craftSound)
        {
            this.craftSound = craftSound;
            Runtime = BenchScene.Load("Sound", Build, sound: true);
            for (int i = 0; i < 100; i++) Frame();
            if (container.Transform.ChildCount != Missiles)
                throw new InvalidOperationException($"{container.Transform.ChildCount} missiles alive, {Missiles} expected.");
        }

        public Runtime Runtime { get; }

        public void Frame()
        {
            Move();
            Runtime.RunFrame(Dt);
        }

        /// <summary>The craft circles at 100 with its power swinging and slow motion coming and going; the missiles hold station round it, inside the warning range.</summary>
        public void Move()
        {
            angle += 0.02f;
            craft.Transform.Position = new Vector3(300f * MathF.Sin(angle), 200f, 300f * MathF.Cos(angle));
            craft.rb.Velocity = new Vector3(100f * MathF.Cos(angle), 0f, -100f * MathF.Sin(angle));
            craft.power = 375f + 375f * MathF.Sin(angle * 3f);
            craft.tw = MathF.Sin(angle * 0.5f) > 0f;
            var live = container.Transform;
            for (int i = 0; i < live.ChildCount; i++)
            {
                float a = i * (MathF.PI * 2f / Missiles) + angle;
                live.GetChild(i).Position = craft.Transform.Position + new Vector3(60f + 12f * i, 0f, 0f) * MathF.Cos(a) + new Vector3(0f, 0f, 60f) * MathF.Sin(a);
            }
        }

        private void Build(Scene scene)
        {
            var flight = BareFlight.Build(scene, ThreatSounds.MissileFlight(), ThreatSounds.Explosion());
            craft = flight.Craft;
            container = flight.Container;
            var flares = scene.CreateObject("Flares").AddComponent<FlareMissile>();
            flares.Enabled = false;
            for (int i = 0; i < Missiles; i++)
                scene.Instantiate(flight.Template, new Vector3(0f, 200f, 100f + i), Quaternion.Identity, container.Transform);

            if (!craftSound) return;
            var sound = craft.GameObject.AddComponent<ControllerSound>();
            sound.jetSound = CraftSounds.JetEngine();
            sound.windSound = CraftSounds.Wind();
            sound.bulletSound = CraftSounds.GunBurst();
            sound.flareSound = CraftSounds.FlareLaunch();
            sound.beepSound = CraftSounds.Beep();
            sound.player = craft;
            sound.actmis = container;
            sound.fm = flares;
            sound.mc = flight.Menu;
        }
    }
}
