using System;
using System.IO;
using Contrail.Desktop.Hosting;
using Contrail.Engine.Diagnostics;

namespace Contrail.Desktop.Tests.Hosting;

public class HostLogTests
{
    [Fact]
    public void TheConsoleGetsOneLinePerEntry_TheFileTheTrace_AndThePreviousSessionIsKeptAsLog1()
    {
        using var temp = new TempFolder();
        string prefs = temp.File("prefs.json");
        var console = new StringWriter();
        using (var first = new HostLog(console, prefs))
        {
            first.Log.Info("first session");
            first.Log.Exception(Thrown(), "Pilot on Lead in Update");
        }

        string[] shown = console.ToString().TrimEnd('\n').Split('\n');
        Assert.Equal(new[] { "first session", "Error: Pilot on Lead in Update: InvalidOperationException: the wing fell off (at HostLogTests.Thrown)" }, shown);
        string firstFile = File.ReadAllText(temp.File(HostLog.FileName));
        Assert.Contains("Pilot on Lead in Update: InvalidOperationException", firstFile);
        Assert.Contains("    at Contrail.Desktop.Tests.Hosting.HostLogTests.Thrown()", firstFile);

        using (var second = new HostLog(new StringWriter(), prefs)) second.Log.Info("second session");

        Assert.Equal(firstFile, File.ReadAllText(temp.File(HostLog.FileName + FileLogSink.PreviousSuffix)));
        string secondFile = File.ReadAllText(temp.File(HostLog.FileName));
        Assert.Contains("second session", secondFile);
        Assert.DoesNotContain("first session", secondFile);
    }

    [Fact]
    public void ASecondGameOnOneDataFolder_SaysSoAndExits1_LeavingTheFirstOnesLogWhereItIs()
    {
        using var temp = new TempFolder();
        string prefs = temp.File("preferences.json");
        var stderr = new StringWriter();
        int code;
        string liveLog;
        using (var first = InstanceLock.Take(prefs, out string? problem))
        {
            Assert.Null(problem);
            using var firstLog = new HostLog(new StringWriter(), prefs);
            firstLog.Log.Info("the first game, playing");
            liveLog = File.ReadAllText(temp.File(HostLog.FileName));

            code = Host.Run(["--headless", "--frames", "3", "--prefs", prefs], new StringWriter(), stderr);

            Assert.Equal(liveLog, File.ReadAllText(temp.File(HostLog.FileName)));
            Assert.False(File.Exists(temp.File(HostLog.FileName + FileLogSink.PreviousSuffix)));
        }

        Assert.Equal(ExitCodes.Fatal, code);
        Assert.Equal($"contrail: another Contrail is running on the data folder '{temp.Root}' (its settings and log are there); " +
                     "close it first, or give this one --prefs in another folder\n", stderr.ToString());
        // Once the first has gone, the folder is free again.
        Assert.Equal(ExitCodes.Ok, Host.Run(["--headless", "--frames", "3", "--prefs", prefs], new StringWriter(), new StringWriter()));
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
