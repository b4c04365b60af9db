/*
 * Checks a key and value preference store through its public calls: reads with fallbacks, int and
 * float writes, deletes, and the dirty flag that Flush clears. Each test of the store makes its
 * own, so no values carry over from one to the next. The tests of keys and kinds use stores
 * without a path, while the dirty-flag test gives a path inside a temp folder that is deleted
 * afterwards. The last test needs no store: it checks the folder worked out from an XDG setting
 * and a home folder.
 */
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Storage;

namespace Contrail.Engine.Tests.Storage;

/// <summary>What the game sees: keys, kinds, fallbacks. Memory-only stores.</summary>
public class PreferenceStoreTests
{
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
        store.SetInt("speed", 3);
        Assert.Equal(3, store.GetInt("speed"));
        Assert.Equal(7f, store.GetFloat("speed", 7f)); // no float left under that key

        // The swap is checked the other way round too: the float write removes the int 3, so int
        // reads give 0 or the caller's fallback, while HasKey stays true because it covers both
        // kinds.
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
        // NaN is not equal to itself under ==, so writing it again below shows whether the store's
        // comparison treats a repeated NaN as unchanged.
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
        store.Flush();
        // DeleteAll is a change only when something is there to delete: this call removes "a" and
        // "f", the later one finds an empty store and leaves the flag clear.
        store.DeleteAll();
        Assert.True(store.IsDirty);
        store.Flush();
        store.DeleteAll();
        Assert.False(store.IsDirty);
    }

    [Theory]
    [InlineData("relative/config", "/home/pilot/.config/contrail")]
    [InlineData("", "/home/pilot/.config/contrail")]
    [InlineData(null, "/home/pilot/.config/contrail")]
    [InlineData("/data/cfg", "/data/cfg/contrail")]
    public void UnixFolder_FollowsXdgConfigHome(string? xdg, string expected)
    {
        // Only a rooted XDG value is used; a relative, empty or null one gives way to .config
        // under the home folder. Backslashes are replaced so that the expected strings also hold
        // where that is the path separator.
        Assert.Equal(expected, PreferencePaths.UnixFolder(xdg, "/home/pilot").Replace('\\', '/'));
    }
}
