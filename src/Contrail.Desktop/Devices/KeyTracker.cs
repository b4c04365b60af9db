using System;
using System.Collections.Generic;
using Contrail.Desktop.Hosting;
using Contrail.Engine.Input;

namespace Contrail.Desktop.Devices;

/// <summary>
/// Turns the window's key events into the game's key events, once per frame. It is more than a copy
/// because a tap that goes down and up between two frames is held for one frame (the game reads keys
/// once a frame and would never see it), and auto-repeat downs are dropped.
/// </summary>
internal sealed class KeyTracker
{
    private const int KeyCount = (int)Key.F12 + 1;

    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] pressedThisFrame = new bool[KeyCount];
    private readonly List<Key> deferredUps = new(8);

    /// <summary>Starts a frame: releases held back from last frame's taps come out first.</summary>
    public void BeginFrame(List<InputEvent> events)
    {
        Array.Clear(pressedThisFrame);
        for (int i = 0; i < deferredUps.Count; i++) Release(deferredUps[i], events);
        deferredUps.Clear();
    }

    public bool IsHeld(Key key) => held[(int)key];

    /// <summary>A key event from the keyboard (auto-repeat downs are ignored).</summary>
    public void Keyboard(Key key, bool down, List<InputEvent> events)
    {
        if (key == Key.None || (uint)key >= KeyCount) return;
        if (down)
        {
            if (held[(int)key]) return;
            held[(int)key] = true;
            pressedThisFrame[(int)key] = true;
            events.Add(InputEvent.KeyDown(key));
        }
        else if (pressedThisFrame[(int)key])
        {
            if (!deferredUps.Contains(key)) deferredUps.Add(key);
        }
        else
        {
            Release(key, events);
        }
    }

    /// <summary>Lets go of every key (the window lost focus, so the releases will never arrive).</summary>
    public void ReleaseAll(List<InputEvent> events)
    {
        deferredUps.Clear();
        for (int i = 1; i < KeyCount; i++) Release((Key)i, events);
    }

    private void Release(Key key, List<InputEvent> events)
    {
        if (!held[(int)key]) return;
        held[(int)key] = false;
        events.Add(InputEvent.KeyUp(key));
    }
}
