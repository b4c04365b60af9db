/*
 * Measures one frame of the score keeper, HUD and missile radar in a small headless scene with no
 * canvas content beyond what they write to. Setup loads the scene, which runs Build and fills the
 * craft and container fields, then plays 300 frames to warm up. Each Frame call poses the craft
 * and missiles by hand from the running angle, then lets the runtime update the readouts.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Contrail.Engine;
using Contrail.Engine.Mathematics;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;
using Contrail.Game.Craft;
using Contrail.Game.Hud;
using Contrail.TestSupport;

namespace Contrail.Bench.Hud;

/// <summary>
/// One frame of the flight readouts alone: the score keeper growing the score, the HUD turning its
/// markers and rewriting its lines for a craft that climbs and turns, and the radar placing a dot for
/// each of <see cref="Missiles"/> missiles circling the craft.
/// </summary>
[MemoryDiagnoser]
public class HudBenchmarks
{
    private const float Dt = 0.02f;

    private Runtime runtime = null!;
    private Controller craft = null!;
    private GameObject container = null!;
    private float angle;

    [Params(0, 24)]
    public int Missiles { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // Build runs inside this call and reads Missiles, so craft and container are set before
        // the first Frame; 300 frames of 0.02 s make 6 s of play.
        runtime = BenchScene.Load("Hud", Build);
        // Past the opening delay, so the score grows every frame.
        for (int i = 0; i < 300; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public void Frame()
    {
        angle += 0.5f;
        craft.Transform.Rotation = Rotation.Euler(0f, angle, 0f);
        // Height climbs by 0.5 a frame from 100 to just under 150, then drops back, repeating
        // every 100 frames, so the altitude keeps changing.
        craft.Transform.Position = new Vector3(0f, 100f + (angle % 50f), 0f);
        var missiles = container.Transform;
        for (int i = 0; i < missiles.ChildCount; i++)
        {
            // Degrees to radians, with missiles 15 degrees apart: 24 of them close the full 360.
            float a = (angle + 15f * i) * 0.0174533f;
            // Uses the position set above, so the ring stays level with the craft at radius 200.
            missiles.GetChild(i).Position = craft.Transform.Position + new Vector3(200f * System.MathF.Sin(a), 0f, 200f * System.MathF.Cos(a));
        }
        runtime.RunFrame(Dt);
    }

    private void Build(Scene scene)
    {
        var canvas = scene.CreateUiObject("Canvas");
        canvas.AddComponent<Canvas>();
        var root = canvas.Transform;

        var menu = scene.CreateObject("Menu").AddComponent<HeldMenu>();
        craft = scene.CreateObject("Player").AddComponent<StillCraft>();
        craft.fuel = 100f;
        craft.ammo = 250;
        container = scene.CreateObject("ActMis");
        for (int i = 0; i < Missiles; i++) scene.CreateObject("missile", container.Transform);

        var keeper = scene.CreateObject("Score Keeper").AddComponent<Score>();
        keeper.scoretex = scene.CreateUiObject("Score", root).AddComponent<Text>();
        keeper.mc = menu;

        var radar = scene.CreateUiObject("Radar", root);
        var hud = radar.AddComponent<NoInfo>();
        hud.mc = menu;
        hud.player = craft;
        hud.tex = scene.CreateUiObject("Warnings", root).AddComponent<Text>();
        hud.altitude = scene.CreateUiObject("Altitude", root).AddComponent<Text>();
        hud.east = scene.CreateUiObject("S", radar.Transform).AddComponent<Text>();
        hud.point = scene.CreateUiObject("Pointer", radar.Transform).AddComponent<Image>();

        var dots = radar.AddComponent<MissileRadar>();
        dots.player = craft;
        dots.ActMis = container;
        // One dot per missile at the largest Missiles value; raise both together.
        dots.dots = new Image[24];
        for (int i = 0; i < dots.dots.Length; i++)
        {
            var dot = scene.CreateUiObject("Dot", radar.Transform).AddComponent<Image>();
            dot.GameObject.SetActive(false);
            dots.dots[i] = dot;
        }
    }
}
