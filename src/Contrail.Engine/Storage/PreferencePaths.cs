using System;

namespace Contrail.Engine.Storage;

/// <summary>Where each system keeps a user's settings, and so where the game's preferences file goes by default.</summary>
public static class PreferencePaths
{
    /// <summary>
    /// The folder for the game's settings: <c>$XDG_CONFIG_HOME/contrail</c> (or
    /// <c>~/.config/contrail</c>) on Linux, <c>%APPDATA%\Contrail</c> on Windows,
    /// <c>~/Library/Application Support/Contrail</c> on macOS. Null when the system names no home
    /// folder (HOME unset or relative, and none in the account's entry): then the settings would
    /// land in whatever folder the game was started from, so there is no default.
    /// </summary>
    public static string? DefaultFolder()
    {
        // .NET reads HOME, then the account's entry in the user database when HOME is unset.
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string? folder;
        if (OperatingSystem.IsWindows())
        {
            string appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            folder = System.IO.Path.Combine(appData.Length > 0 ? appData : home, "Contrail");
        }
        else if (OperatingSystem.IsMacOS())
        {
            folder = System.IO.Path.Combine(home, "Library", "Application Support", "Contrail");
        }
        else
        {
            folder = UnixFolder(Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"), home);
        }
        return System.IO.Path.IsPathRooted(folder) ? folder : null;
    }

    /// <summary><see cref="DefaultFolder"/>/preferences.json, or null when there is no default folder.</summary>
    public static string? DefaultPath() => DefaultFolder() is string folder ? System.IO.Path.Combine(folder, "preferences.json") : null;

    internal static string UnixFolder(string? xdgConfigHome, string home)
    {
        // The XDG rules say a relative value is invalid and must be ignored.
        if (!string.IsNullOrEmpty(xdgConfigHome) && System.IO.Path.IsPathRooted(xdgConfigHome))
            return System.IO.Path.Combine(xdgConfigHome, "contrail");
        return System.IO.Path.Combine(home, ".config", "contrail");
    }
}
