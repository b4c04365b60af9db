using System.Numerics;
using Contrail.Engine.Scenes;
using Contrail.Engine.UI;
using Contrail.Game.Craft;
using Contrail.Game.Menus;
using Contrail.Game.Threats;

namespace Contrail.Game.Tests.Craft;

/// <summary>What each way to play does to a run of the real scene: the missiles, the ramp, the revive.</summary>
public class PlayModeRunTests
{
    private static MissileManager Launcher(CraftRig rig) => rig.Runtime.Scene.FindFirst<MissileManager>()!;

    private static int LiveMissiles(CraftRig rig) => rig.Craft.ActMis.Transform.ChildCount;

    /// <summary>A missile met as a trigger volume where the craft is: it explodes, and ends the run unless something saves it.</summary>
    private static GameObject MissileAtTheCraft(CraftRig rig)
    {
        var missile = rig.Runtime.Scene.CreateObject("Missile(Clone)");
        missile.Transform.Position = rig.Craft.Transform.Position;
        var volume = missile.AddComponent<Contrail.Engine.Physics.SphereCollider>();
        volume.Radius = 2f;
        volume.IsTrigger = true;
        rig.Frames(1);
        return missile;
    }

    [Theory]
    // way to play; launch interval; the launch clock at the start; top missile speed; seconds a level lasts
    [InlineData(PlayMode.Classic, 5f, 0f, 0f, 24)]
    [InlineData(PlayMode.Relaxed, 10f, -10f, 38f, 45)]
    public void TheLauncherAndTheRamp_StartFromTheWayToPlay(PlayMode mode, float interval, float clock, float topSpeed, int level)
    {
        using var rig = new CraftRig(mode: mode);
        var launcher = Launcher(rig);
        Assert.Equal(interval, launcher.spawnInterval);
        Assert.Equal(clock, launcher.time);
        Assert.Equal(topSpeed, launcher.missileTopSpeed);
        Assert.Equal(level, rig.Runtime.Scene.FindFirst<Difficulty>()!.nextStep);
    }

    [Theory]
    [InlineData(PlayMode.Classic, 5f)]
    [InlineData(PlayMode.Relaxed, 20f)]
    public void TheFirstMissile_ComesWhenTheWayToPlaySays(PlayMode mode, float first)
    {
        using var rig = WorldSwitchTests.Hovering(150f, mode: mode);
        // Hovering has flown a frame or two of play already; count from the launch clock itself.
        var launcher = Launcher(rig);
        float played = launcher.time - (launcher.spawnInterval - first);
        rig.Seconds(first - played - 0.1f);
        Assert.Equal(0, LiveMissiles(rig));
        rig.Seconds(0.2f);
        Assert.Equal(1, LiveMissiles(rig));
    }

    [Theory]
    [InlineData(PlayMode.Classic)]
    [InlineData(PlayMode.Relaxed)]
    public void AMissileChasingAFastCraft_FliesAsFastAsTheWayToPlayLetsIt(PlayMode mode)
    {
        using var rig = WorldSwitchTests.Hovering(150f, mode: mode);
        var launcher = Launcher(rig);
        launcher.Spawn();
        var missile = launcher.mis!;
        rig.Craft.rb.Velocity = new Vector3(0f, 0f, 100f);
        rig.Frames(1);
        // The craft's speed, after a step of its drag, times the missile's factor; held to 38 when relaxed.
        float chased = rig.Craft.rb.Velocity.Length();
        if (mode == PlayMode.Relaxed) Assert.Equal(38f, missile.speed);
        else Assert.Equal(chased * missile.fac, missile.speed, 2);
        Assert.True(chased > 90f);
    }

    [Theory]
    [InlineData(PlayMode.Classic)]
    [InlineData(PlayMode.Relaxed)]
    public void AfterARevive_ARelaxedRunHasGraceAndAFullMagazine_AClassicOneNeither(PlayMode mode)
    {
        using var rig = new CraftRig(mode: mode);
        rig.StartRun();
        var craft = rig.Craft;
        craft.ammo = 40;
        rig.MissileHit(100f);
        Assert.Equal(CrashCause.Missile, craft.crashCause);
        rig.WatchAdvert();
        for (int i = 0; i < 400 && rig.Menu.gv; i++) rig.Frames(1);
        Assert.False(rig.Menu.gv, "revived");
        Assert.Equal(CrashCause.None, craft.crashCause);

        bool relaxed = mode == PlayMode.Relaxed;
        Assert.Equal(relaxed ? 5f : 0f, craft.grace, 1);
        Assert.Equal(relaxed ? Controller.FullMagazine : 40, craft.ammo);

        // A missile in the grace explodes harmlessly; one after it ends the run as ever.
        var first = MissileAtTheCraft(rig);
        Assert.True(first.IsDestroyed);
        Assert.Equal(!relaxed, rig.Menu.gv);
        if (!relaxed) return;
        rig.Seconds(5f);
        Assert.True(craft.grace <= 0f);
        MissileAtTheCraft(rig);
        Assert.True(rig.Menu.gv);
    }

    [Fact]
    public void TheGrace_KeepsTheHealthRocksWouldTake()
    {
        using var rig = ContactTests.Flying(PlayMode.Relaxed);
        var craft = rig.Craft;
        craft.grace = 3f;
        ContactTests.Touch(rig, "Asteroid", offset: new Vector3(3f, 0f, 0f));
        Assert.Equal(5f, craft.health);
        Assert.True(craft.rb.AngularVelocity.LengthSquared() > 0f, "the rock still spins the craft");
        Assert.False(rig.Menu.gv);
    }

    [Theory]
    // what ends the flight, and the game-over screen's line for it
    [InlineData("missile", "SHOT DOWN BY A MISSILE")]
    [InlineData("ground", "HIT THE GROUND")]
    [InlineData("rock", "HIT A ROCK")]
    public void TheGameOverScreen_NamesWhatEndedTheFlight_AndTheWayItWasPlayed(string what, string line)
    {
        using var rig = what == "ground" ? new CraftRig() : ContactTests.Flying();
        var craft = rig.Craft;
        switch (what)
        {
            case "missile":
                MissileAtTheCraft(rig);
                break;
            case "ground":
                rig.StartRun();
                craft.rb.Position = new Vector3(0f, 1f, 0f);
                rig.Frames(2);
                break;
            case "rock":
                craft.health = -0.5f;
                ContactTests.Touch(rig, "Asteroid", offset: new Vector3(3f, 0f, 0f));
                break;
        }
        Assert.True(rig.Menu.gv);
        // A rock meeting the wreck later does not change what ended it.
        craft.health = -1f;
        ContactTests.Touch(rig, "Asteroid late", offset: new Vector3(0f, 3f, 0f));
        rig.Frames(1);
        Assert.Equal(line, rig.Runtime.Scene.Find("Details")!.GetComponent<Text>()!.Value);
        Assert.Equal("Classic run", rig.Runtime.Scene.Find("Way To Play")!.GetComponent<Text>()!.Value);
    }

    // The panel's own lines keep clear of what else it shows: the day's line on a daily run's start
    // screen, the runs' buttons on the game-over screen; and they stay inside the panel.
    [Fact]
    public void ThePanelsLines_KeepClearOfTheDaysLineAndTheRunsButtons()
    {
        using var rig = new CraftRig();
        rig.Runtime.Runs.Today = new System.DateOnly(2025, 6, 1);
        rig.Press(Contrail.Engine.Input.Key.D);
        rig.Frames(1);
        Assert.True(rig.Runtime.Runs.Mode.IsDaily);
        AssertClear(rig, "Daily Line");

        rig.StartRun();
        rig.Seconds(1f);
        rig.MissileHit(60f);
        Assert.True(rig.Runtime.Ui.Click("NoTV"));
        rig.Frames(1);
        AssertClear(rig, "Run Over");
    }

    private static void AssertClear(CraftRig rig, string other)
    {
        var scene = rig.Runtime.Scene;
        var them = Rect(scene.Find(other)!);
        Assert.True(scene.Find(other)!.ActiveInHierarchy, other + " is not shown");
        var panel = Rect(rig.Menu.pauseMenu);
        foreach (var name in new[] { "Details", "Way To Play" })
        {
            var line = Rect(scene.Find(name)!);
            bool apart = line.Max.Y <= them.Min.Y || them.Max.Y <= line.Min.Y || line.Max.X <= them.Min.X || them.Max.X <= line.Min.X;
            Assert.True(apart, $"{name} {line} overlaps {other} {them}");
            Assert.True(line.Min.Y >= panel.Min.Y && line.Max.Y <= panel.Max.Y, $"{name} {line} leaves the panel {panel}");
        }
    }

    private static (Vector2 Min, Vector2 Max) Rect(GameObject o) => ((RectTransform)o.Transform).WorldRect();
}
