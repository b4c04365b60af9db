using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Contrail.Engine.Physics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Contrail.Game.Craft;
using Contrail.Game.Ground;
using Contrail.Game.Space;
using Contrail.Game.Tests.Craft;
using Contrail.Game.Threats;

namespace Contrail.Game.Tests.Space;

/// <summary>The rocks of the real scene, tried as a player meets them.</summary>
public class SpaceSceneTests
{
    // Clear of the belt (over the origin) and the cluster.
    private static readonly Vector3 High = new(-300f, 400f, -200f);

    /// <summary>A flying craft high in the space world, weightless and still, with no rock within 80.</summary>
    private static CraftRig InSpace(int? seed = null)
    {
        var rig = new CraftRig(seed: seed);
        rig.StartRun();
        var craft = rig.Craft;
        craft.rb.UseGravity = false;
        craft.Transform.Position = High;
        craft.rb.Velocity = Vector3.Zero;
        rig.Frames(1);
        foreach (var rock in Rocks(rig))
            if (Vector3.Distance(rock.Transform.Position, High) < 80f) rig.Runtime.Scene.Destroy(rock.GameObject);
        // The field was last placed under the craft on the ground: carried up here, some of it went below -10 and is refilled.
        rig.Frames(2);
        return rig;
    }

    private static List<AsteroidBase> Rocks(CraftRig rig)
    {
        var objects = new List<GameObject>();
        rig.Runtime.Scene.CollectAll(objects, includeInactive: true);
        return objects.Where(o => !o.IsDestroyed).Select(o => o.GetComponent<AsteroidBase>()).OfType<AsteroidBase>().ToList();
    }

    /// <summary>A copy of one of the field's two kinds; under the field it rides along with the craft, elsewhere it stays put.</summary>
    private static AsteroidBase FieldRock(CraftRig rig, int kind, Vector3 position, float size, bool inField = true)
    {
        var field = rig.Runtime.Scene.FindFirst<AsteroidManager>()!;
        var parent = inField ? field.Transform : rig.Craft.astroWorld.Transform;
        var copy = rig.Runtime.Scene.Instantiate(field.asts.Transform.GetChild(kind).GameObject, position, Quaternion.Identity, parent);
        var rock = copy.GetComponent<AsteroidBase>()!;
        rock.lclScale = size;
        return rock;
    }

    [Fact]
    public void TheSpaceWorld_IsFullOfDriftingTumblingRocks_AllKnownAsRocks_AndHiddenWithItBelow250()
    {
        using var ground = new CraftRig();
        Assert.All(Rocks(ground), r => Assert.False(r.GameObject.ActiveInHierarchy));

        using var rig = InSpace();
        var scene = rig.Runtime.Scene;
        var rocks = Rocks(rig);
        var space = rig.Craft.astroWorld.Transform;
        Assert.All(rocks, r =>
        {
            Assert.Contains("steroid", r.Name, StringComparison.Ordinal);
            Assert.True(r.Transform.IsChildOf(space), r.Name + " is outside the space world");
            Assert.True(r.GameObject.ActiveInHierarchy);
            Assert.NotNull(r.GetComponent<Collider>());
            Assert.NotNull(r.ps);
            Assert.False(r.ps!.ActiveSelf);
        });
        Assert.Equal(145, scene.FindFirst<BeltSpawner>()!.Transform.ChildCount);
        Assert.InRange(scene.FindFirst<RandomAsteroid>()!.Transform.ChildCount, 780, 847);
        Assert.Equal(5, scene.FindFirst<summaAsWor>()!.Transform.ChildCount);
        Assert.Equal(25, scene.FindFirst<AsteroidManager>()!.Transform.ChildCount);
        // Nothing up here falls but a meteorite: every other rock floats on its kinematic body, and
        // once started (those the field made this frame start on the next) it says so.
        Assert.All(rocks, r =>
        {
            var body = r.GetComponent<Rigidbody>()!;
            Assert.True(r.met || (body.IsKinematic && !body.UseGravity), $"{r.Name} under {r.Transform.Parent?.GameObject.Name} is falling");
        });
        rig.Frames(1);
        Assert.All(rocks, r => Assert.True(r.met || r.GameObject.IsDestroyed || r.currWorld == AsteroidBase.World.Ast, $"{r.Name} is {r.currWorld}"));

        // Drawn at three levels of detail, by distance in the rock's own size.
        var look = rocks[0].GetComponent<MeshRenderer>()!;
        Assert.True(look.DetailDistanceInRadii);
        Assert.True(look.Mesh!.TriangleCount > look.LowDetailMesh!.TriangleCount);
        Assert.True(look.LowDetailMesh.TriangleCount > look.FarDetailMesh!.TriangleCount);

        // In a second they have moved: the grid drifts and tumbles, the belt orbits.
        var poses = rocks.Select(r => (r.Transform.Position, r.Transform.Rotation)).ToArray();
        rig.Frames(50);
        int moved = rocks.Where((r, i) => !r.GameObject.IsDestroyed && r.Transform.Position != poses[i].Position).Count();
        int turned = rocks.Where((r, i) => !r.GameObject.IsDestroyed && r.Transform.Rotation != poses[i].Rotation).Count();
        Assert.True(moved > rocks.Count * 0.9, $"{moved} of {rocks.Count} moved");
        Assert.True(turned > rocks.Count * 0.9, $"{turned} of {rocks.Count} turned");
    }

    [Fact]
    public void TwoLoads_GiveTheSameBeltAndGrid_WhateverTheGamesSeed()
    {
        Vector3[] Layout(int seed)
        {
            using var rig = new CraftRig(seed: seed);
            var scene = rig.Runtime.Scene;
            return scene.FindFirst<BeltSpawner>(true)!.Transform.Children
                .Concat(scene.FindFirst<RandomAsteroid>(true)!.Transform.Children)
                .Select(c => c.Position).ToArray();
        }

        var a = Layout(1);
        Assert.Equal(a, Layout(4242));
        Assert.True(a.Length > 900);
    }

    [Fact]
    public void AShotRock_IsPushedAwayFromTheCraft()
    {
        using var rig = InSpace();
        var craft = rig.Craft;
        var ray = craft.Transform.TransformDirection(Contrail.Game.Craft.Controller.GunRayDirection(0));
        var rock = FieldRock(rig, 1, craft.Transform.Position + ray * 40f, size: 6f);
        rig.Frames(1);
        rock.driftingSpeed = 0f;
        var start = rock.Transform.Position;

        craft.Shoot();

        Assert.True(rock.addf);
        Assert.InRange(rock.force.Length(), 10f * craft.forcefac, 14f * craft.forcefac);
        Assert.Equal(rock.force.Length() / 7f, rock.forcev, 3);
        rig.Frames(10);
        var away = Vector3.Normalize(start - craft.Transform.Position);
        Assert.True(Vector3.Dot(rock.Transform.Position - start, away) > 1f, "the rock slid away from the craft");
    }

    [Fact]
    public void FlyingIntoARock_CostsHealth_AndSpinsTheCraft()
    {
        using var rig = InSpace();
        var craft = rig.Craft;
        // The field and the grid ride along with the craft in x and z; a rock that stays put is met head on.
        var rock = FieldRock(rig, 0, craft.Transform.Position + craft.Transform.Forward * 20f, size: 6f, inField: false);
        rig.Frames(1);
        rock.driftingSpeed = 0f;
        rock.rotationSpeed = 0f;
        craft.rb.AngularVelocity = Vector3.Zero;

        for (int i = 0; i < 50 && craft.health >= 5f; i++)
        {
            craft.rb.Velocity = craft.Transform.Forward * 30f;
            rig.Frames(1);
        }
        Assert.InRange(craft.health, 4f, 4.9999f);
        // The spin is an impulse the contact adds for the next physics step.
        rig.Frames(2);
        Assert.True(craft.rb.AngularVelocity.Length() > 0.1f, "the craft spins");
        Assert.False(rig.Menu.gv);
    }

    [Fact]
    public void AMeteorite_BurnsAsItFalls_AndShrinksAway()
    {
        using var rig = InSpace();
        var meteorites = rig.Runtime.Scene.FindFirst<Meteorite>()!;
        meteorites.time = meteorites.spawnInterval;
        rig.Frames(1);
        var rock = meteorites.ab!;
        float size = rock.lclScale;
        rig.Frames(60);

        Assert.Equal(AsteroidBase.World.Ship, rock.currWorld);
        Assert.True(rock.ps!.ActiveInHierarchy);
        Assert.True(rock.ps.GetComponent<ParticleSystem>()!.ParticleCount > 0, "it is on fire");
        Assert.True(rock.ps.GetComponentInChildren<ParticleSystem>() != null);
        // It falls freely from its drop height, as anything does under the world's gravity.
        float fell = Meteorite.DropHeight - rock.Transform.Position.Y, t = 60 * CraftRig.Dt;
        float freeFall = 0.5f * -CraftSetup.Gravity.Y * t * t;
        Assert.True(MathF.Abs(fell - freeFall) < 0.1f * freeFall, $"it fell {fell:F2} in {t:F1} s, not {freeFall:F2}");
        Assert.Equal(size - 0.5f * 60 * CraftRig.Dt, rock.lclScale, 2);
        Assert.False(rock.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void FifteenRaises_ReachTheLauncherMissilesMeteoritesFieldAndClouds_EvenBeforeTheCraftFirstReachesSpace()
    {
        using var rig = new CraftRig();
        rig.StartRun();
        var scene = rig.Runtime.Scene;
        var clock = scene.FindFirst<Difficulty>()!;
        for (int i = 0; i < 15; i++)
        {
            clock.nextTime = 100f;
            rig.Frames(1);
        }
        Assert.Equal(16, clock.difficulty);
        Assert.Equal(Contrail.Game.Craft.Controller.World.Ship, rig.Craft.currWorld);

        var launcher = scene.FindFirst<MissileManager>()!;
        Assert.Equal(2f, launcher.spawnInterval, 4);
        Assert.Equal(1.2f, launcher.diff, 4);
        Assert.Equal(76, scene.FindFirst<MoveWithPlayer>()!.movement);

        // Up into space: the field and the meteorites keep what the ramp gave them.
        rig.Craft.rb.UseGravity = false;
        rig.Craft.Transform.Position = High;
        rig.Frames(5);
        var field = scene.FindFirst<AsteroidManager>()!;
        Assert.Equal(55, field.density);
        Assert.Equal(55, field.Transform.Children.Count(c => !c.GameObject.IsDestroyed));
        Assert.Equal(2f, scene.FindFirst<Meteorite>()!.spawnInterval, 4);
    }
}
