using System;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Threading.Tasks;
using Contrail.Desktop.Replay;
using Contrail.Desktop.Runs;
using Contrail.Engine;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Randomness;
using Contrail.Engine.Runs;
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

        // Headless runs leave the player's settings alone unless told otherwise, and start from the
        // same empty store every time, so their results repeat.
        string? prefsPath = launch.PrefsPath ?? (launch.Headless ? null : PreferencePaths.DefaultPath());
        if (prefsPath == null && !launch.Headless)
        {
            stderr.WriteLine("contrail: no home folder to keep the settings in (HOME is not set, or not a full path, and the account names none); " +
                             "set HOME or XDG_CONFIG_HOME, or give --prefs PATH");
            return ExitCodes.Fatal;
        }
        if (OutputPaths.Clash(launch, prefsPath) is string clash)
        {
            stderr.WriteLine("contrail: " + clash);
            return ExitCodes.Usage;
        }

        ReplayFile? replay = null;
        string? replayPath = launch.VerifyPath ?? launch.ReplayPath;
        if (replayPath != null)
        {
            try
            {
                replay = ReplayFile.Load(replayPath);
            }
            catch (ReplayFormatException e)
            {
                stderr.WriteLine("contrail: malformed replay: " + e.Message);
                return ExitCodes.Usage;
            }
            if (launch.VerifyPath != null && replay.Result == null)
            {
                stderr.WriteLine($"contrail: {LogText.Path(replayPath)} has no 'result' line to check: only the replay of a kept run claims what it came to");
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
                stderr.WriteLine($"contrail: {LogText.Path(replayPath)} has no events and no 'end' line, so it gives no length; add --frames N");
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

        // Before the log: a second game here would otherwise move the first one's live log aside.
        string? held = null;
        using var instance = prefsPath != null ? InstanceLock.Take(prefsPath, out held) : null;
        if (held != null)
        {
            stderr.WriteLine("contrail: " + held);
            return ExitCodes.Fatal;
        }
        using var signals = new StopSignals();
        using var hostLog = new HostLog(launch.Headless ? stderr : stdout, prefsPath, ConsoleLevel(launch));
        var log = hostLog.Log;
        // First, so every log and bug report says which build it came from.
        log.Info(ProgramVersion.Line);

        int seed = launch.Seed ?? replay?.Seed ?? (launch.Headless ? SharedRandom.DefaultSeed : TimeSeed());
        // A version-2 replay carries the stored values it started with: it plays on a copy of them in
        // memory and saves nothing, so watching it changes none of the player's settings or records.
        var prefs = replay?.Prefs is PreferenceSnapshot snapshot ? PreferenceStore.InMemory(snapshot, log) : new PreferenceStore(prefsPath, log);
        // Only the player's own window runs are kept; a replay, a headless run or the hangar are not played for the table.
        using var archive = !launch.Headless && replay == null && prefsPath != null ? OpenArchive(prefsPath, log) : null;
        var options = new HostOptions
        {
            Frames = frames,
            FixedDeltaTime = launch.DeltaTime ?? replay?.DeltaTime ?? (launch.Headless ? FrameDriver.DefaultHeadlessDeltaTime : null),
            DeltaTimeOverridesReplay = launch.DeltaTime != null,
            ScreenshotPath = launch.ScreenshotPath,
            FullScreen = launch.FullScreen,
            Input = replay != null ? new ReplayInputSource(replay) : null,
            RecordPath = launch.RecordPath,
            DumpPath = launch.DumpPath,
            Seed = seed,
            SceneName = launch.SceneName ?? replay?.Scene ?? Game.SceneSetup.SampleScene.Name,
            Watching = replay != null,
            Archive = archive,
            Signals = signals,
        };
        log.Info($"contrail: seed {seed}, prefs {LogText.Path(prefsPath ?? "in memory")}, log {LogText.Path(hostLog.FilePath ?? "console only")}" +
                 (replay != null ? $", replay {LogText.Path(replayPath)} ({replay.Events.Count} events{(replay.Prefs != null ? ", its own stored values in memory" : "")})" : "") +
                 (archive != null ? $", runs {LogText.Path(archive.TablePath)} and {LogText.Path(archive.ReplayFolder)}" : ""));

        try
        {
            using var runtime = new Runtime(prefs, log) { Build = ProgramVersion.Build };
            if (launch.Headless)
            {
                var result = HeadlessRunner.Run(runtime, options);
                stdout.WriteLine(result.Summary);
                if (signals.Requested) return signals.ExitCode;
                return launch.VerifyPath != null ? Verify(replayPath!, replay!.Result!.Value, runtime.Runs.Current, stdout) : ExitCodes.Ok;
            }
            int exit = Window.WindowRunner.Run(runtime, options, startup);
            if (!signals.Requested) return exit;
            log.Info($"window: closed by {signals.Name}");
            return signals.ExitCode;
        }
        catch (Exception e)
        {
            // One line on the console; the trace goes to the log file.
            log.Exception(e, "contrail: fatal");
            if (!launch.Headless) stderr.WriteLine("contrail: fatal: " + LogText.Outside(e.Message, Log.MaxLineLength)); // headless runs log to stderr already
            return ExitCodes.Fatal;
        }
    }

    private static RunArchive OpenArchive(string prefsPath, Engine.Diagnostics.Log log)
    {
        var archive = new RunArchive(RunPaths.TableFor(prefsPath), RunPaths.ReplaysFor(prefsPath), log);
        archive.Load();
        return archive;
    }

    /// <summary>--verify: one line with what the replay gave; 0 when it is what the file claims, 1 when not.</summary>
    private static int Verify(string path, RunResult claimed, RunResult played, TextWriter stdout)
    {
        static string Numbers(RunResult r) => string.Create(CultureInfo.InvariantCulture,
            $"score {r.Score}, level {r.Level}, journeys {r.Journeys}, time {r.Seconds:0.00} s");
        if (played == claimed)
        {
            stdout.WriteLine($"verify: {LogText.Path(path)}: {Numbers(played)}, as the file claims");
            return ExitCodes.Ok;
        }
        stdout.WriteLine($"verify: {LogText.Path(path)}: the replay gives {Numbers(played)}, but the file claims {Numbers(claimed)}");
        return ExitCodes.Mismatch;
    }

    // The log file takes every line. The console leaves out the game's debug lines, and a headless run's
    // also its info lines, so that its summary line stands alone; --verbose shows them all.
    private static LogLevel ConsoleLevel(LaunchOptions launch) =>
        launch.Verbose ? LogLevel.Debug : launch.Headless ? LogLevel.Warning : LogLevel.Info;

    // A window run plays differently each time; the seed goes in the log and in any recording.
    private static int TimeSeed() => (int)(DateTime.UtcNow.Ticks & 0x7fffffff);
}
