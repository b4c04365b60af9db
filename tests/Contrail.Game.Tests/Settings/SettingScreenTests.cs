/*
 * Exercises the settings screen by clicks and keys: its switches, the quality button, the credits
 * and the ways in and out. Most tests put values into the preferences before the game starts, open
 * a page, click a row, and compare the label with the preference and with the part of the game it
 * governs. Some settings act at once, like music and quality, while others wait for the next
 * missile or the next run, and the tests keep these cases apart. The credits are timed by stepping
 * frames, so no real time passes.
 */
using System.Numerics;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Input;
using Contrail.Engine.Rendering;
using Contrail.Engine.Testing;
using Contrail.Engine.UI;
using Contrail.Game.Menus;
using Contrail.Game.SceneSetup;

namespace Contrail.Game.Tests.Settings;

public sealed class SettingScreenTests
{
    [Fact]
    public void Opening_ShowsTheScreenWithEveryLabelAtItsStoredValue_OnAFreshInstall()
    {
        // Wiping the preferences means that the labels below show defaults, not values stored by a
        // rig.
        using var rig = new SettingsRig(prefs => prefs.DeleteAll());
        // A fresh install asks how to play first; the start screen comes back with the answer.
        rig.Click("Classic");
        rig.Frames(1);
        Assert.False(rig.Settings.GameObject.ActiveSelf);
        rig.OpenSettings();

        Assert.True(rig.Settings.GameObject.ActiveSelf);
        foreach (var (page, key) in new[] { ("GAME", "Tutorial"), ("SOUND", "sound"), ("SOUND", "music") })
        {
            // The page is turned before its labels are read, as sound and music share a page that
            // Tutorial is not on.
            rig.ShowPage(page);
            Assert.Equal("On", rig.Label(key).Value);
            Assert.Equal(SettingSwitch.OnColor, rig.Label(key).Color);
        }
        rig.ShowPage("DISPLAY");
        Assert.Equal("Medium", rig.Label("quality").Value);
        // The stored quality is an index into this array, so its order gives 0, 1 and 2 their
        // meaning.
        Assert.Equal(new[] { "Low", "Medium", "High" }, rig.Settings.qual);
        Assert.True(rig.Settings.credits.ActiveSelf);
        Assert.True(rig.Settings.joystickSettings.ActiveSelf);
        Assert.False(rig.Settings.creditScreen.ActiveSelf);
        Assert.False(rig.Settings.joystickScreen.ActiveSelf);
    }

    [Theory]
    [InlineData("sound", "SOUND")]
    [InlineData("music", "SOUND")]
    [InlineData("Tutorial", "GAME")]
    public void StoredOff_ShowsOffInRed_AndOneSwitchPressWritesOneShowsOnInGreen(string key, string page)
    {
        using var rig = new SettingsRig(prefs => prefs.SetInt(key, 0));
        rig.OpenSettings(page);
        var label = rig.Label(key);
        Assert.Equal("Off", label.Value);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), label.Color);

        // The label sits inside its button, so the parent's name is the one to click, and the
        // theory needs no captions.
        rig.Click(label.Transform.Parent!.GameObject.Name);
        Assert.Equal(1, rig.Prefs.GetInt(key));
        Assert.Equal("On", label.Value);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), label.Color);
    }

    /// <summary>
    /// Starts from both stored states, because a switch that merely wrote a fixed value could pass
    /// from one of them.
    /// </summary>
    [Theory]
    [InlineData("sound", 1, "SOUND")]
    [InlineData("sound", 0, "SOUND")]
    [InlineData("music", 1, "SOUND")]
    [InlineData("Tutorial", 0, "GAME")]
    [InlineData("invertPitch", 0, "FLIGHT")]
    public void TwoPresses_LeaveTheSwitchAndItsLabelAsTheyWere(string key, int stored, string page)
    {
        using var rig = new SettingsRig(prefs => prefs.SetInt(key, stored));
        rig.OpenSettings(page);
        var label = rig.Label(key);
        var (text, colour) = (label.Value, label.Color);
        string button = label.Transform.Parent!.GameObject.Name;

        rig.Click(button);
        // 1 - stored is the other state: 1 gives 0 and 0 gives 1.
        Assert.Equal(1 - stored, rig.Prefs.GetInt(key));
        Assert.NotEqual(text, label.Value);
        rig.Click(button);
        Assert.Equal(stored, rig.Prefs.GetInt(key));
        Assert.Equal(text, label.Value);
        Assert.Equal(colour, label.Color);
    }

    [Fact]
    public void SoundSwitch_IsHeardFromTheNextMissile()
    {
        using var rig = new SettingsRig();
        var launcher = rig.Scene.FindFirst<Contrail.Game.Threats.MissileManager>()!;
        // The parent of the missiles in flight. A new one is added as its last child, which is how
        // loud and quiet are picked out below.
        var live = rig.Scene.FindFirst<Contrail.Game.Craft.Controller>()!.ActMis.Transform;
        rig.Press(Key.Space);
        // Spawn is called directly, so the test need not wait for the launcher's interval.
        launcher.Spawn();
        rig.Frames();
        var loud = live.GetChild(live.ChildCount - 1).GameObject;

        rig.OpenSettings("SOUND");
        rig.Click("Sound effects Button");
        rig.Click("Close");
        // Close returns to the pause menu; Escape resumes the run before the second missile is
        // launched.
        rig.Press(Key.Escape);
        launcher.Spawn();
        rig.Frames();
        var quiet = live.GetChild(live.ChildCount - 1).GameObject;

        // Had the second launch added nothing, the last child would still be the first missile,
        // and the comparison would mean nothing.
        Assert.NotSame(loud, quiet);
        // The switch decides whether a missile gets an AudioSource at all, so its effect shows on
        // the object and not in a volume.
        Assert.NotNull(loud.GetComponent<Contrail.Engine.Audio.AudioSource>());
        Assert.Null(quiet.GetComponent<Contrail.Engine.Audio.AudioSource>());
    }

    [Fact]
    public void MusicSwitch_StopsAndStartsTheMusicAtOnce()
    {
        using var rig = new SettingsRig();
        // Found by its tag. The source is kept, as the switch has to act on the one that is
        // already playing.
        var music = rig.Scene.FindWithTag("music")!.GetComponent<Contrail.Engine.Audio.AudioSource>()!;
        Assert.True(music.IsPlaying);
        rig.OpenSettings("SOUND");

        rig.Click("Music Button");
        Assert.False(music.IsPlaying);
        Assert.Equal(0, rig.Prefs.GetInt("music"));
        rig.Click("Music Button");
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void TutorialSwitch_AppliesFromTheNextRun()
    {
        using var rig = new SettingsRig();
        rig.OpenSettings();
        rig.Click("Tutorial at the start of a run Button");
        // The switch was pressed, yet the menu already running keeps its flag; the reload is what
        // takes up the stored value.
        Assert.False(rig.Menu.tutorial);

        rig.Reload();
        Assert.True(rig.Menu.tutorial);
    }

    [Fact]
    public void QualityButton_CyclesMediumHighLowMedium_ThroughEngineLevels642()
    {
        using var rig = new SettingsRig();
        rig.OpenSettings("DISPLAY");
        Assert.Equal(4, rig.Runtime.Quality.Level);

        // Label, engine level and stored value after each click. The stored value goes 1, 2, 0, 1,
        // and the engine level is twice that plus 2: High is 2 * 2 + 2 = 6.
        var seen = new (string, int, int)[3];
        for (int i = 0; i < 3; i++)
        {
            rig.Click("Graphics quality Button");
            seen[i] = (rig.Label("quality").Value, rig.Runtime.Quality.Level, rig.Prefs.GetInt("quality"));
        }
        Assert.Equal(new[] { ("High", 6, 2), ("Low", 2, 0), ("Medium", 4, 1) }, seen);
        Assert.True(rig.Runtime.Quality.ApplyExpensiveChanges);
    }

    /// <summary>
    /// 7 and -1 lie outside the three choices and must give Medium at level 4, both in the engine
    /// and on the label, without failing at the start.
    /// </summary>
    [Theory]
    [InlineData(0, "Low", 2)]
    [InlineData(1, "Medium", 4)]
    [InlineData(2, "High", 6)]
    [InlineData(7, "Medium", 4)]
    [InlineData(-1, "Medium", 4)]
    public void StoredQuality_IsTheLevelInUseFromTheStart_AndWhatTheLabelSays(int stored, string label, int level)
    {
        using var rig = new SettingsRig(prefs => prefs.SetInt("quality", stored));
        Assert.Equal(level, rig.Runtime.Quality.Level);
        rig.OpenSettings("DISPLAY");
        Assert.Equal(label, rig.Label("quality").Value);

        // A hand-edited value out of range cycles on from Medium, as if it were the default.
        rig.Click("Graphics quality Button");
        Assert.InRange(rig.Prefs.GetInt("quality"), 0, 2);
    }

    [Fact]
    public void Credits_OpenFromTheScreen_RollAt70ASecond_CloseWhenTheRollIsOver_AndRollAgainWhenOpenedAgain()
    {
        using var rig = new SettingsRig();
        rig.OpenSettings();
        // The second round shows that the roll goes back to its start height, and does not go on
        // from where it closed.
        for (int opening = 0; opening < 2; opening++)
        {
            rig.Click("credits");
            var panel = rig.Settings.creditsScroll.screen;
            Assert.True(rig.Settings.creditScreen.ActiveSelf);
            float start = panel.LocalPosition.Y;
            // The click itself lets frames pass, so the panel may already have rolled for up to
            // two of them.
            Assert.InRange(start, CreditsScroll.StartHeight, CreditsScroll.StartHeight + 2f * CreditsScroll.Speed * HeadlessGame.Dt);

            // Ten seconds in: still rolling, 700 higher.
            rig.Seconds(10f);
            Assert.True(rig.Settings.creditScreen.ActiveSelf, $"opening {opening + 1}: closed within 10 s");
            Assert.Equal(start + 10f * CreditsScroll.Speed, panel.LocalPosition.Y, 0);

            // (2100 + 300) / 70 = 34.3 s from the start: it closes by itself then, and the settings stay.
            int more = 0;
            while (rig.Settings.creditScreen.ActiveSelf && more++ < 2000) rig.Frames();
            // more counts the frames stepped after the first ten seconds, about 24.3 s worth. The
            // cap of 2000 keeps the loop from hanging if the credits stay open.
            Assert.InRange(10f + more * HeadlessGame.Dt, 34.1f, 34.5f);
            Assert.True(rig.Settings.GameObject.ActiveSelf);
        }
    }

    [Theory]
    [InlineData("2.3.4", "0123456789abcdef0123", "Version 2.3.4, build 0123456789ab")]
    [InlineData("2.3.4", null, "Version 2.3.4")]
    public void Credits_NameTheBuildTheHostRuns(string version, string? commit, string line)
    {
        using var rig = new SettingsRig();
        // The rig has already loaded a scene, so the build is set first and the scene loaded again
        // for the credits to name it.
        rig.Runtime.Build = new BuildInfo(version, commit);
        rig.Load(SampleScene.Name);
        rig.Frames();
        rig.OpenSettings();
        rig.Click("credits");

        var texts = rig.Settings.creditScreen.GetComponentsInChildren<Text>();
        Assert.Equal("CONTRAIL", texts[0].Value);
        // The commit is cut to its first 12 characters; with null the ", build" part is left out
        // altogether.
        Assert.Equal(line, texts[1].Value);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Return)]
    [InlineData(null)]
    public void CreditsOpenedHere_CloseEarlyOnAKeyOrAClick_AndTheSettingsStayOpen(Key? key)
    {
        using var rig = new SettingsRig();
        rig.OpenSettings();
        rig.Click("credits");
        rig.Frames(10);
        Assert.True(rig.Settings.creditScreen.ActiveSelf);

        // null in the test data stands for a click, here in the middle of the window, since any
        // key value would mean a press.
        if (key is { } k) rig.Press(k);
        else rig.Tap(new Vector2(640f, 360f));
        Assert.False(rig.Settings.creditScreen.ActiveSelf);
        Assert.True(rig.Settings.GameObject.ActiveSelf);
        Assert.True(rig.Menu.start, "the key went no further than the credits");
    }

    [Fact]
    public void Close_HidesTheScreen_AndTheStartScreenIsStillThere()
    {
        using var rig = new SettingsRig();
        rig.OpenSettings();
        rig.Click("Close");
        Assert.False(rig.Settings.GameObject.ActiveSelf);
        // The start flag and the menu panel are checked separately: closing must neither start a
        // run nor leave an empty screen.
        Assert.True(rig.Menu.start);
        Assert.True(rig.Menu.pauseMenu.ActiveSelf);
    }

    [Fact]
    public void OpenedInFlight_PausesTheRun_AndClosingLeavesThePauseMenu()
    {
        using var rig = new SettingsRig();
        rig.Press(Key.Space);
        Assert.False(rig.Menu.isPaused);
        Assert.True(rig.Menu.settingButton.ActiveSelf);

        rig.OpenSettings();
        Assert.True(rig.Menu.isPaused);
        rig.Click("Close");
        Assert.True(rig.Menu.pauseMenu.ActiveSelf);
        // Closing the settings does not resume by itself; the run stays paused until Escape leaves
        // the pause menu.
        rig.Press(Key.Escape);
        Assert.False(rig.Menu.isPaused);
    }
}
