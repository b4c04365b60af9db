using Contrail.Engine.Storage;
using Contrail.Game;

namespace Contrail.TestSupport;

/// <summary>The stored switches a test or a benchmark starts the game's scene from, set in this one place.</summary>
public static class StoredSwitches
{
    /// <summary>
    /// The tutorial off unless asked, sound and music as given (off unless asked). Set before the scene
    /// loads: a store that holds "sound" is no first run, so the first-run defaults (all on, quality
    /// Medium) are not written over these, and a key left out (quality) stays absent.
    /// </summary>
    public static void Set(PreferenceStore prefs, bool sound = false, bool music = false, bool tutorial = false)
    {
        prefs.Set(GamePreferences.Sound, sound ? 1 : 0);
        prefs.Set(GamePreferences.Music, music ? 1 : 0);
        prefs.Set(GamePreferences.Tutorial, tutorial ? 1 : 0);
    }
}
