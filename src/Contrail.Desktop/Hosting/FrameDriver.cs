using System;
using System.Collections.Generic;
using Contrail.Desktop.Dump;
using Contrail.Desktop.Replay;
using Contrail.Desktop.Runs;
using Contrail.Engine;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Storage;

namespace Contrail.Desktop.Hosting;

/// <summary>
/// "One frame" for every host: feed this frame's input, step the runtime, and after drawing, end the
/// frame. The headless runner and the window both go through here, so a replay gives the same state
/// with or without a window.
/// </summary>
/// <remarks>
/// Window use: <c>Start()</c> once the audio back end and screen size are set; each tick
/// <c>Step(realSeconds)</c> in Update, draw, then <c>EndFrame()</c> at the end of Draw; exit when
/// <see cref="IsFinished"/>; <c>Finish()</c> on the way out (writes the dump, closes the recording).
/// </remarks>
public sealed class FrameDriver : IDisposable
{
    /// <summary>The frame time of a headless run with no --dt and no recorded times.</summary>
    public const float DefaultHeadlessDeltaTime = 1f / 60f;

    private readonly List<InputEvent> events = new(64);
    private readonly List<InputEvent> injected = new(8);
    private readonly List<string> unwritten = new();
    private readonly IInputSource input;
    private readonly RunRecorder recorder;
    private int reportedWidth;
    private int reportedHeight;
    private bool stepped;
    private bool started;
    private bool finished;

    /// <param name="runtime">The game it steps.</param>
    /// <param name="options">The command line's settings for this run.</param>
    /// <param name="devices">The window's device input; ignored when the options carry their own source (a replay).</param>
    public FrameDriver(Runtime runtime, HostOptions options, IInputSource? devices = null)
    {
        Runtime = runtime;
        Options = options;
        input = options.Input ?? devices ?? NoInputSource.Instance;
        recorder = new RunRecorder(options);
        runtime.RunKeeper = recorder;
        // Each run starts afresh, so that its replay plays alone; a replay that is not a run file
        // (version 1, a script) was made when runs carried the clock and the input over, and is played that way.
        runtime.FreshRuns = !(options.Input is ReplayInputSource { Replay.IsRunFile: false });
        runtime.RunSeed = options.Seed;
    }

    /// <summary>Each run's recording, and the last run that ended, to watch.</summary>
    public RunRecorder Runs => recorder;

    /// <summary>The outputs a disk refused during the run ("--dump 'x' (No space left on device)"), for the run's summary.</summary>
    public IReadOnlyList<string> Unwritten => unwritten;

    /// <summary>
    /// An output that could not be written: said once in the log, kept for the summary. The run goes
    /// on; only that output is lost.
    /// </summary>
    public void NotWritten(string option, string path, string reason)
    {
        string what = $"{option} '{LogText.Path(path)}' ({LogText.Outside(reason)})";
        unwritten.Add(what);
        Runtime.Log.Warning("could not write " + what + "; the game plays on without it");
    }

    public Runtime Runtime { get; }

    public HostOptions Options { get; }

    /// <summary>Frames fully run so far; also the index of the next frame.</summary>
    public int Frame { get; private set; }

    /// <summary>The real seconds handed to the runtime for the latest frame.</summary>
    public float LastFrameSeconds { get; private set; }

    /// <summary>Frames whose length came from the input source (a replay of a real-time run), not from the host.</summary>
    public int RecordedTimeFrames { get; private set; }

    /// <summary>True when the frame count is reached or the game asked to quit.</summary>
    public bool IsFinished => (Options.Frames is int n && Frame >= n) || Runtime.QuitRequested || Options.Signals?.Requested == true;

    /// <summary>True between <see cref="Step"/> and <see cref="EndFrame"/> of the run's last frame: the frame to screenshot.</summary>
    public bool IsLastFrame => stepped && Options.Frames is int n && Frame == n - 1;

    /// <summary>Seeds the random source, then registers and builds the start scene.</summary>
    public void Start()
    {
        if (started) throw new InvalidOperationException("The run has already started.");
        started = true;
        // The recorded window had its size before the scene was built; so must the replay's screen.
        if (Options.FollowRecordedScreen && Options.Input is ReplayInputSource replay && replay.Replay.InitialScreen is (int width, int height))
            Runtime.Screen.Resize(width, height);
        Runtime.Random.InitState(Options.Seed);
        Options.RegisterScenes(Runtime.Scenes);
        recorder.NextFrame = 0;
        Runtime.Scenes.LoadNow(Options.SceneName);
    }

    /// <summary>Feeds this frame's input and runs the frame up to drawing.</summary>
    /// <param name="realSeconds">Time since the previous frame; ignored with a fixed frame time.</param>
    public void Step(float realSeconds)
    {
        if (!started) Start();
        if (stepped) throw new InvalidOperationException("EndFrame must follow Step.");
        float seconds = Options.FixedDeltaTime ?? realSeconds;
        events.Clear();
        // A real-time frame reports its own length, and a resized window its size, so a recording of
        // the run replays with the same times and the same screen.
        if (Options.FixedDeltaTime == null) events.Add(InputEvent.FrameTime(seconds));
        var screen = Runtime.Screen;
        if (screen.Width != reportedWidth || screen.Height != reportedHeight)
        {
            reportedWidth = screen.Width;
            reportedHeight = screen.Height;
            events.Add(InputEvent.Screen(reportedWidth, reportedHeight));
        }
        events.AddRange(injected);
        injected.Clear();
        int own = events.Count;
        input.Collect(Frame, Runtime, events);
        recorder.Record(Frame, events, screen);
        bool overridden = Options.DeltaTimeOverridesReplay;
        for (int i = own; i < events.Count && !overridden; i++)
        {
            if (events[i].Kind != InputEventKind.FrameTime) continue;
            RecordedTimeFrames++;
            break;
        }
        // A replay's recorded frame time comes after ours and wins, unless --dt said otherwise.
        float? recorded = InputApplier.Apply(events, Runtime, Options.FollowRecordedScreen);
        if (!overridden) seconds = recorded ?? seconds;
        // A size taken over from a replay counts as reported, or the next frame would report it as a change.
        reportedWidth = screen.Width;
        reportedHeight = screen.Height;
        LastFrameSeconds = seconds;
        stepped = true;
        Runtime.Step(seconds);
    }

    /// <summary>An event of the host's own for the next frame (recorded with the rest), such as the release of a key let go while the window was elsewhere.</summary>
    public void AddToNextFrame(in InputEvent e) => injected.Add(e);

    /// <summary>After drawing: destroys, scene loads, preference flush; then the frame counts as done.</summary>
    public void EndFrame()
    {
        if (!stepped) throw new InvalidOperationException("Step must come before EndFrame.");
        int ended = recorder.Ended;
        recorder.FrameEnding(Runtime, Frame);
        recorder.NextFrame = Frame + 1;
        Runtime.EndFrame();
        if (recorder.Ended != ended) Options.RunEnded?.Invoke(Runtime, recorder.LastRun!);
        stepped = false;
        int done = Frame;
        Frame++;
        Options.FrameDone?.Invoke(Runtime, done);
    }

    /// <summary>Both halves, for runs that draw nothing.</summary>
    public void RunFrame(float realSeconds)
    {
        Step(realSeconds);
        EndFrame();
    }

    /// <summary>Ends the run: closes the recording and writes the dump. Safe to call twice.</summary>
    public void Finish()
    {
        if (finished) return;
        finished = true;
        recorder.Finish(Frame);
        // The recorder said so in the log when it happened.
        if (recorder.RecordFailure != null) unwritten.Add($"--record '{LogText.Path(Options.RecordPath)}' ({recorder.RecordFailure})");
        if (Options.DumpPath == null) return;
        try
        {
            DumpWriter.WriteFile(Options.DumpPath, Runtime, Frame);
        }
        catch (Exception e) when (SafeFile.IsDiskFailure(e))
        {
            NotWritten("--dump", Options.DumpPath, SafeFile.Describe(e));
        }
    }

    public void Dispose()
    {
        Finish();
        recorder.Dispose();
    }
}
