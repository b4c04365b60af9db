/*
 * Sends text with control characters, or a million letters, into the log by seven routes and
 * checks each message that comes out. A theory row is only a label: the switch picks the route by
 * it, and the closing checks search it for words that tell which text to expect, so label, case
 * and check must change together. xUnit builds a new instance for each row, which gives every case
 * its own folder, log and sink. A second test checks which exceptions count as repeats of one
 * already written.
 */
using System;
using System.IO;
using System.Linq;
using Contrail.Engine.Ads;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Storage;

namespace Contrail.Engine.Tests.Diagnostics;

/// <summary>Text from outside the game reaches the log as one short line: it can neither forge lines nor fill the disk.</summary>
public sealed class OutsideTextTests : IDisposable
{
    /// <summary>
    /// The leading x lets the last check find the escaped text as x\nError:, while the line feeds,
    /// carriage return and escape character are what must not survive into a message.
    /// </summary>
    private const string Forged = "x\nError: the game forged this\r\n\u001b[2Jwiped";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "contrail-outside-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink lines = new();
    private readonly Log log = new();

    public OutsideTextTests()
    {
        Directory.CreateDirectory(folder);
        log.AddSink(lines);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Prefs => Path.Combine(folder, "preferences.json");

    public static TheoryData<string> Sources =>
    [
        "an ads.json key",
        "an ads.json key of a million characters",
        "a preferences key",
        "a preferences value",
        "a folder name in the preferences path",
        "an exception's message",
        "a line the game writes with a name in it",
    ];

    [Theory]
    [MemberData(nameof(Sources))]
    public void OutsideText_IsEscapedAndCut_SoEachLogLineIsOneShortLine(string source)
    {
        string huge = new('k', 1_000_000);
        switch (source)
        {
            case "an ads.json key":
                Ads($$"""{ "{{Json(Forged)}}": 1 }""");
                break;
            case "an ads.json key of a million characters":
                Ads($$"""{ "{{huge}}": "v" }""");
                break;
            case "a preferences key":
                // The key decodes to the raw control characters, and a string under "int" gives
                // the store a reason to name that key in the log.
                File.WriteAllText(Prefs, $$"""{ "int": { "{{Json(Forged)}}": "not a number" } }""");
                _ = new PreferenceStore(Prefs, log);
                break;
            case "a preferences value":
                File.WriteAllText(Prefs, "{ \"int\": { \"best\": 1" + Forged + "2 } }");
                _ = new PreferenceStore(Prefs, log);
                break;
            case "a folder name in the preferences path":
                string odd = Path.Combine(folder, "a\nError: b");
                Directory.CreateDirectory(odd);
                File.WriteAllText(Path.Combine(odd, "preferences.json"), "[]");
                _ = new PreferenceStore(Path.Combine(odd, "preferences.json"), log);
                break;
            case "an exception's message":
                log.Exception(new InvalidOperationException(Forged + huge), "Pilot on Lead in Update");
                break;
            default:
                log.Warning("Moved to " + Forged + huge);
                break;
        }

        Assert.NotEmpty(lines.Lines);
        Assert.All(lines.Lines, line =>
        {
            Assert.DoesNotContain(line.Message, c => char.IsControl(c));
            // The 40 characters beyond the limit leave room for what a cut line carries besides
            // its text, such as the note ending in "characters)".
            Assert.True(line.Message.Length <= Log.MaxLineLength + 40, $"a line of {line.Message.Length} characters");
        });
        // Rows with the huge string must show the cut note; the short rows must show their text
        // escaped instead.
        if (source.Contains("million") || source.Contains("exception") || source.Contains("game writes"))
            Assert.Contains("characters)", lines.Lines[0].Message); // the cut is said, with the real length
        else
            Assert.Contains(source.Contains("folder") ? "a\\nError: b" : source.Contains("value") ? "'best' (line 1) dropped" : "x\\nError:", string.Join(" ", lines.Lines.Select(l => l.Message)));
    }

    [Fact]
    public void TheSameFault_ThrownFromAnotherPlaceOnceTheMethodIsRecompiled_IsCountedNotWrittenAgain()
    {
        // At first the null is met in a helper; once the runtime has recompiled the caller with the
        // helper inlined, the same null is met in the caller itself: a different throw site.
        log.Exception(ThrowFrom(Helper), "Pilot on Lead in Update");
        // The lambda throws by itself, so its trace differs from Helper's while context and
        // exception type stay the same. The log must take it as a repeat.
        log.Exception(ThrowFrom(() => throw new NullReferenceException()), "Pilot on Lead in Update");
        log.Exception(ThrowFrom(Helper), "Pilot on Lead in LateUpdate");
        log.FlushRepeats();

        // All three failures count as errors although only two are written with their own line;
        // the third line is the repeat count that FlushRepeats brings out, and it has no trace.
        Assert.Equal(3, log.ErrorCount);
        Assert.Collection(lines.Lines,
            first => Assert.StartsWith("Pilot on Lead in Update: NullReferenceException", first.Message),
            other => Assert.StartsWith("Pilot on Lead in LateUpdate: NullReferenceException", other.Message),
            count => Assert.StartsWith("once more in", count.Message));
        Assert.NotNull(lines.Lines[0].Detail);
        Assert.Null(lines.Lines[2].Detail);

        static void Helper() => throw new NullReferenceException();
    }

    /// <summary>
    /// Throws and catches for real, because an exception that is only constructed has no stack
    /// trace. The last throw stands outside the try, so an action that returns normally fails the
    /// test.
    /// </summary>
    private static Exception ThrowFrom(Action thrower)
    {
        try
        {
            thrower();
        }
        catch (Exception e)
        {
            return e;
        }
        throw new InvalidOperationException("it did not throw");
    }

    private void Ads(string json)
    {
        File.WriteAllText(Path.Combine(folder, AdIdentifiers.FileName), json);
        AdIdentifiers.Read(AdIdentifiers.FilePath(Prefs), new AdIdentifiers("a", "b", "c"), _ => null, log);
    }

    /// <summary>
    /// Escapes the text for use inside a JSON string, so the file stays well formed and the parser
    /// hands back the raw characters.
    /// </summary>
    private static string Json(string text) => System.Text.Json.JsonEncodedText.Encode(text).ToString();
}
