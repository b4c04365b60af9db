using Contrail.Engine.Runs;
using Contrail.Engine.Storage;

namespace Contrail.Desktop.Runs;

/// <summary>The way a run was played, as its row in the table shows it, from its mode and the stored values it started with.</summary>
public static class RunWay
{
    public const string Classic = "Classic";
    public const string Daily = "Daily";

    /// <summary>
    /// "Daily" for a daily run, otherwise the game's way of play as the stored values held it at
    /// the start; the default game is "Classic". (A relaxed way of play, stored among the
    /// preferences, is named here from the snapshot once the game has one.)
    /// </summary>
    public static string Of(RunMode mode, PreferenceSnapshot prefs) => mode.IsDaily ? Daily : Classic;
}
