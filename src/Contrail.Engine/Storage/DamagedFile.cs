using System;
using System.IO;
using Contrail.Engine.Diagnostics;

namespace Contrail.Engine.Storage;

/// <summary>What the game does with a file of its own that it could read only in part (the preferences, the runs table).</summary>
public static class DamagedFile
{
    /// <summary>
    /// Something in the file could not be read: a copy of it as it was (<paramref name="original"/>,
    /// the bytes read) goes beside it (<c>.corrupt</c>, then <c>.corrupt.1</c>, ...) through the one
    /// writer before the next save replaces it, so a hand edit gone wrong can be mended and nothing
    /// is lost for good. True when the copy was made.
    /// </summary>
    /// <param name="path">The damaged file.</param>
    /// <param name="original">What was read of it.</param>
    /// <param name="what">How the log names it ("Preferences file", "Runs table").</param>
    /// <param name="log">Where the copy, or the failure to make it, is reported.</param>
    public static bool KeepOriginal(string path, byte[] original, string what, Log log)
    {
        string copy = path + ".corrupt";
        for (int n = 1; Path.Exists(copy); n++) copy = path + ".corrupt." + n;

        try
        {
            SafeFile.Write(copy, original);
        }
        catch (Exception e) when (SafeFile.IsDiskFailure(e))
        {
            log.Warning(what + " '" + LogText.Path(path) + "': could not keep a copy as '" + LogText.Path(copy) + "' (" +
                        LogText.Outside(SafeFile.Describe(e)) + "); the file stays as it is until the game saves a change.");
            return false;
        }
        log.Warning(what + " '" + LogText.Path(path) + "': the original is kept as '" + LogText.Path(copy) +
                    "'; what could be read is in use and is saved over the file.");
        return true;
    }
}
