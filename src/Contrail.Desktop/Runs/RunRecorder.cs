using System;
using System.Collections.Generic;
using Contrail.Desktop.Hosting;
using Contrail.Desktop.Replay;
using Contrail.Engine;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Input;
using Contrail.Engine.Runs;
using Contrail.Engine.Storage;

namespace Contrail.Desktop.Runs;

/// <summary>
/// Records each run of a session, from the scene load that starts it to its end, in memory
/// (<see cref="RunRecording"/>): its seed, its stored values, its mode, every event and frame time.
/// When the game reports the run over, the recording becomes the run's replay: kept in the runs
/// table if it makes it (<see cref="RunArchive"/>), and ready to be watched. It also writes the
/// <c>--record</c> file of the whole session, and, while a replay is being watched, gives each of its
/// runs the mode the replay recorded.
/// </summary>
public sealed class RunRecorder : IRunKeeper, IDisposable
{
    private readonly HostOptions options;
    private readonly ReplayFile? watched;
    private RunRecording current = new();
    private RunRecording last = new();
    private RunRecording.Mark frameStart;
    private ReplayWriter? session;
    private ReplayFile? lastRun;
    private int lastEnd;
    private RunResult lastResult;
    private bool hasLast;

    /// <param name="options">The run's settings: the seed, the frame time, the <c>--record</c> file, the kept runs, whether a replay is watched.</param>
    public RunRecorder(HostOptions options)
    {
        this.options = options;
        watched = options.Watching && options.Input is ReplayInputSource replay ? replay.Replay : null;
    }

    /// <summary>The session frame the next run's first frame will be; the driver keeps it current.</summary>
    public int NextFrame { get; set; }

    /// <summary>How many runs have ended so far.</summary>
    public int Ended { get; private set; }

    /// <summary>The run being recorded, while there is one.</summary>
    public RunRecording Current => current;

    /// <summary>The last run that ended, as a replay to watch, or null.</summary>
    public ReplayFile? LastRun
    {
        get
        {
            if (!hasLast) return null;
            return lastRun ??= last.ToReplay(lastEnd, lastResult);
        }
    }

    private bool RecordsRuns => watched == null;

    public void RunEnding(Runtime runtime)
    {
        // Today's date for a daily run started now; a watched replay says its own.
        if (watched == null) runtime.Runs.Today = DateOnly.FromDateTime(options.Time.GetUtcNow().UtcDateTime);
        if (!current.Active) return;
        if (runtime.Runs.Ended)
        {
            // Reported as the scene went (the player left the game-over screen): the run ended with
            // the frame before this one, whose input asked to leave.
            current.DropFrom(frameStart);
            Finish(runtime, NextFrame - 1 - current.StartFrame);
        }
        else
        {
            // Left before it ended (the hangar from the start screen): nothing to keep.
            current.Active = false;
        }
    }

    public void RunStarting(Runtime runtime, string scene)
    {
        var runs = runtime.Runs;
        if (watched != null) runs.Mode = watched.ModeAt(NextFrame);
        runs.Board = options.Archive?.Board;
        runs.Ghost = options.Archive?.GhostFor(runs.Mode);
        var prefs = runtime.Prefs.Snapshot();
        if (session == null && RecordFailure == null && options.RecordPath != null) StartRecording(runtime, scene, runs.Mode, prefs);
        else if (NextFrame > 0) session?.WriteRunStart(NextFrame, runs.Mode);
        if (RecordsRuns) current.Begin(NextFrame, options.Seed, options.FixedDeltaTime, scene, runs.Mode, prefs);
    }

    /// <summary>This frame's events, as the frame will apply them; before the runtime steps.</summary>
    public void Record(int frame, List<InputEvent> events, ScreenInfo screen)
    {
        frameStart = current.Position;
        for (int i = 0; i < events.Count; i++)
        {
            if (current.Active) current.Add(frame - current.StartFrame, events[i], screen);
            session?.Write(frame, events[i], screen);
        }
    }

    /// <summary>After the frame ran and was drawn, before its end: a run the game reported over this frame ends with it. True when one did.</summary>
    public bool FrameEnding(Runtime runtime, int frame)
    {
        if (!current.Active || !runtime.Runs.Ended) return false;
        Finish(runtime, frame + 1 - current.StartFrame);
        return true;
    }

    /// <summary>Why the <c>--record</c> file stopped or never started (a full disk), in one line; null while it is fine.</summary>
    public string? RecordFailure { get; private set; }

    /// <summary>The session is over: closes the <c>--record</c> file and waits for kept runs to be written.</summary>
    public void Finish(int frames)
    {
        if (session != null)
        {
            session.WriteEnd(frames);
            session.Dispose();
            RecordFailure ??= session.Failure;
        }
        session = null;
        options.Archive?.Flush();
    }

    // A file the disk refuses costs the recording, never the run: said once, and the game plays on.
    private void StartRecording(Runtime runtime, string scene, RunMode mode, PreferenceSnapshot prefs)
    {
        try
        {
            session = ReplayWriter.Create(options.RecordPath!, options.Seed, options.FixedDeltaTime, scene, mode, prefs, runtime.Log);
        }
        catch (Exception e) when (SafeFile.IsDiskFailure(e))
        {
            RecordFailure = LogText.Outside(SafeFile.Describe(e));
            runtime.Log.Warning($"recording: could not write '{LogText.Path(options.RecordPath)}' ({RecordFailure}); the game plays on without it");
        }
    }

    public void Dispose()
    {
        session?.Dispose();
        session = null;
    }

    private void Finish(Runtime runtime, int endFrame)
    {
        var runs = runtime.Runs;
        current.Active = false;
        Ended++;
        (current, last) = (last, current);
        hasLast = true;
        lastEnd = endFrame;
        lastResult = runs.Current;
        lastRun = null;
        runs.LastMode = last.Mode;
        runs.LastRow = null;
        runs.LastRank = -1;
        if (options.Archive is RunArchive archive)
        {
            var (row, rank) = archive.Keep(LastRun!, runs.Track, RunWay.Of(last.Mode, last.Prefs), options.Time.GetUtcNow().UtcDateTime);
            if (rank >= 0) runs.LastRow = row;
            runs.LastRank = rank;
        }
        runs.Placed = options.Archive != null;
    }
}
