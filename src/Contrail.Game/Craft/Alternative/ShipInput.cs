using System;
using System.Numerics;
using Contrail.Engine.Input;
using Contrail.Engine.Scenes;

namespace Contrail.Game.Craft.Alternative;

/// <summary>
/// A ship's commands from the player. With the mouse: the pointer's place on screen steers (pitch
/// and yaw), "Horizontal" strafes, the wheel and W / S set the throttle, and roll keeps its last
/// value. With the keyboard or the pad: "Vertical" pitches, G / H or the pad's RB / LB yaw,
/// "Horizontal" rolls (if <see cref="addRoll"/>), R / F or the pad's RT / LT set the throttle. The
/// throttle stays in [0, 1] and moves at most <see cref="THROTTLE_SPEED"/> a second under the keys.
/// </summary>
public class ShipInput : Component
{
    /// <summary>Throttle gained or lost a second under the keys.</summary>
    public const float THROTTLE_SPEED = 0.5f;

    /// <summary>Keyboard roll is the horizontal axis scaled by this.</summary>
    public const float KeyboardRoll = -0.5f;

    /// <summary>Steer by the pointer (and the wheel, W and S); off, by the keys.</summary>
    public bool useMouseInput = true;
    /// <summary>The keys' "Horizontal" rolls the ship.</summary>
    public bool addRoll = true;
    /// <summary>The pitch command, -1 to 1.</summary>
    public float pitch;
    /// <summary>The yaw command, -1 to 1.</summary>
    public float yaw;
    /// <summary>The roll command, -1 to 1.</summary>
    public float roll;
    /// <summary>The strafe command, -1 to 1.</summary>
    public float strafe;
    /// <summary>The throttle command, 0 to 1.</summary>
    public float throttle;

    /// <summary>Reads this frame's commands from the pointer, or from the keys and the pad.</summary>
    protected override void Update()
    {
        if (useMouseInput)
        {
            strafe = Input.GetAxis(InputService.Horizontal);
            SetStickCommandsUsingMouse();
            UpdateMouseWheelThrottle();
            UpdateKeyboardThrottle(Key.W, PadButton.None, Key.S, PadButton.None);
            return;
        }

        pitch = Input.GetAxis(InputService.Vertical);
        yaw = Input.GetKey(Key.G) || Input.GetPadButton(PadButton.RightShoulder) ? 1f
            : Input.GetKey(Key.H) || Input.GetPadButton(PadButton.LeftShoulder) ? -1f : 0f;
        if (addRoll) roll = Input.GetAxis(InputService.Horizontal) * KeyboardRoll;
        strafe = 0f;
        UpdateKeyboardThrottle(Key.R, PadButton.RightTrigger, Key.F, PadButton.LeftTrigger);
    }

    /// <summary>The pointer as a stick: its offset from the screen's centre, in half-screens, each way clamped to [-1, 1]; above the centre pitches up.</summary>
    private void SetStickCommandsUsingMouse()
    {
        var stick = PointerStick(Input.MousePosition, Screen.Width, Screen.Height, 1f);
        pitch = -stick.Y;
        yaw = stick.X;
    }

    /// <summary>
    /// The pointer as a stick: its offset from the screen's centre, full at <paramref name="reach"/> of
    /// the way to the edge, each way clamped to [-1, 1].
    /// </summary>
    public static Vector2 PointerStick(Vector2 pointer, float width, float height, float reach)
    {
        float halfWidth = width * 0.5f;
        float halfHeight = height * 0.5f;
        return new Vector2(
            Math.Clamp((pointer.X - halfWidth) / (halfWidth * reach), -1f, 1f),
            Math.Clamp((pointer.Y - halfHeight) / (halfHeight * reach), -1f, 1f));
    }

    private void UpdateMouseWheelThrottle() =>
        throttle = Math.Clamp(throttle + Input.GetAxis(InputService.MouseScrollWheel), 0f, 1f);

    /// <summary>Toward 1 while the increase key or button is held, else toward 0 while the decrease one is, at <see cref="THROTTLE_SPEED"/> a second.</summary>
    private void UpdateKeyboardThrottle(Key increaseKey, PadButton increaseButton, Key decreaseKey, PadButton decreaseButton)
    {
        float target = Input.GetKey(increaseKey) || Input.GetPadButton(increaseButton) ? 1f
            : Input.GetKey(decreaseKey) || Input.GetPadButton(decreaseButton) ? 0f : throttle;
        float step = THROTTLE_SPEED * Time.DeltaTime;
        throttle = Math.Clamp(target, throttle - step, throttle + step);
    }
}
