using System;
using System.Diagnostics;
using Contrail.Desktop.Hosting;
using Contrail.Desktop.Replay;
using Contrail.Engine;
using Contrail.Engine.Audio;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Storage;

namespace Contrail.Desktop.Runs;

/// <summary>
/// A replay being watched in the window: a game of its own (a sandbox), built from the replay's
/// seed on an in-memory copy of its stored values, fed its events at its recorded frame times, at a
/// chosen speed. It reads and writes none of the player's preferences, tables or files, and the
/// player's game waits untouched beside it.
/// </summary>
public sealed class WatchSession : IDisposable
{
    /// <summary>The speeds it plays at.</summary>
    public static readonly float[] Speeds = { 0.5f, 1f, 2f, 4f };

    /// <summary>How far before the end "skip" goes, recorded seconds.</summary>
    public const double SkipToBeforeEnd = 10.0;

    /// <summary>Frames a window frame runs at most, so a slow machine falls behind rather than stalls.</summary>
    private const int MaxFramesPerStep = 12;

    /// <summary>Wall time a window frame gives a skip, milliseconds, so the window keeps answering.</summary>
    private const double SkipSliceMs = 12.0;

    private readonly FrameDriver driver;
    private readonly double[] startsAt;
    private double budget;
    private int skipTo = -1;
    private Engine.Scenes.Scene? craftScene;
    private Engine.Scenes.GameObject? craft;

    /// <param name="replay">What to watch (a version-2 replay carries the stored values it plays on).</param>
    /// <param name="log">The player's log: the sandbox's warnings and errors go there too.</param>
    /// <param name="sound">The sound device while watching, or null to watch in silence.</param>
    public WatchSession(ReplayFile replay, Log log, IAudioBackend? sound = null)
    {
        Replay = replay;
        var own = new Log();
        own.AddSink(new ForwardedLines(log));
        Runtime = new Runtime(PreferenceStore.InMemory(replay.Prefs ?? PreferenceSnapshot.Empty, own), own);
        if (sound != null) Runtime.Audio.SetBackend(sound);
        var options = new HostOptions
        {
            Frames = replay.Length,
            FixedDeltaTime = replay.DeltaTime,
            Input = new ReplayInputSource(replay),
            Seed = replay.Seed ?? Engine.Randomness.SharedRandom.DefaultSeed,
            SceneName = replay.Scene ?? Game.SceneSetup.SampleScene.Name,
            Watching = true,
            FollowRecordedScreen = true,
        };
        startsAt = FrameStarts(replay);
        driver = new FrameDriver(Runtime, options);
        driver.Start();
    }

    public ReplayFile Replay { get; }

    /// <summary>The sandbox: what the window draws while watching.</summary>
    public Runtime Runtime { get; }

    /// <summary>Index into <see cref="Speeds"/>.</summary>
    public int SpeedIndex { get; set; } = 1;

    public float Speed => Speeds[SpeedIndex];

    public bool Paused { get; set; }

    /// <summary>The free orbit camera is on, instead of the game's own.</summary>
    public bool Orbiting { get; set; }

    public OrbitCamera Orbit { get; } = new();

    /// <summary>Every frame of the replay has run.</summary>
    public bool AtEnd => driver.Frame >= Replay.Length;

    /// <summary>A skip to near the end is under way.</summary>
    public bool Skipping => skipTo >= 0;

    /// <summary>Frames of the replay run so far.</summary>
    public int Frame => driver.Frame;

    /// <summary>Recorded seconds played so far, and in all.</summary>
    public double Elapsed => startsAt[Math.Min(driver.Frame, startsAt.Length - 1)];

    public double Duration => startsAt[^1];

    /// <summary>Goes on by <paramref name="realSeconds"/> of the window's time, at the speed chosen (or as fast as a skip may).</summary>
    public void Advance(float realSeconds)
    {
        if (Skipping)
        {
            var clock = Stopwatch.StartNew();
            while (driver.Frame < skipTo && clock.Elapsed.TotalMilliseconds < SkipSliceMs) driver.RunFrame(0f);
            if (driver.Frame >= skipTo) skipTo = -1;
            budget = 0;
            return;
        }
        if (Paused || AtEnd) return;
        budget += Math.Clamp(realSeconds, 0f, Engine.Timing.Clock.MaxFrameTime) * Speed;
        for (int n = 0; n < MaxFramesPerStep && !AtEnd; n++)
        {
            double length = startsAt[driver.Frame + 1] - startsAt[driver.Frame];
            if (budget + 1e-6 < length) break;
            budget -= length;
            driver.RunFrame(0f);
        }
        // Behind by more than a window frame's worth (a slow machine at 4x): let it go rather than race.
        budget = Math.Clamp(budget, 0, Engine.Timing.Clock.MaxFrameTime);
    }

    /// <summary>Runs on to <see cref="SkipToBeforeEnd"/> seconds before the end (spread over the next window frames).</summary>
    public void SkipToLast()
    {
        double target = Duration - SkipToBeforeEnd;
        int frame = Array.BinarySearch(startsAt, target);
        if (frame < 0) frame = ~frame;
        if (frame > driver.Frame) skipTo = Math.Min(frame, Replay.Length);
    }

    public void Faster() => SpeedIndex = Math.Min(SpeedIndex + 1, Speeds.Length - 1);

    public void Slower() => SpeedIndex = Math.Max(SpeedIndex - 1, 0);

    /// <summary>Asks the window to close the viewer at its next frame (for a watcher that is not a player at the keys).</summary>
    public bool LeaveRequested { get; set; }

    /// <summary>Where the replayed craft is now, for the free camera to circle; null before it exists.</summary>
    public System.Numerics.Vector3? CraftPosition
    {
        get
        {
            var scene = Runtime.Scenes.Active;
            if (!ReferenceEquals(scene, craftScene))
            {
                craftScene = scene;
                craft = scene?.FindWithTag("Player");
            }
            return craft is { IsDestroyed: false } ? craft.Transform.Position : null;
        }
    }

    /// <summary>The state the sandbox is in now, as the state hash of a headless run gives it.</summary>
    public ulong StateHash() => HeadlessRunner.Fnv1a(Dump.DumpWriter.ToBytes(Runtime, driver.Frame));

    public void Dispose()
    {
        // The sound device goes back to the player's game: the sandbox lets go of its voices first.
        Runtime.Audio.SetBackend(new SilentAudioBackend());
        driver.Dispose();
        Runtime.Dispose();
    }

    /// <summary>When each frame starts, in recorded seconds; one more entry than frames, the last the end.</summary>
    private static double[] FrameStarts(ReplayFile replay)
    {
        int length = Math.Max(replay.Length, 0);
        var starts = new double[length + 1];
        float steady = replay.DeltaTime ?? FrameDriver.DefaultHeadlessDeltaTime;
        int next = 0;
        var events = replay.Events;
        for (int frame = 0; frame < length; frame++)
        {
            float seconds = steady;
            // A real-time recording gives each frame its own length; the clock clamps long ones.
            while (next < events.Count && events[next].Frame <= frame)
            {
                if (events[next].Frame == frame && events[next].Event.Kind == InputEventKind.FrameTime) seconds = Math.Min(events[next].Event.Value, Engine.Timing.Clock.MaxFrameTime);
                next++;
            }
            starts[frame + 1] = starts[frame] + seconds;
        }
        return starts;
    }

    /// <summary>The sandbox's warnings and errors, in the player's log.</summary>
    private sealed class ForwardedLines(Log to) : ILogSink
    {
        public LogLevel Threshold => LogLevel.Warning;

        public void Write(LogLevel level, string source, string message, string? detail) => to.Write(level, "replay", message, detail);
    }
}
