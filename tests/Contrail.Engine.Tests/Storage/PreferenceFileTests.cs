/*
 * Exercises PreferenceStore against real files in a temporary folder: saving, reopening, salvaging
 * damaged text and refusing to touch what cannot be read. A typical test writes a file or fills a
 * store, calls Flush, opens a second store on the same path and compares values. The stores a test
 * opens share one log, so the warnings counted at the end cover the whole test, and an unchanged
 * count after a reopen shows that the saved file read back without complaint. Flush writes a
 * temporary file and then renames it over the real one, and several tests step in between the two
 * through BeforeReplace.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text;
using System.Text.Json;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Storage;

namespace Contrail.Engine.Tests.Storage;

/// <summary>The store on disk: round trips, atomic replace, bad files, unwritable folders.</summary>
public sealed class PreferenceFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case and disposes it afterwards, so
    /// the folder, sink and log start empty every time and warning counts begin at zero.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly MemoryLogSink sink = new();
    private readonly Log log = new();

    public PreferenceFileTests() => log.AddSink(sink);

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The config folder is not created here. A test that puts a file at this path itself must
    /// create the folder first, while Flush creates it when it saves.
    /// </summary>
    private string PrefsPath => folder.File("config", "preferences.json");

    /// <summary>
    /// Filters the sink anew on each read, so a list held in a local does not see warnings logged
    /// later. Warnings stay in the order they were logged, which the tests that index into them
    /// rely on.
    /// </summary>
    private List<string> Warnings => sink.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();

    private PreferenceStore Open(string? path = null) => new(path ?? PrefsPath, log);

    /// <summary>
    /// Directory.GetFiles throws when the folder is missing, so call this only once a save or the
    /// test itself has created config.
    /// </summary>
    private string[] Temporaries() => Directory.GetFiles(Path.GetDirectoryName(PrefsPath)!, "*.tmp");

    private void WriteFile(string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PrefsPath)!);
        File.WriteAllText(PrefsPath, text);
    }

    // A new best is saved the frame it is beaten, three times a second: a save reuses its writer's
    // buffer and gives the file none of its own (over 5 KB a save before).
    [Fact]
    public void RepeatedSaves_AllocateLittle_AndEachIsComplete()
    {
        var store = Open();
        store.SetInt("sound", 1);
        store.SetFloat("volume", 0.5f);
        // Warm-up saves: first-time costs such as compiling the methods and growing the writer's
        // buffer fall here, before the allocation counter is read.
        for (int i = 0; i < 5; i++)
        {
            store.SetInt("highscore", i);
            store.Flush();
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The value changes on each pass, so each Flush has something new to save. The last one
        // stored is 100 + 49 = 149, which the reopened store must return.
        for (int i = 0; i < 50; i++)
        {
            store.SetInt("highscore", 100 + i);
            store.Flush();
        }
        // The counter covers this thread only, so a save moved to another thread would no longer
        // be measured. The average rounds down, which puts the limit at 51,200 bytes over the 50
        // saves.
        long perSave = (GC.GetAllocatedBytesForCurrentThread() - before) / 50;

        Assert.True(perSave < 1024, $"{perSave} B a save");
        var reopened = Open();
        Assert.Equal(149, reopened.GetInt("highscore"));
        Assert.Equal(0.5f, reopened.GetFloat("volume"));
        Assert.Empty(Temporaries());
    }

    [Fact]
    public void Flush_ThenReopen_KeepsValuesAndKinds()
    {
        var store = Open();
        store.SetInt("sound", 1);
        store.SetInt("best", int.MaxValue);
        store.SetInt("debt", int.MinValue);
        store.SetFloat("Enginex", 120.5f);
        store.SetFloat("whole", 3f); // written as 3, must come back a float
        store.SetFloat("tenth", 0.1f);
        store.SetFloat("tiny", -1.17549435E-38f);
        store.SetFloat("pilote é", float.MaxValue);
        store.Flush(); // also creates the missing config folder

        var reopened = Open();
        Assert.Equal(1, reopened.GetInt("sound"));
        Assert.Equal(int.MaxValue, reopened.GetInt("best"));
        Assert.Equal(int.MinValue, reopened.GetInt("debt"));
        Assert.Equal(120.5f, reopened.GetFloat("Enginex"));
        Assert.Equal(3f, reopened.GetFloat("whole"));
        // Asking for the other kind gives the caller's fallback rather than a conversion: the
        // float 3 reads as -5 here, and the int "sound" reads as 0 rather than 1 below.
        Assert.Equal(-5, reopened.GetInt("whole", -5));
        Assert.Equal(0.1f, reopened.GetFloat("tenth"));
        Assert.Equal(-1.17549435E-38f, reopened.GetFloat("tiny"));
        Assert.Equal(float.MaxValue, reopened.GetFloat("pilote é"));
        Assert.Equal(0f, reopened.GetFloat("sound", 0f));
        Assert.False(reopened.IsDirty);
        Assert.Empty(Warnings);

        // Readable by people and by other tools: one object with the kinds apart.
        using JsonDocument file = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        Assert.Equal(1, file.RootElement.GetProperty("version").GetInt32());
        Assert.Equal(120.5, file.RootElement.GetProperty("float").GetProperty("Enginex").GetDouble());
        Assert.Equal(1, file.RootElement.GetProperty("int").GetProperty("sound").GetInt32());
        Assert.Contains("pilote é", File.ReadAllText(PrefsPath, Encoding.UTF8));
        Assert.Empty(Temporaries());
    }

    [Fact]
    public void DeletedKeys_StayDeletedAfterFlush()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.Flush();
        // The key is already on disk by now, so the delete must count as a change and the next
        // save must leave the key out; otherwise the reopened store would bring it back.
        store.DeleteKey("a");
        store.Flush();

        var reopened = Open();
        Assert.False(reopened.HasKey("a"));
        Assert.Equal(2, reopened.GetInt("b"));
    }

    [Fact]
    public void CrashBetweenTempWriteAndRename_LeavesOldFileIntact_AndTheLeftoverIsClearedLater()
    {
        var store = Open();
        store.SetInt("level", 4);
        store.Flush();

        store.SetInt("level", 5);
        // BeforeReplace runs when the temporary file is complete but not yet renamed. The
        // exception passes out through Flush and leaves that file behind, as a process stopped at
        // this point would.
        store.BeforeReplace = () => throw new InvalidOperationException("power cut");
        Assert.Throws<InvalidOperationException>(store.Flush);

        // The new contents were complete in the temp file; the real file was never touched.
        string leftover = Assert.Single(Temporaries());
        Assert.Equal(4, Open().GetInt("level"));

        // The next run saves through its own temporary file.
        var nextRun = Open();
        nextRun.SetInt("level", 6);
        nextRun.Flush();
        Assert.Equal(6, Open().GetInt("level"));

        // A fresh leftover may be another game saving this very moment; an old one is abandoned,
        // and the next start clears it.
        Assert.Equal(new[] { leftover }, Temporaries());
        Open();
        Assert.Equal(new[] { leftover }, Temporaries());
        // Backdating the file by the limit plus one second puts it just past AbandonedAfter
        // without waiting. Only opening a store clears it, and it does so without a warning.
        File.SetLastWriteTimeUtc(leftover, DateTime.UtcNow - FileStorage.AbandonedAfter - TimeSpan.FromSeconds(1));
        Open();
        Assert.Empty(Temporaries());
        Assert.Empty(Warnings);
    }

    [Fact]
    public void TwoGamesSavingOneFileAtOnce_EachUseTheirOwnTemporaryFile()
    {
        var first = Open();
        var second = Open();
        first.SetInt("highscore", 120);
        second.SetInt("sound", 0);
        // The second game saves while the first has written its temporary file and not yet renamed it.
        first.BeforeReplace = second.Flush;

        first.Flush();

        Assert.False(first.IsDirty);
        Assert.False(second.IsDirty);
        Assert.Equal(120, Open().GetInt("highscore")); // the first rename came last
        Assert.Empty(Temporaries());
        Assert.Empty(Warnings);
    }

    // A preferences file as the game writes it, with a place for one bad entry in the int section
    // ("INT") and one at the top level ("ROOT").
    private const string Template = """
        {
          "version": 1,
          "float": { "Enginex": 120.5, "Fixed Joysticky": 80 },
          ROOT
          "int": { "sound": 1, "music": 0, "quality": 2, "Tutorial": 0, "highscore": 4321, "Complete": 3,
            INT
            "score": 17 }
        }
        """;

    /// <summary>
    /// One level more than the 64 that System.Text.Json reads by default, before counting the
    /// objects around it. The brackets balance, so the value is too deep but otherwise well formed.
    /// </summary>
    private static readonly string Nested65 = new string('[', 65) + "1" + new string(']', 65);

    /// <summary>
    /// The case name is more than a label: the test looks for "name", "stray word" and "float
    /// section not an object" in it to choose the expected warning, so rewording a case can change
    /// what is checked. Each bad text ends in a comma, so the entry after it starts normally.
    /// </summary>
    public static TheoryData<string, string, string> OneBadToken => new()
    {
        // case, where it goes, what it says
        { "bare NaN", "INT", "\"lives\": NaN," },
        { "bare Infinity", "INT", "\"lives\": -Infinity," },
        { "hex number", "INT", "\"lives\": 0x10," },
        { "value nested 65 deep", "INT", "\"lives\": " + Nested65 + "," },
        { "wrong type", "INT", "\"lives\": \"3\"," },
        { "no value", "INT", "\"lives\": ," },
        { "unquoted name", "INT", "lives: 3," },
        { "no colon", "INT", "\"lives\" 3," },
        { "missing comma", "INT", "\"lives\": 3 \"ships\": 2," },
        { "missing comma", "INT", "\"lives\": 3 4," },
        { "bad escape in a name", "INT", "\"li\\xves\": 3," },
        { "lone surrogate name", "INT", "\"li\\ud800ves\": 3," },
        { "stray deep entry", "ROOT", "\"lives\": { \"a\": " + Nested65 + " }," },
        { "stray word", "ROOT", "lives lives lives," },
        { "float section not an object", "ROOT", "\"float\": [1]," },
    };

    [Theory]
    [MemberData(nameof(OneBadToken))]
    public void OneBadToken_DropsOnlyItsEntry_KeepsTheOriginalBeside_AndLogsWhatWasDropped(string what, string where, string bad)
    {
        // The bad text must go in before the markers are blanked, or there would be no marker left
        // to replace. Replace is case-sensitive, so the section name "int" is not touched.
        string text = Template.Replace(where, bad).Replace("ROOT", "").Replace("INT", "");
        WriteFile(text);

        var store = Open();

        Assert.Equal(1, store.GetInt("sound"));
        Assert.Equal(0, store.GetInt("music"));
        Assert.Equal(2, store.GetInt("quality"));
        Assert.Equal(0, store.GetInt("Tutorial"));
        Assert.Equal(4321, store.GetInt("highscore"));
        Assert.Equal(3, store.GetInt("Complete"));
        Assert.Equal(17, store.GetInt("score"));
        Assert.False(store.HasKey("lives"), what);
        // In this case the bad entry is a second "float" after the good section, and the test
        // makes no claim about which float values survive it.
        if (what != "float section not an object")
        {
            Assert.Equal(120.5f, store.GetFloat("Enginex"));
            Assert.Equal(80f, store.GetFloat("Fixed Joysticky"));
        }

        Assert.Equal(text, File.ReadAllText(PrefsPath + ".corrupt"));
        List<string> warnings = Warnings;
        Assert.Equal(2, warnings.Count);
        // A name that cannot be read cannot be quoted, so those warnings are found by their line
        // number instead. The others must quote the key or the section. The second warning tells
        // where the copy was kept.
        Assert.Contains(what.Contains("name") || what == "stray word" ? "line " : what == "float section not an object" ? "'float'" : "'lives'", warnings[0]);
        Assert.Contains(PrefsPath + ".corrupt", warnings[1]);
        Assert.All(warnings, w => Assert.DoesNotContain('\n', w));

        // The salvaged values are saved over the damaged file at the end of the first frame.
        Assert.True(store.IsDirty);
        store.Flush();
        var reopened = Open();
        Assert.Equal(4321, reopened.GetInt("highscore"));
        // Still the two warnings from the first load: the file saved from the salvaged values
        // reads back without a new one.
        Assert.Equal(2, Warnings.Count);
    }

    [Fact]
    public void ANameThatIsNotUtf8_DropsOnlyThatEntry()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PrefsPath)!);
        // Built from bytes because 0xFF and 0xFE never occur in UTF-8, and writing a string would
        // encode it as valid text. The good entries on both sides show that reading resumes after
        // the bad name.
        File.WriteAllBytes(PrefsPath, [.. "{\"int\": {\"sound\": 1, \""u8, 0xFF, 0xFE, .. "\": 2, \"music\": 0}}"u8]);

        var store = Open();

        Assert.Equal(1, store.GetInt("sound"));
        Assert.Equal(0, store.GetInt("music"));
        Assert.Contains("not UTF-8", Warnings[0]);
        Assert.True(File.Exists(PrefsPath + ".corrupt"));
    }

    [Fact]
    public void AFileCutShort_KeepsEveryEntryBeforeTheCut()
    {
        string whole = Template.Replace("ROOT", "").Replace("INT", "");
        // Six characters from the opening quote leave "Compl with no closing quote, so the file
        // ends inside a name. Everything before it is whole, and "score" lies past the cut.
        string cut = whole.Substring(0, whole.IndexOf("\"Complete\"", StringComparison.Ordinal) + 6);
        WriteFile(cut);

        var store = Open();

        Assert.Equal(4321, store.GetInt("highscore"));
        Assert.Equal(120.5f, store.GetFloat("Enginex"));
        Assert.False(store.HasKey("Complete"));
        Assert.Equal(cut, File.ReadAllText(PrefsPath + ".corrupt"));
        Assert.Equal(2, Warnings.Count);
        Assert.Contains("ends early, inside section 'int'", Warnings[0]);
    }

    /// <summary>
    /// Either no JSON at all or a root that is not an object, so there is no entry to salvage. The
    /// contents are bytes so that the copy can be compared exactly.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableFiles => new()
    {
        { "empty", [] },
        { "array root", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "number root", Encoding.UTF8.GetBytes("42") },
        { "binary", [0x00, 0x01, 0x02, 0x7F] },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void AFileWithNothingReadable_StartsFromDefaults_AndKeepsTheOriginalBeside(string what, byte[] contents)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PrefsPath)!);
        File.WriteAllBytes(PrefsPath, contents);

        var store = Open();

        Assert.False(store.HasKey("sound"), what);
        Assert.Equal(contents, File.ReadAllBytes(PrefsPath + ".corrupt"));
        Assert.Equal(2, Warnings.Count);
        Assert.All(Warnings, w => Assert.Contains(PrefsPath, w));

        // Starting from defaults must not block saving: the damaged original is already kept
        // beside, so the new file may take its place, and it opens with no further warning.
        store.SetInt("sound", 0);
        store.Flush();
        Assert.True(Open().HasKey("sound"));
        Assert.Equal(2, Warnings.Count);
    }

    [Fact]
    public void ADamagedFile_DoesNotOverwriteAnEarlierCopy()
    {
        WriteFile("first bad");
        // No Flush follows, so loading alone makes the copy. The damaged file stays in place until
        // the next line of the test overwrites it.
        Open();
        WriteFile("second bad");
        Open();

        Assert.Equal("first bad", File.ReadAllText(PrefsPath + ".corrupt"));
        Assert.Equal("second bad", File.ReadAllText(PrefsPath + ".corrupt.1"));
        Assert.Contains(PrefsPath + ".corrupt.1", Warnings[^1]);
    }

    [Fact]
    public void BadValues_AreReportedByKeyAndSkipped_GoodKeysLoad()
    {
        WriteFile("""
            {
              "version": 1,
              "int": {
                "sound": 1,
                "written3.0": 3.0,
                "name": "Maverick",
                "nested": { "a": 1 },
                "huge": 3000000000,
                "half": 1.5,
                "flag": true,
                "nothing": null,
                "a\ud800": 2
              },
              "float": {
                "Enginex": 120.5,
                "beyond": 1e40,
                "text": "1.0",
                "list": [1.0]
              },
              "extra": 5
            }
            """);

        var store = Open();

        Assert.Equal(1, store.GetInt("sound"));
        // An int may be written with a fraction of zero, so 3.0 loads as 3 while 1.5 is dropped
        // rather than rounded. 3000000000 is past int.MaxValue (2147483647) and 1e40 is past
        // float.MaxValue (about 3.4e38); both are dropped, not clamped.
        Assert.Equal(3, store.GetInt("written3.0"));
        Assert.Equal(120.5f, store.GetFloat("Enginex"));
        string[] bad = ["name", "nested", "huge", "half", "flag", "nothing", "beyond", "text", "list"];
        foreach (string key in bad) Assert.False(store.HasKey(key), key);

        List<string> warnings = Warnings;
        // Nine bad keys and three others make twelve warnings, so no entry may be reported twice.
        Assert.Equal(bad.Length + 3, warnings.Count); // plus the bad name, the unknown entry and the copy kept
        // The quotes are part of the match, so a short key such as "text" is not found in the
        // ordinary wording of another warning.
        foreach (string key in bad) Assert.Single(warnings, w => w.Contains("'" + key + "'"));
        Assert.Single(warnings, w => w.Contains("a\\ud800"));
        Assert.Single(warnings, w => w.Contains("'extra'"));
        Assert.All(warnings, w => Assert.Contains(PrefsPath, w));
        Assert.True(File.Exists(PrefsPath + ".corrupt"));
    }

    [Fact]
    public void HandEditedFile_WithBomCommentsAndTrailingComma_Loads()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PrefsPath)!);
        // The encoding puts a byte-order mark in front. Comments stand before the root, between
        // entries and between a name and its value, and both the "int" section and the root end in
        // a trailing comma. None of this counts as damage, so no warning is expected.
        File.WriteAllText(PrefsPath, """
            // turned the music down
            /* a note across lines,
               with a // and a * and a "quote" in it */
            { "version": 1, /* before a section */ "int": { "music": 0, "frameCap": /* was 60 */ 144, }, "float": { "volume": 0.5 }, }
            """, new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        var store = Open();

        Assert.Equal(0.5f, store.GetFloat("volume"));
        Assert.True(store.HasKey("music"));
        Assert.Equal(0, store.GetInt("music"));
        Assert.Equal(144, store.GetInt("frameCap"));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Names_WithEscapedQuotesAndBackslashes_AreReadAsWritten()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PrefsPath)!);
        // As JSON writes them: say "hi", and C:\ whose one backslash comes just before the closing quote.
        File.WriteAllText(PrefsPath, """
            { "version": 1, "int": { "say \"hi\"": 6, "C:\\": 5, "after": 7 }, "float": { "a\\b": 0.25 } }
            """);

        var store = Open();

        Assert.Equal(6, store.GetInt("say \"hi\""));
        Assert.Equal(5, store.GetInt("C:\\"));
        // Reading "after" shows that the scan ended the name before it at the right quote. Taking
        // the backslash next to that quote as an escape would have run on into this entry.
        Assert.Equal(7, store.GetInt("after"));
        Assert.Equal(0.25f, store.GetFloat("a\\b"));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void NonFiniteFloat_IsKeptForTheRunButNotSaved()
    {
        var store = Open();
        // JSON has no number for infinity, so the entry is left out of the file while the store
        // goes on returning it. Two saves follow, yet only one warning may be logged.
        store.SetFloat("broken", float.PositiveInfinity);
        store.SetInt("fine", 1);
        store.Flush();
        store.SetInt("fine", 2);
        store.Flush();

        Assert.Equal(float.PositiveInfinity, store.GetFloat("broken"));
        var reopened = Open();
        Assert.False(reopened.HasKey("broken"));
        Assert.Equal(2, reopened.GetInt("fine"));
        Assert.Contains("'broken'", Assert.Single(Warnings));
    }

    [Fact]
    public void UnwritableLocation_WarnsOnceKeepsValuesAndRecoversLater()
    {
        // A regular file where the folder should be stops writes even for root.
        string blocking = folder.File("config");
        File.WriteAllText(blocking, "not a folder");

        var store = Open();
        store.SetInt("sound", 1);
        // Ten calls to Flush fail to save, half of them with no new change since the last, and
        // together they may log only one warning. The store stays dirty, so nothing set meanwhile
        // counts as saved.
        for (int frame = 0; frame < 5; frame++)
        {
            store.SetFloat("distance", frame);
            store.Flush();
            store.Flush();
        }

        string warning = Assert.Single(Warnings);
        Assert.Contains(PrefsPath, warning);
        Assert.True(store.IsDirty);
        Assert.Equal(1, store.GetInt("sound"));
        Assert.Equal(4f, store.GetFloat("distance"));

        // The player frees the location; the next change is saved with everything before it.
        File.Delete(blocking);
        store.SetInt("music", 0);
        store.Flush();

        Assert.False(store.IsDirty);
        var reopened = Open();
        Assert.Equal(1, reopened.GetInt("sound"));
        Assert.Equal(4f, reopened.GetFloat("distance"));
        Assert.True(reopened.HasKey("music"));
        Assert.Single(Warnings);
    }

    public static TheoryData<string, string> FilesThatCannotBeRead => new()
    {
        // what is at the path, what the warning says
        { "another user's file", "denied" },
        { "a named pipe", "a named pipe" },
        { "a folder", "a folder" },
        { "a file far too large", "more than the 32 MB" },
    };

    [Theory]
    [MemberData(nameof(FilesThatCannotBeRead))]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void AFileThatCannotBeRead_IsNeverReplaced_TheRunPlaysFromDefaults_AndSaysSoOnce(string what, string reason)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PrefsPath)!);
        FileStorage? storage = null;
        switch (what)
        {
            case "another user's file":
                // Root reads every file, so the refusal the player's account would meet is played here.
                File.WriteAllText(PrefsPath, """{ "version": 1, "int": { "highscore": 9000, "Complete": 1 } }""");
                // Only the open of the preferences file is refused; other paths go to the real
                // storage. The other cases leave storage null and meet a real obstacle on disk.
                storage = new FileStorage
                {
                    OpenRead = p => p == PrefsPath ? throw new UnauthorizedAccessException($"Access to the path '{p}' is denied.") : FileStorage.System.OpenRead(p),
                };
                break;
            case "a named pipe":
                TempFolder.Run("mkfifo", PrefsPath);
                break;
            case "a folder":
                Directory.CreateDirectory(PrefsPath);
                break;
            default:
                // SetLength gives the size without the test writing any content, and one byte over
                // MaxBytes is the smallest file that must be refused.
                using (var big = File.Create(PrefsPath)) big.SetLength(PreferenceFile.MaxBytes + 1);
                break;
        }
        // Taken before the store exists, so that a change made by loading is caught as well as one
        // made by saving.
        var before = Snapshot();

        var store = new PreferenceStore(PrefsPath, log, storage);
        store.SetInt("sound", 0);
        store.Flush();
        store.SetInt("highscore", 10);
        store.Flush();

        Assert.True(store.IsLeftAlone);
        Assert.Equal(0, store.GetInt("sound"));
        Assert.Equal(before, Snapshot());
        // A file that could not be read is not treated as a damaged one: no copy is set beside it,
        // and values set during the run stay in memory only.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(PrefsPath)!, "*.corrupt*"));
        string warning = Assert.Single(Warnings);
        Assert.Contains(PrefsPath, warning);
        Assert.Contains(reason, warning);
        Assert.Contains("saving nothing this run", warning);

        // A named pipe is not read here because the read would wait for a writer, and a folder has
        // no bytes to hash, so for these two the result is just the case name.
        string Snapshot() => what switch
        {
            "a named pipe" or "a folder" => what,
            _ => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(PrefsPath))),
        };
    }

    /// <summary>
    /// A number that runs into the end of the file is dropped even though 12 parses, since further
    /// digits may have been cut off. A stray NUL between entries costs no entry, but one directly
    /// after a value costs that value.
    /// </summary>
    public static TheoryData<string, string, string, string> Salvage => new()
    {
        // case, file, what is read (KEY=VALUE, a dash for a dropped key), what the one warning says
        { "a NUL byte between entries", "{\"int\": {\"a\": 1,\0 \"best\": 2, \"c\": 3}}", "a=1 best=2 c=3", "unreadable text '\\u0000 \"best\"" },
        { "a NUL byte inside a value", "{\"int\": {\"best\": 1\0, \"c\": 3}}", "best=- c=3", "int key 'best' (line 1) dropped" },
        { "a number cut off by the end", "{\"int\": {\"a\": 1, \"best\": 12", "a=1 best=-", "int key 'best' (line 1) dropped: the file ends inside its value '12'" },
        { "a key there twice", "{\"int\": {\"best\": 1, \"c\": 3, \"best\": 2}}", "best=2 c=3", "int key 'best' (line 1) is there twice; the later value is kept" },
    };

    [Theory]
    [MemberData(nameof(Salvage))]
    public void Salvage_KeepsEveryWholeEntry_AndNamesWhatItDropped(string what, string text, string read, string warning)
    {
        WriteFile(text);

        var store = Open();

        foreach (string pair in read.Split(' '))
        {
            string[] parts = pair.Split('=');
            // The fallback of -1 matches none of the expected numbers, so a missing key cannot
            // pass as a value that was read.
            Assert.True(parts[1] == "-" ? !store.HasKey(parts[0]) : store.GetInt(parts[0], -1) == int.Parse(parts[1]), what + ": " + pair);
        }
        var warnings = Warnings;
        Assert.Contains(warning, warnings[0]);
        Assert.Contains("the original is kept", warnings[^1]);
        Assert.Equal(what == "a number cut off by the end" ? 3 : 2, warnings.Count); // the cut is also said as such
    }

    [Theory]
    [InlineData("UTF-16 LE with a byte-order mark")]
    [InlineData("UTF-16 BE with a byte-order mark")]
    [InlineData("UTF-16 LE without one")]
    public void AUtf16File_IsReadWhole_AndSavedBackAsUtf8(string form)
    {
        const string text = """{ "version": 1, "int": { "highscore": 4321, "Complete": 1 }, "float": { "Enginex": 120.5 } }""";
        Encoding encoding = form.Contains("BE") ? new UnicodeEncoding(bigEndian: true, byteOrderMark: true) : new UnicodeEncoding(false, true);
        // GetBytes does not add a byte-order mark even when the encoding is set up with one; only
        // GetPreamble supplies it. The case without a mark therefore uses GetBytes alone.
        byte[] bytes = form.Contains("without") ? encoding.GetBytes(text) : [.. encoding.GetPreamble(), .. encoding.GetBytes(text)];
        Directory.CreateDirectory(Path.GetDirectoryName(PrefsPath)!);
        File.WriteAllBytes(PrefsPath, bytes);

        var store = Open();
        // Nothing was set, yet this must rewrite the file: loading UTF-16 text by itself leaves
        // something to save.
        store.Flush();

        Assert.Equal(4321, store.GetInt("highscore"));
        Assert.Equal(120.5f, store.GetFloat("Enginex"));
        Assert.Empty(Warnings);
        // The conversion is logged below the level of a warning, since nothing was lost.
        Assert.True(sink.Contains("UTF-16"));
        Assert.Equal((byte)'{', File.ReadAllBytes(PrefsPath)[0]);
        Assert.Equal(4321, Open().GetInt("highscore"));
    }

    [Fact]
    public void AFileOfMoreKeysThanAnyGameWrites_KeepsTheFirstOnes_AndListsOnlySomeProblems()
    {
        var text = new StringBuilder("{ \"int\": {");
        for (int i = 0; i < 30; i++) text.Append($"\"bad{i}\": \"x\", ");
        // Fifty keys more than the limit. The last one kept is k9999 although 30 bad entries come
        // first, so dropped entries do not use up the limit.
        for (int i = 0; i < PreferenceFileReader.MostKeys + 50; i++) text.Append($"\"k{i}\": {i}, ");
        text.Append("} }");
        WriteFile(text.ToString());

        var store = Open();

        Assert.Equal(PreferenceFileReader.MostKeys - 1, store.GetInt("k" + (PreferenceFileReader.MostKeys - 1)));
        Assert.False(store.HasKey("k" + PreferenceFileReader.MostKeys));
        var warnings = Warnings;
        // With 30 bad entries and 10 of them unlisted, 20 are listed. Three more warnings follow
        // in this order: the keys past the limit, the count of unlisted problems and the copy
        // kept, 23 in all. The texts below hold 10000 and 10 as literals, so changing either
        // constant means changing them too.
        Assert.Equal(PreferenceFileReader.MostListedProblems + 3, warnings.Count);
        Assert.Contains("50 keys past the first 10000 dropped", warnings[PreferenceFileReader.MostListedProblems]);
        Assert.Contains("10 more problems like those, not listed", warnings[^2]);
        Assert.Contains(".corrupt", warnings[^1]);
    }

    [Fact]
    public void MemoryOnlyStore_FlushTouchesNoFile()
    {
        var store = new PreferenceStore(null, log);
        store.SetInt("sound", 1);
        store.Flush();

        // With no path there is nothing to write, but Flush still marks the changes as dealt with,
        // so callers need no special case for a store held in memory.
        Assert.False(store.IsDirty);
        Assert.Null(store.Path);
        Assert.Equal(1, store.GetInt("sound"));
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder.Root));
    }
}
