using System;
using System.Diagnostics;
using System.Globalization;

namespace Contrail.Desktop.Window;

/// <summary>
/// How long the window's frames took, start to start, for the log line at the end of a run: the
/// median, the 95th percentile and the worst, past the first frames (loading, first uploads). Keeps
/// the latest <see cref="Capacity"/> frames in a ring, so a long session costs nothing per frame.
/// </summary>
public sealed class FrameTimes
{
    public const int Capacity = 1 << 15;

    /// <summary>Frames at the start left out: the first ones load and upload everything.</summary>
    public const int WarmUp = 60;

    private readonly float[] milliseconds = new float[Capacity];
    private long last;
    private int frames;

    /// <summary>Frames timed so far, past the warm-up.</summary>
    public int Count => Math.Min(Math.Max(frames - WarmUp, 0), Capacity);

    /// <summary>Marks the start of a frame (the time since the last mark is the last frame's).</summary>
    public void Tick() => Tick(Stopwatch.GetTimestamp());

    internal void Tick(long timestamp)
    {
        if (last != 0) Add((float)((timestamp - last) * 1000.0 / Stopwatch.Frequency));
        last = timestamp;
    }

    /// <summary>One frame of the given length, past the start mark.</summary>
    public void Add(float frameMilliseconds)
    {
        frames++;
        if (frames <= WarmUp) return;
        milliseconds[(frames - WarmUp - 1) % Capacity] = frameMilliseconds;
    }

    /// <summary>The line for the log, or null when too few frames were timed to say anything.</summary>
    public string? Summary()
    {
        int n = Count;
        if (n < 10) return null;
        var sorted = milliseconds.AsSpan(0, n).ToArray();
        Array.Sort(sorted);
        float median = sorted[n / 2], high = sorted[(int)(n * 0.95)], worst = sorted[^1];
        return string.Format(CultureInfo.InvariantCulture,
            "window: frame time over {0} frames (after the first {1}): median {2:0.00} ms ({3:0.0} fps), 95th percentile {4:0.00} ms, worst {5:0.00} ms",
            n, WarmUp, median, 1000f / median, high, worst);
    }
}
