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
using Contrail.Game.Craft;
using Contrail.Game.Menus;

namespace Contrail.Desktop.Tests.Probes;

/// <summary>
/// A run flown in a real window that xdotool shrinks from 1280 × 720 to 640 × 360 in flight; after
/// its crash the window is made 1280 × 720 again and the run watched, and the window is resized once
/// more while it plays. Prints the state the run and the watch ended in, the window's last size, where
/// the viewer showed the game, and where the replayed "Game Over" title lies in the game's own pixels,
/// one "key=value" line each; the viewer's last frame is saved as watch.png.
/// </summary>
internal static class WatchResizeProbe
{
    public const string Command = "--watch-resize-probe";

    public static int Run(string folder, string xdotool)
    {
        var log = new Log();
        var (prefs, archive) = WatchProbe.QuietPlayer(folder, log);
        using var keptRuns = archive;
        using var runtime = new Runtime(prefs, log);

        var window = new WindowSizer(xdotool);
        var lines = new List<string>();
        var input = new ShrinkCrashAndWatch(window);
        bool resizedWhileWatching = false;
        WatchSession? endSeen = null;
        var options = new HostOptions
        {
            Input = input,
            Archive = archive,
            Seed = 5,
            WatchScreenshotPath = Path.Combine(folder, "watch.png"),
            RunEnded = (game, replay) =>
            {
                if (!game.Runs.Ended) return;
                lines.Add($"run.frames={replay.Length}");
                lines.Add($"run.state={HeadlessRunner.Fnv1a(DumpWriter.ToBytes(game, replay.Length)):x16}");
                lines.Add($"run.screen={game.Screen.Width}x{game.Screen.Height}");
            },
            Watched = watch =>
            {
                if (endSeen == watch)
                {
                    watch.LeaveRequested = true;
                    return;
                }
                watch.SpeedIndex = 3;
                // A window resized while the replay plays, to a shape of its own.
                if (!resizedWhileWatching && watch.Frame > 30)
                {
                    resizedWhileWatching = true;
                    window.Resize(1100, 800);
                }
                if (!watch.AtEnd) return;
                endSeen = watch;
                var screen = watch.Runtime.Screen;
                var menu = watch.Runtime.Scenes.Active!.FindFirst<MenuController>()!;
                var (min, max) = menu.top.RectTransform.WorldRect();
                var inv = CultureInfo.InvariantCulture;
                lines.Add($"watch.state={watch.StateHash():x16}");
                lines.Add($"watch.frames={watch.Frame}");
                lines.Add($"watch.screen={screen.Width}x{screen.Height}");
                lines.Add(string.Create(inv, $"watch.title={menu.top.Value}|{min.X:0}|{min.Y:0}|{max.X:0}|{max.Y:0}"));
            },
            FrameDone = (game, f) =>
            {
                if (endSeen != null) game.Quit();
            },
        };
        int exit = Contrail.Desktop.Window.WindowRunner.Run(runtime, options);
        Console.WriteLine($"exit={exit}");
        foreach (var line in lines) Console.WriteLine(line);
        Console.WriteLine($"window={runtime.Screen.Width}x{runtime.Screen.Height}");
        return exit;
    }

    /// <summary>Resizes this process's own window from outside, as a player dragging its corner would.</summary>
    private sealed class WindowSizer(string xdotool)
    {
        private string? id;

        public void Resize(int width, int height)
        {
            id ??= Tool("search", "--pid", Environment.ProcessId.ToString(CultureInfo.InvariantCulture), "--name", "^Contrail$").Trim().Split('\n')[0];
            Tool("windowsize", id, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));
        }

        private string Tool(params string[] args)
        {
            var start = new ProcessStartInfo(xdotool) { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in args) start.ArgumentList.Add(a);
            using var tool = Process.Start(start)!;
            string output = tool.StandardOutput.ReadToEnd();
            tool.WaitForExit();
            return output;
        }
    }

    /// <summary>PLAY, the window shrunk in flight, a dive into the ground, NO THANKS, the window grown again, WATCH REPLAY.</summary>
    private sealed class ShrinkCrashAndWatch(WindowSizer window) : IInputSource
    {
        private bool diving;
        private bool declined;
        private bool grown;
        private bool watched;

        public void Collect(int frame, Runtime runtime, List<InputEvent> events)
        {
            if (frame == 5) events.Add(InputEvent.KeyDown(Engine.Input.Key.Space));
            if (frame == 6) events.Add(InputEvent.KeyUp(Engine.Input.Key.Space));
            if (frame == 20) window.Resize(640, 360);
            // Only once the window's new size has come through, so the dive ends the run at 640 x 360.
            if (!diving && runtime.Screen.Width == 640)
            {
                diving = true;
                events.Add(InputEvent.Axis(Engine.Input.InputService.Vertical, 1f));
            }
            var craft = runtime.Scenes.Active?.FindFirst<Controller>();
            if (craft == null) return;
            if (craft.mc.gv && craft.tv.ActiveInHierarchy && !declined)
            {
                declined = true;
                events.Add(InputEvent.Click("NoTV"));
            }
            var button = runtime.Scenes.Active!.Find("Watch Replay");
            if (watched || button is not { ActiveInHierarchy: true } || !runtime.Runs.Placed) return;
            if (!grown)
            {
                grown = true;
                window.Resize(1280, 720);
            }
            else if (runtime.Screen.Width == 1280)
            {
                watched = true;
                events.Add(InputEvent.Click("Watch Replay"));
            }
        }
    }
}
