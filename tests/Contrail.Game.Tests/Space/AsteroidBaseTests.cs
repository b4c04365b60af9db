/*
 * Pins down how a single rock behaves frame by frame, using a SpaceRig scene whose frames last
 * 0.02 s unless a test passes another length. A rock sets itself up in its first frame, so tests
 * run that frame before they overwrite its drift and spin, but set the meteorite flag ahead of it,
 * because the choice between floating and falling is checked right after. From then on a floating
 * rock is moved by its own speeds and pushes, and a falling one is handed to physics and shrinks.
 * Expected values are worked out from frame counts.
 */
using System;
using System.Numerics;
using Contrail.Engine.Physics;
using Contrail.Game.Space;

namespace Contrail.Game.Tests.Space;

/// <summary>One rock: its start, drift and spin, a shot's push, the fall, the shrink and the ends.</summary>
public class AsteroidBaseTests
{
    /// <summary>A rock that neither drifts nor spins, so only what the test looks at moves it.</summary>
    private static AsteroidBase StillRock(SpaceRig rig, Vector3 position, float size = 4f, bool mayFall = true)
    {
        // The first frame must run before the speeds are zeroed, as it is the one in which the
        // rock sets itself up. The rock is handed back even if its height has already had it
        // removed, which the test of the height limits relies on.
        var rock = rig.Rock(position, size: size, mayFall: mayFall);
        rig.Frames(1);
        rock.driftingSpeed = 0f;
        rock.rotationSpeed = 0f;
        return rock;
    }

    [Fact]
    public void Start_DrawsASpinAndADriftWithNoNegativePart_AndFloats()
    {
        using var rig = new SpaceRig();
        // Set before the first frame, in which the rocks take over the craft's value.
        rig.Craft.wsh = 260f;
        var rocks = new AsteroidBase[20];
        for (int i = 0; i < rocks.Length; i++) rocks[i] = rig.Rock(new Vector3(i * 20f, 300f, 0f));
        rig.Frames(1);
        foreach (var rock in rocks)
        {
            Assert.Equal(AsteroidBase.World.Ast, rock.currWorld);
            Assert.Equal(260f, rock.wsh);
            Assert.Equal(1f, rock.driftingDirection.Length(), 4);
            Assert.True(rock.driftingDirection.X >= 0f && rock.driftingDirection.Y >= 0f && rock.driftingDirection.Z >= 0f, rock.driftingDirection.ToString());
            Assert.InRange(rock.rotationAxis.X, 0f, 360f);
            Assert.InRange(rock.rotationAxis.Y, 0f, 360f);
            Assert.InRange(rock.rotationAxis.Z, 0f, 360f);
        }
        // Drawn, not fixed: no two rocks alike.
        Assert.NotEqual(rocks[0].driftingDirection, rocks[1].driftingDirection);
    }

    [Fact]
    public void EachFrame_TheRockTakesItsSize_DriftsInTheWorld_AndSpinsAboutItsOwnAxes()
    {
        using var rig = new SpaceRig();
        var rock = rig.Rock(new Vector3(0f, 300f, 0f), size: 7f);
        rig.Frames(1);
        Assert.Equal(new Vector3(7f), rock.Transform.LocalScale);
        // (1, 2, 2) has length 3, so at speed 6 the rock covers (2, 4, 4) in the 50 frames, which
        // make one second.
        rock.driftingDirection = Vector3.Normalize(new Vector3(1f, 2f, 2f));
        rock.driftingSpeed = 6f;
        // The axis holds degrees for each of the rock's own axes and rotationSpeed scales them: 90
        // × 0.5 = 45° a second.
        rock.rotationAxis = new Vector3(0f, 90f, 0f);
        rock.rotationSpeed = 0.5f;
        var before = rock.Transform.Position;
        var turn = rock.Transform.Rotation;

        rig.Frames(50);

        var drifted = rock.Transform.Position - before;
        Assert.True(Vector3.Distance(rock.driftingDirection * 6f, drifted) < 1e-3f, drifted.ToString());
        // 45° a second about its own up axis, for one second.
        float angle = Contrail.Engine.Mathematics.Rotation.Angle(turn, rock.Transform.Rotation);
        Assert.Equal(45f, angle, 2);
        // drift is the direction minus the position the rock has after its last move, not the one
        // it started from.
        Assert.Equal(rock.driftingDirection - rock.Transform.Position, rock.drift);
    }

    [Fact]
    public void APushOf170OnASize16Rock_SlidesItAt10Then9ToThe2_ThenStops()
    {
        using var rig = new SpaceRig();
        var rock = StillRock(rig, new Vector3(0f, 300f, 0f), size: 16f);
        var push = new Vector3(0f, 0f, 170f);

        rock.AddForce(push);

        Assert.True(rock.addf);
        Assert.Equal(push, rock.force);
        Assert.Equal(10f, rock.forcev);
        Assert.Contains(rig.Lines.Lines, line => line.Message == "Fadd (0.0, 0.0, 170.0)");
        var moves = new float[11];
        for (int frame = 0; frame < moves.Length; frame++)
        {
            float z = rock.Transform.Position.Z;
            rig.Frames(1);
            // Distance over frame time gives the speed of that frame, which can be compared with
            // forcev directly.
            moves[frame] = (rock.Transform.Position.Z - z) / SpaceRig.Dt;
        }
        // Nine frames move the rock. Once forcev is down to 1 the push ends without a move at that
        // speed, so 2 is followed by 0, and the second 0 shows that it stays stopped.
        Assert.Equal(new[] { 10f, 9f, 8f, 7f, 6f, 5f, 4f, 3f, 2f, 0f, 0f }, Array.ConvertAll(moves, m => MathF.Round(m, 3)));
        Assert.False(rock.addf);
        Assert.Equal(1f, rock.forcev);
        // A floating rock's body is kinematic: the force itself moves nothing.
        Assert.Equal(Vector3.Zero, rock.GetComponent<Rigidbody>()!.Velocity);
    }

    [Fact]
    public void APush_SlowsByOneUnitAFrame_NotASecond()
    {
        // At 100 frames a second the same push covers half the distance of 50 frames a second.
        float Slide(float dt)
        {
            using var rig = new SpaceRig();
            var rock = StillRock(rig, new Vector3(0f, 300f, 0f), size: 4f);
            float start = rock.Transform.Position.X;
            rock.AddForce(new Vector3(50f, 0f, 0f));
            // Twenty frames outlast the nine in which the rock moves, so both frame lengths see
            // the whole slide.
            rig.Frames(20, dt);
            return rock.Transform.Position.X - start;
        }

        // forcev 10: frames at 10, 9, … 2 cover 54 units of speed-frames.
        Assert.Equal(54f * 0.02f, Slide(0.02f), 3);
        Assert.Equal(54f * 0.01f, Slide(0.01f), 3);
    }

    /// <summary>
    /// The rows at 0.01 and 0 mark the limit: exactly level with the parent already falls. A
    /// meteorite falls from above it too, and the last two rows show that a rock that may not fall
    /// stays up in either case.
    /// </summary>
    [Theory]
    [InlineData(5f, false, true, false)]
    [InlineData(0.01f, false, true, false)]
    [InlineData(0f, false, true, true)]
    [InlineData(-3f, false, true, true)]
    [InlineData(5f, true, true, true)]
    [InlineData(-3f, false, false, false)]
    [InlineData(5f, true, false, false)]
    public void ARockFalls_AtOrBelowItsParentsLevel_OrAsAMeteorite_OnlyWhileItMay(float localHeight, bool meteorite, bool mayFall, bool falls)
    {
        using var rig = new SpaceRig();
        var parent = rig.Scene.CreateObject("Ring");
        // The parent is raised to 470 so that the height above it, not the height in the world,
        // decides the outcome.
        parent.Transform.Position = new Vector3(0f, 470f, 0f);
        var rock = rig.Rock(new Vector3(10f, 470f + localHeight, 0f), parent.Transform, mayFall: mayFall);
        rock.met = meteorite;
        rig.Frames(1);

        var body = rock.GetComponent<Rigidbody>()!;
        Assert.Equal(falls ? AsteroidBase.World.Ship : AsteroidBase.World.Ast, rock.currWorld);
        Assert.Equal(falls, rock.ps!.ActiveSelf);
        // Floating and falling are exclusive: a kinematic body without gravity while the rock
        // moves itself, a dynamic one with gravity once physics takes over.
        Assert.Equal(!falls, body.IsKinematic);
        Assert.Equal(falls, body.UseGravity);
        if (falls)
        {
            Assert.False(rock.rbAdd);
            Assert.Equal(0f, rock.driftingSpeed);
        }
    }

    [Fact]
    public void AFallingRock_FallsUnderGravity_ShrinksHalfAUnitASecond_AndGoesBelowSize0Point3()
    {
        using var rig = new SpaceRig();
        // Without gravity the rock stays far above the lower height limit, so its size is what
        // ends it.
        rig.Scene.Physics.Gravity = Vector3.Zero;
        var rock = rig.Rock(new Vector3(0f, 600f, 0f), size: 3f);
        rock.met = true;
        rig.Frames(1);
        Assert.Equal(AsteroidBase.World.Ship, rock.currWorld);

        rig.Frames(50);
        // 51 frames, because the one in which the fall began shrank the rock as well: 3 − 0.5 × 51
        // × 0.02 = 2.49.
        Assert.Equal(3f - 0.5f * 51 * SpaceRig.Dt, rock.lclScale, 3);
        // The scale follows at the start of each frame, so it is one frame's shrink behind.
        Assert.Equal(rock.lclScale + 0.5f * SpaceRig.Dt, rock.Transform.LocalScale.X, 3);

        // 3 → below 0.3 takes 5.4 s, then the next frame removes it.
        int frames = 51;
        // 2.7 units at 0.5 a second are 270 frames, and the range below leaves room for five more.
        // The cap of 1000 ends the loop if the rock is never removed.
        while (!rock.GameObject.IsDestroyed && frames < 1000)
        {
            rig.Frames(1);
            frames++;
        }
        Assert.InRange(frames * SpaceRig.Dt, 5.4f, 5.5f);
    }

    [Fact]
    public void ARock_GoesBelowHeightMinus10_AndTurnsDownAt1000()
    {
        using var rig = new SpaceRig();
        // None of these may fall, so the height limits alone act on them.
        var low = StillRock(rig, new Vector3(0f, -9.9f, 0f), mayFall: false);
        var lower = StillRock(rig, new Vector3(30f, -10.1f, 0f), mayFall: false);
        var high = StillRock(rig, new Vector3(60f, 999.9f, 0f), mayFall: false);
        var top = StillRock(rig, new Vector3(90f, 1000f, 0f), mayFall: false);
        Assert.False(low.GameObject.IsDestroyed);
        Assert.True(lower.GameObject.IsDestroyed);
        Assert.True(high.driftingDirection.Y > 0f);
        // The limit is inclusive: at exactly 1000 the drift points down, while at 999.9 it keeps
        // the upward part it was drawn with.
        Assert.True(top.driftingDirection.Y < 0f);
        Assert.Equal(1f, top.driftingDirection.Length(), 4);
    }
}
