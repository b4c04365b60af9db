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
/// Keys come from the window's key events (polling misses a tap shorter than a frame) through a
/// <see cref="KeyTracker"/>, and mouse buttons from SDL's own events through
/// <see cref="PointerButtons"/>, for the same reason; the pointer's place, the wheel and the gamepad
/// are polled once per frame. Pad buttons press the keys bound to their actions.
/// </summary>
internal sealed class DeviceInputSource : IInputSource, IDisposable
{
    private const float WheelUnitsPerNotch = 120f;
    private const float StickEpsilon = 1e-3f;

    // Gamepad buttons press the keys bound to the game's actions (as the player has bound them), or a fixed key.
    private static readonly (Buttons Button, InputAction? Action, Key Key)[] PadButtons =
    {
        (Buttons.A, InputAction.Fire, Key.None),
        (Buttons.B, InputAction.Flares, Key.None),
        (Buttons.Y, InputAction.Engine, Key.None),
        (Buttons.X, InputAction.SlowMotion, Key.None),
        (Buttons.Start, null, Key.Escape), // pause
        (Buttons.Back, null, Key.R), // watch the run again, on its game-over and end screens
        // The hangar's ship: throttle on the triggers, yaw on the bumpers.
        (Buttons.RightTrigger, null, Key.R),
        (Buttons.LeftTrigger, null, Key.F),
        (Buttons.RightShoulder, null, Key.G),
        (Buttons.LeftShoulder, null, Key.H),
    };

    private readonly GameWindow window;
    private readonly object gate = new();
    private readonly List<(Key Key, bool Down)> keyQueue = new(32);
    private readonly KeyTracker keys = new();
    private readonly PointerButtons buttons = new();
    private readonly SdlButtonWatch? buttonWatch = SdlButtonWatch.TryStart();
    private readonly List<(int Button, bool Down, int X, int Y)> buttonChanges = new(16);
    // The key each held pad button pressed (None: not held), so it lets go of the same key.
    private readonly Key[] padButtonHeld = new Key[PadButtons.Length];
    private Num.Vector2 lastPointer = new(float.NaN, float.NaN);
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
        keys.BeginFrame(events);
        buttons.BeginFrame(events);
        bool letGo;
        lock (gate)
        {
            letGo = releaseAll;
            releaseAll = false;
            for (int i = 0; i < keyQueue.Count; i++) keys.Keyboard(keyQueue[i].Key, keyQueue[i].Down, events);
            keyQueue.Clear();
        }

        if (letGo)
        {
            ReleaseAllHeld(events);
            return;
        }

        CollectMouse(runtime.Screen.Height, events);
        if (UseGamePad) CollectGamePad(runtime.Input.Bindings, events);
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

        // A press or release carries the place; otherwise a move says where the pointer went.
        var pointer = ToGame(mouse.X, mouse.Y, height);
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

    private void CollectGamePad(KeyBindings bindings, List<InputEvent> events)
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
            if (down == (padButtonHeld[i] != Key.None)) continue;
            if (down)
            {
                var (_, action, fixedKey) = PadButtons[i];
                var key = action is { } bound ? bindings.Primary(bound) : fixedKey;
                if (key == Key.None) continue;
                padButtonHeld[i] = key;
                keys.PadButton(key, true, events);
            }
            else
            {
                keys.PadButton(padButtonHeld[i], false, events);
                padButtonHeld[i] = Key.None;
            }
        }
    }

    private void ReleasePad(List<InputEvent> events)
    {
        for (int i = 0; i < PadButtons.Length; i++)
        {
            if (padButtonHeld[i] == Key.None) continue;
            keys.PadButton(padButtonHeld[i], false, events);
            padButtonHeld[i] = Key.None;
        }

        if (lastStick != Num.Vector2.Zero)
        {
            lastStick = Num.Vector2.Zero;
            events.Add(InputEvent.Stick(Num.Vector2.Zero));
        }
    }

    private void ReleaseAllHeld(List<InputEvent> events)
    {
        Array.Clear(padButtonHeld);
        keys.ReleaseAll(events);
        if (lastStick != Num.Vector2.Zero)
        {
            lastStick = Num.Vector2.Zero;
            events.Add(InputEvent.Stick(Num.Vector2.Zero));
        }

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
