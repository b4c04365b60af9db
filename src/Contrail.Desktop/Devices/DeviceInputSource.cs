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
/// Keyboard, mouse and gamepad as input events, so a window run records exactly what it played.
/// Keys come from the window's key events (polling misses a tap shorter than a frame); a tap that
/// goes down and up between two frames is held for one frame, or the game would never see it.
/// The mouse and gamepad are polled once per frame.
/// </summary>
internal sealed class DeviceInputSource : IInputSource, IDisposable
{
    private const float WheelUnitsPerNotch = 120f;
    private const float StickEpsilon = 1e-3f;

    // Gamepad buttons press the keys the game already reads.
    private static readonly (Buttons Button, Key Key)[] PadButtons =
    {
        (Buttons.A, Key.X),          // fire
        (Buttons.B, Key.F),          // flares
        (Buttons.Y, Key.E),          // engine
        (Buttons.X, Key.T),          // slow motion
        (Buttons.Start, Key.Escape), // pause
        (Buttons.Back, Key.Escape),
    };

    private readonly GameWindow window;
    private readonly object gate = new();
    private readonly List<(Key Key, bool Down)> keyQueue = new(32);
    private readonly List<Key> deferredUps = new(8);
    private readonly bool[] keyboardHeld = new bool[(int)Key.F12 + 1];
    private readonly bool[] padHeld = new bool[(int)Key.F12 + 1];
    private readonly bool[] downThisFrame = new bool[(int)Key.F12 + 1];
    private readonly bool[] padButtonHeld = new bool[PadButtons.Length];
    private Num.Vector2 lastPointer = new(float.NaN, float.NaN);
    private bool leftHeld;
    private bool rightHeld;
    private bool middleHeld;
    private int lastWheel;
    private bool wheelKnown;
    private Num.Vector2 lastStick;
    private bool releaseAll;

    public DeviceInputSource(GameWindow window)
    {
        this.window = window;
        window.KeyDown += OnKeyDown;
        window.KeyUp += OnKeyUp;
    }

    /// <summary>When false, the gamepad is not polled (the bench and tests keep it out).</summary>
    public bool UseGamePad { get; set; } = true;

    /// <summary>The window lost focus: let go of everything at the next frame, as the keys' releases never arrive.</summary>
    public void ReleaseEverything()
    {
        lock (gate) releaseAll = true;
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
        Array.Clear(downThisFrame);
        // Releases held back from a tap last frame go first, so the press had its frame.
        for (int i = 0; i < deferredUps.Count; i++) ReleaseKeyboard(deferredUps[i], events);
        deferredUps.Clear();

        bool letGo;
        lock (gate)
        {
            letGo = releaseAll;
            releaseAll = false;
            for (int i = 0; i < keyQueue.Count; i++)
            {
                var (key, down) = keyQueue[i];
                if (down) PressKeyboard(key, events);
                else if (downThisFrame[(int)key]) { if (!deferredUps.Contains(key)) deferredUps.Add(key); }
                else ReleaseKeyboard(key, events);
            }

            keyQueue.Clear();
        }

        int height = runtime.Screen.Height;
        if (letGo)
        {
            ReleaseAllHeld(events);
        }
        else
        {
            CollectMouse(height, events);
            if (UseGamePad) CollectGamePad(events);
        }
    }

    private void PressKeyboard(Key key, List<InputEvent> events)
    {
        if (keyboardHeld[(int)key]) return; // auto-repeat
        keyboardHeld[(int)key] = true;
        downThisFrame[(int)key] = true;
        if (!padHeld[(int)key]) events.Add(InputEvent.KeyDown(key));
    }

    private void ReleaseKeyboard(Key key, List<InputEvent> events)
    {
        if (!keyboardHeld[(int)key]) return;
        keyboardHeld[(int)key] = false;
        if (!padHeld[(int)key]) events.Add(InputEvent.KeyUp(key));
    }

    private void CollectMouse(int height, List<InputEvent> events)
    {
        var mouse = Mouse.GetState(window);
        // Window pixels have y down; the game's pointer has its origin bottom-left, y up.
        var pointer = new Num.Vector2(mouse.X, height - mouse.Y);
        bool left = mouse.LeftButton == ButtonState.Pressed;
        if (left != leftHeld)
        {
            leftHeld = left;
            lastPointer = pointer;
            events.Add(left ? InputEvent.PointerDown(pointer) : InputEvent.PointerUp(pointer));
        }
        else if (pointer != lastPointer)
        {
            lastPointer = pointer;
            events.Add(InputEvent.PointerMove(pointer));
        }

        bool right = mouse.RightButton == ButtonState.Pressed;
        if (right != rightHeld)
        {
            rightHeld = right;
            events.Add(InputEvent.MouseButton(1, right));
        }

        bool middle = mouse.MiddleButton == ButtonState.Pressed;
        if (middle != middleHeld)
        {
            middleHeld = middle;
            events.Add(InputEvent.MouseButton(2, middle));
        }

        int wheel = mouse.ScrollWheelValue;
        if (wheelKnown && wheel != lastWheel) events.Add(InputEvent.Scroll((wheel - lastWheel) / WheelUnitsPerNotch));
        lastWheel = wheel;
        wheelKnown = true;
    }

    private void CollectGamePad(List<InputEvent> events)
    {
        var pad = GamePad.GetState(PlayerIndex.One);
        if (!pad.IsConnected)
        {
            ReleasePad(events);
            return;
        }

        var left = pad.ThumbSticks.Left; // y already points up
        var stick = new Num.Vector2(left.X, left.Y);
        if (Num.Vector2.DistanceSquared(stick, lastStick) > StickEpsilon * StickEpsilon)
        {
            lastStick = stick;
            events.Add(InputEvent.Stick(stick));
        }

        for (int i = 0; i < PadButtons.Length; i++)
        {
            bool down = pad.IsButtonDown(PadButtons[i].Button);
            if (down == padButtonHeld[i]) continue;
            padButtonHeld[i] = down;
            UpdatePadKey(PadButtons[i].Key, events);
        }
    }

    /// <summary>Start and Back both press Escape: the key is held while either button is.</summary>
    private void UpdatePadKey(Key key, List<InputEvent> events)
    {
        bool held = false;
        for (int i = 0; i < PadButtons.Length; i++)
        {
            if (PadButtons[i].Key == key && padButtonHeld[i]) held = true;
        }

        if (held == padHeld[(int)key]) return;
        padHeld[(int)key] = held;
        if (keyboardHeld[(int)key]) return; // the keyboard holds it already
        events.Add(held ? InputEvent.KeyDown(key) : InputEvent.KeyUp(key));
    }

    private void ReleasePad(List<InputEvent> events)
    {
        for (int i = 0; i < PadButtons.Length; i++)
        {
            if (!padButtonHeld[i]) continue;
            padButtonHeld[i] = false;
            UpdatePadKey(PadButtons[i].Key, events);
        }

        if (lastStick != Num.Vector2.Zero)
        {
            lastStick = Num.Vector2.Zero;
            events.Add(InputEvent.Stick(Num.Vector2.Zero));
        }
    }

    private void ReleaseAllHeld(List<InputEvent> events)
    {
        deferredUps.Clear();
        for (int i = 0; i < keyboardHeld.Length; i++)
        {
            if (keyboardHeld[i]) ReleaseKeyboard((Key)i, events);
        }

        ReleasePad(events);
        if (leftHeld)
        {
            leftHeld = false;
            events.Add(InputEvent.PointerUp(lastPointer));
        }

        if (rightHeld)
        {
            rightHeld = false;
            events.Add(InputEvent.MouseButton(1, false));
        }

        if (middleHeld)
        {
            middleHeld = false;
            events.Add(InputEvent.MouseButton(2, false));
        }
    }

    public void Dispose()
    {
        window.KeyDown -= OnKeyDown;
        window.KeyUp -= OnKeyUp;
    }
}
