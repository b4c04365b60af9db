using System;
using System.IO;
using Contrail.Engine.Diagnostics;

namespace Contrail.Engine.Storage;

/// <summary>What the game does with a file of its own that it could read only in part, and with the leftovers of saves that never finished.</summary>
public static class DamagedFile
{
    /// <summary>A save's temporary file this old belongs to a game that died mid-save.</summary>
    public static readonly TimeSpan AbandonedAfter = TimeSpan.FromMinutes(1);

    /// <summary>
    /// Something in the file could not be read: a copy of it as it was goes beside it (<c>.corrupt</c>,
    /// then <c>.corrupt.1</c>, ...) before the next save replaces it, so a hand edit gone wrong can be
    /// mended and nothing is lost for good. True when the copy was made.
    /// </summary>
    /// <param name="path">The damaged file.</param>
    /// <param name="what">How the log names it ("Preferences file", "Runs table").</param>
    /// <param name="log">Where the copy, or the failure to make it, is reported.</param>
    public static bool KeepOriginal(string path, string what, Log log)
    {
        string copy = path + ".corrupt";
        for (int n = 1; File.Exists(copy) || Directory.Exists(copy); n++) copy = path + ".corrupt." + n;

        try
        {
            File.Copy(path, copy);
        }
        catch (Exception e) when (AtomicFile.IsDiskFailure(e))
        {
            log.Warning(what + " '" + path + "': could not keep a copy as '" + copy + "' (" + OneLine(e.Message) +
                        "); the file stays as it is until the game saves a change.");
            return false;
        }
        log.Warning(what + " '" + path + "': the original is kept as '" + copy +
                    "'; what could be read is in use and is saved over the file.");
        return true;
    }

    /// <summary>Temporary files of saves of <paramref name="path"/> that never finished (the game was killed between write and rename).</summary>
    public static void RemoveAbandonedTemporaries(string path)
    {
        string? folder = Path.GetDirectoryName(path);
        if (folder == null || !Directory.Exists(folder)) return;
        try
        {
            foreach (string file in Directory.EnumerateFiles(folder, Path.GetFileName(path) + ".*.tmp"))
            {
                // Another game on the same file may be saving right now; its file is milliseconds old.
                if (Timing.WallClock.UtcNow - File.GetLastWriteTimeUtc(file) > AbandonedAfter) AtomicFile.TryDelete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only leftovers; they can wait for the next start.
        }
    }

    /// <summary>A log line stays one line even when an OS message carries a newline.</summary>
    internal static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
