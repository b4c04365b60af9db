/*
 * Checks how the five settings pages are turned and where the keyboard frame lands afterwards.
 * Shown tells which pages are visible, and MenuKeys.Focused names the framed entry. Turning from
 * the tabs keeps the frame on them, while Ctrl+Tab moves it to the first row of the new page, even
 * with the pointer resting on another row.
 */
using Contrail.Engine.Input;
using Contrail.Engine.UI;
using Contrail.Game.Menus;

namespace Contrail.Game.Tests.Settings;

public sealed class SettingPagesTests
{
    /// <summary>
    /// In the order of the tabs, so an index into pages.tabs matches one here: tabs[2] is SOUND.
    /// </summary>
    private static readonly string[] Titles = { "GAME", "DISPLAY", "SOUND", "FLIGHT", "CONTROLS" };

    private static SettingPages Pages(SettingsRig rig) => rig.Scene.Find("Pages")!.GetComponent<SettingPages>()!;

    /// <summary>
    /// Joins the titles of the pages that the scene search finds, which relies on the search
    /// passing over hidden ones. Two pages open at once would give "GAME SOUND" and fail a
    /// comparison with one title.
    /// </summary>
    private static string Shown(SettingsRig rig)
    {
        string shown = "";
        foreach (var title in Titles)
            if (rig.Scene.Find(title + " Page") != null) shown += (shown.Length > 0 ? " " : "") + title;
        return shown;
    }

    [Fact]
    public void ATabsClick_ShowsItsPageAlone_AndWithTheFrameOnTheTabsTheArrowsAndEnterTurnIt()
    {
        using var rig = new SettingsRig();
        rig.OpenSettings();
        Assert.Equal("GAME", Shown(rig));

        rig.ShowPage("SOUND");
        Assert.Equal("SOUND", Shown(rig));
        var pages = Pages(rig);
        Assert.Equal(SettingPages.ChosenColor, pages.tabs[2].Color);
        Assert.Equal(SettingPages.TabColor, pages.tabs[0].Color);
        // The pointer over the tabs put the frame on them, and it stays there as the pages turn.
        var keys = rig.Settings.GetComponent<MenuKeys>()!;
        Assert.Equal("Pages", keys.Focused!.Name);

        rig.Press(Key.RightArrow);
        Assert.Equal("FLIGHT", Shown(rig));
        // Return on the tabs goes one page on: FLIGHT to CONTROLS, then round to GAME. The left
        // arrow goes round the other way.
        rig.Press(Key.Return);
        rig.Press(Key.Return);
        Assert.Equal("GAME", Shown(rig));
        rig.Press(Key.LeftArrow);
        Assert.Equal("CONTROLS", Shown(rig));
        Assert.Equal("Pages", keys.Focused!.Name);
    }

    [Fact]
    public void CtrlTab_TurnsThePageFromARow_BothWaysRound_AndTheFrameGoesToTheNewPagesFirstRow()
    {
        using var rig = new SettingsRig();
        rig.Press(Key.Tab);
        var keys = rig.Settings.GetComponent<MenuKeys>()!;
        Assert.Equal("Tutorial at the start of a run Button", keys.Focused!.Name);

        // Press takes one held key and that is Ctrl here, so Shift is set by hand and has to be
        // released by hand, or the later turns would run backwards too.
        rig.Runtime.Input.SetKey(Key.LeftShift, true);
        rig.Press(Key.Tab, held: Key.RightControl);
        rig.Runtime.Input.SetKey(Key.LeftShift, false);
        Assert.Equal("CONTROLS", Shown(rig));
        Assert.Equal("Pitch up Keys", keys.Focused!.Name);

        rig.Press(Key.Tab, held: Key.LeftControl);
        Assert.Equal("GAME", Shown(rig));
        Assert.Equal("Tutorial at the start of a run Button", keys.Focused!.Name);
        rig.Press(Key.Tab, held: Key.LeftControl);
        Assert.Equal("Graphics quality Button", keys.Focused!.Name);
        Assert.True(rig.Settings.GameObject.ActiveSelf, "the page keys went no further than the screen");
        Assert.True(rig.Menu.start);
    }

    [Fact]
    public void APageTurnedByKeys_UnderAStillPointer_FramesItsFirstRow_TillThePointerMoves()
    {
        using var rig = new SettingsRig();
        rig.Press(Key.Tab);
        rig.Runtime.Input.SetKey(Key.LeftShift, true);
        rig.Press(Key.Tab, held: Key.LeftControl);
        // The row is measured while CONTROLS is open, as it can't be found once its page is
        // hidden. The next turn back then leads to FLIGHT.
        var yawLeft = ((RectTransform)rig.Scene.Find("Yaw left Keys")!.Transform).WorldCentre();
        rig.Press(Key.Tab, held: Key.LeftControl);
        rig.Runtime.Input.SetKey(Key.LeftShift, false);
        // The pointer rests where the CONTROLS page's fifth row comes up, on the FLIGHT page.
        rig.MoveTo(yawLeft);
        rig.Frames(2);
        var keys = rig.Settings.GetComponent<MenuKeys>()!;
        Assert.Equal("FLIGHT", Shown(rig));

        rig.Press(Key.Tab, held: Key.LeftControl);
        rig.Frames(2);
        Assert.Equal("CONTROLS", Shown(rig));
        Assert.Equal("Pitch up Keys", keys.Focused!.Name);

        // Three units are a real movement yet stay within the row, so the pointer takes the frame
        // again.
        rig.MoveTo(yawLeft + new System.Numerics.Vector2(3f, 0f));
        Assert.Equal("Yaw left Keys", keys.Focused!.Name);
    }

    [Fact]
    public void EveryPageShowsItsRows_AtTheirStoredValues_WhenItsTabIsClicked()
    {
        using var rig = new SettingsRig(prefs =>
        {
            prefs.SetInt("quality", 2);
            prefs.SetInt("frameCap", 144);
            prefs.SetInt("invertPitch", 1);
            prefs.SetFloat("effectsVolume", 0.4f);
        });
        rig.OpenSettings("DISPLAY");
        // The fullscreen setting has no stored value here, so its "Off" is the default beside two
        // stored ones.
        Assert.Equal(("High", "144", "Off"), (rig.Label("quality").Value, rig.Label("frameCap").Value, rig.Label("fullscreen").Value));
        rig.ShowPage("SOUND");
        Assert.Equal(0.4f, rig.Settings.effectsVolume.Value);
        rig.ShowPage("FLIGHT");
        Assert.Equal("On", rig.Label("invertPitch").Value);
    }
}
