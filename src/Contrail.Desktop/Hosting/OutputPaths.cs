using System;
using System.Collections.Generic;
using System.IO;

namespace Contrail.Desktop.Hosting;

/// <summary>
/// The files a run will write (--dump, --record, --screenshot), checked before its first frame: a
/// typo in a path must not cost a whole run and then end in a stack trace.
/// </summary>
public static class OutputPaths
{
    /// <summary>Why the run cannot write its outputs, in one line, or null when it can.</summary>
    public static string? Check(LaunchOptions launch)
    {
        var outputs = new List<(string Option, string Path)>();
        if (launch.DumpPath != null) outputs.Add(("--dump", launch.DumpPath));
        if (launch.RecordPath != null) outputs.Add(("--record", launch.RecordPath));
        if (launch.ScreenshotPath != null) outputs.Add(("--screenshot", launch.ScreenshotPath));

        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        if ((launch.ReplayPath ?? launch.VerifyPath) is string input && FullPath(input) is string replay) seen[replay] = launch.ReplayPath != null ? "--replay" : "--verify";
        foreach (var (option, path) in outputs)
        {
            string? problem = Writable(option, path, out string full);
            if (problem != null) return problem;
            if (seen.TryGetValue(full, out string? other)) return $"{option} and {other} name the same file '{path}'";
            seen[full] = option;
        }
        return null;
    }

    /// <summary>Makes the folders the file needs (as its writer would) and opens the file for writing once.</summary>
    private static string? Writable(string option, string path, out string full)
    {
        full = FullPath(path) ?? "";
        if (full.Length == 0) return $"{option} '{path}' is not a usable file path";
        if (Directory.Exists(full)) return $"{option} '{path}' is a folder; give a file name";
        for (string? above = Path.GetDirectoryName(full); !string.IsNullOrEmpty(above); above = Path.GetDirectoryName(above))
        {
            if (File.Exists(above)) return $"{option} '{path}' cannot be written: '{above}' is a file, not a folder";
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
            return $"{option} '{path}' cannot be written: {e.Message.ReplaceLineEndings(" ")}";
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
