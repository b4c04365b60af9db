/*
 * Starts Contrail.Desktop.dll from the test output folder as a child process and judges it by exit
 * code, streams and the files it leaves. RunProgram waits for a run that ends by itself and hides
 * the display unless told otherwise. RunUntilSignalled lets a run go on until its output says it
 * is set up, sends it a signal, and takes the frame count from the end of its recording. The
 * replay test plays one input in a window and headless and compares the dumps, with CraftHeight
 * reading the craft's position from them. Several tests return early, and so pass, when not on
 * Linux.
 */
using System;
using System.Diagnostics;
using System.IO;
using System.Linq;
using Contrail.Desktop.Hosting;

namespace Contrail.Desktop.Tests.Hosting;

/// <summary>The real program in its own process: exit codes, and which stream says what.</summary>
public class ProgramProcessTests
{
    [Theory]
    [InlineData("--headless --frames 5", ExitCodes.Ok, "stdout", "headless: 5 frames, dt 0.016667 s")]
    [InlineData("--frames=abc", ExitCodes.Usage, "stderr", "contrail: --frames 'abc' is not a whole number")]
    [InlineData("", ExitCodes.Fatal, "stderr", "contrail: no display: DISPLAY (and WAYLAND_DISPLAY) is not set")]
    [InlineData("--frames 3 --screenshot x.png", ExitCodes.Fatal, "stderr", "DISPLAY")]
    public void Program_ExitCodeAndMessage(string line, int code, string stream, string text)
    {
        if (!OperatingSystem.IsLinux()) return; // the no-display rows are about X on Linux
        // Splitting an empty string gives one empty element, which would reach the program as an
        // empty argument, so the empty line becomes an empty array.
        var (exit, stdout, stderr) = RunProgram(line.Length == 0 ? Array.Empty<string>() : line.Split(' '));
        Assert.True(exit == code, $"exit {exit}\nstdout: {stdout}\nstderr: {stderr}");
        Assert.Contains(text, stream == "stdout" ? stdout : stderr);
        if (code == ExitCodes.Ok)
        {
            // Headless stdout is the summary line alone, and the console's log holds only warnings and errors.
            Assert.Single(stdout.TrimEnd('\n').Split('\n'));
            Assert.Equal("", stderr);
        }
    }

    /// <summary>
    /// The codes follow the Unix shell convention of 128 plus the signal number: TERM is 15, giving
    /// 143, and INT is 2, giving 130.
    /// </summary>
    [Theory]
    [InlineData("TERM", 143)]
    [InlineData("INT", 130)]
    public async System.Threading.Tasks.Task ASignal_EndsAHeadlessRunAsItsLastFrameWould_AndTheRecordingGetsItsEnd(string signal, int code)
    {
        if (!OperatingSystem.IsLinux()) return; // signals as Unix sends them
        using var temp = new TempFolder();
        // --verbose: the headless console shows the info line that says the run is set up.
        var (exit, stdout, frames) = await RunUntilSignalled(temp, signal, ["--headless", "--frames", "100000000", "--verbose"]);

        Assert.Equal(code, exit);
        // The frame count comes from the recording's last line, so this also checks that the
        // summary and the recording agree on where the run stopped. It must be far below the
        // 100000000 frames asked for.
        Assert.Contains($"headless: {frames} frames (stopped by SIG{signal}), ", stdout);
    }

    [DisplayFact]
    public async System.Threading.Tasks.Task ASignal_ClosesTheWindowAsClosingItWould_AndTheRecordingGetsItsEnd()
    {
        using var temp = new TempFolder();
        // The empty argument list is what makes the helper treat this as a windowed run and watch
        // stdout for the first frame.
        var (exit, stdout, frames) = await RunUntilSignalled(temp, "TERM", [], Window.ChildProcess.SilentAudio(temp.Root));

        Assert.Equal(143, exit);
        Assert.Contains("window: closed by SIGTERM", stdout);
        Assert.True(frames > 0);
    }

    /// <summary>Starts the game recording, signals it once it runs, and returns how it ended and the frames its recording says it ran.</summary>
    private static async System.Threading.Tasks.Task<(int Exit, string Stdout, int Frames)> RunUntilSignalled(
        TempFolder temp, string signal, string[] args, System.Collections.Generic.Dictionary<string, string>? environment = null)
    {
        string recording = temp.File("run.replay");
        // The dotnet command line sets DOTNET_HOST_PATH to the host that is running; without it,
        // dotnet is looked up on the PATH. UseShellExecute must be false for the streams to be
        // redirected and the environment changed.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The order matters: exec and the path of the dll are for dotnet, and what follows goes to
        // the program. ArgumentList passes each item as one argument, so paths need no quoting.
        foreach (string arg in new[] { "exec", Path.Combine(AppContext.BaseDirectory, "Contrail.Desktop.dll"), "--record", recording, "--prefs", temp.File("p.json") })
            start.ArgumentList.Add(arg);
        foreach (string arg in args) start.ArgumentList.Add(arg);
        foreach (var pair in environment ?? new()) start.Environment[pair.Key] = pair.Value;
        using var process = Process.Start(start)!;
        // Set up once the log says so: a headless run's first line (on stderr), a window's first frame (on stdout).
        bool windowed = args.Length == 0;
        var watched = windowed ? process.StandardOutput : process.StandardError;
        // Reading the other stream starts at once, because a child that fills a pipe nobody reads
        // blocks on its next write and would not reach the awaited line.
        var other = (windowed ? process.StandardError : process.StandardOutput).ReadToEndAsync();
        var seen = new System.Text.StringBuilder();
        string? line;
        // A null line means the child closed the stream, so a run that dies early ends the loop
        // instead of hanging it; the checks after the exit then report it.
        do
        {
            line = await watched.ReadLineAsync();
            seen.Append(line).Append('\n');
        }
        while (line != null && !line.Contains(windowed ? "first frame presented" : "contrail: seed", StringComparison.Ordinal));
        // The watched stream has to be drained from here on too, or the child could block before
        // it handles the signal.
        var rest = watched.ReadToEndAsync();
        // A second of running lets frames pass after the set-up line, so the signal arrives in the
        // middle of play.
        await System.Threading.Tasks.Task.Delay(1000);
        // Process.Kill would send SIGKILL on Unix, which a program cannot handle, so the kill
        // command sends the named signal instead.
        using (var kill = Process.Start("kill", ["-" + signal, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) await kill.WaitForExitAsync();
        // Throws TimeoutException after 30 seconds, so a run that ignores the signal fails the
        // test instead of stalling it.
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));

        seen.Append(await rest);
        // seen holds the watched stream and other the remaining one. Which of them is stdout
        // depends on the kind of run, so they are matched up again here.
        string stdout = windowed ? seen.ToString() : await other;
        var stderr = windowed ? other : System.Threading.Tasks.Task.FromResult(seen.ToString());
        // The .NET runtime starts its report of a crash with "Unhandled exception", so this
        // catches a run that crashed while shutting down.
        Assert.DoesNotContain("Unhandled", await stderr);
        string[] lines = File.ReadAllText(recording).TrimEnd('\n').Split('\n');
        // A recording that was closed properly ends in a line such as "1234 end", from which 1234
        // is returned as the frame count.
        Assert.Matches(@"^\d+ end$", lines[^1]);
        return (process.ExitCode, stdout, int.Parse(lines[^1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void WithNoHomeFolder_TheWindowSaysSoInOneLine_RatherThanKeepSettingsWhereverItWasStarted()
    {
        if (!OperatingSystem.IsLinux()) return; // HOME and XDG_CONFIG_HOME are the Linux rules
        var (exit, stdout, stderr) = Window.ChildProcess.Run("Contrail.Desktop.dll", ["--frames", "1"],
            new System.Collections.Generic.Dictionary<string, string> { ["HOME"] = "relative/home", ["XDG_CONFIG_HOME"] = "" });

        Assert.Equal(ExitCodes.Fatal, exit);
        Assert.Equal("", stdout);
        Assert.Equal("contrail: no home folder to keep the settings in (HOME is not set, or not a full path, and the account names none); " +
                     "set HOME or XDG_CONFIG_HOME, or give --prefs PATH\n", stderr);
        // The folder that would appear if an empty home were joined with .config while running in
        // the temp folder.
        Assert.False(Directory.Exists(Path.Combine(Path.GetTempPath(), ".config", "contrail")));
    }

    [Fact]
    public void Version_NamesTheBuildAndItsCommit_AndTheLogOpensWithTheSameLine()
    {
        var (exit, stdout, stderr) = RunProgram(new[] { "--version" });
        Assert.True(exit == ExitCodes.Ok, $"exit {exit}\n{stderr}");
        // The commit is twelve hex digits or the word unknown, and \S* leaves room for a suffix
        // right after the three version numbers.
        Assert.Matches(@"^Contrail \d+\.\d+\.\d+\S* \(commit ([0-9a-f]{12}|unknown)\)\n$", stdout);
        // The test reads ProgramVersion.Line in its own process, so the child must print exactly
        // the same text.
        Assert.Equal(ProgramVersion.Line + "\n", stdout);

        using var temp = new TempFolder();
        var run = RunProgram(new[] { "--headless", "--frames", "1", "--prefs", temp.File("prefs.json") });
        Assert.True(run.Exit == ExitCodes.Ok, $"exit {run.Exit}\n{run.Stderr}");
        string first = File.ReadLines(temp.File(HostLog.FileName)).First();
        // The start of the line holds the time, which differs from run to run, so only its end is
        // compared.
        Assert.EndsWith(" Info " + ProgramVersion.Line, first);
    }

    [DisplayFact]
    public void Replay_InTheWindow_FliesAsItDoesHeadless_AndUnlikeNoInput()
    {
        using var temp = new TempFolder();
        // Input that changes the end state: past the start screen (no tutorial), engine on, stick back.
        string replay = temp.File("flight.txt");
        File.WriteAllText(replay,
            "contrail-replay 1\nseed 77\ndt 0.02\n" +
            "2 key Space down\n4 key Space up\n6 key E down\n8 key E up\n10 key UpArrow down\n" +
            "25 pointer 640 200 down\n27 pointer 700 260 move\n30 pointer 700 260 up\n50 key UpArrow up\n60 end\n");
        // Seed, time step and length equal those of the flight, so the input is the one thing that
        // can make the end states differ. Sixty frames of 0.02 s are 1.2 s of game time.
        string idle = temp.File("idle.txt");
        File.WriteAllText(idle, "contrail-replay 1\nseed 77\ndt 0.02\n60 end\n");
        // OpenAL's null driver: sound "plays" into nothing, without ALSA noise on machines with no card.
        File.WriteAllText(temp.File("alsoft.conf"), "[general]\ndrivers=null\n");
        // Each run starts from the same settings file of its own.
        string Prefs(string name)
        {
            string path = temp.File(name);
            File.WriteAllText(path, "{ \"version\": 1, \"int\": { \"sound\": 0, \"music\": 0, \"quality\": 1, \"Tutorial\": 0 } }");
            return path;
        }

        // The one run here that keeps the display. No --frames is given, so the length comes from
        // the replay's "60 end".
        var window = RunProgram(new[] { "--replay", replay, "--dump", temp.File("window.json"), "--prefs", Prefs("window-prefs.json") },
            keepDisplay: true, alsoftConf: temp.File("alsoft.conf"));
        Assert.True(window.Exit == ExitCodes.Ok, $"window run: exit {window.Exit}\n{window.Stderr}");
        var headless = RunProgram(new[] { "--headless", "--replay", replay, "--dump", temp.File("headless.json"), "--prefs", Prefs("headless-prefs.json") });
        Assert.True(headless.Exit == ExitCodes.Ok, $"headless run: exit {headless.Exit}\n{headless.Stderr}");
        var still = RunProgram(new[] { "--headless", "--replay", idle, "--dump", temp.File("idle.json"), "--prefs", Prefs("idle-prefs.json") });
        Assert.True(still.Exit == ExitCodes.Ok, $"idle run: exit {still.Exit}\n{still.Stderr}");

        string windowDump = File.ReadAllText(temp.File("window.json"));
        Assert.Contains("\"frame\": 60,", windowDump);
        // The dumps are compared as whole text with no tolerance, so the smallest difference in
        // any dumped value between window and headless fails the test.
        Assert.Equal(File.ReadAllText(temp.File("headless.json")), windowDump);
        // The replay's input is what made the difference: with none, the craft never leaves its spot.
        Assert.NotEqual(File.ReadAllText(temp.File("idle.json")), windowDump);
        // The idle craft stays at exactly 13, a value a float holds without rounding, so below 12
        // means the flown craft dropped by more than one unit.
        Assert.True(CraftHeight(windowDump) < 12f, $"the craft is still at {CraftHeight(windowDump)}");
        Assert.Equal(13f, CraftHeight(File.ReadAllText(temp.File("idle.json"))));
    }

    /// <summary>
    /// Returns the second component of the position of the first object named Player. A dump
    /// without one throws, so a missing craft cannot pass for a height of zero.
    /// </summary>
    private static float CraftHeight(string dump)
    {
        using var document = System.Text.Json.JsonDocument.Parse(dump);
        foreach (var o in document.RootElement.GetProperty("objects").EnumerateArray())
        {
            if (o.GetProperty("name").GetString() == "Player") return o.GetProperty("position")[1].GetSingle();
        }
        throw new InvalidOperationException("no Player in the dump");
    }

    /// <summary>
    /// Runs the program to its end and returns its exit code and both streams in full. The child
    /// works in the temp folder, so a relative path in its arguments resolves there and not in the
    /// test output folder.
    /// </summary>
    private static (int Exit, string Stdout, string Stderr) RunProgram(string[] args, bool keepDisplay = false, string? alsoftConf = null)
    {
        string program = Path.Combine(AppContext.BaseDirectory, "Contrail.Desktop.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(program);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        if (!keepDisplay)
        {
            // No display, whatever the test run has, so a window can never open here.
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        if (alsoftConf != null) start.Environment["ALSOFT_CONF"] = alsoftConf;
        using var process = Process.Start(start)!;
        // Closing the input gives the child an end of file at once should it read from it, so it
        // cannot wait for typing.
        process.StandardInput.Close();
        // Both reads start before the wait. Reading after it could deadlock: a child with a full
        // pipe blocks, does not exit, and runs into the time limit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        // WaitForExit returns false when the minute is up. The child and whatever it started are
        // then killed, so a hung run does not outlive the test.
        if (!process.WaitForExit(60_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("Contrail.Desktop did not exit within 60 s");
        }
        // Result blocks until each stream has reached its end, so output written just before the
        // exit is included.
        return (process.ExitCode, stdout.Result, stderr.Result);
    }
}
