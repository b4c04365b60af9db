using System;
using System.Collections.Generic;
using System.IO;
using Contrail.Packaging.Inspect;

namespace Contrail.Packaging.Platforms;

/// <summary>
/// Windows: a .zip of the program folder, whose Contrail.exe is a window program (no console opens
/// behind it) and carries the icon and the version information (product, version, copyright) in
/// its resources. The SDK writes them into the
/// executable on any system; this reads them back to be sure.
/// </summary>
internal static class WindowsPackage
{
    /// <summary>The build the package holds.</summary>
    public const string Runtime = "win-x64";

    /// <summary>The icon sizes the executable must carry: Explorer's small and large views and the task bar.</summary>
    public static readonly int[] RequiredIconSizes = { 16, 32, 48, 256 };

    public static List<string> Make(PackageContext context)
    {
        string published = context.Publisher.Publish(Runtime, "ContrailIcon=" + context.Icons.IcoPath);
        string program = Path.Combine(published, Product.PublishedProgram + ".exe");
        Check(program, context.Build.Version, context.Copyright);

        var tree = new PackageTree();
        PlayerFiles.AddTo(tree, Product.Name, published, Product.Name + ".exe");
        string path = context.Output(context.Stem(Runtime) + ".zip");
        Archives.WriteZip(tree, path, context.Time);
        return new List<string> { path };
    }

    /// <summary>Fails unless the executable is a window program whose resources hold the icon group and the version strings this build should have.</summary>
    public static void Check(string program, string version, string copyright)
    {
        PeResources resources;
        try
        {
            resources = PeResources.Read(program);
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            throw new PackagingException($"{program}: its resources cannot be read ({e.Message})");
        }

        if (resources.Subsystem != PeResources.GraphicalSubsystem)
            throw new PackagingException($"{program} is a console program (subsystem {resources.Subsystem}): a console window would open behind the game");
        var groups = resources.OfType(PeResources.IconGroupType);
        if (groups.Count == 0) throw new PackagingException($"{program} carries no icon");
        var sizes = PeResources.IconGroupSizes(groups[0]);
        foreach (int size in RequiredIconSizes)
            if (!sizes.Contains(size)) throw new PackagingException($"{program}: its icon has no {size} px image (it has {string.Join(", ", sizes)})");

        var versions = resources.OfType(PeResources.VersionType);
        if (versions.Count == 0) throw new PackagingException($"{program} carries no version information");
        var strings = PeResources.VersionStrings(versions[0]);
        Expect(strings, "ProductName", Product.Name, program);
        Expect(strings, "FileDescription", Product.Name, program);
        Expect(strings, "LegalCopyright", copyright, program);
        string product = strings.GetValueOrDefault("ProductVersion", "");
        if (!product.StartsWith(version, StringComparison.Ordinal))
            throw new PackagingException($"{program}: ProductVersion is '{product}', not {version}");
    }

    private static void Expect(Dictionary<string, string> strings, string key, string value, string program)
    {
        string found = strings.GetValueOrDefault(key, "(none)");
        if (found != value) throw new PackagingException($"{program}: {key} is '{found}', not '{value}'");
    }
}
