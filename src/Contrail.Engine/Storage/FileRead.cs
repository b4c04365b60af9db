using System;

namespace Contrail.Engine.Storage;

/// <summary>How reading a file went (see <see cref="SafeFile.Read"/>).</summary>
public enum FileReadStatus
{
    /// <summary>The whole file was read: <see cref="FileRead.Bytes"/> holds it.</summary>
    Read,

    /// <summary>Nothing is there: a first run, or a file not made yet.</summary>
    Missing,

    /// <summary>Something is there but it is no regular file (a folder, a named pipe, a device, a socket).</summary>
    NotAFile,

    /// <summary>A regular file larger than the reader's cap; none of it was read.</summary>
    TooLarge,

    /// <summary>A file is there and could not be read: another user's, locked by another program, a disk error.</summary>
    Unreadable,
}

/// <summary>
/// What <see cref="SafeFile.Read"/> found. Anything but <see cref="FileReadStatus.Read"/> and
/// <see cref="FileReadStatus.Missing"/> means there is something at the path the game must not write
/// over (<see cref="MustBeLeftAlone"/>): it may hold what the player cannot afford to lose.
/// </summary>
public sealed class FileRead
{
    private FileRead(FileReadStatus status, byte[] bytes, string problem)
    {
        Status = status;
        Bytes = bytes;
        Problem = problem;
    }

    /// <summary>How it went.</summary>
    public FileReadStatus Status { get; }

    /// <summary>The file's contents when it was read; empty otherwise.</summary>
    public byte[] Bytes { get; }

    /// <summary>Why it was not read, in a few words for a log line ("it is a named pipe, not a regular file"); empty when it was read or is missing.</summary>
    public string Problem { get; }

    /// <summary>True when something is at the path that was not read, so it must not be replaced.</summary>
    public bool MustBeLeftAlone => Status is FileReadStatus.NotAFile or FileReadStatus.TooLarge or FileReadStatus.Unreadable;

    internal static FileRead Done(byte[] bytes) => new(FileReadStatus.Read, bytes, "");

    internal static readonly FileRead Missing = new(FileReadStatus.Missing, Array.Empty<byte>(), "");

    internal static FileRead Refused(FileReadStatus status, string problem) => new(status, Array.Empty<byte>(), problem);
}
