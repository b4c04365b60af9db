/*
 * Checks how timed rumble pulses become motor strengths, using motors that record what they are
 * told. Rig pairs a test game with those motors; a test then starts pulses, runs frames of 0.02 s
 * and reads the current strengths. Pulses run side by side, each for its own time, and stopping
 * takes effect without waiting for a frame.
 */
using Contrail.Engine.Input;

namespace Contrail.Engine.Tests.Input;

public sealed class RumbleTests
{
    /// <summary>
    /// The caller must dispose the game, which the tests do through the discard variable.
    /// </summary>
    private static (TestGame Game, RecordingRumbleMotors Motors) Rig()
    {
        var game = new TestGame(_ => { });
        var motors = new RecordingRumbleMotors();
        game.Runtime.Rumble.Motors = motors;
        return (game, motors);
    }

    [Fact]
    public void APulse_RunsForItsSeconds_ThenTheMotorsStop()
    {
        var (game, motors) = Rig();
        using var _ = game;
        game.Runtime.Rumble.Pulse(0.2f, 0.6f, 0.1f);
        game.Frames(1);
        Assert.Equal((0.2f, 0.6f), motors.Now);
        game.Frames(4); // 0.08 s later it still runs
        Assert.Equal((0.2f, 0.6f), motors.Now);
        // The sixth frame is 0.1 s after the first, so the pulse has run out.
        game.Frames(1);
        Assert.Equal((0f, 0f), motors.Now);
        // Told once on, once off: the motors hear only of changes.
        Assert.Equal(new[] { (0f, 0f), (0.2f, 0.6f), (0f, 0f) }, motors.Told);
    }

    [Fact]
    public void TheStrongestPulse_Wins_AndAWeakerOneOutlastsIt()
    {
        var (game, motors) = Rig();
        using var _ = game;
        var rumble = game.Runtime.Rumble;
        rumble.Pulse(0.1f, 0.2f, 0.5f);
        rumble.Pulse(1f, 1f, 0.1f);
        game.Frames(1);
        Assert.Equal((1f, 1f), motors.Now);
        // Seven frames in, 0.14 s have passed: the 0.1 s pulse is over and the weaker one shows.
        // It kept its own time meanwhile, so 20 more frames, 0.54 s in all, end it too.
        game.Frames(6);
        Assert.Equal((0.1f, 0.2f), motors.Now);
        game.Frames(20);
        Assert.Equal((0f, 0f), motors.Now);
    }

    [Fact]
    public void Stop_AndLosingFocus_StopTheMotorsAtOnce()
    {
        var (game, motors) = Rig();
        using var _ = game;
        var rumble = game.Runtime.Rumble;
        rumble.Pulse(1f, 1f, 5f);
        game.Frames(1);
        rumble.Stop();
        Assert.Equal((0f, 0f), motors.Now);
        // The pulse had seconds left, so this frame shows that Stop dropped it and did not just
        // silence the motors once.
        game.Frames(1);
        Assert.Equal((0f, 0f), motors.Now);

        rumble.Pulse(1f, 0.5f, 5f);
        game.Frames(1);
        game.Runtime.SetFocus(false);
        Assert.Equal((0f, 0f), motors.Now);
        game.Frames(2);
        Assert.Equal((0f, 0f), motors.Now);
    }

    /// <summary>
    /// Strengths are clamped, 2 to 1 and -1 to 0, and NaN counts as 0. An infinite time is refused
    /// like zero, as such a pulse would never end.
    /// </summary>
    [Theory]
    [InlineData(2f, -1f, 1f, 1f, 0f)]
    [InlineData(float.NaN, 0.5f, 1f, 0f, 0.5f)]
    [InlineData(0.5f, 0.5f, 0f, 0f, 0f)]
    [InlineData(0.5f, 0.5f, float.PositiveInfinity, 0f, 0f)]
    public void Strengths_AreKeptTo0To1_AndAPulseOfNoTimeIsNone(float low, float high, float seconds, float expectedLow, float expectedHigh)
    {
        var (game, motors) = Rig();
        using var _ = game;
        game.Runtime.Rumble.Pulse(low, high, seconds);
        game.Frames(1);
        Assert.Equal((expectedLow, expectedHigh), motors.Now);
    }
}
