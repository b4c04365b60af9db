using System;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Text.RegularExpressions;
using System.Threading;
using Contrail.Desktop.Tests.Hosting;
using Contrail.Desktop.Tests.Window;

namespace Contrail.Desktop.Tests.Devices;

/// <summary>
/// Real key and mouse events into the game window (xdotool), read back from the run's recording:
/// what the device layer reported is exactly what a replay would feed.
/// </summary>
[Collection(WindowCollection.Name)]
public class DeviceInputWindowTests
{
    [InputToolFact]
    public void TapShorterThanAFrame_IsRecordedDownThenUpOnALaterFrame_AndClicksAreMeasuredFromTheBottomLeft()
    {
        // The left button at window pixel (100, 50), which is 670 up from the bottom of 720, and a
        // key tap with no delay between press and release: both arrive between two frames.
        string[] lines = Recorded(window =>
        {
            Tool("mousemove", "--window", window, "--sync", "100", "50");
            Tool("key", "--delay", "0", "t");
            Tool("mousedown", "1");
            Thread.Sleep(150);
            Tool("mouseup", "1");
        });

        int down = FrameOf(lines, "key T down"), up = FrameOf(lines, "key T up");
        Assert.True(down >= 0 && up > down, "the tap must be down on one frame and up on a later one:\n" + string.Join("\n", lines.Where(l => l.Contains("key"))));

        var press = lines.Select(l => Regex.Match(l, @"^\d+ pointer (\d+) (\d+) down$")).FirstOrDefault(m => m.Success);
        Assert.True(press != null, "no pointer press was recorded:\n" + string.Join("\n", lines.Where(l => l.Contains("pointer"))));
        Assert.InRange(int.Parse(press!.Groups[1].Value), 99, 101);
        Assert.InRange(int.Parse(press.Groups[2].Value), 669, 671);
        Assert.Contains(lines, l => Regex.IsMatch(l, @"^\d+ pointer \d+ \d+ up$"));
    }

    [InputToolFact]
    public void AClickShorterThanAFrame_IsRecordedDownThenUpOnALaterFrame()
    {
        string[] lines = Recorded(window =>
        {
            Tool("mousemove", "--window", window, "--sync", "200", "100");
            // Press and release with no delay: both reach the window between two frames, as a touchpad's tap does.
            Tool("click", "1");
        });

        var presses = lines.Select(l => Regex.Match(l, @"^(\d+) pointer (\d+) (\d+) (down|up)$")).Where(m => m.Success).ToArray();
        Assert.True(presses.Length == 2, "expected one press and one release:\n" + string.Join("\n", lines.Where(l => l.Contains("pointer"))));
        Assert.Equal("down", presses[0].Groups[4].Value);
        Assert.Equal("up", presses[1].Groups[4].Value);
        Assert.True(int.Parse(presses[1].Groups[1].Value) > int.Parse(presses[0].Groups[1].Value), "the release must come on a later frame");
        Assert.InRange(int.Parse(presses[0].Groups[2].Value), 199, 201);
        Assert.InRange(int.Parse(presses[0].Groups[3].Value), 619, 621);
    }

    [InputToolFact]
    public void ADragWithTheButtonHeld_IsRecordedAsMovesBetweenThePressAndTheRelease()
    {
        // The global mouse state can stand still on X11 while a button is held; the moves must still arrive.
        string[] lines = Recorded(window =>
        {
            Tool("mousemove", "--window", window, "--sync", "300", "300");
            Tool("mousedown", "1");
            Thread.Sleep(100);
            for (int x = 320; x <= 420; x += 20)
            {
                Tool("mousemove", x.ToString(System.Globalization.CultureInfo.InvariantCulture), "300");
                Thread.Sleep(60);
            }
            Tool("mouseup", "1");
        });

        var pointer = lines.Select(l => Regex.Match(l, @"^\d+ pointer (\d+) (\d+) (down|move|up)$")).Where(m => m.Success).ToArray();
        int down = Array.FindIndex(pointer, m => m.Groups[3].Value == "down");
        int up = Array.FindIndex(pointer, m => m.Groups[3].Value == "up");
        Assert.True(down >= 0 && up > down, "a press and a release:\n" + string.Join("\n", pointer.Select(m => m.Value)));
        var moves = pointer[(down + 1)..up].Select(m => int.Parse(m.Groups[1].Value)).ToArray();
        Assert.True(moves.Length >= 3, "the moves while held:\n" + string.Join("\n", pointer.Select(m => m.Value)));
        Assert.Equal(420, moves[^1]);
    }

    /// <summary>What the game recorded of the events <paramref name="send"/> sent to its window.</summary>
    private static string[] Recorded(Action<string> send)
    {
        using var temp = new TempFolder();
        string record = temp.File("input.txt");
        // Runs until the recording shows what was sent; the recorder flushes every 60 frames.
        using var game = new LiveGame(temp, "--frames", "1000000", "--record", record, "--prefs", temp.File("prefs.json"));
        Assert.True(game.WaitForFirstFrame(), "the game never presented a frame:\n" + game.Output);
        // Real (XTEST) events, as a player's: SDL ignores events sent to a window by name. Without a
        // window manager the keyboard follows the pointer, so the pointer goes in first.
        send(FindWindow(game.Process.Id));
        string[] lines = WaitForRecording(record, game.Process);
        Assert.True(lines.Length > 0, "nothing was recorded:\n" + game.Output);
        return lines;
    }

    private static int FrameOf(string[] lines, string suffix)
    {
        foreach (var line in lines)
        {
            if (line.EndsWith(" " + suffix, StringComparison.Ordinal)) return int.Parse(line[..line.IndexOf(' ')]);
        }

        return -1;
    }

    /// <summary>The recording once it holds the release of the button (or whatever it holds after 30 s).</summary>
    private static string[] WaitForRecording(string path, Process game)
    {
        var clock = Stopwatch.StartNew();
        string[] lines = Array.Empty<string>();
        while (clock.ElapsedMilliseconds < 30_000 && !game.HasExited)
        {
            Thread.Sleep(100);
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var reader = new StreamReader(file);
            lines = reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (lines.Any(l => Regex.IsMatch(l, @"^\d+ pointer \d+ \d+ up$"))) break;
        }

        return lines;
    }

    /// <summary>This run's window (other runs' windows may be open too), raised above any others.</summary>
    internal static string FindWindow(int pid)
    {
        var (exit, output) = Tool("search", "--pid", pid.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", "^Contrail$");
        Assert.True(exit == 0 && output.Trim().Length > 0, $"xdotool found no window named Contrail for process {pid}");
        string window = output.Trim().Split('\n')[0];
        Tool("windowraise", window);
        return window;
    }

    internal static (int Exit, string Output) Tool(params string[] args)
    {
        var start = new ProcessStartInfo(InputToolFactAttribute.Xdotool!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var tool = Process.Start(start)!;
        string output = tool.StandardOutput.ReadToEnd();
        tool.WaitForExit();
        return (tool.ExitCode, output);
    }
}
