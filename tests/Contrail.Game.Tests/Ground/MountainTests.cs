/*
 * Checks the ring of distant mountains: how its copies are placed, how it travels with the craft,
 * and how it is rebuilt or widened. Ring builds a scene with a template and a craft and runs one
 * frame, so the first circle already stands when a test begins. Copies then picks the clones out
 * of the ring's children in order, and the tests measure them with Horizontal. Moving the ring
 * carries its children along, whereas new copies are placed round the world origin, so the tests
 * differ in which centre they measure from.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Contrail.Engine.Scenes;
using Contrail.Game.Ground;

namespace Contrail.Game.Tests.Ground;

public class MountainTests
{
    private static GroundRig Ring(out Mountain ring)
    {
        Mountain made = null!;
        var rig = new GroundRig((scene, r) =>
        {
            var unit = scene.CreateTemplate("Mountain Range");
            made = scene.CreateObject("Mountains").AddComponent<Mountain>();
            made.player = r.Craft;
            made.unit = unit;
            r.CraftAt = new Vector3(0f, 13f, -45f);
        });
        rig.Frames(1);
        ring = made;
        return rig;
    }

    /// <summary>
    /// Finds copies by the "lon" in "(Clone)", so a child such as "Signpost" is not counted.
    /// Destroyed objects are left out in case they are still listed as children. The order is that
    /// of the children, which the tests use as the order of making.
    /// </summary>
    private static List<GameObject> Copies(Mountain ring)
    {
        var copies = new List<GameObject>();
        foreach (var child in ring.Transform.Children)
        {
            if (child.GameObject.Name.Contains("lon", StringComparison.Ordinal) && !child.GameObject.IsDestroyed) copies.Add(child.GameObject);
        }
        return copies;
    }

    private static float Horizontal(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    [Fact]
    public void Start_StandsStretchedCopiesOnACircleOf850_FacingItsCentre_AtHeight0()
    {
        using var rig = Ring(out var ring);
        var copies = Copies(ring);
        Assert.Equal(ring.Transform.ChildCount, copies.Count);
        Assert.InRange(copies.Count, 6, 60);
        var centre = ring.Transform.Position;
        // Negative means there is no previous copy yet, so the gap check skips the first.
        float previous = -1f;
        foreach (var copy in copies)
        {
            Assert.True(copy.ActiveSelf);
            Assert.Equal("Mountain Range(Clone)", copy.Name);
            var p = copy.Transform.Position;
            Assert.Equal(0f, p.Y, 3);
            Assert.Equal(850f, Horizontal(p - centre), 1);
            var inward = Vector3.Normalize(new Vector3(centre.X - p.X, 0f, centre.Z - p.Z));
            // A dot product above 0.999 allows about 2.5 degrees of error.
            Assert.True(Vector3.Dot(copy.Transform.Forward, inward) > 0.999f, "faces the centre");
            var scale = copy.Transform.LocalScale;
            Assert.InRange(scale.X, 75f * 1.5f, 75f * 2.5f);
            Assert.Equal((75f, 1f), (scale.Y, scale.Z));

            // Going once round from angle 0, never more than 1.3 × 0.6 radians apart.
            var offset = p - centre;
            float angle = MathF.Atan2(offset.Z, offset.X);
            // Atan2 gives -π to π, so the far half is shifted up: a copy on the -z side goes from
            // -1.57 to 4.71. The small margin keeps the first copy, at angle 0, from jumping to 2π
            // through rounding.
            if (angle < -1e-4f) angle += MathF.PI * 2f;
            Assert.True(angle >= previous - 1e-3f, "copies are made in order round the ring");
            if (previous >= 0f) Assert.True(angle - previous <= 0.78f + 1e-3f, $"gap {angle - previous}");
            previous = angle;
        }
        // The template keeps the scale drawn for the last copy.
        Assert.Equal(copies[^1].Transform.LocalScale, ring.unit.Transform.LocalScale);
    }

    [Fact]
    public void EveryFrame_TheRingMovesUnderTheCraft_AtHeight0_AndTheCopiesGoAlong()
    {
        using var rig = Ring(out var ring);
        var copy = Copies(ring)[0];
        var offset = copy.Transform.Position - ring.Transform.Position;

        foreach (var at in new[] { new Vector3(300f, 500f, -200f), new Vector3(-4000f, 2f, 7000f) })
        {
            rig.CraftAt = at;
            rig.Frames(1);
            Assert.Equal(new Vector3(at.X, 0f, at.Z), ring.Transform.Position);
            var moved = copy.Transform.Position - ring.Transform.Position;
            // Positions in the thousands lose float precision when subtracted, hence a tolerance
            // rather than equality.
            Assert.True(Vector3.Distance(offset, moved) < 1e-2f, $"copy offset {moved}, was {offset}");
        }
    }

    [Fact]
    public void Rebuild_RemovesOnlyTheCopies_AndMakesANewRingRoundTheWorldOrigin()
    {
        using var rig = Ring(out var ring);
        var old = Copies(ring);
        // A child that is not a copy, to show that a rebuild spares it.
        var other = rig.Scene.CreateObject("Signpost", ring.Transform);
        rig.CraftAt = new Vector3(300f, 80f, -200f);
        // Both values are spoiled on purpose: the rebuild must put back 75 and 850 rather than use
        // these.
        ring.scl = 20;
        ring.r = 10f;

        ring.rebuild = true;
        rig.Frames(1);

        Assert.False(ring.rebuild);
        Assert.All(old, copy => Assert.True(copy.IsDestroyed));
        Assert.False(other.IsDestroyed);
        Assert.Same(ring.Transform, other.Transform.Parent);
        var fresh = Copies(ring);
        Assert.NotEmpty(fresh);
        Assert.Equal((850f, 75, 0.6f), (ring.r, ring.scl, ring.step));
        // Placed round the world origin in the frame the ring stood under the craft.
        foreach (var copy in fresh) Assert.Equal(850f, Horizontal(copy.Transform.Position), 1);
    }

    [Fact]
    public void L1_AddsAWiderRingOfSmallerMountains_WithoutRemovingAny()
    {
        using var rig = Ring(out var ring);
        int before = Copies(ring).Count;
        // Called between frames, so the ring object does not move before the new copies are
        // measured.
        ring.L1();
        var all = Copies(ring);
        Assert.True(all.Count > before);
        Assert.Equal((1000f, 35, 0.75f), (ring.r, ring.scl, ring.step));
        // New copies are added after the old ones, so those from index before onward belong to the
        // wider ring.
        for (int i = before; i < all.Count; i++)
        {
            var copy = all[i];
            // Round the world origin, wherever the ring object stands.
            Assert.Equal(1000f, Horizontal(copy.Transform.Position), 1);
            Assert.Equal(35f, copy.Transform.LocalScale.Y);
        }
        // The wider ring starts at −3.14 rad: its first copy stands on the −x side.
        Assert.True(all[before].Transform.Position.X < -999f);
    }
}
