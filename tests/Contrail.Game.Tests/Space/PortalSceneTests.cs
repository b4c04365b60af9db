using System;
using System.Numerics;
using Contrail.Engine.Input;
using Contrail.Game.Craft;
using Contrail.Game.Hud;
using Contrail.Game.Menus;
using Contrail.Game.SceneSetup;
using Contrail.Game.Tests.Craft;

namespace Contrail.Game.Tests.Space;

/// <summary>The portal in the real scene: shown at 400 gained points, flown through, and the ending it leads to.</summary>
public class PortalSceneTests
{
    private static Score Keeper(CraftRig rig) => rig.Runtime.Scene.FindFirst<Score>()!;

    /// <summary>A run that has gained its 400 points, the craft coasting along the portal's axis, engine off, no gravity.</summary>
    private static CraftRig Coasting(float z, float speed, int completedJourneys = 0)
    {
        var rig = WorldSwitchTests.Hovering(SampleScene.PortalCentre.Y, completedJourneys);
        var keeper = Keeper(rig);
        keeper.score = keeper.nps;
        var craft = rig.Craft;
        craft.Transform.EulerAngles = new Vector3(0f, speed >= 0f ? 0f : 180f, 0f);
        craft.rb.Position = SampleScene.PortalCentre + new Vector3(0f, 0f, z);
        craft.rb.Velocity = new Vector3(0f, 0f, speed);
        rig.Frames(1);
        return rig;
    }

    [Fact]
    public void ThePortal_HidesUntilTheRunHasGained400_AndStandsInTheSpaceWorld()
    {
        using var rig = WorldSwitchTests.Hovering(SampleScene.PortalCentre.Y);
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
        var onScreen = rig.Runtime.Scene.FindFirst<CameraMain>()!.GameObject.GetComponent<Contrail.Engine.Rendering.Camera>()!.WorldToScreenPoint(SampleScene.PortalCentre);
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
        Assert.True(craft.Transform.Position.Z < SampleScene.PortalCentre.Z + SampleScene.EnterDepth - 10f, "the craft went right through");
        Assert.True(craft.exit);
        Assert.False(craft.portalEnter);
        Assert.False(craft.enter || craft.portal);
        Assert.False(rig.Menu.setPortal);
        var marker = rig.Runtime.Scene.FindFirst<PortalMarker>()!;
        Assert.Equal(PortalMarker.Closed, marker.label.Value);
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
        Assert.True(onAnEdge, $"bracket at {at}");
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
            for (int i = 0; i < 1400 && menu.credits; i++) rig.Frames(1);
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

