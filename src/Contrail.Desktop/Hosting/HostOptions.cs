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

    /// <summary>Called after each frame has fully ended (after <see cref="Runtime.EndFrame"/>), with the frame's index.</summary>
    public Action<Runtime, int>? FrameDone { get; init; }
}
