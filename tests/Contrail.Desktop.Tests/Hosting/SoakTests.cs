using System.Collections.Generic;
using System.Linq;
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
}
