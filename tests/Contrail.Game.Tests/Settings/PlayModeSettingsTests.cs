/*
 * Checks the settings rows for the way to play, the flight assists and the readouts against the
 * components they steer. The way to play takes effect with a scene load, so those tests watch
 * LoadCount and the missile spawn interval, which is 5 in Classic and 10 in Relaxed. Assists and
 * readouts act on the running scene, and their tests read the component right after the click.
 */
using Contrail.Engine.Input;
using Contrail.Game.Craft;
using Contrail.Game.Hud;
using Contrail.Game.Menus;

namespace Contrail.Game.Tests.Settings;

/// <summary>The settings rows of the way to play, the flight assists and the readouts.</summary>
public sealed class PlayModeSettingsTests
{
    [Fact]
    public void TheWayToPlay_ChangedOnTheStartScreen_LoadsItAgainInTheNewWayAsTheSettingsClose()
    {
        using var rig = new SettingsRig();
        rig.OpenSettings();
        Assert.Equal("Classic", rig.Label("mode").Value);
        // Counted before the click, so that the change itself can be shown to load nothing and
        // closing to load exactly once.
        int loads = rig.Runtime.Scenes.LoadCount;

        rig.Click("Way to play Button");
        Assert.Equal("Relaxed", rig.Label("mode").Value);
        Assert.Equal((int)PlayMode.Relaxed, rig.Prefs.Get(GamePreferences.Mode));
        Assert.Equal(loads, rig.Runtime.Scenes.LoadCount);

        rig.Click("Close");
        rig.Frames(1);
        Assert.Equal(loads + 1, rig.Runtime.Scenes.LoadCount);
        Assert.Equal(10f, rig.Scene.FindFirst<Contrail.Game.Threats.MissileManager>()!.spawnInterval);
        Assert.Equal("Relaxed - change it in SETTINGS", rig.Scene.Find("Way To Play")!.GetComponent<Contrail.Engine.UI.Text>()!.Value);
    }

    [Fact]
    public void TheWayToPlay_ChangedInFlight_HoldsFromTheNextRun_WithoutAReload()
    {
        using var rig = new SettingsRig();
        // Space starts the run. From here on, closing the settings must not load the scene, as
        // that would throw the flight away.
        rig.Press(Key.Space);
        rig.OpenSettings();
        int loads = rig.Runtime.Scenes.LoadCount;
        rig.Click("Way to play Button");
        rig.Click("Close");
        rig.Frames(1);
        Assert.Equal(loads, rig.Runtime.Scenes.LoadCount);
        // Still the Classic interval, although Relaxed is already stored; the reload below picks
        // it up.
        Assert.Equal(5f, rig.Scene.FindFirst<Contrail.Game.Threats.MissileManager>()!.spawnInterval);
        rig.Reload();
        Assert.Equal(10f, rig.Scene.FindFirst<Contrail.Game.Threats.MissileManager>()!.spawnInterval);
    }

    [Theory]
    [InlineData(PlayMode.Classic, "Off")]
    [InlineData(PlayMode.Relaxed, "On")]
    public void AnAssistNeverSet_ShowsTheWayToPlays_AndItsSwitchActsAtOnce(PlayMode mode, string shown)
    {
        // Just the mode is stored, no assist, so the labels have to fall back on what the mode
        // brings.
        using var rig = new SettingsRig(prefs => PlayModes.Store(prefs, mode));
        rig.OpenSettings("FLIGHT");
        var craft = rig.Scene.FindFirst<Controller>()!;
        var camera = rig.Scene.FindFirst<CameraMain>()!;
        var cue = rig.Scene.FindFirst<ClimbCue>()!;
        Assert.Equal(shown, rig.Label("assistLevelRoll").Value);
        Assert.Equal(shown, rig.Label("assistLevelView").Value);
        Assert.Equal(shown, rig.Label("assistClimbCue").Value);

        rig.Click("Level the wings when the stick is let go Button");
        rig.Click("Keep the horizon level (camera) Button");
        rig.Click("Climb cue at the start of a run Button");
        // One click turns each switch over: shown "Off" must end on and stored as 1, shown "On"
        // must end off and stored as 0, even though Relaxed would have it on.
        bool on = shown == "Off";
        Assert.Equal(on, craft.levelRoll);
        Assert.Equal(on, camera.levelHorizon);
        Assert.Equal(on, cue.on);
        Assert.Equal(on ? 1 : 0, rig.Prefs.Get(GamePreferences.AssistLevelRoll));
    }

    [Fact]
    public void AReadoutSwitch_HidesItAtOnce_AndIsKept()
    {
        using var rig = new SettingsRig();
        rig.Press(Key.Space);
        rig.Frames(2);
        var speed = rig.Scene.FindFirst<SpeedReadout>()!;
        Assert.True(speed.root.ActiveSelf);
        rig.OpenSettings("DISPLAY");
        Assert.Equal("On", rig.Label("hudSpeed").Value);
        rig.Click("Speed Button");
        Assert.Equal("Off", rig.Label("hudSpeed").Value);
        Assert.Equal(0, rig.Prefs.Get(GamePreferences.HudSpeed));
        rig.Click("Close");
        // Close leaves the pause menu up, so Escape is needed to get back into flight, where the
        // readout would otherwise show.
        rig.Press(Key.Escape);
        rig.Frames(2);
        Assert.False(speed.root.ActiveSelf, "hidden in flight");
        rig.Reload();
        rig.Press(Key.Space);
        rig.Frames(2);
        Assert.False(rig.Scene.FindFirst<SpeedReadout>()!.root.ActiveSelf, "and in the next run");
    }
}
