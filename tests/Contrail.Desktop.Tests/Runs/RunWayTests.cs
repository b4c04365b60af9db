using System;
using System.Collections.Generic;
using Contrail.Desktop.Runs;
using Contrail.Engine.Runs;
using Contrail.Engine.Storage;

namespace Contrail.Desktop.Tests.Runs;

public class RunWayTests
{
    // The stored way to play a run started with ("mode"), as its row names it: a store from before the
    // choice, or one still asking, plays Classic; a daily run is named as one whatever the way.
    [Theory]
    [InlineData(null, false, "Classic")]
    [InlineData(-1, false, "Classic")]
    [InlineData(0, false, "Classic")]
    [InlineData(1, false, "Relaxed")]
    [InlineData(1, true, "Daily")]
    [InlineData(7, false, "Classic")]
    public void TheRowNamesTheWayTheStoredValuesHeld(int? stored, bool daily, string expected)
    {
        var ints = new List<KeyValuePair<string, int>> { new("sound", 0) };
        if (stored != null) ints.Add(new("mode", stored.Value));
        var prefs = new PreferenceSnapshot(ints, Array.Empty<KeyValuePair<string, float>>());
        var mode = daily ? RunMode.Daily(new DateOnly(2025, 6, 1)) : RunMode.Default;
        Assert.Equal(expected, RunWay.Of(mode, prefs));
    }
}
