using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using Contrail.Engine.Diagnostics;
using Contrail.Packaging.Icons;

namespace Contrail.Packaging.Tests;

/// <summary>A folder of the test's own under the temporary folder, deleted afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "contrail-packaging-" + Guid.NewGuid().ToString("N"));

    public string Combine(params string[] parts) => System.IO.Path.Combine(Path, System.IO.Path.Combine(parts));

    public void Dispose()
    {
        if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
    }
}

internal static class Fixtures
{
    /// <summary>The icon at every size, drawn once for all the tests.</summary>
    public static readonly Lazy<IconSet> Icons = new(() => IconSet.Write(System.IO.Path.Combine(System.IO.Path.GetTempPath(), "contrail-packaging-icons-" + Environment.ProcessId)));

    /// <summary>A packaging context for a build 1.2.3 whose player build is <see cref="FakePublished"/>; nothing is published.</summary>
    public static PackageContext Context(TempFolder temp) => new(
        temp.Path, temp.Combine("out"), temp.Combine("work"), new BuildInfo("1.2.3", "abcdef0123456789"), "(c) the testers",
        Icons.Value, new Templates(System.IO.Path.Combine(AppContext.BaseDirectory, "packaging")), new Publisher(temp.Path),
        DateTimeOffset.FromUnixTimeSeconds(1_800_000_000));

    /// <summary>
    /// A stand-in for out/publish/linux-x64, beside a native library, a .pdb and the font: the
    /// program is a shell script that says it ran and with what, or, where the test reads binaries,
    /// the program and the library are copies of the running dotnet host, a real Linux binary.
    /// </summary>
    public static string FakePublished(TempFolder temp, bool realBinaries = false)
    {
        string folder = temp.Combine("published");
        Directory.CreateDirectory(System.IO.Path.Combine(folder, "assets", "fonts"));
        string program = System.IO.Path.Combine(folder, Product.PublishedProgram);
        string library = System.IO.Path.Combine(folder, "libSDL2-2.0.so.0");
        if (realBinaries)
        {
            File.Copy("/proc/self/exe", program);
            File.Copy("/proc/self/exe", library);
        }
        else
        {
            File.WriteAllText(program, "#!/bin/sh\necho \"contrail ran $*\"\n");
            File.WriteAllText(library, "not really SDL");
        }
        File.WriteAllText(System.IO.Path.Combine(folder, "Contrail.Game.pdb"), "symbols");
        File.WriteAllText(System.IO.Path.Combine(folder, "assets", "fonts", "DejaVuSans.ttf"), "glyphs");
        return folder;
    }

    /// <summary>Runs a program to its end: exit code, then what it wrote to stdout and stderr.</summary>
    public static (int Exit, string Output, string Errors) Run(string program, IEnumerable<string> args, IDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in args) start.ArgumentList.Add(arg);
        if (environment != null)
            foreach (var (key, value) in environment) start.Environment[key] = value;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output.Result, errors);
    }
}
