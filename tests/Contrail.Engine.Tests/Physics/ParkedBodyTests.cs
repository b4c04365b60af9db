using System;
using System.Collections.Generic;
using System.Numerics;
using Contrail.Engine.Physics;
using Contrail.Engine.Scenes;
using static Contrail.Engine.Tests.Physics.PhysicsScene;

namespace Contrail.Engine.Tests.Physics;

/// <summary>
/// A body whose object goes inactive is parked, not taken apart: out of every pair and query while
/// away, back as it was when the object is active again, and let go when the object is destroyed.
/// </summary>
public class ParkedBodyTests
{
    private const int Rocks = 200;

    /// <summary>A world root with a field of kinematic rocks under it (as the space world holds) and a static slab, and a ball outside it falling onto the slab.</summary>
    private sealed class Field
    {
        public GameObject World = null!;
        public readonly List<GameObject> Rocks = new();
        public GameObject Ball = null!;

        public void Build(Scene scene)
        {
            World = scene.CreateObject("world");
            for (int i = 0; i < ParkedBodyTests.Rocks; i++)
            {
                var rock = Sphere(scene, "rock " + i, new Vector3(i * 3f, 100f, 0f), kinematic: true);
                rock.Transform.SetParent(World.Transform);
                Rocks.Add(rock);
            }
            var slab = Box(scene, "slab", new Vector3(0f, 0f, 0f), new Vector3(10f, 1f, 10f), body: false);
            slab.Transform.SetParent(World.Transform);
            Ball = Sphere(scene, "ball", new Vector3(0f, 3f, 0f));
        }
    }

    [Fact]
    public void InactiveWorld_IsParked_OutOfQueriesAndContacts_AndBackWhereItsTransformsAre()
    {
        var parts = new Field();
        using var game = new TestGame(parts.Build);
        game.Frames(2);
        var physics = game.Scene.Physics;
        Assert.Equal(Rocks + 2, physics.BodyCount);

        parts.World.SetActive(false);
        game.Frames(2);
        Assert.Equal(1, physics.BodyCount);
        Assert.Equal(Rocks + 1, physics.ParkedCount);
        Assert.False(physics.Raycast(new Vector3(0f, 100f, -10f), Vector3.UnitZ, out _));
        // With its slab parked, the ball falls through where the slab was.
        game.Frames(60);
        Assert.True(parts.Ball.Transform.Position.Y < -1f, $"ball at {parts.Ball.Transform.Position}");

        // Moved while away: back where the transform is now, and solid again.
        parts.World.Transform.Position = new Vector3(0f, 0f, 50f);
        parts.Ball.Get<Rigidbody>().Position = new Vector3(0f, 3f, 50f);
        parts.Ball.Get<Rigidbody>().Velocity = Vector3.Zero;
        parts.World.SetActive(true);
        game.Frames(60);
        Assert.Equal(Rocks + 2, physics.BodyCount);
        Assert.Equal(0, physics.ParkedCount);
        Assert.True(physics.Raycast(new Vector3(0f, 100f, 40f), Vector3.UnitZ, out var hit));
        Assert.Equal("rock 0", hit.Collider.GameObject.Name);
        Assert.InRange(parts.Ball.Transform.Position.Y, 0.9f, 1.1f);
    }

    [Fact]
    public void ComingBack_AllocatesNothing_WhereMakingTheBodiesAgainWould()
    {
        var parts = new Field();
        using var game = new TestGame(parts.Build);
        var world = parts.World;
        game.Frames(2);
        // The first trip fills the lists a return uses.
        world.SetActive(false);
        game.Frames(2);
        world.SetActive(true);
        game.Frames(2);

        world.SetActive(false);
        game.Frames(2);
        world.SetActive(true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Frames(1);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // A new Jitter2 body and its shape cost over 600 bytes a rock.
        Assert.True(bytes < 2048, $"{Rocks} rocks coming back allocated {bytes} B");
    }

    [Fact]
    public void DestroyedWhileInactive_LetsItsBodyGo()
    {
        var parts = new Field();
        using var game = new TestGame(parts.Build);
        game.Frames(2);
        parts.World.SetActive(false);
        game.Frames(2);

        game.Scene.Destroy(parts.Rocks[0]);
        game.Scene.Destroy(parts.Rocks[1].Get<Rigidbody>());
        game.Frames(2);
        // Two rock bodies gone; the collider left without its rigidbody waits, body-less, for its object.
        Assert.Equal(Rocks - 1, game.Scene.Physics.ParkedCount);
        parts.World.SetActive(true);
        game.Frames(1);
        // 198 rocks, the slab, the ball, and rock 1 as a static obstacle.
        Assert.Equal(Rocks + 1, game.Scene.Physics.BodyCount);
        Assert.True(game.Scene.Physics.Raycast(new Vector3(3f, 100f, -10f), Vector3.UnitZ, out var hit));
        Assert.Equal("rock 1", hit.Collider.GameObject.Name);
        Assert.False(game.Scene.Physics.Raycast(new Vector3(0f, 100f, -10f), Vector3.UnitZ, out _));
    }

    [Fact]
    public void MadeDynamicWhileAway_ComesBackFalling_WithTheVelocityItWasGiven()
    {
        var parts = new Field();
        using var game = new TestGame(parts.Build);
        game.Frames(2);
        parts.World.SetActive(false);
        game.Frames(2);

        var rock = parts.Rocks[5].Get<Rigidbody>();
        rock.IsKinematic = false;
        rock.Velocity = new Vector3(0f, 0f, 10f);
        Assert.Equal(new Vector3(0f, 0f, 10f), rock.Velocity);
        parts.World.SetActive(true);
        game.Frames(50);
        var at = parts.Rocks[5].Transform.Position;
        Assert.InRange(at.Z, 9f, 11f);
        Assert.True(at.Y < 96f, $"rock at {at}");
        Assert.Equal(new Vector3(6f, 100f, 0f), parts.Rocks[2].Transform.Position);
    }

    // A parked rock coming back must meet a ball exactly as a rock made anew there would: Jitter2 orders
    // a pair's shapes by id, and the last bits of every contact follow that order.
    [Fact]
    public void RocksBackFromParking_MeetABall_BitForBit_AsNewRocksWould()
    {
        var parked = Drop(park: true);
        var remade = Drop(park: false);

        Assert.Equal(remade.Count, parked.Count);
        for (int i = 0; i < remade.Count; i++) Assert.True(remade[i] == parked[i], $"frame {i}: {parked[i]} against {remade[i]}");
        // The ball did meet the rocks (it would have fallen past 80 otherwise).
        Assert.True(remade[^1].Y > 90f, $"ball at {remade[^1]}");
    }

    /// <summary>
    /// Rocks made first, then a ball; the rocks' world goes away and comes back (or the rocks are
    /// destroyed and made again where they were), then the ball is dropped onto them. The ball's
    /// position, frame by frame.
    /// </summary>
    private static List<Vector3> Drop(bool park)
    {
        GameObject world = null!;
        GameObject ball = null!;
        using var game = new TestGame(scene =>
        {
            world = scene.CreateObject("world");
            for (int i = 0; i < 5; i++) Sphere(scene, "rock " + i, new Vector3(i * 1.1f, 100f, 0.3f * i), radius: 0.6f, kinematic: true).Transform.SetParent(world.Transform);
            ball = Sphere(scene, "ball", new Vector3(2.3f, 105f, 0.5f), gravity: false);
        });
        game.Frames(2);
        if (park)
        {
            world.SetActive(false);
            game.Frames(2);
            world.SetActive(true);
        }
        else
        {
            game.Frames(2);
            var rocks = new List<Transform>(world.Transform.Children);
            foreach (var rock in rocks)
            {
                var again = Sphere(game.Scene, rock.GameObject.Name, rock.Position, radius: 0.6f, kinematic: true);
                again.Transform.SetParent(world.Transform);
                game.Scene.Destroy(rock.GameObject);
            }
        }
        game.Frames(1);
        ball.Get<Rigidbody>().UseGravity = true;
        var path = new List<Vector3>();
        for (int i = 0; i < 120; i++)
        {
            game.Frames(1);
            path.Add(ball.Transform.Position);
        }
        return path;
    }
}
