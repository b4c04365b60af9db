using System;
using System.Collections.Generic;
using System.Numerics;

namespace Contrail.Engine.Input;

/// <summary>
/// What the player does, as the game reads it. A host (window, replay or test) writes device state
/// between frames; the runtime turns it into this frame's presses, releases, axes and touches.
/// Pointer positions are window pixels with the origin at the bottom-left and y up. The mouse acts
/// as one finger, since desktop windows report no touches. The flight axes and actions come from the
/// keys and pad buttons <see cref="Bindings"/> gives them; the menus read their own fixed keys and
/// buttons as <see cref="MenuAction"/>s. The gamepad, the menus and the window's focus have their
/// parts of this class in files of their own.
/// </summary>
public sealed partial class InputService
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";
    public const string MouseScrollWheel = "Mouse ScrollWheel";

    /// <summary>How fast the keyboard axes move toward their target and fall back to rest, per real second.</summary>
    public const float AxisSpeed = 3f;

    private const float StickDeadZone = 0.15f;
    private const int KeyCount = (int)Key.F12 + 1;
    private const int ButtonCount = 3;

    private readonly Presses keys = new(KeyCount);
    private readonly Presses buttons = new(ButtonCount);
    private readonly Dictionary<string, float> axisOverrides = new(StringComparer.Ordinal);
    private readonly Touch[] touches = new Touch[1];

    private float keySensitivity = 1f;
    private float horizontal;
    private float vertical;
    private Vector2 pointer;
    private Vector2 wantedPointer;
    private Vector2 pointerDelta;
    private float scroll;
    private float wantedScroll;
    private int touchCount;
    private bool fingerDown;

    // --- fed by the host between frames ---

    public void SetKey(Key key, bool down)
    {
        if (key != Key.None) keys.Set((int)key, down);
    }

    /// <summary>Button 0 is the left (primary) mouse button, 1 the right, 2 the middle.</summary>
    public void SetMouseButton(int button, bool down)
    {
        buttons.Set(button, down);
    }

    public void SetPointer(Vector2 position) => wantedPointer = position;

    public void AddScroll(float notches) => wantedScroll += notches;

    /// <summary>Pins a named axis to a value (replays); NaN releases it.</summary>
    public void SetAxis(string name, float value)
    {
        if (float.IsNaN(value)) axisOverrides.Remove(name);
        else axisOverrides[name] = Math.Clamp(value, -1f, 1f);
    }

    /// <summary>Lets go of every key, button and stick, e.g. when the window loses focus.</summary>
    public void ReleaseAll()
    {
        keys.ReleaseAll();
        buttons.ReleaseAll();
        ReleasePad();
    }

    /// <summary>
    /// How fast the keys move the eased axes, as a share of <see cref="AxisSpeed"/>: 1 as the game is
    /// tuned, lower for a gentler ramp (the same full value, later).
    /// </summary>
    public float KeySensitivity
    {
        get => keySensitivity;
        set => keySensitivity = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 1f) : keySensitivity;
    }

    // --- read by the game ---

    /// <summary>Which keys and pad buttons do what; the axes and the action reads below follow it.</summary>
    public KeyBindings Bindings { get; } = new();

    /// <summary>Whether the key is held (and its press was not taken by the interface, see <see cref="TakeKeyDown"/>).</summary>
    public bool GetKey(Key key) => keys.Held((int)key);

    /// <summary>Whether a key or the pad button bound to the action is held.</summary>
    public bool GetAction(InputAction action) =>
        GetKey(Bindings[action, 0]) || GetKey(Bindings[action, 1]) || GetPadButton(Bindings.Pad(action));

    /// <summary>Whether a key or the pad button bound to the action was pressed this frame.</summary>
    public bool GetActionDown(InputAction action) =>
        keys.Pressed((int)Bindings[action, 0]) || keys.Pressed((int)Bindings[action, 1]) || GetPadButtonDown(Bindings.Pad(action));

    /// <summary>Whether the action was let go this frame: a key or its button came up and none is held.</summary>
    public bool GetActionUp(InputAction action) =>
        (keys.Released((int)Bindings[action, 0]) || keys.Released((int)Bindings[action, 1]) || GetPadButtonUp(Bindings.Pad(action))) && !GetAction(action);

    /// <summary>Whether the key is down at all, its press taken by the interface or not.</summary>
    public bool IsDown(Key key) => keys.Down((int)key);

    public bool GetKeyDown(Key key) => keys.Pressed((int)key);

    public bool GetKeyUp(Key key) => keys.Released((int)key);

    /// <summary>
    /// True when the key was pressed this frame, and from then on the press is used up: later readers
    /// this frame see no press, and until it is let go the key reads as not held, so the press that
    /// starts a flight from a menu does not fly it too. The interface takes its keys this way before the game's Update.
    /// </summary>
    public bool TakeKeyDown(Key key) => keys.Take((int)key);

    /// <summary>The first key pressed this frame, in <see cref="Key"/> order, or <see cref="Key.None"/>.</summary>
    public Key FirstKeyDown() => (Key)keys.FirstPressed();

    public bool GetMouseButton(int button) => (uint)button < ButtonCount && buttons.Held(button);

    public bool GetMouseButtonDown(int button) => (uint)button < ButtonCount && buttons.Pressed(button);

    public bool GetMouseButtonUp(int button) => (uint)button < ButtonCount && buttons.Released(button);

    /// <summary>Pointer position in pixels, origin bottom-left, y up.</summary>
    public Vector2 MousePosition => pointer;

    public int TouchCount => touchCount;

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)touchCount) throw new ArgumentOutOfRangeException(nameof(index), $"Only {touchCount} touches this frame.");
        return touches[index];
    }

    /// <summary>"Horizontal", "Vertical" (eased), "Mouse X", "Mouse Y" (pointer pixels moved this frame), "Mouse ScrollWheel".</summary>
    public float GetAxis(string name)
    {
        if (axisOverrides.TryGetValue(name, out var pinned)) return pinned;
        return name switch
        {
            Horizontal => MathF.Abs(stick.X) > StickDeadZone ? stick.X : horizontal,
            Vertical => MathF.Abs(stick.Y) > StickDeadZone ? stick.Y : vertical,
            MouseX => pointerDelta.X,
            MouseY => pointerDelta.Y,
            MouseScrollWheel => scroll,
            _ => throw new ArgumentException($"No input axis named '{name}'.", nameof(name)),
        };
    }

    /// <summary>The axis without easing: -1, 0 or 1 from the keys (or the stick / pinned value).</summary>
    public float GetAxisRaw(string name)
    {
        if (axisOverrides.TryGetValue(name, out var pinned)) return pinned;
        return name switch
        {
            Horizontal => MathF.Abs(stick.X) > StickDeadZone ? stick.X : KeyTarget(InputAction.RollLeft, InputAction.RollRight),
            Vertical => MathF.Abs(stick.Y) > StickDeadZone ? stick.Y : KeyTarget(InputAction.PitchDown, InputAction.PitchUp),
            _ => GetAxis(name),
        };
    }

    // --- driven by the runtime ---

    internal void BeginFrame(float realSeconds)
    {
        keys.BeginFrame();
        buttons.BeginFrame();
        pointerDelta = wantedPointer - pointer;
        pointer = wantedPointer;
        scroll = wantedScroll;
        wantedScroll = 0f;
        BeginPadFrame();
        BeginFocusFrame();
        NoteDevice();

        float easing = realSeconds * keySensitivity;
        horizontal = Ease(horizontal, KeyTarget(InputAction.RollLeft, InputAction.RollRight), easing);
        vertical = Ease(vertical, KeyTarget(InputAction.PitchDown, InputAction.PitchUp), easing);
        UpdateFinger();
        UpdateNavigation(realSeconds);
    }

    /// <summary>Whatever was pressed, moved or scrolled this frame says which device the player is on.</summary>
    private void NoteDevice()
    {
        if (PadUsedThisFrame()) LastDevice = InputDevice.Gamepad;
        else if (KeysOrMouseUsedThisFrame()) LastDevice = InputDevice.KeyboardMouse;
    }

    private bool KeysOrMouseUsedThisFrame()
    {
        return pointerDelta != Vector2.Zero || scroll != 0f || keys.AnyPressed(1) || buttons.AnyPressed(0);
    }

    private float KeyTarget(InputAction negative, InputAction positive)
    {
        float target = 0f;
        if (GetAction(negative)) target -= 1f;
        if (GetAction(positive)) target += 1f;
        return target;
    }

    /// <summary>Toward the target at <see cref="AxisSpeed"/>; a reversal snaps to 0 first.</summary>
    internal static float Ease(float current, float target, float seconds)
    {
        if (target != 0f && current != 0f && MathF.Sign(target) != MathF.Sign(current)) current = 0f;
        float step = AxisSpeed * seconds;
        if (current < target) return MathF.Min(current + step, target);
        if (current > target) return MathF.Max(current - step, target);
        return current;
    }

    private void UpdateFinger()
    {
        bool down = buttons.Down(0);
        if (down && !fingerDown)
        {
            touches[0] = new Touch(0, pointer, Vector2.Zero, TouchPhase.Began);
            touchCount = 1;
        }
        else if (down)
        {
            touches[0] = new Touch(0, pointer, pointerDelta, pointerDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
            touchCount = 1;
        }
        else if (fingerDown)
        {
            touches[0] = new Touch(0, pointer, pointerDelta, TouchPhase.Ended);
            touchCount = 1;
        }
        else
        {
            touchCount = 0;
        }
        fingerDown = down;
    }
}
