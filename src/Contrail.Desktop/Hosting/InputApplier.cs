using System.Collections.Generic;
using System.Numerics;
using Contrail.Desktop.Replay;
using Contrail.Engine;
using Contrail.Engine.Input;

namespace Contrail.Desktop.Hosting;

/// <summary>
/// Turns reported events into input-service calls. Devices and replays both come through here, so
/// a recorded run and its replay feed the game identically.
/// </summary>
public static class InputApplier
{
    /// <summary>Applies every event in order; returns the last frame time among them, or null.</summary>
    /// <param name="events">This frame's events, oldest first.</param>
    /// <param name="runtime">The game they go to.</param>
    /// <param name="followScreen">Take recorded screen sizes over (headless); a window keeps its own size.</param>
    public static float? Apply(List<InputEvent> events, Runtime runtime, bool followScreen = false)
    {
        float? frameTime = null;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Kind == InputEventKind.FrameTime) frameTime = e.Value;
            else if (e.Kind == InputEventKind.Screen)
            {
                if (followScreen) runtime.Screen.Resize((int)e.Position.X, (int)e.Position.Y);
            }
            else Apply(e, runtime);
        }
        return frameTime;
    }

    /// <summary>A pointer position in window pixels, scaling reference pixels to the screen as it is now.</summary>
    public static Vector2 WindowPixels(in InputEvent e, ScreenInfo screen) => e.ReferencePixels
        // Exactly 1 at the reference size, so those runs lose nothing to rounding.
        ? e.Position * new Vector2(screen.Width / ReplayFile.ReferenceWidth, screen.Height / ReplayFile.ReferenceHeight)
        : e.Position;

    public static void Apply(in InputEvent e, Runtime runtime)
    {
        var input = runtime.Input;
        switch (e.Kind)
        {
            case InputEventKind.KeyDown:
                input.SetKey(e.Key, true);
                break;
            case InputEventKind.KeyUp:
                input.SetKey(e.Key, false);
                break;
            case InputEventKind.PointerMove:
                input.SetPointer(WindowPixels(e, runtime.Screen));
                break;
            case InputEventKind.PointerDown:
                input.SetPointer(WindowPixels(e, runtime.Screen));
                input.SetMouseButton(0, true);
                break;
            case InputEventKind.PointerUp:
                input.SetPointer(WindowPixels(e, runtime.Screen));
                input.SetMouseButton(0, false);
                break;
            case InputEventKind.MouseButton:
                input.SetMouseButton(e.Button, e.Value != 0f);
                break;
            case InputEventKind.Scroll:
                input.AddScroll(e.Value);
                break;
            case InputEventKind.Stick:
                input.SetStick(e.Position);
                break;
            case InputEventKind.RightStick:
                input.SetRightStick(e.Position);
                break;
            case InputEventKind.PadButtonDown:
            case InputEventKind.PadButtonUp:
                input.SetPadButton(e.Pad, e.Kind == InputEventKind.PadButtonDown);
                break;
            case InputEventKind.Focus:
                runtime.SetFocus(e.Value != 0f);
                break;
            case InputEventKind.Axis:
                if (e.Name != null) input.SetAxis(e.Name, e.Value);
                break;
            case InputEventKind.Click:
                if (e.Name != null) UiClick.Click(runtime, e.Name);
                break;
            case InputEventKind.FrameTime:
            case InputEventKind.Screen:
                break;
        }
    }
}
