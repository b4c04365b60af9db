using Contrail.Engine.Storage;

namespace Contrail.Game.Menus;

/// <summary>
/// The first-run defaults of the stored preferences. The flow screens and the craft's sound both
/// call this at creation; whichever wakes first writes, the other finds "sound" and leaves the store alone.
/// </summary>
public static class PreferenceDefaults
{
    // What a store holds once the game has been played on it; a store with none of them is a fresh install.
    private static readonly Preference[] SignsOfPlay =
    {
        GamePreferences.Sound, GamePreferences.Music, GamePreferences.Quality, GamePreferences.Tutorial,
        GamePreferences.Highscore, GamePreferences.Score, GamePreferences.Complete, GamePreferences.Mode,
    };

    /// <summary>
    /// When the store has no "sound" key, writes "sound", "music", "quality" and "Tutorial" = 1, in that
    /// order, and returns true. Only "sound" is tested: a store that has it keeps any other key absent.
    /// A store that shows no sign of play at all is a fresh install: its way to play is left to the
    /// player (<see cref="PlayModes.Unchosen"/>), asked on the start screen.
    /// </summary>
    public static bool WriteIfFirstRun(PreferenceStore prefs)
    {
        if (prefs.Has(GamePreferences.Sound)) return false;
        bool fresh = !HasPlayedBefore(prefs);
        prefs.Set(GamePreferences.Sound, 1);
        prefs.Set(GamePreferences.Music, 1);
        prefs.Set(GamePreferences.Quality, 1);
        prefs.Set(GamePreferences.Tutorial, 1);
        if (fresh) prefs.Set(GamePreferences.Mode, PlayModes.Unchosen);
        return true;
    }

    /// <summary>Whether the store holds anything the game writes as it is played.</summary>
    public static bool HasPlayedBefore(PreferenceStore prefs)
    {
        foreach (var key in SignsOfPlay)
            if (prefs.Has(key)) return true;
        return false;
    }
}
