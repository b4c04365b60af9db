using System.Numerics;
using BenchmarkDotNet.Attributes;
using Contrail.Engine;
using Contrail.Engine.Physics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Game.Craft;
using Contrail.Game.Ground;
using Contrail.Game.SceneSetup;

namespace Contrail.Bench.Ground;

/// <summary>
/// The ground world's costs: a frame of the movers and spinners while the craft flies (it should
/// allocate nothing), one rebuild of a mountain wall with its massif and collider, and the first
/// frame of the real scene, where the walls are built and their colliders made.
/// </summary>
[MemoryDiagnoser]
public class GroundBenchmarks
{
    private const float Dt = 0.02f;

    private Runtime runtime = null!;
    private Controller craft = null!;
    private MountainProcedural wall = null!;
    private Runtime sceneRuntime = null!;
    private float t;

    [GlobalSetup]
    public void Setup()
    {
        runtime = BenchScene.Load("Ground", Build);
        for (int i = 0; i < 100; i++) MoversFrame();

        sceneRuntime = GameRun.Load(sound: false);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Dispose();
        sceneRuntime.Dispose();
    }

    /// <summary>The craft circles and climbs; the ground, its slab, the clouds, the ring and two pickups follow or spin.</summary>
    [Benchmark]
    public void MoversFrame()
    {
        t += Dt;
        craft.Transform.Position = new Vector3(600f * System.MathF.Sin(t * 0.3f), 120f + 60f * System.MathF.Sin(t), 600f * System.MathF.Cos(t * 0.3f));
        runtime.RunFrame(Dt);
    }

    /// <summary>One rebuild of a wall (new peaks, lists, mesh, massif, hull and its collider shapes) inside its frame.</summary>
    [Benchmark]
    public void WallRebuild()
    {
        wall.rebuild = true;
        runtime.RunFrame(Dt);
    }

    /// <summary>Loading the real scene and running its first frame.</summary>
    [Benchmark]
    public void SampleSceneFirstFrame()
    {
        sceneRuntime.Scenes.LoadNow(SampleScene.Name);
        sceneRuntime.RunFrame(Dt);
    }

    private void Build(Scene scene)
    {
        var player = scene.CreateObject("Player");
        craft = player.AddComponent<Controller>();
        craft.Enabled = false;
        craft.fuel = 100f;
        craft.ammo = 250;

        var earth = scene.CreateObject("Earth");
        earth.AddComponent<Earth>().player = craft;
        var ground = scene.CreateObject("Ground", earth.Transform);
        ground.AddComponent<GroundGrid>();
        var slab = scene.CreateObject("Ground Slab");
        slab.AddComponent<BoxCollider>().Size = new Vector3(1200f, 10f, 1200f);
        var grid = slab.AddComponent<GroundGrid>();
        grid.follow = player.Transform;
        grid.tile = 200f;

        var clouds = scene.CreateObject("Clouds");
        clouds.AddComponent<MoveWithPlayer>().player = craft;
        for (int i = 0; i < 16; i++) scene.CreateObject("Cloud", clouds.Transform).AddComponent<Cloud>();

        var unit = scene.CreateTemplate("Mountain Range");
        unit.AddComponent<MeshFilter>();
        var ring = scene.CreateObject("Mountains").AddComponent<Mountain>();
        ring.player = craft;
        ring.unit = unit;

        var refill = scene.CreateObject("Refill").AddComponent<Refill>();
        refill.player = craft;
        refill.bullet = scene.CreateTemplate("Bullet");
        refill.fuel = scene.CreateTemplate("Fuel");
        for (int i = 0; i < 2; i++)
        {
            var pickup = scene.CreateObject("Pickup " + i);
            pickup.AddComponent<RefillElement>();
        }

        var wallObject = scene.CreateObject("Mountain Wall");
        wallObject.Transform.Position = new Vector3(0f, 0f, 3000f);
        wallObject.Transform.LocalScale = new Vector3(2.5f, 0.14f, 2.5f);
        wallObject.AddComponent<MeshFilter>();
        wall = wallObject.AddComponent<MountainProcedural>();
        var massif = scene.CreateObject("Massif", wallObject.Transform);
        massif.AddComponent<MeshFilter>();
        var skin = massif.AddComponent<MountainSkin>();
        skin.wall = wall;
        wallObject.AddComponent<MeshCollider>();
        var hull = wallObject.AddComponent<MountainHull>();
        hull.wall = wall;
        hull.skin = skin;
    }
}
