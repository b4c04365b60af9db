using System.Numerics;
using BenchmarkDotNet.Attributes;
using Contrail.Engine;
using Contrail.Engine.Physics;
using Contrail.Engine.Scenes;

namespace Contrail.Bench.Physics;

/// <summary>
/// A missile and a rock, both kinematic bodies of recycled templates, fired into a world of a few
/// hundred rocks: Instantiate, two frames with their physics steps, Destroy, and the frame that takes
/// them back. After the first runs have filled the spares, what is left allocated per run is what a
/// body entering and leaving the physics world costs.
/// </summary>
[MemoryDiagnoser]
public class RecycledBodyBenchmarks
{
    private const float Dt = 0.02f;
    private Runtime runtime = null!;
    private GameObject missile = null!;
    private GameObject rock = null!;
    private int shot;

    [GlobalSetup]
    public void Setup()
    {
        runtime = BenchScene.Load("Bench", scene =>
        {
            missile = scene.CreateTemplate("Missile");
            missile.RecycleCopies = true;
            var missileBody = missile.AddComponent<Rigidbody>();
            missileBody.IsKinematic = true;
            missileBody.UseGravity = false;
            var hull = missile.AddComponent<CapsuleCollider>();
            hull.Direction = 2;
            hull.Radius = 0.4f;
            hull.Height = 3f;

            rock = scene.CreateTemplate("Rock");
            rock.RecycleCopies = true;
            var rockBody = rock.AddComponent<Rigidbody>();
            rockBody.IsKinematic = true;
            rockBody.UseGravity = false;
            rockBody.Mass = 20f;
            rock.AddComponent<SphereCollider>().Radius = 2f;

            for (int i = 0; i < 300; i++)
            {
                var field = scene.Instantiate(rock, new Vector3(i % 20 * 12f, i / 20 * 12f, 200f), Quaternion.Identity);
                field.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 0.1f);
            }
        });
        runtime.RunFrame(Dt);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public void FireAndTakeBack()
    {
        var scene = runtime.Scene;
        float x = shot++ % 20 * 12f;
        var m = scene.Instantiate(missile, new Vector3(x, 0f, 0f), Quaternion.Identity);
        m.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 50f);
        var r = scene.Instantiate(rock, new Vector3(x, 30f, 0f), Quaternion.Identity);
        runtime.RunFrame(Dt);
        runtime.RunFrame(Dt);
        scene.Destroy(m);
        scene.Destroy(r);
        runtime.RunFrame(Dt);
    }
}
