using System.Collections.Generic;
using Microsoft.Xna.Framework.Input;
using Contrail.Desktop.Hosting;
using Contrail.Engine.Input;
using Num = System.Numerics;

namespace Contrail.Desktop.Devices;

/// <summary>
/// The gamepad as input events: each frame's <see cref="GamePadState"/> is compared with the last,
/// and every button that went down or up, and each stick that moved, becomes an event. It says
/// nothing of what a button means; the game's bindings do. A pad that goes away lets go of all it held.
/// </summary>
internal sealed class GamePadReader
{
    /// <summary>How far a trigger is pulled before it counts as pressed.</summary>
    public const float TriggerPressed = 0.5f;

    private const float StickEpsilon = 1e-3f;

    private static readonly (Buttons Button, PadButton Pad)[] Map =
    {
        (Buttons.A, PadButton.A),
        (Buttons.B, PadButton.B),
        (Buttons.X, PadButton.X),
        (Buttons.Y, PadButton.Y),
        (Buttons.LeftShoulder, PadButton.LeftShoulder),
        (Buttons.RightShoulder, PadButton.RightShoulder),
        (Buttons.LeftTrigger, PadButton.LeftTrigger),
        (Buttons.RightTrigger, PadButton.RightTrigger),
        (Buttons.Start, PadButton.Start),
        (Buttons.Back, PadButton.View),
        (Buttons.DPadUp, PadButton.DPadUp),
        (Buttons.DPadDown, PadButton.DPadDown),
        (Buttons.DPadLeft, PadButton.DPadLeft),
        (Buttons.DPadRight, PadButton.DPadRight),
        (Buttons.LeftStick, PadButton.LeftStick),
        (Buttons.RightStick, PadButton.RightStick),
    };

    private readonly bool[] held = new bool[Map.Length];
    private Num.Vector2 left;
    private Num.Vector2 right;

    /// <summary>Adds what changed since the last state to <paramref name="events"/>.</summary>
    public void Read(in GamePadState pad, List<InputEvent> events)
    {
        if (!pad.IsConnected)
        {
            ReleaseAll(events);
            return;
        }

        for (int i = 0; i < Map.Length; i++)
        {
            bool down = IsDown(pad, Map[i].Button);
            if (down == held[i]) continue;
            held[i] = down;
            events.Add(InputEvent.PadChange(Map[i].Pad, down));
        }

        // MonoGame's sticks already point y up, with its dead zone applied.
        var sticks = pad.ThumbSticks;
        Stick(new Num.Vector2(sticks.Left.X, sticks.Left.Y), ref left, InputEventKind.Stick, events);
        Stick(new Num.Vector2(sticks.Right.X, sticks.Right.Y), ref right, InputEventKind.RightStick, events);
    }

    /// <summary>Lets go of every held button and centres both sticks.</summary>
    public void ReleaseAll(List<InputEvent> events)
    {
        for (int i = 0; i < Map.Length; i++)
        {
            if (!held[i]) continue;
            held[i] = false;
            events.Add(InputEvent.PadChange(Map[i].Pad, false));
        }
        Stick(Num.Vector2.Zero, ref left, InputEventKind.Stick, events);
        Stick(Num.Vector2.Zero, ref right, InputEventKind.RightStick, events);
    }

    private static bool IsDown(in GamePadState pad, Buttons button) => button switch
    {
        Buttons.LeftTrigger => pad.Triggers.Left >= TriggerPressed,
        Buttons.RightTrigger => pad.Triggers.Right >= TriggerPressed,
        _ => pad.IsButtonDown(button),
    };

    private static void Stick(Num.Vector2 now, ref Num.Vector2 last, InputEventKind kind, List<InputEvent> events)
    {
        // Back to rest is always told exactly, so the game never sees a stick stuck a hair off centre.
        if (now == last || (now != Num.Vector2.Zero && Num.Vector2.DistanceSquared(now, last) <= StickEpsilon * StickEpsilon)) return;
        last = now;
        events.Add(new InputEvent(kind, Position: now));
    }
}
