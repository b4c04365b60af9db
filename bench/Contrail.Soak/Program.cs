using System;
using System.Collections.Generic;
using System.Globalization;

namespace Contrail.Soak;

/// <summary>
/// The long soak: `dotnet run -c Release --project bench/Contrail.Soak -- [--minutes 60] [--every 60] [--seed N] [--record PATH] [--ground 50] [--space 30] [--recycle on|off]`.
/// Plays that many minutes of game time headless, as fast as the machine goes, and prints a line
/// at each interval; exits 1 if anything was logged as a warning or an error. --ground and --space
/// set how long each run stays low over the valley and then in space; --record writes what the
/// pilot did as a replay, which the game's --replay plays back exactly; --recycle off makes every
/// copy anew, to compare.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--newcomers") return NewcomerReport.Run(args);
        var options = new SoakOptions();
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                string value = i + 1 < args.Length ? args[i + 1] : throw new ArgumentException(args[i] + " needs a value");
                options = args[i] switch
                {
                    "--minutes" => options with { GameMinutes = Positive(value) },
                    "--every" => options with { ReportEverySeconds = Positive(value) },
                    "--seed" => options with { Seed = int.Parse(value, CultureInfo.InvariantCulture) },
                    "--record" => options with { RecordPath = value },
                    "--ground" => options with { GroundLeg = (float)NotNegative(value) },
                    "--space" => options with { SpaceLeg = (float)NotNegative(value) },
                    "--recycle" => options with { RecycleCopies = value switch { "on" => true, "off" => false, _ => throw new ArgumentException("--recycle is on or off") } },
                    _ => throw new ArgumentException("unknown option " + args[i]),
                };
                i++;
            }
        }
        catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
        {
            Console.Error.WriteLine("soak: " + e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        if (options.GroundLeg + options.SpaceLeg <= 0f)
        {
            Console.Error.WriteLine("soak: --ground and --space cannot both be 0");
            return 2;
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak: {options.GameMinutes:0.#} min of play at {1 / options.FrameSeconds:0} frames/s, seed {options.Seed}, a line every {options.ReportEverySeconds:0.#} s of play"));
        Console.WriteLine("  played    runs  objects  bodies  spares  drawn+sound  heap MB   B/frame  allocating  ms/frame  worst ms  problems");
        var problems = new List<string>();
        var wall = System.Diagnostics.Stopwatch.StartNew();
        var report = SoakRun.Run(options, Print, problems);
        if (Plateau(report.Samples) is string plateau) Console.WriteLine(plateau);
        Console.WriteLine("soak: objects at the start of each run: " + string.Join(' ', report.ObjectsAtRunStart));
        Console.WriteLine("soak: bodies at the start of each run: " + string.Join(' ', report.BodiesAtRunStart));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"soak: done in {wall.Elapsed.TotalMinutes:0.0} min of wall time; {problems.Count} warnings or errors"));
        foreach (var line in problems) Console.WriteLine("  " + line);
        return problems.Count == 0 ? 0 : 1;
    }

    private static void Print(SoakSample s) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{s.GameMinutes,6:0.0} min {s.Runs,7} {s.Objects,8} {s.Bodies,7} {s.Spares,7} {s.Renderers,12} {s.HeapBytes / 1048576.0,8:0.0} {s.BytesPerFrame,9:0} {s.AllocatingFrames,11} {s.MeanFrameMs,9:0.000} {s.WorstFrameMs,9:0.0} {s.Errors,9}"));

    /// <summary>
    /// Whether memory levels off once play has settled: the heap and the spares of every line after
    /// the first hour against the first hour's. Null for a soak of an hour or less.
    /// </summary>
    private static string? Plateau(List<SoakSample> samples)
    {
        int first = samples.FindIndex(s => s.GameMinutes >= 60.0 - 1e-6);
        if (first < 0 || first == samples.Count - 1) return null;
        var hour = samples[first];
        double low = double.MaxValue, high = 0, most = 0;
        int fewest = int.MaxValue, spares = 0;
        for (int i = first + 1; i < samples.Count; i++)
        {
            double heap = samples[i].HeapBytes / 1048576.0;
            low = Math.Min(low, heap);
            high = Math.Max(high, heap);
            most = Math.Max(most, Math.Abs(samples[i].HeapBytes - hour.HeapBytes) / (double)hour.HeapBytes);
            fewest = Math.Min(fewest, samples[i].Spares);
            spares = Math.Max(spares, samples[i].Spares);
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"soak: after the first hour the heap stays at {low:0.0}-{high:0.0} MB, at most {most * 100:0.#}% from the first hour's {hour.HeapBytes / 1048576.0:0.0} MB; spares {fewest}-{spares} (first hour {hour.Spares})");
    }

    private const string Usage = "usage: Contrail.Soak [--minutes M] [--every S] [--seed N] [--record PATH] [--ground S] [--space S] [--recycle on|off]";

    private static double NotNegative(string text)
    {
        double value = double.Parse(text, CultureInfo.InvariantCulture);
        return value >= 0 && double.IsFinite(value) ? value : throw new ArgumentException(text + " is not a number of seconds");
    }

    private static double Positive(string text)
    {
        double value = double.Parse(text, CultureInfo.InvariantCulture);
        return value > 0 && double.IsFinite(value) ? value : throw new ArgumentException(text + " is not a positive number");
    }
}
