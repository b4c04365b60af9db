using System;
using System.Diagnostics;

namespace Contrail.Engine.Diagnostics;

/// <summary>The parts of one frame, in the order they run; together they are the whole frame.</summary>
public enum FrameStage
{
    /// <summary>Interface layout, pointer and keyboard events, clicks.</summary>
    Ui,

    /// <summary><c>Start</c> of components enabled since the last frame.</summary>
    Start,

    /// <summary><c>FixedUpdate</c> of all and the contact and trigger callbacks, over every fixed step of the frame.</summary>
    Fixed,

    /// <summary>The physics steps themselves: bodies joining and leaving, moves carried to bodies, Jitter2, poses written back.</summary>
    Physics,

    /// <summary>The ad service's step and presenter, then <c>Update</c> (particle systems move here).</summary>
    Update,

    /// <summary>Coroutines resumed.</summary>
    Routines,

    /// <summary><c>LateUpdate</c> and <c>FinalUpdate</c>.</summary>
    Late,

    /// <summary>Sources, listener and voices, and the pad's rumble.</summary>
    Audio,

    /// <summary><c>OnGUI</c>.</summary>
    Gui,

    /// <summary>The host drawing the scene and the interface (nothing in a headless run).</summary>
    Draw,

    /// <summary>End of frame: destroys, a scene load, the preference flush.</summary>
    End,
}

/// <summary>
/// Where each frame's time and game-thread allocation went, stage by stage (<see cref="FrameStage"/>):
/// the latest frame, the last <see cref="WindowFrames"/> frames (for an on-screen readout), the
/// whole run, and the run's worst frame with its stages, so the next hitch can be found by name.
/// </summary>
/// <remarks>
/// PERF: a lap is two counter reads and two adds; the frame is folded into the totals without allocating.
/// </remarks>
public sealed class FrameStages
{
    /// <summary>How many stages there are.</summary>
    public const int Count = (int)FrameStage.End + 1;

    /// <summary>How many of the latest frames <see cref="WindowMean"/> and <see cref="WindowWorst"/> look at.</summary>
    public const int WindowFrames = 64;

    private static readonly string[] Names = { "ui", "start", "fixed", "physics", "update", "routines", "late", "audio", "gui", "draw", "end" };

    private readonly long[] frameTicks = new long[Count];
    private readonly long[] frameBytes = new long[Count];
    private readonly long[] lastTicks = new long[Count];
    private readonly long[] lastBytes = new long[Count];
    private readonly long[] totalTicks = new long[Count];
    private readonly long[] totalBytes = new long[Count];
    private readonly long[] worstTicks = new long[Count];
    private readonly long[] window = new long[WindowFrames * Count];
    private long markTicks;
    private long markBytes;
    private bool open;

    /// <summary>A stage's lower-case name, as the readouts print it.</summary>
    public static string NameOf(FrameStage stage) => Names[(int)stage];

    /// <summary>Frames folded in so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Frames counted into <see cref="MeanMilliseconds"/>, <see cref="MeanBytes"/> and the worst frame: all but the first <see cref="SkippedFrames"/>.</summary>
    public long CountedFrames => Math.Max(0, Frames - SkippedFrames);

    /// <summary>Frames at the start of a run left out of the totals and the worst frame (the first one starts the scene).</summary>
    public const int SkippedFrames = 1;

    /// <summary>The worst counted frame's index (0 is the first frame), or −1 before there is one.</summary>
    public long WorstFrame { get; private set; } = -1;

    /// <summary>The worst counted frame's length, all stages, in milliseconds.</summary>
    public double WorstFrameMilliseconds => Milliseconds(Sum(worstTicks));

    /// <summary>The latest frame's length, all stages, in milliseconds.</summary>
    public double LastFrameMilliseconds => Milliseconds(Sum(lastTicks));

    /// <summary>What the latest frame allocated on the game thread, all stages.</summary>
    public long LastFrameBytes => Sum(lastBytes);

    /// <summary>Starts a frame's first stage now.</summary>
    internal void BeginFrame()
    {
        Array.Clear(frameTicks);
        Array.Clear(frameBytes);
        open = true;
        Mark();
    }

    /// <summary>The next stage starts now; what ran since the last mark is nobody's. A host marks before it draws.</summary>
    public void Mark()
    {
        markTicks = Stopwatch.GetTimestamp();
        markBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>What ran since the last mark belongs to <paramref name="stage"/>; the next stage starts now.</summary>
    public void Lap(FrameStage stage)
    {
        long ticks = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        frameTicks[(int)stage] += ticks - markTicks;
        frameBytes[(int)stage] += bytes - markBytes;
        markTicks = ticks;
        markBytes = bytes;
    }

    /// <summary>Folds the frame into the latest, the window, the totals and the worst.</summary>
    internal void EndFrame()
    {
        if (!open) return;
        open = false;
        Array.Copy(frameTicks, lastTicks, Count);
        Array.Copy(frameBytes, lastBytes, Count);
        Array.Copy(frameTicks, 0, window, (int)(Frames % WindowFrames) * Count, Count);
        if (Frames >= SkippedFrames)
        {
            for (int i = 0; i < Count; i++)
            {
                totalTicks[i] += frameTicks[i];
                totalBytes[i] += frameBytes[i];
            }
            if (WorstFrame < 0 || Sum(frameTicks) > Sum(worstTicks))
            {
                Array.Copy(frameTicks, worstTicks, Count);
                WorstFrame = Frames;
            }
        }
        Frames++;
    }

    /// <summary>The latest frame's time in <paramref name="stage"/>, milliseconds.</summary>
    public double LastMilliseconds(FrameStage stage) => Milliseconds(lastTicks[(int)stage]);

    /// <summary>What the latest frame allocated on the game thread in <paramref name="stage"/>.</summary>
    public long LastBytes(FrameStage stage) => lastBytes[(int)stage];

    /// <summary>Mean time per counted frame in <paramref name="stage"/>, milliseconds.</summary>
    public double MeanMilliseconds(FrameStage stage) => CountedFrames == 0 ? 0 : Milliseconds(totalTicks[(int)stage]) / CountedFrames;

    /// <summary>Mean game-thread allocation per counted frame in <paramref name="stage"/>.</summary>
    public double MeanBytes(FrameStage stage) => CountedFrames == 0 ? 0 : (double)totalBytes[(int)stage] / CountedFrames;

    /// <summary>The worst counted frame's time in <paramref name="stage"/>, milliseconds.</summary>
    public double WorstMilliseconds(FrameStage stage) => Milliseconds(worstTicks[(int)stage]);

    /// <summary>The stage that took longest in the worst counted frame.</summary>
    public FrameStage WorstFrameStage => Largest(worstTicks);

    /// <summary>Mean time in <paramref name="stage"/> over the latest <see cref="WindowFrames"/> frames (fewer at the start), milliseconds.</summary>
    public double WindowMean(FrameStage stage)
    {
        int n = (int)Math.Min(Frames, WindowFrames);
        if (n == 0) return 0;
        long sum = 0;
        for (int f = 0; f < n; f++) sum += window[f * Count + (int)stage];
        return Milliseconds(sum) / n;
    }

    /// <summary>The longest time in <paramref name="stage"/> over the latest <see cref="WindowFrames"/> frames, milliseconds.</summary>
    public double WindowWorst(FrameStage stage)
    {
        int n = (int)Math.Min(Frames, WindowFrames);
        long worst = 0;
        for (int f = 0; f < n; f++) worst = Math.Max(worst, window[f * Count + (int)stage]);
        return Milliseconds(worst);
    }

    private static long Sum(long[] values)
    {
        long sum = 0;
        for (int i = 0; i < values.Length; i++) sum += values[i];
        return sum;
    }

    private static FrameStage Largest(long[] values)
    {
        int best = 0;
        for (int i = 1; i < values.Length; i++)
            if (values[i] > values[best]) best = i;
        return (FrameStage)best;
    }

    private static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
