using System;
using System.IO;
using System.Security.Cryptography;

namespace Contrail.Engine.Storage;

/// <summary>
/// The one reader and writer of the game's files (<see cref="SafeFile"/> is its public face). The
/// steps a real disk may refuse are seams, so tests can play a locked file or a bind mount on any
/// machine, as any user.
/// </summary>
internal sealed class FileStorage
{
    /// <summary>The real disk.</summary>
    public static readonly FileStorage System = new();

    /// <summary>A temporary file this old belongs to a save that never finished (the game was killed between write and rename).</summary>
    public static readonly TimeSpan AbandonedAfter = TimeSpan.FromMinutes(1);

    /// <summary>Opens an existing file to read. A sharing violation or another user's file throws here.</summary>
    public Func<string, Stream> OpenRead { get; init; } =
        path => new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1, FileOptions.SequentialScan);

    /// <summary>Puts the finished temporary file in the target's place. A file mounted on its own refuses.</summary>
    public Action<string, string> Rename { get; init; } = (from, to) => File.Move(from, to, overwrite: true);

    public FileRead Read(string path, long maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        string full = Path.GetFullPath(path);
        var kind = FileStatus.Of(full).Kind;
        if (kind is not (FileKind.Unknown or FileKind.Regular)) return NotAFile(kind);

        Stream stream;
        try
        {
            stream = OpenRead(full);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return FileRead.Missing;
        }
        catch (Exception e) when (SafeFile.IsDiskFailure(e))
        {
            // Where the system could not say what the path is: a folder refuses to open as a file.
            if (Directory.Exists(full)) return NotAFile(FileKind.Directory);
            return FileRead.Refused(FileReadStatus.Unreadable, SafeFile.Describe(e));
        }

        using (stream)
        {
            try
            {
                // A pipe or a device (where the kind was not known beforehand) cannot seek: it may never end.
                if (!stream.CanSeek) return NotAFile(FileKind.Unknown);
                long length = stream.Length;
                if (length > maxBytes) return TooLarge(length, maxBytes);
                return ReadUpTo(stream, (int)length, maxBytes);
            }
            catch (Exception e) when (SafeFile.IsDiskFailure(e))
            {
                return FileRead.Refused(FileReadStatus.Unreadable, SafeFile.Describe(e));
            }
        }
    }

    /// <summary>
    /// Writes a whole file so that a crash leaves either the old file or the new one: into an
    /// exclusive temporary file beside the target, flushed to disk, then renamed over it. Through a
    /// symbolic link to the file it names; keeping the file's mode (and owner, where allowed); in
    /// place where the rename is refused (a file mounted on its own); and never over a file that
    /// exists but cannot be read. Throws what the disk threw (<see cref="SafeFile.IsDiskFailure"/>),
    /// with the temporary file removed.
    /// </summary>
    /// <param name="path">The file.</param>
    /// <param name="write">Writes the contents into the stream it is given.</param>
    /// <param name="beforeReplace">Test seam: runs when the temporary file is complete, before it replaces the target.</param>
    public void Write(string path, Action<Stream> write, Action? beforeReplace = null)
    {
        // PERF: a new best score is saved the frame it is beaten; each step here asks the system
        // without making garbage where it can (the preferences' save stays under a kilobyte).
        string full = Path.GetFullPath(path);
        var here = FileStatus.Of(full);
        if (here.Kind == FileKind.Directory || (!here.Known && Directory.Exists(full))) throw new IOException($"'{full}' is a folder, not a file");
        if (here.Kind is FileKind.NamedPipe or FileKind.Device or FileKind.Socket)
        {
            // /dev/null, a terminal, a pipe to another program: nothing to replace, only to write to.
            using var device = new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
            write(device);
            return;
        }

        string target = FinalTarget(full);
        bool exists = here.Kind == FileKind.Regular || File.Exists(target);
        if (exists) EnsureReadable(target);
        string folder = Path.GetDirectoryName(target) ?? throw new IOException($"'{target}' has no folder");
        if (!Directory.Exists(folder)) Directory.CreateDirectory(folder);

        FileStream temporary;
        try
        {
            temporary = CreateTemporary(target);
        }
        catch (UnauthorizedAccessException) when (exists)
        {
            // A folder the game may not add files to, holding a file it may write: only in place will do.
            WriteInPlace(target, write);
            return;
        }

        string temporaryPath = temporary.Name;
        try
        {
            using (temporary)
            {
                if (exists && !OperatingSystem.IsWindows()) File.SetUnixFileMode(temporary.SafeFileHandle, File.GetUnixFileMode(target));
                write(temporary);
                // On disk before the rename, or a power cut could leave the new name on empty data.
                temporary.Flush(flushToDisk: true);
            }
            if (exists) here.GiveTo(temporaryPath);
            beforeReplace?.Invoke();
            try
            {
                Rename(temporaryPath, target);
            }
            catch (Exception e) when (exists && e is IOException or UnauthorizedAccessException)
            {
                // A file mounted on its own (a container's bind mount) cannot be renamed over; nor can
                // another user's file in a shared folder. Write it where it is.
                CopyInPlace(temporaryPath, target);
                TryDelete(temporaryPath);
            }
        }
        catch (Exception e) when (SafeFile.IsDiskFailure(e))
        {
            TryDelete(temporaryPath);
            throw;
        }
    }

    /// <summary>
    /// A file written as the game goes (a recording): opened on the path itself, so what was written
    /// before a crash is still there, and truncated in place, so its links, mode and owner stay.
    /// Refuses a folder and a file that exists but cannot be read.
    /// </summary>
    public Stream OpenStream(string path)
    {
        string full = Path.GetFullPath(path);
        var kind = FileStatus.Of(full).Kind;
        if (kind == FileKind.Directory || Directory.Exists(full)) throw new IOException($"'{full}' is a folder, not a file");
        if (kind is FileKind.NamedPipe or FileKind.Device or FileKind.Socket)
            return new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
        if (File.Exists(full)) EnsureReadable(full);
        string? folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        return new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read);
    }

    /// <summary>
    /// True when the two paths name one file: one path written two ways ('..', a linked folder), a
    /// symbolic link and what it names, two hard links of one file; for a file not made yet, the
    /// same name in the same folder.
    /// </summary>
    public static bool SameFile(string a, string b) => Identity(a).Equals(Identity(b));

    private static (ulong Device, ulong Inode, string Name) Identity(string path)
    {
        string full = FinalTarget(Path.GetFullPath(path));
        var status = FileStatus.Of(full);
        if (status.Known) return (status.Device, status.Inode, "");
        string? folder = Path.GetDirectoryName(full);
        var where = folder == null ? default : FileStatus.Of(folder);
        bool foldsCase = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS();
        if (!where.Known) return (0, 0, foldsCase ? full.ToUpperInvariant() : full);
        string name = Path.GetFileName(full);
        return (where.Device, where.Inode, foldsCase ? name.ToUpperInvariant() : name);
    }

    /// <summary>The file a chain of symbolic links ends at (which may not exist yet), or the path itself.</summary>
    private static string FinalTarget(string full)
    {
        if (FileStatus.IsLink(full) == false || new FileInfo(full).LinkTarget == null) return full;
        try
        {
            return File.ResolveLinkTarget(full, returnFinalTarget: true)?.FullName ?? full;
        }
        catch (FileNotFoundException)
        {
            // A link to nothing yet: the file is made where it points, one link at a time.
            string at = full;
            for (int hops = 0; hops < 40 && new FileInfo(at).LinkTarget is string next; hops++)
                at = Path.GetFullPath(next, Path.GetDirectoryName(at) ?? "/");
            return at;
        }
    }

    private static FileRead NotAFile(FileKind kind) =>
        FileRead.Refused(FileReadStatus.NotAFile, "it is " + FileStatus.Describe(kind) + (kind == FileKind.Unknown ? "" : ", not a regular file"));

    private static FileRead TooLarge(long length, long maxBytes)
    {
        // Just over the cap rounds to the cap itself: then the bytes say it.
        string size = Size(length) == Size(maxBytes) ? length.ToString("N0", global::System.Globalization.CultureInfo.InvariantCulture) + " bytes" : Size(length);
        return FileRead.Refused(FileReadStatus.TooLarge, "it is " + size + ", more than the " + Size(maxBytes) + " such a file may be");
    }

    private static FileRead ReadUpTo(Stream stream, int expected, long maxBytes)
    {
        // The file may grow while it is read: read on to its end, but never past the cap.
        var buffer = new byte[Math.Max(expected, 1)];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes) return TooLarge(total, maxBytes);
                Array.Resize(ref buffer, (int)Math.Min(Math.Max(buffer.Length * 2L, 4096), maxBytes + 1));
            }
            int read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0) break;
            total += read;
        }
        if (total > maxBytes) return TooLarge(total, maxBytes);
        if (total != buffer.Length) Array.Resize(ref buffer, total);
        return FileRead.Done(buffer);
    }

    /// <summary>A file that exists but cannot be read may hold what the player cannot afford to lose: it is never replaced.</summary>
    private void EnsureReadable(string target)
    {
        // The system's own answer where it has one (and the real disk is in use); else a try at opening it.
        if (ReferenceEquals(this, System) && FileStatus.CanRead(target) == true) return;
        try
        {
            using var probe = OpenRead(target);
        }
        catch (Exception e) when (SafeFile.IsDiskFailure(e))
        {
            throw new IOException($"'{target}' exists but cannot be read ({SafeFile.Describe(e)}); it is left as it is", e);
        }
    }

    /// <summary>Created, never opened: a link or a file planted at the name makes it fail, and the name cannot be guessed.</summary>
    private static FileStream CreateTemporary(string target)
    {
        for (int attempt = 0; ; attempt++)
        {
            string name = TemporaryName(target);
            try
            {
                // No buffer of its own: writers hand over whole blocks (the JSON writer keeps its own).
                return new FileStream(name, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
            }
            catch (IOException) when (attempt < 2 && Path.Exists(name))
            {
                // Taken (by chance, or by something planted there): another name.
            }
        }
    }

    /// <summary>TARGET.<i>16 random hex digits</i>.tmp, made in one string.</summary>
    private static string TemporaryName(string target) => string.Create(target.Length + 21, target, static (name, target) =>
    {
        target.AsSpan().CopyTo(name);
        name[target.Length] = '.';
        Span<byte> random = stackalloc byte[8];
        RandomNumberGenerator.Fill(random);
        const string hex = "0123456789abcdef";
        for (int i = 0; i < 8; i++)
        {
            name[target.Length + 1 + 2 * i] = hex[random[i] >> 4];
            name[target.Length + 2 + 2 * i] = hex[random[i] & 15];
        }
        ".tmp".AsSpan().CopyTo(name[(target.Length + 17)..]);
    });

    private static void WriteInPlace(string target, Action<Stream> write)
    {
        using var stream = new FileStream(target, FileMode.Open, FileAccess.Write, FileShare.None);
        write(stream);
        stream.SetLength(stream.Position);
        stream.Flush(flushToDisk: true);
    }

    private static void CopyInPlace(string source, string target)
    {
        using var from = new FileStream(source, FileMode.Open, FileAccess.Read, FileShare.Read);
        WriteInPlace(target, to => from.CopyTo(to));
    }

    /// <summary>
    /// The temporary files of saves of <paramref name="path"/> (or of the file its links name) that
    /// were killed between write and rename, older than <see cref="AbandonedAfter"/>: another game on
    /// the same file may be saving right now.
    /// </summary>
    public static void RemoveLeftovers(string path)
    {
        string target;
        try
        {
            target = FinalTarget(Path.GetFullPath(path));
        }
        catch (Exception e) when (SafeFile.IsDiskFailure(e))
        {
            return;
        }
        string? folder = Path.GetDirectoryName(target);
        if (folder == null) return;
        try
        {
            foreach (string file in Directory.EnumerateFiles(folder, Path.GetFileName(target) + ".*.tmp"))
            {
                // Another game on the same file may be saving right now; its file is milliseconds old.
                if (Timing.WallClock.UtcNow - File.GetLastWriteTimeUtc(file) > AbandonedAfter) TryDelete(file);
            }
        }
        catch (Exception e) when (SafeFile.IsDiskFailure(e))
        {
            // Only leftovers; they can wait for the next run.
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (SafeFile.IsDiskFailure(e))
        {
            // Only a leftover temporary file; a later run sweeps it.
        }
    }

    private static string Size(long bytes) => bytes >= 1 << 20
        ? (bytes / 1048576.0).ToString("0.#", global::System.Globalization.CultureInfo.InvariantCulture) + " MB"
        : bytes >= 1024 ? (bytes / 1024.0).ToString("0.#", global::System.Globalization.CultureInfo.InvariantCulture) + " KB"
        : bytes + " bytes";
}
