/*
 * Checks how raw key, pointer and button states become per-frame input: presses, eased axes and a
 * touch made from the mouse. The tests feed a state in with the Set methods and then run frames,
 * because edges such as GetKeyDown and the easing of axes advance with the frame. Ease is also
 * tested alone, as it holds the arithmetic that the axis tests rely on.
 */
using System.Numerics;
using Contrail.Engine.Input;

namespace Contrail.Engine.Tests.Input;

public class InputServiceTests
{
    [Fact]
    public void Keys_ArePressedForOneFrame_HeldWhileDown_AndReleasedOnce()
    {
        using var game = new TestGame(_ => { });
        var input = game.Runtime.Input;
        input.SetKey(Key.E, true);
        game.Frames(1);
        Assert.True(input.GetKeyDown(Key.E));
        Assert.True(input.GetKey(Key.E));
        game.Frames(1);
        Assert.False(input.GetKeyDown(Key.E));
        Assert.True(input.GetKey(Key.E));
        input.SetKey(Key.E, false);
        game.Frames(1);
        Assert.True(input.GetKeyUp(Key.E));
        Assert.False(input.GetKey(Key.E));
    }

    /// <summary>
    /// The largest step is 3 * 0.1 = 0.3, and it stops at the target, so 0.9 ends at 1. When the
    /// target has the opposite sign the value first drops to 0: 0.5 toward -1 gives -0.3, where
    /// plain easing would give 0.2. A target of 0 is no reversal, so 1 eases down to 0.7.
    /// </summary>
    [Theory]
    // previous value, target, seconds, expected
    [InlineData(0f, 1f, 0.1f, 0.3f)]
    [InlineData(0.9f, 1f, 0.1f, 1f)]
    [InlineData(1f, 0f, 0.1f, 0.7f)]
    [InlineData(0.5f, -1f, 0.1f, -0.3f)]
    [InlineData(-0.2f, 0f, 0.1f, 0f)]
    public void Axis_EasesAtThreePerSecond_AndSnapsToZeroOnReversal(float current, float target, float seconds, float expected)
    {
        Assert.Equal(expected, InputService.Ease(current, target, seconds), 5);
    }

    /// <summary>
    /// Sensitivity multiplies the rate of 3 per second, not the end value: 0.1 * 3 * 0.2 = 0.06.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.3f)]
    [InlineData(0.5f, 0.15f)]
    [InlineData(0.2f, 0.06f)]
    public void KeySensitivity_SlowsTheKeysRamp_ToTheSameFullValue(float sensitivity, float afterTenthOfASecond)
    {
        using var game = new TestGame(_ => { });
        var input = game.Runtime.Input;
        input.KeySensitivity = sensitivity;
        input.SetKey(Key.UpArrow, true);
        game.Frames(5); // 0.1 s at 0.02
        Assert.Equal(afterTenthOfASecond, input.GetAxis(InputService.Vertical), 4);
        // At the lowest sensitivity the ramp needs 1 / 0.6, about 1.67 s. These 300 frames are 6
        // s, enough for each row to reach exactly 1.
        game.Frames(300);
        Assert.Equal(1f, input.GetAxis(InputService.Vertical));
    }

    [Fact]
    public void Axis_FromArrowsAndWasd_EasesOnRealTime_AndIgnoresTimeScale()
    {
        using var game = new TestGame(_ => { });
        var input = game.Runtime.Input;
        game.Runtime.Clock.TimeScale = 0.3f;
        input.SetKey(Key.D, true);
        game.Frames(10, 0.02f);
        // 10 * 0.02 s * 3 = 0.6. If the time scale of 0.3 counted, the result would be 0.18.
        Assert.Equal(0.6f, input.GetAxis(InputService.Horizontal), 4);
        Assert.Equal(1f, input.GetAxisRaw(InputService.Horizontal));
        input.SetKey(Key.D, false);
        input.SetKey(Key.DownArrow, true);
        game.Frames(1, 0.02f);
        // Both axes move in the same frame by 0.02 * 3 = 0.06, the released one toward 0 and the
        // pressed one toward -1.
        Assert.Equal(0.54f, input.GetAxis(InputService.Horizontal), 4);
        Assert.Equal(-0.06f, input.GetAxis(InputService.Vertical), 4);

        // A value set directly is readable at once, without a frame and without easing.
        input.SetAxis(InputService.Vertical, 0.25f);
        Assert.Equal(0.25f, input.GetAxis(InputService.Vertical));
    }

    /// <summary>
    /// The touch exists only from the press to the frame of the release, so moving the pointer with
    /// the button up gives none. The release is reported for one frame as Ended, and the touch is
    /// gone on the next.
    /// </summary>
    [Fact]
    public void Mouse_ActsAsOneFinger_WithPhases()
    {
        using var game = new TestGame(_ => { });
        var input = game.Runtime.Input;
        input.SetPointer(new Vector2(100f, 50f));
        game.Frames(1);
        Assert.Equal(0, input.TouchCount);
        input.SetMouseButton(0, true);
        game.Frames(1);
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);
        game.Frames(1);
        Assert.Equal(TouchPhase.Stationary, input.GetTouch(0).Phase);
        input.SetPointer(new Vector2(110f, 40f));
        game.Frames(1);
        Assert.Equal(TouchPhase.Moved, input.GetTouch(0).Phase);
        // The delta is the movement since the previous frame, in the pointer's own units, and the
        // mouse axis reports the same 10 without easing it.
        Assert.Equal(new Vector2(10f, -10f), input.GetTouch(0).DeltaPosition);
        Assert.Equal(10f, input.GetAxis(InputService.MouseX));
        input.SetMouseButton(0, false);
        game.Frames(1);
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        game.Frames(1);
        Assert.Equal(0, input.TouchCount);
    }
}
