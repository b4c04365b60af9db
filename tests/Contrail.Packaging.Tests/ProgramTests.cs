/*
 * Covers the command line and the template filler, calling Program.Parse and Templates directly so
 * that nothing is packaged.
 */
using System;

namespace Contrail.Packaging.Tests;

public class ProgramTests
{
    /// <summary>
    /// No arguments means all three platforms. A given list keeps its order and drops repeats, and
    /// --help picks none.
    /// </summary>
    [Theory]
    [InlineData("", "linux windows macos", null)]
    [InlineData("--only macos,linux", "macos linux", null)]
    [InlineData("--only linux,linux --out dist", "linux", "dist")]
    [InlineData("--help", "", null)]
    public void Parse_PicksThePlatformsAndTheOutput(string line, string platforms, string? output)
    {
        // Without RemoveEmptyEntries the empty line would become one empty argument instead of
        // none.
        var (picked, folder) = Program.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(platforms, string.Join(' ', picked));
        Assert.Equal(output, folder);
    }

    [Theory]
    [InlineData("--only android", "'android' is not a platform")]
    [InlineData("--only ,", "--only needs at least one platform")]
    [InlineData("--out", "--out needs a value")]
    [InlineData("--fast", "unknown argument '--fast'")]
    public void Parse_RefusesWhatItCannotDo(string line, string message)
    {
        var e = Assert.Throws<ArgumentException>(() => Program.Parse(line.Split(' ')));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void ATemplateBlankLeftUnfilled_IsAMistakeNamed()
    {
        var templates = new Templates(System.IO.Path.Combine(AppContext.BaseDirectory, "packaging"));
        // The empty dictionary leaves each blank unfilled, and the message must name the one
        // concerned.
        var e = Assert.Throws<PackagingException>(() => templates.Fill("linux/contrail.desktop", new System.Collections.Generic.Dictionary<string, string>()));
        Assert.Contains("nothing fills @EXEC@", e.Message);
    }
}
