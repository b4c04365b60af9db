/*
 * Checks the menu's states (start screen, flight, pause, game over, revive, tutorial) by setting
 * its public flags or pressing keys and then running frames. MenuRig takes an optional callback
 * that fills the preference store before the menu is created, which is how a test picks a fresh
 * install or a returning player. The menu answers flags such as gv only when a frame runs, so a
 * test that sets one must call Frames before it asserts. LoadCount starts at 1 for the first load,
 * which tells a resume (still 1) from a restart (2). A reload replaces rig.Menu, so tests keep the
 * old one in a local to compare.
 */
using Contrail.Engine.Input;
using Contrail.Engine.Storage;
using Contrail.Engine.UI;
using Contrail.TestSupport;

namespace Contrail.Game.Tests.Menus;

public sealed class MenuControllerTests
{
    /// <summary>
    /// Filling the store before the menu exists makes it a returning player's, so the run starts
    /// without the tutorial overlay.
    /// </summary>
    private static void SkipTutorial(PreferenceStore prefs)
    {
        StoredSwitches.Set(prefs, sound: true, music: true);
    }

    [Fact]
    public void FreshInstall_WritesDefaultsAtCreation_AndOpensOnTheStartScreen()
    {
        using var rig = new MenuRig();

        // Defaults are in before the first frame: other components read them when first enabled.
        foreach (var key in new[] { "sound", "music", "quality", "Tutorial" }) Assert.Equal(1, rig.Prefs.GetInt(key));
        // These keys stay absent until something is earned; the screen still has to show a
        // highscore of 0 and log Com 0 without them.
        foreach (var key in new[] { "highscore", "score", "Complete" }) Assert.False(rig.Prefs.HasKey(key));

        rig.Frames(2);
        var menu = rig.Menu;
        Assert.True(menu.isPaused);
        Assert.True(menu.start);
        Assert.True(menu.tutorial);
        Assert.False(menu.gv);
        Assert.True(menu.pauseMenu.ActiveSelf);
        Assert.All(new[] { menu.scoreScreen, menu.minimap, menu.TheEnd, menu.Continue, menu.portalScreen, menu.tutorialScreen, menu.creditsScreen, menu.settingScreen, menu.BestScore },
            group => Assert.False(group.ActiveSelf, group.Name));
        Assert.Equal("Contrail", menu.top.Value);
        Assert.Equal("Highscore: 0", menu.bottom.Value);
        Assert.Equal("", menu.sco.Value);
        Assert.True(rig.Lines.Contains("Com 0"));
        Assert.True(rig.Music.IsPlaying);
        Assert.True(rig.Music.Loop);
    }

    [Fact]
    public void StoreWithOnlySoundOff_WritesNoDefaults_KeepsMusicOff_AndSkipsTheTutorial()
    {
        // One stored key is enough for the store not to count as a fresh install. The missing keys
        // then stay missing and are treated as off, where a fresh install would write 1 for them.
        using var rig = new MenuRig(prefs => prefs.SetInt("sound", 0));
        rig.Frames(3);

        Assert.Equal(0, rig.Prefs.GetInt("sound"));
        Assert.False(rig.Prefs.HasKey("music"));
        Assert.False(rig.Prefs.HasKey("Tutorial"));
        // The source is authored to play on its own; the stored choice still wins.
        Assert.False(rig.Music.IsPlaying);
        Assert.False(rig.Menu.tutorial);

        rig.StartRun();
        Assert.False(rig.Menu.tutorialScreen.ActiveSelf);
        Assert.False(rig.Menu.isPaused);
    }

    [Fact]
    public void HighscoreOnTheStartScreen_IsTheStoredBest()
    {
        using var rig = new MenuRig(prefs => prefs.SetInt("highscore", 1234));
        rig.Frames();
        Assert.Equal("Highscore: 1234", rig.Menu.bottom.Value);
    }

    /// <summary>
    /// Escape is among the starting keys here, although it pauses in flight and quits on the end
    /// screen.
    /// </summary>
    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.KeypadEnter)]
    [InlineData(Key.Return)]
    [InlineData(Key.Escape)]
    public void StartScreen_EachMenuKey_StartsTheRun_WithTheTutorialOverlay(Key key)
    {
        using var rig = new MenuRig();
        rig.Frames();
        rig.Press(key);

        var menu = rig.Menu;
        Assert.False(menu.isPaused);
        Assert.False(menu.start);
        Assert.False(menu.pauseMenu.ActiveSelf);
        Assert.True(menu.scoreScreen.ActiveSelf);
        Assert.True(menu.minimap.ActiveSelf);
        Assert.True(menu.settingButton.ActiveSelf);
        Assert.True(menu.tutorialScreen.ActiveSelf);
        Assert.True(menu.tutorial);
    }

    [Fact]
    public void Flying_SpaceAndEnterDoNothing_EscapePausesAndResumes_SettingsButtonGoneAfterFirstPause()
    {
        using var rig = new MenuRig(SkipTutorial);
        rig.Frames();
        rig.StartRun();
        var menu = rig.Menu;

        // These three start a run from the start screen, so the test makes sure they lose that
        // meaning once flying.
        rig.Press(Key.Space);
        rig.Press(Key.KeypadEnter);
        rig.Press(Key.Return);
        Assert.False(menu.isPaused);
        Assert.False(menu.pauseMenu.ActiveSelf);
        Assert.True(menu.settingButton.ActiveSelf);

        rig.Press(Key.Escape);
        Assert.True(menu.isPaused);
        Assert.Equal("Paused", menu.top.Value);
        Assert.Equal("", menu.bottom.Value);
        Assert.True(menu.pauseMenu.ActiveSelf);
        Assert.False(menu.scoreScreen.ActiveSelf);
        Assert.False(menu.minimap.ActiveSelf);
        Assert.False(menu.settingButton.ActiveSelf);

        // Space does not resume from the pause menu either: only Escape and the play button do.
        rig.Press(Key.Space);
        Assert.True(menu.isPaused);

        rig.Press(Key.Escape);
        Assert.False(menu.isPaused);
        Assert.False(menu.pauseMenu.ActiveSelf);
        Assert.True(menu.scoreScreen.ActiveSelf);
        Assert.True(menu.minimap.ActiveSelf);
        // The other flight overlays return on resume, but the settings button stays hidden for the
        // rest of the run.
        Assert.False(menu.settingButton.ActiveSelf);

        rig.Press(Key.Escape);
        // The click is only taken up by the menu on the next frame, so the state is checked after
        // Frames.
        Assert.True(rig.Runtime.Ui.Click(menu.play.GameObject));
        rig.Frames();
        Assert.False(menu.isPaused);
        Assert.True(menu.scoreScreen.ActiveSelf);
        // Resuming by key or by button must keep the scene; a second load would mean the run was
        // restarted.
        Assert.Equal(1, rig.LoadCount);
    }

    [Fact]
    public void SettingButton_OpensTheSettingsScreen()
    {
        using var rig = new MenuRig(SkipTutorial);
        rig.Frames();
        rig.StartRun();
        Assert.True(rig.Runtime.Ui.Click(rig.Menu.settingButton));
        Assert.True(rig.Menu.settingScreen.ActiveSelf);
    }

    /// <summary>
    /// The ways out of the game-over screen. The play button has no key, so the theory needs its
    /// own set of values rather than Key.
    /// </summary>
    public enum Restart
    {
        Space,
        KeypadEnter,
        Return,
        Escape,
        PlayButton,
    }

    [Theory]
    [InlineData(Restart.Space)]
    [InlineData(Restart.KeypadEnter)]
    [InlineData(Restart.Return)]
    [InlineData(Restart.Escape)]
    [InlineData(Restart.PlayButton)]
    public void GameOver_ShowsTheMenu_AndEveryWayOutReloadsTheScene(Restart how)
    {
        using var rig = new MenuRig(prefs =>
        {
            SkipTutorial(prefs);
            prefs.SetInt("highscore", 500);
        });
        rig.Frames();
        rig.StartRun();
        var menu = rig.Menu;
        // Score and flag are set by hand in place of a real crash; the next frame builds the
        // game-over screen from them.
        menu.score = 42;
        menu.gv = true;
        rig.Frames();

        Assert.Equal("Game Over", menu.top.Value);
        Assert.Equal("Score: 42", menu.sco.Value);
        Assert.Equal("Highscore: 500", menu.bottom.Value);
        // The play button may hold more than one text, and each has to carry the new caption.
        Assert.All(menu.play.GetComponentsInChildren<Text>(), label => Assert.Equal("Continue", label.Value));
        Assert.True(menu.isPaused);
        Assert.True(menu.start);
        Assert.True(menu.pauseMenu.ActiveSelf);
        Assert.False(menu.scoreScreen.ActiveSelf);
        Assert.False(menu.minimap.ActiveSelf);
        // 42 is short of the stored 500, so the best-score label stays away.
        Assert.False(menu.BestScore.ActiveSelf);
        Assert.Equal(1, rig.LoadCount);

        // The score keeps counting into the menu while it is up.
        menu.score = 43;
        rig.Frames();
        Assert.Equal("Score: 43", menu.sco.Value);

        switch (how)
        {
            case Restart.Space: rig.Press(Key.Space); break;
            case Restart.KeypadEnter: rig.Press(Key.KeypadEnter); break;
            case Restart.Return: rig.Press(Key.Return); break;
            case Restart.Escape: rig.Press(Key.Escape); break;
            case Restart.PlayButton:
                Assert.True(rig.Runtime.Ui.Click(menu.play.GameObject));
                // Unlike a key press, the click alone loads nothing; the reload comes with the
                // frame after it.
                Assert.Equal(1, rig.LoadCount);
                rig.Frames();
                break;
        }

        Assert.Equal(2, rig.LoadCount);
        Assert.NotSame(menu, rig.Menu);
        // The replaced menu has its game-over flag cleared as well, not just the new one.
        Assert.False(menu.gv);
        rig.Frames();
        Assert.True(rig.Menu.start);
        Assert.True(rig.Menu.isPaused);
        Assert.True(rig.Menu.pauseMenu.ActiveSelf);
        Assert.Equal("Contrail", rig.Menu.top.Value);
    }

    /// <summary>
    /// The label depends on equality, not on beating the best: 119 and 121 against 120 both hide
    /// it. A new best is expected to be stored already when the run ends, which makes the two
    /// numbers equal. 0 against 0 is equal too but must stay hidden, while 1 against 1 is the
    /// lowest pair that shows it.
    /// </summary>
    [Theory]
    [InlineData(120, 120, true)]
    [InlineData(119, 120, false)]
    [InlineData(121, 120, false)]
    [InlineData(0, 0, false)]
    [InlineData(1, 1, true)]
    public void GameOver_ShowsTheBestScoreLabel_OnlyWhenAScoreAbove0EqualsTheStoredBest(int score, int best, bool shown)
    {
        using var rig = new MenuRig(prefs =>
        {
            SkipTutorial(prefs);
            prefs.SetInt("highscore", best);
        });
        rig.Frames();
        rig.StartRun();
        rig.Menu.score = score;
        rig.Menu.gv = true;
        rig.Frames();
        Assert.Equal(shown, rig.Menu.BestScore.ActiveSelf);
    }

    [Fact]
    public void Revive_ReturnsToFlight_WithoutAReload()
    {
        using var rig = new MenuRig(SkipTutorial);
        rig.Frames();
        rig.StartRun();
        var menu = rig.Menu;
        // A crash that set a new best: the game-over screen shows the line.
        menu.score = 40;
        // The stored best has to match the score of 40 exactly, or the label would not show and
        // its removal below would prove nothing.
        rig.Prefs.SetInt("highscore", 40);
        menu.gv = true;
        rig.Frames();
        Assert.True(menu.BestScore.ActiveSelf);

        // Revive is called directly, without the advert that leads to it in play; the frames after
        // it let the menu put the flight screens back.
        menu.Revive();
        rig.Frames(2);

        Assert.True(rig.Lines.Contains("Revive called"));
        Assert.False(menu.BestScore.ActiveSelf, "the best-score line goes with the game-over screen");
        Assert.False(menu.gv);
        Assert.False(menu.isPaused);
        Assert.False(menu.start);
        Assert.True(menu.scoreScreen.ActiveSelf);
        Assert.True(menu.minimap.ActiveSelf);
        Assert.False(menu.pauseMenu.ActiveSelf);
        Assert.Equal(1, rig.LoadCount);

        // Back in flight, Space is ignored again.
        rig.Press(Key.Space);
        Assert.False(menu.isPaused);
        Assert.Equal(1, rig.LoadCount);
    }

    [Fact]
    public void PausingAfterARevive_ShowsTheScoreNow_NotTheOneOfTheCrash()
    {
        using var rig = new MenuRig(SkipTutorial);
        rig.Frames();
        rig.StartRun();
        var menu = rig.Menu;
        menu.score = 120;
        menu.gv = true;
        rig.Frames();
        Assert.Equal("Score: 120", menu.sco.Value);
        menu.Revive();
        // The score moves on after the revive, so a text left over from the crash would still read
        // 120 here.
        menu.score = 185;
        rig.Press(Key.Escape);
        Assert.True(menu.isPaused);
        Assert.Equal("Score: 185", menu.sco.Value);
    }

    [Fact]
    public void EscapeDuringTheTutorial_PutsThePauseMenuUp_WithTheTutorialsPagesAwayUntilResumed()
    {
        // Nothing is stored beforehand, so the fresh-install defaults switch the tutorial on.
        using var rig = new MenuRig();
        rig.Frames();
        rig.StartRun();
        var menu = rig.Menu;
        Assert.True(menu.tutorialScreen.ActiveSelf);

        rig.Press(Key.Escape);
        Assert.True(menu.isPaused);
        Assert.True(menu.pauseMenu.ActiveSelf);
        Assert.False(menu.tutorialScreen.ActiveSelf);

        rig.Press(Key.Escape);
        Assert.False(menu.isPaused);
        // Pausing takes the pages down without ending the tutorial: the flag is still set after
        // the resume, and the pages are back.
        Assert.True(menu.tutorial);
        Assert.True(menu.tutorialScreen.ActiveSelf);
    }
}
