/*
 * Builds the Linux packages from a fake player build and checks them from the outside. The tarball
 * tests write its tree to a folder through Unpacked, run the shell scripts against a private
 * prefix and look at the files left there. The .deb tests go through dpkg-deb, and the remaining
 * ones cover the glibc version and Debian version string that its control fields rely on. Tests
 * that need Linux or dpkg-deb return early elsewhere and so pass without checking anything.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Contrail.Game.SceneSetup.Procedural;
using Contrail.Packaging.Platforms;

namespace Contrail.Packaging.Tests;

/// <summary>
/// The Linux packages from a stand-in player build: the unpacked .tar.gz installed and removed by
/// its own scripts into a folder of the test's (a path with a space in it), and the .deb as dpkg-deb
/// reads it back.
/// </summary>
public class LinuxPackagesTests
{
    private const string Top = "contrail-1.2.3-linux-x64";

    /// <summary>
    /// One unpacked tarball with its own install prefix, all within one temporary folder that goes
    /// when this is disposed.
    /// </summary>
    private sealed class Unpacked : IDisposable
    {
        public Unpacked()
        {
            // Temp can be used here because property initialisers run before the constructor body.
            // Prefix is only named, not created, so an install starts with no folder there.
            Archives.WriteFolder(LinuxPackages.TarTree(Fixtures.Context(Temp), Fixtures.FakePublished(Temp)), Temp.Combine("unpacked"));
            Prefix = Temp.Combine("my games");
        }

        public TempFolder Temp { get; } = new();

        public string Folder => Temp.Combine("unpacked", Top);

        public string Prefix { get; }

        public string App => Path.Combine(Prefix, "share", "contrail");

        /// <summary>
        /// Passing the script to /bin/sh means its own mode is not tested here. PREFIX and HOME
        /// both point into the temporary folder, which keeps what the scripts derive from them away
        /// from the real user's files.
        /// </summary>
        public (int Exit, string Output, string Errors) Script(string path) =>
            Fixtures.Run("/bin/sh", new[] { path }, new Dictionary<string, string> { ["PREFIX"] = Prefix, ["HOME"] = Temp.Combine("home") });

        public void Dispose() => Temp.Dispose();
    }

    [Fact]
    public void Tarball_InstallsUnderThePrefix_RunsFromThere_UpdatesInPlace_AndUninstallsCleanly()
    {
        if (!OperatingSystem.IsLinux()) return; // the scripts are for Linux desktops
        using var package = new Unpacked();
        // The program runs where it is unpacked, too.
        Assert.Equal("contrail ran --version\n", Fixtures.Run(Path.Combine(package.Folder, "contrail"), new[] { "--version" }).Output);
        // Another program's entry, placed in a folder the install also writes to. It must be the
        // one file left after the uninstall.
        string foreign = Path.Combine(package.Prefix, "share", "applications", "other.desktop");
        Directory.CreateDirectory(Path.GetDirectoryName(foreign)!);
        File.WriteAllText(foreign, "[Desktop Entry]\n");

        var install = package.Script(Path.Combine(package.Folder, "install.sh"));
        Assert.True(install.Exit == 0, install.Errors);
        Assert.Contains($"Contrail is installed in {package.App}", install.Output);

        string command = Path.Combine(package.Prefix, "bin", "contrail");
        Assert.Equal(Path.Combine(package.App, "contrail"), new FileInfo(command).LinkTarget);
        Assert.Equal("contrail ran --headless\n", Fixtures.Run(command, new[] { "--headless" }).Output);
        Assert.True(File.Exists(Path.Combine(package.App, "uninstall.sh")));
        Assert.True(File.Exists(Path.Combine(package.App, "assets", "fonts", "DejaVuSans.ttf")));
        // The installer and the share folder serve only the install, so they must not be copied
        // into the installed program; uninstall.sh must be, as it is run from there later.
        Assert.False(File.Exists(Path.Combine(package.App, "install.sh")));
        Assert.False(Directory.Exists(Path.Combine(package.App, "share")));
        string entry = File.ReadAllText(Path.Combine(package.Prefix, "share", "applications", "contrail.desktop"));
        // The path needs its quotes because the prefix contains a space. The line breaks on both
        // sides make the match cover the whole line.
        Assert.Contains($"\nExec=\"{package.App}/contrail\"\n", entry);
        Assert.Contains("\nIcon=contrail\n", entry);
        foreach (int size in IconArt.Sizes)
            Assert.True(File.Exists(Path.Combine(package.Prefix, "share", "icons", "hicolor", $"{size}x{size}", "apps", "contrail.png")), $"{size} px icon");

        // A second install over the first must succeed and leave no contrail.new folder beside the
        // program.
        var again = package.Script(Path.Combine(package.Folder, "install.sh"));
        Assert.True(again.Exit == 0, again.Errors);
        Assert.False(Directory.Exists(package.App + ".new"));

        var remove = package.Script(Path.Combine(package.App, "uninstall.sh"));
        Assert.True(remove.Exit == 0, remove.Errors);
        // Folders are filtered out, so empty ones may remain. A link whose target is gone does not
        // count as a folder, so a forgotten bin/contrail link would show up here and fail the
        // test.
        var left = Directory.EnumerateFileSystemEntries(package.Prefix, "*", SearchOption.AllDirectories)
            .Where(p => !Directory.Exists(p)).Select(p => Path.GetRelativePath(package.Prefix, p));
        Assert.Equal(new[] { Path.Combine("share", "applications", "other.desktop") }, left);
    }

    /// <summary>
    /// Each row puts a foreign file where the install wants to go: a plain file in place of the
    /// command link, or a program folder holding something else. The script must exit with 1, keep
    /// the file's content and stop before it writes the desktop entry.
    /// </summary>
    [Theory]
    [InlineData("bin/contrail", "is not Contrail's link")]
    [InlineData("share/contrail/readme.txt", "is not a Contrail install")]
    public void Install_LeavesSomeoneElsesFilesAlone(string theirs, string message)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var package = new Unpacked();
        string path = Path.Combine(package.Prefix, theirs);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "mine");

        var install = package.Script(Path.Combine(package.Folder, "install.sh"));
        Assert.Equal(1, install.Exit);
        Assert.Contains(message, install.Errors);
        Assert.Equal("mine", File.ReadAllText(path));
        Assert.False(File.Exists(Path.Combine(package.Prefix, "share", "applications", "contrail.desktop")));
    }

    [Fact]
    public void Deb_InstallsUnderOpt_WithTheCommandTheEntryAndTheIcons()
    {
        if (!File.Exists("/usr/bin/dpkg-deb")) return; // dpkg's own tool makes and reads it
        using var temp = new TempFolder();
        var context = Fixtures.Context(temp);
        // The context only names the output folder; it is made here before Deb writes to it.
        Directory.CreateDirectory(context.OutputFolder);
        // Real binaries are needed because the Depends field comes from the glibc versions they
        // ask for, and the shell script used elsewhere is refused.
        string published = Fixtures.FakePublished(temp, realBinaries: true);
        string deb = LinuxPackages.Deb(context, published);
        Assert.EndsWith("contrail_1.2.3_amd64.deb", deb);

        string listing = Fixtures.Run("dpkg-deb", new[] { "--contents", deb }).Output;
        // Single also fails if the program is missing or listed twice.
        Assert.Contains("-rwxr-xr-x root/root", listing.Split('\n').Single(l => l.EndsWith("./opt/contrail/contrail", StringComparison.Ordinal)));
        Assert.Contains("./usr/bin/contrail -> /opt/contrail/contrail", listing);
        Assert.Contains("./usr/share/applications/contrail.desktop", listing);
        Assert.Contains("./usr/share/icons/hicolor/512x512/apps/contrail.png", listing);
        Assert.Contains("./usr/share/doc/contrail/copyright", listing);
        Assert.Contains("./opt/contrail/libSDL2-2.0.so.0", listing);

        string control = Fixtures.Run("dpkg-deb", new[] { "--field", deb }).Output;
        Assert.Contains("Package: contrail\n", control);
        Assert.Contains("Version: 1.2.3\n", control);
        Assert.Contains("Architecture: amd64\n", control);
        // The expected version is computed from the same published folder, since it depends on the
        // dotnet host that was copied.
        Assert.Contains($"Depends: libc6 (>= {LinuxPackages.NewestGlibc(published)}), ", control);
        // This gives the package's files as an uncompressed tar, so the text of the desktop entry
        // can be searched for directly.
        string entry = Fixtures.Run("dpkg-deb", new[] { "--fsys-tarfile", deb }).Output;
        Assert.Contains("Exec=contrail\n", entry);
    }

    [Fact]
    public void TheGlibcABinaryNeeds_IsNoNewerThanTheOneItRunsOn()
    {
        if (!OperatingSystem.IsLinux()) return;
        var needed = Contrail.Packaging.Inspect.Elf.NewestNeeded("/proc/self/exe", "GLIBC_");
        Assert.NotNull(needed);
        // The running process bounds the answer: its binary has loaded, so it cannot need a newer
        // glibc than the one present. 2.2.5 is the oldest symbol version glibc has on x86-64.
        Assert.InRange(needed, new Version(2, 2, 5), Version.Parse(System.Runtime.InteropServices.Marshal.PtrToStringAnsi(GnuLibcVersion())!));
        using var temp = new TempFolder();
        var e = Assert.Throws<PackagingException>(() => LinuxPackages.NewestGlibc(Fixtures.FakePublished(temp)));
        Assert.Contains("not a 64-bit little-endian ELF binary", e.Message);
    }

    /// <summary>
    /// Returned as a pointer because the string belongs to libc. Declared as a string, the
    /// marshaller would try to free it.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "gnu_get_libc_version")]
    private static extern IntPtr GnuLibcVersion();

    /// <summary>
    /// In Debian's ordering a tilde sorts before even the end of the string, so 1.3.0~beta.2 comes
    /// before 1.3.0. A hyphen would instead start the package revision.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", "1.2.3")]
    [InlineData("1.3.0-beta.2", "1.3.0~beta.2")]
    public void DebianVersion_OrdersAPreReleaseBeforeItsRelease(string version, string debian) =>
        Assert.Equal(debian, LinuxPackages.DebianVersion(version));
}
