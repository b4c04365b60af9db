/*
 * Turns one package tree into a compressed tar, a zip or real files, in three independent methods
 * that share only the tree and the mode constants. Each walks the entries once in the tree's order
 * and handles folders, links and files differently, because each format stores them its own way.
 * The archive writers stream straight to the output file, which is complete only once the nested
 * streams are disposed.
 */
using System;
using System.Formats.Tar;
using System.IO;
using System.IO.Compression;

namespace Contrail.Packaging;

/// <summary>Writes a <see cref="PackageTree"/> as a .tar.gz, a .zip, or a folder on disk, keeping each entry's Unix mode.</summary>
internal static class Archives
{
    // Zip keeps a Unix mode in the high half of the external attributes (with the file-type bits), as Info-ZIP does.
    private const int UnixFile = 0x8000;
    private const int UnixFolder = 0x4000;
    private const int UnixLink = 0xA000;

    public static void WriteTarGz(PackageTree tree, string path, DateTimeOffset time)
    {
        using var file = File.Create(path);
        using var gzip = new GZipStream(file, CompressionLevel.SmallestSize);
        // Disposal runs in reverse order of declaration: the tar trailer goes into gzip, then
        // gzip's last block into the file.
        using var tar = new TarWriter(gzip, TarEntryFormat.Pax, leaveOpen: false);
        foreach (var entry in tree.Entries)
        {
            var kind = entry.Kind switch
            {
                EntryKind.Folder => TarEntryType.Directory,
                EntryKind.Link => TarEntryType.SymbolicLink,
                _ => TarEntryType.RegularFile,
            };
            string name = entry.Kind == EntryKind.Folder ? entry.Path + "/" : entry.Path;
            var record = new PaxTarEntry(kind, name)
            {
                Mode = (UnixFileMode)entry.Mode,
                ModificationTime = time,
                Uid = 0,
                Gid = 0,
            };
            // The tar entry type accepts a link name only on links and throws for other kinds.
            if (entry.Kind == EntryKind.Link) record.LinkName = entry.LinkTarget!;
            // Opened for files only, since folders and links carry no data; it must stay open
            // until WriteEntry has copied it.
            using var data = entry.Kind == EntryKind.File ? entry.Open() : null;
            if (data != null) record.DataStream = data;
            tar.WriteEntry(record);
        }
    }

    public static void WriteZip(PackageTree tree, string path, DateTimeOffset time)
    {
        using var file = File.Create(path);
        using var zip = new ZipArchive(file, ZipArchiveMode.Create);
        foreach (var entry in tree.Entries)
        {
            string name = entry.Kind == EntryKind.Folder ? entry.Path + "/" : entry.Path;
            var record = zip.CreateEntry(name, entry.Kind == EntryKind.File ? CompressionLevel.SmallestSize : CompressionLevel.NoCompression);
            int type = entry.Kind switch { EntryKind.Folder => UnixFolder, EntryKind.Link => UnixLink, _ => UnixFile };
            // A file with mode 0755 (0x1ED) becomes 0x81ED, then 0x81ED0000; the shift may set the
            // sign bit, which is harmless.
            record.ExternalAttributes = (type | entry.Mode) << 16;
            // Attributes and time must be set before Open, as in Create mode the entry's header is
            // written with its data.
            record.LastWriteTime = time;
            if (entry.Kind == EntryKind.Folder) continue;
            using var output = record.Open();
            if (entry.Kind == EntryKind.Link)
            {
                // A zip symlink stores its target path as the entry's content.
                output.Write(System.Text.Encoding.UTF8.GetBytes(entry.LinkTarget!));
                continue;
            }
            using var input = entry.Open();
            input.CopyTo(output);
        }
    }

    /// <summary>The tree as real files under <paramref name="root"/> (Unix only: modes and links), for tools that read a folder.</summary>
    public static void WriteFolder(PackageTree tree, string root)
    {
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException("A folder with Unix modes and links needs a Unix file system.");
        Directory.CreateDirectory(root);
        // A folder must come before its contents in the tree, because File.Create makes no missing
        // parents.
        foreach (var entry in tree.Entries)
        {
            string target = Path.Combine(root, entry.Path);
            switch (entry.Kind)
            {
                case EntryKind.Folder:
                    Directory.CreateDirectory(target);
                    break;
                case EntryKind.Link:
                    File.CreateSymbolicLink(target, entry.LinkTarget!);
                    continue; // a link has no mode of its own
                default:
                    using (var input = entry.Open())
                    using (var output = File.Create(target))
                        input.CopyTo(output);
                    break;
            }
            // Set explicitly because the process umask can strip bits from the mode at creation.
            File.SetUnixFileMode(target, (UnixFileMode)entry.Mode);
        }
    }
}
