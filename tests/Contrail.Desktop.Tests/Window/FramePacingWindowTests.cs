using System.Globalization;
using System.IO;
using System.Linq;
using Contrail.Desktop.Hosting;
using Contrail.Desktop.Tests.Hosting;

namespace Contrail.Desktop.Tests.Window;

/// <summary>The stored frame cap, in a real window: the recording's frame times show the pace it held.</summary>
[Collection(WindowCollection.Name)]
public class FramePacingWindowTests
{
    [DisplayFact]
    public void WithAFrameCapOf30_TheWindowRunsNoFasterThan30FramesASecond()
    {
        using var temp = new TempFolder();
        string prefs = temp.File("prefs.json");
        File.WriteAllText(prefs, "{\"version\":1,\"int\":{\"frameCap\":30,\"Tutorial\":0},\"float\":{}}");
        string record = temp.File("run.txt");
        var (exit, stdout, stderr) = ChildProcess.Run("Contrail.Desktop.dll",
            new[] { "--frames", "90", "--prefs", prefs, "--record", record }, ChildProcess.SilentAudio(temp.Root));
        Assert.True(exit == ExitCodes.Ok, $"exit {exit}\nstdout: {stdout}\nstderr: {stderr}");

        // Past the start-up frames: a busy machine can only make them longer, never shorter.
        var times = File.ReadLines(record).Where(l => l.Contains(" time ")).Skip(30)
            .Select(l => double.Parse(l.Split(' ')[2], CultureInfo.InvariantCulture)).ToArray();
        Assert.True(times.Length >= 50, $"only {times.Length} timed frames were recorded");
        double mean = times.Average();
        Assert.True(mean > 0.97 / 30, $"frames lasted {mean * 1000:F1} ms on average, under the cap's 33.3 ms");
    }
}
