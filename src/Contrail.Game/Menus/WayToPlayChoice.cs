namespace Contrail.Game.Menus;

/// <summary>
/// The settings screen's way to play: Classic or Relaxed, as <see cref="PlayModes.Read"/> gives it (a
/// store that never chose reads Classic). It holds from the next scene load; changed on the start
/// screen, the start screen loads again in it as the settings close (<see cref="SettingScreen.Back"/>),
/// so the run about to begin is played the new way.
/// </summary>
public class WayToPlayChoice : SettingChoice
{
    /// <summary>The values in the order a press steps through them.</summary>
    public static readonly int[] Ways = { (int)PlayMode.Classic, (int)PlayMode.Relaxed };

    /// <summary>What the button reads for each.</summary>
    public static readonly string[] Names = { PlayModes.Name(PlayMode.Classic), PlayModes.Name(PlayMode.Relaxed) };

    /// <summary>The stored way to play, Classic while none has been chosen.</summary>
    public override int Current => (int)PlayModes.Read(Prefs);
}
