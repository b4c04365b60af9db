/*
 * Checks the frame time summary: the warm-up frames are dropped, and after that only the latest
 * Capacity frames count.
 */
using Contrail.Desktop.Window;

namespace Contrail.Desktop.Tests.Window;

public class FrameTimesTests
{
    [Fact]
    public void TheSummary_LeavesOutTheFirstFrames_AndGivesTheMedianThe95thPercentileAndTheWorst()
    {
        var times = new FrameTimes();
        // Loading: left out, however slow.
        for (int i = 0; i < FrameTimes.WarmUp; i++) times.Add(1000f);
        Assert.Null(times.Summary());
        // Sorted, the first 90 times are 10, the next nine 30 and the last 100, so the median, the
        // 95th percentile and the worst all differ.
        for (int i = 0; i < 90; i++) times.Add(10f);
        for (int i = 0; i < 9; i++) times.Add(30f);
        times.Add(100f);

        Assert.Equal(100, times.Count);
        Assert.Equal("window: frame time over 100 frames (after the first 60): median 10.00 ms (100.0 fps), 95th percentile 30.00 ms, worst 100.00 ms", times.Summary());
    }

    [Fact]
    public void ALongSession_KeepsOnlyTheLatestFrames()
    {
        var times = new FrameTimes();
        for (int i = 0; i < FrameTimes.WarmUp + FrameTimes.Capacity; i++) times.Add(50f);
        // Exactly enough fast frames to push out every 50 ms one; a single leftover would show as
        // the worst.
        for (int i = 0; i < FrameTimes.Capacity; i++) times.Add(5f);
        Assert.Equal(FrameTimes.Capacity, times.Count);
        Assert.Contains("worst 5.00 ms", times.Summary());
    }
}
