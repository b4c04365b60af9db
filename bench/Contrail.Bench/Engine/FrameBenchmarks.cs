/*
 * Fills a scene with drifters once, in setup, and then times whole engine frames over it. The
 * drifters are never reset between calls, so their positions keep growing.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Contrail.Engine;
using Contrail.Engine.Scenes;

namespace Contrail.Bench.Engine;

/// <summary>The cost of one frame of many plain objects, each with one small Update.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private sealed class Drifter : Component
    {
        public Vector3 velocity = new(0.1f, 0f, 0.2f);

        protected override void Update() => Transform.LocalPosition += velocity * Time.DeltaTime;
    }

    private Runtime runtime = null!;

    [Params(2000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = BenchScene.Load("Bench", scene =>
        {
            for (int i = 0; i < Objects; i++) scene.CreateObject("drifter " + i).AddComponent<Drifter>();
        });
        // Runs one frame ahead of the timings, so work the engine does only on a first frame stays
        // out of them.
        runtime.RunFrame(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public void Frame() => runtime.RunFrame(0.02f);
}
