/*
 * Plays key changes into one KeyTracker frame by frame. Frame calls BeginFrame before it passes on
 * the new changes, so a release held over from the frame before comes out first. The tracker keeps
 * its state between calls, so each test must be read as a sequence.
 */
using System.Collections.Generic;
using Contrail.Desktop.Devices;
using Contrail.Desktop.Hosting;
using Contrail.Engine.Input;

namespace Contrail.Desktop.Tests.Devices;

public class KeyTrackerTests
{
    private readonly KeyTracker keys = new();
    private readonly List<InputEvent> events = new();

    private List<InputEvent> Frame(params (Key Key, bool Down)[] happened)
    {
        events.Clear();
        keys.BeginFrame(events);
        foreach (var (key, down) in happened) keys.Keyboard(key, down, events);
        return new List<InputEvent>(events);
    }

    [Fact]
    public void TapBetweenTwoFrames_IsDownForOneFrame_ThenUp()
    {
        Assert.Equal(new[] { InputEvent.KeyDown(Key.X) }, Frame((Key.X, true), (Key.X, false)));
        Assert.Equal(new[] { InputEvent.KeyUp(Key.X) }, Frame());
        Assert.Empty(Frame());
    }

    [Fact]
    public void HeldKey_AutoRepeatIsIgnored_ReleaseComesWhenLetGo()
    {
        Assert.Equal(new[] { InputEvent.KeyDown(Key.Space) }, Frame((Key.Space, true)));
        Assert.Empty(Frame((Key.Space, true), (Key.Space, true)));
        Assert.Equal(new[] { InputEvent.KeyUp(Key.Space) }, Frame((Key.Space, false)));
    }

    [Fact]
    public void ReleaseAll_LetsGoOfEveryHeldKey_AndDropsAPendingTapRelease()
    {
        // UpArrow stays held, while E was tapped within the frame and its release is still
        // waiting. ReleaseAll reports each once, E first although UpArrow was pressed earlier.
        Frame((Key.UpArrow, true), (Key.E, true), (Key.E, false));
        events.Clear();
        keys.ReleaseAll(events);
        Assert.Equal(new[] { InputEvent.KeyUp(Key.E), InputEvent.KeyUp(Key.UpArrow) }, events);
        Assert.Empty(Frame());
        Assert.False(keys.IsHeld(Key.UpArrow));
    }
}
