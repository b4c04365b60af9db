using System.Collections.Generic;

namespace Contrail.Engine.Runs;

/// <summary>
/// The best <see cref="Size"/> runs of one kind, best first: the higher score, then the higher level,
/// then the longer flight; between equals the older run keeps its place.
/// </summary>
public sealed class RunTable
{
    public const int Size = 10;

    private readonly List<RunRow> rows = new(Size + 1);

    public IReadOnlyList<RunRow> Rows => rows;

    /// <summary>The best run, or null while the table is empty.</summary>
    public RunRow? Best => rows.Count > 0 ? rows[0] : null;

    /// <summary>
    /// Places a run: its index in the table, or -1 when it is not good enough. A row pushed off the
    /// end (or the new one, when it does not make it) goes into <paramref name="dropped"/>.
    /// </summary>
    public int Insert(RunRow row, List<RunRow> dropped)
    {
        int at = rows.Count;
        while (at > 0 && Better(row, rows[at - 1])) at--;
        rows.Insert(at, row);
        if (rows.Count > Size)
        {
            dropped.Add(rows[^1]);
            rows.RemoveAt(rows.Count - 1);
        }
        return at < Size ? at : -1;
    }

    public void Clear() => rows.Clear();

    /// <summary>Strictly better: a tie is not, so the older of two equal runs stays above.</summary>
    public static bool Better(RunRow a, RunRow b)
    {
        var x = a.Result;
        var y = b.Result;
        if (x.Score != y.Score) return x.Score > y.Score;
        if (x.Level != y.Level) return x.Level > y.Level;
        return x.Seconds > y.Seconds;
    }
}
