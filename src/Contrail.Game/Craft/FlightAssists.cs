using Contrail.Engine.Storage;
using Contrail.Game.Menus;

namespace Contrail.Game.Craft;

/// <summary>
/// Whether a flight assist is on (<see cref="GamePreferences.AssistLevelRoll"/>,
/// <see cref="GamePreferences.AssistLevelView"/>, <see cref="GamePreferences.AssistClimbCue"/>): 1 on,
/// 0 off; one the player has never set follows the way to play (on in Relaxed, off in Classic), so
/// switching the way to play brings its assists with it until the player picks otherwise.
/// </summary>
public static class FlightAssists
{
    /// <summary>Whether the assist stored under <paramref name="key"/> is on for a run played in <paramref name="mode"/>.</summary>
    public static bool On(PreferenceStore prefs, IntPreference key, PlayMode mode) =>
        prefs.Has(key) ? prefs.Get(key) != 0 : ModeTuning.For(mode).AssistsOn;

    /// <summary>Whether the assist is on for the run the store's way to play gives.</summary>
    public static bool On(PreferenceStore prefs, IntPreference key) => On(prefs, key, PlayModes.Read(prefs));
}
