using System;
using System.Diagnostics;
using System.IO;
using System.Threading.Tasks;
using Contrail.Desktop.Replay;
using Contrail.Engine;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Randomness;
using Contrail.Engine.Storage;

namespace Contrail.Desktop.Hosting;

/// <summary>From the command line to a finished run: parse, set up log and preferences, seed, then headless or window.</summary>
public static class Host
{
    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var startup = new Window.StartupTimes(Stopwatch.StartNew());
        LaunchOptions launch;
        try
        {
            launch = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            stderr.WriteLine("contrail: " + e.Message);
            stderr.WriteLine("Run with --help to see the options.");
            return ExitCodes.Usage;
        }
        if (launch.Help)
        {
            stdout.WriteLine(CommandLine.Usage);
            return ExitCodes.Ok;
        }
        if (launch.Version)
        {
            stdout.WriteLine(ProgramVersion.Line);
            return ExitCodes.Ok;
        }

        ReplayFile? replay = null;
        if (launch.ReplayPath != null)
        {
            try
            {
                replay = ReplayFile.Load(launch.ReplayPath);
            }
            catch (ReplayFormatException e)
            {
                stderr.WriteLine("contrail: malformed replay: " + e.Message);
                return ExitCodes.Usage;
            }
        }

        if (OutputPaths.Check(launch) is string unwritable)
        {
            stderr.WriteLine("contrail: " + unwritable);
            return ExitCodes.Usage;
        }

        // A replay that says where the recorded run stopped stops there too, window or not.
        int? frames = launch.Frames ?? replay?.EndFrame;
        if (launch.Headless && frames == null)
        {
            if (replay!.Length == 0)
            {
                stderr.WriteLine($"contrail: {launch.ReplayPath} has no events and no 'end' line, so it gives no length; add --frames N");
                return ExitCodes.Usage;
            }
            frames = replay.Length;
        }

        if (!launch.Headless)
        {
            // PERF: the scene's generated assets take longer than opening the window; make them meanwhile.
            // A failure here shows again, and is reported, when the scene asks for the asset.
            _ = Task.Run(Game.SceneSetup.SampleScene.PrepareAssets);
            _ = Task.Run(Window.WindowIcon.Prepare);
            string? problem = DisplayProbe.Check(out _);
            if (problem != null)
            {
                stderr.WriteLine("contrail: " + problem);
                return ExitCodes.Fatal;
            }
            startup.EndPhase("command line and display check");
        }

        // Headless runs leave the player's settings alone unless told otherwise, and start from the
        // same empty store every time, so their results repeat.
        string? prefsPath = launch.PrefsPath ?? (launch.Headless ? null : PreferencePaths.DefaultPath());
        using var hostLog = new HostLog(launch.Headless ? stderr : stdout, prefsPath, ConsoleLevel(launch));
        var log = hostLog.Log;
        // First, so every log and bug report says which build it came from.
        log.Info(ProgramVersion.Line);

        int seed = launch.Seed ?? replay?.Seed ?? (launch.Headless ? SharedRandom.DefaultSeed : TimeSeed());
        var options = new HostOptions
        {
            Frames = frames,
            FixedDeltaTime = launch.DeltaTime ?? replay?.DeltaTime ?? (launch.Headless ? FrameDriver.DefaultHeadlessDeltaTime : null),
            ScreenshotPath = launch.ScreenshotPath,
            FullScreen = launch.FullScreen,
            Input = replay != null ? new ReplayInputSource(replay) : null,
            RecordPath = launch.RecordPath,
            DumpPath = launch.DumpPath,
            Seed = seed,
            SceneName = launch.SceneName ?? Game.SceneSetup.SampleScene.Name,
        };
        log.Info($"contrail: seed {seed}, prefs {prefsPath ?? "in memory"}, log {hostLog.FilePath ?? "console only"}" +
                 (replay != null ? $", replay {launch.ReplayPath} ({replay.Events.Count} events)" : ""));

        try
        {
            using var runtime = new Runtime(new PreferenceStore(prefsPath, log), log) { Build = ProgramVersion.Build };
            if (launch.Headless)
            {
                var result = HeadlessRunner.Run(runtime, options);
                stdout.WriteLine(result.Summary);
                return ExitCodes.Ok;
            }
            return Window.WindowRunner.Run(runtime, options, startup);
        }
        catch (Exception e)
        {
            // One line on the console; the trace goes to the log file.
            log.Exception(e, "contrail: fatal");
            if (!launch.Headless) stderr.WriteLine("contrail: fatal: " + e.Message); // headless runs log to stderr already
            return ExitCodes.Fatal;
        }
    }

    // The log file takes every line. The console leaves out the game's debug lines, and a headless run's
    // also its info lines, so that its summary line stands alone; --verbose shows them all.
    private static LogLevel ConsoleLevel(LaunchOptions launch) =>
        launch.Verbose ? LogLevel.Debug : launch.Headless ? LogLevel.Warning : LogLevel.Info;

    // A window run plays differently each time; the seed goes in the log and in any recording.
    private static int TimeSeed() => (int)(DateTime.UtcNow.Ticks & 0x7fffffff);
}
