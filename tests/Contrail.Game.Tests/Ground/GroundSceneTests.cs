/*
 * Runs the game's scene through CraftRig and checks how the ground objects are wired and how they
 * answer the craft. The layout tests look objects up by component with All and check their
 * references, parents and names. The behaviour tests begin with Flying, which starts a run and
 * parks the craft at a chosen point; they then change its place, supplies or velocity and step
 * frames to let the scene respond.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Contrail.Engine.Physics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Game.Ground;
using Contrail.Game.Hud;
using Contrail.Game.Tests.Craft;

namespace Contrail.Game.Tests.Ground;

/// <summary>The ground world in the real scene: walls the craft can fly into, the ring, movers and pickups.</summary>
public class GroundSceneTests
{
    /// <summary>A flying craft, high up and weightless, so nothing but the test moves it.</summary>
    private static CraftRig Flying(Vector3 at)
    {
        // Position and velocity are set after StartRun so that starting the run cannot overwrite
        // them; the closing frame lets the scene react to the new place before the test looks.
        var rig = new CraftRig();
        rig.StartRun();
        rig.Craft.rb.UseGravity = false;
        rig.Craft.Transform.Position = at;
        rig.Craft.rb.Velocity = Vector3.Zero;
        rig.Frames(1);
        return rig;
    }

    private static List<T> All<T>(CraftRig rig) where T : Component
    {
        var found = new List<T>();
        var objects = new List<GameObject>();
        rig.Runtime.Scene.CollectAll(objects);
        foreach (var o in objects)
        {
            var c = o.GetComponent<T>();
            // Templates are skipped, so only live objects are counted. GetComponent gives one
            // component, so a second of the same type on one object would not be listed.
            if (c != null && !o.IsTemplate) found.Add(c);
        }
        return found;
    }

    [Fact]
    public void TheGroundWorld_HoldsSolidWalls_TheRing_CloudsAndTheGround_AllInsideTheShipWorld()
    {
        using var rig = new CraftRig();
        var world = rig.Craft.shipWorld.Transform;
        var walls = All<MountainProcedural>(rig);
        Assert.True(walls.Count >= 3);
        foreach (var wall in walls)
        {
            Assert.True(wall.Transform.IsChildOf(world));
            // The collider has to hold the very mesh MountainHull exposes, so the rock the craft
            // hits has the hull's shape.
            Assert.Same(wall.GetComponent<MountainHull>()!.Hull, wall.GetComponent<MeshCollider>()!.Mesh);
            Assert.Same(wall.GetComponentInChildren<MountainSkin>(), wall.GetComponent<MountainHull>()!.skin);
            Assert.Equal(63, wall.hein.Count);
            Assert.True(wall.BuiltMesh!.TriangleCount > 1000);
        }

        var ring = Assert.Single(All<Mountain>(rig));
        Assert.True(ring.Transform.IsChildOf(world));
        Assert.Same(rig.Craft, ring.player);
        // Copies are told from the prototype by "lon", a piece of the "(Clone)" suffix, so the
        // prototype's own name must not contain it.
        Assert.DoesNotContain("lon", ring.unit.Name, StringComparison.Ordinal);
        Assert.NotEmpty(ring.Transform.Children);
        foreach (var copy in ring.Transform.Children) Assert.Contains("lon", copy.GameObject.Name, StringComparison.Ordinal);

        var clouds = Assert.Single(All<MoveWithPlayer>(rig));
        Assert.True(clouds.Transform.IsChildOf(world));
        var puffs = All<Cloud>(rig);
        Assert.NotEmpty(puffs);
        Assert.All(puffs, puff => Assert.True(puff.Transform.IsChildOf(clouds.Transform)));
        Assert.True(Assert.Single(All<Earth>(rig)).Transform.IsChildOf(world));
    }

    [Fact]
    public void ThePickupTemplates_ReadByName_AsTheCraftTellsThemApart_AndSpinInATriggerVolume()
    {
        using var rig = new CraftRig();
        var refill = Assert.Single(All<Refill>(rig));
        Assert.Same(rig.Craft, refill.player);
        // The first letter is left off so that "Bullet" and "bullet" both match an ordinal search.
        Assert.Contains("ullet", refill.bullet.Name, StringComparison.Ordinal);
        Assert.Contains("uel", refill.fuel.Name, StringComparison.Ordinal);
        Assert.DoesNotContain("ullet", refill.fuel.Name, StringComparison.Ordinal);
        foreach (var template in new[] { refill.bullet, refill.fuel })
        {
            Assert.DoesNotContain("issile", template.Name, StringComparison.Ordinal);
            Assert.True(template.GetComponent<Collider>()!.IsTrigger);
            Assert.NotNull(template.GetComponent<RefillElement>());
            Assert.NotNull(template.GetComponent<MeshRenderer>());
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALowCraft_GetsAPickupWithin150_AndFlyingThroughItRefillsAndScores10(bool fuel)
    {
        using var rig = Flying(new Vector3(200f, 400f, 100f));
        var craft = rig.Craft;
        // Only one supply is run down, and that decides which template is copied: fuel at 40
        // brings the fuel pickup, ammunition at 100 the bullet one.
        if (fuel) craft.fuel = 40f;
        else craft.ammo = 100;
        rig.Frames(1);

        var refill = Assert.Single(All<Refill>(rig));
        string name = (fuel ? refill.fuel : refill.bullet).Name + "(Clone)";
        var pickup = rig.Runtime.Scene.Find(name);
        Assert.NotNull(pickup);
        Assert.Equal(150f, Vector3.Distance(craft.Transform.Position, pickup!.Transform.Position), 1);

        var score = Assert.Single(All<Score>(rig));
        float before = score.score;
        // Read after the pickup has appeared, so that fuel burnt before then does not count
        // against the refill.
        float fuelBefore = craft.fuel;
        craft.Transform.Position = pickup.Transform.Position;
        rig.Frames(2);

        Assert.True(pickup.IsDestroyed);
        // Small margins allow for score gained and fuel burnt over the two frames: 10 points may
        // read as up to 10.5, and 30 units of fuel as little as 29.9.
        Assert.InRange(score.score - before, 10f, 10.5f);
        if (fuel) Assert.InRange(craft.fuel, fuelBefore + 29.9f, fuelBefore + 30f);
        else Assert.Equal(200, craft.ammo);
    }

    [Fact]
    public void TheGround_StaysOnWholeTilesUnderTheCraft_AndTheSlabKeepsUnderItInSteps()
    {
        using var rig = Flying(new Vector3(1234.5f, 200f, -987.6f));
        rig.Frames(1);
        var ground = rig.Runtime.Scene.Find("Ground")!.Transform.Position;
        // Z goes from -987.6 down to -1000; cutting toward zero could only have given a value
        // above -987.6.
        Assert.Equal(new Vector3(1200f, 0f, -1000f), ground);
        var slab = rig.Runtime.Scene.Find("Ground Slab")!.Transform.Position;
        Assert.Equal((1200f, -1000f), (slab.X, slab.Z));
        // The ray starts 100 units off the slab's centre on both axes, so it shows that the slab
        // is solid beyond its middle.
        Assert.True(rig.Runtime.Scene.Physics.Raycast(new Vector3(1300f, 50f, -900f), -Vector3.UnitY, out var hit));
        Assert.Equal("Ground Slab", hit.GameObject.Name);
    }

    [Fact]
    public void AMassif_TurnsACraftFlyingIntoIt_AwayAlongItsFace_NeverIntoTheRock()
    {
        using var rig = Flying(new Vector3(0f, 40f, 0f));
        var wall = All<MountainProcedural>(rig)[0];
        var centre = wall.Transform.Position;
        var toward = Vector3.Normalize(new Vector3(centre.X, 0f, centre.Z));

        // From the valley the massif's face is the first thing along the way to its centre.
        var physics = rig.Runtime.Scene.Physics;
        Assert.True(physics.Raycast(new Vector3(0f, 40f, 0f), toward, out var hit, 2000f));
        Assert.Same(wall.GameObject, hit.GameObject);
        float face = hit.Distance;
        Assert.InRange(face, 250f, 700f);

        var craft = rig.Craft;
        craft.Transform.Position = toward * (face - 40f) + new Vector3(0f, 40f, 0f);
        craft.Transform.Rotation = Quaternion.Identity;
        craft.engine = false;
        craft.rb.Velocity = toward * 60f;
        bool touched = false;
        var hits = new List<RaycastHit>();
        for (int frame = 0; frame < 100; frame++)
        {
            rig.Frames(1);
            // The rock under the craft, seen from high above: the craft is never below it.
            var at = craft.Transform.Position;
            physics.RaycastAll(new Vector3(at.X, 3000f, at.Z), -Vector3.UnitY, 4000f, hits);
            var rock = hits.Find(h => h.GameObject == wall.GameObject);
            // With no hit on this wall, Find returns a default RaycastHit whose Collider is null;
            // the craft is then not over the massif and there is no height to compare.
            if (rock.Collider == null) continue;
            // Being less than 6 units above the rock counts as contact and stays counted, so the
            // final check fails if the craft never got there and the loop had nothing to test.
            touched |= at.Y - rock.Point.Y < 6f;
            Assert.True(at.Y > rock.Point.Y - 1f, $"frame {frame}: the craft is {rock.Point.Y - at.Y} inside the rock");
        }
        Assert.True(touched, "the craft never reached the massif");
    }
}
