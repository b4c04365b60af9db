/*
 * Keeps physics contacts starting throughout the run, so that delivering their callbacks is part
 * of each timed frame. Setup builds the ground, heap, rock and trigger zone, then lets them run
 * before measuring. Sweeper reverses the rock at both ends, so the heap goes on being disturbed
 * however many frames are run. Counter components on the pieces, rock and zone tally what they
 * hear, and Cleanup adds the tallies up and prints them before disposing of the runtime.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Contrail.Engine;
using Contrail.Engine.Physics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;

namespace Contrail.Bench.Physics;

/// <summary>
/// A frame full of contact events: a heap of dynamic boxes and balls on a terrain mesh, with a
/// kinematic rock sweeping back and forth through it and a trigger zone in the middle. The
/// Allocated column is the point: a steady stream of callbacks must not allocate.
/// </summary>
[MemoryDiagnoser]
public class ContactStepBenchmarks
{
    private sealed class Counter : Component
    {
        public int Collisions;
        public int Triggers;

        /// <summary>
        /// Reads the contact count as well as being called, and counts only a collision that
        /// reports at least one contact.
        /// </summary>
        protected override void OnCollisionEnter(Collision collision) => Collisions += collision.ContactCount > 0 ? 1 : 0;

        protected override void OnTriggerEnter(Collider other) => Triggers++;
    }

    /// <summary>Turns the rock round at each end of its run.</summary>
    private sealed class Sweeper : Component
    {
        public Rigidbody Body = null!;

        protected override void FixedUpdate()
        {
            float x = Body.Position.X;
            // The velocity's sign is tested too, so a rock still past the limit after turning is
            // not turned again and left jittering there. At speed 4 a 0.02 step covers 0.08.
            if ((x > 8f && Body.Velocity.X > 0f) || (x < -8f && Body.Velocity.X < 0f)) Body.Velocity = -Body.Velocity;
        }
    }

    private Runtime runtime = null!;
    private readonly System.Collections.Generic.List<Counter> counters = new();

    [GlobalSetup]
    public void Setup()
    {
        runtime = BenchScene.Load("Heap", scene =>
        {
            var mesh = new Mesh("ground")
            {
                Vertices = new[] { new Vector3(-50, 0, -50), new Vector3(-50, 0, 50), new Vector3(50, 0, 50), new Vector3(50, 0, -50) },
            };
            // Both triangles are wound so that the cross product of their edges points up, towards
            // the heap.
            mesh.Triangles = new[] { 0, 1, 2, 0, 2, 3 };
            scene.CreateObject("ground").AddComponent<MeshCollider>().Mesh = mesh;
            for (int i = 0; i < 60; i++)
            {
                var o = scene.CreateObject("piece " + i);
                // Stacks the pieces in five layers of six by two; the divisions are whole-number
                // ones. Piece 20 gets column 2, layer 1 and row 1, so it starts at (-0.8, 1.7,
                // 1.1).
                o.Transform.Position = new Vector3((i % 6) * 1.1f - 3f, 0.6f + i / 12 * 1.1f, (i / 6 % 2) * 1.1f);
                if (i % 2 == 0) o.AddComponent<BoxCollider>();
                else o.AddComponent<SphereCollider>();
                o.AddComponent<Rigidbody>();
                counters.Add(o.AddComponent<Counter>());
            }
            var rock = scene.CreateObject("rock");
            rock.Transform.Position = new Vector3(-8, 1, 0.5f);
            rock.AddComponent<SphereCollider>().Radius = 1.2f;
            var body = rock.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.Velocity = new Vector3(4, 0, 0);
            rock.AddComponent<Sweeper>().Body = body;
            counters.Add(rock.AddComponent<Counter>());
            var zone = scene.CreateObject("zone");
            zone.Transform.Position = new Vector3(0, 1, 0.5f);
            zone.AddComponent<BoxCollider>().IsTrigger = true;
            counters.Add(zone.AddComponent<Counter>());
        });
        // Ten simulated seconds: the heap drops and the rock, needing about four seconds a
        // crossing, passes through it more than once.
        for (int i = 0; i < 500; i++) runtime.RunFrame(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        int collisions = 0, triggers = 0;
        foreach (var counter in counters)
        {
            collisions += counter.Collisions;
            triggers += counter.Triggers;
        }
        // The totals include the setup frames, and show whether callbacks really arrived during
        // the run.
        System.Console.WriteLine($"// heard {collisions} collisions and {triggers} trigger entries in all");
        runtime.Dispose();
    }

    [Benchmark]
    public void Frame() => runtime.RunFrame(0.02f);
}
