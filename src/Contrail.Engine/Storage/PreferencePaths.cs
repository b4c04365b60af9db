using System;

namespace Contrail.Engine.Storage;

/// <summary>Where each system keeps a user's settings, and so where the game's preferences file goes by default.</summary>
public static class PreferencePaths
{
    /// <summary>
    /// The folder for the game's settings: <c>$XDG_CONFIG_HOME/contrail</c> (or
    /// <c>~/.config/contrail</c>) on Linux, <c>%APPDATA%\Contrail</c> on Windows,
    /// <c>~/Library/Application Support/Contrail</c> on macOS.
    /// </summary>
    public static string DefaultFolder()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            string appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            return System.IO.Path.Combine(appData.Length > 0 ? appData : home, "Contrail");
        }
        if (OperatingSystem.IsMacOS())
            return System.IO.Path.Combine(home, "Library", "Application Support", "Contrail");
        return UnixFolder(Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"), home);
    }

    /// <summary><see cref="DefaultFolder"/>/preferences.json.</summary>
    public static string DefaultPath() => System.IO.Path.Combine(DefaultFolder(), "preferences.json");

    internal static string UnixFolder(string? xdgConfigHome, string home)
    {
        // The XDG rules say a relative value is invalid and must be ignored.
        if (!string.IsNullOrEmpty(xdgConfigHome) && System.IO.Path.IsPathRooted(xdgConfigHome))
            return System.IO.Path.Combine(xdgConfigHome, "contrail");
        return System.IO.Path.Combine(home, ".config", "contrail");
    }
}
