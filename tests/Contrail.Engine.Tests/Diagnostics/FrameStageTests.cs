using Contrail.Engine.Diagnostics;
using Contrail.Engine.Scenes;

namespace Contrail.Engine.Tests.Diagnostics;

/// <summary>Each frame's allocation lands in the stage that made it, and the stages make up the frame.</summary>
public class FrameStageTests
{
    private sealed class Allocator : Component
    {
        public int StartBytes;
        public int FixedBytes;
        public int UpdateBytes;
        public int LateBytes;
        public object? Kept;

        protected override void Start() => Kept = new byte[StartBytes];

        protected override void FixedUpdate() => Kept = FixedBytes > 0 ? new byte[FixedBytes] : Kept;

        protected override void Update() => Kept = UpdateBytes > 0 ? new byte[UpdateBytes] : Kept;

        protected override void LateUpdate() => Kept = LateBytes > 0 ? new byte[LateBytes] : Kept;
    }

    [Fact]
    public void Allocations_AreCountedInTheStageThatMadeThem()
    {
        Allocator allocator = null!;
        using var game = new TestGame(scene =>
        {
            allocator = scene.CreateObject("Allocator").AddComponent<Allocator>();
            allocator.StartBytes = 10_000;
            allocator.FixedBytes = 20_000;
            allocator.UpdateBytes = 30_000;
            allocator.LateBytes = 40_000;
        });

        game.Frames();
        var stages = game.Runtime.Stages;
        // The first frame also fills the engine's own tables of which class gets which callback.
        Assert.True(stages.LastBytes(FrameStage.Start) >= 10_000);

        game.Frames(3);
        // A byte array costs its length and a small header; one fixed step runs in a 0.02 s frame.
        Assert.Equal(0, stages.LastBytes(FrameStage.Start));
        Assert.InRange(stages.LastBytes(FrameStage.Fixed), 20_000, 20_100);
        Assert.InRange(stages.LastBytes(FrameStage.Update), 30_000, 30_100);
        Assert.InRange(stages.LastBytes(FrameStage.Late), 40_000, 40_100);
        Assert.InRange(stages.LastFrameBytes, 90_000, 90_300);
        // The first frame (the scene's start) stays out of the means.
        Assert.Equal(4, stages.Frames);
        Assert.Equal(3, stages.CountedFrames);
        Assert.InRange(stages.MeanBytes(FrameStage.Update), 30_000, 30_100);
        Assert.Equal(0, stages.MeanBytes(FrameStage.Start));
        Assert.InRange(stages.WorstFrame, 1, 3);
    }

    [Fact]
    public void StageTimes_AddUpToTheFrame_AndTheWindowKeepsTheLatestFrames()
    {
        using var game = new TestGame(scene => scene.CreateObject("Allocator").AddComponent<Allocator>().UpdateBytes = 1000);

        game.Frames(FrameStages.WindowFrames + 5);
        var stages = game.Runtime.Stages;
        double sum = 0, windowSum = 0;
        for (int i = 0; i < FrameStages.Count; i++)
        {
            var stage = (FrameStage)i;
            sum += stages.LastMilliseconds(stage);
            windowSum += stages.WindowMean(stage);
            Assert.True(stages.WindowWorst(stage) >= stages.WindowMean(stage), FrameStages.NameOf(stage));
        }
        Assert.Equal(stages.LastFrameMilliseconds, sum, 9);
        Assert.True(windowSum > 0);
        // Nothing draws in a headless game.
        Assert.Equal(0, stages.WindowWorst(FrameStage.Draw));
    }
}
