/*
 * Tests the sun's following and growth and the ring's turning in a bare scene, where the test sets
 * the craft's position and world directly and then steps frames of 0.02 s. The constructor's
 * callback fills the shared fields, and xUnit makes a new instance for each test case, so no case
 * sees another's scene. Expected values are worked out from elapsed time, for example 50 frames
 * for one second.
 */
using System;
using System.Numerics;
using Contrail.Engine.Mathematics;
using Contrail.Game.Craft;
using Contrail.Game.Space;
using Contrail.TestSupport;

namespace Contrail.Game.Tests.Space;

/// <summary>The sun and the portal's ring around a craft the test places and switches between worlds by hand.</summary>
public sealed class SunAndRingTests : IDisposable
{
    private const float Dt = 0.02f;
    /// <summary>
    /// The length of a uniform scale is its side times √3, so 600 gives about 1039.2. The sun's
    /// stop is judged on this length, not on one axis.
    /// </summary>
    private static readonly float SpaceSizeLength = new Vector3(Sun.SpaceSize).Length();

    private readonly BareScene game;
    private StillCraft craft = null!;
    private Sun sun = null!;
    private PortalOuter ring = null!;

    public SunAndRingTests()
    {
        game = new BareScene(scene =>
        {
            craft = scene.CreateObject("Player").AddComponent<StillCraft>();
            var sunObject = scene.CreateObject("Sun");
            sun = sunObject.AddComponent<Sun>();
            sun.Player = craft;
            // Authored at another size: the sun starts from 300 whatever the scene says.
            sun.sphere = scene.CreateObject("Sphere", sunObject.Transform);
            sun.sphere.Transform.LocalScale = new Vector3(42f);
            ring = scene.CreateObject("Ring").AddComponent<PortalOuter>();
        });
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Reading X is enough while the scale is uniform; the first test compares all three axes.
    /// </summary>
    private float Size => sun.sphere.Transform.LocalScale.X;

    [Fact]
    public void Sun_FollowsTheCraftAtItsOffset_AndStaysSmallInTheGroundWorld()
    {
        craft.currWorld = Controller.World.Ship;
        craft.Transform.Position = new Vector3(-40f, 120f, 900f);
        game.Frames(1);
        Assert.Equal(new Vector3(1000f, 500f, 0f), sun.offset);
        Assert.Equal(new Vector3(960f, 620f, 900f), sun.Transform.Position);
        Assert.Equal(new Vector3(Sun.GroundSize), sun.sphere.Transform.LocalScale);

        craft.Transform.Position = new Vector3(5f, 6f, 7f);
        game.Frames(30);
        Assert.Equal(new Vector3(1005f, 506f, 7f), sun.Transform.Position);
        Assert.Equal(Sun.GroundSize, Size);
    }

    [Fact]
    public void Sun_GrowsSixtyASecondInSpace_StopsAtTheFirstFrameThatReaches600_AndResetsTheMomentItLeaves()
    {
        // One frame lets the sun take its starting size of 300, so that growth is counted from
        // there.
        game.Frames(1);
        craft.currWorld = Controller.World.Ast;
        game.Frames(50);
        Assert.Equal(360f, Size, 2);

        // Five seconds take it to about 600; it then holds at the first value whose length reached 600·√3.
        game.Frames(250);
        // Growth is 1.2 a frame, so the first value to reach 600 lies less than one such step
        // above it. Rounding in the summed frames decides which, hence a range and not an exact
        // size.
        float reached = Size;
        Assert.True(reached >= Sun.SpaceSize - 0.01f && reached < Sun.SpaceSize + Sun.GrowthPerSecond * Dt + 0.01f, $"size {reached}");
        Assert.True(sun.sphere.Transform.LocalScale.Length() >= SpaceSizeLength - 0.02f);
        game.Frames(100);
        Assert.Equal(reached, Size);

        // Out of space half-way through a new growth: small again in that same frame.
        craft.currWorld = Controller.World.Ship;
        game.Frames(1);
        Assert.Equal(Sun.GroundSize, Size);
        craft.currWorld = Controller.World.Ast;
        game.Frames(100);
        // 300 plus two seconds at 60. The growth began again from the small size, not from where
        // it had stopped.
        Assert.Equal(420f, Size, 2);
        craft.currWorld = Controller.World.Ship;
        game.Frames(1);
        Assert.Equal(Sun.GroundSize, Size);
    }

    /// <summary>
    /// Over 100 frames, or 2 s, the sun gains 120 at full speed, 36 at 0.3 and nothing at 0; the
    /// ring turns about 50, 15 and 0 degrees.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(0f, 0f)]
    public void SlowMotionAndAStoppedClock_SlowTheSunsGrowthAndTheRing_ButNotTheSunsFollowing(float timeScale, float share)
    {
        game.Frames(1);
        craft.currWorld = Controller.World.Ast;
        game.Runtime.Clock.TimeScale = timeScale;
        // The craft moves after the clock has been slowed, so the sun must catch up even at a time
        // scale of 0.
        craft.Transform.Position = new Vector3(0f, 400f, 0f);
        game.Frames(100);
        Assert.Equal(Sun.GroundSize + Sun.GrowthPerSecond * 2f * share, Size, 1);
        Assert.Equal(new Vector3(1000f, 900f, 0f), sun.Transform.Position);
        Assert.Equal(PortalOuter.StartSpeed * 2f * share, ring.Transform.EulerAngles.Y, 0);
    }

    [Fact]
    public void Ring_TurnsAboutTheWorldsVertical_AtAbout25DegreesASecond_KeepingItsTilt()
    {
        ring.Transform.Rotation = Rotation.Euler(20f, 10f, 30f);
        game.Frames(1);
        Assert.Equal(25f, ring.rotSpeed);
        var before = ring.Transform.Rotation;
        game.Frames(100);

        // Turned about world up only: the same rotation as before, carried round the vertical.
        float turned = Rotation.WrapDegrees(ring.Transform.EulerAngles.Y - 10f) - Rotation.WrapDegrees(Rotation.ToEuler(before).Y - 10f);
        Assert.InRange(turned, 49f, 51f);
        // With the turn on the left it is made about the world's vertical; on the right it would
        // be about the ring's own tilted axis. Using the measured angle keeps a small error in
        // speed out of the tilt check.
        var expected = Rotation.AngleAxis(turned, Rotation.Up) * before;
        Assert.True(Rotation.Angle(expected, ring.Transform.Rotation) < 0.05f, "the ring kept its tilt");
    }
}
