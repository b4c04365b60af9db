/*
 * Plays a fixed crash in the game's own process and checks two pixels of the screenshot it leaves
 * behind. The replay and the preferences go into a temp folder, ChildProcess runs the game on them
 * with silent audio, and AssertColour compares the saved image with the colours in the test row.
 * The replay accepts the offer on frame 240, so the two rows stop on either side of that: 230
 * still shows the offer, 300 the advert.
 */
using System;
using System.IO;
using Contrail.Desktop.Hosting;
using Contrail.Desktop.Tests.Hosting;
using StbImageSharp;

namespace Contrail.Desktop.Tests.Window;

/// <summary>The revive offer and its advert as the real window draws them, after a real crash.</summary>
[Collection(WindowCollection.Name)]
public class AdWindowTests
{
    // Start, dive into the ground, take the offer at frame 240.
    private const string Replay = """
        contrail-replay 1
        seed 1
        dt 0.016666668
        1 key Space down
        3 key Space up
        5 axis Vertical -1
        240 click TV
        400 end
        """;

    [DisplayTheory]
    // frames, then pixels (x, y from the top-left) and the colour each must have
    [InlineData(230, "offer: the advert control's green, the banner in the bottom-right corner",
        440, 612, 60, 170, 90, 1270, 712, 13, 20, 33)]
    [InlineData(300, "advert: its card, its yellow countdown ring at the top right",
        1100, 570, 15, 26, 41, 1246, 56, 255, 214, 64)]
    public void TheOfferAndTheAdvert_AreDrawnOverTheGame(int frames, string what, int x1, int y1, int r1, int g1, int b1, int x2, int y2, int r2, int g2, int b2)
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("crash.replay"), Replay);
        // Preferences of its own, so the picture does not depend on what an earlier run stored.
        File.WriteAllText(temp.File("prefs.json"), """{ "version": 1, "int": { "sound": 0, "music": 0, "quality": 1, "Tutorial": 0 }, "float": {} }""");
        string shot = temp.File("frame.png");
        var (exit, stdout, stderr) = ChildProcess.Run("Contrail.Desktop.dll",
            new[] { "--replay", temp.File("crash.replay"), "--frames", frames.ToString(), "--screenshot", shot, "--prefs", temp.File("prefs.json") },
            ChildProcess.SilentAudio(temp.Root));
        // Checked before the picture is opened, so a failed run shows its output and not just a
        // missing file.
        Assert.True(exit == ExitCodes.Ok, $"exit {exit}\nstdout: {stdout}\nstderr: {stderr}");

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        AssertColour(image, x1, y1, (r1, g1, b1), what);
        AssertColour(image, x2, y2, (r2, g2, b2), what);
    }

    private static void AssertColour(ImageResult image, int x, int y, (int R, int G, int B) want, string what)
    {
        // Four bytes a pixel, row by row from the top: in an image 1280 wide, (440, 612) starts at
        // (612 * 1280 + 440) * 4 = 3135200.
        int i = (y * image.Width + x) * 4;
        var got = (R: (int)image.Data[i], G: (int)image.Data[i + 1], B: (int)image.Data[i + 2]);
        // The worst of the three channels decides, and alpha is ignored: being 17 off in blue
        // alone fails.
        int off = Math.Max(Math.Abs(got.R - want.R), Math.Max(Math.Abs(got.G - want.G), Math.Abs(got.B - want.B)));
        Assert.True(off <= 16, $"{what}: pixel ({x}, {y}) is {got}, not about {want}");
    }
}
