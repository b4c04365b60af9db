using Contrail.Engine.Input;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;

namespace Contrail.Game.Menus;

/// <summary>
/// A line that says what to press on the device the player is on: <see cref="keys"/> after a key or
/// the mouse, <see cref="pad"/> (with the pad's glyphs in it) after the gamepad.
/// </summary>
public class DeviceText : Component
{
    /// <summary>The text it writes.</summary>
    public Text text = null!;

    /// <summary>The line for the keyboard and mouse.</summary>
    public string keys = "";

    /// <summary>The line for the pad.</summary>
    public string pad = "";

    private bool shown;
    private InputDevice shownDevice;

    /// <summary>Both lines at once, shown from this frame on.</summary>
    public void Say(string keysLine, string padLine)
    {
        keys = keysLine;
        pad = padLine;
        shown = false;
        Update();
    }

    /// <summary>Writes the line again when next shown.</summary>
    protected override void OnEnable() => shown = false;

    /// <summary>Writes the line for the device the player is on, when that changes.</summary>
    protected override void Update()
    {
        var device = Input.LastDevice;
        if (shown && device == shownDevice) return;
        shown = true;
        shownDevice = device;
        string line = device == InputDevice.Gamepad ? pad : keys;
        // PERF: the lines are made once; only a change of device writes the label.
        if (!ReferenceEquals(text.Value, line)) text.Value = line;
    }
}
