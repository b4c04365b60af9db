using System.Numerics;
using BenchmarkDotNet.Attributes;
using Contrail.Engine;
using Contrail.Engine.Audio;
using Contrail.Engine.Physics;
using Contrail.Engine.Scenes;
using Contrail.Game.Craft;
using MathRotation = Contrail.Engine.Mathematics.Rotation;

namespace Contrail.Bench.Threats;

/// <summary>
/// One frame with live missiles chasing a craft flying at 100, each with its looping flight sound,
/// against the same frame with none: the difference is what the missiles cost the game thread.
/// With <see cref="Bodies"/> each also carries its kinematic body and capsule, moved every frame;
/// the capsules are triggers here so the swarm can overlap round the craft without blowing itself up.
/// </summary>
[MemoryDiagnoser]
public class MissileBenchmarks
{
    private const float Dt = 0.02f;

    private Runtime runtime = null!;
    private Controller craft = null!;
    private float angle;

    [Params(0, 60)]
    public int Missiles { get; set; }

    [Params(false, true)]
    public bool Bodies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = BenchScene.Load("Missiles", Build, sound: true);
        // Every missile set up, sounding and on its way.
        for (int i = 0; i < 50; i++) Frame();
        if (runtime.Audio.PlayingCount != Missiles)
            throw new System.InvalidOperationException($"{runtime.Audio.PlayingCount} flight sounds playing, {Missiles} expected.");
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public void Frame()
    {
        // The craft circles at 100 units a second, so headings and speeds keep changing.
        angle += 0.02f;
        craft.Transform.Position = new Vector3(300f * System.MathF.Sin(angle), 200f, 300f * System.MathF.Cos(angle));
        craft.rb.Velocity = new Vector3(100f * System.MathF.Cos(angle), 0f, -100f * System.MathF.Sin(angle));
        runtime.RunFrame(Dt);
    }

    private void Build(Scene scene)
    {
        var flight = BareFlight.Build(scene, new AudioClip("flight", new short[22050], 22050), new AudioClip("blast", new short[22050], 22050));
        craft = flight.Craft;
        var template = flight.Template;
        if (Bodies)
        {
            var rigidbody = template.AddComponent<Rigidbody>();
            rigidbody.IsKinematic = true;
            rigidbody.UseGravity = false;
            var capsule = template.AddComponent<CapsuleCollider>();
            capsule.Direction = 2;
            capsule.Radius = 1.2f;
            capsule.Height = 4f;
            capsule.IsTrigger = true;
        }

        for (int i = 0; i < Missiles; i++)
        {
            float a = i * (System.MathF.PI * 2f / 60f);
            var at = new Vector3(600f * System.MathF.Sin(a), 150f + i, 600f * System.MathF.Cos(a));
            scene.Instantiate(template, at, MathRotation.LookRotation(-at), flight.Container.Transform);
        }
    }
}
