using System;
using System.IO;
using Contrail.Engine.Diagnostics;

namespace Contrail.Desktop.Hosting;

/// <summary>
/// One game at a time on one data folder (the preferences file's): a second would rename the
/// first one's live log away at start, and each would save the preferences over the other's. The
/// lock is the system's own on an open file (flock on Unix, a sharing mode on Windows), so a game
/// that dies lets go of it with its process.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "contrail.lock";

    private readonly FileStream? file;

    private InstanceLock(FileStream? file) => this.file = file;

    /// <summary>
    /// Takes the lock of the folder <paramref name="prefsPath"/> is in, or says in one line why not:
    /// another game holds it. A folder where no lock can be made (read-only, not there yet and not
    /// makeable) takes none: the game plays on, as it does when it cannot write its log there.
    /// </summary>
    public static InstanceLock? Take(string prefsPath, out string? problem)
    {
        problem = null;
        string folder = Path.GetDirectoryName(Path.GetFullPath(prefsPath)) ?? ".";
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            return new InstanceLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException) when (File.Exists(path))
        {
            problem = $"another Contrail is running on the data folder '{LogText.Path(folder)}' (its settings and log are there); " +
                      "close it first, or give this one --prefs in another folder";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new InstanceLock(null);
        }
    }

    public void Dispose() => file?.Dispose();
}
