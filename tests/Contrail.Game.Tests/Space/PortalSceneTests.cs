using System;
using System.Numerics;
using Contrail.Engine.Input;
using Contrail.Engine.Mathematics;
using Contrail.Game.Craft;
using Contrail.Game.Hud;
using Contrail.Game.Menus;
using Contrail.Game.Space;
using Contrail.Game.Tests.Craft;

namespace Contrail.Game.Tests.Space;

/// <summary>The portal in the real scene: shown at 400 gained points, flown through, and the ending it leads to.</summary>
public class PortalSceneTests
{
    /// <summary>
    /// Looks the Score up afresh on each call, so after a scene load it finds the new run's keeper
    /// and not the previous one.
    /// </summary>
    private static Score Keeper(CraftRig rig) => rig.Runtime.Scene.FindFirst<Score>()!;

    /// <summary>A run that has gained its 400 points, the craft coasting along the portal's axis, engine off, no gravity.</summary>
    private static CraftRig Coasting(float z, float speed, int completedJourneys = 0, Action<CraftRig>? onStartScreen = null)
    {
        var rig = WorldSwitchTests.Hovering(SpaceSetup.PortalCentre.Y, completedJourneys, onStartScreen);
        var keeper = Keeper(rig);
        keeper.score = keeper.nps;
        var craft = rig.Craft;
        craft.Transform.EulerAngles = new Vector3(0f, speed >= 0f ? 0f : 180f, 0f);
        craft.rb.Position = SpaceSetup.PortalCentre + new Vector3(0f, 0f, z);
        craft.rb.Velocity = new Vector3(0f, 0f, speed);
        rig.Frames(1);
        return rig;
    }

    public enum Outcome
    {
        /// <summary>Neither the transit nor the closing: the portal is still there to fly through.</summary>
        Open,
        Transit,
        Closed,
    }

    /// <summary>
    /// A run that has gained its 400 points, the craft flying level at full power with gravity on
    /// past the portal: from 70 in front of the face heading north (<paramref name="heading"/> 0),
    /// from 70 behind heading south (180), or from 70 to the west heading east (90), aimed to cross
    /// the portal's axis plane at <paramref name="at"/> from its centre (x east, y up, z north).
    /// Flies until the transit starts or the craft is well past; returns where its middle crossed
    /// and what the pass did.
    /// </summary>
    private static (Vector3 Crossed, Outcome Outcome, string Label) Pass(Vector3 at, float heading, float dt = CraftRig.Dt)
    {
        using var rig = WorldSwitchTests.Hovering(SpaceSetup.PortalCentre.Y);
        var keeper = Keeper(rig);
        keeper.score = keeper.nps;
        var craft = rig.Craft;
        var along = Vector3.Transform(Vector3.UnitZ, Rotation.Euler(0f, heading, 0f));
        const float speed = 60f, from = 70f;
        // Lifted by what a level craft sinks under gravity over those 70 units, so its middle crosses at the aim.
        var start = SpaceSetup.PortalCentre + at - along * from + new Vector3(0f, 1.33f, 0f);
        craft.Transform.EulerAngles = new Vector3(0f, heading, 0f);
        craft.rb.Position = start;
        craft.rb.Velocity = along * speed;
        craft.rb.UseGravity = true;
        craft.engine = true;
        craft.power = craft.max_power;

        var marker = rig.Runtime.Scene.FindFirst<PortalMarker>()!;
        var crossed = new Vector3(float.NaN);
        float previous = Vector3.Dot(craft.Transform.Position - SpaceSetup.PortalCentre - at, along);
        // On past the crossing, as far as a craft goes in the longest frame, before the pass is judged.
        for (int i = 0; i < 200 && previous < 35f; i++)
        {
            rig.Frames(1, dt);
            var p = craft.Transform.Position - SpaceSetup.PortalCentre;
            float now = Vector3.Dot(p - at, along);
            if (previous < 0f && now >= 0f) crossed = p - along * now;
            previous = now;
        }
        rig.AssertNoErrors();
        rig.Frames(1, dt);
        var outcome = craft.portalEnter ? Outcome.Transit : craft.exit ? Outcome.Closed : Outcome.Open;
        if (outcome == Outcome.Open) Assert.False(craft.enter && craft.portal, "a pass that starts nothing leaves no pair of flags behind");
        return (crossed, outcome, marker.label.Value);
    }

    [Theory]
    // Through the glowing disc from the front, in its middle and near its rim.
    [InlineData(0f, 0f, 0f, 0f, Outcome.Transit)]
    [InlineData(0f, 15f, 0f, 0f, Outcome.Transit)]
    [InlineData(-15f, 0f, 0f, 0f, Outcome.Transit)]
    [InlineData(12f, -12f, 0f, 0f, Outcome.Transit)]
    // Near misses from the front: over the ring's tube or beyond it, straight and diagonal.
    [InlineData(0f, 20f, 0f, 0f, Outcome.Open)]
    [InlineData(0f, 22f, 0f, 0f, Outcome.Open)]
    [InlineData(23f, 0f, 0f, 0f, Outcome.Open)]
    [InlineData(24.5f, 0f, 0f, 0f, Outcome.Open)]
    [InlineData(-19f, 19f, 0f, 0f, Outcome.Open)]
    [InlineData(0f, -30f, 0f, 0f, Outcome.Open)]
    // Sideways across the front close to the face, and across the back.
    [InlineData(0f, 0f, -4f, 90f, Outcome.Open)]
    [InlineData(0f, 10f, -8f, 90f, Outcome.Open)]
    [InlineData(0f, 0f, 8f, 90f, Outcome.Open)]
    // Into the back: through the disc from behind, or beside it missing the ring.
    [InlineData(0f, 0f, 0f, 180f, Outcome.Closed)]
    [InlineData(10f, -10f, 0f, 180f, Outcome.Closed)]
    [InlineData(24.5f, 0f, 0f, 180f, Outcome.Open)]
    public void APassByThePortal_InRealFlight_StartsTheTransitOnlyThroughTheFace_AndClosesItOnlyAtTheBack(float x, float y, float z, float heading, Outcome expected)
    {
        var at = new Vector3(x, y, z);
        var (crossed, outcome, label) = Pass(at, heading);
        Assert.True(Vector3.Distance(at, crossed) < 0.6f, $"the craft crossed at {crossed}, not at {at}");
        Assert.Equal(expected, outcome);
        if (outcome == Outcome.Closed) Assert.Equal(PortalMarker.Closed, label);
        if (outcome == Outcome.Open) Assert.StartsWith(PortalMarker.Caption, label);
    }

    [Theory]
    [InlineData(0f, Outcome.Transit)]
    [InlineData(180f, Outcome.Closed)]
    public void AtTheLongestFrames_ThroughTheFaceStillStartsTheTransit_AndTheBackStillClosesIt(float heading, Outcome expected)
    {
        // A third of a second a frame: the craft crosses the face and the back in one frame's steps.
        foreach (float dt in new[] { 0.1f, 1f / 3f })
            Assert.Equal(expected, Pass(new Vector3(5f, -5f, 0f), heading, dt).Outcome);
    }

    [Fact]
    public void ThePortal_HidesUntilTheRunHasGained400_AndStandsInTheSpaceWorld()
    {
        using var rig = WorldSwitchTests.Hovering(SpaceSetup.PortalCentre.Y);
        var keeper = Keeper(rig);
        var gate = keeper.Portal!;
        Assert.True(gate.Transform.IsChildOf(rig.Craft.astroWorld.Transform));
        keeper.score = keeper.nps - 1f;
        rig.Frames(1);
        Assert.False(gate.ActiveSelf);
        var marker = rig.Runtime.Scene.FindFirst<PortalMarker>()!;
        Assert.False(marker.bracket.GameObject.ActiveSelf);

        keeper.score = keeper.nps;
        rig.Frames(1);
        Assert.True(gate.ActiveSelf);
        Assert.True(gate.ActiveInHierarchy);
        Assert.True(marker.bracket.GameObject.ActiveSelf);
        Assert.True(marker.blip.GameObject.ActiveSelf);
    }

    [Fact]
    public void FlyingInFromTheFront_StartsTheTransit()
    {
        using var rig = Coasting(z: -70f, speed: 60f);
        var craft = rig.Craft;
        var marker = rig.Runtime.Scene.FindFirst<PortalMarker>()!;
        Assert.True(marker.InSight);
        Assert.StartsWith(PortalMarker.Caption, marker.label.Value);
        var onScreen = rig.Runtime.Scene.FindFirst<CameraMain>()!.GameObject.GetComponent<Contrail.Engine.Rendering.Camera>()!.WorldToScreenPoint(SpaceSetup.PortalCentre);
        Assert.True(Vector2.Distance(new Vector2(onScreen.X, onScreen.Y), new Vector2(marker.bracket.Position.X, marker.bracket.Position.Y)) < 1f);

        for (int i = 0; i < 150 && !craft.portalEnter; i++) rig.Frames(1);
        Assert.True(craft.portalEnter);
        Assert.False(craft.exit);
        Assert.True(rig.Menu.setPortal);
        Assert.False(marker.bracket.GameObject.ActiveSelf);
    }

    [Fact]
    public void FlyingInFromBehind_MeetsExitFirst_AndClosesThePortalForTheRun()
    {
        using var rig = Coasting(z: 90f, speed: -60f);
        var craft = rig.Craft;
        for (int i = 0; i < 180; i++) rig.Frames(1);
        Assert.True(craft.Transform.Position.Z < SpaceSetup.PortalCentre.Z + SpaceSetup.EnterDepth - 10f, "the craft went right through");
        Assert.True(craft.exit);
        Assert.False(craft.portalEnter);
        Assert.False(craft.enter || craft.portal);
        Assert.False(rig.Menu.setPortal);
        var marker = rig.Runtime.Scene.FindFirst<PortalMarker>()!;
        Assert.Equal(PortalMarker.Closed, marker.label.Value);
    }

    [Fact]
    public void CreditsWatchedFromTheSettings_StillRollWholeAfterTheFirstJourney()
    {
        using var rig = Coasting(z: -40f, speed: 60f, onStartScreen: start =>
        {
            Assert.True(start.Runtime.Ui.Click("settingButton"));
            start.Frames(1);
            Assert.True(start.Runtime.Ui.Click("credits"));
            for (int i = 0; i < 2000 && start.Menu.creditsScreen.ActiveSelf; i++) start.Frames(1);
            Assert.False(start.Menu.creditsScreen.ActiveSelf, "the credits rolled to their end in the settings");
            Assert.True(start.Runtime.Ui.Click("Close"));
            start.Frames(1);
        });
        var menu = rig.Menu;
        for (int i = 0; i < 1200 && !menu.theEnd; i++) rig.Frames(1);
        rig.Frames(1);
        rig.Press(Key.Space);
        rig.Frames(1);
        Assert.True(menu.credits);
        Assert.True(menu.creditsScreen.ActiveSelf);
        // Half a minute on, still rolling: the roll the settings played left this one whole.
        rig.Seconds(30f);
        Assert.True(menu.credits);
        Assert.True(menu.creditsScreen.ActiveSelf);
    }

    [Fact]
    public void TheMarker_PointsTheWayWhenThePortalIsBehind_AndTheRadarBlipSitsOnItsBearing()
    {
        using var rig = Coasting(z: -200f, speed: 0f);
        var marker = rig.Runtime.Scene.FindFirst<PortalMarker>()!;
        Assert.True(marker.InSight);
        Assert.Equal("PORTAL 200", marker.label.Value);
        Assert.False(marker.arrow.GameObject.ActiveSelf);
        // 200 ahead along world z, the radar's x: two thirds of the way to the rim.
        var blip = marker.blip.Transform.LocalPosition;
        Assert.Equal(marker.centre.X + marker.extent.X * 2f / 3f, blip.X, 2);
        Assert.Equal(marker.centre.Y, blip.Y, 2);

        rig.Craft.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        rig.Frames(2);
        Assert.False(marker.InSight);
        Assert.True(marker.arrow.GameObject.ActiveSelf);
        var at = marker.bracket.Position;
        var screen = rig.Runtime.Screen;
        float inset = marker.margin * screen.Height;
        bool onAnEdge = MathF.Abs(at.X - inset) < 1f || MathF.Abs(at.X - (screen.Width - inset)) < 1f || MathF.Abs(at.Y - inset) < 1f || MathF.Abs(at.Y - (screen.Height - inset)) < 1f;
        // Straight behind, the edge it is pinned to is the bottom's middle, where the compass tape is: it steps up off it.
        Assert.True(onAnEdge || marker.SteppedAside, $"bracket at {at}");
        Assert.Empty(Contrail.Game.Tests.Hud.PortalMarkerTests.Covered(marker));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void TheWholeEnding_ThroughTheEndScreenAndAnyCredits_ToTheNextRun(int completedBefore, bool credits)
    {
        using var rig = Coasting(z: -40f, speed: 60f, completedBefore);
        var craft = rig.Craft;
        var menu = rig.Menu;
        var prefs = rig.Runtime.Prefs;
        int loads = rig.Runtime.Scenes.LoadCount;
        for (int i = 0; i < 1200 && !menu.theEnd; i++) rig.Frames(1);
        Assert.True(menu.theEnd);
        Assert.True(craft.camRotate);
        Assert.Equal(Controller.PortalReturnPosition, craft.Transform.Position);
        rig.Frames(1);
        Assert.True(menu.TheEnd.ActiveSelf);
        Assert.False(menu.Continue.ActiveSelf);

        var summary = menu.TheEnd.GetComponent<EndSummary>()!;
        int run = (int)Keeper(rig).scoret;
        int carried = (int)(Keeper(rig).scoret + Score.CarryOverBonus);
        Assert.Equal("Score: " + run, summary.scoreLine.Value);
        Assert.Equal("Your next run starts with " + carried + " points", summary.carryLine.Value);
        Assert.Equal("Journeys completed: " + (completedBefore + 1), summary.countLine.Value);

        rig.Press(Key.Space);
        rig.Frames(1);
        Assert.True(menu.Continue.ActiveSelf);
        Assert.Equal(credits, menu.credits);
        Assert.Equal(credits, menu.creditsScreen.ActiveSelf);
        if (credits)
        {
            // The roll ends by itself (about 34 s) and hands back to the end screen; taps meanwhile do nothing.
            rig.Frames(500);
            rig.Press(Key.Space);
            Assert.Equal(loads, rig.Runtime.Scenes.LoadCount);
            int rolled = 501;
            for (; rolled < 2000 && menu.credits; rolled++) rig.Frames(1);
            Assert.InRange(rolled * CraftRig.Dt, 34.1f, 34.5f);
            Assert.False(menu.credits);
            Assert.False(menu.creditsScreen.ActiveSelf);
            Assert.True(menu.TheEnd.ActiveSelf);
            Assert.True(menu.Continue.ActiveSelf);
            Assert.Equal(loads, rig.Runtime.Scenes.LoadCount);
        }

        rig.Press(Key.Space);
        rig.Frames(1);
        Assert.Equal(loads + 1, rig.Runtime.Scenes.LoadCount);
        Assert.NotSame(menu, rig.Menu);
        Assert.Equal(completedBefore + 1, prefs.GetInt("Complete"));
        Assert.Equal(completedBefore + 1, rig.Menu.com);
        Assert.Equal(carried, (int)Keeper(rig).score);
        Assert.Equal(carried + Score.PortalGain, Keeper(rig).nps);
        Assert.Equal(0, prefs.GetInt("score"));
    }
}

