using Contrail.Engine;
using Contrail.Engine.Ads;
using Contrail.Engine.Input;
using Contrail.Engine.Runs;
using Contrail.Game.Runs;
using Contrail.Game.Tests.Craft;

namespace Contrail.Game.Tests.Runs;

/// <summary>When a run is over, and what it came to, as the game reports it to the host.</summary>
public sealed class RunTrackerTests
{
    /// <summary>What the host would see of each run as its scene goes.</summary>
    private sealed class Keeper : IRunKeeper
    {
        public RunResult? Ended;

        public void RunEnding(Runtime runtime)
        {
            if (runtime.Runs.Ended) Ended = runtime.Runs.Current;
        }

        public void RunStarting(Runtime runtime, string scene)
        {
        }
    }

    private static RunTracker Tracker(CraftRig rig) => rig.Runtime.Scene.FindFirst<RunTracker>()!;

    [Fact]
    public void ACrashWithARevive_IsNotTheEnd_NoThanksIs_AndTheRunsNumbersAreItsOwn()
    {
        using var rig = new CraftRig();
        rig.Frames(50);
        rig.StartRun();
        rig.Seconds(2f);
        rig.MissileHit(60f);
        var runs = rig.Runtime.Runs;
        Assert.False(runs.Ended);
        double flown = Tracker(rig).flown;
        // Two seconds and a few frames of flight; the start screen before it does not count.
        Assert.InRange(flown, 2.0, 2.2);
        rig.Frames(30);
        Assert.Equal(flown, Tracker(rig).flown);

        Assert.True(rig.Runtime.Ui.Click("NoTV"));
        rig.Frames(1);
        Assert.True(runs.Ended);
        Assert.Equal(new RunResult(rig.Menu.score, 1, 0, flown), runs.Current);
        Assert.True(runs.Track.Count > 30, $"{runs.Track.Count} samples of the path");
        Assert.Equal((float)flown, runs.Track.Duration, 1);
    }

    [Fact]
    public void ACrashWithNoAdvertToOffer_EndsTheRunAtOnce()
    {
        using var rig = new CraftRig(new HouseAdService(new HouseAdSettings { FillInterstitials = false }));
        rig.StartRun();
        rig.Seconds(2f);
        rig.MissileHit(60f, expectAdvert: false);
        rig.Frames(1);
        Assert.True(rig.Runtime.Runs.Ended);
    }

    [Fact]
    public void LeavingTheGameOverScreenWithAReviveOnOffer_EndsTheRunThere()
    {
        using var rig = new CraftRig();
        var keeper = new Keeper();
        rig.Runtime.RunKeeper = keeper;
        rig.Frames(50);
        rig.StartRun();
        rig.Seconds(3f);
        rig.MissileHit(60f);
        rig.Frames(5);
        Assert.False(rig.Runtime.Runs.Ended);
        rig.Press(Key.Space);
        Assert.NotNull(keeper.Ended);
        Assert.InRange(keeper.Ended!.Value.Seconds, 3.0, 3.2);
        // The new run's report starts empty.
        Assert.False(rig.Runtime.Runs.Ended);
        Assert.Equal(0, rig.Runtime.Runs.Track.Count);
    }

    [Theory]
    [InlineData(false, 2, 3)]
    [InlineData(true, 0, 2)]
    public void TheEndScreen_EndsTheRun_AndTheNextDefaultRunCarriesItsJourneys(bool daily, int journeysCounted, int storedAfter)
    {
        using var rig = new CraftRig();
        rig.Prefs.Set(GamePreferences.Journeys, 2);
        if (daily) rig.Runtime.Runs.RequestNext(RunKind.Daily);
        rig.Load(Game.SceneSetup.SampleScene.Name);
        rig.Frames(1);
        Assert.Equal(daily, rig.Runtime.Runs.Mode.IsDaily);
        rig.StartRun();
        rig.Menu.setPortal = true;
        rig.Menu.theEnd = true;
        rig.Frames(2);
        var runs = rig.Runtime.Runs;
        Assert.True(runs.Ended);
        Assert.Equal(journeysCounted + 1, runs.Current.Journeys);
        // The default run took the two it carried in and leaves three for the next; a daily run takes and leaves none.
        Assert.Equal(storedAfter, rig.Prefs.Get(GamePreferences.Journeys));
    }
}
