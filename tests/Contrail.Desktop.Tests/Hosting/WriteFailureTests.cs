/*
 * Makes outputs fail with a full disk and checks that the run or recorder carries on, with the
 * failure reported. The first test runs the host in-process and the last starts the program as a
 * child process, both writing to the device that refuses data. The middle one drives the replay
 * writer directly over an in-memory writer with limited room, so the kept text can be inspected.
 */
using System.IO;
using Contrail.Desktop.Hosting;
using Contrail.Desktop.Replay;
using Contrail.Desktop.Tests.Window;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Storage;

namespace Contrail.Desktop.Tests.Hosting;

/// <summary>An output the disk refuses mid-run (a full disk: /dev/full) costs that output, never the run.</summary>
public class WriteFailureTests
{
    [Theory]
    [InlineData("--record")]
    [InlineData("--dump")]
    public void AnOutputTheDiskRefuses_IsSaidOnce_TheRunEnds0_AndTheSummaryNamesIt(string option)
    {
        if (!File.Exists("/dev/full")) return; // a disk that is always full: Linux has one
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        // Both writers are in memory, so the summary and the warnings can be checked separately.
        int code = Host.Run(["--headless", "--frames", "300", option, "/dev/full"], stdout, stderr);

        Assert.Equal(ExitCodes.Ok, code);
        Assert.Contains($"300 frames", stdout.ToString());
        // The bracket is left open because the system's message may go on, for instance with the
        // path.
        Assert.Contains($"; not written: {option} '/dev/full' (No space left on device", stdout.ToString());
        // Exactly one warning may name the path, however many of the 300 frames tried to write.
        Assert.Single(stderr.ToString().Split('\n'), line => line.StartsWith("Warning:") && line.Contains("/dev/full"));
    }

    [Fact]
    public void ARecordingWhoseDiskFills_KeepsWhatWasWritten_AndStopsQuietly()
    {
        // Room for the opening lines and the first events, but far less than the 200 scroll lines
        // need: at 11 characters or more each, they take over 2,200.
        var disk = new FillingWriter(room: 160);
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var recorder = new ReplayWriter(disk, seed: 5, deltaTime: 0.02f, "SampleScene", default, PreferenceSnapshot.Empty, log, "'run.replay'");
        using var runtime = TestScenes.NewRuntime();
        var screen = runtime.Screen;

        // The disk fills early in this loop, so the later writes, the end line and the disposal
        // all meet a recorder that has already failed. None of them may throw.
        for (int frame = 0; frame < 200; frame++) recorder.Write(frame, InputEvent.Scroll(1f), screen);
        recorder.WriteEnd(200);
        recorder.Dispose();

        Assert.Equal("No space left on device", recorder.Failure);
        Assert.StartsWith(ReplayFile.Header + "\nseed 5\n", disk.Kept);
        Assert.Contains("dt 0.02\n0 scroll 1\n", disk.Kept);
        // A single line in the log shows that the writes after the first failure add no warnings.
        var warning = Assert.Single(lines.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("'run.replay' (No space left on device); the recording stops here", warning.Message);
    }

    [DisplayFact]
    public void AScreenshotTheDiskRefuses_IsSaid_AndTheWindowExits0()
    {
        using var temp = new TempFolder();
        // The preferences go in the temporary folder, so the run does not use the player's own.
        var (exit, stdout, stderr) = ChildProcess.Run("Contrail.Desktop.dll",
            ["--screenshot", "/dev/full", "--frames", "10", "--prefs", temp.File("prefs.json")], ChildProcess.SilentAudio(temp.Root));

        Assert.True(exit == ExitCodes.Ok, $"exit {exit}\nstdout: {stdout}\nstderr: {stderr}");
        Assert.Contains("Warning: could not write --screenshot '/dev/full' (No space left on device", stdout);
    }

    /// <summary>A disk with room for so many characters, then "No space left on device", as a full disk says it.</summary>
    private sealed class FillingWriter(int room) : TextWriter
    {
        private readonly System.Text.StringBuilder kept = new();

        public string Kept => kept.ToString();

        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        /// <summary>
        /// TextWriter's string overloads come down to this one by default, so text is taken a
        /// character at a time and a line can be cut partway.
        /// </summary>
        public override void Write(char value)
        {
            // Checked before appending: with room for 160, the 160th character is kept and the
            // 161st throws.
            if (kept.Length >= room) throw new IOException("No space left on device");
            kept.Append(value);
        }
    }
}
