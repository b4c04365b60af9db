using System;
using System.IO;
using Contrail.Engine.Diagnostics;
using Contrail.Packaging.Icons;

namespace Contrail.Packaging;

/// <summary>What every platform's packaging shares: the build, where things go, the icon, the templates.</summary>
internal sealed record PackageContext(
    string Repository,
    string OutputFolder,
    string WorkFolder,
    BuildInfo Build,
    string Copyright,
    IconSet Icons,
    Templates Templates,
    Publisher Publisher,
    DateTimeOffset Time)
{
    /// <summary>"contrail-1.0.0-linux-x64": the stem of an archive's name and of its top folder.</summary>
    public string Stem(string runtime) => $"{Product.UnixName}-{Build.Version}-{runtime}";

    public string Output(string fileName) => Path.Combine(OutputFolder, fileName);

    /// <summary>A fresh, empty scratch folder of that name.</summary>
    public string Scratch(string name)
    {
        string folder = Path.Combine(WorkFolder, name);
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        return folder;
    }
}

/// <summary>The published files of a player build, laid into a package under the name that package gives the program.</summary>
internal static class PlayerFiles
{
    public static void AddTo(PackageTree tree, string folder, string published, string programName, string? assetsFolder = null)
    {
        foreach (string file in Directory.EnumerateFiles(published, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(published, file).Replace('\\', '/');
            bool program = relative is Product.PublishedProgram or Product.PublishedProgram + ".exe";
            if (program) tree.AddFile(PackageTree.Join(folder, programName), file, executable: true);
            else if (assetsFolder != null && relative.StartsWith("assets/", StringComparison.Ordinal)) tree.AddFile(PackageTree.Join(assetsFolder, relative), file);
            else tree.AddFile(PackageTree.Join(folder, relative), file, IsNativeLibrary(relative));
        }
    }

    private static bool IsNativeLibrary(string name) =>
        name.EndsWith(".dylib", StringComparison.Ordinal) || name.EndsWith(".so", StringComparison.Ordinal) || name.Contains(".so.", StringComparison.Ordinal);
}
