using System.Collections.Generic;
using System.IO;
using Contrail.Desktop.Hosting;
using Contrail.Desktop.Tests.Hosting;
using StbImageSharp;

namespace Contrail.Desktop.Tests.Window;

/// <summary>The built game in a real window: it starts, draws the game's scene, saves the frame and exits.</summary>
[Collection(WindowCollection.Name)]
public class WindowSmokeTests
{
    [DisplayFact]
    public void Screenshot_OfTheGame_IsAFullSizedPictureWithManyColours()
    {
        using var temp = new TempFolder();
        string shot = temp.File("frame.png");
        var (exit, stdout, stderr) = ChildProcess.Run("Contrail.Desktop.dll",
            new[] { "--screenshot", shot, "--frames", "60", "--prefs", temp.File("prefs.json") }, ChildProcess.SilentAudio(temp.Root));

        Assert.True(exit == ExitCodes.Ok, $"exit {exit}\nstdout: {stdout}\nstderr: {stderr}");
        Assert.Contains("first frame presented", stdout);
        Assert.True(File.Exists(shot), "no screenshot was written\n" + stdout);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((1280, 720), (image.Width, image.Height));

        // A blank or single-colour frame (nothing drawn, or drawn off-screen) fails here: a lit scene
        // with a sky, fog and text has thousands of colours, and no one colour covers most of it.
        var counts = new Dictionary<int, int>();
        var data = image.Data;
        for (int i = 0; i < data.Length; i += 4)
        {
            int key = data[i] << 16 | data[i + 1] << 8 | data[i + 2];
            counts[key] = counts.TryGetValue(key, out int n) ? n + 1 : 1;
        }

        int most = 0;
        foreach (int n in counts.Values) most = System.Math.Max(most, n);
        Assert.True(counts.Count >= 500, $"only {counts.Count} distinct colours in the frame");
        Assert.True(most < image.Width * image.Height * 0.8, $"one colour covers {100.0 * most / (image.Width * image.Height):F0}% of the frame");
    }
}
