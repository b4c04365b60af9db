using System;
using System.Numerics;

namespace Contrail.Engine.Input;

// The menus' keys and buttons, which are never rebound: the actions of a screen, and the four
// directions that walk it from the arrow keys, the pad's D-pad or its left stick, repeating while held.
public sealed partial class InputService
{
    /// <summary>Real seconds a direction is held before it repeats.</summary>
    public const float NavigationRepeatDelay = 0.4f;

    /// <summary>Real seconds between repeats after that.</summary>
    public const float NavigationRepeatInterval = 0.1f;

    /// <summary>How far the left stick goes before it counts as a direction, and how far back it must come to let go of it.</summary>
    public const float StickPush = 0.5f;

    public const float StickLetGo = 0.35f;

    // By MenuAction: the keys and the pad buttons that do it.
    private static readonly Key[][] MenuActionKeys =
    {
        new[] { Key.Return, Key.KeypadEnter, Key.Space },
        new[] { Key.Escape },
        new[] { Key.Escape },
        Array.Empty<Key>(),
        Array.Empty<Key>(),
    };

    private static readonly PadButton[][] MenuActionButtons =
    {
        new[] { PadButton.A },
        new[] { PadButton.B },
        new[] { PadButton.Start, PadButton.View },
        new[] { PadButton.LeftShoulder },
        new[] { PadButton.RightShoulder },
    };

    // Frame times add up with float error: 20 frames of 0.02 s fall a hair short of 0.4 s.
    private const float TimeSlack = 1e-4f;

    private Vector2 stickDirection;
    private Vector2 navigationHeld;
    private Vector2 navigationPressed;
    private float navigationHeldFor;
    private float sinceRepeat;

    /// <summary>Whether a key or pad button of the action was pressed this frame.</summary>
    public bool GetMenuDown(MenuAction action)
    {
        foreach (var key in MenuActionKeys[(int)action])
            if (keys.Pressed((int)key)) return true;
        foreach (var button in MenuActionButtons[(int)action])
            if (pad.Pressed((int)button)) return true;
        return false;
    }

    /// <summary>Like <see cref="GetMenuDown"/>, and the presses are used up: later readers this frame see none of them.</summary>
    public bool TakeMenuDown(MenuAction action)
    {
        bool any = false;
        foreach (var key in MenuActionKeys[(int)action]) any |= TakeKeyDown(key);
        foreach (var button in MenuActionButtons[(int)action]) any |= TakePadButtonDown(button);
        return any;
    }

    /// <summary>
    /// The directions pressed this frame, each axis −1, 0 or 1 (y up): a new press of an arrow key or
    /// the D-pad, the left stick pushed, or a repeat of one held.
    /// </summary>
    public Vector2 NavigationPressed => navigationPressed;

    /// <summary>The directions held now, each axis −1, 0 or 1 (y up).</summary>
    public Vector2 NavigationHeld => navigationHeld;

    private void UpdateNavigation(float realSeconds)
    {
        UpdateStickDirection();
        var held = new Vector2(
            Direction(Key.LeftArrow, PadButton.DPadLeft, Key.RightArrow, PadButton.DPadRight, stickDirection.X, pressedOnly: false),
            Direction(Key.DownArrow, PadButton.DPadDown, Key.UpArrow, PadButton.DPadUp, stickDirection.Y, pressedOnly: false));
        // A new press counts even while another direction of the same axis is held.
        var pressed = new Vector2(
            Direction(Key.LeftArrow, PadButton.DPadLeft, Key.RightArrow, PadButton.DPadRight, 0f, pressedOnly: true),
            Direction(Key.DownArrow, PadButton.DPadDown, Key.UpArrow, PadButton.DPadUp, 0f, pressedOnly: true));
        if (held.X != 0f && held.X != navigationHeld.X && pressed.X == 0f) pressed.X = held.X;
        if (held.Y != 0f && held.Y != navigationHeld.Y && pressed.Y == 0f) pressed.Y = held.Y;

        if (held == Vector2.Zero || held != navigationHeld || pressed != Vector2.Zero)
        {
            navigationHeldFor = 0f;
            sinceRepeat = 0f;
        }
        else
        {
            navigationHeldFor += realSeconds;
            if (navigationHeldFor >= NavigationRepeatDelay - TimeSlack)
            {
                sinceRepeat += realSeconds;
                // The first repeat comes at the delay itself, then one each interval.
                if (navigationHeldFor - realSeconds < NavigationRepeatDelay - TimeSlack || sinceRepeat >= NavigationRepeatInterval - TimeSlack)
                {
                    pressed = held;
                    sinceRepeat = 0f;
                }
            }
        }
        navigationHeld = held;
        navigationPressed = pressed;
    }

    /// <summary>The stick's direction along its main axis, held until it comes back most of the way.</summary>
    private void UpdateStickDirection()
    {
        if (stickDirection.X != 0f && stick.X * stickDirection.X > StickLetGo) return;
        if (stickDirection.Y != 0f && stick.Y * stickDirection.Y > StickLetGo) return;
        stickDirection = Vector2.Zero;
        if (MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y)) <= StickPush) return;
        if (MathF.Abs(stick.X) >= MathF.Abs(stick.Y)) stickDirection.X = MathF.Sign(stick.X);
        else stickDirection.Y = MathF.Sign(stick.Y);
    }

    private float Direction(Key negativeKey, PadButton negativeButton, Key positiveKey, PadButton positiveButton, float stickPart, bool pressedOnly)
    {
        float value = stickPart;
        if (Is(keys, (int)negativeKey, pressedOnly) || Is(pad, (int)negativeButton, pressedOnly)) value -= 1f;
        if (Is(keys, (int)positiveKey, pressedOnly) || Is(pad, (int)positiveButton, pressedOnly)) value += 1f;
        return Math.Sign(value);
    }

    private static bool Is(Presses presses, int button, bool pressedOnly) => pressedOnly ? presses.Pressed(button) : presses.Down(button);
}
