/*
 * Feeds pad states to one GamePadReader and checks that events come out only for what changed
 * since the state before. The reader remembers that earlier state between calls, so the order of
 * the Read calls inside a test is part of what it checks. xUnit builds a new instance of the class
 * for each test case, so no held button carries over from one case to the next.
 */
using System.Collections.Generic;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Contrail.Desktop.Devices;
using Contrail.Desktop.Hosting;
using Contrail.Engine.Input;
using Num = System.Numerics;

namespace Contrail.Desktop.Tests.Devices;

// The pad up to the device boundary: a MonoGame state in, the game's input events out. No pad is
// plugged in here, so the states are made by hand, as SDL would report them.
public class GamePadReaderTests
{
    private readonly GamePadReader reader = new();
    private readonly List<InputEvent> events = new();

    /// <summary>
    /// MonoGame keeps the d-pad in a part of its own, so its four directions are derived from the
    /// same flags as the buttons: Buttons.DPadUp gives Up pressed and the other three released.
    /// </summary>
    private static GamePadState Pad(Buttons buttons = 0, Vector2 left = default, Vector2 right = default, float leftTrigger = 0f, float rightTrigger = 0f) =>
        new(new GamePadThumbSticks(left, right), new GamePadTriggers(leftTrigger, rightTrigger), new GamePadButtons(buttons),
            new GamePadDPad(Pressed(buttons, Buttons.DPadUp), Pressed(buttons, Buttons.DPadDown), Pressed(buttons, Buttons.DPadLeft), Pressed(buttons, Buttons.DPadRight)));

    private static ButtonState Pressed(Buttons all, Buttons one) => (all & one) != 0 ? ButtonState.Pressed : ButtonState.Released;

    private List<InputEvent> Read(GamePadState state)
    {
        events.Clear();
        reader.Read(state, events);
        // A copy, so that a result a test keeps stays as it was when the next call clears the
        // shared list.
        return new List<InputEvent>(events);
    }

    [Theory]
    [InlineData(Buttons.A, PadButton.A)]
    [InlineData(Buttons.B, PadButton.B)]
    [InlineData(Buttons.X, PadButton.X)]
    [InlineData(Buttons.Y, PadButton.Y)]
    [InlineData(Buttons.LeftShoulder, PadButton.LeftShoulder)]
    [InlineData(Buttons.RightShoulder, PadButton.RightShoulder)]
    [InlineData(Buttons.Start, PadButton.Start)]
    [InlineData(Buttons.Back, PadButton.View)]
    [InlineData(Buttons.DPadUp, PadButton.DPadUp)]
    [InlineData(Buttons.DPadLeft, PadButton.DPadLeft)]
    [InlineData(Buttons.LeftStick, PadButton.LeftStick)]
    public void EachButton_IsItsOwnEvent_DownOnceAndUpOnce(Buttons button, PadButton expected)
    {
        // The press is reported by the first read, the same state again reports nothing, and the
        // empty state reports the release.
        Assert.Equal(new[] { InputEvent.PadChange(expected, true) }, Read(Pad(button)));
        Assert.Empty(Read(Pad(button)));
        Assert.Equal(new[] { InputEvent.PadChange(expected, false) }, Read(Pad()));
    }

    [Fact]
    public void Triggers_ArePressedPastHalfWay_AndNeverAKey()
    {
        // Pulls of 0.4 and 0.6 bracket the threshold without fixing its exact value. The list
        // below also sets the order, left trigger before right.
        Assert.Empty(Read(Pad(leftTrigger: 0.4f)));
        var pulled = Read(Pad(leftTrigger: 0.6f, rightTrigger: 1f));
        Assert.Equal(new[] { InputEvent.PadChange(PadButton.LeftTrigger, true), InputEvent.PadChange(PadButton.RightTrigger, true) }, pulled);
        Assert.DoesNotContain(pulled, e => e.Kind is InputEventKind.KeyDown or InputEventKind.KeyUp);
    }

    [Fact]
    public void Sticks_ReportMoves_AndComeBackToRestExactly()
    {
        var moved = Read(Pad(left: new Vector2(0.5f, -1f), right: new Vector2(0f, 0.75f)));
        // The vertical axis keeps its sign: a left stick at -1 in MonoGame's state is -1 in the
        // event.
        Assert.Equal(new[] { InputEvent.Stick(new Num.Vector2(0.5f, -1f)), InputEvent.RightStick(new Num.Vector2(0f, 0.75f)) }, moved);
        Assert.Empty(Read(Pad(left: new Vector2(0.5f, -1f), right: new Vector2(0f, 0.75f))));
        Assert.Equal(new[] { InputEvent.Stick(Num.Vector2.Zero), InputEvent.RightStick(Num.Vector2.Zero) }, Read(Pad()));
    }

    [Fact]
    public void APadThatGoesAway_LetsGoOfWhatItHeld()
    {
        Read(Pad(Buttons.A | Buttons.RightShoulder, left: new Vector2(1f, 0f)));
        // The default state has no buttons down and centred sticks. Only the left stick had moved,
        // so no right stick event is expected, and a second such read has nothing left to release.
        var gone = Read(GamePadState.Default);
        Assert.Equal(new[] { InputEvent.PadChange(PadButton.A, false), InputEvent.PadChange(PadButton.RightShoulder, false), InputEvent.Stick(Num.Vector2.Zero) }, gone);
        Assert.Empty(Read(GamePadState.Default));
    }
}
