using Contrail.Engine.Input;
using Contrail.Engine.Scenes;
using Contrail.Game.Craft.Alternative;

namespace Contrail.Game.Hangar;

/// <summary>M switches a ship between steering by the pointer and by the keys, and its hint line with it.</summary>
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

    /// <summary>Switches the mode and its hint on M.</summary>
    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.M)) return;
        input.useMouseInput = !input.useMouseInput;
        ShowHint();
    }

    private void ShowHint() => craft.hint = input.useMouseInput ? mouseHint : keyHint;
}
