using System;
using System.Reflection;

namespace Contrail.Engine.Diagnostics;

/// <summary>
/// Which build of the game is running: its version and the commit it was built from. The host reads
/// it from its own assembly and hands it to the runtime, so the game can show it without knowing the host.
/// </summary>
/// <param name="Version">The release version, "1.0.0".</param>
/// <param name="Commit">The full commit id the build came from, or null when the build did not know it.</param>
public sealed record BuildInfo(string Version, string? Commit)
{
    /// <summary>Characters of the commit id shown to people: enough to find it, short enough to read out.</summary>
    public const int ShortCommitLength = 12;

    /// <summary>What a runtime knows when no host told it.</summary>
    public static readonly BuildInfo Unknown = new("0.0.0", null);

    /// <summary>The commit cut to <see cref="ShortCommitLength"/> characters, or "unknown".</summary>
    public string ShortCommit => Commit == null ? "unknown" : Commit[..Math.Min(ShortCommitLength, Commit.Length)];

    /// <summary>
    /// From an informational version as the SDK writes it, "1.0.0+3f2a...": the part after the first
    /// '+' is the commit. Without one (a build outside git), the commit is unknown.
    /// </summary>
    public static BuildInfo Parse(string? informationalVersion)
    {
        string text = informationalVersion?.Trim() ?? "";
        if (text.Length == 0) return Unknown;
        int plus = text.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0) return new BuildInfo(text, null);
        string version = text[..plus];
        string commit = text[(plus + 1)..];
        return new BuildInfo(version.Length > 0 ? version : Unknown.Version, commit.Length > 0 ? commit : null);
    }

    /// <summary>The build an assembly was compiled as (its informational version attribute).</summary>
    public static BuildInfo Of(Assembly assembly) =>
        Parse(assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);
}
