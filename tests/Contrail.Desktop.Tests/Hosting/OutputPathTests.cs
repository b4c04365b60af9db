/*
 * Runs Host.Run in the test process against real files and links in a TempFolder, then reads the
 * exit code, the captured streams and what is on disk afterwards. The refused cases are a path
 * that runs through a file, a path that is a folder, and two options that reach one file by
 * different spellings or links. The last test is the counterpart, where missing folders are
 * created and both outputs are written.
 */
using System.IO;
using Contrail.Desktop.Hosting;
using Contrail.Desktop.Replay;

namespace Contrail.Desktop.Tests.Hosting;

/// <summary>Output files that cannot be written stop the run before its first frame, with one line.</summary>
public class OutputPathTests
{
    /// <summary>
    /// In the messages {0} is the output path and {1} the blocking file. The folder rows have no
    /// {1}, and string.Format ignores the spare argument.
    /// </summary>
    [Theory]
    [InlineData("--dump", "blocker/dump.json", "--dump '{0}' cannot be written: '{1}' is a file, not a folder")]
    [InlineData("--record", "blocker/deeper/run.txt", "--record '{0}' cannot be written: '{1}' is a file, not a folder")]
    [InlineData("--dump", "folder", "--dump '{0}' is a folder; give a file name")]
    [InlineData("--record", "folder", "--record '{0}' is a folder; give a file name")]
    [InlineData("--screenshot", "blocker/shot.png", "--screenshot '{0}' cannot be written: '{1}' is a file, not a folder")]
    public void AnUnwritableOutput_Exits2WithOneLine_BeforeAnyFrameRuns(string option, string relative, string message)
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("blocker"), "a file where a folder should be");
        Directory.CreateDirectory(temp.File("folder"));
        string path = temp.File(relative);
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // The screenshot row runs without --headless, yet must still end in Usage. On a machine
        // with no display that means the path is checked before the missing display is reported.
        string[] run = option == "--screenshot" ? ["--frames", "600"] : ["--headless", "--frames", "600"];

        int code = Host.Run([.. run, option, path], stdout, stderr);

        Assert.Equal(ExitCodes.Usage, code);
        // For blocker/deeper/run.txt the message must name blocker, the ancestor that is a file,
        // and not the missing folder deeper.
        Assert.Equal("contrail: " + string.Format(message, path, temp.File("blocker")) + "\n", stderr.ToString().Replace("\r\n", "\n"));
        Assert.Equal("", stdout.ToString()); // no summary: not one frame ran
    }

    [Fact]
    public void TwoOutputsOnOneFile_Exit2()
    {
        using var temp = new TempFolder();
        string path = temp.File("out.json");
        var stderr = new StringWriter();

        int code = Host.Run(["--headless", "--frames", "5", "--dump", path, "--record", path], new StringWriter(), stderr);

        Assert.Equal(ExitCodes.Usage, code);
        // The command line gives --dump first but the message names --record first, so the order
        // in the message does not follow the order of the arguments.
        Assert.Contains("--record and --dump name the same file", stderr.ToString());
        Assert.False(File.Exists(path));
    }

    /// <summary>
    /// Lines are split at spaces into option and value pairs, so a file name here must not contain
    /// a space. The new.json rows name a file that does not exist yet, so the match cannot depend
    /// on finding it on disk. The hard link row has two unrelated names for one file, which
    /// resolving paths or symbolic links would not reveal.
    /// </summary>
    public static TheoryData<string, string> SharedFiles => new()
    {
        // the command line (p.json holds the player's preferences; r.replay is a replay), the two options
        { "--prefs p.json --dump p.json", "--prefs and --dump" },
        { "--prefs p.json --dump sub/../p.json", "--prefs and --dump" },
        { "--prefs p.json --replay link-to-p.json", "--prefs and --replay" },
        { "--prefs p.json --record hard-link-to-p.json", "--prefs and --record" },
        { "--prefs new.json --record new.json", "--prefs and --record" },
        { "--prefs p.json --replay r.replay --record linked-folder/r.replay", "--replay and --record" },
        { "--prefs linked-folder/new.json --dump new.json", "--prefs and --dump" },
        { "--prefs p.json --frames 5 --dump shot.png --screenshot ./shot.png", "--dump and --screenshot" },
    };

    [Theory]
    [MemberData(nameof(SharedFiles))]
    public void TwoOptionsNamingOneFile_Exit2WithOneLine_AndTouchNothing(string line, string options)
    {
        using var temp = new TempFolder();
        string prefs = """{ "version": 1, "int": { "highscore": 9000 } }""";
        File.WriteAllText(temp.File("p.json"), prefs);
        File.WriteAllText(temp.File("r.replay"), "contrail-replay 1\n10 end\n");
        Directory.CreateDirectory(temp.File("sub"));
        // The target is relative and so resolves from the link's own folder. The next link points
        // at the temp folder itself, which makes linked-folder/r.replay the same file as r.replay.
        File.CreateSymbolicLink(temp.File("link-to-p.json"), "p.json");
        File.CreateSymbolicLink(temp.File("linked-folder"), temp.Root);
        TempFolder.Run("ln", temp.File("p.json"), temp.File("hard-link-to-p.json"));
        string[] args = line.Split(' ');
        // Odd positions hold the values, which become full temp paths, except a frame count. In
        // the screenshot row positions 1, 5 and 7 are changed and the 5 at position 3 stays.
        for (int i = 1; i < args.Length; i += 2)
            if (args[i - 1] != "--frames") args[i] = temp.File(args[i]);
        // The screenshot row brings its own --frames and runs without --headless; the other rows
        // get both added in front.
        bool headless = !line.Contains("--screenshot");
        var stderr = new StringWriter();

        int code = Host.Run(headless ? ["--headless", "--frames", "5", .. args] : args, new StringWriter(), stderr);

        Assert.Equal(ExitCodes.Usage, code);
        string said = stderr.ToString();
        Assert.StartsWith("contrail: " + options + " name the same file", said);
        // The output ends in a newline, so the empty piece after it is dropped before the lines
        // are counted.
        Assert.Single(said.Split('\n', System.StringSplitOptions.RemoveEmptyEntries));
        // The text must match what was written above, which shows that a refused run did not save
        // over the player's preferences.
        Assert.Equal(prefs, File.ReadAllText(temp.File("p.json")));
        Assert.False(File.Exists(temp.File("new.json")));
        Assert.False(File.Exists(temp.File("shot.png")));
    }

    [Fact]
    public void AWritableOutput_IsLeftToTheRun_AndAMissingFolderIsMade()
    {
        using var temp = new TempFolder();
        // Neither new nor new/folder exists yet, so the recording needs two levels of folder made.
        string record = temp.File("new/folder/run.txt");
        string dump = temp.File("new/dump.json");
        var stderr = new StringWriter();

        int code = Host.Run(["--headless", "--frames", "3", "--record", record, "--dump", dump], new StringWriter(), stderr);

        // Passing stderr as the message makes a failed run show its own reason, which comparing
        // the codes alone would hide.
        Assert.True(code == ExitCodes.Ok, stderr.ToString());
        Assert.StartsWith(ReplayFile.Header + "\n", File.ReadAllText(record));
        Assert.Contains("\"frame\": 3", File.ReadAllText(dump));
    }
}
