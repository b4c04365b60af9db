/*
 * Checks the game's log file and its console output, both through HostLog directly and through
 * whole games started with Host.Run inside the test process. The log sits in the folder of the
 * preferences file, so a TempFolder per test keeps the logs apart and StringWriters stand in for
 * the streams. One test opens two logs in turn on one folder, one starts a second game while a
 * first holds its InstanceLock and log, and one compares stdout, stderr and the log file of a
 * headless run.
 */
using System;
using System.IO;
using Contrail.Desktop.Hosting;
using Contrail.Engine.Diagnostics;

namespace Contrail.Desktop.Tests.Hosting;

public class HostLogTests
{
    [Fact]
    public void TheConsoleGetsOneLinePerEntry_TheFileTheTraceAndTheDebugLines_AndThePreviousSessionIsKeptAsLog1()
    {
        using var temp = new TempFolder();
        string prefs = temp.File("prefs.json");
        var console = new StringWriter();
        // The block disposes the first log before its file is read and before the second log opens
        // on the same folder.
        using (var first = new HostLog(console, prefs))
        {
            first.Log.Info("first session");
            first.Log.Debug("AsteroidManager", "Moved");
            first.Log.Exception(Thrown(), "Pilot on Lead in Update");
        }

        // Trimming the last newline keeps Split from adding an empty element. Three entries went
        // in and two lines must come out, so the debug entry and the stack trace both have to stay
        // off the console.
        string[] shown = console.ToString().TrimEnd('\n').Split('\n');
        Assert.Equal(new[] { "first session", "Error: Pilot on Lead in Update: InvalidOperationException: the wing fell off (at HostLogTests.Thrown)" }, shown);
        string firstFile = File.ReadAllText(temp.File(HostLog.FileName));
        // With (?m), ^ and $ match at line ends, so this finds one whole line such as
        // "12:34:56.789 Debug AsteroidManager: Moved".
        Assert.Matches(@"(?m)^\d\d:\d\d:\d\d\.\d{3} Debug AsteroidManager: Moved$", firstFile);
        Assert.Contains("Pilot on Lead in Update: InvalidOperationException", firstFile);
        Assert.Contains("    at Contrail.Desktop.Tests.Hosting.HostLogTests.Thrown()", firstFile);

        using (var second = new HostLog(new StringWriter(), prefs)) second.Log.Info("second session");

        // Compared with the text read before the second log opened, so the old session must be
        // moved whole, with nothing added or lost.
        Assert.Equal(firstFile, File.ReadAllText(temp.File(HostLog.FileName + FileLogSink.PreviousSuffix)));
        string secondFile = File.ReadAllText(temp.File(HostLog.FileName));
        Assert.Contains("second session", secondFile);
        Assert.DoesNotContain("first session", secondFile);
    }

    [Theory]
    [InlineData("the same preferences")]
    [InlineData("other preferences in the same folder")]
    public void ASecondGame_NeverMovesTheFirstOnesLiveLog(string what)
    {
        using var temp = new TempFolder();
        string prefs = temp.File("preferences.json");
        // Either way both games share a folder and so want the same log name; what differs is
        // whether they also compete for the preferences file.
        string theirs = what == "the same preferences" ? prefs : temp.File("other.json");
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code;
        // Taking the lock by hand plays the part of the first game in this process. At the end of
        // the block firstLog is disposed first, then the lock, which frees the preferences for the
        // last run below.
        using (var first = InstanceLock.Take(prefs, out string? problem))
        {
            Assert.Null(problem);
            using var firstLog = new HostLog(new StringWriter(), prefs);
            firstLog.Log.Info("the first game, playing");
            // A snapshot taken before the second game starts. The live file must still begin with
            // it afterwards and also hold the later line, which shows that the first game's log
            // was neither replaced nor emptied.
            string liveLog = File.ReadAllText(temp.File(HostLog.FileName));

            code = Host.Run(["--headless", "--frames", "3", "--prefs", theirs], stdout, stderr);

            firstLog.Log.Info("the first game, still playing");
            Assert.StartsWith(liveLog, File.ReadAllText(temp.File(HostLog.FileName)));
            Assert.Contains("still playing", File.ReadAllText(temp.File(HostLog.FileName)));
            Assert.False(File.Exists(temp.File(HostLog.FileName + FileLogSink.PreviousSuffix)));
        }

        if (what == "the same preferences")
        {
            Assert.Equal(ExitCodes.Fatal, code);
            Assert.Equal($"contrail: another Contrail is running on the preferences '{prefs}'; close it first, or give this one other --prefs\n", stderr.ToString());
            // Once the first has gone, the preferences are free again.
            Assert.Equal(ExitCodes.Ok, Host.Run(["--headless", "--frames", "3", "--prefs", prefs], new StringWriter(), new StringWriter()));
        }
        else
        {
            // The second plays, with a log of its own.
            Assert.Equal(ExitCodes.Ok, code);
            // Single fails unless exactly one file matches, so the first game's log in the same
            // folder has to fall outside this pattern.
            string own = Assert.Single(Directory.GetFiles(temp.Root, "contrail.*.log"));
            Assert.Contains("headless: 3 frames", stdout.ToString());
            Assert.Contains("this one writes " + own, File.ReadAllText(own));
            Assert.Contains("contrail: seed 1", File.ReadAllText(own));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AHeadlessRun_PrintsItsSummaryAlone_UnlessVerbose_AndItsLogFileKeepsTheGamesDebugLines(bool verbose)
    {
        using var temp = new TempFolder();
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        string[] args = ["--headless", "--frames", "5", "--prefs", temp.File("prefs.json")];
        Assert.Equal(ExitCodes.Ok, Host.Run(verbose ? [.. args, "--verbose"] : args, stdout, stderr));

        // Single returns the sole element, so this checks both that stdout has one line and how
        // that line begins.
        Assert.StartsWith("headless: 5 frames", Assert.Single(stdout.ToString().TrimEnd('\n').Split('\n')));
        string console = stderr.ToString();
        if (verbose)
        {
            Assert.Contains("contrail: seed 1", console);
            Assert.Contains("Debug: DisplayAds: RequestInt", console);
        }
        else
        {
            Assert.Equal("", console);
        }
        string file = File.ReadAllText(temp.File(HostLog.FileName));
        Assert.Matches(@"(?m)^\d\d:\d\d:\d\d\.\d{3} Info contrail: seed 1", file);
        // Checked for both rows: the file gets debug lines even when the console stayed empty. The
        // file's form is "Debug DisplayAds: ...", while the console writes "Debug: DisplayAds:
        // ...".
        Assert.Matches(@"(?m)^\d\d:\d\d:\d\d\.\d{3} Debug DisplayAds: RequestInt$", file);
    }

    /// <summary>
    /// An exception has no stack trace until it is thrown, so it is thrown and caught here; this
    /// method's name is then the frame that the log assertions look for.
    /// </summary>
    private static Exception Thrown()
    {
        try
        {
            throw new InvalidOperationException("the wing fell off");
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }
}
