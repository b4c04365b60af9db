namespace Contrail.Engine.Input;

// The window's input focus and the device the player is on.
public sealed partial class InputService
{
    private bool focused = true;
    private bool focusLostPending;
    private bool focusGainedPending;

    /// <summary>
    /// The window gained or lost the input focus (the host reports it as an event, so a replay
    /// repeats it). Losing it lets go of everything held, as the releases will never arrive.
    /// </summary>
    public void SetFocus(bool hasFocus)
    {
        if (hasFocus == focused) return;
        focused = hasFocus;
        if (hasFocus) focusGainedPending = true;
        else
        {
            focusLostPending = true;
            ReleaseAll();
        }
    }

    /// <summary>Whether the window has the input focus.</summary>
    public bool HasFocus => focused;

    /// <summary>The window lost the focus since the last frame.</summary>
    public bool FocusLost { get; private set; }

    /// <summary>The window got the focus back since the last frame.</summary>
    public bool FocusGained { get; private set; }

    /// <summary>What the player last pressed or moved: the keyboard and mouse, or the gamepad.</summary>
    public InputDevice LastDevice { get; private set; }

    private void BeginFocusFrame()
    {
        FocusLost = focusLostPending;
        FocusGained = focusGainedPending;
        focusLostPending = false;
        focusGainedPending = false;
    }
}
