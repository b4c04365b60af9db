/*
 * Walks the tutorial overlay page by page in a MenuRig, from the first tap to the opt-out and the
 * start of play. InTheTutorial brings a rig to the point where the overlay is up and no tap has
 * been taken; ShownPage then reads which page is visible. The tests compare the tap counter i with
 * that page, the guide line and the stored "Tutorial" value, which ends as 1 after a full walk and
 * 0 after the opt-out.
 */
using Contrail.Engine.Input;
using Contrail.Game.Menus;
using Contrail.TestSupport;

namespace Contrail.Game.Tests.Menus;

public sealed class TutorialTests
{
    /// <summary>
    /// The guide lines in page order. The walk below compares them whole with the tutorial's own,
    /// so a page added, removed or reworded there must change here too, and a new page count also
    /// changes the 13 and 14 in the tests.
    /// </summary>
    private static readonly string[] Messages =
    {
        "Use joystick to move",
        "Amount of fuel",
        "Turn on/off engine",
        "Use flare to escape missiles",
        "Click or Hold to shoot",
        "Slow down time",
        "Radar shows missiles approaching you",
        "S shows the direction of star",
        "Drag on the screen to look around",
        "BEWARE!!!",
        "Flare will not function in space due to absence of atmosphere",
        "Engine may not function in high altitudes",
        "Here you go...",
    };

    /// <summary>A fresh install, past the start screen, with the overlay up and started.</summary>
    private static MenuRig InTheTutorial()
    {
        var rig = new MenuRig();
        rig.Frames();
        rig.StartRun();
        Assert.True(rig.Menu.tutorialScreen.ActiveSelf);
        return rig;
    }

    /// <summary>
    /// Gives the index of the one visible page, or -1 when none is, and fails if two are visible at
    /// once.
    /// </summary>
    private static int ShownPage(Tutorial tutorial)
    {
        int shown = -1;
        for (int i = 0; i < tutorial.tut.Length; i++)
        {
            if (!tutorial.tut[i].ActiveSelf) continue;
            Assert.True(shown < 0, "more than one page is shown");
            shown = i;
        }
        return shown;
    }

    [Fact]
    public void FourteenTaps_WalkTheThirteenPages_OfferTheOptOut_ThenTheRunBegins()
    {
        using var rig = InTheTutorial();
        var tutorial = rig.Menu.tover;
        Assert.Equal(-1, ShownPage(tutorial));
        Assert.Equal("", tutorial.guide.Value);
        Assert.False(tutorial.dontshow.ActiveSelf);
        Assert.Equal(Messages, tutorial.msg);

        // Tap 1 shows page 0 and tap 13 shows page 12 with the opt-out. Tap 14 hides the pages and
        // sets over, while the guide line keeps the last message, hence the Min with 13.
        for (int taps = 1; taps <= 14; taps++)
        {
            rig.Tap();
            Assert.Equal(taps, tutorial.i);
            Assert.Equal(taps <= 13 ? taps - 1 : -1, ShownPage(tutorial));
            Assert.Equal(Messages[System.Math.Min(taps, 13) - 1], tutorial.guide.Value);
            Assert.Equal(taps >= 13, tutorial.dontshow.ActiveSelf);
            Assert.Equal(taps == 14, tutorial.over);
            // Gameplay holds for the whole walk-through.
            if (taps < 14) Assert.True(rig.Menu.tutorial);
        }

        // The tap only marks the tutorial as over; the overlay and the menu's hold on the game are
        // checked after one more frame.
        rig.Frames();
        Assert.False(rig.Menu.tutorialScreen.ActiveSelf);
        Assert.False(rig.Menu.tutorial);
        Assert.False(rig.Menu.isPaused);
        Assert.Equal(1, rig.Prefs.GetInt("Tutorial"));
    }

    [Fact]
    public void AFingerAdvancesWhenItLifts_NotWhileItStaysDown()
    {
        using var rig = InTheTutorial();
        var tutorial = rig.Menu.tover;

        rig.FingerDown();
        rig.Frames(5);
        Assert.Equal(0, tutorial.i);

        // FingerUp runs a frame itself, so the counter can be read straight after it.
        rig.FingerUp();
        Assert.Equal(1, tutorial.i);
        rig.Frames(3);
        Assert.Equal(1, tutorial.i);
    }

    [Fact]
    public void SpaceAdvances_AndWithALiftInTheSameFrame_AdvancesTwice()
    {
        using var rig = InTheTutorial();
        var tutorial = rig.Menu.tover;

        rig.Press(Key.Space);
        Assert.Equal(1, tutorial.i);
        Assert.Equal("Use joystick to move", tutorial.guide.Value);

        rig.FingerDown();
        // Space goes down before FingerUp runs its frame, so the key and the lift land in the same
        // one. Each counts by itself, taking the counter from 1 to 3.
        rig.Runtime.Input.SetKey(Key.Space, true);
        rig.FingerUp();
        rig.Runtime.Input.SetKey(Key.Space, false);
        Assert.Equal(3, tutorial.i);
        Assert.Equal(2, ShownPage(tutorial));
        Assert.Equal("Turn on/off engine", tutorial.guide.Value);
    }

    [Fact]
    public void TappingTheOptOut_WritesTutorialOff_AndThatTapAlsoEndsTheTutorial()
    {
        using var rig = InTheTutorial();
        var tutorial = rig.Menu.tover;
        // Thirteen taps are just enough to show the opt-out with the tutorial still running; a
        // fourteenth would end it.
        for (int taps = 0; taps < 13; taps++) rig.Tap();
        Assert.True(tutorial.dontshow.ActiveSelf);
        Assert.False(tutorial.over);

        rig.Frames();
        var button = tutorial.dontshow.Transform.AsRect().WorldCentre();
        rig.Tap(button);

        Assert.Equal(0, rig.Prefs.GetInt("Tutorial"));
        Assert.True(tutorial.over);
        rig.Frames();
        Assert.False(rig.Menu.tutorial);

        // From the next scene load on, the run starts without it.
        rig.Menu.gv = true;
        // With gv set, Space loads the scene again instead of starting a run, so the count goes to
        // 2 with the rig's first load.
        rig.Frames();
        rig.Press(Key.Space);
        Assert.Equal(2, rig.LoadCount);
        rig.Frames();
        Assert.False(rig.Menu.tutorial);
        rig.StartRun();
        Assert.False(rig.Menu.tutorialScreen.ActiveSelf);
    }

    [Fact]
    public void WithTheTutorialOff_TheOverlayNeverStarts()
    {
        using var rig = new MenuRig(prefs =>
        {
            StoredSwitches.Set(prefs, sound: true);
        });
        rig.Frames();
        rig.StartRun();
        // Both ways of advancing are tried, and neither may move a counter whose overlay is not
        // up.
        rig.Tap();
        rig.Press(Key.Space);

        Assert.False(rig.Menu.tutorialScreen.ActiveSelf);
        Assert.Equal(0, rig.Menu.tover.i);
        Assert.All(rig.Menu.tover.tut, page => Assert.False(page.ActiveSelf));
    }
}
