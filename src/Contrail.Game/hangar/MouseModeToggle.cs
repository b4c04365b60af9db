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
    public ShipInput input = null!;
    public HangarCraft craft = null!;
    public string keyHint = "";
    public string mouseHint = "";

    protected override void Start() => ShowHint();

    protected override void Update()
    {
        bool toKeys = input.useMouseInput && Input.LastDevice == InputDevice.Gamepad;
        if (!Input.GetKeyDown(Key.M) && !toKeys) return;
        input.useMouseInput = !input.useMouseInput;
        ShowHint();
    }

    private void ShowHint() => craft.hint = input.useMouseInput ? mouseHint : keyHint;
}
