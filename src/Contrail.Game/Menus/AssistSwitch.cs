using Contrail.Game.Craft;

namespace Contrail.Game.Menus;

/// <summary>
/// A flight assist's switch: on or off as <see cref="FlightAssists.On(Contrail.Engine.Storage.PreferenceStore, Contrail.Engine.Storage.IntPreference)"/>
/// says, so an assist the player never set shows the way to play's own (on in Relaxed).
/// </summary>
public class AssistSwitch : SettingSwitch
{
    /// <summary>The stored switch, or the way to play's own while the player has not set it.</summary>
    public override bool IsOn => FlightAssists.On(Prefs, key);
}
