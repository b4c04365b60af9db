/*
 * Replays one crowded scene twice and demands identical results, bit for bit. Run builds the
 * scene, seeds the random source, picks threaded or single-threaded stepping, advances the world,
 * and returns a hash of the final body states with the journal of callbacks. One test repeats the
 * same settings, the other changes only the threading.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Contrail.Engine.Physics;
using Contrail.Engine.Scenes;
using static Contrail.Engine.Tests.Physics.PhysicsScene;

namespace Contrail.Engine.Tests.Physics;

public class DeterminismTests
{
    /// <summary>Pushes its body about from the shared random source, as game code would.</summary>
    private sealed class Jostler : Component
    {
        public Rigidbody Body = null!;

        protected override void FixedUpdate()
        {
            // Drag follows the current speed, so a tiny difference in velocity feeds back into
            // later steps instead of fading unnoticed.
            Body.Drag = Body.Velocity.Length() / 100f;
            Body.AddForce(Random.InsideUnitSphere * 30f);
            // The torque draws again from the shared source only when the roll is under 0.05, so a
            // change in callback order or count shifts the numbers later calls receive.
            if (Random.Value < 0.05f) Body.AddTorque(Random.OnUnitSphere * 5f, ForceMode.Impulse);
        }
    }

    /// <summary>
    /// A pile of dynamic boxes and balls on a terrain mesh, jostled at random, with kinematic rocks
    /// drifting through: contacts between all kinds, triggers, sleeping and waking.
    /// </summary>
    private static (ulong Hash, List<string> Journal) Run(int steps, bool threaded = true)
    {
        var journal = new List<string>();
        var bodies = new List<Rigidbody>();
        using var game = new TestGame(scene =>
        {
            Ground(scene);
            for (int i = 0; i < 40; i++)
            {
                // Five columns, with integer division choosing the layer: i = 7 gives x = 0.2, y =
                // 1 + 1 * 1.2 = 2.2 and z = 0.7.
                var position = new Vector3((i % 5) * 1.1f - 2f, 1f + i / 5 * 1.2f, (i % 3) * 0.7f);
                var o = i % 2 == 0 ? Box(scene, "box" + i, position, new Vector3(1f, 0.8f, 1.2f)) : Sphere(scene, "ball" + i, position, 0.5f);
                var rb = o.Get<Rigidbody>();
                bodies.Add(rb);
                if (i % 4 == 0) o.AddComponent<Jostler>().Body = rb;
                o.Listen(journal);
            }
            for (int i = 0; i < 6; i++)
            {
                var rock = Sphere(scene, "rock" + i, new Vector3(-15f + i * 2f, 1.5f + i % 2, -8f + i), 1.5f, kinematic: true);
                var rb = rock.Get<Rigidbody>();
                rb.Velocity = new Vector3(2f, 0f, 1.5f);
                rb.AngularVelocity = new Vector3(0.3f, 1f, 0f);
                bodies.Add(rb);
                rock.Listen(journal);
            }
            Box(scene, "zone", new Vector3(0, 2, 0), new Vector3(3, 3, 3), body: false).Get<BoxCollider>().IsTrigger = true;
        });
        // Seeding must come before the first step, because the Jostlers draw in FixedUpdate; both
        // runs then start from the same sequence.
        game.Runtime.Random.InitState(1234);
        game.Scene.Physics.MultiThreaded = threaded;
        game.Frames(steps);

        ulong hash = 14695981039346656037UL;
        void Mix(float value)
        {
            // Raw bits are mixed, so even 0 and -0 count as different, and XOR before multiply
            // makes the order of values matter.
            hash ^= BitConverter.SingleToUInt32Bits(value);
            hash *= 1099511628211UL;
        }
        foreach (var rb in bodies)
        {
            var p = rb.Position;
            var q = rb.Rotation;
            var v = rb.Velocity;
            var w = rb.AngularVelocity;
            foreach (var f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W, v.X, v.Y, v.Z, w.X, w.Y, w.Z }) Mix(f);
        }
        return (hash, journal);
    }

    [Fact]
    public void TwoRunsOf300Steps_GiveTheSameStateAndTheSameCallbacks()
    {
        var first = Run(300);
        var second = Run(300);
        // Two empty journals would also be equal, so this guards against a scene where nothing
        // touches.
        Assert.True(first.Journal.Count > 40, $"only {first.Journal.Count} callbacks: the scene does not exercise contacts");
        Assert.Equal(first.Journal, second.Journal);
        Assert.Equal(first.Hash, second.Hash);
    }

    /// <summary>The world picks threads by how many bodies are awake; a replay must not care which it got.</summary>
    [Fact]
    public void ThreadedAndSingleThreadedSteps_AgreeExactly()
    {
        var first = Run(300, true);
        var second = Run(300, false);
        // Journals are compared first because a mismatch there shows which callback differs, while
        // the hash only tells that some state does.
        Assert.Equal(first.Journal, second.Journal);
        Assert.Equal(first.Hash, second.Hash);
    }
}
