using System;
using System.Collections.Generic;
using System.IO;
using System.Text;

namespace Contrail.Packaging;

/// <summary>What one entry of a package is.</summary>
internal enum EntryKind
{
    Folder,
    File,
    Link,
}

/// <summary>One entry: its path inside the package ('/' separated), what it is, and where its bytes come from.</summary>
/// <param name="Path">Path inside the package, without a leading '/'.</param>
/// <param name="Kind">Folder, file or symbolic link.</param>
/// <param name="Executable">Whether its Unix mode is 0755 rather than 0644 (folders are always 0755).</param>
/// <param name="SourceFile">The file on disk it copies, or null.</param>
/// <param name="Data">Its bytes when they are made here (a generated text or image), or null.</param>
/// <param name="LinkTarget">What a link points to, or null.</param>
internal sealed record TreeEntry(string Path, EntryKind Kind, bool Executable, string? SourceFile, byte[]? Data, string? LinkTarget)
{
    /// <summary>The Unix permission bits the archive records.</summary>
    public int Mode => Kind == EntryKind.File && !Executable ? 0b110_100_100 : 0b111_101_101;

    public long Length => Data?.LongLength ?? (SourceFile != null ? new FileInfo(SourceFile).Length : 0);

    public Stream Open() => Data != null ? new MemoryStream(Data, writable: false) : File.OpenRead(SourceFile!);
}

/// <summary>
/// The contents of one package, put together before anything is written, so the same tree can go
/// into a .tar.gz, a .zip or a folder for dpkg-deb with the same names and modes. Folders that hold
/// an entry are added by themselves.
/// </summary>
internal sealed class PackageTree
{
    private readonly SortedDictionary<string, TreeEntry> entries = new(StringComparer.Ordinal);

    /// <summary>Folders first along each path, then names in ordinal order: the order archives list them in.</summary>
    public IEnumerable<TreeEntry> Entries => entries.Values;

    /// <summary>Bytes of every file, for the installed size.</summary>
    public long TotalBytes
    {
        get
        {
            long total = 0;
            foreach (var entry in entries.Values) total += entry.Length;
            return total;
        }
    }

    public bool Contains(string path) => entries.ContainsKey(path);

    public void AddFile(string path, string sourceFile, bool executable = false) =>
        Add(new TreeEntry(path, EntryKind.File, executable, sourceFile, null, null));

    public void AddBytes(string path, byte[] data, bool executable = false) =>
        Add(new TreeEntry(path, EntryKind.File, executable, null, data, null));

    /// <summary>A text file with Unix line ends, in UTF-8 without a byte-order mark.</summary>
    public void AddText(string path, string text, bool executable = false) =>
        AddBytes(path, new UTF8Encoding(false).GetBytes(text.Replace("\r\n", "\n", StringComparison.Ordinal)), executable);

    public void AddLink(string path, string target) => Add(new TreeEntry(path, EntryKind.Link, true, null, null, target));

    /// <summary>Every file under <paramref name="sourceFolder"/>, at the same relative paths under <paramref name="path"/>.</summary>
    public void AddFolder(string path, string sourceFolder, Func<string, bool> isExecutable)
    {
        foreach (string file in Directory.EnumerateFiles(sourceFolder, "*", SearchOption.AllDirectories))
        {
            string relative = System.IO.Path.GetRelativePath(sourceFolder, file).Replace('\\', '/');
            AddFile(Join(path, relative), file, isExecutable(relative));
        }
    }

    public static string Join(string folder, string name) => folder.Length == 0 ? name : folder.TrimEnd('/') + "/" + name;

    private void Add(TreeEntry entry)
    {
        string path = entry.Path.Trim('/');
        if (path.Length == 0 || path.Contains("..", StringComparison.Ordinal) || path.Contains('\\', StringComparison.Ordinal))
            throw new ArgumentException($"'{entry.Path}' is not a path inside a package.", nameof(entry));
        if (entries.ContainsKey(path)) throw new ArgumentException($"The package already holds '{path}'.", nameof(entry));
        for (int slash = path.IndexOf('/'); slash > 0; slash = path.IndexOf('/', slash + 1))
        {
            string folder = path[..slash];
            if (!entries.TryGetValue(folder, out var existing)) entries[folder] = new TreeEntry(folder, EntryKind.Folder, true, null, null, null);
            else if (existing.Kind != EntryKind.Folder) throw new ArgumentException($"'{folder}' is a file, so it cannot hold '{path}'.", nameof(entry));
        }
        entries[path] = entry with { Path = path };
    }
}
