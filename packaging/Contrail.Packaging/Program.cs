/*
 * Turns the command line into a list of platforms and runs each one's packager against a single
 * shared PackageContext. Arguments are parsed first, so a bad argument or a help request ends the
 * run before anything is written. Main then finds the repository, builds the context and calls the
 * delegate stored under each chosen name. Failures are gathered in a list, so a platform that
 * cannot be packaged does not stop the next, and that list alone decides the exit code once
 * packaging has begun.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Reflection;
using Contrail.Engine.Diagnostics;
using Contrail.Packaging.Icons;
using Contrail.Packaging.Platforms;

namespace Contrail.Packaging;

/// <summary>
/// One command for every player package: <c>dotnet run --project packaging/Contrail.Packaging</c>.
/// Publishes each platform's build, then makes the Linux .tar.gz and .deb, the Windows .zip and the
/// two macOS .app .zips in out/packages, and lists them with their sizes.
/// </summary>
public static class Program
{
    public const string Usage =
        """
        Makes the player packages of Contrail in out/packages.

        Usage: dotnet run --project packaging/Contrail.Packaging -- [--only linux,windows,macos] [--out DIR]

          --only LIST   only these platforms (comma-separated): linux, windows, macos
          --out DIR     where the packages go (default: out/packages in the repository)
          --help        show this text

        Exit codes: 0 every package was made, 1 one or more could not be, 2 bad arguments.
        """;

    /// <summary>
    /// The keys serve three uses: the names --only accepts, the default selection and the lookup in
    /// Main. Matching is ordinal, so "Linux" is refused. Usage spells the names out by hand and
    /// must be kept in step.
    /// </summary>
    private static readonly Dictionary<string, Func<PackageContext, List<string>>> Platforms = new(StringComparer.Ordinal)
    {
        ["linux"] = LinuxPackages.Make,
        ["windows"] = WindowsPackage.Make,
        ["macos"] = MacPackages.Make,
    };

    public static int Main(string[] args)
    {
        List<string> platforms;
        string? output;
        try
        {
            (platforms, output) = Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("package: " + e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        // Only a help request gives an empty list, because Parse throws when --only names nothing.
        if (platforms.Count == 0)
        {
            Console.WriteLine(Usage);
            return 0;
        }

        string? repository = FindRepository();
        if (repository == null)
        {
            Console.Error.WriteLine("package: run me inside the Contrail repository (no Contrail.sln found above here)");
            return 1;
        }

        var assembly = typeof(Program).Assembly;
        var build = BuildInfo.Of(assembly);
        string copyright = assembly.GetCustomAttribute<AssemblyCopyrightAttribute>()?.Copyright ?? "";
        // A relative --out is resolved against the working folder, while the default hangs off the
        // repository.
        string outputFolder = Path.GetFullPath(output ?? Path.Combine(repository, "out", "packages"));
        string work = Path.Combine(outputFolder, ".work");
        Console.WriteLine($"package: Contrail {build.Version} (commit {build.ShortCommit}) into {outputFolder}");

        var made = new List<string>();
        var failed = new List<string>();
        try
        {
            Directory.CreateDirectory(outputFolder);
            // The icons are written here, before any platform runs, so an I/O error at this point
            // goes to the outer catch and no package is tried.
            var context = new PackageContext(repository, outputFolder, work, build, copyright, IconSet.Write(Path.Combine(work, "icons")),
                new Templates(Path.Combine(repository, "packaging")), new Publisher(repository), BuildTime());
            foreach (string platform in platforms)
            {
                try
                {
                    // The paths are added only once the whole platform returns: if the .deb fails
                    // after the .tar.gz was written, the archive stays on disk but linux is listed
                    // only as failed.
                    made.AddRange(Platforms[platform](context));
                }
                catch (Exception e) when (e is PackagingException or IOException or UnauthorizedAccessException)
                {
                    failed.Add($"{platform}: {e.Message}");
                }
            }
            // Reached even when platforms failed, since their errors were caught inside the loop.
            Directory.Delete(work, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failed.Add($"cannot write in {outputFolder}: {e.Message}");
        }

        foreach (string path in made)
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "package: {0,-45} {1,7:F1} MB", Path.GetFileName(path), new FileInfo(path).Length / 1e6));
        foreach (string failure in failed) Console.Error.WriteLine("package: not made: " + failure);
        return failed.Count == 0 ? 0 : 1;
    }

    /// <summary>The platforms asked for (all by default; none for --help) and the output folder, if given.</summary>
    public static (List<string> Platforms, string? Output) Parse(IReadOnlyList<string> args)
    {
        var platforms = new List<string>(Platforms.Keys);
        string? output = null;
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--help" or "-h":
                    return (new List<string>(), null);
                // The guard needs a following value; when the option comes last, control drops to
                // the "needs a value" case below. A second --only replaces the first.
                case "--only" when i + 1 < args.Count:
                    platforms.Clear();
                    foreach (string name in args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                    {
                        if (!Platforms.ContainsKey(name)) throw new ArgumentException($"'{name}' is not a platform; the platforms are {string.Join(", ", Platforms.Keys)}");
                        // Keeps the order typed and drops repeats: "macos,linux,macos" packages
                        // macos, then linux.
                        if (!platforms.Contains(name)) platforms.Add(name);
                    }
                    // A value such as "," splits into no names at all.
                    if (platforms.Count == 0) throw new ArgumentException("--only needs at least one platform");
                    break;
                case "--out" when i + 1 < args.Count:
                    output = args[++i];
                    break;
                case "--only" or "--out":
                    throw new ArgumentException($"{args[i]} needs a value");
                default:
                    throw new ArgumentException($"unknown argument '{args[i]}'");
            }
        }
        return (platforms, output);
    }

    /// <summary>The folder holding Contrail.sln, looking up from the working folder, then from this program's.</summary>
    private static string? FindRepository()
    {
        foreach (string start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
        {
            for (var folder = new DirectoryInfo(start); folder != null; folder = folder.Parent)
                if (File.Exists(Path.Combine(folder.FullName, "Contrail.sln"))) return folder.FullName;
        }
        return null;
    }

    /// <summary>The time stamped on every archive entry: SOURCE_DATE_EPOCH when set (for builds that must repeat), else now.</summary>
    private static DateTimeOffset BuildTime()
    {
        string? epoch = Environment.GetEnvironmentVariable("SOURCE_DATE_EPOCH");
        // NumberStyles.None takes digits only, so an unset variable, a sign or a space falls
        // through to the current time.
        if (long.TryParse(epoch, NumberStyles.None, CultureInfo.InvariantCulture, out long seconds)) return DateTimeOffset.FromUnixTimeSeconds(seconds);
        // The round trip through whole seconds drops the fraction, giving both branches the same
        // precision.
        return DateTimeOffset.FromUnixTimeSeconds(DateTimeOffset.UtcNow.ToUnixTimeSeconds());
    }
}
