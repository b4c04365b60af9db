/*
 * Packs one small package tree with Archives as a .tar.gz, a .zip and a plain folder, then reads
 * each back with the .NET archive and file APIs. The tar and zip tests compare the entries with
 * one shared list, so both formats must give the same names, order and Unix modes. The last test
 * checks the paths that the tree itself refuses.
 */
using System;
using System.Collections.Generic;
using System.Formats.Tar;
using System.IO;
using System.IO.Compression;
using System.Text;

namespace Contrail.Packaging.Tests;

public class ArchivesTests
{
    /// <summary>
    /// A whole second, because the tar test compares it for equality with the time read back.
    /// </summary>
    private static readonly DateTimeOffset Time = DateTimeOffset.FromUnixTimeSeconds(1_800_000_000);

    // A program, a data file in a folder of its own, and a link to the program.
    private static PackageTree Tree()
    {
        var tree = new PackageTree();
        tree.AddText("top/run", "#!/bin/sh\necho hi\n", executable: true);
        tree.AddText("top/data/notes.txt", "line one\r\nline two\n");
        tree.AddLink("top/link", "run");
        return tree;
    }

    /// <summary>
    /// Names and modes as both archives must list them. The two folders are never added to the
    /// tree, so they must come from the file paths. The order is by name, not by insertion: run is
    /// added first and listed last. 0x1ed is octal 755 and 0x1a4 is octal 644.
    /// </summary>
    private static readonly (string Path, int Mode)[] Expected =
    {
        ("top/", 0x1ed), ("top/data/", 0x1ed), ("top/data/notes.txt", 0x1a4), ("top/link", 0x1ed), ("top/run", 0x1ed),
    };

    [Fact]
    public void TarGz_KeepsFoldersModesAndLinks_InOrder()
    {
        using var temp = new TempFolder();
        string path = temp.Combine("t.tar.gz");
        Archives.WriteTarGz(Tree(), path, Time);

        using var reader = new TarReader(new GZipStream(File.OpenRead(path), CompressionMode.Decompress));
        var seen = new List<(string, int)>();
        while (reader.GetNextEntry() is TarEntry entry)
        {
            seen.Add((entry.Name, (int)entry.Mode));
            Assert.Equal(Time, entry.ModificationTime);
            if (entry.Name == "top/link") Assert.Equal("run", entry.LinkName);
            // Read while the entry is current, since the gzip stream beneath only moves forward.
            // The CR that was put in must be gone.
            if (entry.Name == "top/data/notes.txt") Assert.Equal("line one\nline two\n", new StreamReader(entry.DataStream!).ReadToEnd());
        }
        Assert.Equal(Expected, seen);
    }

    [Fact]
    public void Zip_KeepsUnixModesInTheExternalAttributes()
    {
        using var temp = new TempFolder();
        string path = temp.Combine("t.zip");
        Archives.WriteZip(Tree(), path, Time);

        using var zip = ZipFile.OpenRead(path);
        var seen = new List<(string, int)>();
        foreach (var entry in zip.Entries)
        {
            // The high 16 bits hold the Unix mode. For top/run that is 0x81ed: 0x8000 marks a
            // regular file and the low nine bits, 0x1ed, are the permissions. 0x4000 marks a
            // folder and 0xa000 a link.
            int unix = entry.ExternalAttributes >>> 16;
            seen.Add((entry.FullName, unix & 0x1ff));
            int type = entry.FullName switch { "top/" or "top/data/" => 0x4000, "top/link" => 0xa000, _ => 0x8000 };
            Assert.Equal(type, unix & 0xf000);
        }
        Assert.Equal(Expected, seen);
        using var run = new StreamReader(zip.GetEntry("top/run")!.Open());
        Assert.Equal("#!/bin/sh\necho hi\n", run.ReadToEnd());
    }

    [Fact]
    public void Folder_GetsTheModesAndTheLink()
    {
        if (OperatingSystem.IsWindows()) return; // Unix modes and links only
        using var temp = new TempFolder();
        string root = temp.Combine("root");
        Archives.WriteFolder(Tree(), root);

        Assert.Equal((UnixFileMode)0x1ed, File.GetUnixFileMode(Path.Combine(root, "top", "run")));
        Assert.Equal((UnixFileMode)0x1a4, File.GetUnixFileMode(Path.Combine(root, "top", "data", "notes.txt")));
        Assert.Equal("run", new FileInfo(Path.Combine(root, "top", "link")).LinkTarget);
        Assert.Equal("line one\nline two\n", File.ReadAllText(Path.Combine(root, "top", "data", "notes.txt"), Encoding.UTF8));
    }

    /// <summary>
    /// The rows climb out of the package, directly or from within, use a backslash, name no file,
    /// repeat a file already in the tree, or treat that file as a folder.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("top/../../escape")]
    [InlineData("top\\windows")]
    [InlineData("/")]
    [InlineData("top/run")]
    [InlineData("top/run/inside")]
    public void APathThatDoesNotBelongInThePackage_IsRefused(string path)
    {
        var tree = Tree();
        Assert.Throws<ArgumentException>(() => tree.AddText(path, "x"));
    }
}
