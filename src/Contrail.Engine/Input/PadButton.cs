namespace Contrail.Engine.Input;

/// <summary>
/// The buttons of a gamepad, by their place on a standard pad (A at the bottom of the four face
/// buttons). Replays name them like this and stored bindings keep their numbers, so new ones go at
/// the end. The triggers count as buttons, pressed past half way.
/// </summary>
public enum PadButton
{
    None = 0,
    A, B, X, Y,
    LeftShoulder, RightShoulder,
    LeftTrigger, RightTrigger,
    /// <summary>The right one of the two small centre buttons ("Start", "Menu").</summary>
    Start,
    /// <summary>The left one of the two small centre buttons ("Back", "Select", "View").</summary>
    View,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    /// <summary>The left stick pressed in.</summary>
    LeftStick,
    /// <summary>The right stick pressed in.</summary>
    RightStick,
}
