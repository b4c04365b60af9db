/*
 * Drives the input service of a running test game with simulated keys, pad buttons, sticks,
 * pointer and focus changes. Each test sets a state, runs frames of 0.02 s and reads the result,
 * since presses, releases and navigation steps are worked out frame by frame. Presses can be read
 * or taken; a taken press is gone for later readers in that frame. Menu actions have fixed keys
 * and buttons, apart from the flight bindings.
 */
using System.Numerics;
using Contrail.Engine.Input;

namespace Contrail.Engine.Tests.Input;

public sealed class PadAndMenuInputTests
{
    [Fact]
    public void PadButtons_ArePressedForOneFrame_HeldWhileDown_AndTakenOnce()
    {
        using var game = new TestGame(_ => { });
        var input = game.Runtime.Input;
        input.SetPadButton(PadButton.X, true);
        input.SetPadButton(PadButton.Start, true);
        game.Frames(1);
        Assert.True(input.GetPadButtonDown(PadButton.X) && input.GetPadButton(PadButton.X));
        // X and Start went down in the same frame and X is reported first. Once it is taken, the
        // search passes over it and gives Start.
        Assert.Equal(PadButton.X, input.FirstPadButtonDown());
        Assert.True(input.TakePadButtonDown(PadButton.X));
        Assert.False(input.TakePadButtonDown(PadButton.X));
        Assert.Equal(PadButton.Start, input.FirstPadButtonDown());
        game.Frames(1);
        Assert.False(input.GetPadButtonDown(PadButton.Start));
        // Held and pressed are separate: one frame later the press is over, but the button still
        // counts as down until it is released.
        Assert.True(input.GetPadButton(PadButton.Start));
        input.SetPadButton(PadButton.Start, false);
        game.Frames(1);
        Assert.True(input.GetPadButtonUp(PadButton.Start));
        Assert.False(input.GetPadButton(PadButton.Start));
    }

    /// <summary>
    /// Escape serves both Back and Pause, and the pad has two buttons for Pause. The page actions
    /// are given no key, so Key.None makes those rows skip the keyboard half.
    /// </summary>
    [Theory]
    [InlineData(MenuAction.Confirm, Key.Return, PadButton.A)]
    [InlineData(MenuAction.Confirm, Key.KeypadEnter, PadButton.A)]
    [InlineData(MenuAction.Confirm, Key.Space, PadButton.A)]
    [InlineData(MenuAction.Back, Key.Escape, PadButton.B)]
    [InlineData(MenuAction.Pause, Key.Escape, PadButton.Start)]
    [InlineData(MenuAction.Pause, Key.Escape, PadButton.View)]
    [InlineData(MenuAction.NextPage, Key.None, PadButton.RightShoulder)]
    [InlineData(MenuAction.PreviousPage, Key.None, PadButton.LeftShoulder)]
    public void MenuActions_ComeFromTheirKeysAndButtons_AndAreTakenTogether(MenuAction action, Key key, PadButton button)
    {
        using var game = new TestGame(_ => { });
        var input = game.Runtime.Input;
        if (key != Key.None)
        {
            input.SetKey(key, true);
            game.Frames(1);
            Assert.True(input.GetMenuDown(action));
            Assert.True(input.TakeMenuDown(action));
            Assert.False(input.GetMenuDown(action));
            // Taking the menu action uses up the key press beneath it, so code that asks for the
            // plain key does not react to the same press.
            Assert.False(input.GetKeyDown(key));
            // The key is let go before the pad's turn, so the press seen next can only come from
            // the button.
            input.SetKey(key, false);
        }
        input.SetPadButton(button, true);
        game.Frames(1);
        Assert.True(input.GetMenuDown(action));
        // Held, it is no new press.
        game.Frames(1);
        Assert.False(input.GetMenuDown(action));
    }

    [Fact]
    public void MenuActions_AreNotTheFlightBindings()
    {
        using var game = new TestGame(_ => { });
        var input = game.Runtime.Input;
        // The swap gives Fire B and Flares A, yet the menu must still confirm with A. X, which
        // flies slow motion, must mean nothing to it.
        input.Bindings.BindPad(InputAction.Fire, PadButton.B);
        input.SetPadButton(PadButton.X, true);
        game.Frames(1);
        Assert.False(input.GetMenuDown(MenuAction.Confirm));
        Assert.False(input.GetMenuDown(MenuAction.Back));
        input.SetPadButton(PadButton.X, false);
        input.SetPadButton(PadButton.A, true);
        game.Frames(1);
        Assert.True(input.GetMenuDown(MenuAction.Confirm));
    }

    [Fact]
    public void Navigation_PressesOnce_ThenRepeatsWhileHeld()
    {
        using var game = new TestGame(_ => { });
        var input = game.Runtime.Input;
        input.SetPadButton(PadButton.DPadDown, true);
        int presses = 0;
        // 0.02 s frames: the press, a repeat at 0.4 s, then one every 0.1 s, up to 0.7 s.
        for (int frame = 0; frame < 36; frame++)
        {
            game.Frames(1);
            Assert.Equal(new Vector2(0f, -1f), input.NavigationHeld);
            if (input.NavigationPressed.Y < 0f) presses++;
            Assert.Equal(0f, input.NavigationPressed.X);
        }
        Assert.Equal(1 + 1 + 3, presses);
        input.SetPadButton(PadButton.DPadDown, false);
        game.Frames(1);
        Assert.Equal(Vector2.Zero, input.NavigationHeld);
        Assert.Equal(Vector2.Zero, input.NavigationPressed);
        // A new direction presses at once, without waiting out the repeat delay.
        input.SetKey(Key.RightArrow, true);
        game.Frames(1);
        Assert.Equal(new Vector2(1f, 0f), input.NavigationPressed);
    }

    /// <summary>
    /// In the first row 0.3 is too little, 0.6 presses, and 0.4 still holds, so the next 0.6 is no
    /// new press. In the second, 0.2 lets go and 0.6 presses again. The gap between the two limits
    /// keeps a trembling stick from pressing repeatedly.
    /// </summary>
    [Theory]
    // stick pushes in order, and whether each frame gives a new press along the stick's main axis
    [InlineData(new[] { 0.3f, 0.6f, 0.4f, 0.6f }, new[] { false, true, false, false })]
    [InlineData(new[] { 0.6f, 0.2f, 0.6f }, new[] { true, false, true })]
    [InlineData(new[] { -0.9f, 0f, 0.9f }, new[] { true, false, true })]
    public void Stick_IsADirectionPastHalfWay_AndLetsGoOnlyMostOfTheWayBack(float[] pushes, bool[] pressed)
    {
        using var game = new TestGame(_ => { });
        var input = game.Runtime.Input;
        for (int i = 0; i < pushes.Length; i++)
        {
            // The slight push of 0.1 on the other axis must never become a vertical step.
            input.SetStick(new Vector2(pushes[i], 0.1f));
            game.Frames(1);
            Assert.Equal(pressed[i], input.NavigationPressed.X != 0f);
            if (pressed[i]) Assert.Equal(System.MathF.Sign(pushes[i]), input.NavigationPressed.X);
            Assert.Equal(0f, input.NavigationPressed.Y);
        }
    }

    [Fact]
    public void LastDevice_FollowsWhatWasLastPressedOrMoved()
    {
        using var game = new TestGame(_ => { });
        var input = game.Runtime.Input;
        Assert.Equal(InputDevice.KeyboardMouse, input.LastDevice);
        input.SetPadButton(PadButton.A, true);
        game.Frames(1);
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);
        input.SetKey(Key.E, true);
        game.Frames(1);
        // Pad button A is still down here, so a button merely held does not claim the device; the
        // newer key press does.
        Assert.Equal(InputDevice.KeyboardMouse, input.LastDevice);
        // A stick resting a hair off centre is not the player.
        input.SetStick(new Vector2(0.1f, 0f));
        game.Frames(1);
        Assert.Equal(InputDevice.KeyboardMouse, input.LastDevice);
        input.SetRightStick(new Vector2(0f, 0.8f));
        game.Frames(1);
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);
        // The right stick stays pushed and the pointer still wins, because it is the one that
        // moved.
        input.SetPointer(new Vector2(30f, 40f));
        game.Frames(1);
        Assert.Equal(InputDevice.KeyboardMouse, input.LastDevice);
    }

    [Fact]
    public void LosingFocus_IsSeenForOneFrame_AndLetsGoOfEverythingHeld()
    {
        using var game = new TestGame(_ => { });
        var input = game.Runtime.Input;
        input.SetKey(Key.E, true);
        input.SetPadButton(PadButton.A, true);
        input.SetStick(new Vector2(1f, 0f));
        game.Frames(1);

        game.Runtime.SetFocus(false);
        // Nothing was released by hand: key, button and stick are all let go by the loss of focus,
        // so none stays stuck while the window is away.
        game.Frames(1);
        Assert.True(input.FocusLost);
        Assert.False(input.HasFocus);
        Assert.False(input.GetKey(Key.E) || input.GetPadButton(PadButton.A));
        Assert.Equal(0f, input.GetAxisRaw(InputService.Horizontal));
        game.Frames(1);
        Assert.False(input.FocusLost);

        game.Runtime.SetFocus(true);
        game.Frames(1);
        Assert.True(input.FocusGained && input.HasFocus);
        Assert.False(input.FocusLost);
    }
}
