/*
 * Exercises reading and replacing files on a real file system, with each test in its own temporary
 * folder and mostly on one path, p.json. Make puts a chosen kind of thing at that path, and the
 * reading tests check the status, the stated problem and whether the file must be left alone. The
 * writing tests check that new contents arrive while links, modes, pipes and folders survive and
 * no temporary file stays behind. Failures that are hard to stage for real, such as a denied open
 * or a refused rename, come from a FileStorage with one operation replaced.
 */
using System;
using System.IO;
using System.Linq;
using System.Text;
using System.Threading.Tasks;
using Contrail.Engine.Storage;

namespace Contrail.Engine.Tests.Storage;

/// <summary>The one reader and writer: what it reads, what it never replaces, how it replaces the rest.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")] // pipes, links and modes as Unix has them
public sealed class SafeFileTests : IDisposable
{
    /// <summary>
    /// 12 bytes, against 33 for New. The different lengths expose a write that forgets to cut the
    /// file, and both fit the 64-byte cap used for reading.
    /// </summary>
    private static readonly byte[] Old = Encoding.UTF8.GetBytes("old contents");
    private static readonly byte[] New = Encoding.UTF8.GetBytes("new contents, longer than the old");

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string Target => folder.File("p.json");

    /// <summary>
    /// Creates the named kind at Target and returns its path. An unknown name throws, so a misspelt
    /// row cannot pass as a missing file.
    /// </summary>
    private string Make(string kind)
    {
        switch (kind)
        {
            case "missing": return Target;
            case "empty file": File.WriteAllBytes(Target, []); return Target;
            case "regular file": File.WriteAllBytes(Target, Old); return Target;
            case "folder": Directory.CreateDirectory(Target); return Target;
            case "named pipe": return folder.Pipe("p.json");
            // This device delivers zeros without end, so a reader that went by end of file alone
            // would never finish.
            case "device": File.CreateSymbolicLink(Target, "/dev/zero"); return Target;
            // The link text is relative, so it is resolved from the folder the link is in, not
            // from the working folder.
            case "link to a file": File.WriteAllBytes(folder.File("real.json"), Old); File.CreateSymbolicLink(Target, "real.json"); return Target;
            case "link to a pipe": folder.Pipe("real.json"); File.CreateSymbolicLink(Target, "real.json"); return Target;
            case "link to nothing": File.CreateSymbolicLink(Target, "real.json"); return Target;
            // One byte over the 64-byte cap the test passes, the smallest size that must be
            // refused.
            case "over the cap": File.WriteAllBytes(Target, new byte[65]); return Target;
            default: throw new ArgumentException(kind);
        }
    }

    /// <summary>
    /// Links are judged by what they lead to: a link to a pipe reports the pipe, and a link to
    /// nothing counts as missing.
    /// </summary>
    public static TheoryData<string, FileReadStatus, string> Kinds => new()
    {
        { "missing", FileReadStatus.Missing, "" },
        { "empty file", FileReadStatus.Read, "" },
        { "regular file", FileReadStatus.Read, "" },
        { "folder", FileReadStatus.NotAFile, "a folder" },
        { "named pipe", FileReadStatus.NotAFile, "a named pipe" },
        { "device", FileReadStatus.NotAFile, "a device" },
        { "link to a file", FileReadStatus.Read, "" },
        { "link to a pipe", FileReadStatus.NotAFile, "a named pipe" },
        { "link to nothing", FileReadStatus.Missing, "" },
        { "over the cap", FileReadStatus.TooLarge, "65 bytes, more than the 64 bytes" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task Read_TakesRegularFilesUpToTheCapOnly_AndSaysWhyNot(string kind, FileReadStatus expected, string problem)
    {
        string path = Make(kind);

        // A pipe would hold the read until a writer came; the test would hang here, not fail.
        var read = await Task.Run(() => SafeFile.Read(path, 64)).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(expected, read.Status);
        Assert.Contains(problem, read.Problem);
        // Only refused contents are protected from replacement here. A missing file may be created
        // and a readable one replaced.
        Assert.Equal(expected is FileReadStatus.NotAFile or FileReadStatus.TooLarge, read.MustBeLeftAlone);
        if (expected == FileReadStatus.Read) Assert.Equal(kind == "empty file" ? [] : Old, read.Bytes);
        else Assert.Empty(read.Bytes);
    }

    [Fact]
    public void AFileThatCannotBeOpened_IsUnreadable_AndNeverReplaced()
    {
        File.WriteAllBytes(Target, Old);
        // Only opening Target fails; other paths go to the real system. The file itself stays
        // readable to the test, so its contents can be checked afterwards.
        var locked = new FileStorage
        {
            OpenRead = path => path == Target
                ? throw new UnauthorizedAccessException("Access to the path is denied.")
                : FileStorage.System.OpenRead(path),
        };

        // The cap of 1,048,576 bytes is far above the 12 in the file, so size cannot be what makes
        // the read fail.
        var read = locked.Read(Target, 1 << 20);
        var refused = Assert.Throws<IOException>(() => locked.Write(Target, s => s.Write(New)));

        Assert.Equal(FileReadStatus.Unreadable, read.Status);
        Assert.True(read.MustBeLeftAlone);
        Assert.Contains("denied", read.Problem);
        Assert.Contains("exists but cannot be read", refused.Message);
        Assert.Equal(Old, File.ReadAllBytes(Target));
        // The refused write must not leave a temporary file beside the target either.
        Assert.Single(Directory.GetFiles(folder.Root));
    }

    public static TheoryData<string> Links => ["a link", "a chain of two links", "a link to nothing yet"];

    [Theory]
    [MemberData(nameof(Links))]
    public void Write_ThroughALink_ReplacesWhatItPointsAt_AndTheLinkStays(string links)
    {
        Directory.CreateDirectory(folder.File("data"));
        string real = folder.File("data", "real.json");
        if (links != "a link to nothing yet") File.WriteAllBytes(real, Old);
        if (links == "a chain of two links")
        {
            // The chain runs from p.json through middle.json to data/real.json, mixing a relative
            // and an absolute link, so both forms have to be followed.
            File.CreateSymbolicLink(folder.File("middle.json"), real);
            File.CreateSymbolicLink(Target, "middle.json");
        }
        else
        {
            File.CreateSymbolicLink(Target, Path.Combine("data", "real.json"));
        }

        SafeFile.Write(Target, New);

        // Renaming the new file straight over Target would have turned the link into a regular
        // file, and LinkTarget would then be null.
        Assert.NotNull(new FileInfo(Target).LinkTarget);
        Assert.Equal(New, File.ReadAllBytes(real));
        // Searches subfolders too, since the temporary file may be made next to the real file in
        // data.
        Assert.Empty(Directory.GetFiles(folder.Root, "*.tmp", SearchOption.AllDirectories));
    }

    [Theory]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead)]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite)]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead)]
    public void Write_KeepsTheFilesMode(UnixFileMode mode)
    {
        File.WriteAllBytes(Target, Old);
        // Set after the old contents are written, because the read-only case would refuse that
        // write to an ordinary user. Replacement by rename needs write permission on the folder,
        // not on the file.
        File.SetUnixFileMode(Target, mode);

        SafeFile.Write(Target, New);

        Assert.Equal(mode, File.GetUnixFileMode(Target));
        Assert.Equal(New, File.ReadAllBytes(Target));
    }

    [Fact]
    public void Write_TemporaryFile_IsNewEachTime_UnguessableAndNeverALink()
    {
        // Links planted at every name an attacker could have predicted (the process id and a count).
        string victim = folder.File("victim");
        File.WriteAllBytes(victim, Old);
        // Eight links, all leading to victim. Writing through any of them would change that file,
        // which the test compares at the end.
        for (int n = 1; n <= 8; n++) File.CreateSymbolicLink($"{Target}.{Environment.ProcessId}-{n}.tmp", victim);
        var seen = new System.Collections.Generic.List<string>();
        // Passed to Write as a callback and run while the temporary file exists. The planted links
        // match the same pattern, so they are filtered out by having a link target, and exactly
        // one regular file must remain.
        void Capture()
        {
            var fresh = Directory.GetFiles(folder.Root, "p.json.*.tmp").Where(f => new FileInfo(f).LinkTarget == null);
            seen.Add(Assert.Single(fresh));
        }

        FileStorage.System.Write(Target, s => s.Write(Old), Capture);
        FileStorage.System.Write(Target, s => s.Write(New), Capture);

        Assert.Equal(Old, File.ReadAllBytes(victim));
        Assert.Equal(New, File.ReadAllBytes(Target));
        Assert.NotEqual(seen[0], seen[1]);
        // Sixteen lowercase hex digits. The planted names contain a hyphen and cannot match.
        Assert.All(seen, name => Assert.Matches(@"p\.json\.[0-9a-f]{16}\.tmp$", name));
        Assert.Equal(8, Directory.GetFiles(folder.Root, "*.tmp").Length); // the planted links, left as they are
    }

    [Fact]
    public void Write_WhereTheRenameIsRefused_WritesTheFileInPlace()
    {
        // A file mounted on its own (a container's bind mount) refuses to be renamed over: EBUSY.
        File.WriteAllBytes(Target, New);
        // A hard link gives the same file a second name. A rename would leave that name with the
        // old contents, so it shows whether the file was written in place.
        TempFolder.Run("ln", Target, folder.File("second name"));
        var mounted = new FileStorage { Rename = (_, _) => throw new IOException("Device or resource busy") };

        mounted.Write(Target, s => s.Write(Old));

        // In place: the one file changed, so its other name sees it; a shorter file is cut to size.
        Assert.Equal(Old, File.ReadAllBytes(Target));
        Assert.Equal(Old, File.ReadAllBytes(folder.File("second name")));
        Assert.Empty(Directory.GetFiles(folder.Root, "*.tmp"));
    }

    [Fact]
    public async Task Write_ToANamedPipe_WritesIntoIt_AndLeavesThePipe()
    {
        string pipe = folder.Pipe("p.json");
        // Opening a pipe for reading waits for a writer, so the reader runs on another thread
        // while Write supplies the other end.
        var reader = Task.Run(() => File.ReadAllBytes(pipe));

        SafeFile.Write(pipe, New);

        // The read ends only once the writer closes the pipe. The time limit turns a pipe left
        // open into a failure instead of a hang.
        Assert.Equal(New, await reader.WaitAsync(TimeSpan.FromSeconds(10)));
        // Still reported as no regular file, which shows that the pipe was written into and not
        // replaced.
        Assert.Equal(FileReadStatus.NotAFile, SafeFile.Read(pipe, 64).Status);
    }

    [Fact]
    public void Write_OverAFolder_Throws_AndLeavesIt()
    {
        Directory.CreateDirectory(Target);

        var e = Assert.Throws<IOException>(() => SafeFile.Write(Target, New));

        Assert.Contains("is a folder", e.Message);
        Assert.True(Directory.Exists(Target));
    }

    [Fact]
    public void OpenStream_KeepsWhatWasWritten_AndTheFilesLinksAndMode()
    {
        File.WriteAllBytes(folder.File("real"), Old);
        File.SetUnixFileMode(folder.File("real"), UnixFileMode.UserRead | UnixFileMode.UserWrite);
        File.CreateSymbolicLink(Target, "real");

        using (var stream = SafeFile.OpenStream(Target))
        {
            // Unlike Write, whose contents arrive as a whole, the stream's bytes must show at the
            // target after a Flush, before it is closed.
            stream.Write(New);
            stream.Flush();
            // Readable while it is written: a recording a crash cut short still holds its frames.
            Assert.Equal(New, File.ReadAllBytes(Target));
        }

        Assert.NotNull(new FileInfo(Target).LinkTarget);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(folder.File("real")));
    }
}
