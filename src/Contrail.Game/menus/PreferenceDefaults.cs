using Contrail.Engine.Storage;

namespace Contrail.Game.Menus;

/// <summary>
/// The first-run defaults of the stored preferences. The flow screens and the craft's sound both
/// call this at creation; whichever wakes first writes, the other finds "sound" and leaves the store alone.
/// </summary>
public static class PreferenceDefaults
{
    /// <summary>
    /// When the store has no "sound" key, writes "sound", "music", "quality" and "Tutorial" = 1, in that
    /// order, and returns true. Only "sound" is tested: a store that has it keeps any other key absent.
    /// </summary>
    public static bool WriteIfFirstRun(PreferenceStore prefs)
    {
        if (prefs.Has(GamePreferences.Sound)) return false;
        prefs.Set(GamePreferences.Sound, 1);
        prefs.Set(GamePreferences.Music, 1);
        prefs.Set(GamePreferences.Quality, 1);
        prefs.Set(GamePreferences.Tutorial, 1);
        return true;
    }
}
