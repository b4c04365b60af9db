/*
 * Pins down when the first-run defaults are written: once into a store without "sound", and not at
 * all once that key exists. Each test builds its own store, calls WriteIfFirstRun, then reads the
 * keys back. The returned bool tells whether this call wrote the defaults.
 */
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Storage;
using Contrail.Game.Menus;

namespace Contrail.Game.Tests.Menus;

public sealed class PreferenceDefaultsTests
{
    [Fact]
    public void FreshStore_GetsAllFourOn_AndASecondCheckLeavesLaterChangesAlone()
    {
        var prefs = new PreferenceStore(null, new Log());

        Assert.True(PreferenceDefaults.WriteIfFirstRun(prefs));
        Assert.Equal(1, prefs.GetInt("sound"));
        Assert.Equal(1, prefs.GetInt("music"));
        Assert.Equal(1, prefs.GetInt("quality"));
        Assert.Equal(1, prefs.GetInt("Tutorial"));

        // The craft's sound runs the same check after the flow screens did.
        prefs.SetInt("music", 0);
        Assert.False(PreferenceDefaults.WriteIfFirstRun(prefs));
        Assert.Equal(0, prefs.GetInt("music"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void StoreWithSound_WritesNothing_EvenWhenOtherKeysAreMissing(int sound)
    {
        var prefs = new PreferenceStore(null, new Log());
        // A stored 0 must block the defaults just as 1 does: the key's presence decides, not its
        // value, or a player's muted sound would be switched back on.
        prefs.SetInt("sound", sound);

        Assert.False(PreferenceDefaults.WriteIfFirstRun(prefs));
        Assert.Equal(sound, prefs.GetInt("sound"));
        Assert.False(prefs.HasKey("music"));
        Assert.False(prefs.HasKey("quality"));
        Assert.False(prefs.HasKey("Tutorial"));
    }
}
