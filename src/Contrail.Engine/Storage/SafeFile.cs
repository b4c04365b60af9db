using System;
using System.IO;

namespace Contrail.Engine.Storage;

/// <summary>
/// How the game reads and writes its files: preferences, records, replays, dumps, screenshots.
/// </summary>
/// <remarks>
/// <para><see cref="Read"/> takes regular files only, up to a cap, and never throws for what is on
/// disk: a named pipe (which would wait for a writer forever), a device (which may never end), a
/// file over the cap, another user's file each come back as a <see cref="FileRead"/> with a reason.</para>
/// <para><see cref="Write(string, Action{Stream})"/> replaces a whole file so that a crash leaves the
/// old file or the new one, never half of one; through a symbolic link to its target, keeping the
/// mode; in place where the rename is refused; never over a file that exists but cannot be read.
/// Its temporary file is created exclusively under a name no one can guess, so nothing planted
/// there is followed.</para>
/// <para><see cref="OpenStream"/> is for a file written as the game goes (a recording), which must
/// keep what it has so far if the game dies.</para>
/// Failures throw what <see cref="IsDiskFailure"/> recognises; <see cref="Describe"/> makes the one
/// line to log.
/// </remarks>
public static class SafeFile
{
    /// <summary>Reads the whole file at <paramref name="path"/> if it is a regular file of at most <paramref name="maxBytes"/>.</summary>
    public static FileRead Read(string path, long maxBytes) => FileStorage.System.Read(path, maxBytes);

    /// <summary>Replaces the file at <paramref name="path"/> with what <paramref name="write"/> puts in the stream it is given.</summary>
    public static void Write(string path, Action<Stream> write) => FileStorage.System.Write(path, write);

    /// <summary>Replaces the file at <paramref name="path"/> with <paramref name="contents"/>.</summary>
    public static void Write(string path, ReadOnlyMemory<byte> contents) => FileStorage.System.Write(path, stream => stream.Write(contents.Span));

    /// <summary>Opens <paramref name="path"/> to be written as the game goes, from empty; the caller disposes it.</summary>
    public static Stream OpenStream(string path) => FileStorage.System.OpenStream(path);

    /// <summary>
    /// Removes what saves of <paramref name="path"/> that never finished (the game killed between
    /// write and rename) left beside it, when older than a minute. For a file's owner to call as it
    /// loads the file; a save does not look, so it stays cheap.
    /// </summary>
    public static void RemoveLeftovers(string path) => FileStorage.RemoveLeftovers(path);

    /// <summary>Removes the file at <paramref name="path"/> if it can (a replay whose row fell off the table); false when it could not.</summary>
    public static bool Delete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (IsDiskFailure(e))
        {
            return false;
        }
    }

    /// <summary>True when <paramref name="a"/> and <paramref name="b"/> name one file, however they are written (see <see cref="FileStorage.SameFile"/>): through '..', symbolic links or hard links.</summary>
    public static bool SameFile(string a, string b) => FileStorage.SameFile(a, b);

    /// <summary>True for a named pipe, a device or a socket: written into, never replaced and never read by the game.</summary>
    public static bool IsSpecial(string path) => FileStatus.Of(Path.GetFullPath(path)).Kind is FileKind.NamedPipe or FileKind.Device or FileKind.Socket;

    /// <summary>The failures a disk, a path or another program may cause, which the game reports and plays on past.</summary>
    public static bool IsDiskFailure(Exception e) => e is IOException or UnauthorizedAccessException or NotSupportedException;

    /// <summary>An exception's message as one line for the log.</summary>
    public static string Describe(Exception e) => e.Message.ReplaceLineEndings(" ");
}
