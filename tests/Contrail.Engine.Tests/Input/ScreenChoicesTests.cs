/*
 * Checks how the stored frame cap and full-screen choice reach a runtime's screen settings, and
 * how changes made there are stored. Each test fills a preference store, builds a runtime on it
 * and compares what the screen reports with what the preferences hold, because the two may differ
 * on purpose.
 */
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Storage;

namespace Contrail.Engine.Tests.Input;

/// <summary>The display choices the game asks the engine for and the window follows: the frame cap and full screen.</summary>
public class ScreenChoicesTests
{
    /// <summary>
    /// The preferences are filled before the runtime is built, so the tests see what it takes from
    /// them at the start. The caller disposes the runtime.
    /// </summary>
    private static Runtime StartWith(System.Action<PreferenceStore> stored)
    {
        var prefs = new PreferenceStore(null, new Log());
        stored(prefs);
        return new Runtime(prefs);
    }

    /// <summary>
    /// Nothing stored, zero and negatives give 0; positive values are held between 15 and 1000, so
    /// 1 becomes 15 and 5000 becomes 1000.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(0, 0)]
    [InlineData(-5, 0)]
    [InlineData(1, 15)]
    [InlineData(60, 60)]
    [InlineData(5000, 1000)]
    public void TheStoredCap_IsTheCapFromTheStart_WithinWhatTheWindowCanHold(int? stored, int cap)
    {
        using var runtime = StartWith(prefs =>
        {
            if (stored is { } s) prefs.SetInt("frameCap", s);
        });
        Assert.Equal(cap, runtime.Screen.FrameCap);
    }

    [Fact]
    public void ARequestedCap_HoldsAtOnce_AndIsStoredAsAsked()
    {
        using var runtime = StartWith(_ => { });
        runtime.Screen.RequestFrameCap(144);
        Assert.Equal(144, runtime.Screen.FrameCap);
        Assert.Equal(144, runtime.Prefs.GetInt("frameCap"));

        // The limit applies to the cap in force, not to the stored number: 2 is kept as 2 while 15
        // is used.
        runtime.Screen.RequestFrameCap(2);
        Assert.Equal(15, runtime.Screen.FrameCap);
        Assert.Equal(2, runtime.Prefs.GetInt("frameCap"));
    }

    [Fact]
    public void FullScreen_IsChosenAsStored_AndASwitchIsTheNewChoice()
    {
        using (var chosen = StartWith(prefs => prefs.SetInt("fullscreen", 1)))
            Assert.True(chosen.Screen.FullScreenChosen);

        using var runtime = StartWith(prefs => prefs.SetInt("fullscreen", 0));
        Assert.False(runtime.Screen.FullScreenChosen);
        // Opened full screen from the command line: the window says so, and the choice stays.
        runtime.Screen.FullScreen = true;
        Assert.Equal(0, runtime.Prefs.GetInt("fullscreen"));

        // Unlike setting FullScreen, this call reports a switch, so it updates the state, the
        // choice and the stored value together.
        runtime.Screen.FullScreenSwitched(false);
        Assert.False(runtime.Screen.FullScreen);
        runtime.Screen.FullScreenSwitched(true);
        Assert.True(runtime.Screen.FullScreenChosen);
        Assert.Equal(1, runtime.Prefs.GetInt("fullscreen"));
    }
}
