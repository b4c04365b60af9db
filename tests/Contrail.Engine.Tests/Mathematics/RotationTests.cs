/*
 * Checks the conversions between Euler angles in degrees and quaternions, and the helpers that
 * aim, blend and turn. Several angle triples can describe one rotation, so many tests compare
 * where vectors end up, or the angle between two rotations, instead of raw numbers. The convention
 * fixed here is +z forward, +y up and +x right, with roll applied first, then pitch, then yaw.
 */
using System;
using System.Numerics;
using Contrail.Engine.Mathematics;

namespace Contrail.Engine.Tests.Mathematics;

public class RotationTests
{
    /// <summary>
    /// Compares by distance, so the tolerance is absolute and in the units of the vectors: degrees
    /// when they hold Euler angles.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The columns are the three angles, the vector to turn and the expected result. Other code
    /// that reads a heading or pitch from angles depends on these signs.
    /// </summary>
    [Theory]
    // A positive y turn carries +z toward +x; a positive x pitches the nose down; a positive z rolls the right wing up.
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)]
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, -90f, 0f, 0f, 0f, 1f, -1f, 0f, 0f)]
    public void Euler_TurnsTheAxesAsTheWorldConventionSays(float ex, float ey, float ez, float vx, float vy, float vz, float rx, float ry, float rz)
    {
        var turned = Vector3.Transform(new Vector3(vx, vy, vz), Rotation.Euler(ex, ey, ez));
        Near(new Vector3(rx, ry, rz), turned);
    }

    [Fact]
    public void Euler_AppliesZThenXThenY()
    {
        var q = Rotation.Euler(30f, 40f, 50f);
        // In a quaternion product the right factor acts first, so this reads from right to left as
        // roll, pitch, yaw.
        var composed = Rotation.AngleAxis(40f, Vector3.UnitY) * Rotation.AngleAxis(30f, Vector3.UnitX) * Rotation.AngleAxis(50f, Vector3.UnitZ);
        var v = new Vector3(0.3f, -0.7f, 0.2f);
        Near(Vector3.Transform(v, composed), Vector3.Transform(v, q));
        // Rolling first, then pitching: the nose (+z) is unaffected by the roll and only pitches, then yaws.
        var nose = Vector3.Transform(Vector3.UnitZ, Rotation.Euler(30f, 0f, 50f));
        Near(Vector3.Transform(Vector3.UnitZ, Rotation.Euler(30f, 0f, 0f)), nose);
    }

    /// <summary>
    /// Negative angles come back with 360 added (-5.24 becomes 354.76) and full turns are dropped
    /// (370 becomes 10). The pitches stay within 90 degrees of level; beyond that the same rotation
    /// also has another triple, and the input need not come back.
    /// </summary>
    [Theory]
    [InlineData(-5.24f, 0f, 0f, 354.76f, 0f, 0f)]
    [InlineData(10f, 20f, 30f, 10f, 20f, 30f)]
    [InlineData(-30f, -45f, -60f, 330f, 315f, 300f)]
    [InlineData(0f, 370f, 0f, 0f, 10f, 0f)]
    [InlineData(45f, 180f, 270f, 45f, 180f, 270f)]
    public void ToEuler_ReadsBackEachAngleInZeroTo360(float x, float y, float z, float ex, float ey, float ez)
    {
        var e = Rotation.ToEuler(Rotation.Euler(x, y, z));
        Near(new Vector3(ex, ey, ez), e, 2e-3f);
    }

    /// <summary>
    /// At a pitch of 90 or -90 degrees yaw and roll turn about the same line, so only their
    /// combination is defined. The roll is reported as 0 and the yaw takes it all: for (90, 30, 40)
    /// that is 30 - 40 = -10, or 350.
    /// </summary>
    [Theory]
    [InlineData(90f, 30f, 40f)]
    [InlineData(-90f, 120f, 0f)]
    public void ToEuler_AtStraightUpOrDown_ReportsNoRollAndTheSameRotation(float x, float y, float z)
    {
        var q = Rotation.Euler(x, y, z);
        var e = Rotation.ToEuler(q);
        Assert.Equal(0f, e.Z);
        var back = Rotation.Euler(e);
        // Two axes are enough to prove the rotations equal, since the third follows from them.
        Near(Vector3.Transform(Vector3.UnitZ, q), Vector3.Transform(Vector3.UnitZ, back), 1e-3f);
        Near(Vector3.Transform(Vector3.UnitX, q), Vector3.Transform(Vector3.UnitX, back), 1e-3f);
    }

    [Fact]
    public void RoundTrip_HoldsForManyRotations()
    {
        // The fixed seed makes the sequence repeatable, so a failure can be run again with the
        // same angles.
        var random = new Random(7);
        for (int i = 0; i < 500; i++)
        {
            var q = Rotation.Euler(random.NextSingle() * 720f - 360f, random.NextSingle() * 720f - 360f, random.NextSingle() * 720f - 360f);
            var e = Rotation.ToEuler(q);
            Assert.InRange(e.X, 0f, 360f);
            Assert.InRange(e.Y, 0f, 360f);
            Assert.InRange(e.Z, 0f, 360f);
            // The angles themselves may differ from the random ones, so the check is on the
            // rotation they rebuild.
            Assert.True(Rotation.Angle(q, Rotation.Euler(e)) < 0.05f, $"round trip of {q} via {e}");
        }
    }

    [Fact]
    public void LookRotation_PointsForwardAndKeepsUpLevel()
    {
        var q = Rotation.LookRotation(new Vector3(1f, 0f, 1f), Vector3.UnitY);
        Near(Vector3.Normalize(new Vector3(1f, 0f, 1f)), Vector3.Transform(Vector3.UnitZ, q));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
        // The right axis must equal up cross forward, which rules out a mirrored or rolled result.
        Near(Vector3.Cross(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, q)), Vector3.Transform(Vector3.UnitX, q));
        // A zero direction cannot be aimed at, and the answer is no rotation instead of NaN.
        Assert.Equal(Quaternion.Identity, Rotation.LookRotation(Vector3.Zero, Vector3.UnitY));
    }

    [Fact]
    public void Lerp_TakesTheShorterArcAndClampsItsFactor()
    {
        var a = Rotation.Euler(0f, 10f, 0f);
        // A negated quaternion is the same rotation with the opposite sign. Blending without
        // allowing for that would go the long way round and miss the 20 degrees half way between
        // 10 and 30.
        var b = Quaternion.Negate(Rotation.Euler(0f, 30f, 0f));
        Near(new Vector3(0f, 20f, 0f), Rotation.ToEuler(Rotation.Lerp(a, b, 0.5f)), 0.05f);
        Assert.True(Rotation.Angle(b, Rotation.Lerp(a, b, 7f)) < 1e-3f);
        Assert.True(Rotation.Angle(a, Rotation.Lerp(a, b, -1f)) < 1e-3f);
    }

    /// <summary>
    /// The step is given in radians, while Angle reports degrees. The target only supplies a
    /// direction, so the result keeps the length 5 of the current vector although the target has
    /// length 1.
    /// </summary>
    [Fact]
    public void RotateTowards_TurnsByAtMostTheStepAndKeepsLength()
    {
        var current = new Vector3(0f, 0f, 5f);
        var turned = Rotation.RotateTowards(current, Vector3.UnitX, 10f * Rotation.Deg2Rad);
        Assert.Equal(5f, turned.Length(), 4);
        Assert.Equal(10f, Rotation.Angle(current, turned), 2);
        // A step of half a turn is more than the 90 degrees needed, so the turn stops at the
        // target direction without overshooting.
        Near(new Vector3(5f, 0f, 0f), Rotation.RotateTowards(current, Vector3.UnitX, MathF.PI));
    }
}
