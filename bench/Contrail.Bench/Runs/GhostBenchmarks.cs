using System.Numerics;
using BenchmarkDotNet.Attributes;
using Contrail.Engine;
using Contrail.Engine.Rendering;
using Contrail.Engine.Runs;
using Contrail.Game;
using Contrail.Game.Runs;

namespace Contrail.Bench.Runs;

/// <summary>
/// The ghost's own work in a frame: a frame of a scene holding only the ghost (flying a ten-minute
/// path at 20 samples a second), against a frame of the same scene without it.
/// </summary>
[MemoryDiagnoser]
public class GhostBenchmarks
{
    private Runtime runtime = null!;
    private RunTracker clock = null!;

    [Params(false, true)]
    public bool Ghost { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var track = new RunTrack();
        for (int i = 0; i < 12_000; i++)
            track.Add(i * RunTracker.SampleSeconds, new Vector3(i * 0.1f, 50f + i % 7, i * 2.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.01f));
        runtime = BenchScene.Load("Ghost", scene =>
        {
            // The run's clock only: its own Update is left out, the benchmark moves it on.
            var account = scene.CreateObject("Runs");
            clock = account.AddComponent<RunTracker>();
            clock.Enabled = false;
            if (!Ghost) return;
            var ghost = scene.CreateObject("Ghost");
            var jet = scene.CreateObject("Ghost Jet", ghost.Transform);
            jet.AddComponent<MeshFilter>();
            var flight = ghost.AddComponent<GhostFlight>();
            flight.tracker = clock;
            flight.model = jet;
        });
        runtime.Prefs.Set(GamePreferences.Ghost, 1);
        runtime.Runs.Ghost = track;
        runtime.RunFrame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public void Frame()
    {
        // Round the ten minutes again and again: the cursor's step back is part of the cost.
        clock.flown = (clock.flown + 1.0 / 60.0) % 599.0;
        runtime.RunFrame(1f / 60f);
    }
}
