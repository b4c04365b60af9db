using System.Numerics;
using Contrail.Engine.Input;

namespace Contrail.Desktop.Hosting;

public enum InputEventKind
{
    KeyDown,
    KeyUp,
    /// <summary>The pointer moved; <see cref="InputEvent.Position"/> is where it is now.</summary>
    PointerMove,
    /// <summary>The primary button went down at <see cref="InputEvent.Position"/>.</summary>
    PointerDown,
    /// <summary>The primary button came up at <see cref="InputEvent.Position"/>.</summary>
    PointerUp,
    /// <summary>Another mouse button (<see cref="InputEvent.Button"/> 1 = right, 2 = middle) went down or up (<see cref="InputEvent.Value"/> 1 or 0).</summary>
    MouseButton,
    /// <summary>Wheel notches this frame in <see cref="InputEvent.Value"/>, positive away from the player.</summary>
    Scroll,
    /// <summary>The gamepad's left stick in <see cref="InputEvent.Position"/>, each axis in [-1, 1].</summary>
    Stick,
    /// <summary>The gamepad's right stick in <see cref="InputEvent.Position"/>, each axis in [-1, 1].</summary>
    RightStick,
    /// <summary>The pad button <see cref="InputEvent.Pad"/> went down.</summary>
    PadButtonDown,
    /// <summary>The pad button <see cref="InputEvent.Pad"/> came up.</summary>
    PadButtonUp,
    /// <summary>The window gained (<see cref="InputEvent.Value"/> 1) or lost (0) the input focus.</summary>
    Focus,
    /// <summary>Pins the axis <see cref="InputEvent.Name"/> to <see cref="InputEvent.Value"/>; NaN releases it.</summary>
    Axis,
    /// <summary>Press and release the UI button on the object called <see cref="InputEvent.Name"/>.</summary>
    Click,
    /// <summary>This frame lasted <see cref="InputEvent.Value"/> real seconds (recorded from real-time runs).</summary>
    FrameTime,
    /// <summary>The window was <see cref="InputEvent.Position"/> pixels (width, height) this frame; headless replays take the size over.</summary>
    Screen,
}

/// <summary>
/// One thing the player did, as a device or a replay reports it before a frame. Pointer positions
/// are pixels with the origin bottom-left and y up: of the window's current size
/// (<see cref="Contrail.Engine.Runtime.Screen"/>), or, with <see cref="ReferencePixels"/>, of the
/// 1280×720 reference canvas replays use, scaled when applied so the frame's own screen size counts.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, Key Key = Key.None, Vector2 Position = default, float Value = 0f, int Button = 0, string? Name = null, bool ReferencePixels = false, PadButton Pad = PadButton.None)
{
    public static InputEvent KeyDown(Key key) => new(InputEventKind.KeyDown, Key: key);

    public static InputEvent KeyUp(Key key) => new(InputEventKind.KeyUp, Key: key);

    public static InputEvent PointerMove(Vector2 position) => new(InputEventKind.PointerMove, Position: position);

    public static InputEvent PointerDown(Vector2 position) => new(InputEventKind.PointerDown, Position: position);

    public static InputEvent PointerUp(Vector2 position) => new(InputEventKind.PointerUp, Position: position);

    public static InputEvent MouseButton(int button, bool down) => new(InputEventKind.MouseButton, Button: button, Value: down ? 1f : 0f);

    public static InputEvent Scroll(float notches) => new(InputEventKind.Scroll, Value: notches);

    public static InputEvent Stick(Vector2 value) => new(InputEventKind.Stick, Position: value);

    public static InputEvent RightStick(Vector2 value) => new(InputEventKind.RightStick, Position: value);

    public static InputEvent PadChange(PadButton button, bool down) => new(down ? InputEventKind.PadButtonDown : InputEventKind.PadButtonUp, Pad: button);

    public static InputEvent Focus(bool focused) => new(InputEventKind.Focus, Value: focused ? 1f : 0f);

    public static InputEvent Axis(string name, float value) => new(InputEventKind.Axis, Name: name, Value: value);

    public static InputEvent Click(string objectName) => new(InputEventKind.Click, Name: objectName);

    public static InputEvent FrameTime(float seconds) => new(InputEventKind.FrameTime, Value: seconds);

    public static InputEvent Screen(int width, int height) => new(InputEventKind.Screen, Position: new Vector2(width, height));

    public bool IsPointer => Kind is InputEventKind.PointerMove or InputEventKind.PointerDown or InputEventKind.PointerUp;
}
