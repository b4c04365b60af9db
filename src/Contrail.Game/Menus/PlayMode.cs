using Contrail.Engine.Storage;

namespace Contrail.Game.Menus;

/// <summary>The way a run is played, stored as <see cref="GamePreferences.Mode"/>.</summary>
public enum PlayMode
{
    /// <summary>The game as it is tuned: missiles from the start, every number as it always was.</summary>
    Classic = 0,

    /// <summary>A way in for a newcomer: missiles later, slower and fewer, a grace after a revive, a slower ramp, flight assists on.</summary>
    Relaxed = 1,
}

/// <summary>
/// How the way to play is read from its stored key, <see cref="GamePreferences.Mode"/>: 0 Classic,
/// 1 Relaxed; a fresh install's first start stores <see cref="Unchosen"/>, and the start screen asks
/// until the player picks one. A store from before there was a choice has no key and plays Classic,
/// as it always did. Anything that records a run (its stored values, its result) reads the mode here.
/// </summary>
public static class PlayModes
{
    /// <summary>Stored by a fresh install until the player picks a way to play.</summary>
    public const int Unchosen = -1;

    /// <summary>The way the next run loaded plays: Relaxed only when stored so; anything else is Classic.</summary>
    public static PlayMode Read(PreferenceStore prefs) => FromStored(prefs.Get(GamePreferences.Mode));

    /// <summary>The way a run plays for a stored value (null: none stored, as in a store from before the choice).</summary>
    public static PlayMode FromStored(int? value) => value == (int)PlayMode.Relaxed ? PlayMode.Relaxed : PlayMode.Classic;

    /// <summary>Whether the start screen still has to ask how to play.</summary>
    public static bool ChoicePending(PreferenceStore prefs) => prefs.Get(GamePreferences.Mode) == Unchosen;

    /// <summary>Stores the way to play.</summary>
    public static void Store(PreferenceStore prefs, PlayMode mode) => prefs.Set(GamePreferences.Mode, (int)mode);

    /// <summary>The mode's name as the screens show it: "Classic" or "Relaxed".</summary>
    public static string Name(PlayMode mode) => mode == PlayMode.Relaxed ? "Relaxed" : "Classic";
}
