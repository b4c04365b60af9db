using System.Collections.Generic;
using System.Numerics;
using Contrail.Desktop.Hosting;
using Contrail.Engine.Input;

namespace Contrail.Desktop.Runs;

/// <summary>
/// The player's keys, pointer and pad while a replay is watched: they steer the viewer, never the
/// replayed game. Space (pad A) pauses, 1 2 3 4 pick 0.5× 1× 2× 4× and Left / Right (the pad's
/// shoulders) step the speed, S (pad X) skips to the last 10 seconds, C (pad Y) swaps the game's camera
/// for a free one (drag or a stick to turn it, the wheel to draw in), R (pad View) starts it over,
/// Escape (pad B or Start) goes back. The viewer's buttons answer clicks.
/// </summary>
public sealed class WatchControls
{
    private const float StickTurnPerSecond = 240f;

    private bool dragging;
    private Vector2 lastPointer;
    private Vector2 stick;

    /// <summary>What the watcher asked for this frame beyond the viewer's own controls.</summary>
    public enum Request
    {
        None,
        FromStart,
        Back,
    }

    /// <summary>Takes this frame's events (window pixels, origin bottom-left) and applies them to the viewer.</summary>
    public Request Apply(List<InputEvent> events, WatchSession watch, WatchOverlay overlay, int windowHeight, float seconds)
    {
        var request = Request.None;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case InputEventKind.KeyDown:
                    request = Combine(request, Key(e.Key, watch));
                    break;
                case InputEventKind.PadButtonDown:
                    request = Combine(request, Pad(e.Pad, watch));
                    break;
                case InputEventKind.PointerDown:
                {
                    var button = overlay.Hit(e.Position.X, windowHeight - e.Position.Y);
                    if (button != WatchButton.None) request = Combine(request, Press(button, watch));
                    else dragging = watch.Orbiting;
                    lastPointer = e.Position;
                    break;
                }
                case InputEventKind.PointerMove:
                    if (dragging) watch.Orbit.Turn(e.Position.X - lastPointer.X, -(e.Position.Y - lastPointer.Y));
                    lastPointer = e.Position;
                    break;
                case InputEventKind.PointerUp:
                    dragging = false;
                    lastPointer = e.Position;
                    break;
                case InputEventKind.Scroll:
                    if (watch.Orbiting) watch.Orbit.Zoom(e.Value);
                    break;
                case InputEventKind.Stick:
                case InputEventKind.RightStick:
                    stick = e.Position;
                    break;
            }
        }
        if (watch.Orbiting && stick.LengthSquared() > 0.04f)
            watch.Orbit.Turn(stick.X * StickTurnPerSecond * seconds / 0.3f, -stick.Y * StickTurnPerSecond * seconds / 0.3f);
        return request;
    }

    private static Request Key(Key key, WatchSession watch) => key switch
    {
        Engine.Input.Key.Space => Press(WatchButton.Pause, watch),
        Engine.Input.Key.Alpha1 => Press(WatchButton.HalfSpeed, watch),
        Engine.Input.Key.Alpha2 => Press(WatchButton.NormalSpeed, watch),
        Engine.Input.Key.Alpha3 => Press(WatchButton.DoubleSpeed, watch),
        Engine.Input.Key.Alpha4 => Press(WatchButton.FourTimes, watch),
        Engine.Input.Key.RightArrow => Faster(watch),
        Engine.Input.Key.LeftArrow => Slower(watch),
        Engine.Input.Key.S => Press(WatchButton.SkipToEnd, watch),
        Engine.Input.Key.C => Press(WatchButton.Camera, watch),
        Engine.Input.Key.R => Request.FromStart,
        Engine.Input.Key.Escape or Engine.Input.Key.Backspace => Request.Back,
        _ => Request.None,
    };

    private static Request Pad(PadButton button, WatchSession watch) => button switch
    {
        PadButton.A => Press(WatchButton.Pause, watch),
        PadButton.RightShoulder => Faster(watch),
        PadButton.LeftShoulder => Slower(watch),
        PadButton.X => Press(WatchButton.SkipToEnd, watch),
        PadButton.Y => Press(WatchButton.Camera, watch),
        PadButton.View => Request.FromStart,
        PadButton.B or PadButton.Start => Request.Back,
        _ => Request.None,
    };

    private static Request Press(WatchButton button, WatchSession watch)
    {
        switch (button)
        {
            case WatchButton.Pause:
                watch.Paused = !watch.Paused;
                break;
            case WatchButton.HalfSpeed:
            case WatchButton.NormalSpeed:
            case WatchButton.DoubleSpeed:
            case WatchButton.FourTimes:
                watch.SpeedIndex = button - WatchButton.HalfSpeed;
                break;
            case WatchButton.SkipToEnd:
                watch.SkipToLast();
                break;
            case WatchButton.Camera:
                watch.Orbiting = !watch.Orbiting;
                break;
            case WatchButton.FromStart:
                return Request.FromStart;
            case WatchButton.Back:
                return Request.Back;
        }
        return Request.None;
    }

    private static Request Faster(WatchSession watch)
    {
        watch.Faster();
        return Request.None;
    }

    private static Request Slower(WatchSession watch)
    {
        watch.Slower();
        return Request.None;
    }

    private static Request Combine(Request a, Request b) => b != Request.None ? b : a;
}
