using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using Contrail.Desktop.Dump;
using Contrail.Desktop.Hosting;
using Contrail.Desktop.Runs;
using Contrail.Engine;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Storage;
using Contrail.Game.Craft;

namespace Contrail.Desktop.Tests.Probes;

/// <summary>
/// A run played in a real window through the real flow (PLAY, a crash, NO THANKS, WATCH REPLAY),
/// watched from its game-over screen at 1× and then at 4×; prints the state the run ended in and the
/// state each watch ended in, and each watch's frame rate, one "key=value" line each.
/// </summary>
internal static class WatchProbe
{
    public const string Command = "--watch-probe";

    public static int Run(string folder)
    {
        var log = new Log();
        log.AddSink(new ConsoleLines());
        var (prefs, archive) = QuietPlayer(folder, log);
        using var keptRuns = archive;
        using var runtime = new Runtime(prefs, log);

        ulong runState = 0;
        int runFrames = 0;
        var watches = new List<(ulong State, int Frames, double MedianMs)>();
        var frameTimes = new List<double>();
        var clock = Stopwatch.StartNew();
        double last = 0;
        bool askedAgain = false;
        WatchSession? endSeen = null;
        var options = new HostOptions
        {
            Input = new CrashAndWatch(),
            Archive = archive,
            Seed = 5,
            WatchScreenshotPath = Path.Combine(folder, "watch.png"),
            RunEnded = (game, replay) =>
            {
                if (!game.Runs.Ended) return;
                runFrames = replay.Length;
                runState = HeadlessRunner.Fnv1a(DumpWriter.ToBytes(game, replay.Length));
            },
            Watched = watch =>
            {
                double now = clock.Elapsed.TotalMilliseconds;
                if (watch.Frame > 0) frameTimes.Add(now - last);
                last = now;
                if (endSeen == watch)
                {
                    // A frame drawn at the end (for the screenshot), then back.
                    watch.LeaveRequested = true;
                    return;
                }
                watch.SpeedIndex = watches.Count == 0 ? 1 : 3;
                // The first watch ends on the free camera, for its picture; it draws differently and plays the same.
                watch.Orbiting = watches.Count == 0 && watch.Elapsed > watch.Duration - 2.0;
                watch.Orbit.Yaw = 40f;
                if (!watch.AtEnd) return;
                endSeen = watch;
                frameTimes.Sort();
                watches.Add((watch.StateHash(), watch.Frame, frameTimes.Count > 0 ? frameTimes[frameTimes.Count / 2] : double.NaN));
                frameTimes.Clear();
            },
            FrameDone = (game, f) =>
            {
                // Back on the game-over screen after the first watch: the same button's request again, to watch at 4x.
                if (watches.Count == 1 && !askedAgain)
                {
                    askedAgain = true;
                    game.Runs.RequestWatch(null);
                }
                else if (watches.Count == 2) game.Quit();
            },
        };
        int exit = Contrail.Desktop.Window.WindowRunner.Run(runtime, options);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"exit={exit}");
        Console.WriteLine($"run.frames={runFrames}");
        Console.WriteLine($"run.state={runState:x16}");
        for (int i = 0; i < watches.Count; i++)
        {
            string name = i == 0 ? "watch1x" : "watch4x";
            Console.WriteLine($"{name}.state={watches[i].State:x16}");
            Console.WriteLine($"{name}.frames={watches[i].Frames}");
            Console.WriteLine(string.Create(inv, $"{name}.fps={1000.0 / watches[i].MedianMs:0.0}"));
        }
        Console.WriteLine($"kept={archive.Board.Main.Rows.Count}");
        return exit;
    }

    /// <summary>A player's stored values in <paramref name="folder"/>: no music, no tutorial, the low quality level; and their kept runs.</summary>
    public static (PreferenceStore Prefs, RunArchive Archive) QuietPlayer(string folder, Log log)
    {
        string prefsPath = Path.Combine(folder, "prefs.json");
        var prefs = new PreferenceStore(prefsPath, log);
        prefs.SetInt("sound", 1);
        prefs.SetInt("quality", 1);
        prefs.SetInt("Tutorial", 0);
        prefs.SetInt("music", 0);
        prefs.Flush();
        var archive = new RunArchive(RunPaths.TableFor(prefsPath), RunPaths.ReplaysFor(prefsPath), log);
        archive.Load();
        return (prefs, archive);
    }

    /// <summary>Plays as a hurried player would: PLAY, the stick held over into a dive, NO THANKS, WATCH REPLAY.</summary>
    private sealed class CrashAndWatch : IInputSource
    {
        private int declinedAt = -1;
        private bool watched;

        public void Collect(int frame, Runtime runtime, List<InputEvent> events)
        {
            if (frame == 5) events.Add(InputEvent.KeyDown(Engine.Input.Key.Space));
            if (frame == 6) events.Add(InputEvent.KeyUp(Engine.Input.Key.Space));
            if (frame == 10) events.Add(InputEvent.Axis(Engine.Input.InputService.Vertical, 1f));
            var craft = runtime.Scenes.Active?.FindFirst<Controller>();
            if (craft == null) return;
            if (craft.mc.gv && craft.tv.ActiveInHierarchy && declinedAt < 0)
            {
                declinedAt = frame;
                events.Add(InputEvent.Click("NoTV"));
            }
            var button = runtime.Scenes.Active!.Find("Watch Replay");
            if (!watched && button is { ActiveInHierarchy: true } && runtime.Runs.Placed)
            {
                watched = true;
                events.Add(InputEvent.Click("Watch Replay"));
            }
        }
    }

    private sealed class ConsoleLines : ILogSink
    {
        public LogLevel Threshold => LogLevel.Info;

        public void Write(LogLevel level, string source, string message, string? detail)
        {
            if (level != LogLevel.Info || message.StartsWith("window:", StringComparison.Ordinal) || message.StartsWith("Runs", StringComparison.Ordinal))
                Console.Error.WriteLine(message);
        }
    }
}
