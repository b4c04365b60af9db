/*
 * Runs the program's own entry point in process against a replay that was really played and kept.
 * KeepOneRun plays one game with the soak pilot and returns the replay's path, and Host runs a
 * command line and captures its exit code and output. One test verifies the replay as it is, with
 * an edited score, and in three malformed forms. The other watches it and compares the stored
 * files byte for byte.
 */
using System.IO;
using Contrail.Desktop.Hosting;
using Contrail.Desktop.Replay;
using Contrail.Desktop.Runs;
using Contrail.Desktop.Tests.Hosting;
using Contrail.Engine;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Storage;
using Contrail.Soak;

namespace Contrail.Desktop.Tests.Runs;

public class VerifyTests
{
    /// <summary>One run by the soak pilot, kept by an archive in <paramref name="folder"/>; the path of its replay file.</summary>
    internal static string KeepOneRun(TempFolder folder, string prefsName = "p.json")
    {
        var log = new Log();
        string prefs = folder.File(prefsName);
        // Both paths derive from the preferences path, so a test that knows only that path can
        // find the same table again.
        using var archive = new RunArchive(RunPaths.TableFor(prefs), RunPaths.ReplaysFor(prefs), log);
        using var runtime = new Runtime(new PreferenceStore(prefs, log), log);
        bool ended = false;
        var options = new HostOptions { Frames = 20000, Input = new SoakPilot(groundLeg: 25f, spaceLeg: 15f), Seed = 3, Archive = archive, RunEnded = (_, _) => ended = true };
        using var driver = new FrameDriver(runtime, options);
        driver.Start();
        while (!ended) driver.RunFrame(FrameDriver.DefaultHeadlessDeltaTime);
        driver.Finish();
        // The table starts empty, so the run just played is its best. The path is worked out
        // before the using declarations dispose the driver, the runtime and then the archive, so
        // the archive is closed by the time the caller opens the file.
        return archive.ReplayPath(archive.Board.Main.Best!.Replay!);
    }

    /// <summary>
    /// Output goes to string writers, so tests can check the exit code and both streams without
    /// starting a process.
    /// </summary>
    private static (int Code, string Out, string Err) Host(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Contrail.Desktop.Hosting.Host.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void Verify_PassesAnHonestReplay_FailsOneWhoseClaimedScoreWasEdited_AndRefusesABrokenOne()
    {
        using var temp = new TempFolder();
        string replay = KeepOneRun(temp);
        var claimed = ReplayFile.Load(replay).Result!.Value;

        var honest = Host("--verify", replay);
        Assert.True(honest.Code == ExitCodes.Ok, honest.Out + honest.Err);
        Assert.Contains($"verify: {replay}: score {claimed.Score}, level {claimed.Level}, journeys 0, time ", honest.Out);
        Assert.Contains("as the file claims", honest.Out);

        string text = File.ReadAllText(replay);
        string edited = temp.File("edited.replay");
        // The space after the number ends the match, so a score of 12 would not also match the
        // start of 120. Only the claim changes; the recorded events still give the old score.
        File.WriteAllText(edited, text.Replace($"result score {claimed.Score} ", $"result score {claimed.Score + 100} "));
        var cheat = Host("--verify", edited);
        Assert.Equal(ExitCodes.Mismatch, cheat.Code);
        Assert.Contains($"the replay gives score {claimed.Score}, ", cheat.Out);
        Assert.Contains($"but the file claims score {claimed.Score + 100}, ", cheat.Out);

        // Cut short, another version, a stored value that does not parse: exit 2, one line naming the file and line.
        string[] lines = File.ReadAllLines(replay);
        foreach (var (name, content, line) in new[]
        {
            ("cut.replay", string.Join('\n', lines[..^3]), lines.Length - 3),
            ("v9.replay", "contrail-replay 9\n" + string.Join('\n', lines[1..]), 1),
            ("pref.replay", string.Join('\n', lines[..2]) + "\npref int \"sound\" loud\n" + string.Join('\n', lines[2..]), 3),
        })
        {
            File.WriteAllText(temp.File(name), content);
            var broken = Host("--verify", temp.File(name));
            Assert.True(broken.Code == ExitCodes.Usage, name + ": " + broken.Err);
            Assert.StartsWith($"contrail: malformed replay: {temp.File(name)}:{line}: ", broken.Err);
            Assert.Single(broken.Err.TrimEnd().Split('\n'));
        }
    }

    // Watching a kept run, headless, changes neither the preferences nor the table; and it ends where the run did.
    [Fact]
    public void ReplayingAKeptRun_WritesNoStoredValueAndNoRow()
    {
        using var temp = new TempFolder();
        string replay = KeepOneRun(temp);
        string prefs = temp.File("p.json");
        string table = RunPaths.TableFor(prefs);
        // Taken after the run was kept, so any difference later can only come from watching it.
        byte[] prefsBefore = File.ReadAllBytes(prefs);
        byte[] tableBefore = File.ReadAllBytes(table);

        // Watches with the same preferences file the run was played on, so a stray write would
        // show up in the files compared below.
        var watched = Host("--headless", "--verbose", "--prefs", prefs, "--replay", replay);
        Assert.True(watched.Code == ExitCodes.Ok, watched.Err);
        Assert.Contains("its own stored values in memory", watched.Err);

        Assert.Equal(prefsBefore, File.ReadAllBytes(prefs));
        Assert.Equal(tableBefore, File.ReadAllBytes(table));
    }
}
