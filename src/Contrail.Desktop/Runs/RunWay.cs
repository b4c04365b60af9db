using Contrail.Engine.Runs;
using Contrail.Engine.Storage;
using Contrail.Game;
using Contrail.Game.Menus;

namespace Contrail.Desktop.Runs;

/// <summary>The way a run was played, as its row in the table shows it, from its mode and the stored values it started with.</summary>
public static class RunWay
{
    /// <summary>A run of the default game played the way it is tuned.</summary>
    public static readonly string Classic = PlayModes.Name(PlayMode.Classic);
    /// <summary>A run of the default game played the relaxed way.</summary>
    public static readonly string Relaxed = PlayModes.Name(PlayMode.Relaxed);
    /// <summary>A day's daily run.</summary>
    public const string Daily = "Daily";

    /// <summary>"Daily" for a daily run, otherwise the way to play the stored values held at the start.</summary>
    public static string Of(RunMode mode, PreferenceSnapshot prefs) =>
        mode.IsDaily ? Daily : PlayModes.Name(PlayModes.FromStored(prefs.Int(GamePreferences.Mode.Name)));
}
