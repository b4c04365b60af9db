/*
 * Runs the tutorial over the real flight screen, with the menu, craft, flares and settings all
 * live beneath it. Each test builds a CraftRig with the tutorial on, starts the run from the start
 * screen, then sends taps and keys and checks what they reached. The tutorial's counter i, read
 * through the menu's tover, tells how many taps it has taken, so it shows both a tap that counted
 * and one that must not.
 */
using Contrail.Engine.Input;
using Contrail.Game.Menus;
using Contrail.Game.Tests.Craft;
using Contrail.Game.Threats;

namespace Contrail.Game.Tests.Menus;

/// <summary>The tutorial over the real flight screen: it holds the game until it is over.</summary>
public sealed class TutorialSceneTests
{
    private static Tutorial TutorialOf(CraftRig rig) => rig.Menu.tover;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void StartingTheRun_ShowsTheFirstTipOnlyAfterATap_AndNeverFlashesTheOptOut(bool click)
    {
        using var rig = new CraftRig(tutorial: true);
        var tutorial = TutorialOf(rig);
        // Ends on the frame that starts the run.
        if (click) rig.PressOn(rig.Menu.play.GameObject);
        else rig.Press(Key.Space);
        // Frame 0 is checked without stepping, because the press has already run the frame that
        // starts the run; stepping first would miss a flash on that very frame.
        for (int frame = 0; frame < 5; frame++)
        {
            // What is drawn at the end of each frame from the one that started the run.
            if (frame > 0) rig.Frames(1);
            Assert.True(rig.Menu.tutorialScreen.ActiveSelf);
            Assert.False(tutorial.dontshow.ActiveInHierarchy, $"the opt-out shows on frame {frame}");
        }
        // The press that started the run must not count as the first tap, so nothing has advanced
        // four frames later.
        Assert.Equal(0, tutorial.i);
        Assert.Equal("", tutorial.guide.Value);

        rig.Press(Key.Space);
        Assert.Equal(1, tutorial.i);
    }

    [Fact]
    public void Tab_DuringTheTutorial_OpensTheSettingsWithoutPausingTheRun_AndClosingThemGoesBackToTheTutorial()
    {
        using var rig = new CraftRig(tutorial: true);
        rig.PressOn(rig.Menu.play.GameObject);
        rig.Frames(2);
        var settings = rig.Runtime.Scene.FindFirst<SettingScreen>(includeInactive: true)!;

        rig.Press(Key.Tab);
        rig.Frames(1);
        Assert.True(settings.GameObject.ActiveSelf);
        Assert.False(rig.Menu.isPaused, "the settings paused the run under the tutorial");
        Assert.False(rig.Menu.pauseMenu.ActiveSelf);

        rig.Press(Key.Escape);
        rig.Frames(1);
        Assert.False(settings.GameObject.ActiveSelf);
        // One Escape closes the settings and does nothing more: it neither ends the tutorial nor
        // pauses the run.
        Assert.True(rig.Menu.tutorial);
        Assert.True(rig.Menu.tutorialScreen.ActiveSelf);
        Assert.False(rig.Menu.isPaused);
        Assert.False(rig.Menu.pauseMenu.ActiveSelf);
    }

    [Fact]
    public void DuringTheTutorial_TheControlsAndKeysChangeNothing()
    {
        using var rig = new CraftRig(tutorial: true);
        rig.PressOn(rig.Menu.play.GameObject);
        rig.Frames(2);
        var craft = rig.Craft;
        var flares = rig.Runtime.Scene.FindFirst<FlareMissile>()!;

        rig.PressOn(rig.Runtime.Scene.Find("Engine")!);
        rig.PressOn(rig.Runtime.Scene.Find("Flare")!);
        rig.PressOn(rig.Runtime.Scene.Find("TW")!);
        // Holding for 30 frames still adds one page, and F adds none, which is why the four
        // presses leave the counter at 4.
        rig.PressOn(rig.Runtime.Scene.Find("ShButton")!, frames: 30);
        rig.Press(Key.F);
        rig.Frames(10);

        Assert.True(rig.Menu.tutorial);
        Assert.True(craft.engine, "the engine was switched off");
        Assert.False(craft.tw, "slow motion was switched on");
        Assert.Equal(250, craft.ammo);
        Assert.True(flares.time <= 0f && flares.coolDown <= 0f, $"a flare burst started: time {flares.time}, cool-down {flares.coolDown}");
        // Each tap on a control is still a tap on the tutorial: four pages on.
        Assert.Equal(4, TutorialOf(rig).i);
    }
}
