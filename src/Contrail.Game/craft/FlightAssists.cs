using Contrail.Engine.Storage;
using Contrail.Game.Menus;

namespace Contrail.Game.Craft;

/// <summary>
/// The flight assists and where their switches are kept. Each is an integer preference, 1 on and 0
/// off; one the player has never set follows the way to play (on in Relaxed, off in Classic), so
/// switching the way to play brings its assists with it until the player picks otherwise.
/// </summary>
public static class FlightAssists
{
    /// <summary>The jet rolls itself wings-level when the roll input is let go.</summary>
    public const string LevelRollKey = "assistLevelRoll";

    /// <summary>The chase camera keeps the horizon level instead of rolling with the jet.</summary>
    public const string LevelViewKey = "assistLevelView";

    /// <summary>"UP to climb" in the first seconds of a run, until the player climbs.</summary>
    public const string ClimbCueKey = "assistClimbCue";

    /// <summary>Whether the assist stored under <paramref name="key"/> is on for a run played in <paramref name="mode"/>.</summary>
    public static bool On(PreferenceStore prefs, string key, PlayMode mode) =>
        prefs.HasKey(key) ? prefs.GetInt(key) != 0 : ModeTuning.For(mode).AssistsOn;

    /// <summary>Whether the assist is on for the run the store's way to play gives.</summary>
    public static bool On(PreferenceStore prefs, string key) => On(prefs, key, PlayModes.Read(prefs));
}
