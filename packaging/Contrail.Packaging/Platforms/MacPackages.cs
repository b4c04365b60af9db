using System;
using System.Collections.Generic;
using System.IO;
using Contrail.Packaging.Inspect;

namespace Contrail.Packaging.Platforms;

/// <summary>
/// macOS: Contrail.app for Apple silicon and for Intel, each in a .zip. The program and its native
/// libraries sit in Contents/MacOS, the icon and the font in Contents/Resources. The bundle is not
/// signed by a developer, so the first start needs the player's yes (README).
/// </summary>
internal static class MacPackages
{
    /// <summary>Apple silicon and Intel, one package each.</summary>
    public static readonly string[] Runtimes = { "osx-arm64", "osx-x64" };

    /// <summary>The app bundle's folder name, what Finder shows.</summary>
    public const string Bundle = Product.Name + ".app";

    public static List<string> Make(PackageContext context)
    {
        var made = new List<string>();
        foreach (string runtime in Runtimes) made.Add(Make(context, runtime));
        return made;
    }

    private static string Make(PackageContext context, string runtime)
    {
        string published = context.Publisher.Publish(runtime);
        var minimum = MinimumSystem(published, runtime);

        var tree = new PackageTree();
        string contents = Bundle + "/Contents";
        PlayerFiles.AddTo(tree, contents + "/MacOS", published, Product.Name, assetsFolder: contents + "/Resources");
        tree.AddFile($"{contents}/Resources/{Product.Name}.icns", context.Icons.IcnsPath);
        tree.AddText($"{contents}/PkgInfo", "APPL????");
        tree.AddText($"{contents}/Info.plist", context.Templates.Fill("macos/Info.plist", new Dictionary<string, string>
        {
            ["BUNDLE_ID"] = Product.BundleId,
            ["VERSION"] = context.Build.Version,
            ["MINIMUM_SYSTEM"] = minimum.ToString(2),
            ["COPYRIGHT"] = System.Security.SecurityElement.Escape(context.Copyright),
        }));

        string path = context.Output(context.Stem(runtime) + ".zip");
        Archives.WriteZip(tree, path, context.Time);
        return path;
    }

    /// <summary>
    /// The newest of the minimum macOS versions the program and its libraries were built for: what
    /// Info.plist must promise. The program must be signed (ad hoc at least), or Apple silicon will not run it.
    /// </summary>
    private static Version MinimumSystem(string published, string runtime)
    {
        int cpu = runtime.EndsWith("arm64", StringComparison.Ordinal) ? MachO.Arm64 : MachO.X64;
        var minimum = new Version(10, 15);
        foreach (string file in Directory.EnumerateFiles(published))
        {
            string name = Path.GetFileName(file);
            bool program = name == Product.PublishedProgram;
            if (!program && !name.EndsWith(".dylib", StringComparison.Ordinal)) continue;
            var slice = MachO.Read(file).Find(s => s.CpuType == cpu)
                ?? throw new PackagingException($"{file} has no {runtime} code");
            if (program && !slice.Signed) throw new PackagingException($"{file} is not code-signed; macOS on {runtime} would refuse it");
            if (slice.MinimumSystem > minimum) minimum = slice.MinimumSystem;
        }
        return minimum;
    }
}
