/*
 * Checks when the pad's motors run and how strongly, by putting a recorder in place of the real
 * motors. Flying swaps the recorder in before the run starts; the tests then drive pad buttons,
 * hits and focus through the rig. Told keeps the history of what was sent, and Now gives the
 * present low and high strengths.
 */
using Contrail.Engine.Input;
using Contrail.Game.Craft;

namespace Contrail.Game.Tests.Craft;

// What the game asks of the pad's motors, recorded where the host would hand it to the pad.
public sealed class RumbleSceneTests
{
    /// <summary>
    /// The caller takes over the rig and must dispose it, hence the using on the discarded name in
    /// each test.
    /// </summary>
    private static (CraftRig Rig, RecordingRumbleMotors Motors) Flying()
    {
        var rig = new CraftRig { FramesAfterRelease = 1 };
        var motors = new RecordingRumbleMotors();
        rig.Runtime.Rumble.Motors = motors;
        rig.StartRun();
        return (rig, motors);
    }

    private static float FirstVolleyTick(CraftRig rig, RecordingRumbleMotors motors)
    {
        // Remembers where the history stood, so pulses from earlier volleys are not taken for this
        // one.
        int from = motors.Told.Count;
        rig.Runtime.Input.SetPadButton(PadButton.A, true);
        for (int i = 0; i < 10; i++)
        {
            rig.Frames(1);
            for (int t = from; t < motors.Told.Count; t++)
                if (motors.Told[t].High > 0f) return motors.Told[t].High;
        }
        // Zero means no tick within 10 frames, which is what the switched-off case expects. Button
        // A is still held on return, so a caller that wants another volley must release it first.
        return 0f;
    }

    [Fact]
    public void AVolley_TicksTheLightMotor_GentlerInSlowMotion_AndNotAtAllSwitchedOff()
    {
        var (rig, motors) = Flying();
        using var _ = rig;
        var rumble = rig.Scene.FindFirst<CraftRumble>()!;
        float tick = FirstVolleyTick(rig, motors);
        Assert.Equal(rumble.volleyStrength, tick, 4);
        rig.Runtime.Input.SetPadButton(PadButton.A, false);
        // Lets the tick die away, so that the next reading starts from still motors.
        rig.Frames(10);
        Assert.Equal((0f, 0f), motors.Now);

        rig.PressPad(PadButton.X);
        Assert.True(rig.Craft.tw, "slow motion");
        Assert.Equal(rumble.volleyStrength * rumble.slowMotionShare, FirstVolleyTick(rig, motors), 4);
        rig.Runtime.Input.SetPadButton(PadButton.A, false);
        // Slow motion is switched off again here, so the halved strength below is measured without
        // slowMotionShare in the product.
        rig.PressPad(PadButton.X);
        rig.Frames(10);

        rumble.strength = 0.5f;
        Assert.Equal(rumble.volleyStrength * 0.5f, FirstVolleyTick(rig, motors), 4);
        rig.Runtime.Input.SetPadButton(PadButton.A, false);
        rig.Frames(10);
        rumble.on = false;
        Assert.Equal(0f, FirstVolleyTick(rig, motors));
    }

    [Fact]
    public void Pausing_StopsTheRumbleAtOnce_AndNoneComesWhilePaused()
    {
        var (rig, motors) = Flying();
        using var _ = rig;
        rig.Runtime.Input.SetPadButton(PadButton.A, true);
        rig.Frames(3);
        // A 10 s pulse far outlasts the frames run here, so the motors can only fall silent
        // because of the pause.
        rig.Runtime.Rumble.Pulse(1f, 1f, 10f);
        rig.Frames(1);
        Assert.Equal((1f, 1f), motors.Now);
        // Start pauses; the frame that pauses stops the motors.
        rig.Runtime.Input.SetPadButton(PadButton.Start, true);
        rig.Frames(1);
        Assert.True(rig.Menu.isPaused);
        Assert.Equal((0f, 0f), motors.Now);
        // The fire button is still held, and the count must not grow at all: neither a volley nor
        // a repeated stop may reach the motors.
        int told = motors.Told.Count;
        rig.Frames(30);
        Assert.Equal(told, motors.Told.Count);
    }

    [Fact]
    public void TheCrash_RumblesBothMotorsFully_AndLosingFocusStopsIt()
    {
        var (rig, motors) = Flying();
        using var _ = rig;
        rig.MissileHit(20f);
        // The craft's crash handling and the rumble may come in either order within a frame.
        rig.Frames(1);
        Assert.Equal((1f, 1f), motors.Now);
        rig.Frames(10);
        Assert.Equal((1f, 1f), motors.Now);
        // No frame runs between losing focus and the check, so the stop has to happen within
        // SetFocus itself.
        rig.Runtime.SetFocus(false);
        Assert.Equal((0f, 0f), motors.Now);
    }
}
