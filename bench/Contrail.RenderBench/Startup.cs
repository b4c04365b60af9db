/*
 * Times how long the built game takes to show its first frame, by launching it as a separate
 * process again and again. Run finds the binary, through FindGame if no path was given, then
 * starts the runs one after another and picks the logged figure out of each one's standard output.
 * Two times are kept per run, the game's own and the one seen from here, and their medians and
 * worst values are printed at the end.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Text.RegularExpressions;

namespace Contrail.RenderBench;

/// <summary>
/// Start-up time of the real game: launches the built host several times and reads the line the
/// window logs when its first frame is presented (measured from the process start), next to the wall
/// clock from launch until that line arrives.
/// </summary>
internal static class Startup
{
    /// <summary>
    /// Has to match the wording of the game's log line; group 1 is the whole number of
    /// milliseconds.
    /// </summary>
    private static readonly Regex FirstFrame = new(@"first frame presented (\d+) ms after the process started", RegexOptions.CultureInvariant);

    /// <summary>
    /// Returns 0 on success and 1 as soon as a run fails. Needs at least one run, because the
    /// summary indexes the lists; Program calls it only for a count above 0.
    /// </summary>
    public static int Run(int runs, string? gamePath)
    {
        gamePath ??= FindGame();
        if (gamePath == null || !File.Exists(gamePath))
        {
            Console.Error.WriteLine("startup: the game binary was not found; build src/Contrail.Desktop in Release or pass --game PATH");
            return 1;
        }

        string folder = Path.Combine(Path.GetTempPath(), "contrail-startup-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        var own = new List<double>();
        var wall = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            var info = new ProcessStartInfo(gamePath)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { "--frames", "3", "--prefs", Path.Combine(folder, "prefs.json") }) info.ArgumentList.Add(a);
            // Started before the launch, so the wall figure includes creating the process.
            var clock = Stopwatch.StartNew();
            using var process = Process.Start(info)!;
            double? seen = null, logged = null;
            process.OutputDataReceived += (_, e) =>
            {
                // Data is null when the stream closes. After the first match later lines are
                // ignored.
                if (e.Data == null || seen != null) return;
                var match = FirstFrame.Match(e.Data);
                if (!match.Success) return;
                seen = clock.Elapsed.TotalMilliseconds;
                logged = double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
            };
            process.BeginOutputReadLine();
            // Nothing listens to the error stream, but it is drained so that a full pipe cannot
            // block the game.
            process.BeginErrorReadLine();
            if (!process.WaitForExit(30000))
            {
                process.Kill();
                Console.Error.WriteLine("startup: the game did not exit within 30 s");
                return 1;
            }

            // The timed wait can return before the last output lines are handled; this one waits
            // for them too, so seen and logged are final below.
            process.WaitForExit();
            if (logged == null || seen == null)
            {
                Console.Error.WriteLine($"startup: run {i + 1} exited with {process.ExitCode} and never logged its first frame");
                return 1;
            }

            own.Add(logged.Value);
            wall.Add(seen.Value);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "startup run {0}: process start to first presented frame {1:F0} ms (launch to the log line {2:F0} ms)", i + 1, logged, seen));
        }

        own.Sort();
        wall.Sort();
        // Index Count / 2 is the middle of an odd count and the upper middle of an even one: of 4
        // runs, the third fastest.
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "startup over {0} runs: median {1:F0} ms, worst {2:F0} ms (launch to log line: median {3:F0} ms, worst {4:F0} ms)",
            runs, own[own.Count / 2], own[^1], wall[wall.Count / 2], wall[^1]));
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }

        return 0;
    }

    private static string? FindGame()
    {
        // Climbs from the bench's own output folder to the one holding the solution. The path is
        // returned unchecked, since Run tests that it exists; null means the root was reached.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Contrail.sln"))) continue;
            string bin = Path.Combine(dir.FullName, "src", "Contrail.Desktop", "bin", "Release", "net10.0", "Contrail.Desktop");
            return OperatingSystem.IsWindows() ? bin + ".exe" : bin;
        }

        return null;
    }
}
