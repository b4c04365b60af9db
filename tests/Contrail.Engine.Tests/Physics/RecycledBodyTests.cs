using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.CompilerServices;
using Contrail.Engine.Physics;
using Contrail.Engine.Scenes;
using static Contrail.Engine.Tests.Physics.PhysicsScene;

namespace Contrail.Engine.Tests.Physics;

/// <summary>A recycled copy's body, which enters the world again on the record it had, behaves exactly as a new copy's.</summary>
public class RecycledBodyTests
{
    private sealed class Templates
    {
        public GameObject Paddle = null!;
        public GameObject Post = null!;
    }

    /// <summary>
    /// A ball on the ground; paddles (kinematic bodies) and posts (lone colliders) come and go, are
    /// moved by velocity and by code, wait still long enough to fall asleep, turn dynamic and fall,
    /// and knock the ball about. Returns every frame's poses and every contact callback.
    /// </summary>
    private static (List<string> Trace, List<string> Journal, bool RecordsReused) Run(bool recycle)
    {
        var journal = new List<string>();
        var trace = new List<string>();
        var t = new Templates();
        GameObject ball = null!;
        using var game = new TestGame(scene =>
        {
            Ground(scene);
            ball = Sphere(scene, "ball", new Vector3(0f, 0.5f, 0f));
            ball.Listen(journal);
            t.Paddle = scene.CreateTemplate("Paddle");
            t.Paddle.RecycleCopies = recycle;
            t.Paddle.AddComponent<SphereCollider>().Radius = 0.6f;
            var body = t.Paddle.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            t.Paddle.Listen();
            t.Post = scene.CreateTemplate("Post");
            t.Post.RecycleCopies = recycle;
            t.Post.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 2f, 0.5f);
            t.Post.Listen();
        });
        var scene = game.Scene;
        GameObject? paddle = null, post = null;
        object? firstPaddleRecord = null, firstPostRecord = null;
        bool reused = false;
        for (int frame = 0; frame < 450; frame++)
        {
            switch (frame)
            {
                case 0:
                    paddle = scene.Instantiate(t.Paddle, new Vector3(-6f, 0.6f, 0f), Quaternion.Identity);
                    paddle.Get<Rigidbody>().Velocity = new Vector3(8f, 0f, 0f);
                    post = scene.Instantiate(t.Post, new Vector3(3f, 1f, 2f), Quaternion.Identity);
                    Record(journal, paddle, post);
                    break;
                case 40:
                    firstPaddleRecord = paddle!.Get<Rigidbody>().body;
                    firstPostRecord = post!.Get<BoxCollider>().ownBody;
                    var falling = paddle!.Get<Rigidbody>();
                    falling.UseGravity = true;
                    falling.IsKinematic = false;
                    break;
                case 80:
                    // A spare's lists are emptied: the run's journal must not be among them.
                    Record(new List<string>(), paddle!, post!);
                    scene.Destroy(paddle!);
                    scene.Destroy(post!);
                    break;
                case 85:
                    paddle = scene.Instantiate(t.Paddle, new Vector3(0f, 0.6f, -5f), Quaternion.Identity);
                    post = scene.Instantiate(t.Post, new Vector3(-2f, 1f, -1f), Quaternion.Identity);
                    Record(journal, paddle, post);
                    break;
                case 90:
                    reused = ReferenceEquals(paddle!.Get<Rigidbody>().body, firstPaddleRecord)
                             && ReferenceEquals(post!.Get<BoxCollider>().ownBody, firstPostRecord);
                    break;
            }
            // Code moves the posts a little; then, after they have waited still (long enough to fall
            // asleep), it drives the second post and paddle into the ball.
            if (post != null && frame is > 10 and < 30 or > 100 and < 120)
                post.Transform.Position += new Vector3(0.02f, 0f, 0.01f);
            if (frame > 230) Toward(post!, ball);
            if (frame > 300) Toward(paddle!, ball);
            game.Frames(1);
            trace.Add($"{frame} {Pose(ball)} {Pose(paddle)} {Pose(post)}");
        }
        // A copy still live when the game closes becomes a spare, and its lists (the journal) are emptied.
        return (trace, new List<string>(journal), reused);
    }

    /// <summary>A copy gets its own journal from the template's; these write into the run's.</summary>
    private static void Record(List<string> journal, params GameObject[] copies)
    {
        foreach (var copy in copies) copy.Get<ContactRecorder>().Journal = journal;
    }

    private static void Toward(GameObject mover, GameObject target)
    {
        var step = target.Transform.Position - mover.Transform.Position;
        step.Y = 0f;
        if (step.LengthSquared() > 1e-6f) mover.Transform.Position += Vector3.Normalize(step) * 0.25f;
    }

    private static string Pose(GameObject? o) =>
        o == null ? "-" : FormattableString.Invariant($"{o.Transform.Position.X:R},{o.Transform.Position.Y:R},{o.Transform.Position.Z:R},{o.Transform.Rotation.W:R}");

    [Fact]
    public void RecycledBodiesAndLoneColliders_BehaveAsNewOnes_StepForStep()
    {
        var fresh = Run(recycle: false);
        var recycled = Run(recycle: true);
        Assert.True(recycled.RecordsReused, "the recycled copies did not enter the world on their earlier records");
        Assert.False(fresh.RecordsReused);
        Assert.True(fresh.Journal.Count >= 6, $"only {fresh.Journal.Count} callbacks: the paddles and posts do not reach the ball");
        Assert.Equal(fresh.Journal, recycled.Journal);
        Assert.Equal(fresh.Trace, recycled.Trace);
    }

    [Fact]
    public void ASparesKeptRecord_HoldsNothingOfItsScene()
    {
        GameObject? template = null;
        using var game = new TestGame(scene =>
        {
            template = scene.CreateTemplate("Rock");
            template.RecycleCopies = true;
            template.AddComponent<SphereCollider>();
            template.AddComponent<Rigidbody>().IsKinematic = true;
        }, "SampleScene");
        var oldScene = LeaveASpareAndReload(game, template!);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(oldScene.IsAlive);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference LeaveASpareAndReload(TestGame game, GameObject template)
    {
        var copy = game.Scene.Instantiate(template);
        var body = copy.GetComponent<Rigidbody>()!;
        game.Frames(2);
        game.Scene.Destroy(copy);
        // Out of the world at the next step, its record handed back at the one after.
        game.Frames(3);
        Assert.NotNull(body.spareRecord);
        var scene = new WeakReference(game.Scene);
        game.Runtime.Scenes.Load("SampleScene");
        game.Frames(1);
        return scene;
    }
}
