/*
 * Checks how the three ad identifiers are settled from built-in defaults, a JSON file beside the
 * preferences and environment variables, the later source winning over the earlier. Tests go
 * through the Read helper, which may write the file, then resolves against Defaults with a
 * dictionary standing in for the real environment. Problems are expected as warnings in the shared
 * memory sink, not as exceptions, so tests check both the identifiers returned and the lines
 * logged.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Contrail.Engine.Ads;
using Contrail.Engine.Diagnostics;

namespace Contrail.Engine.Tests.Ads;

public class AdIdentifiersTests : IDisposable
{
    private static readonly AdIdentifiers Defaults = new("default-app", "default-interstitial", "default-banner");

    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives every case its own empty
    /// folder and no settings file carries over.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "contrail-ads-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink lines = new();
    private readonly Log log = new();

    public AdIdentifiersTests()
    {
        Directory.CreateDirectory(folder);
        log.AddSink(lines);
    }

    private string SettingsPath => AdIdentifiers.FilePath(Path.Combine(folder, "preferences.json"))!;

    /// <summary>
    /// A null file writes nothing but also deletes nothing: a second call in the same test still
    /// reads what the first one wrote. Names missing from the dictionary come back as null, as for
    /// an unset variable.
    /// </summary>
    private AdIdentifiers Read(string? file, Dictionary<string, string>? environment = null)
    {
        if (file != null) File.WriteAllText(SettingsPath, file);
        var variables = environment ?? new Dictionary<string, string>();
        return AdIdentifiers.Read(SettingsPath, Defaults, name => variables.TryGetValue(name, out var value) ? value : null, log);
    }

    [Fact]
    public void TheFileSitsBesideThePreferences_AndWithoutPreferencesThereIsNone()
    {
        Assert.Equal(Path.Combine(folder, "ads.json"), SettingsPath);
        Assert.Null(AdIdentifiers.FilePath(null));
    }

    [Fact]
    public void WithNeitherFileNorEnvironment_TheDefaultsHold_Silently()
    {
        Assert.Equal(Defaults, Read(null));
        Assert.Empty(lines.Lines);
    }

    [Fact]
    public void TheFileSetsWhatItNames_AndTheEnvironmentWinsOverIt()
    {
        // The spaces around the banner value are trimmed, and the interstitial zone, which the
        // file leaves out, keeps its default.
        var fromFile = Read("""{ "appId": "file-app", "bannerZone": " file-banner " }""");
        Assert.Equal(new AdIdentifiers("file-app", "default-interstitial", "file-banner"), fromFile);

        // The file from the call above is still on disk, which is why the banner, absent from this
        // environment, stays "file-banner".
        var both = Read(null, new Dictionary<string, string>
        {
            [AdIdentifiers.AppIdVariable] = "env-app",
            [AdIdentifiers.InterstitialZoneVariable] = "env-interstitial",
        });
        Assert.Equal(new AdIdentifiers("env-app", "env-interstitial", "file-banner"), both);
        Assert.Empty(lines.Lines);
    }

    [Theory]
    [InlineData("{ not json", "could not read")]
    [InlineData("[1, 2]", "not a JSON object")]
    public void AFileThatDoesNotParse_IsReported_AndTheDefaultsHold(string file, string message)
    {
        Assert.Equal(Defaults, Read(file));
        var line = Assert.Single(lines.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(message, line.Message);
        Assert.Contains(SettingsPath, line.Message);
    }

    [Fact]
    public void BadValues_AreEachReported_AndFallBack_WhileGoodOnesStillCount()
    {
        // The interstitial zone fails twice, as a number in the file and as an empty variable, so
        // it gives two warnings and ends at the default. Key names are case-sensitive:
        // "bannerzone" is reported as unknown while "bannerZone" counts.
        var ids = Read("""{ "appId": "  ", "interstitialZone": 42, "bannerzone": "typo", "bannerZone": "good-banner" }""",
            new Dictionary<string, string> { [AdIdentifiers.InterstitialZoneVariable] = "" });
        Assert.Equal(new AdIdentifiers("default-app", "default-interstitial", "good-banner"), ids);
        var messages = new List<string>();
        foreach (var line in lines.Lines) messages.Add(line.Message);
        // Assert.Collection fixes both the number and the order of the messages: bad values in the
        // file, then its unknown keys, then the environment.
        Assert.Collection(messages,
            m => Assert.Contains("'appId' is empty", m),
            m => Assert.Contains("'interstitialZone' is not a string", m),
            m => Assert.Contains("has an unknown key ('bannerzone'; known: appId, interstitialZone, bannerZone)", m),
            m => Assert.Contains(AdIdentifiers.InterstitialZoneVariable + " is empty", m));
    }

    [Fact]
    public void AFileOfManyStrayKeys_IsOneLine()
    {
        var keys = new System.Text.StringBuilder("{");
        for (int i = 0; i < 5000; i++) keys.Append($"\"stray{i}\": {i}, ");
        // The one known key comes last, so it must still be found after 5000 strays.
        keys.Append("\"appId\": \"file-app\" }");

        Assert.Equal("file-app", Read(keys.ToString()).AppId);
        var line = Assert.Single(lines.Lines);
        Assert.Contains("has 5000 unknown keys ('stray0', 'stray1', 'stray2', ...;", line.Message);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
