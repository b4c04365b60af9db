using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;

namespace Contrail.Packaging;

/// <summary>Makes the player build of one platform with <c>dotnet publish</c> and its profile, then checks what it holds.</summary>
internal sealed class Publisher
{
    private readonly string repository;

    public Publisher(string repository) => this.repository = repository;

    /// <summary>
    /// Publishes <paramref name="runtime"/> into out/publish/RUNTIME, emptied first so nothing of an
    /// earlier build ships, and returns that folder.
    /// </summary>
    /// <param name="runtime">The runtime identifier, which is also the publish profile's name.</param>
    /// <param name="properties">More MSBuild properties, NAME=VALUE.</param>
    public string Publish(string runtime, params string[] properties)
    {
        string folder = Path.Combine(repository, "out", "publish", runtime);
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);

        var start = new ProcessStartInfo(DotnetHost()) { UseShellExecute = false, WorkingDirectory = repository };
        foreach (string arg in new[] { "publish", Path.Combine("src", "Contrail.Desktop"), "-p:PublishProfile=" + runtime, "-nologo", "-v", "quiet" })
            start.ArgumentList.Add(arg);
        foreach (string property in properties) start.ArgumentList.Add("-p:" + property);
        Console.WriteLine($"package: dotnet publish for {runtime}");
        using var process = Process.Start(start) ?? throw new PackagingException("could not start dotnet");
        process.WaitForExit();
        if (process.ExitCode != 0) throw new PackagingException($"dotnet publish for {runtime} failed (exit {process.ExitCode})");

        CheckShipped(folder, runtime);
        return folder;
    }

    /// <summary>
    /// What a player build must and must not hold: the program, the font, the native libraries; no
    /// documentation files and no test or benchmark assembly.
    /// </summary>
    public static void CheckShipped(string folder, string runtime)
    {
        string program = Path.Combine(folder, Product.PublishedProgram + (runtime.StartsWith("win", StringComparison.Ordinal) ? ".exe" : ""));
        if (!File.Exists(program)) throw new PackagingException($"{program} is missing after publishing");
        if (!File.Exists(Path.Combine(folder, "assets", "fonts", "DejaVuSans.ttf"))) throw new PackagingException($"{folder} has no assets/fonts/DejaVuSans.ttf");

        var unwanted = new List<string>();
        foreach (string file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            string name = Path.GetFileName(file);
            if (name.EndsWith(".xml", StringComparison.OrdinalIgnoreCase) || name.Contains(".Tests.", StringComparison.Ordinal) ||
                name.Contains("Bench", StringComparison.Ordinal) || name.Contains("Soak", StringComparison.Ordinal) ||
                name.StartsWith("xunit", StringComparison.OrdinalIgnoreCase))
                unwanted.Add(Path.GetRelativePath(folder, file));
        }
        if (unwanted.Count > 0) throw new PackagingException($"{folder} holds files a player build must not ship: {string.Join(", ", unwanted)}");
    }

    /// <summary>The dotnet that runs this tool when started by <c>dotnet run</c>, else the one on the PATH.</summary>
    private static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
}
