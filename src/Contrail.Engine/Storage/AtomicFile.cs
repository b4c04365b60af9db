using System;
using System.IO;
using System.Threading;

namespace Contrail.Engine.Storage;

/// <summary>
/// Writes a whole file so that a crash leaves either the old file or the new one, never half of
/// one: to a temporary file beside it (named after it, this process and this writer), flushed to
/// disk, then renamed over it. Every file the game keeps (preferences, the runs table, replays)
/// is saved through here.
/// </summary>
public sealed class AtomicFile
{
    private static int writersMade;
    private readonly string? folder;

    /// <param name="path">The file, a full path.</param>
    public AtomicFile(string path)
    {
        Path = path;
        // Two games may share one folder: each writes its own temporary file, never the other's.
        TemporaryPath = path + "." + Environment.ProcessId + "-" + Interlocked.Increment(ref writersMade) + ".tmp";
        folder = System.IO.Path.GetDirectoryName(path);
    }

    public string Path { get; }

    /// <summary>Where the content goes before it replaces <see cref="Path"/>.</summary>
    public string TemporaryPath { get; }

    /// <summary>Test seam: runs after the temporary file is complete, before it replaces the real one.</summary>
    public Action? BeforeReplace { get; set; }

    /// <summary>The failures of a disk that a save or a read may meet and the game plays on past.</summary>
    public static bool IsDiskFailure(Exception e) => e is IOException or UnauthorizedAccessException or NotSupportedException;

    /// <summary>
    /// Makes the folder if needed, has <paramref name="write"/> fill the temporary file, then renames it
    /// over the file. Throws what the disk threw (<see cref="IsDiskFailure"/>), with the temporary file removed.
    /// </summary>
    public void Write(Action<Stream> write) => Write(write, static (stream, w) => w(stream));

    /// <summary>
    /// <see cref="Write(Action{Stream})"/> with the writer's state handed over by value, so a static
    /// <paramref name="write"/> needs no closure; <paramref name="bufferSize"/> 0 gives the file no
    /// buffer of its own, for a writer that buffers itself.
    /// </summary>
    public void Write<TState>(TState state, Action<Stream, TState> write, int bufferSize = 4096)
    {
        try
        {
            if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder)) Directory.CreateDirectory(folder);
            using (var stream = new FileStream(TemporaryPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize))
            {
                write(stream, state);
                // On disk before the rename, or a power cut could leave the new name on empty data.
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke();
            File.Move(TemporaryPath, Path, overwrite: true);
        }
        catch (Exception e) when (IsDiskFailure(e))
        {
            TryDelete(TemporaryPath);
            throw;
        }
    }

    /// <summary>Removes a file if it can; a leftover is not worth a failure.</summary>
    public static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (IsDiskFailure(e))
        {
            // Only a leftover; the next save overwrites it or the next start removes it.
        }
    }
}
