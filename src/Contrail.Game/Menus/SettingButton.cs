using Contrail.Engine.Scenes;
using Contrail.Engine.Storage;
using Contrail.Engine.UI;

namespace Contrail.Game.Menus;

/// <summary>
/// A settings row's button that shows its stored key's value on its label, whenever the screen shows
/// it, and changes the value when pressed: a switch (<see cref="SettingSwitch"/>) or a choice
/// (<see cref="SettingChoice"/>).
/// </summary>
public abstract class SettingButton : Component
{
    /// <summary>The label on the button; its object is named after <see cref="key"/>.</summary>
    public Text label = null!;

    /// <summary>The stored key it shows and changes.</summary>
    public IntPreference key = null!;

    /// <summary>The button's action.</summary>
    public abstract void Press();

    /// <summary>Shows the value as it is now.</summary>
    public abstract void Show();

    /// <summary>Shows the value whenever the button is shown.</summary>
    protected override void OnEnable() => Show();
}
