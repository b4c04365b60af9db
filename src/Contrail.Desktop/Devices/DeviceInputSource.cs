using System;
using System.Collections.Generic;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Contrail.Desktop.Hosting;
using Contrail.Engine;
using Contrail.Engine.Input;
using Num = System.Numerics;

namespace Contrail.Desktop.Devices;

/// <summary>
/// Keyboard, mouse, gamepad and the window's focus as input events, so a window run records exactly
/// what it played. Keys come from the window's key events (polling misses a tap shorter than a frame)
/// through a <see cref="KeyTracker"/>, and mouse buttons from SDL's own events through
/// <see cref="PointerButtons"/>, for the same reason; the pointer's place, the wheel and the gamepad
/// (<see cref="GamePadReader"/>) are polled once per frame. Nothing here decides what a key or a pad
/// button means: the game's bindings do.
/// </summary>
internal sealed class DeviceInputSource : IInputSource, IDisposable
{
    private const float WheelUnitsPerNotch = 120f;

    private readonly GameWindow window;
    private readonly object gate = new();
    private readonly List<(Key Key, bool Down)> keyQueue = new(32);
    private readonly KeyTracker keys = new();
    private readonly PointerButtons buttons = new();
    private readonly GamePadReader pad = new();
    private readonly SdlButtonWatch? buttonWatch = SdlButtonWatch.TryStart();
    private readonly List<(int Button, bool Down, int X, int Y)> buttonChanges = new(16);
    private Num.Vector2 lastPointer = new(float.NaN, float.NaN);
    private int lastWheel;
    private bool wheelKnown;
    // The focus changes since the last frame, in order: the window can lose and regain it between two frames.
    private readonly List<bool> focusChanges = new(4);

    public DeviceInputSource(GameWindow window)
    {
        this.window = window;
        window.KeyDown += OnKeyDown;
        window.KeyUp += OnKeyUp;
    }

    /// <summary>When false, the gamepad is not polled (the bench and tests keep it out).</summary>
    public bool UseGamePad { get; set; } = true;

    /// <summary>
    /// The window gained or lost the focus; the next frame reports it. A loss lets go of everything
    /// held first, as the releases never arrive.
    /// </summary>
    public void FocusChanged(bool focused)
    {
        lock (gate) focusChanges.Add(focused);
    }

    private void OnKeyDown(object? sender, InputKeyEventArgs e) => Queue(e.Key, true);

    private void OnKeyUp(object? sender, InputKeyEventArgs e) => Queue(e.Key, false);

    private void Queue(Keys key, bool down)
    {
        var mapped = KeyMap.ToGame(key);
        if (mapped == Key.None) return;
        lock (gate) keyQueue.Add((mapped, down));
    }

    public void Collect(int frame, Runtime runtime, List<InputEvent> events)
    {
        keys.BeginFrame(events);
        buttons.BeginFrame(events);
        bool lost = false;
        lock (gate)
        {
            for (int i = 0; i < keyQueue.Count; i++) keys.Keyboard(keyQueue[i].Key, keyQueue[i].Down, events);
            keyQueue.Clear();
            for (int i = 0; i < focusChanges.Count; i++)
            {
                bool focused = focusChanges[i];
                if (!focused)
                {
                    ReleaseAllHeld(events);
                    lost = true;
                }
                events.Add(InputEvent.Focus(focused));
            }
            focusChanges.Clear();
        }

        // What the devices say in the frame the focus went belongs to no frame of ours.
        if (lost) return;
        CollectMouse(runtime.Screen.Height, events);
        if (UseGamePad) pad.Read(GamePad.GetState(PlayerIndex.One), events);
    }
    private void CollectMouse(int height, List<InputEvent> events)
    {
        var mouse = Mouse.GetState(window);
        int before = events.Count;
        if (buttonWatch != null)
        {
            buttonWatch.Drain(buttonChanges);
            for (int i = 0; i < buttonChanges.Count; i++)
            {
                var (button, down, x, y) = buttonChanges[i];
                var at = ToGame(x, y, height);
                lastPointer = at;
                buttons.Change(button, down, at, events);
            }
            buttonChanges.Clear();
        }
        else
        {
            var at = ToGame(mouse.X, mouse.Y, height);
            PollButton(0, mouse.LeftButton, at, events);
            PollButton(1, mouse.RightButton, at, events);
            PollButton(2, mouse.MiddleButton, at, events);
        }

        // A press or release carries the place; otherwise a move says where the pointer went, as SDL's
        // motion events last gave it where they are watched.
        var pointer = buttonWatch != null && buttonWatch.LastMove(out int movedX, out int movedY) ? ToGame(movedX, movedY, height) : ToGame(mouse.X, mouse.Y, height);
        if (!HasPointerEvent(events, before) && pointer != lastPointer)
        {
            lastPointer = pointer;
            events.Add(InputEvent.PointerMove(pointer));
        }

        int wheel = mouse.ScrollWheelValue;
        if (wheelKnown && wheel != lastWheel) events.Add(InputEvent.Scroll((wheel - lastWheel) / WheelUnitsPerNotch));
        lastWheel = wheel;
        wheelKnown = true;
    }

    // Window pixels have y down; the game's pointer has its origin bottom-left, y up.
    private static Num.Vector2 ToGame(int x, int y, int height) => new(x, height - y);

    private void PollButton(int button, ButtonState state, Num.Vector2 at, List<InputEvent> events)
    {
        bool down = state == ButtonState.Pressed;
        if (down == buttons.IsHeld(button)) return;
        if (button == 0) lastPointer = at;
        buttons.Change(button, down, at, events);
    }

    private static bool HasPointerEvent(List<InputEvent> events, int from)
    {
        for (int i = from; i < events.Count; i++)
        {
            if (events[i].IsPointer) return true;
        }

        return false;
    }

    private void ReleaseAllHeld(List<InputEvent> events)
    {
        keys.ReleaseAll(events);
        pad.ReleaseAll(events);
        buttons.ReleaseAll(lastPointer, events);
        // Clicks queued meanwhile belonged to no frame of ours.
        buttonWatch?.Drain(buttonChanges);
        buttonChanges.Clear();
    }

    public void Dispose()
    {
        window.KeyDown -= OnKeyDown;
        window.KeyUp -= OnKeyUp;
        buttonWatch?.Dispose();
    }
}
