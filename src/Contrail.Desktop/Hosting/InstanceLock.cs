using System;
using System.IO;
using Contrail.Engine.Diagnostics;

namespace Contrail.Desktop.Hosting;

/// <summary>
/// One game at a time on one preferences file: a second would save over the first one's settings
/// and records, each from its own copy. The lock is the system's own on an open file beside the
/// preferences (flock on Unix, a sharing mode on Windows), so a game that dies lets go of it with its
/// process. Games on other preferences files, in the same folder or not, do not wait for each other.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    /// <summary>What the lock file is called: the preferences file's name with this after it.</summary>
    public const string Suffix = ".lock";

    private readonly FileStream? file;

    private InstanceLock(FileStream? file) => this.file = file;

    /// <summary>
    /// Takes the lock of <paramref name="prefsPath"/>, or says in one line why not: another game
    /// holds it. Where no lock can be made (a read-only folder, one not there and not makeable) the
    /// game takes none and plays on, as it does when it cannot write its log there.
    /// </summary>
    public static InstanceLock? Take(string prefsPath, out string? problem)
    {
        problem = null;
        string full = Path.GetFullPath(prefsPath);
        string path = full + Suffix;
        try
        {
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            return new InstanceLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException) when (File.Exists(path))
        {
            problem = $"another Contrail is running on the preferences '{LogText.Path(full)}'; close it first, or give this one other --prefs";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new InstanceLock(null);
        }
    }

    public void Dispose() => file?.Dispose();
}
