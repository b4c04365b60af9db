/*
 * Checks the end of a run: the fade to white, a short hold, the move to the return position, the
 * fade back and the end screen. The tests set the craft's enter and portal flags by hand, then
 * step frames through the rig, reading progress from the overlay's alpha, the portalEnter and
 * portalExit flags and the menu. The setup helpers build on each other: EnteringThePortal stops
 * just before the transit begins, and BackThroughThePortal runs it on to portalExit. Each test
 * owns the rig it gets and disposes it.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Contrail.Engine.Ads;
using Contrail.Engine.Input;
using Contrail.Engine.Physics;
using Contrail.Engine.Rendering;
using Contrail.Engine.UI;
using Contrail.Game.Craft;

namespace Contrail.Game.Tests.Craft;

/// <summary>The portal transit and the closing fade, started as the marker volumes leave the craft's flags.</summary>
public class PortalTransitTests
{
    /// <summary>
    /// Pitch, yaw and roll in degrees. A pitch of 354.76 is 5.24° short of a full turn, which
    /// leaves the nose slightly up.
    /// </summary>
    private static readonly Vector3 ReturnEuler = new(354.76f, 30f, 0f);

    /// <summary>A craft flying in space that has just touched "Enter" and "Portal".</summary>
    private static CraftRig EnteringThePortal(float overlayAlpha = 0f)
    {
        var rig = WorldSwitchTests.Hovering(400f);
        rig.Frames(1);
        var craft = rig.Craft;
        craft.engine = true;
        craft.PortalBackground.Color = Color.White.WithAlpha(overlayAlpha);
        // No frame runs once the flags are set, so the transit begins on the caller's first frame.
        // An overlayAlpha of 0.96 or more leaves nothing to fade, and that frame goes straight to
        // the hold.
        craft.enter = true;
        craft.portal = true;
        return rig;
    }

    /// <summary>Frames until the condition holds, at most <paramref name="limit"/>; returns how many ran.</summary>
    private static int FramesUntil(CraftRig rig, Func<bool> condition, int limit, float dt = CraftRig.Dt)
    {
        // The frame runs before the check, so a condition that already holds still costs one frame
        // and returns 1. Running out of frames fails the test instead of returning a count.
        for (int i = 1; i <= limit; i++)
        {
            rig.Runtime.RunFrame(dt);
            if (condition()) return i;
        }
        throw new Xunit.Sdk.XunitException($"not within {limit} frames");
    }

    [Fact]
    public void TheFade_ReachesWhiteAfterAbout6Point4Seconds_HoldsAMoment_ThenPutsTheCraftBackNearTheStart()
    {
        using var rig = EnteringThePortal();
        var craft = rig.Craft;
        var place = craft.Transform.Position;

        // Each step closes 0.5 × 0.02 of the gap to white: 1 − 0.99ⁿ reaches 0.96 at n = 321.
        int fading = FramesUntil(rig, () => craft.PortalBackground.Color.A >= 0.96f, 400);
        Assert.Equal(321, fading);
        Assert.True(rig.Menu.setPortal);
        Assert.True(craft.portalEnter);
        Assert.False(craft.enter || craft.portal);
        Assert.False(craft.gunPointer.ActiveSelf);
        Assert.False(craft.engine);
        Assert.False(craft.burner[0].ActiveSelf || craft.burner[1].ActiveSelf);
        Assert.True(rig.Lines.Contains("0.01"), "the overlay's alpha is logged at each step");

        // The hold: 0.1 s of frame time with the craft frozen where it was.
        float hold = 0.1f;
        // Counts the steps by the same repeated float subtraction as a countdown would make,
        // because rounding may leave a sliver above zero after five steps of 0.02 and so cost a
        // sixth.
        int holdSteps = 0;
        while (hold > 0f)
        {
            hold -= CraftRig.Dt;
            holdSteps++;
        }
        // The frame that brought the overlay to 0.96 has already spent the first step of the hold.
        // That is why one Dt is missing here and only holdSteps - 1 further frames use up the
        // rest.
        Assert.Equal(0.1f - CraftRig.Dt, craft.PortalTimeOut, 5);
        Assert.Equal(RigidbodyConstraints.FreezeAll, craft.rb.Constraints);
        rig.Frames(holdSteps - 1);
        Assert.True(craft.portalEnter);
        Assert.False(craft.portalExit);
        Assert.True(Vector3.Distance(place, craft.Transform.Position) < 0.5f);

        // The hold running out does not itself move the craft; the move takes one more frame,
        // which also swaps the two portal flags.
        rig.Frames(1);
        Assert.False(craft.portalEnter);
        Assert.True(craft.portalExit);
        Assert.Equal(Controller.PortalReturnPosition, craft.Transform.Position);
        AssertEuler(ReturnEuler, craft.Transform.EulerAngles);
        Assert.Equal(Controller.World.Ship, craft.currWorld);
        Assert.Same(craft.shipSky, craft.shipCam.Skybox);
        Assert.True(rig.Runtime.RenderSettings.Fog);
    }

    [Fact]
    public void ALongFrame_SpendsTheHoldInOneStep_AndTheMoveComesOnTheNext_FromAnOverlayAlreadyWhite()
    {
        using var rig = EnteringThePortal(overlayAlpha: 0.97f);
        var craft = rig.Craft;
        var place = craft.Transform.Position;

        // At 0.97 the overlay is past the 0.96 mark, so this single 0.1 s frame spends the whole
        // hold. The craft must still be where it was, as the move belongs to the next frame.
        rig.Runtime.RunFrame(0.1f);
        Assert.True(craft.portalEnter);
        Assert.True(craft.PortalTimeOut <= 0f);
        Assert.False(craft.engine);
        Assert.Equal(place, craft.Transform.Position);

        rig.Runtime.RunFrame(0.1f);
        Assert.True(craft.portalExit);
        Assert.Equal(Controller.PortalReturnPosition, craft.Transform.Position);
    }

    /// <summary>A craft the transit has just put back near the start, with gravity on again.</summary>
    private static CraftRig BackThroughThePortal()
    {
        var rig = EnteringThePortal(overlayAlpha: 0.97f);
        // With gravity on, a craft that is not held after the transit would sink, so the later
        // checks for an unchanged position mean something.
        rig.Craft.rb.UseGravity = true;
        FramesUntil(rig, () => rig.Craft.portalExit, 20);
        return rig;
    }

    [Fact]
    public void TheClosingFade_ClearsTheWhite_ThenStartsTheOrbitAndTheEndScreen_WithTheCraftHeldInPlace()
    {
        using var rig = BackThroughThePortal();
        var craft = rig.Craft;
        float alpha = craft.PortalBackground.Color.A;

        // 0.3 × 0.02 of the alpha goes each frame, until it is under 0.1: about 7.5 s from 0.96.
        int expected = 0;
        // Replays the fade from the alpha actually reached. Each step keeps 0.994 of the value, so
        // 0.96 takes 376 steps to pass below 0.1.
        for (float a = alpha; a >= 0.1f; expected++) a -= a * 0.3f * CraftRig.Dt;
        int fading = FramesUntil(rig, () => rig.Menu.theEnd, 600);
        // One frame of slack either way allows for rounding and for which frame notices the
        // threshold. The overlay then jumps to 0.01 and does not fade on from 0.1.
        Assert.InRange(fading, expected - 1, expected + 1);
        Assert.Equal(Color.White.WithAlpha(0.01f), craft.PortalBackground.Color);
        Assert.True(craft.camRotate);
        Assert.False(craft.engine);
        Assert.Equal(0f, craft.power);

        // Gravity is on, but the craft never leaves the place the transit gave it.
        rig.Frames(100);
        Assert.Equal(Controller.PortalReturnPosition, craft.Transform.Position);
        Assert.True(craft.portalExit);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AMissileOrTheGround_DuringTheClosingFadeOrOnTheEndScreen_OnlyKeepTheEngineCut(bool endScreen)
    {
        using var rig = BackThroughThePortal();
        var craft = rig.Craft;
        // Without this wait the hits below land early in the closing fade; with it they land once
        // the end screen is up.
        if (endScreen) FramesUntil(rig, () => rig.Menu.theEnd, 600);
        var ads = (HouseAdService)rig.Runtime.Ads;

        // The volume is placed on the craft itself, so the hit does not depend on any flight path.
        // IsDestroyed then proves that it really went off, without which the missing game-over
        // would show nothing.
        var missile = rig.MissileVolumeAt(craft.Transform.Position);
        rig.Frames(2);
        Assert.True(missile.IsDestroyed, "the missile went off");
        // The ground: the craft put down below the crash height.
        craft.rb.Position = new Vector3(craft.Transform.Position.X, 1f, craft.Transform.Position.Z);
        rig.Frames(2);

        Assert.False(rig.Menu.gv);
        Assert.False(craft.cont.ActiveSelf, "no revive offer");
        Assert.False(ads.BannerVisible);
        Assert.False(craft.engine);
        Assert.Equal(0f, craft.power);
        Assert.True(craft.portalExit);
        if (endScreen) Assert.True(rig.Menu.TheEnd.ActiveSelf);
    }

    [Fact]
    public void APauseDuringTheClosingFade_DoesNotLetTheCraftDrop()
    {
        using var rig = BackThroughThePortal();
        var craft = rig.Craft;
        rig.Frames(10);

        rig.Press(Key.Escape);
        rig.Frames(20);
        Assert.True(rig.Menu.isPaused);
        rig.Press(Key.Escape);
        // Together with the 10 frames before the pause this stays well inside the closing fade,
        // which takes over 370 frames. A resume that released the craft would show here as a fall
        // under gravity.
        rig.Frames(200);
        Assert.False(rig.Menu.isPaused);
        Assert.Equal(Controller.PortalReturnPosition, craft.Transform.Position);
    }

    [Fact]
    public void EnteringInSlowMotion_EndsIt_SoTheEndingPlaysAtFullSpeed()
    {
        using var rig = EnteringThePortal();
        var craft = rig.Craft;
        var clock = rig.Runtime.Clock;
        // Read before slow motion starts, so that the last check compares with the full-speed
        // step.
        float fixedStep = clock.FixedDeltaTime;
        craft.tw = true;
        // With enter cleared the transit waits, which gives slow motion two frames to take hold.
        // Setting both flags again below then starts the transit from a slowed clock.
        craft.enter = false;
        rig.Frames(2);
        Assert.Equal(Controller.SlowMotionScale, clock.TimeScale);

        craft.enter = true;
        craft.portal = true;
        rig.Frames(2);
        Assert.True(craft.portalEnter);
        Assert.False(craft.tw);
        Assert.Equal(1f, clock.TimeScale);
        Assert.Equal(fixedStep, clock.FixedDeltaTime);
    }

    /// <summary>
    /// Through the transit and on the end screen, at a few window sizes: the white-out is drawn over
    /// the settings button still shown, the "THROUGH THE PORTAL" line over the white-out, and the
    /// line's panel clear of the settings button and the gauges.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(640, 360)]
    [InlineData(1024, 768)]
    public void TheWhiteOut_CoversTheSettingsButton_AndThePortalLineReadsOverEverything(int width, int height)
    {
        using var rig = EnteringThePortal();
        rig.Runtime.Screen.Resize(width, height);
        var craft = rig.Craft;
        var menu = rig.Menu;
        // Half white comes after 69 frames (1 − 0.99⁶⁹ ≈ 0.5), while the transit is still fading
        // and the settings button is still shown.
        FramesUntil(rig, () => craft.PortalBackground.Color.A >= 0.5f, 400);
        var button = (RectTransform)menu.settingButton.Transform;
        var line = (RectTransform)menu.portalScreen.Transform;
        var gauges = (RectTransform)rig.Runtime.Scene.Find("Gauges")!.Transform;
        Assert.True(menu.settingButton.ActiveInHierarchy, "the settings button stays shown, under the white-out");

        void AssertLayers(string when)
        {
            // The list runs from back to front, so a later index is drawn on top. Taking the last
            // graphic of the button and the first of the line makes the comparisons hold for all
            // their children.
            var drawn = new List<Graphic>();
            rig.Runtime.Ui.CollectDrawList(drawn);
            int whiteOut = drawn.IndexOf(craft.PortalBackground);
            int settings = drawn.FindLastIndex(g => g.Transform.IsChildOf(button));
            int caption = drawn.FindIndex(g => g.Transform.IsChildOf(line));
            // A missing graphic gives -1, which would slip through the settings < whiteOut check
            // below, so presence is checked first.
            Assert.True(whiteOut >= 0 && settings >= 0 && caption >= 0, $"{when}: white-out {whiteOut}, settings {settings}, line {caption}");
            Assert.True(settings < whiteOut, $"{when}: the settings button is drawn over the white-out");
            Assert.True(whiteOut < caption, $"{when}: the portal line is drawn under the white-out");
            foreach (var other in new[] { button, gauges })
            {
                var (min, max) = other.WorldRect();
                var (low, high) = line.WorldRect();
                // Two rectangles overlap only if they do so on both axes. The comparisons are
                // strict, so panels that merely share an edge pass.
                Assert.False(low.X < max.X && high.X > min.X && low.Y < max.Y && high.Y > min.Y, $"{when}: the portal line runs under {other.Name}");
            }
        }

        AssertLayers("in the white-out");
        // The limit spans the rest of the fade, the hold and the closing fade, roughly 630 frames
        // in all.
        FramesUntil(rig, () => menu.theEnd, 1200);
        rig.Frames(2);
        Assert.True(menu.portalScreen.ActiveInHierarchy);
        AssertLayers("on the end screen");
    }

    /// <summary>
    /// Compares each angle to one decimal, without wrapping: 359.99 and 0 would count as different.
    /// </summary>
    private static void AssertEuler(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 1);
        Assert.Equal(expected.Y, actual.Y, 1);
        Assert.Equal(expected.Z, actual.Z, 1);
    }
}
