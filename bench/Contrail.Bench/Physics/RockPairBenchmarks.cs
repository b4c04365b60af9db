using System;
using System.Collections.Generic;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Contrail.Engine;
using Contrail.Engine.Physics;
using Contrail.Engine.Scenes;

namespace Contrail.Bench.Physics;

/// <summary>
/// What rocks touching rocks cost: 1,000 kinematic rocks drifting by code, either spread out so
/// that none touch, or packed in clumps of five interpenetrating rocks (2,000 touching rock pairs),
/// with one dynamic craft among them. Nobody listens to rock–rock contacts, so those pairs are
/// turned away in the broad phase and never reach the narrow phase; the two steps should cost the same.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RockPairBenchmarks
{
    private const int Clumps = 200;
    private const int PerClump = 5;
    private const float Dt = 0.02f;

    private Runtime runtime = null!;
    private PhysicsWorld physics = null!;
    private readonly List<(Transform Rock, Vector3 Drift)> rocks = new();
    private int steps;

    /// <summary>Rocks in touching clumps (true) or each on its own (false).</summary>
    [Params(false, true)]
    public bool Packed { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(11);
        float Range(float a, float b) => a + (float)random.NextDouble() * (b - a);
        runtime = BenchScene.Load("Clumps", scene =>
        {
            for (int c = 0; c < Clumps; c++)
            {
                var centre = new Vector3(Range(-800, 800), Range(0, 600), Range(-800, 800));
                var drift = new Vector3(Range(-3, 3), Range(-1, 1), Range(-3, 3));
                for (int k = 0; k < PerClump; k++)
                {
                    // Radius 4 each: packed, within 2 of the clump's centre, so every two of them overlap;
                    // spread, 60 apart along a line.
                    var offset = Packed ? new Vector3(Range(-1, 1), Range(-1, 1), Range(-1, 1)) : new Vector3(k * 60f, 0, 0);
                    var o = scene.CreateObject("Asteroid " + (c * PerClump + k));
                    o.Transform.Position = centre + offset;
                    o.AddComponent<SphereCollider>().Radius = 4f;
                    o.AddComponent<Rigidbody>().IsKinematic = true;
                    rocks.Add((o.Transform, drift));
                }
            }
            var player = scene.CreateObject("Player");
            player.Transform.Position = new Vector3(0, 300, 0);
            player.AddComponent<BoxCollider>().Size = new Vector3(8.4f, 1.6f, 9f);
            var body = player.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.Velocity = new Vector3(0, 0, 50);
        });
        runtime.RunFrame(Dt);
        physics = runtime.Scene.Physics;
        physics.MultiThreaded = false;
        for (int i = 0; i < 100; i++) Step();
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public void Step()
    {
        float sign = (++steps / 500) % 2 == 0 ? 1f : -1f;
        for (int i = 0; i < rocks.Count; i++)
        {
            var (rock, drift) = rocks[i];
            rock.LocalPosition += drift * (sign * Dt);
        }
        physics.Step(Dt);
        physics.DeliverEvents();
    }
}
