using System.Collections.Generic;
using System.Globalization;
using System.IO;
using Contrail.Desktop.Runs;
using Contrail.Desktop.Tests.Devices;
using Contrail.Desktop.Tests.Hosting;
using Contrail.Desktop.Tests.Probes;
using StbImageSharp;

namespace Contrail.Desktop.Tests.Window;

/// <summary>A run played in the window through the real flow, then watched from its game-over screen.</summary>
[Collection(WindowCollection.Name)]
public class WatchWindowTests
{
    [DisplayFact]
    public void ARunWatchedAt1xAnd4x_EndsInTheStateTheRunEndedIn_AndIsKept()
    {
        using var temp = new TempFolder();
        var (output, value) = RunProbe(temp, WatchProbe.Command, temp.Root);

        Assert.True(int.Parse(value("run.frames"), CultureInfo.InvariantCulture) > 100, output);
        Assert.Equal(value("run.state"), value("watch1x.state"));
        Assert.Equal(value("run.state"), value("watch4x.state"));
        Assert.Equal(value("run.frames"), value("watch1x.frames"));
        Assert.Equal("1", value("kept"));
    }

    /// <summary>
    /// Recorded at 1280 × 720 and then 640 × 360 (the run ends small), watched in a window made large
    /// again and resized while it plays: the replay keeps its recorded sizes, so it ends in the run's
    /// state, and its picture is scaled up to fill the window between the viewer's bands.
    /// </summary>
    [InputToolFact]
    public void ARunWithAResize_WatchedInAWindowOfAnotherSize_EndsInItsState_AndFillsTheWindow()
    {
        using var temp = new TempFolder();
        var (output, value) = RunProbe(temp, WatchResizeProbe.Command, temp.Root, InputToolFactAttribute.Xdotool!);

        Assert.Equal("640x360", value("run.screen"));
        Assert.Equal(value("run.state"), value("watch.state"));
        Assert.Equal(value("run.frames"), value("watch.frames"));
        Assert.Equal("640x360", value("watch.screen"));
        Assert.Equal("1100x800", value("window"));

        var image = ImageResult.FromMemory(File.ReadAllBytes(temp.File("watch.png")), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((1100, 800), (image.Width, image.Height));
        var picture = WatchLayout.For(1100, 800, 640, 360).Picture;
        // Scaled to the room: the whole width here, since the window is taller than the recording.
        Assert.Equal(1100f, picture.Width);
        Assert.True(picture.Y + picture.Height <= 800 - WatchLayout.BottomBand * 0.85f, output);

        // The replayed "Game Over" title, found where its recorded pixels land once scaled: white letters on the dark panel.
        var title = value("watch.title").Split('|');
        Assert.Equal("Game Over", title[0]);
        float Number(int i) => float.Parse(title[i], CultureInfo.InvariantCulture);
        float scale = picture.Width / 640f;
        int x0 = (int)(picture.X + Number(1) * scale), x1 = (int)(picture.X + Number(3) * scale);
        int y0 = (int)(picture.Y + (360 - Number(4)) * scale), y1 = (int)(picture.Y + (360 - Number(2)) * scale);
        int white = 0, dark = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                int i = (y * image.Width + x) * 4;
                int r = image.Data[i], g = image.Data[i + 1], b = image.Data[i + 2];
                if (r > 225 && g > 225 && b > 225) white++;
                else if (r < 70 && g < 70 && b < 80) dark++;
            }
        }
        int area = (x1 - x0) * (y1 - y0);
        Assert.True(white > area / 20 && dark > area / 5, $"the title's place ({x0},{y0})-({x1},{y1}) holds {white} white and {dark} dark pixels of {area}\n{output}");
    }

    private static (string Output, System.Func<string, string> Value) RunProbe(TempFolder temp, params string[] args)
    {
        var (exit, stdout, stderr) = ChildProcess.Run("Contrail.Desktop.Tests.dll", args, ChildProcess.SilentAudio(temp.Root), timeoutMs: 240_000);
        string output = $"exit {exit}\nstdout:\n{stdout}\nstderr:\n{stderr}";
        Assert.True(exit == 0, output);
        var values = new Dictionary<string, string>();
        foreach (var line in stdout.Split('\n'))
        {
            int eq = line.IndexOf('=');
            if (eq > 0) values[line[..eq]] = line[(eq + 1)..].Trim();
        }
        return (output, key => values.TryGetValue(key, out var v) ? v : throw new KeyNotFoundException(key + " missing\n" + output));
    }
}
