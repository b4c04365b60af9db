using System.Collections.Generic;
using System.Linq;
using Contrail.Desktop.Hosting;
using Contrail.Engine;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Storage;
using Contrail.Game;
using Contrail.Game.Menus;
using Contrail.Soak;

namespace Contrail.Desktop.Tests.Hosting;

public class SoakTests
{
    // A few minutes of play by the soak pilot, headless: runs over the valley and in space with gunfire,
    // flares and missiles, each ending in a game over and a restart. Ten seconds or so of wall time.
    [Fact]
    public void MinutesOfPlayWithRestarts_LogNoProblem_AndEveryRunStartsWithTheSameObjects()
    {
        var problems = new List<string>();
        var report = SoakRun.Run(new SoakOptions { GameMinutes = 4, ReportEverySeconds = 30, GroundLeg = 40f, SpaceLeg = 20f }, null, problems);

        Assert.Empty(problems);
        Assert.True(report.ObjectsAtRunStart.Count >= 3, $"only {report.ObjectsAtRunStart.Count} runs were played");
        // What one run leaves behind (objects kept across loads, bodies never removed) shows as growth here.
        Assert.All(report.ObjectsAtRunStart, count => Assert.Equal(report.ObjectsAtRunStart[0], count));
        Assert.All(report.BodiesAtRunStart, count => Assert.Equal(report.BodiesAtRunStart[0], count));
        // The pilot did reach space, where the belt's rocks are bodies.
        Assert.True(report.Samples.Max(s => s.Bodies) > 100, "no sample saw the belt");
    }

    // Recycled missiles, blasts, flares and rocks must play exactly as new copies would: the pilot
    // reacts to what it sees, so any difference grows into a different end state.
    [Fact]
    public void PlayWithRecycledCopies_EndsInTheStateOfPlayWithNewOnes()
    {
        var recycled = Play(recycle: true, out long handedOut);
        var fresh = Play(recycle: false, out long none);

        Assert.True(handedOut > 1000, $"only {handedOut} objects were recycled");
        Assert.Equal(0, none);
        Assert.Equal(fresh.StateHash, recycled.StateHash);
        Assert.Equal(fresh.Objects, recycled.Objects);
    }

    // A fresh store asks how to play first: the pilot answers Classic, and the run that follows is one.
    [Fact]
    public void OnAFreshStore_ThePilotAnswersClassic_AndFlies()
    {
        var log = new Log();
        var prefs = new PreferenceStore(null, log);
        using var runtime = new Runtime(prefs, log);
        var pilot = new SoakPilot();
        HeadlessRunner.Run(runtime, new HostOptions { Frames = 10 * 60, Input = pilot, Seed = 1 });

        Assert.Equal((int)PlayMode.Classic, prefs.Get(GamePreferences.Mode));
        var menu = runtime.Scenes.Active!.FindFirst<MenuController>()!;
        Assert.False(menu.start, "the pilot never left the start screen");
        Assert.Equal(2, pilot.Runs);
    }

    private static HeadlessResult Play(bool recycle, out long recycledObjects)
    {
        var log = new Log();
        using var runtime = new Runtime(new PreferenceStore(null, log), log) { RecycleCopies = recycle };
        var options = new HostOptions { Frames = 3 * 60 * 60, Input = new SoakPilot(groundLeg: 25f, spaceLeg: 15f), Seed = 1 };
        var result = HeadlessRunner.Run(runtime, options);
        recycledObjects = runtime.RecycledObjects;
        return result;
    }
}
