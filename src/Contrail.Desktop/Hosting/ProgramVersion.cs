using Contrail.Engine.Diagnostics;

namespace Contrail.Desktop.Hosting;

/// <summary>This program's build, as compiled into it, and the one line that names it (<c>--version</c>, the log's first line).</summary>
public static class ProgramVersion
{
    /// <summary>The version and commit of this build.</summary>
    public static BuildInfo Build { get; } = BuildInfo.Of(typeof(ProgramVersion).Assembly);

    /// <summary>"Contrail 1.0.0 (commit 3f2a9c1d0e4b)".</summary>
    public static string Line => Describe(Build);

    public static string Describe(BuildInfo build) => $"Contrail {build.Version} (commit {build.ShortCommit})";
}
