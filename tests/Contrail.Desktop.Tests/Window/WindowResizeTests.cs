using System;
using System.IO;
using Contrail.Desktop.Tests.Devices;
using Contrail.Desktop.Tests.Hosting;
using StbImageSharp;

namespace Contrail.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public class WindowResizeTests
{
    /// <summary>The window resized from outside: the game hears the new size and draws the whole of it.</summary>
    [InputToolFact]
    public void ResizedWindow_TheGameSeesTheNewSize_AndTheFrameFillsIt()
    {
        using var temp = new TempFolder();
        string shot = temp.File("resized.png"), record = temp.File("run.txt");
        // Long enough at any frame rate for the resize to land well before the last frame.
        using var game = new LiveGame(temp, "--frames", "1500", "--screenshot", shot, "--record", record, "--prefs", temp.File("prefs.json"));
        Assert.True(game.WaitForFirstFrame(), "the game never presented a frame:\n" + game.Output);
        string window = DeviceInputWindowTests.FindWindow(game.Process.Id);
        DeviceInputWindowTests.Tool("windowsize", "--sync", window, "1000", "500");
        Assert.True(game.Process.WaitForExit(120_000), "the game did not finish its frames");
        game.Process.WaitForExit();

        Assert.True(game.Process.ExitCode == 0, $"exit {game.Process.ExitCode}\n{game.Output}");
        Assert.Contains(File.ReadAllLines(record), l => l.EndsWith(" screen 1000 500", StringComparison.Ordinal));
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((1000, 500), (image.Width, image.Height));
        // Drawn right up to the new corners: neither the top-right nor the bottom-left quarter is one flat colour.
        Assert.True(Colours(image, image.Width / 2, 0) > 50, "the top-right quarter is flat");
        Assert.True(Colours(image, 0, image.Height / 2) > 50, "the bottom-left quarter is flat");
    }

    private static int Colours(ImageResult image, int x0, int y0)
    {
        var seen = new System.Collections.Generic.HashSet<int>();
        for (int y = y0; y < y0 + image.Height / 2; y++)
        {
            for (int x = x0; x < x0 + image.Width / 2; x++)
            {
                int i = (y * image.Width + x) * 4;
                seen.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
            }
        }

        return seen.Count;
    }
}
