/*
 * Turns the command line into settings for Newcomer.Play, then prints what comes back. Run calls
 * Play once per mode with the same seeds, so the rows of the two tables can be compared pair by
 * pair. Play is handed Line to print single runs, while the lists it returns are kept by mode
 * until both are done and then boiled down to counts and medians.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using Contrail.Game.Menus;

namespace Contrail.Soak;

/// <summary>
/// `dotnet run -c Release --project bench/Contrail.Soak -- --newcomers [RUNS] [--seed N] [--limit S] [--record FOLDER] [--trace]`:
/// the same newcomers (seeds N to N + RUNS − 1) play one run each in Classic and in Relaxed; a line a
/// run, then the two ways side by side.
/// </summary>
public static class NewcomerReport
{
    public static int Run(string[] args)
    {
        // The count is read only from the place right after --newcomers; if another option stands
        // there, it fails to parse and 10 is used.
        int runs = args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int r) ? r : 10;
        int seed = Option(args, "--seed", 1);
        // Option reads whole numbers, so a limit such as 2.5 falls back to 300.
        float limit = Option(args, "--limit", 300);
        string? record = Value(args, "--record");
        Newcomer.Trace = Array.IndexOf(args, "--trace") >= 0;
        if (record != null) System.IO.Directory.CreateDirectory(record);

        var all = new Dictionary<PlayMode, List<NewcomerRun>>();
        foreach (var mode in new[] { PlayMode.Classic, PlayMode.Relaxed })
        {
            Console.WriteLine($"{PlayModes.Name(mode)}:");
            Console.WriteLine("  seed  react  first crash  cause                    revive  portal open  end screen  played  score  level");
            all[mode] = Newcomer.Play(mode, runs, seed, limit, record, Line);
        }

        Console.WriteLine();
        Console.WriteLine($"  {runs} newcomers a way, seeds {seed} to {seed + runs - 1}, at most {limit:0} s of play each (a run with no crash counts its whole length to the first crash)");
        Console.WriteLine("  way       live a minute  to the first crash (median)  revived  portal opened  end screen in 5 min  end (median)");
        foreach (var (mode, list) in all)
        {
            // A run with no crash counts as living the minute, whatever its length.
            int minute = list.Count(x => x.FirstCrash is null || x.FirstCrash >= 60f);
            // The 300 s is fixed to match the column's 5 minutes and does not follow --limit.
            int ended = list.Count(x => x.End is float e && e <= 300f);
            int opened = list.Count(x => x.Opened != null);
            int revived = list.Count(x => x.Revived);
            // Any guards the last median: with no run ended, Seconds gets null and prints a dash
            // instead of NaN.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {PlayModes.Name(mode),-8}  {minute,6} of {list.Count,-4}  {Median(list.Select(x => x.FirstCrash ?? x.Played)),21:0.0} s  {revived,7}  {opened,13}  {ended,12} of {list.Count,-4}  {Seconds(list.Any(x => x.End != null) ? Median(list.Where(x => x.End != null).Select(x => x.End!.Value)) : null),12}"));
        }
        return 0;
    }

    private static void Line(NewcomerRun x) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"  {x.Seed,4}  {x.Reaction,5:0.00}  {Seconds(x.FirstCrash),11}  {(x.FirstCrash == null ? "-" : x.FirstCause.ToString()),-23}  {(x.Revived ? "yes" : "no"),6}  {Seconds(x.Opened),11}  {Seconds(x.End),10}  {x.Played,6:0.0}  {x.Score,5}  {x.Level,5}"));

    private static string Seconds(float? s) => s is float v ? v.ToString("0.0", CultureInfo.InvariantCulture) + " s" : "-";

    /// <summary>
    /// Sorts a copy and takes the middle, or the mean of the middle two: 10, 20, 40 gives 20, and
    /// 10, 20, 40, 50 gives 30. Empty input gives NaN.
    /// </summary>
    private static float Median(IEnumerable<float> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        if (sorted.Length == 0) return float.NaN;
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2f;
    }

    private static int Option(string[] args, string name, int fallback) =>
        Value(args, name) is string text && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : fallback;

    /// <summary>
    /// Null when the name is absent or is the last argument, which makes Option use its fallback.
    /// </summary>
    private static string? Value(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
