/*
 * Builds the asteroid belt in a headless SpaceRig and checks its layout, its orbits, its falling
 * rocks and the two request flags. Belt adds the spawner while the rig sets up its scene, and the
 * rocks then appear as the spawner's children in ring order. The tests lean on that order: 20
 * rocks in the first ring, 75 in the second and 50 in the third, so the rings start at children 0,
 * 20 and 95. Positions needed for a later comparison are copied out before any frame runs, because
 * the rocks orbit.
 */
using System;
using System.Linq;
using System.Numerics;
using Contrail.Game.Space;

namespace Contrail.Game.Tests.Space;

/// <summary>The belt: three seeded rings built at load, the same whatever the game's seed, and its orbiting rocks.</summary>
public class BeltTests
{
    /// <summary>
    /// Meant for the rig's setup callback: the craft and both rock templates are assigned here,
    /// before the spawner builds its rings. With mayFall the templates are of the kind that can
    /// drop out of the belt.
    /// </summary>
    private static BeltSpawner Belt(SpaceRig rig, bool mayFall = false)
    {
        var kinds = rig.Kinds(2, mayFall);
        var belt = rig.Scene.CreateObject("Asteroid Belt").AddComponent<BeltSpawner>();
        belt.player = rig.Craft;
        belt.cubePrefab = new[] { kinds.Transform.GetChild(0).GameObject, kinds.Transform.GetChild(1).GameObject };
        return belt;
    }

    private static (Vector3 Position, Quaternion Rotation, string Name)[] Layout(int seed)
    {
        using var rig = new SpaceRig((scene, r) => Belt(r), seed);
        var belt = rig.Scene.FindFirst<BeltSpawner>()!;
        // Copied into plain values before the rig is disposed, so two layouts can be compared by
        // value after their scenes are gone.
        return belt.Transform.Children.Select(c => (c.Position, c.Rotation, c.Name)).ToArray();
    }

    [Fact]
    public void TwoLoads_GiveTheSameBelt_WhateverTheGamesSeed_AndTheGameDrawsTheSameAfterIt()
    {
        var a = Layout(seed: 1);
        var b = Layout(seed: 987654);
        Assert.Equal(145, a.Length);
        Assert.Equal(a, b);

        // Takes the game's next random number once the belt is built. It matches for two different
        // seeds because the belt's own seeding, not the game's, decides what is drawn next.
        float After(int seed)
        {
            using var rig = new SpaceRig((scene, r) => Belt(r), seed);
            return rig.Runtime.Random.Value;
        }
        Assert.Equal(After(1), After(987654));
    }

    [Fact]
    public void TheRings_Sit220AboveTheSwitchHeight_WithTheirCountsRadiiAndHeights_TemplatesInTurn()
    {
        using var rig = new SpaceRig((scene, r) =>
        {
            // Set before the belt is added, since its height comes from this: 260 + 220 = 480, the
            // centre expected below.
            r.Craft.wsh = 260f;
            Belt(r);
        });
        var belt = rig.Scene.FindFirst<BeltSpawner>()!;
        var centre = new Vector3(0f, 480f, 0f);
        Assert.Equal(centre, belt.Transform.Position);
        var rocks = belt.Transform.Children;
        Assert.Equal(new[] { "Asteroid 1(Clone)", "Asteroid 0(Clone)", "Asteroid 1(Clone)" }, rocks.Take(3).Select(r => r.Name));

        // Index of the current ring's first rock, moved on by each ring's count: 0, 20, 95.
        int first = 0;
        foreach (var ring in BeltSpawner.Rings)
        {
            for (int i = first; i < first + ring.Count; i++)
            {
                var local = rocks[i].Position - centre;
                // Distance in the horizontal plane only; the height is checked on its own, as half
                // the ring's height either way from the centre.
                float radius = MathF.Sqrt(local.X * local.X + local.Z * local.Z);
                Assert.InRange(radius, ring.Inner - 1e-3f, ring.Outer + 1e-3f);
                Assert.InRange(local.Y, -ring.Height / 2f - 1e-3f, ring.Height / 2f + 1e-3f);
                var rock = rocks[i].GetComponent<AsteroidBase>()!;
                // A rock's own drift or spin would add to the orbit and carry it off its ring, so
                // both are zero.
                Assert.Equal(0f, rock.driftingSpeed);
                Assert.Equal(0f, rock.rotationSpeed);
                Assert.NotNull(rocks[i].GetComponent<BeltObject>());
            }
            first += ring.Count;
        }
        // The fields keep the last ring's settings.
        Assert.Equal(50, belt.cubeDensity);
        Assert.Equal(55f, belt.innerRadius);
        Assert.True(belt.rotatingClockwise);
    }

    [Fact]
    public void BeltRocks_OrbitTheCentreAtTheirRingsSpeed_KeepingRadiusAndHeight_InTheRingsDirection()
    {
        using var rig = new SpaceRig((scene, r) => Belt(r));
        var belt = rig.Scene.FindFirst<BeltSpawner>()!;
        var centre = belt.Transform.Position;
        // The first rock of ring 1 (clockwise, 30-70°/s) and the first of ring 2 (anticlockwise, 10-45°/s).
        var inner = belt.Transform.GetChild(0);
        // Child 20 comes straight after the first ring's 20 rocks.
        var middle = belt.Transform.GetChild(20);
        var startInner = inner.Position - centre;
        var startMiddle = middle.Position - centre;

        rig.Frames(50);

        // Signed angle in degrees about the vertical axis, from +z (0, 0, 1) to +x (1, 0, 0)
        // giving +90. It wraps at half a turn, so the frames run above must keep the fastest rock
        // under 180.
        float Turned(Vector3 from, Vector3 to) =>
            MathF.Atan2(from.Z * to.X - from.X * to.Z, from.X * to.X + from.Z * to.Z) * 180f / MathF.PI;

        var nowInner = inner.Position - centre;
        var nowMiddle = middle.Position - centre;
        // Seen from above (+y), a positive turn carries +z toward +x: clockwise.
        Assert.InRange(Turned(startInner, nowInner), 30f * 50 * SpaceRig.Dt - 0.5f, 70f * 50 * SpaceRig.Dt + 0.5f);
        // Negated because this ring turns the other way; half a degree of slack is left at both
        // ends.
        Assert.InRange(-Turned(startMiddle, nowMiddle), 10f * 50 * SpaceRig.Dt - 0.5f, 45f * 50 * SpaceRig.Dt + 0.5f);
        Assert.Equal(startInner.Y, nowInner.Y, 3);
        Assert.Equal(new Vector2(startInner.X, startInner.Z).Length(), new Vector2(nowInner.X, nowInner.Z).Length(), 3);
    }

    [Fact]
    public void ABeltOfRocksThatMayFall_DropsTheHalfAtOrBelowTheSpawnersLevelInItsFirstFrame()
    {
        using var rig = new SpaceRig((scene, r) => Belt(r, mayFall: true));
        var belt = rig.Scene.FindFirst<BeltSpawner>()!;
        // Both groups are fixed before the frame runs, so rocks are sorted by where they started.
        // Local height is measured from the spawner, and exactly 0 counts as below.
        var below = belt.Transform.Children.Where(c => c.LocalPosition.Y <= 0f).Select(c => c.GetComponent<AsteroidBase>()!).ToArray();
        var above = belt.Transform.Children.Where(c => c.LocalPosition.Y > 0f).Select(c => c.GetComponent<AsteroidBase>()!).ToArray();
        rig.Frames(1);
        // Assert.All passes on an empty list, so this makes sure there were rocks to fall.
        Assert.NotEmpty(below);
        Assert.All(below, r => Assert.Equal(AsteroidBase.World.Ship, r.currWorld));
        Assert.All(above, r => Assert.Equal(AsteroidBase.World.Ast, r.currWorld));
    }

    [Fact]
    public void Requests_AddARingLikeTheLastOne_OrClearTheBelt()
    {
        using var rig = new SpaceRig((scene, r) => Belt(r));
        var belt = rig.Scene.FindFirst<BeltSpawner>()!;
        // Skips the first two rings, 20 + 75 rocks, and keeps the third's positions before it has
        // orbited.
        var lastRing = belt.Transform.Children.Skip(95).Select(c => c.Position).ToArray();
        belt.spa = true;
        rig.Frames(1);
        Assert.False(belt.spa);
        // The fields still hold the third ring's settings, so the request adds 50 more: 145 + 50.
        // The flag clears itself, so one request gives one ring.
        Assert.Equal(195, belt.Transform.ChildCount);
        // Seeded with 0 again: the new rocks start where ring 3's were made (which have orbited since).
        var extra = belt.Transform.Children.Skip(145).Select(c => c.Position).ToArray();
        Assert.Equal(lastRing, extra);

        // Clearing takes the added ring along with the three built at load.
        belt.des = true;
        rig.Frames(1);
        Assert.False(belt.des);
        Assert.Equal(0, belt.Transform.ChildCount);
    }
}
