namespace Contrail.Engine.Input;

/// <summary>What the player last used, so the screen can show the keys or the pad's buttons.</summary>
public enum InputDevice
{
    /// <summary>The keyboard or the mouse (the one finger of touch).</summary>
    KeyboardMouse,
    Gamepad,
}
