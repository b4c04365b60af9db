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
        using (var first = new HostLog(console, prefs))
        {
            first.Log.Info("first session");
            first.Log.Debug("AsteroidManager", "Moved");
            first.Log.Exception(Thrown(), "Pilot on Lead in Update");
        }

        string[] shown = console.ToString().TrimEnd('\n').Split('\n');
        Assert.Equal(new[] { "first session", "Error: Pilot on Lead in Update: InvalidOperationException: the wing fell off (at HostLogTests.Thrown)" }, shown);
        string firstFile = File.ReadAllText(temp.File(HostLog.FileName));
        Assert.Matches(@"(?m)^\d\d:\d\d:\d\d\.\d{3} Debug AsteroidManager: Moved$", firstFile);
        Assert.Contains("Pilot on Lead in Update: InvalidOperationException", firstFile);
        Assert.Contains("    at Contrail.Desktop.Tests.Hosting.HostLogTests.Thrown()", firstFile);

        using (var second = new HostLog(new StringWriter(), prefs)) second.Log.Info("second session");

        Assert.Equal(firstFile, File.ReadAllText(temp.File(HostLog.FileName + FileLogSink.PreviousSuffix)));
        string secondFile = File.ReadAllText(temp.File(HostLog.FileName));
        Assert.Contains("second session", secondFile);
        Assert.DoesNotContain("first session", secondFile);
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
        Assert.Matches(@"(?m)^\d\d:\d\d:\d\d\.\d{3} Debug DisplayAds: RequestInt$", file);
    }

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
