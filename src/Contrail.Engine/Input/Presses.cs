using System;

namespace Contrail.Engine.Input;

/// <summary>
/// Buttons of one kind (keys, pad buttons, mouse buttons), by number, as the frame sees them: the
/// host says which are down between frames, and each frame's start makes them pressed, held and
/// released for that frame. A press taken by the interface (<see cref="Take"/>) is used up, and the
/// button reads as not held until it is let go.
/// </summary>
internal sealed class Presses
{
    private readonly bool[] wanted;
    private readonly bool[] held;
    private readonly bool[] pressed;
    private readonly bool[] released;
    private readonly bool[] taken;

    public Presses(int count)
    {
        wanted = new bool[count];
        held = new bool[count];
        pressed = new bool[count];
        released = new bool[count];
        taken = new bool[count];
    }

    public int Count => wanted.Length;

    public void Set(int button, bool down)
    {
        if ((uint)button < (uint)wanted.Length) wanted[button] = down;
    }

    public void ReleaseAll() => Array.Clear(wanted);

    /// <summary>Held, and not taken by the interface.</summary>
    public bool Held(int button) => held[button] && !taken[button];

    /// <summary>Held, taken or not: what the menus walk by.</summary>
    public bool Down(int button) => held[button];

    public bool Pressed(int button) => pressed[button];

    public bool Released(int button) => released[button];

    /// <summary>True for a press this frame, which is then used up and the button not held until let go.</summary>
    public bool Take(int button)
    {
        if (!pressed[button]) return false;
        pressed[button] = false;
        taken[button] = true;
        return true;
    }

    /// <summary>The lowest-numbered button pressed this frame above 0 (0 is "none" for keys and pad buttons), or 0.</summary>
    public int FirstPressed()
    {
        for (int i = 1; i < pressed.Length; i++)
            if (pressed[i]) return i;
        return 0;
    }

    /// <summary>Whether any button from <paramref name="from"/> up was pressed this frame.</summary>
    public bool AnyPressed(int from)
    {
        for (int i = from; i < pressed.Length; i++)
            if (pressed[i]) return true;
        return false;
    }

    public void BeginFrame()
    {
        for (int i = 0; i < wanted.Length; i++)
        {
            pressed[i] = wanted[i] && !held[i];
            released[i] = !wanted[i] && held[i];
            held[i] = wanted[i];
            if (!held[i]) taken[i] = false;
        }
    }
}
