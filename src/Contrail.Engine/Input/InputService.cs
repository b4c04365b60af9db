using System;
using System.Collections.Generic;
using System.Numerics;

namespace Contrail.Engine.Input;

/// <summary>
/// What the player does, as the game reads it. A host (window, replay or test) writes device state
/// between frames; the runtime turns it into this frame's presses, releases, axes and touches.
/// Pointer positions are window pixels with the origin at the bottom-left and y up. The mouse acts
/// as one finger, since desktop windows report no touches. The flight axes and actions come from the
/// keys <see cref="Bindings"/> gives them.
/// </summary>
public sealed class InputService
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

    private readonly bool[] keysHeld = new bool[KeyCount];
    private readonly bool[] keysWanted = new bool[KeyCount];
    private readonly bool[] keysPressed = new bool[KeyCount];
    private readonly bool[] keysReleased = new bool[KeyCount];
    private readonly bool[] buttonsHeld = new bool[ButtonCount];
    private readonly bool[] buttonsWanted = new bool[ButtonCount];
    private readonly bool[] buttonsPressed = new bool[ButtonCount];
    private readonly bool[] buttonsReleased = new bool[ButtonCount];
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
    private Vector2 stick;
    private int touchCount;
    private bool fingerDown;

    // --- fed by the host between frames ---

    public void SetKey(Key key, bool down)
    {
        if (key != Key.None) keysWanted[(int)key] = down;
    }

    /// <summary>Button 0 is the left (primary) mouse button, 1 the right, 2 the middle.</summary>
    public void SetMouseButton(int button, bool down)
    {
        if ((uint)button < ButtonCount) buttonsWanted[button] = down;
    }

    public void SetPointer(Vector2 position) => wantedPointer = position;

    public void AddScroll(float notches) => wantedScroll += notches;

    /// <summary>The gamepad's left stick, each axis in [-1, 1]; it drives Horizontal and Vertical when pushed.</summary>
    public void SetStick(Vector2 value) => stick = Vector2.Clamp(value, -Vector2.One, Vector2.One);

    /// <summary>Pins a named axis to a value (replays); NaN releases it.</summary>
    public void SetAxis(string name, float value)
    {
        if (float.IsNaN(value)) axisOverrides.Remove(name);
        else axisOverrides[name] = Math.Clamp(value, -1f, 1f);
    }

    /// <summary>Lets go of everything, e.g. when the window loses focus.</summary>
    public void ReleaseAll()
    {
        Array.Clear(keysWanted);
        Array.Clear(buttonsWanted);
        stick = Vector2.Zero;
    }

    /// <summary>
    /// Back to the input of a game just started: nothing held, pressed or pinned, the pointer at the
    /// origin, the default key ramp. The bindings are the caller's to reload.
    /// </summary>
    public void Reset()
    {
        Array.Clear(keysHeld);
        Array.Clear(keysWanted);
        Array.Clear(keysPressed);
        Array.Clear(keysReleased);
        Array.Clear(buttonsHeld);
        Array.Clear(buttonsWanted);
        Array.Clear(buttonsPressed);
        Array.Clear(buttonsReleased);
        axisOverrides.Clear();
        Array.Clear(touches);
        keySensitivity = 1f;
        horizontal = 0f;
        vertical = 0f;
        pointer = Vector2.Zero;
        wantedPointer = Vector2.Zero;
        pointerDelta = Vector2.Zero;
        scroll = 0f;
        wantedScroll = 0f;
        stick = Vector2.Zero;
        touchCount = 0;
        fingerDown = false;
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

    /// <summary>Which keys do what; the axes and the action reads below follow it.</summary>
    public KeyBindings Bindings { get; } = new();

    public bool GetKey(Key key) => keysHeld[(int)key];

    /// <summary>Whether a key bound to the action is held.</summary>
    public bool GetAction(InputAction action) => keysHeld[(int)Bindings[action, 0]] || keysHeld[(int)Bindings[action, 1]];

    /// <summary>Whether a key bound to the action was pressed this frame.</summary>
    public bool GetActionDown(InputAction action) => keysPressed[(int)Bindings[action, 0]] || keysPressed[(int)Bindings[action, 1]];

    /// <summary>Whether the action's keys were let go this frame: one came up and none is held.</summary>
    public bool GetActionUp(InputAction action) =>
        (keysReleased[(int)Bindings[action, 0]] || keysReleased[(int)Bindings[action, 1]]) && !GetAction(action);

    public bool GetKeyDown(Key key) => keysPressed[(int)key];

    public bool GetKeyUp(Key key) => keysReleased[(int)key];

    /// <summary>
    /// True when the key was pressed this frame, and from then on the press is used up: later readers
    /// this frame see no press. The interface takes its keys this way before the game's Update.
    /// </summary>
    public bool TakeKeyDown(Key key)
    {
        if (!keysPressed[(int)key]) return false;
        keysPressed[(int)key] = false;
        return true;
    }

    /// <summary>The first key pressed this frame, in <see cref="Key"/> order, or <see cref="Key.None"/>.</summary>
    public Key FirstKeyDown()
    {
        for (int i = 1; i < KeyCount; i++)
            if (keysPressed[i]) return (Key)i;
        return Key.None;
    }

    public bool AnyKeyDown
    {
        get
        {
            for (int i = 1; i < KeyCount; i++)
                if (keysPressed[i]) return true;
            return false;
        }
    }

    public bool GetMouseButton(int button) => (uint)button < ButtonCount && buttonsHeld[button];

    public bool GetMouseButtonDown(int button) => (uint)button < ButtonCount && buttonsPressed[button];

    public bool GetMouseButtonUp(int button) => (uint)button < ButtonCount && buttonsReleased[button];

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
        for (int i = 0; i < KeyCount; i++)
        {
            keysPressed[i] = keysWanted[i] && !keysHeld[i];
            keysReleased[i] = !keysWanted[i] && keysHeld[i];
            keysHeld[i] = keysWanted[i];
        }
        for (int i = 0; i < ButtonCount; i++)
        {
            buttonsPressed[i] = buttonsWanted[i] && !buttonsHeld[i];
            buttonsReleased[i] = !buttonsWanted[i] && buttonsHeld[i];
            buttonsHeld[i] = buttonsWanted[i];
        }
        pointerDelta = wantedPointer - pointer;
        pointer = wantedPointer;
        scroll = wantedScroll;
        wantedScroll = 0f;

        float easing = realSeconds * keySensitivity;
        horizontal = Ease(horizontal, KeyTarget(InputAction.RollLeft, InputAction.RollRight), easing);
        vertical = Ease(vertical, KeyTarget(InputAction.PitchDown, InputAction.PitchUp), easing);
        UpdateFinger();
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
        bool down = buttonsHeld[0];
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
