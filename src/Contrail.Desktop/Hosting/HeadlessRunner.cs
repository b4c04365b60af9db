using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using Contrail.Desktop.Dump;
using Contrail.Engine;
using Contrail.Engine.Scenes;

namespace Contrail.Desktop.Hosting;

/// <summary>What a headless run ended with.</summary>
/// <param name="Frames">Frames stepped.</param>
/// <param name="Time">Game seconds at the end.</param>
/// <param name="Objects">Objects in the scene at the end.</param>
/// <param name="ActiveObjects">Of those, the active ones.</param>
/// <param name="StateHash">FNV-1a of the end-of-run dump: equal hashes, equal state.</param>
/// <param name="MillisecondsPerFrame">Wall time of the frames alone, averaged.</param>
/// <param name="BytesPerFrame">Managed allocation per frame after the first, all threads.</param>
/// <param name="Errors">Errors the log took during the run (load included), repeats counted.</param>
/// <param name="Summary">The one line the run prints.</param>
public sealed record HeadlessResult(int Frames, double Time, int Objects, int ActiveObjects, ulong StateHash, double MillisecondsPerFrame, double BytesPerFrame, int Errors, string Summary);

/// <summary>
/// Runs the game with no window, device, sound or real time: a fixed step per frame, N frames, as
/// fast as it goes. Tests, replays and the frame-time figures use it.
/// </summary>
public static class HeadlessRunner
{
    public static HeadlessResult Run(Runtime runtime, HostOptions options)
    {
        if (options.Frames is not int frames) throw new ArgumentException("A headless run needs a frame count.", nameof(options));
        if (options.FixedDeltaTime == null) options = options with { FixedDeltaTime = FrameDriver.DefaultHeadlessDeltaTime };
        // No window to keep: the run takes the recorded window's size, as the game saw it then.
        options = options with { FollowRecordedScreen = true };
        float dt = options.FixedDeltaTime.Value;

        using var driver = new FrameDriver(runtime, options);
        driver.Start();
        var clock = new Stopwatch();
        long allocatedAfterFirst = 0;
        while (!driver.IsFinished)
        {
            clock.Start();
            driver.RunFrame(dt);
            clock.Stop();
            if (driver.Frame == 1) allocatedAfterFirst = GC.GetTotalAllocatedBytes(precise: true);
        }
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedAfterFirst;
        int ran = driver.Frame;
        int recordedTimes = driver.RecordedTimeFrames;
        driver.Finish();
        string unwritten = driver.Unwritten.Count == 0 ? "" : "; not written: " + string.Join(", ", driver.Unwritten);

        var all = new List<GameObject>();
        runtime.Scenes.Active?.CollectAll(all, includeInactive: true);
        int active = 0;
        foreach (var gameObject in all)
            if (gameObject.ActiveInHierarchy) active++;

        ulong hash = Fnv1a(DumpWriter.ToBytes(runtime, ran));
        int errors = runtime.Log.ErrorCount;
        double msPerFrame = ran == 0 ? 0 : clock.Elapsed.TotalMilliseconds / ran;
        double bytesPerFrame = ran <= 1 ? 0 : (double)allocated / (ran - 1);
        var inv = CultureInfo.InvariantCulture;
        string quit = options.Signals?.Name is string signal ? $" (stopped by {signal})" : runtime.QuitRequested && ran < frames ? " (the game quit)" : "";
        string summary = string.Create(inv,
            $"headless: {ran} frames{quit}, {(recordedTimes == ran && ran > 0 ? "dt as recorded" : $"dt {dt:0.######} s")}{(recordedTimes > 0 && recordedTimes < ran ? $" ({recordedTimes} frames as recorded)" : "")}, time {runtime.Clock.TimeAsDouble:0.000} s, seed {options.Seed}, " +
            $"scene {runtime.Scenes.Active?.Name ?? "none"}, {all.Count} objects ({active} active), state {hash:x16}, " +
            $"{msPerFrame:0.000} ms/frame, {bytesPerFrame:0} B/frame allocated, {errors} {(errors == 1 ? "error" : "errors")} logged") +
            ", " + StageSummary.Format(runtime.Stages) + unwritten;
        return new HeadlessResult(ran, runtime.Clock.TimeAsDouble, all.Count, active, hash, msPerFrame, bytesPerFrame, errors, summary);
    }

    internal static ulong Fnv1a(ReadOnlySpan<byte> bytes)
    {
        ulong hash = 14695981039346656037UL;
        foreach (byte b in bytes)
        {
            hash ^= b;
            hash *= 1099511628211UL;
        }
        return hash;
    }
}
