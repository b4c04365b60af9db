using System;
using System.Numerics;
using Contrail.Engine.Input;
using Contrail.Engine.Mathematics;
using Contrail.Game.Hud;
using Contrail.Game.Tests.Craft;

namespace Contrail.Game.Tests.Hud;

/// <summary>The readouts to fly by: their numbers from the craft, where the ladder lies, when each is shown.</summary>
public class ReadoutTests
{
    private static T Readout<T>(CraftRig rig) where T : Readout => rig.Runtime.Scene.FindFirst<T>()!;

    [Theory]
    // Euler angles of the craft; its pitch (nose up) and bank (right wing down)
    [InlineData(0f, 0f, 0f, 0f, 0f)]
    [InlineData(-20f, 37f, 0f, 20f, 0f)]
    [InlineData(15f, 0f, 0f, -15f, 0f)]
    [InlineData(0f, 90f, -30f, 0f, 30f)]
    [InlineData(0f, 0f, 45f, 0f, -45f)]
    [InlineData(0f, 0f, 180f, 0f, 180f)]
    public void Attitude_IsPitchUpAndBankRight(float ex, float ey, float ez, float pitch, float bank)
    {
        var q = Rotation.Euler(ex, ey, ez);
        var (p, b) = AttitudeIndicator.Attitude(Vector3.Transform(Vector3.UnitZ, q), Vector3.Transform(Vector3.UnitX, q), Vector3.Transform(Vector3.UnitY, q));
        Assert.Equal(pitch, p, 2);
        Assert.Equal(bank, MathF.Abs(bank) == 180f ? MathF.Abs(b) : b, 2);
    }

    [Theory]
    // a direction on the ground plane (x east, z north); its compass heading
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(-1f, 0f, 270f)]
    [InlineData(1f, 1f, 45f)]
    public void Heading_IsDegreesFromNorthTowardsEast(float x, float z, float heading) =>
        Assert.Equal(heading, HeadingTape.Heading(new Vector3(x, 5f, z)), 3);

    [Theory]
    // a bearing and a heading; how far right of the heading the bearing lies
    [InlineData(10f, 350f, 20f)]
    [InlineData(350f, 10f, -20f)]
    [InlineData(180f, 0f, 180f)]
    [InlineData(90f, 90f, 0f)]
    public void Offset_TakesTheShortWayRound(float bearing, float heading, float offset) =>
        Assert.Equal(offset, HeadingTape.Offset(bearing, heading), 3);

    [Fact]
    public void InFlight_EachReadoutShowsTheCraft_AndTheMenusHideThem()
    {
        using var rig = new CraftRig();
        var attitude = Readout<AttitudeIndicator>(rig);
        var speed = Readout<SpeedReadout>(rig);
        var tape = Readout<HeadingTape>(rig);
        Assert.False(attitude.root.ActiveSelf, "nothing on the start screen");
        Assert.False(speed.root.ActiveSelf);

        rig.StartRun();
        rig.Frames(2);
        Assert.True(attitude.root.ActiveSelf);
        Assert.True(speed.root.ActiveSelf);
        Assert.True(tape.root.ActiveSelf);
        Assert.Equal((int)MathF.Round(rig.Craft.rb.Velocity.Length()), speed.speed);
        Assert.Equal(speed.speed.ToString(System.Globalization.CultureInfo.InvariantCulture), speed.value.Value);
        // The run starts heading north.
        Assert.Equal("000", tape.value.Value);

        rig.Press(Key.Escape);
        rig.Frames(1);
        Assert.False(attitude.root.ActiveSelf);
        Assert.False(speed.root.ActiveSelf);
        Assert.False(tape.root.ActiveSelf);
    }

    [Fact]
    public void TheHorizonBar_LiesOnTheViewsHorizon_TiltedAsTheViewIsRolled()
    {
        using var rig = WorldSwitchTests.Hovering(150f);
        var craft = rig.Craft;
        // Nose 10° up, banked 30° right; the view rolls with the jet.
        craft.Transform.EulerAngles = new Vector3(-10f, 60f, -30f);
        rig.Frames(1);
        var attitude = Readout<AttitudeIndicator>(rig);
        var horizon = attitude.rungs[attitude.rungs.Length / 2];
        Assert.True(horizon.GameObject.ActiveSelf);

        // A far point on the horizon, straight out along the view's compass heading.
        var camera = attitude.view;
        var look = camera.Transform.Forward;
        var ahead = Vector3.Normalize(new Vector3(look.X, 0f, look.Z));
        var expected = camera.WorldToScreenPoint(camera.Transform.Position + ahead * 1000f);
        Assert.Equal(expected.X, horizon.Position.X, 0);
        Assert.Equal(expected.Y, horizon.Position.Y, 0);
        // Banked right, the horizon's right end rises: turned counter-clockwise by the bank.
        var along = Vector3.Transform(Vector3.UnitX, horizon.Rotation);
        Assert.Equal(30f, MathF.Atan2(along.Y, along.X) * 180f / MathF.PI, 0);
        Assert.Equal(10f, attitude.pitch, 1);
        Assert.Equal(30f, attitude.bank, 1);
    }

    [Fact]
    public void TheHull_ShowsOnlyInSpace_ASegmentForEachPointOfHealth()
    {
        using var rig = WorldSwitchTests.Hovering(150f);
        var hull = Readout<HealthReadout>(rig);
        rig.Frames(1);
        Assert.False(hull.root.ActiveSelf, "no rocks in the ground world");

        WorldSwitchTests.MoveTo(rig, 300f);
        rig.Craft.health = 3.4f;
        rig.Frames(1);
        Assert.True(hull.root.ActiveSelf);
        Assert.Equal(new[] { 1f, 1f, 1f, 0.4f, 0f }, Array.ConvertAll(hull.segments, s => MathF.Round(s.FillAmount, 3)));
    }

    [Theory]
    [InlineData("hudAttitude")]
    [InlineData("hudSpeed")]
    [InlineData("hudHeading")]
    public void AReadoutSwitchedOff_IsNeverShown(string key)
    {
        using var rig = new CraftRig(prefsSetUp: prefs => prefs.SetInt(key, 0));
        rig.StartRun();
        rig.Frames(2);
        var shown = new Readout[] { Readout<AttitudeIndicator>(rig), Readout<SpeedReadout>(rig), Readout<HeadingTape>(rig) };
        foreach (var readout in shown) Assert.Equal(readout.key.Name != key, readout.root.ActiveSelf);
    }
}
