using System;
using System.Collections.Generic;
using System.Numerics;
using Contrail.Engine.Physics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using static Contrail.Engine.Tests.Physics.PhysicsScene;

namespace Contrail.Engine.Tests.Physics;

/// <summary>A new scene's physics takes the emptied world of the last one: a restart must play as a first load does.</summary>
public class KeptWorldTests
{
    private static void Pile(Scene scene)
    {
        Box(scene, "floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), body: false);
        for (int i = 0; i < 12; i++) Sphere(scene, "ball " + i, new Vector3(0.3f * (i % 3), 1f + 1.1f * i, 0.2f * (i % 2)));
        for (int i = 0; i < 50; i++) Sphere(scene, "rock " + i, new Vector3(30f + i, 5f, 0f), kinematic: true);
    }

    private static List<Vector3> Play(TestGame game)
    {
        var path = new List<Vector3>();
        var top = game.Scene.Find("ball 11")!;
        for (int i = 0; i < 150; i++)
        {
            game.Frames(1);
            path.Add(top.Transform.Position);
        }
        return path;
    }

    // The same mesh object in every run, as the mountains' kept builds are: a bumpy slope of slabs.
    private static readonly Mesh Slope = MakeSlope();

    private static Mesh MakeSlope()
    {
        const int n = 8;
        var vertices = new Vector3[(n + 1) * (n + 1)];
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++) vertices[z * (n + 1) + x] = new Vector3(x - n / 2f, 0.3f * x + 0.25f * MathF.Sin(1.7f * x * z), z - n / 2f);
        var triangles = new List<int>();
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                int a = z * (n + 1) + x, b = a + 1, c = a + n + 1, d = c + 1;
                triangles.AddRange(new[] { a, c, b, b, c, d });
            }
        return new Mesh("slope") { Vertices = vertices, Triangles = triangles.ToArray() };
    }

    /// <summary>
    /// Balls made before the slope, so their shapes' ids come first, rolling down it onto a floor, where a
    /// kinematic sweeper (a spare body at a restart) drives through them.
    /// </summary>
    private static void Slide(Scene scene, Vector3 slopeAt)
    {
        var sweeper = Box(scene, "sweeper", new Vector3(-11f, 0.3f, 1f), new Vector3(1f, 2f, 6f), kinematic: true);
        sweeper.Get<Rigidbody>().Velocity = new Vector3(3f, 0f, 0.1f);
        var roller = Sphere(scene, "roller", new Vector3(-10f, 0.8f, -1.5f), radius: 1.2f, kinematic: true);
        roller.Get<Rigidbody>().Velocity = new Vector3(2.8f, 0f, 0.6f);
        for (int i = 0; i < 6; i++)
        {
            var ball = Sphere(scene, "ball " + i, new Vector3(-2f + 0.7f * i, 4f + 0.5f * i, -1f + 0.4f * i), radius: 0.3f);
            ball.AddComponent<ContactRecorder>();
        }
        var slope = scene.CreateObject("slope");
        slope.Transform.Position = slopeAt;
        slope.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.05f, 0f);
        slope.AddComponent<MeshCollider>().Mesh = Slope;
        slope.GetComponent<MeshCollider>()!.Thickness = 0.5f;
        Box(scene, "floor", new Vector3(0f, -3f, 0f), new Vector3(40f, 1f, 40f), body: false);
    }

    private static (List<Vector3> Path, List<string> Contacts) PlaySlide(TestGame game)
    {
        var path = new List<Vector3>();
        for (int i = 0; i < 120; i++)
        {
            game.Frames(1);
            for (int b = 0; b < 6; b++) path.Add(game.Scene.Find("ball " + b)!.Transform.Position);
        }
        var contacts = new List<string>();
        for (int b = 0; b < 6; b++) contacts.AddRange(game.Scene.Find("ball " + b)!.Get<ContactRecorder>().Journal);
        return (path, contacts);
    }

    private static Jitter2.Dynamics.RigidBody Jitter(TestGame game, string name) => game.Scene.Find(name)!.Get<Rigidbody>().body!.Body;

    private static List<Jitter2.Collision.Shapes.RigidBodyShape> SlopeShapes(TestGame game) =>
        new(game.Scene.Find("slope")!.Get<MeshCollider>().shapes);

    [Fact]
    public void AStaticMeshAndKinematicBodies_AreKeptForTheNextRun_WhichPlaysBitForBitAsWithItsOwn()
    {
        var at = new Vector3(0f, 0f, 0f);
        using var game = new TestGame(scene => Slide(scene, at));
        var fresh = PlaySlide(game);
        var firstShapes = SlopeShapes(game);
        var firstSweeper = Jitter(game, "sweeper");
        var firstBall = game.Scene.Find("roller")!.Get<SphereCollider>().shapes[0];
        Assert.NotEmpty(firstShapes);
        Assert.Contains(fresh.Contacts, c => c.Contains("(sweeper)"));
        Assert.Contains(fresh.Contacts, c => c.Contains("(roller)"));

        game.Load("Test");
        var restarted = PlaySlide(game);
        // The same shapes, not new ones: the restart took the last run's body; the sweeper took a spare body, the roller a spare ball.
        Assert.Equal(firstShapes, SlopeShapes(game));
        Assert.Contains(firstSweeper, new[] { Jitter(game, "sweeper"), Jitter(game, "roller") });
        Assert.Same(firstBall, game.Scene.Find("roller")!.Get<SphereCollider>().shapes[0]);
        Assert.Equal(fresh.Contacts, restarted.Contacts);
        Assert.Equal(fresh.Path.Count, restarted.Path.Count);
        for (int i = 0; i < fresh.Path.Count; i++) Assert.True(fresh.Path[i] == restarted.Path[i], $"sample {i}: {restarted.Path[i]} against {fresh.Path[i]}");

        // Placed elsewhere, the slope makes its own; the kept one, where the slope was, is gone and meets nothing.
        at = new Vector3(6f, 0f, 0f);
        game.Load("Test");
        var moved = PlaySlide(game);
        Assert.DoesNotContain(SlopeShapes(game)[0], firstShapes);
        Assert.False(game.Scene.Physics.Raycast(new Vector3(-3.5f, 10f, -3.5f), -Vector3.UnitY, out var hit, 11f) && hit.Collider.Name == "slope");
        using var anew = new TestGame(scene => Slide(scene, at));
        var movedFresh = PlaySlide(anew);
        Assert.Equal(movedFresh.Contacts, moved.Contacts);
        Assert.Equal(movedFresh.Path, moved.Path);
    }

    [Fact]
    public void ARestart_PlaysBitForBitAsTheFirstLoad_AndGrowsNothingAgain()
    {
        using var first = new TestGame(Pile);
        var fresh = Play(first);

        first.Load("Test");
        var restarted = Play(first);
        Assert.Equal(fresh.Count, restarted.Count);
        for (int i = 0; i < fresh.Count; i++) Assert.True(fresh[i] == restarted[i], $"frame {i}: {restarted[i]} against {fresh[i]}");

        // The third load finds the world's storage grown already: its first step allocates little.
        first.Load("Test");
        long before = GC.GetAllocatedBytesForCurrentThread();
        first.Frames(1);
        long again = GC.GetAllocatedBytesForCurrentThread() - before;
        using var other = new TestGame(Pile);
        before = GC.GetAllocatedBytesForCurrentThread();
        other.Frames(1);
        long anew = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(again < anew, $"a restart's first step allocated {again} B, a first load's {anew} B");
    }
}
