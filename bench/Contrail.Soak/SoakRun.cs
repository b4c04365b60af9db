using System;
using System.Collections.Generic;
using System.Diagnostics;
using Contrail.Desktop.Hosting;
using Contrail.Engine;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Scenes;
using Contrail.Engine.Storage;

namespace Contrail.Soak;

/// <summary>One line of a soak's report: how things stood after so much play.</summary>
/// <param name="GameMinutes">Minutes of play so far (frames times their length; slow motion does not slow this clock).</param>
/// <param name="Runs">Runs started so far; each restart reloads the scene.</param>
/// <param name="Objects">Objects in the scene now, active or not.</param>
/// <param name="Bodies">Bodies in the physics world now.</param>
/// <param name="Spares">Destroyed copies kept to be handed out again (see <see cref="Runtime.RecycleCopies"/>).</param>
/// <param name="Renderers">Renderers, particle systems and audio sources the runtime holds now.</param>
/// <param name="HeapBytes">Managed heap after a full collection.</param>
/// <param name="BytesPerFrame">Managed allocation per frame since the previous line.</param>
/// <param name="AllocatingFrames">Frames since the previous line that allocated anything on the game thread.</param>
/// <param name="MeanFrameMs">Wall time of a frame since the previous line, averaged.</param>
/// <param name="WorstFrameMs">The slowest frame since the previous line.</param>
/// <param name="Errors">Warnings and errors logged so far.</param>
public readonly record struct SoakSample(double GameMinutes, int Runs, int Objects, int Bodies, int Spares, int Renderers, long HeapBytes, double BytesPerFrame, int AllocatingFrames, double MeanFrameMs, double WorstFrameMs, int Errors);

/// <summary>What a soak saw: the samples at each interval, and the objects and bodies on the first frame of each run.</summary>
public sealed class SoakReport
{
    public List<SoakSample> Samples { get; } = new();

    /// <summary>Objects in the scene (active or not) on the first frame of each run; a leak across restarts grows them.</summary>
    public List<int> ObjectsAtRunStart { get; } = new();

    /// <summary>Bodies in the physics world on the first frame of each run.</summary>
    public List<int> BodiesAtRunStart { get; } = new();
}

/// <summary>What a soak needs: how long, how often to report, and the run's seed.</summary>
public sealed record SoakOptions
{
    public double GameMinutes { get; init; } = 60;

    public double ReportEverySeconds { get; init; } = 60;

    public int Seed { get; init; } = Engine.Randomness.SharedRandom.DefaultSeed;

    /// <summary>A replay file to write of what the pilot did, or null.</summary>
    public string? RecordPath { get; init; }

    public float FrameSeconds { get; init; } = FrameDriver.DefaultHeadlessDeltaTime;

    /// <summary>Seconds of each run the pilot spends over the valley, then in space (see <see cref="SoakPilot"/>).</summary>
    public float GroundLeg { get; init; } = 50f;

    public float SpaceLeg { get; init; } = 30f;

    /// <summary>Whether destroyed copies are handed out again (see <see cref="Runtime.RecycleCopies"/>); off, to compare.</summary>
    public bool RecycleCopies { get; init; } = true;
}

/// <summary>
/// Plays the game headless for a long time with <see cref="SoakPilot"/> at the controls, and reports
/// at intervals what a leak or a slowdown would show in: objects, bodies, memory, frame cost, errors.
/// </summary>
public static class SoakRun
{
    /// <param name="options">How long to play, how often to report, with what seed and pilot.</param>
    /// <param name="report">Called with each sample as it is taken.</param>
    /// <param name="problems">Every warning and error logged, in order.</param>
    public static SoakReport Run(SoakOptions options, Action<SoakSample>? report, List<string> problems)
    {
        var log = new Log();
        var sink = new ProblemSink(problems);
        log.AddSink(sink);
        var pilot = new SoakPilot(options.GroundLeg, options.SpaceLeg);
        int frames = (int)Math.Ceiling(options.GameMinutes * 60.0 / options.FrameSeconds);
        int reportEvery = Math.Max(1, (int)Math.Round(options.ReportEverySeconds / options.FrameSeconds));
        var result = new SoakReport();
        var samples = result.Samples;
        var clock = new Stopwatch();
        double worst = 0;
        int allocatingFrames = 0;
        long allocatedAtLast = 0;
        double wallAtLast = 0;
        var all = new List<GameObject>();

        // A store that has answered how to play: Classic, the game as tuned.
        var prefs = new PreferenceStore(null, log);
        Contrail.Game.Menus.PlayModes.Store(prefs, Contrail.Game.Menus.PlayMode.Classic);
        using var runtime = new Runtime(prefs, log) { RecycleCopies = options.RecycleCopies };
        var hostOptions = new HostOptions
        {
            Frames = frames,
            FixedDeltaTime = options.FrameSeconds,
            Input = pilot,
            Seed = options.Seed,
            RecordPath = options.RecordPath,
            FollowRecordedScreen = true,
        };
        using var driver = new FrameDriver(runtime, hostOptions);
        driver.Start();
        allocatedAtLast = GC.GetTotalAllocatedBytes(precise: true);
        while (!driver.IsFinished)
        {
            long start = Stopwatch.GetTimestamp();
            long before = GC.GetAllocatedBytesForCurrentThread();
            clock.Start();
            driver.RunFrame(options.FrameSeconds);
            clock.Stop();
            if (GC.GetAllocatedBytesForCurrentThread() != before) allocatingFrames++;
            worst = Math.Max(worst, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            if (pilot.Runs > result.ObjectsAtRunStart.Count)
            {
                all.Clear();
                runtime.Scenes.Active?.CollectAll(all, includeInactive: true);
                result.ObjectsAtRunStart.Add(all.Count);
                result.BodiesAtRunStart.Add(runtime.Scenes.Active?.Physics.BodyCount ?? 0);
                all.Clear();
            }
            if (driver.Frame % reportEvery != 0 && !driver.IsFinished) continue;

            long allocated = GC.GetTotalAllocatedBytes(precise: true);
            double wall = clock.Elapsed.TotalMilliseconds;
            int since = driver.Frame % reportEvery == 0 ? reportEvery : driver.Frame % reportEvery;
            all.Clear();
            runtime.Scenes.Active?.CollectAll(all, includeInactive: true);
            var rendering = runtime.Rendering;
            var sample = new SoakSample(
                driver.Frame * (double)options.FrameSeconds / 60.0,
                pilot.Runs,
                all.Count,
                runtime.Scenes.Active?.Physics.BodyCount ?? 0,
                runtime.SpareObjects,
                rendering.Renderers.Count + rendering.ParticleSystems.Count + runtime.Audio.SourceCount,
                GC.GetTotalMemory(forceFullCollection: true),
                (double)(allocated - allocatedAtLast) / since,
                allocatingFrames,
                (wall - wallAtLast) / since,
                worst,
                sink.Count);
            all.Clear();
            samples.Add(sample);
            report?.Invoke(sample);
            // What the report itself allocated is left out of the next line.
            allocatedAtLast = GC.GetTotalAllocatedBytes(precise: true);
            wallAtLast = wall;
            worst = 0;
            allocatingFrames = 0;
        }
        driver.Finish();
        return result;
    }

    /// <summary>Keeps the warnings and errors; the info and debug lines are left out.</summary>
    private sealed class ProblemSink(List<string> problems) : ILogSink
    {
        public int Count
        {
            get { lock (problems) return problems.Count; }
        }

        public LogLevel Threshold => LogLevel.Warning;

        public void Write(LogLevel level, string source, string message, string? detail)
        {
            lock (problems) problems.Add(level + ": " + (source.Length > 0 ? source + ": " : "") + message);
        }
    }
}
