/*
 * Checks how a preference store answers for absent, replaced and deleted keys, when it counts
 * itself as changed, and how unusable stored values are reported. The key tests start from an
 * empty store without a file, write with SetInt or SetFloat and read back through the getters. The
 * dirty-flag test uses a path in a temporary folder, since it alternates changes with Flush. The
 * load test stores a bad value first and builds the Runtime afterwards, so the engine meets the
 * value as it starts and logs it to a memory sink.
 */
using System;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Storage;

namespace Contrail.Engine.Tests.Storage;

/// <summary>What the game sees: keys, kinds, fallbacks. Memory-only stores.</summary>
public class PreferenceStoreTests
{
    /// <summary>
    /// The null path means no file is involved, and a new store for each test keeps one test's keys
    /// out of another's.
    /// </summary>
    private static PreferenceStore NewStore() => new(null, new Log());

    [Fact]
    public void AbsentKey_ReadsZeroOrFallback()
    {
        var store = NewStore();
        Assert.False(store.HasKey("best"));
        Assert.Equal(0, store.GetInt("best"));
        Assert.Equal(0f, store.GetFloat("best"));
        Assert.Equal(-1, store.GetInt("best", -1));
        Assert.Equal(2.5f, store.GetFloat("best", 2.5f));
    }

    [Fact]
    public void Keys_AreCaseSensitive()
    {
        var store = NewStore();
        store.SetInt("Sound", 1);
        Assert.False(store.HasKey("sound"));
        Assert.Equal(0, store.GetInt("sound"));
        Assert.Equal(1, store.GetInt("Sound"));
    }

    [Fact]
    public void WritingOtherKind_ReplacesTheKey()
    {
        var store = NewStore();
        store.SetFloat("speed", 120.5f);
        // A key holds one kind at a time. This write removes the float 120.5, so the float getter
        // below returns its fallback 7 and does not convert the 3.
        store.SetInt("speed", 3);
        Assert.Equal(3, store.GetInt("speed"));
        Assert.Equal(7f, store.GetFloat("speed", 7f)); // no float left under that key

        store.SetFloat("speed", 0.25f);
        Assert.Equal(0.25f, store.GetFloat("speed"));
        Assert.Equal(0, store.GetInt("speed"));
        Assert.Equal(-9, store.GetInt("speed", -9)); // never a truncated float
        Assert.True(store.HasKey("speed"));
    }

    [Fact]
    public void DeleteKeyAndDeleteAll_RemoveEitherKind()
    {
        var store = NewStore();
        store.SetInt("a", 1);
        store.SetFloat("b", 2f);
        store.SetInt("c", 3);

        store.DeleteKey("b");
        Assert.False(store.HasKey("b"));
        Assert.Equal(0f, store.GetFloat("b"));
        Assert.True(store.HasKey("a"));

        store.DeleteAll();
        Assert.False(store.HasKey("a"));
        Assert.False(store.HasKey("c"));
    }

    [Fact]
    public void IsDirty_OnlyForRealChanges()
    {
        using var folder = new TempFolder();
        var store = new PreferenceStore(folder.File("p.json"), new Log());
        Assert.False(store.IsDirty);

        store.SetInt("a", 1);
        // NaN is not equal to itself under ==, so a store comparing that way would take the second
        // NaN write below for a change.
        store.SetFloat("f", float.NaN);
        Assert.True(store.IsDirty);
        store.Flush();
        Assert.False(store.IsDirty);

        // Same values again, deleting what is not there: nothing for the file to learn.
        store.SetInt("a", 1);
        store.SetFloat("f", float.NaN);
        store.DeleteKey("missing");
        Assert.False(store.IsDirty);

        store.SetFloat("a", 1f); // same number, other kind: a change
        Assert.True(store.IsDirty);
        // Flushed so that the next raised flag can only come from DeleteAll removing keys. The
        // later DeleteAll finds nothing to remove and must leave the flag down.
        store.Flush();
        store.DeleteAll();
        Assert.True(store.IsDirty);
        store.Flush();
        store.DeleteAll();
        Assert.False(store.IsDirty);
    }

    /// <summary>
    /// The first column doubles as the case label in the test's switch, so a new row needs a
    /// matching case there; an unmatched one falls to the Start button. Numbers out of range move
    /// to the nearer end (5 becomes 15, 7.5 becomes 1), while an unusable key or button leaves the
    /// binding as it was.
    /// </summary>
    public static TheoryData<string, string, string> IgnoredAtLoad => new()
    {
        // what the file holds, what the one line says
        { "frameCap 5", "Preference 'frameCap' is 5, outside 15 to 1000; 15 is used.", "15" },
        { "volume 7.5", "Preference 'volume' is 7.5, outside 0 to 1; 1 is used.", "1" },
        { "key Fire 99999", "Preference 'key Fire' is 99999, which is no key; the slot keeps X.", "X" },
        { "key Fire Escape", "Preference 'key Fire' is Escape, a key the menus and the window keep; the slot keeps X.", "X" },
        { "pad Fire 999", "Preference 'pad Fire' is 999, which is no button; the action keeps A.", "A" },
        { "pad Fire Start", "Preference 'pad Fire' is Start, a button the menus keep; the action keeps A.", "A" },
    };

    [Theory]
    [MemberData(nameof(IgnoredAtLoad))]
    public void AStoredValueNotUsedAsItStands_IsSaidOnce(string stored, string line, string used)
    {
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var store = new PreferenceStore(null, log);
        var volume = new FloatPreference("volume", 1f, 0f, 1f);
        switch (stored)
        {
            case "frameCap 5": store.SetInt("frameCap", 5); break;
            case "volume 7.5": store.SetFloat("volume", 7.5f); break;
            case "key Fire 99999": store.SetInt("key Fire", 99999); break;
            // Bindings are stored as the number of the enum value, but the expected line gives the
            // name, Escape.
            case "key Fire Escape": store.SetInt("key Fire", (int)Engine.Input.Key.Escape); break;
            case "pad Fire 999": store.SetInt("pad Fire", 999); break;
            default: store.SetInt("pad Fire", (int)Engine.Input.PadButton.Start); break;
        }

        // Built only after the bad value is in the store, because the bindings and the frame cap
        // are taken from it here.
        using var runtime = new Runtime(store, log);
        // The prefix of the case picks where the effective value is read: the bindings, the store
        // itself or the screen.
        string read = stored.StartsWith("key", StringComparison.Ordinal) ? runtime.Input.Bindings.Primary(Engine.Input.InputAction.Fire).ToString()
            : stored.StartsWith("pad", StringComparison.Ordinal) ? runtime.Input.Bindings.Pad(Engine.Input.InputAction.Fire).ToString()
            : stored.StartsWith("volume", StringComparison.Ordinal) ? store.Get(volume).ToString(System.Globalization.CultureInfo.InvariantCulture)
            : runtime.Screen.FrameCap.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Reads everything three more times. A warning repeated on each read or reload would break
        // the single-line assertion below.
        for (int again = 0; again < 3; again++)
        {
            store.Get(volume);
            store.Get(EnginePreferences.FrameCap);
            runtime.Input.Bindings.Load(store);
        }

        Assert.Equal(used, read);
        var said = Assert.Single(lines.Lines);
        Assert.Equal(LogLevel.Warning, said.Level);
        Assert.Equal(line, said.Message);
    }

    /// <summary>
    /// Only an absolute XDG_CONFIG_HOME counts; a relative, empty or unset one falls back to
    /// .config under the home folder.
    /// </summary>
    [Theory]
    [InlineData("relative/config", "/home/pilot/.config/contrail")]
    [InlineData("", "/home/pilot/.config/contrail")]
    [InlineData(null, "/home/pilot/.config/contrail")]
    [InlineData("/data/cfg", "/data/cfg/contrail")]
    public void UnixFolder_FollowsXdgConfigHome(string? xdg, string expected)
    {
        // The separators are made uniform so the comparison also holds where paths are joined with
        // a backslash.
        Assert.Equal(expected, PreferencePaths.UnixFolder(xdg, "/home/pilot").Replace('\\', '/'));
    }
}
