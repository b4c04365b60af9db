/*
 * Checks headless runs at two levels. RunHost goes through Host.Run with command-line arguments
 * and so plays the game's default scene, while the other tests call HeadlessRunner.Run on the
 * small Flight scene or one of their own. Repeatability is judged by the state hash, since the
 * timings differ from run to run.
 */
using System.IO;
using System.Text.RegularExpressions;
using Contrail.Desktop.Hosting;
using Contrail.Engine.Diagnostics;

namespace Contrail.Desktop.Tests.Hosting;

public class HeadlessRunnerTests
{
    /// <summary>
    /// Fixed inputs are matched literally, as in 100 frames × 0.016667 s = 1.667 s, and measured
    /// figures only by shape. The stage list must hold eleven entries, ui and ten more. The pattern
    /// is anchored at both ends, so a second line of output fails it.
    /// </summary>
    private static readonly Regex SummaryLine = new(
        @"^headless: 100 frames, dt 0\.016667 s, time 1\.667 s, seed 1, scene SampleScene, \d+ objects \(\d+ active\), state (?<hash>[0-9a-f]{16}), \d+\.\d{3} ms/frame, \d+ B/frame allocated, 0 errors logged, " +
        @"stages ms/frame: ui \d+\.\d{3}(, [a-z]+ \d+\.\d{3}){10}; worst frame \d+: \d+\.\d{3} ms, [a-z]+ \d+\.\d{3}$");

    [Fact]
    public void HeadlessRun_PrintsOneSummaryLine_AndRepeatsItsState()
    {
        string first = RunHost("--headless", "--frames", "100");
        string second = RunHost("--headless", "--frames", "100");

        var a = SummaryLine.Match(first.TrimEnd('\n'));
        var b = SummaryLine.Match(second.TrimEnd('\n'));
        Assert.True(a.Success, first);
        Assert.True(b.Success, second);
        Assert.Equal(a.Groups["hash"].Value, b.Groups["hash"].Value);
    }

    [Fact]
    public void Seed_ChangesTheRun_AndTheSameSeedRepeatsIt()
    {
        var one = HeadlessRunner.Run(TestScenes.NewRuntime(), TestScenes.Options(50, seed: 1));
        var again = HeadlessRunner.Run(TestScenes.NewRuntime(), TestScenes.Options(50, seed: 1));
        var other = HeadlessRunner.Run(TestScenes.NewRuntime(), TestScenes.Options(50, seed: 2));
        Assert.Equal(one.StateHash, again.StateHash);
        Assert.NotEqual(one.StateHash, other.StateHash);
        Assert.Contains("seed 2", other.Summary);
        // 50 frames at 1/60 s make 0.8333 s, compared to four decimals. The scene holds Lead,
        // Wingman and Beacon, and Beacon is switched off, which leaves two active.
        Assert.Equal(50 / 60.0, one.Time, 4);
        Assert.Equal(3, one.Objects);
        Assert.Equal(2, one.ActiveObjects);
    }

    [Fact]
    public void QuittingGame_EndsTheRunEarly()
    {
        var runtime = TestScenes.NewRuntime();
        // Frame numbers start at 0, so quitting once frame 9 is done leaves ten frames run.
        var options = TestScenes.Options(100) with { FrameDone = (r, frame) => { if (frame == 9) r.Quit(); } };
        var result = HeadlessRunner.Run(runtime, options);
        Assert.Equal(10, result.Frames);
        Assert.Contains("10 frames (the game quit)", result.Summary);
    }

    [Fact]
    public void AReferenceLeftUnset_ShowsInTheSummaryAsAnErrorLogged()
    {
        var lines = new MemoryLogSink();
        // The beacon is never set, so the component's Start throws. The run must log that and
        // carry on, with one error in total over the five frames.
        var options = TestScenes.Options(5) with
        {
            SceneName = "Unwired",
            RegisterScenes = scenes => scenes.Register("Unwired", scene => scene.CreateObject("Lamp").AddComponent<NeedsBeacon>()),
        };
        var result = HeadlessRunner.Run(TestScenes.NewRuntime(lines), options);
        Assert.Equal(1, result.Errors);
        Assert.Contains(", 1 error logged, stages ms/frame: ", result.Summary);
        Assert.True(lines.Contains("NullReferenceException"));
    }

    [Fact]
    public void Prefs_PutTheLogFileBesideThem_AndDumpIsWritten()
    {
        using var temp = new TempFolder();
        // The "out" folder does not exist beforehand, so writing the dump has to create it.
        string output = RunHost("--headless", "--frames", "3", "--prefs", temp.File("prefs.json"), "--dump", temp.File("out/dump.json"));
        Assert.StartsWith("headless: 3 frames", output);
        Assert.Contains("seed 1", File.ReadAllText(temp.File(HostLog.FileName)));
        Assert.Contains("\"frame\": 3", File.ReadAllText(temp.File("out/dump.json")));
    }

    private static string RunHost(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Host.Run(args, stdout, stderr);
        // The host's stderr is the failure message, so a failed run shows its reason.
        Assert.True(code == ExitCodes.Ok, stderr.ToString());
        return stdout.ToString();
    }
}
