using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using Contrail.Game.SceneSetup.Procedural;
using Contrail.Packaging.Inspect;

namespace Contrail.Packaging.Platforms;

/// <summary>
/// Linux: a .tar.gz that runs where it is unpacked and installs under ~/.local with its script, and
/// a .deb (made by dpkg-deb) that installs under /opt with the command on the PATH, the menu entry
/// and the icon.
/// </summary>
internal static class LinuxPackages
{
    /// <summary>The build both Linux packages hold.</summary>
    public const string Runtime = "linux-x64";

    /// <summary>The menu entry, its Exec line left as @EXEC@ for whoever installs it.</summary>
    public const string DesktopTemplate = "linux/contrail.desktop";

    public static List<string> Make(PackageContext context)
    {
        string published = context.Publisher.Publish(Runtime);
        var made = new List<string> { TarGz(context, published) };
        made.Add(Deb(context, published));
        return made;
    }

    /// <summary>Where the hicolor theme keeps an icon of each size: share/icons/hicolor/48x48/apps/contrail.png.</summary>
    public static void AddIcons(PackageTree tree, string share, PackageContext context)
    {
        foreach (int size in IconArt.Sizes)
            tree.AddFile($"{share}/icons/hicolor/{size}x{size}/apps/{Product.UnixName}.png", context.Icons.PngPath(size));
    }

    public static string TarGz(PackageContext context, string published)
    {
        string path = context.Output(context.Stem(Runtime) + ".tar.gz");
        Archives.WriteTarGz(TarTree(context, published), path, context.Time);
        return path;
    }

    /// <summary>
    /// One folder, contrail-VERSION-linux-x64: the program, which runs from there as it is, with
    /// install.sh and uninstall.sh beside it, and under share/ the menu entry and the icons they copy.
    /// </summary>
    public static PackageTree TarTree(PackageContext context, string published)
    {
        string top = context.Stem(Runtime);
        var tree = new PackageTree();
        PlayerFiles.AddTo(tree, top, published, Product.UnixName);
        tree.AddFile($"{top}/install.sh", context.Templates.PathOf("linux/install.sh"), executable: true);
        tree.AddFile($"{top}/uninstall.sh", context.Templates.PathOf("linux/uninstall.sh"), executable: true);
        // The install script writes the entry's Exec line, once it knows where the program went.
        tree.AddFile($"{top}/share/applications/{Product.UnixName}.desktop", context.Templates.PathOf(DesktopTemplate));
        AddIcons(tree, $"{top}/share", context);
        return tree;
    }

    public static string Deb(PackageContext context, string published)
    {
        string version = DebianVersion(context.Build.Version);
        string name = $"{Product.UnixName}_{version}_amd64";
        string root = Path.Combine(context.Scratch("deb"), name);
        try
        {
            Archives.WriteFolder(DebTree(context, published), root);
        }
        catch (PlatformNotSupportedException)
        {
            throw new PackagingException("the .deb needs a Unix file system (modes and links) and dpkg-deb: make it on Linux or macOS");
        }
        string path = context.Output(name + ".deb");
        Run("dpkg-deb", "--root-owner-group", "--build", root, path);

        // What dpkg itself reads back from the package.
        string fields = Run("dpkg-deb", "--field", path, "Package", "Version").Replace("\r", "", StringComparison.Ordinal);
        if (!fields.Contains($"Package: {Product.UnixName}\n", StringComparison.Ordinal) || !fields.Contains($"Version: {version}\n", StringComparison.Ordinal))
            throw new PackagingException($"{path} does not read back as {Product.UnixName} {version}: {fields}");
        return path;
    }

    /// <summary>
    /// What dpkg installs: the program in /opt/contrail, the command linked into /usr/bin, the menu
    /// entry and the icons where the desktop and its icon theme look, the copyright file policy asks for.
    /// </summary>
    public static PackageTree DebTree(PackageContext context, string published)
    {
        var glibc = NewestGlibc(published);
        var tree = new PackageTree();
        PlayerFiles.AddTo(tree, "opt/" + Product.UnixName, published, Product.UnixName);
        tree.AddLink("usr/bin/" + Product.UnixName, $"/opt/{Product.UnixName}/{Product.UnixName}");
        tree.AddText($"usr/share/applications/{Product.UnixName}.desktop",
            context.Templates.Fill(DesktopTemplate, new Dictionary<string, string> { ["EXEC"] = Product.UnixName }));
        AddIcons(tree, "usr/share", context);
        tree.AddFile($"usr/share/doc/{Product.UnixName}/copyright", context.Templates.PathOf("debian/copyright"));
        long installedKb = (tree.TotalBytes + 1023) / 1024;
        tree.AddText("DEBIAN/control", context.Templates.Fill("debian/control", new Dictionary<string, string>
        {
            ["VERSION"] = DebianVersion(context.Build.Version),
            ["GLIBC"] = glibc.ToString(),
            ["INSTALLED_KB"] = installedKb.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["SUMMARY"] = Product.Summary,
        }));
        return tree;
    }

    /// <summary>
    /// The oldest C library the build runs on: the newest GLIBC version its program and libraries ask
    /// for (MonoGame's SDL and OpenAL Soft ask for more than .NET itself).
    /// </summary>
    public static Version NewestGlibc(string published)
    {
        var newest = new Version(2, 17);
        foreach (string file in Directory.EnumerateFiles(published))
        {
            string name = Path.GetFileName(file);
            if (name != Product.PublishedProgram && !name.EndsWith(".so", StringComparison.Ordinal) && !name.Contains(".so.", StringComparison.Ordinal)) continue;
            try
            {
                if (Elf.NewestNeeded(file, "GLIBC_") is Version needed && needed > newest) newest = needed;
            }
            catch (InvalidDataException e)
            {
                throw new PackagingException(e.Message);
            }
        }
        return newest;
    }

    /// <summary>A pre-release "1.1.0-beta" becomes "1.1.0~beta", which Debian orders before "1.1.0".</summary>
    public static string DebianVersion(string version) => version.Replace('-', '~');

    private static string Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in args) start.ArgumentList.Add(arg);
        Process process;
        try
        {
            process = Process.Start(start) ?? throw new PackagingException($"could not start {tool}");
        }
        catch (System.ComponentModel.Win32Exception)
        {
            throw new PackagingException($"{tool} is not installed: the .deb is made with it (Debian and Ubuntu: apt install dpkg; macOS: brew install dpkg)");
        }
        using (process)
        {
            var output = process.StandardOutput.ReadToEndAsync();
            string errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0) throw new PackagingException($"{tool} {string.Join(' ', args)} failed (exit {process.ExitCode}): {errors.Trim()}");
            return output.Result;
        }
    }
}
