using System;

namespace Contrail.Engine.Runs;

/// <summary>One kept run: a row of a runs table, with the replay file that plays it again.</summary>
public sealed class RunRow
{
    public RunRow(RunResult result, DateTime played, string way, string? replay)
    {
        Result = result;
        Played = played;
        Way = way;
        Replay = replay;
    }

    /// <summary>Score, level, journeys and time flown.</summary>
    public RunResult Result { get; }

    /// <summary>When the run ended, UTC.</summary>
    public DateTime Played { get; }

    /// <summary>The way it was played, as the table shows it: "Classic", "Relaxed" or "Daily".</summary>
    public string Way { get; }

    /// <summary>The replay's file name in the runs folder, or null when it has none.</summary>
    public string? Replay { get; }

    /// <summary>Its replay is missing or damaged: the row stays, but cannot be watched.</summary>
    public bool ReplayLost { get; set; }

    /// <summary>Whether this row can be watched.</summary>
    public bool CanWatch => Replay != null && !ReplayLost;
}
