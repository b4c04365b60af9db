/*
 * Checks the --scene option at three depths: CommandLine.Parse alone, Host.Run called inside the
 * test process with StringWriters in place of the console, and a full headless run of the Hangar
 * scene. The last one writes a JSON dump to a temporary folder and reads it back to see which
 * components exist and where the fighter ended up.
 */
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using Contrail.Desktop.Hosting;

namespace Contrail.Desktop.Tests.Hosting;

/// <summary>--scene: which of the game's scenes a run opens, and what a headless run of the hangar leaves behind.</summary>
public class SceneOptionTests
{
    /// <summary>
    /// The last row shows that SceneName stays null when the option is absent.
    /// </summary>
    [Theory]
    [InlineData("--scene Hangar", "Hangar")]
    [InlineData("--scene=SampleScene", "SampleScene")]
    [InlineData("--headless --frames 3", null)]
    public void Parse_TakesAKnownSceneName(string line, string? scene) =>
        Assert.Equal(scene, CommandLine.Parse(line.Split(' ')).SceneName);

    /// <summary>
    /// Names match by case, so "hangar" is refused, and so is an empty value.
    /// </summary>
    [Theory]
    [InlineData("--scene Space")]
    [InlineData("--scene hangar")]
    [InlineData("--scene=")]
    public void AnUnknownScene_ExitsWith2_NamingTheKnownOnes(string line)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Assert.Equal(ExitCodes.Usage, Host.Run(line.Split(' '), stdout, stderr));
        Assert.Contains("is not a scene; the scenes are SampleScene, Hangar", stderr.ToString());
        Assert.Equal("", stdout.ToString());
    }

    [Fact]
    public void Help_ListsTheOption()
    {
        var stdout = new StringWriter();
        Assert.Equal(ExitCodes.Ok, Host.Run(new[] { "--help" }, stdout, new StringWriter()));
        Assert.Contains("--scene NAME", stdout.ToString());
        Assert.Contains("Hangar", stdout.ToString());
    }

    [Fact]
    public void AHeadlessHangarRun_Exits0_AndItsDumpHoldsEveryCraftAndBuilderComponent()
    {
        using var temp = new TempFolder();
        string dump = temp.File("hangar.json");
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int exit = Host.Run(new[] { "--scene", "Hangar", "--headless", "--frames", "120", "--dump", dump }, stdout, stderr);
        Assert.True(exit == ExitCodes.Ok, stderr.ToString());
        Assert.Contains("headless: 120 frames", stdout.ToString());
        Assert.Contains("scene Hangar", stdout.ToString());

        using var json = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal("Hangar", json.RootElement.GetProperty("scene").GetString());
        // Type names are pooled over all objects, so the check below asks that each type occurs
        // somewhere in the scene, not on a particular object.
        var types = new HashSet<string>();
        JsonElement? fighter = null;
        foreach (var o in json.RootElement.GetProperty("objects").EnumerateArray())
        {
            foreach (var c in o.GetProperty("components").EnumerateArray()) types.Add(c.GetProperty("type").GetString()!);
            if (o.GetProperty("name").GetString() == "Fighter") fighter = o;
        }
        foreach (var type in new[] { "Grid", "MeshGenerator", "Control1", "FlyControl", "Ship", "ShipInput", "ShipPhysics", "FighterSurfacesControl" })
            Assert.Contains(type, types);

        // Two seconds in, the jet has flown 60 units from its take-off at z = -30.
        Assert.NotNull(fighter);
        // Index 2 is z. 120 frames at 1/60 s make 2 s, and -30 + 60 = 30; precision 0 rounds to
        // whole units, so 30.3 would pass and 31 would not.
        Assert.Equal(30f, fighter.Value.GetProperty("position")[2].GetSingle(), 0);
    }
}
