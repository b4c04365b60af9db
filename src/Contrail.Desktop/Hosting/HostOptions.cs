using System;
using Contrail.Engine;
using Contrail.Engine.Scenes;

namespace Contrail.Desktop.Hosting;

/// <summary>
/// How one run goes, for the headless runner and the window alike. Built by <see cref="Host"/> from
/// the command line; tests build it by hand.
/// </summary>
public sealed record HostOptions
{
    /// <summary>Frames to run, then stop; null runs until the window closes or the game quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Seconds each frame lasts; null uses real time (the window only).</summary>
    public float? FixedDeltaTime { get; init; }

    /// <summary>
    /// <see cref="FixedDeltaTime"/> was asked for on the command line (--dt): it wins over the frame
    /// times a replay of a real-time run recorded, as it wins over a replay's dt line.
    /// </summary>
    public bool DeltaTimeOverridesReplay { get; init; }

    /// <summary>Where the window saves a PNG of the last frame (needs <see cref="Frames"/>).</summary>
    public string? ScreenshotPath { get; init; }

    public bool FullScreen { get; init; }

    /// <summary>Input instead of the window's devices (a replay); null means the devices.</summary>
    public IInputSource? Input { get; init; }

    /// <summary>Replay file to write what the input source fed, frame by frame.</summary>
    public string? RecordPath { get; init; }

    /// <summary>
    /// Take recorded window sizes over from the input source, so a replay lays out and scales exactly
    /// as the recorded window did. Headless runs do; a real window keeps the size it has.
    /// </summary>
    public bool FollowRecordedScreen { get; init; }

    /// <summary>JSON snapshot of the scene written when the run ends.</summary>
    public string? DumpPath { get; init; }

    /// <summary>The random seed, set before the scene is built.</summary>
    public int Seed { get; init; } = Engine.Randomness.SharedRandom.DefaultSeed;

    /// <summary>The scene loaded at start.</summary>
    public string SceneName { get; init; } = Game.SceneSetup.SampleScene.Name;

    /// <summary>Registers the scenes the run can load; all of the game's by default.</summary>
    public Action<SceneManager> RegisterScenes { get; init; } = Game.SceneSetup.GameScenes.Register;

    /// <summary>SIGTERM and SIGINT: when one comes, the run ends after the frame in hand, as if its last frame was reached; null to ignore them.</summary>
    public StopSignals? Signals { get; init; }

    /// <summary>
    /// The input is a replay being watched (<c>--replay</c>, <c>--verify</c>, the window's replay
    /// viewer): each of its runs takes the mode it recorded, and no run is recorded or kept.
    /// </summary>
    public bool Watching { get; init; }

    /// <summary>The wall clock: the date of a daily run, when a kept run ended. Tests give their own.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>The kept runs and their files, or null when this game keeps none.</summary>
    public Runs.RunArchive? Archive { get; init; }

    /// <summary>
    /// Called at the end of the frame in which a run ended, with its replay: the runtime is still in
    /// the run's scene when the run ended in play, and already in the next run's when it ended by
    /// leaving its game-over screen (its replay then stops at the frame before).
    /// </summary>
    public Action<Runtime, Replay.ReplayFile>? RunEnded { get; init; }

    /// <summary>Where the window saves a PNG of the replay viewer's frame once the replay has played to its end (tests and the README's pictures).</summary>
    public string? WatchScreenshotPath { get; init; }

    /// <summary>Called each window frame while a replay is watched, after it has gone on (tests steer the viewer through it).</summary>
    public Action<Runs.WatchSession>? Watched { get; init; }

    /// <summary>Called after each frame has fully ended (after <see cref="Runtime.EndFrame"/>), with the frame's index.</summary>
    public Action<Runtime, int>? FrameDone { get; init; }
}
