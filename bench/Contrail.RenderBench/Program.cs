using System;
using System.Globalization;
using Contrail.Engine;

namespace Contrail.RenderBench;

/// <summary>
/// Frame-rate and start-up figures of the desktop renderer. BenchmarkDotNet cannot drive a window, so
/// this runs one and prints what it measured.
/// <code>
/// xvfb-run -a -s "-screen 0 1280x720x24" dotnet bench/Contrail.RenderBench/bin/Release/net10.0/Contrail.RenderBench.dll [--seconds S] [--rounds N]
/// ... Contrail.RenderBench.dll --startup RUNS [--game PATH-TO-Contrail.Desktop]
/// ... Contrail.RenderBench.dll --quality ROUNDS [--pictures FOLDER]
/// ... Contrail.RenderBench.dll --space [--seconds S]      (the real game's space world at level 16, view by view)
/// ... Contrail.RenderBench.dll --flight                   (two minutes of the game at High: valley, crossing, belt and back; each view's 99th percentile)
/// dotnet bench/Contrail.RenderBench/bin/Release/net10.0/Contrail.RenderBench.dll --crossing LOADS   (no window: the frames at each world switch)
/// </code>
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        double seconds = Number(args, "--seconds", 3);
        int rounds = (int)Number(args, "--rounds", 3);
        int startupRuns = (int)Number(args, "--startup", 0);
        if (startupRuns > 0) return Startup.Run(startupRuns, Value(args, "--game"));
        int qualityRounds = (int)Number(args, "--quality", 0);
        if (qualityRounds > 0)
        {
            using var quality = new QualityBench(qualityRounds, Value(args, "--pictures"));
            quality.Run();
            foreach (var line in quality.Report) Console.WriteLine(line);
            return 0;
        }
        int crossingLoads = (int)Number(args, "--crossing", 0);
        if (crossingLoads > 0)
        {
            var crossing = new CrossingBench(crossingLoads);
            crossing.Run();
            foreach (var line in crossing.Report) Console.WriteLine(line);
            return 0;
        }
        if (Array.IndexOf(args, "--flight") >= 0)
        {
            using var flight = new FlightBench();
            flight.Run();
            foreach (var line in flight.Report) Console.WriteLine(line);
            return 0;
        }
        if (Array.IndexOf(args, "--space") >= 0)
        {
            using var space = new Runtime();
            using var views = new SpaceViews(space, seconds);
            views.Run();
            foreach (var line in views.Report) Console.WriteLine(line);
            return 0;
        }

        using var runtime = new Runtime();
        BenchScene.Register(runtime.Scenes);
        runtime.Scenes.LoadNow(BenchScene.Name);
        using var game = new BenchGame(runtime, seconds, rounds);
        game.Run();
        foreach (var line in game.Report) Console.WriteLine(line);
        return 0;
    }

    private static double Number(string[] args, string name, double fallback)
    {
        string? value = Value(args, name);
        return value != null ? double.Parse(value, CultureInfo.InvariantCulture) : fallback;
    }

    private static string? Value(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
