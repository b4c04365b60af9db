using System;
using System.Numerics;
using Contrail.Game.Threats;
using MathRotation = Contrail.Engine.Mathematics.Rotation;

namespace Contrail.Game.Tests.Threats;

/// <summary>How a live missile flies: its speed, its limited turn, the predictive aim.</summary>
public class MissileGuidanceTests
{
    private static float AngleBetween(Vector3 a, Vector3 b) => MathRotation.Angle(a, b) * MathRotation.Deg2Rad;

    // Angles from acos are coarse near zero; compare the directions themselves.
    private static bool Along(Vector3 a, Vector3 b) => Vector3.Distance(Vector3.Normalize(a), Vector3.Normalize(b)) < 1e-5f;

    [Theory]
    [InlineData(typeof(missileBasic), 0f, 20f)]
    [InlineData(typeof(missileBasic), 10f, 20f)]
    [InlineData(typeof(missileBasic), 20f, 20f)]
    [InlineData(typeof(missileBasic), 21f, 29.4f)]
    [InlineData(typeof(missileBasic), 100f, 140f)]
    [InlineData(typeof(missileFast), 100f, 170f)]
    [InlineData(typeof(missilePred), 100f, 140f)]
    [InlineData(typeof(missileBase), 100f, 130f)]
    public void Speed_IsTheCraftsTimesTheFactor_NeverBelow20(Type kind, float craftSpeed, float expected)
    {
        using var rig = new ThreatRig();
        rig.PlaceCraft(Vector3.Zero, new Vector3(0f, 0f, craftSpeed));
        var start = new Vector3(0f, 0f, -300f);
        var missile = rig.Launch(kind, start, Vector3.UnitZ);
        rig.Frames(1);
        Assert.Equal(expected, missile.speed, 3);
        Assert.Equal(craftSpeed, missile.asp, 3);
        Assert.Equal(expected * ThreatRig.Dt, missile.Transform.Position.Z - start.Z, 3);
    }

    // The turn rate each kind must have, in radians per second, written out here rather than read
    // from the missile: a changed rate must fail this test.
    [Theory]
    [InlineData(typeof(missileBasic), 1f, 0f, 0.02f)]
    [InlineData(typeof(missileBasic), 1f, 1.2f, 0.02f)]
    [InlineData(typeof(missileFast), 0.8f, 0f, 0.02f)]
    [InlineData(typeof(missileFast), 0.8f, 1.2f, 0.05f)]
    [InlineData(typeof(missilePred), 1f, 0.4f, 0.1f)]
    [InlineData(typeof(missileBase), 1f, 0f, 0.02f)]
    public void TheTurn_IsAtMostTheTurnRatePlusDiffTimesTheFrame_AndTheMoveUsesTheOldHeading(Type kind, float rate, float diff, float dt)
    {
        using var rig = new ThreatRig();
        // The craft far off to one side and behind: a turn of 120 degrees is wanted.
        var toCraft = new Vector3(MathF.Sin(MathF.PI * 2f / 3f), 0f, MathF.Cos(MathF.PI * 2f / 3f));
        rig.PlaceCraft(toCraft * 500f, Vector3.Zero);
        var missile = rig.Launch(kind, Vector3.Zero, Vector3.UnitZ, diff);
        rig.Frames(1, dt);

        float limit = (rate + diff) * dt;
        Assert.Equal(limit, AngleBetween(Vector3.UnitZ, missile.Transform.Forward), 4);
        Assert.True(Vector3.Dot(missile.Transform.Forward, toCraft) > Vector3.Dot(Vector3.UnitZ, toCraft), "it turns toward the craft");
        // Moved straight along +z, the heading it had before the turn.
        var moved = missile.Transform.Position;
        Assert.Equal(20f * dt, moved.Z, 4);
        Assert.Equal(0f, moved.X, 5);

        rig.Frames(1, dt);
        Assert.Equal(2f * limit, AngleBetween(Vector3.UnitZ, missile.Transform.Forward), 3);
    }

    [Fact]
    public void AnAimWithinTheTurnLimit_IsTakenExactly()
    {
        using var rig = new ThreatRig();
        var craft = new Vector3(0.2f, 0f, 100f);
        rig.PlaceCraft(craft, Vector3.Zero);
        var missile = rig.Launch(Vector3.Zero, Vector3.UnitZ);
        rig.Frames(1);
        Assert.True(AngleBetween(Vector3.UnitZ, craft) < 0.02f);
        Assert.True(Along(craft, missile.Transform.Forward));
    }

    [Theory]
    [InlineData(typeof(missilePred), 100f, true)]
    [InlineData(typeof(missilePred), 0f, false)]
    [InlineData(typeof(missileBasic), 100f, false)]
    public void ThePredictiveMissile_AimsOneUnitAheadAlongTheCraftsTravel(Type kind, float craftSpeed, bool leads)
    {
        using var rig = new ThreatRig();
        rig.PlaceCraft(new Vector3(50f, 0f, 0f), new Vector3(0f, craftSpeed, 0f));
        var start = new Vector3(0f, 0f, 0f);
        var missile = rig.Launch(kind, start, Vector3.UnitZ);
        // Facing the aim point at once shows where the missile aims.
        missile.isLookingAtObject = false;
        rig.Frames(1);

        var craft = rig.Craft.Transform.Position;
        var expected = craft - start + (leads ? Vector3.UnitY : Vector3.Zero);
        Assert.True(Along(expected, missile.Transform.Forward),
            $"aims {missile.Transform.Forward}, expected along {Vector3.Normalize(expected)}");
        if (leads) Assert.True(AngleBetween(craft - start, missile.Transform.Forward) > 0.015f, "one unit ahead, not at the craft");
    }
}
