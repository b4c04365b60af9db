/*
 * Flies the soak pilot headless through daily and default runs and compares how they came out. Fly
 * sets the mode and a fixed clock, runs 2400 frames, and returns the final state hash with a text
 * of early missile positions. The tests compare those pairs across dates and seeds, and check that
 * a mode survives being written as text and parsed again.
 */
using System;
using Contrail.Desktop.Hosting;
using Contrail.Engine;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Runs;
using Contrail.Engine.Storage;
using Contrail.Game.Threats;
using Contrail.Soak;

namespace Contrail.Desktop.Tests.Runs;

public class DailyRunTests
{
    private static readonly DateOnly June1 = new(2025, 6, 1);

    /// <summary>Forty seconds of flight by the soak pilot in a run of the given mode: its end state, and where the first missiles came from.</summary>
    private static (ulong State, string Launches) Fly(RunMode mode, int seed = 1)
    {
        var log = new Log();
        using var runtime = new Runtime(new PreferenceStore(null, log), log);
        if (mode.IsDaily) runtime.Runs.RequestNext(RunKind.Daily);
        string launches = "";
        var options = new HostOptions
        {
            Frames = 40 * 60,
            Input = new SoakPilot(groundLeg: 60f, spaceLeg: 0f),
            Seed = seed,
            Time = new DayClock(mode.IsDaily ? mode.Day : June1),
            FrameDone = (game, _) =>
            {
                // Adds the newest missile's position on each frame that has one, until three are
                // held: the text splits into one more part than it has entries, so three entries
                // give four parts and stop it.
                var missiles = game.Scene.FindFirst<MissileManager>()!.ActMis.Transform;
                if (missiles.ChildCount > 0 && launches.Split(';').Length < 4) launches += missiles.GetChild(missiles.ChildCount - 1).Position + ";";
            },
        };
        var result = HeadlessRunner.Run(runtime, options);
        // Makes sure the requested mode was really flown; otherwise the comparisons would be
        // between the wrong runs.
        Assert.Equal(mode, runtime.Runs.Mode);
        return (result.StateHash, launches);
    }

    [Fact]
    public void DailyRuns_OfOneDateDrawTheSame_OfTwoDatesDiffer_AndNeitherIsTheDefaultGame()
    {
        var first = Fly(RunMode.Daily(June1));
        var again = Fly(RunMode.Daily(June1), seed: 99);
        var nextDay = Fly(RunMode.Daily(June1.AddDays(1)));
        // Has the same clock date and seed as the first run, so the mode alone sets them apart.
        var plain = Fly(RunMode.Default);

        // Without a launch, the equality below would compare no missile positions.
        Assert.NotEqual("", first.Launches);
        // The same day: the same run, whatever the session's seed.
        Assert.Equal(first, again);
        Assert.NotEqual(first.Launches, nextDay.Launches);
        Assert.NotEqual(first.State, nextDay.State);
        Assert.NotEqual(plain.Launches, first.Launches);
    }

    private sealed class DayClock(DateOnly day) : TimeProvider
    {
        /// <summary>
        /// Gives the same instant on every call, so the date cannot change during a run.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => new(day.ToDateTime(new TimeOnly(9, 30)), TimeSpan.Zero);
    }

    [Theory]
    [InlineData("2025-06-01")]
    [InlineData("1999-12-31")]
    public void AMode_ReadsBackAsWritten(string day)
    {
        var mode = RunMode.Daily(DateOnly.Parse(day));
        Assert.True(RunMode.TryParse(mode.ToString(), out var read));
        Assert.Equal(mode, read);
        Assert.True(RunMode.TryParse("default", out var plain));
        Assert.Equal(RunMode.Default, plain);
        Assert.NotEqual(RunMode.Daily(June1).DailySeed, RunMode.Daily(June1.AddDays(1)).DailySeed);
    }
}
