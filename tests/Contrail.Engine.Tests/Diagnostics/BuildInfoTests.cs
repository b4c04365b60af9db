/*
 * Checks that a version text is split at its plus sign into version and commit, and that
 * assemblies built from one tree report the same build.
 */
using Contrail.Engine.Diagnostics;

namespace Contrail.Engine.Tests.Diagnostics;

public class BuildInfoTests
{
    /// <summary>
    /// A missing version becomes "0.0.0" and a missing commit null, shown as "unknown". The short
    /// form keeps the first 12 characters, so a 40-character hash is cut while "abc" stays whole.
    /// </summary>
    [Theory]
    [InlineData("1.0.0+969e908e05f6a9bc1242b3383a30801ae8e86243", "1.0.0", "969e908e05f6a9bc1242b3383a30801ae8e86243", "969e908e05f6")]
    [InlineData("2.1.0-beta.3+abc", "2.1.0-beta.3", "abc", "abc")]
    [InlineData("1.0.0", "1.0.0", null, "unknown")]
    [InlineData("1.0.0+", "1.0.0", null, "unknown")]
    [InlineData("+abc", "0.0.0", "abc", "abc")]
    [InlineData("  ", "0.0.0", null, "unknown")]
    [InlineData(null, "0.0.0", null, "unknown")]
    public void Parse_SplitsTheVersionFromTheCommit(string? text, string version, string? commit, string shortCommit)
    {
        var build = BuildInfo.Parse(text);
        Assert.Equal(version, build.Version);
        Assert.Equal(commit, build.Commit);
        Assert.Equal(shortCommit, build.ShortCommit);
    }

    [Fact]
    public void Of_ReadsTheAssemblysOwnBuild_TheSameForEveryProjectOfTheTree()
    {
        // Had the engine assembly carried no version, the equality below could hold between two
        // unknown builds, so that is ruled out first.
        var engine = BuildInfo.Of(typeof(BuildInfo).Assembly);
        Assert.NotEqual(BuildInfo.Unknown.Version, engine.Version);
        Assert.Equal(engine, BuildInfo.Of(typeof(BuildInfoTests).Assembly));
    }
}
