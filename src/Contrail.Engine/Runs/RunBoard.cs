using System;
using System.Collections.Generic;

namespace Contrail.Engine.Runs;

/// <summary>
/// Every runs table the game keeps: one for the default game (Classic and Relaxed runs side by side)
/// and one per day for the daily runs of the last <see cref="DailyDaysKept"/> days.
/// </summary>
public sealed class RunBoard
{
    /// <summary>Days of daily tables kept, counted back from the newest one.</summary>
    public const int DailyDaysKept = 7;

    private readonly SortedDictionary<DateOnly, RunTable> daily = new();
    private readonly List<DateOnly> days = new();

    /// <summary>The default game's table.</summary>
    public RunTable Main { get; } = new();

    /// <summary>The days that have a daily table, newest first.</summary>
    public IReadOnlyList<DateOnly> Days => days;

    /// <summary>The daily table of a day, or null when none of its runs was kept.</summary>
    public RunTable? Daily(DateOnly day) => daily.TryGetValue(day, out var table) ? table : null;

    /// <summary>The table a run of this mode goes into, or null for a daily day that has none yet.</summary>
    public RunTable? TableOf(RunMode mode) => mode.IsDaily ? Daily(mode.Day) : Main;

    /// <summary>
    /// Places a run in its table: its index, or -1 when it did not make the table. Rows that fell off,
    /// and the rows of daily tables now too old to keep, go into <paramref name="dropped"/>.
    /// </summary>
    public int Add(RunMode mode, RunRow row, List<RunRow> dropped)
    {
        if (!mode.IsDaily) return Main.Insert(row, dropped);
        if (!daily.TryGetValue(mode.Day, out var table))
        {
            table = new RunTable();
            daily.Add(mode.Day, table);
        }
        int rank = table.Insert(row, dropped);
        DropOldDays(dropped);
        return rank;
    }

    /// <summary>Every row with the mode of its table, for saving.</summary>
    public IEnumerable<(RunMode Mode, RunRow Row)> AllRows()
    {
        foreach (var row in Main.Rows) yield return (RunMode.Default, row);
        foreach (var (day, table) in daily)
            foreach (var row in table.Rows) yield return (RunMode.Daily(day), row);
    }

    private void DropOldDays(List<RunRow> dropped)
    {
        days.Clear();
        foreach (var day in daily.Keys) days.Insert(0, day);
        while (days.Count > DailyDaysKept)
        {
            var oldest = days[^1];
            days.RemoveAt(days.Count - 1);
            dropped.AddRange(daily[oldest].Rows);
            daily.Remove(oldest);
        }
    }
}
