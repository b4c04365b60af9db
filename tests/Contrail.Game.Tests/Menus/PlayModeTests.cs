using System;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Input;
using Contrail.Engine.Storage;
using Contrail.Engine.UI;
using Contrail.Game.Menus;
using Contrail.Game.Tests.Settings;

namespace Contrail.Game.Tests.Menus;

/// <summary>The two ways to play: what a store says, the first start's question, and the lines of the menu panel.</summary>
public class PlayModeTests
{
    private static string Line(SettingsRig rig, string name) => rig.Scene.Find(name)!.GetComponent<Text>()!.Value;

    public static TheoryData<string, bool, PlayMode> Stores => new()
    {
        // what the store holds before the game first wakes; whether it asks; the way it plays until then
        { "", true, PlayMode.Classic },
        { "sound=1", false, PlayMode.Classic },
        { "sound=0", false, PlayMode.Classic },
        { "highscore=50", false, PlayMode.Classic },
        { "Complete=2", false, PlayMode.Classic },
        { "mode=1", false, PlayMode.Relaxed },
        { "mode=-1;sound=1", true, PlayMode.Classic },
    };

    [Theory]
    [MemberData(nameof(Stores))]
    public void OnlyAStoreWithNoSignOfPlay_AsksHowToPlay_AndAnOldStorePlaysClassic(string held, bool asks, PlayMode mode)
    {
        var prefs = new PreferenceStore(null, new Log());
        foreach (var entry in held.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var pair = entry.Split('=');
            prefs.SetInt(pair[0], int.Parse(pair[1], System.Globalization.CultureInfo.InvariantCulture));
        }
        PreferenceDefaults.WriteIfFirstRun(prefs);
        // The second wake-up (the craft's sound) changes nothing.
        PreferenceDefaults.WriteIfFirstRun(prefs);

        Assert.Equal(asks, PlayModes.ChoicePending(prefs));
        Assert.Equal(mode, PlayModes.Read(prefs));
    }

    [Fact]
    public void AFreshInstall_AsksFirst_HoldsTheStartScreenUntilAnswered_ThenLoadsItInTheChosenWay()
    {
        using var rig = new SettingsRig(prefs => prefs.DeleteAll());
        var choice = rig.Scene.Find("Mode Choice");
        Assert.NotNull(choice);

        // The keys are the question's now: Escape does not start the run, Tab walks its two answers, and
        // the start screen's doors under it (the runs table, the daily run) wait.
        int loads = rig.Runtime.Scenes.LoadCount;
        foreach (var key in new[] { Key.Escape, Key.Tab, Key.Tab, Key.L, Key.D })
        {
            rig.Press(key);
            Assert.True(rig.Menu.start, key + " started the run");
        }
        Assert.False(rig.Menu.settingScreen.ActiveSelf);
        Assert.False(rig.Scene.FindFirst<Contrail.Game.Runs.RunsScreen>(includeInactive: true)!.Showing, "L opened the runs table");
        Assert.Equal(loads, rig.Runtime.Scenes.LoadCount);
        Assert.True(choice!.ActiveSelf);

        rig.Click("Relaxed");
        rig.Frames(1);
        Assert.Equal(loads + 1, rig.Runtime.Scenes.LoadCount);
        Assert.Equal((int)PlayMode.Relaxed, rig.Prefs.Get(GamePreferences.Mode));
        Assert.Null(rig.Scene.Find("Mode Choice"));
        Assert.Equal(MenuDetails.Goal, Line(rig, "Details"));
        Assert.Equal("Relaxed - change it in SETTINGS", Line(rig, "Way To Play"));

        rig.Press(Key.Space);
        Assert.False(rig.Menu.start);
    }

    [Fact]
    public void TheQuestion_CanBeAnsweredWithTheKeys()
    {
        using var rig = new SettingsRig(prefs => prefs.DeleteAll());
        // The frame starts on Relaxed; down moves it to Classic, Enter picks it.
        rig.Press(Key.DownArrow);
        rig.Press(Key.Return);
        rig.Frames(1);
        Assert.Equal((int)PlayMode.Classic, rig.Prefs.Get(GamePreferences.Mode));
        Assert.Equal("Classic - change it in SETTINGS", Line(rig, "Way To Play"));
    }

    [Fact]
    public void AStoreThatHasPlayed_GoesStraightToTheStartScreen_InClassic()
    {
        using var rig = new SettingsRig();
        Assert.Null(rig.Scene.Find("Mode Choice"));
        Assert.Equal("Classic - change it in SETTINGS", Line(rig, "Way To Play"));
        rig.Press(Key.Space);
        Assert.False(rig.Menu.start);
        // In flight the panel's lines are not shown.
        Assert.Null(rig.Scene.Find("Details"));
    }
}
