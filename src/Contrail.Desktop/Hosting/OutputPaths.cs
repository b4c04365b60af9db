using System;
using System.Collections.Generic;
using System.IO;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Storage;

namespace Contrail.Desktop.Hosting;

/// <summary>
/// The files a run reads and writes (--prefs, --replay or --verify, --dump, --record, --screenshot), checked
/// before its first frame: a typo in a path must not cost a whole run and then end in a stack trace,
/// and two options naming one file must not have one overwrite the other (a dump over the
/// preferences, a recording over the replay it plays).
/// </summary>
public static class OutputPaths
{
    /// <summary>
    /// Which two of the run's files are one, in one line, or null: the same path written two ways,
    /// through '..', a symbolic link or a hard link.
    /// </summary>
    /// <param name="launch">The command line.</param>
    /// <param name="prefsPath">The preferences file the run will use (the default one when no --prefs is given), or null.</param>
    public static string? Clash(LaunchOptions launch, string? prefsPath)
    {
        var files = new List<(string Option, string Path)>();
        if (prefsPath != null) files.Add((launch.PrefsPath != null ? "--prefs" : "the preferences file", prefsPath));
        if (launch.ReplayPath != null) files.Add(("--replay", launch.ReplayPath));
        if (launch.VerifyPath != null) files.Add(("--verify", launch.VerifyPath));
        if (launch.RecordPath != null) files.Add(("--record", launch.RecordPath));
        if (launch.DumpPath != null) files.Add(("--dump", launch.DumpPath));
        if (launch.ScreenshotPath != null) files.Add(("--screenshot", launch.ScreenshotPath));
        for (int i = 0; i < files.Count; i++)
        {
            for (int j = i + 1; j < files.Count; j++)
            {
                if (!SafeFile.SameFile(files[i].Path, files[j].Path)) continue;
                string how = files[i].Path == files[j].Path ? $"'{LogText.Path(files[j].Path)}'"
                    : $"('{LogText.Path(files[i].Path)}' and '{LogText.Path(files[j].Path)}')";
                return $"{files[i].Option} and {files[j].Option} name the same file {how}";
            }
        }
        return null;
    }

    /// <summary>Why the run cannot write its outputs, in one line, or null when it can.</summary>
    public static string? Check(LaunchOptions launch)
    {
        var outputs = new List<(string Option, string Path)>();
        if (launch.DumpPath != null) outputs.Add(("--dump", launch.DumpPath));
        if (launch.RecordPath != null) outputs.Add(("--record", launch.RecordPath));
        if (launch.ScreenshotPath != null) outputs.Add(("--screenshot", launch.ScreenshotPath));
        foreach (var (option, path) in outputs)
        {
            if (Writable(option, path) is string problem) return problem;
        }
        return null;
    }

    /// <summary>Makes the folders the file needs (as its writer would) and opens the file for writing once.</summary>
    private static string? Writable(string option, string path)
    {
        string full = FullPath(path) ?? "";
        if (full.Length == 0) return $"{option} '{LogText.Path(path)}' is not a usable file path";
        // A pipe or a device (/dev/null, a terminal) is written into as it is; opening one to try it could wait for a reader.
        if (SafeFile.IsSpecial(full)) return null;
        if (Directory.Exists(full)) return $"{option} '{LogText.Path(path)}' is a folder; give a file name";
        for (string? above = Path.GetDirectoryName(full); !string.IsNullOrEmpty(above); above = Path.GetDirectoryName(above))
        {
            if (File.Exists(above)) return $"{option} '{LogText.Path(path)}' cannot be written: '{LogText.Path(above)}' is a file, not a folder";
            if (Directory.Exists(above)) break;
        }
        bool existed = File.Exists(full);
        try
        {
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete))
            {
            }
            // Only a check: the run writes the file when it has something to put in it.
            if (!existed) File.Delete(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"{option} '{LogText.Path(path)}' cannot be written: {LogText.Path(SafeFile.Describe(e))}";
        }
    }

    private static string? FullPath(string path)
    {
        try
        {
            return Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
    }
}
