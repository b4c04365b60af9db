using Contrail.Engine.Input;
using Contrail.Engine.Scenes;
using Contrail.Game.Craft.Alternative;

namespace Contrail.Game.Hangar;

/// <summary>
/// M switches a ship between steering by the pointer and by the keys, and its hint line with it;
/// taking up the pad steers by the keys, which the pad's stick and buttons share.
/// </summary>
public class MouseModeToggle : Component
{
    /// <summary>The ship's input, switched between the pointer and the keys.</summary>
    public ShipInput input = null!;
    /// <summary>The ship's hangar entry, whose hint line follows the mode.</summary>
    public HangarCraft craft = null!;
    /// <summary>The hint while the keys steer.</summary>
    public string keyHint = "";
    /// <summary>The hint while the pointer steers.</summary>
    public string mouseHint = "";

    /// <summary>Shows the hint of the mode the ship starts in.</summary>
    protected override void Start() => ShowHint();

    /// <summary>Switches the mode and its hint on M, and to the keys when the player takes up the pad.</summary>
    protected override void Update()
    {
        bool toKeys = input.useMouseInput && Input.LastDevice == InputDevice.Gamepad;
        if (!Input.GetKeyDown(Key.M) && !toKeys) return;
        input.useMouseInput = !input.useMouseInput;
        ShowHint();
    }

    private void ShowHint() => craft.hint = input.useMouseInput ? mouseHint : keyHint;
}
