/*
 * Tests FramePacer on a fake clock, so no real time passes. Waiting moves the clock on, each frame
 * adds its own busy time, and the recorded starts show the beat that was held.
 */
using System.Collections.Generic;
using Contrail.Desktop.Window;

namespace Contrail.Desktop.Tests.Window;

public class FramePacerTests
{
    /// <summary>A clock in milliseconds that waiting moves on, and frames that take some time of their own.</summary>
    private sealed class FakeClock
    {
        public long Now;
        public readonly List<long> Starts = new();

        /// <summary>
        /// At 1000 ticks a second, a cap of 50 makes a beat of 20 ticks.
        /// </summary>
        public FramePacer Pacer() => new(() => Now, ticks => Now += ticks, 1000);

        public void Frame(FramePacer pacer, int cap, long busy)
        {
            pacer.WaitForFrame(cap);
            Starts.Add(Now);
            Now += busy;
        }
    }

    [Fact]
    public void QuickFrames_StartOnASteadyBeat_AndNoCapLeavesThemAlone()
    {
        var clock = new FakeClock();
        var pacer = clock.Pacer();
        for (int i = 0; i < 5; i++) clock.Frame(pacer, 50, busy: 3);
        Assert.Equal(new long[] { 0, 20, 40, 60, 80 }, clock.Starts);

        clock.Starts.Clear();
        // The last capped frame started at 80 and took 3, so this is 83; a cap of 0 adds no wait.
        long from = clock.Now;
        for (int i = 0; i < 3; i++) clock.Frame(pacer, 0, busy: 3);
        Assert.Equal(new[] { from, from + 3, from + 6 }, clock.Starts);
    }

    [Fact]
    public void ALateFrame_MovesTheBeat_InsteadOfRushingTheNextOnes()
    {
        var clock = new FakeClock();
        var pacer = clock.Pacer();
        clock.Frame(pacer, 50, busy: 3);
        clock.Frame(pacer, 50, busy: 65); // starts at 20, ends at 85: three beats missed
        clock.Frame(pacer, 50, busy: 3);
        clock.Frame(pacer, 50, busy: 3);
        // The late frame starts at once, at 85, and the next follows at 105, not at 100 on the old
        // beat.
        Assert.Equal(new long[] { 0, 20, 85, 105 }, clock.Starts);
    }
}
