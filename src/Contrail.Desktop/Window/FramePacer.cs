using System;
using System.Diagnostics;
using System.Threading;

namespace Contrail.Desktop.Window;

/// <summary>
/// Holds the window to at most a set number of frames a second. Frames start on a steady beat of
/// 1 / cap seconds; one that starts late moves the beat rather than rushing the next ones to
/// catch up. A cap of 0 leaves the pace to the display (vsync) or to the machine.
/// </summary>
internal sealed class FramePacer
{
    private readonly Func<long> now;
    private readonly Action<long> wait;
    private readonly long ticksPerSecond;
    private long nextStart = long.MinValue;

    public FramePacer()
        : this(Stopwatch.GetTimestamp, SleepFor, Stopwatch.Frequency)
    {
    }

    /// <param name="now">The clock, in ticks.</param>
    /// <param name="wait">Waits about that many ticks.</param>
    /// <param name="ticksPerSecond">The clock's ticks in a second.</param>
    public FramePacer(Func<long> now, Action<long> wait, long ticksPerSecond)
    {
        this.now = now;
        this.wait = wait;
        this.ticksPerSecond = ticksPerSecond;
    }

    /// <summary>Returns when the next frame may start.</summary>
    public void WaitForFrame(int cap)
    {
        long at = now();
        if (cap <= 0)
        {
            nextStart = long.MinValue;
            return;
        }

        long period = ticksPerSecond / cap;
        if (nextStart == long.MinValue || at - nextStart > period) nextStart = at;
        while (at < nextStart)
        {
            wait(nextStart - at);
            at = now();
        }
        nextStart += period;
    }

    // Sleeps in whole milliseconds while more than two are left (the scheduler may oversleep by one), then yields.
    private static void SleepFor(long ticks)
    {
        long milliseconds = ticks * 1000 / Stopwatch.Frequency;
        if (milliseconds > 2) Thread.Sleep((int)(milliseconds - 1));
        else Thread.Yield();
    }
}
