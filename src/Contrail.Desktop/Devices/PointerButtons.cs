using System.Collections.Generic;
using Contrail.Desktop.Hosting;
using Num = System.Numerics;

namespace Contrail.Desktop.Devices;

/// <summary>
/// The mouse buttons as the game's events, once per frame, as <see cref="KeyTracker"/> does for keys:
/// a click that goes down and up between two frames is held down for one frame, or the game, which
/// reads the pointer once a frame, would never see it. Button 0 is the primary one (the pointer and
/// finger); 1 and 2 are the right and middle buttons.
/// </summary>
internal sealed class PointerButtons
{
    private const int Count = 3;

    private readonly bool[] held = new bool[Count];
    private readonly bool[] pressedThisFrame = new bool[Count];
    private readonly bool[] upDeferred = new bool[Count];
    private readonly Num.Vector2[] deferredAt = new Num.Vector2[Count];

    public bool IsHeld(int button) => held[button];

    /// <summary>Starts a frame: the releases held back from last frame's quick clicks come out first.</summary>
    public void BeginFrame(List<InputEvent> events)
    {
        for (int b = 0; b < Count; b++)
        {
            pressedThisFrame[b] = false;
            if (!upDeferred[b]) continue;
            upDeferred[b] = false;
            Release(b, deferredAt[b], events);
        }
    }

    /// <summary>A button went down or up at a place on the screen (game pixels, y up).</summary>
    public void Change(int button, bool down, Num.Vector2 at, List<InputEvent> events)
    {
        if ((uint)button >= Count) return;
        if (down)
        {
            // A press straight after a quick click: that click's release goes out first, so both count.
            if (upDeferred[button]) return;
            if (held[button]) return;
            held[button] = true;
            pressedThisFrame[button] = true;
            events.Add(button == 0 ? InputEvent.PointerDown(at) : InputEvent.MouseButton(button, true));
        }
        else if (pressedThisFrame[button])
        {
            upDeferred[button] = true;
            deferredAt[button] = at;
        }
        else
        {
            Release(button, at, events);
        }
    }

    /// <summary>Lets go of every held button (the window lost focus: the releases will never arrive).</summary>
    public void ReleaseAll(Num.Vector2 at, List<InputEvent> events)
    {
        for (int b = 0; b < Count; b++)
        {
            upDeferred[b] = false;
            Release(b, at, events);
        }
    }

    private void Release(int button, Num.Vector2 at, List<InputEvent> events)
    {
        if (!held[button]) return;
        held[button] = false;
        events.Add(button == 0 ? InputEvent.PointerUp(at) : InputEvent.MouseButton(button, false));
    }
}
