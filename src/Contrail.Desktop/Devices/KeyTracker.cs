using System;
using System.Collections.Generic;
using Contrail.Desktop.Hosting;
using Contrail.Engine.Input;

namespace Contrail.Desktop.Devices;

/// <summary>
/// Turns raw key and pad-button changes into the game's key events, once per frame. Two things make
/// it more than a copy: a tap that goes down and up between two frames is held for one frame (the
/// game reads keys once a frame and would never see it), and a key pressed by both the keyboard and
/// a pad button (or by two buttons) goes up only when the last of them lets go.
/// </summary>
internal sealed class KeyTracker
{
    private const int KeyCount = (int)Key.F12 + 1;

    private readonly bool[] keyboard = new bool[KeyCount];
    private readonly int[] pad = new int[KeyCount];
    private readonly bool[] pressedThisFrame = new bool[KeyCount];
    private readonly List<Key> deferredUps = new(8);

    /// <summary>Starts a frame: releases held back from last frame's taps come out first.</summary>
    public void BeginFrame(List<InputEvent> events)
    {
        Array.Clear(pressedThisFrame);
        for (int i = 0; i < deferredUps.Count; i++) ReleaseKeyboard(deferredUps[i], events);
        deferredUps.Clear();
    }

    public bool IsHeld(Key key) => keyboard[(int)key] || pad[(int)key] > 0;

    /// <summary>A key event from the keyboard (auto-repeat downs are ignored).</summary>
    public void Keyboard(Key key, bool down, List<InputEvent> events)
    {
        if (key == Key.None || (uint)key >= KeyCount) return;
        if (down)
        {
            if (keyboard[(int)key]) return;
            bool was = IsHeld(key);
            keyboard[(int)key] = true;
            pressedThisFrame[(int)key] = true;
            if (!was) events.Add(InputEvent.KeyDown(key));
        }
        else if (pressedThisFrame[(int)key])
        {
            if (!deferredUps.Contains(key)) deferredUps.Add(key);
        }
        else
        {
            ReleaseKeyboard(key, events);
        }
    }

    /// <summary>A pad button mapped to <paramref name="key"/> went down or up.</summary>
    public void PadButton(Key key, bool down, List<InputEvent> events)
    {
        if (key == Key.None || (uint)key >= KeyCount) return;
        bool was = IsHeld(key);
        pad[(int)key] = Math.Max(0, pad[(int)key] + (down ? 1 : -1));
        bool now = IsHeld(key);
        if (now != was) events.Add(now ? InputEvent.KeyDown(key) : InputEvent.KeyUp(key));
    }

    /// <summary>Lets go of every key (the window lost focus, so the releases will never arrive).</summary>
    public void ReleaseAll(List<InputEvent> events)
    {
        deferredUps.Clear();
        for (int i = 1; i < KeyCount; i++)
        {
            bool was = keyboard[i] || pad[i] > 0;
            keyboard[i] = false;
            pad[i] = 0;
            if (was) events.Add(InputEvent.KeyUp((Key)i));
        }
    }

    private void ReleaseKeyboard(Key key, List<InputEvent> events)
    {
        if (!keyboard[(int)key]) return;
        keyboard[(int)key] = false;
        if (!IsHeld(key)) events.Add(InputEvent.KeyUp(key));
    }
}
