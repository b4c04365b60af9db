using System;
using System.IO;
using Contrail.Engine.Storage;

namespace Contrail.Desktop.Runs;

/// <summary>Where the kept runs go: the table beside the preferences, the replays in the game's data folder.</summary>
public static class RunPaths
{
    /// <summary>The runs table of a preferences file: <c>preferences.json</c> → <c>preferences.runs.jsonl</c>, beside it.</summary>
    public static string TableFor(string prefsPath) => Path.ChangeExtension(Path.GetFullPath(prefsPath), ".runs.jsonl");

    /// <summary>
    /// The folder of the kept replays: for the default preferences the data folder's <c>runs</c>
    /// (<c>$XDG_DATA_HOME/contrail/runs</c> or <c>~/.local/share/contrail/runs</c> on Linux,
    /// <c>%LOCALAPPDATA%\Contrail\runs</c> on Windows, <c>~/Library/Application Support/Contrail/runs</c>
    /// on macOS); for a preferences file given with <c>--prefs</c>, a folder beside it named after it.
    /// </summary>
    public static string ReplaysFor(string prefsPath)
    {
        string full = Path.GetFullPath(prefsPath);
        // A data folder that is no full path (no home folder) would land wherever the game was started.
        if (PreferencePaths.DefaultPath() is string defaults && full == Path.GetFullPath(defaults) && Path.IsPathRooted(DataFolder()))
            return Path.Combine(DataFolder(), "runs");
        return Path.ChangeExtension(full, ".runs");
    }

    private static string DataFolder()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return Path.Combine(local.Length > 0 ? local : home, "Contrail");
        }
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Application Support", "Contrail");
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // The XDG rules say a relative value is invalid and must be ignored.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "contrail");
        return Path.Combine(home, ".local", "share", "contrail");
    }
}
