/*
 * Checks how PointerButtons turns raw button changes into events, with each test feeding one
 * tracker frame by frame through the Frame helper. The shared event list is cleared at each frame
 * start, and by hand before a direct ReleaseAll call.
 */
using System.Collections.Generic;
using System.Numerics;
using Contrail.Desktop.Devices;
using Contrail.Desktop.Hosting;

namespace Contrail.Desktop.Tests.Devices;

public class PointerButtonsTests
{
    private static readonly Vector2 At = new(200f, 620f);
    private readonly PointerButtons buttons = new();
    private readonly List<InputEvent> events = new();

    private List<InputEvent> Frame(params (int Button, bool Down)[] happened)
    {
        events.Clear();
        buttons.BeginFrame(events);
        foreach (var (button, down) in happened) buttons.Change(button, down, At, events);
        return new List<InputEvent>(events);
    }

    [Fact]
    public void ClickBetweenTwoFrames_IsDownForOneFrame_ThenUp_ForEveryButton()
    {
        // Button 0 comes out as pointer events carrying the position, button 1 as a numbered mouse
        // button event; both releases wait for the next frame.
        Assert.Equal(new[] { InputEvent.PointerDown(At), InputEvent.MouseButton(1, true) }, Frame((0, true), (0, false), (1, true), (1, false)));
        Assert.Equal(new[] { InputEvent.PointerUp(At), InputEvent.MouseButton(1, false) }, Frame());
        Assert.Empty(Frame());
    }

    [Fact]
    public void HeldButton_GoesUpWhenLetGo_AndReleaseAllLetsGoOfWhatIsHeld()
    {
        Assert.Equal(new[] { InputEvent.PointerDown(At) }, Frame((0, true)));
        Assert.Empty(Frame((0, true)));
        Assert.Equal(new[] { InputEvent.PointerUp(At) }, Frame((0, false)));

        Frame((2, true), (0, true), (0, false));
        events.Clear();
        buttons.ReleaseAll(At, events);
        // Button 0 was tapped within the frame, so its release was still pending and goes out
        // together with that of the held button 2.
        Assert.Equal(new[] { InputEvent.PointerUp(At), InputEvent.MouseButton(2, false) }, events);
        Assert.Empty(Frame());
    }
}
