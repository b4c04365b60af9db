/*
 * Checks how real frame time turns into scaled frame time and fixed steps of 0.02 s. Each test
 * runs a headless game for a set number of frames, then reads the clock or a component that counts
 * its FixedUpdate calls.
 */
using Contrail.Engine.Scenes;

namespace Contrail.Engine.Tests.Timing;

public class ClockTests
{
    private sealed class StepCounter : Component
    {
        public int Steps;
        public float SeenDelta;

        protected override void FixedUpdate()
        {
            Steps++;
            SeenDelta = Time.DeltaTime;
        }
    }

    [Theory]
    // real frame time, time scale, frames, fixed steps expected
    [InlineData(0.02f, 1f, 50, 50)]
    [InlineData(0.02f, 0.3f, 100, 30)]
    [InlineData(0.05f, 1f, 2, 5)]
    [InlineData(1f, 1f, 1, 16)]
    [InlineData(0.02f, 0f, 10, 0)]
    public void FixedSteps_FollowScaledTime_AndALongFrameIsClamped(float dt, float scale, int frames, int steps)
    {
        StepCounter? counter = null;
        using var game = new TestGame(scene => counter = scene.CreateObject("c").AddComponent<StepCounter>());
        game.Runtime.Clock.TimeScale = scale;
        game.Frames(frames, dt);
        // A 1 s frame is cut to 1/3 s, which holds 16 whole steps (0.32 s). Two frames of 0.05 s
        // give 5 steps, not 4, because the 0.01 s left over from the first carries into the
        // second.
        Assert.Equal(steps, counter!.Steps);
    }

    [Fact]
    public void FrameTime_IsClampedAndScaled_WhileUnscaledTimeGoesOn()
    {
        using var game = new TestGame(_ => { });
        var clock = game.Runtime.Clock;
        clock.TimeScale = 0.3f;
        game.Frames(1, 2f);
        Assert.Equal(1f / 3f, clock.UnscaledDeltaTime, 5);
        // The clamp comes before the scale: 2 s becomes 1/3 s, and 0.3 of that is 0.1 s. Scaling
        // first would give 0.6 s, cut to 1/3 s.
        Assert.Equal(0.1f, clock.DeltaTime, 5);
        clock.TimeScale = 0f;
        game.Frames(1, 0.02f);
        Assert.Equal(0f, clock.DeltaTime);
        Assert.Equal(0.1f, clock.Time, 5);
        Assert.Equal(1f / 3f + 0.02f, clock.UnscaledTime, 5);
    }

    [Fact]
    public void InsideFixedUpdate_FrameTimeReadsAsTheFixedStep()
    {
        StepCounter? counter = null;
        using var game = new TestGame(scene => counter = scene.CreateObject("c").AddComponent<StepCounter>());
        game.Frames(1, 0.1f);
        Assert.Equal(0.02f, counter!.SeenDelta);
    }
}
