using System.Collections.Generic;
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
    public static float? Apply(List<InputEvent> events, Runtime runtime)
    {
        float? frameTime = null;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Kind == InputEventKind.FrameTime) frameTime = e.Value;
            else Apply(e, runtime);
        }
        return frameTime;
    }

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
                input.SetPointer(e.Position);
                break;
            case InputEventKind.PointerDown:
                input.SetPointer(e.Position);
                input.SetMouseButton(0, true);
                break;
            case InputEventKind.PointerUp:
                input.SetPointer(e.Position);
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
            case InputEventKind.Axis:
                if (e.Name != null) input.SetAxis(e.Name, e.Value);
                break;
            case InputEventKind.Click:
                if (e.Name != null) UiClick.Click(runtime, e.Name);
                break;
            case InputEventKind.FrameTime:
                break;
        }
    }
}
