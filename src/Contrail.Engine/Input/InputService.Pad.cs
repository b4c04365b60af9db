using System.Numerics;

namespace Contrail.Engine.Input;

// The gamepad: its buttons as presses, holds and releases like keys, and its two sticks. The host
// writes them between frames; the frame's start turns them into this frame's state.
public sealed partial class InputService
{
    private const int PadButtonCount = (int)PadButton.RightStick + 1;

    private readonly Presses pad = new(PadButtonCount);
    private Vector2 stick;
    private Vector2 rightStick;
    private bool stickMoved;
    private Vector2 stickBefore;
    private Vector2 rightStickBefore;

    // --- fed by the host between frames ---

    public void SetPadButton(PadButton button, bool down)
    {
        if (button != PadButton.None) pad.Set((int)button, down);
    }

    /// <summary>The gamepad's left stick, each axis in [-1, 1], y up; it drives Horizontal and Vertical when pushed.</summary>
    public void SetStick(Vector2 value) => stick = Vector2.Clamp(value, -Vector2.One, Vector2.One);

    /// <summary>The gamepad's right stick, each axis in [-1, 1], y up; the flight camera looks round with it.</summary>
    public void SetRightStick(Vector2 value) => rightStick = Vector2.Clamp(value, -Vector2.One, Vector2.One);

    // --- read by the game ---

    /// <summary>Whether the button is held (and its press was not taken, see <see cref="TakePadButtonDown"/>).</summary>
    public bool GetPadButton(PadButton button) => pad.Held((int)button);

    /// <summary>Whether the pad button is down at all, its press taken by the interface or not.</summary>
    public bool IsDown(PadButton button) => pad.Down((int)button);

    public bool GetPadButtonDown(PadButton button) => pad.Pressed((int)button);

    public bool GetPadButtonUp(PadButton button) => pad.Released((int)button);

    /// <summary>
    /// True when the button was pressed this frame, and from then on the press is used up and the
    /// button reads as not held until it is let go, as <see cref="TakeKeyDown"/>: pad A that presses
    /// a menu's play button does not also fire the gun.
    /// </summary>
    public bool TakePadButtonDown(PadButton button) => pad.Take((int)button);

    /// <summary>The first pad button pressed this frame, in <see cref="PadButton"/> order, or <see cref="PadButton.None"/>.</summary>
    public PadButton FirstPadButtonDown() => (PadButton)pad.FirstPressed();

    /// <summary>The left stick as the pad gives it, without a dead zone.</summary>
    public Vector2 Stick => stick;

    /// <summary>The right stick, with small deflections (a worn stick at rest) read as 0.</summary>
    public Vector2 RightStick => rightStick.LengthSquared() > StickDeadZone * StickDeadZone ? rightStick : Vector2.Zero;

    // --- driven by the frame ---

    private void BeginPadFrame()
    {
        pad.BeginFrame();
        // A stick counts as used when it is pushed out of its dead zone, not while it rests or drifts there.
        stickMoved = Pushed(stick, stickBefore) || Pushed(rightStick, rightStickBefore);
        stickBefore = stick;
        rightStickBefore = rightStick;
    }

    private static bool Pushed(Vector2 now, Vector2 before) =>
        now != before && now.LengthSquared() > StickDeadZone * StickDeadZone;

    private bool PadUsedThisFrame() => stickMoved || pad.AnyPressed(1);

    private void ReleasePad()
    {
        pad.ReleaseAll();
        stick = Vector2.Zero;
        rightStick = Vector2.Zero;
    }
}
