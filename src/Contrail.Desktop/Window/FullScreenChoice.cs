using Contrail.Engine.Storage;

namespace Contrail.Desktop.Window;

/// <summary>
/// The player's full-screen choice, kept under "fullscreen" (1 or 0) whenever they switch, by F11 or
/// the settings screen, and taken up at the next start. <c>--fullscreen</c> opens full screen without
/// changing the choice.
/// </summary>
public static class FullScreenChoice
{
    public const string Key = "fullscreen";

    public static bool Stored(PreferenceStore prefs) => prefs.GetInt(Key) == 1;

    public static void Store(PreferenceStore prefs, bool fullScreen) => prefs.SetInt(Key, fullScreen ? 1 : 0);
}
