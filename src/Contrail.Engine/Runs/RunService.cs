using System;

namespace Contrail.Engine.Runs;

/// <summary>
/// Runs between the game and the host: what run is being played (its mode, the ghost to fly
/// against), what the game reports of it (its numbers as it goes, its end, its path), what the host
/// kept of the last one (its row and rank), and what the game asks of the host (a daily run next,
/// watching a replay). The host reads and answers it between frames; the game never sees a file.
/// </summary>
public sealed class RunService
{
    private RunKind? nextKind;
    private bool watchRequested;
    private RunRow? watchRow;

    // --- the run being played, as the host set it up ---

    /// <summary>The run being played: the default game, or a day's daily run.</summary>
    public RunMode Mode { get; set; }

    /// <summary>The path of the best run of this run's table, for the ghost to fly; null when there is none.</summary>
    public RunTrack? Ghost { get; set; }

    /// <summary>The runs tables, or null when this game keeps none (a headless run, a replay being watched).</summary>
    public RunBoard? Board { get; set; }

    /// <summary>The UTC date a daily run started now would have; the host keeps it current.</summary>
    public DateOnly Today { get; set; }

    // --- what the game reports of the run ---

    /// <summary>The run's numbers as of the last frame of play.</summary>
    public RunResult Current { get; private set; }

    /// <summary>The run is over (a crash with no revive left to take, or the end screen); <see cref="Current"/> is final.</summary>
    public bool Ended { get; private set; }

    /// <summary>Where the craft has flown this run, against seconds flown; the game adds to it.</summary>
    public RunTrack Track { get; } = new(reserve: true);

    /// <summary>The run's numbers this frame; ignored once it has ended.</summary>
    public void Report(in RunResult current)
    {
        if (!Ended) Current = current;
    }

    /// <summary>The run is over with these numbers; later reports change nothing.</summary>
    public void End(in RunResult result)
    {
        if (Ended) return;
        Current = result;
        Ended = true;
    }

    // --- what the host kept of the last run that ended ---

    /// <summary>The host has placed this run, now over, in its table: <see cref="LastRow"/> and <see cref="LastRank"/> say where.</summary>
    public bool Placed { get; set; }

    /// <summary>The row the last ended run made in its table, or null when it did not make it (or was not kept).</summary>
    public RunRow? LastRow { get; set; }

    /// <summary>Its place in the table, from 0; -1 when it did not make it.</summary>
    public int LastRank { get; set; } = -1;

    /// <summary>The mode of the last ended run, so the table it went into can be shown.</summary>
    public RunMode LastMode { get; set; }

    /// <summary>Why the last watch asked for could not start, or null; the runs screen shows it.</summary>
    public string? WatchProblem { get; set; }

    // --- what the game asks of the host ---

    /// <summary>The next run (the next scene load) is to be of this kind; until asked otherwise, each run is of the kind of the one before.</summary>
    public void RequestNext(RunKind kind) => nextKind = kind;

    /// <summary>Asks to watch a kept row's replay, or with null the run just played.</summary>
    public void RequestWatch(RunRow? row)
    {
        watchRequested = true;
        watchRow = row;
        WatchProblem = null;
    }

    /// <summary>For the host: the watch asked for this frame, if any; taking it clears it.</summary>
    public bool TakeWatchRequest(out RunRow? row)
    {
        row = watchRow;
        bool asked = watchRequested;
        watchRequested = false;
        watchRow = null;
        return asked;
    }

    /// <summary>A new run begins: of the kind asked for, or of the last run's (a daily run is today's); its report and path empty.</summary>
    internal void BeginRun()
    {
        var kind = nextKind ?? Mode.Kind;
        nextKind = null;
        Mode = kind == RunKind.Daily ? RunMode.Daily(Today) : RunMode.Default;
        watchRequested = false;
        watchRow = null;
        Current = default;
        Ended = false;
        Placed = false;
        Track.Clear();
        Ghost = null;
    }
}
