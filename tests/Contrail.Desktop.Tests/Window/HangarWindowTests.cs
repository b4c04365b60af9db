using System.IO;
using System.Text.Json;
using Contrail.Desktop.Hosting;
using Contrail.Desktop.Tests.Hosting;

namespace Contrail.Desktop.Tests.Window;

/// <summary>The hangar in a real window: in from the start screen's button, every craft flown, and back to the game.</summary>
[Collection(WindowCollection.Name)]
public class HangarWindowTests
{
    // The start screen's HANGAR button, then each craft in turn with a few moves, then Escape.
    private const string Flight =
        "contrail-replay 1\nseed 5\ndt 0.016666668\n" +
        "30 pointer 640 128 down\n32 pointer 640 128 up\n" +
        "60 key UpArrow down\n90 key UpArrow up\n100 key F down\n102 key F up\n" +
        "160 key Alpha2 down\n162 key Alpha2 up\n170 key LeftArrow down\n230 key LeftArrow up\n" +
        "260 key Alpha3 down\n262 key Alpha3 up\n270 key R down\n340 key R up\n350 key G down\n390 key G up\n" +
        "400 key Escape down\n402 key Escape up\n440 end\n";

    [DisplayFact]
    public void FromTheStartScreen_IntoTheHangar_EveryCraftFlown_AndBackToTheGame()
    {
        using var temp = new TempFolder();
        string replay = temp.File("hangar.txt");
        File.WriteAllText(replay, Flight);
        string prefs = temp.File("prefs.json");
        // A store that has answered how to play, so the start screen, not the first start's question, takes the click.
        File.WriteAllText(prefs, """{ "version": 1, "int": { "mode": 0 }, "float": {} }""");
        var audio = ChildProcess.SilentAudio(temp.Root);

        // Stopped just before Escape: the ship is flying and the other two have flown.
        var inside = ChildProcess.Run("Contrail.Desktop.dll",
            new[] { "--replay", replay, "--frames", "399", "--dump", temp.File("inside.json"), "--prefs", prefs }, audio);
        Assert.True(inside.Exit == ExitCodes.Ok, $"exit {inside.Exit}\n{inside.Stdout}\n{inside.Stderr}");
        using (var json = JsonDocument.Parse(File.ReadAllText(temp.File("inside.json"))))
        {
            Assert.Equal("Hangar", json.RootElement.GetProperty("scene").GetString());
            foreach (var o in json.RootElement.GetProperty("objects").EnumerateArray())
            {
                string name = o.GetProperty("name").GetString()!;
                if (name is not ("Fighter" or "Glider" or "Ship")) continue;
                var p = o.GetProperty("position");
                // Every craft took off from (0, 46, -30) and is now somewhere else.
                Assert.True(p[2].GetSingle() > -25f || p[1].GetSingle() > 50f, $"{name} still at its take-off: {p}");
                Assert.Equal(name == "Ship", o.GetProperty("active").GetBoolean());
            }
        }

        var whole = ChildProcess.Run("Contrail.Desktop.dll",
            new[] { "--replay", replay, "--dump", temp.File("after.json"), "--prefs", prefs }, audio);
        Assert.True(whole.Exit == ExitCodes.Ok, $"exit {whole.Exit}\n{whole.Stdout}\n{whole.Stderr}");
        using var after = JsonDocument.Parse(File.ReadAllText(temp.File("after.json")));
        Assert.Equal("SampleScene", after.RootElement.GetProperty("scene").GetString());
        Assert.Equal(440, after.RootElement.GetProperty("frame").GetInt32());
    }
}
