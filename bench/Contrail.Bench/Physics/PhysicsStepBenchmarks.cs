using System;
using System.Collections.Generic;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Contrail.Engine;
using Contrail.Engine.Physics;
using Contrail.Engine.Scenes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Contrail.Bench.Physics;

/// <summary>
/// One physics step of the asteroid field: 1,100 drifting, spinning kinematic rocks, 40 kinematic
/// missiles and one dynamic craft pushed by a force. <see cref="BareJitter"/> steps a Jitter2 world
/// holding the same bodies with the same settings, so the ratio is the adapter's own cost: syncing
/// poses back to transforms, forces and drag, the pair filter and contact events.
/// <see cref="AdapterStepRocksMovedByCode"/> is the same field with the rocks' transforms moved
/// and turned by code before each step (as the game's rocks are), so each rock's body is carried to
/// its transform; its time includes those 1,100 transform writes. <see cref="BareJitterRocksMovedByCode"/>
/// is its bare counterpart: the same pose arithmetic per rock each step, and Jitter2 handed the
/// velocities that carry the rocks there, as a program on Jitter2 alone would move them.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsStepBenchmarks
{
    private const int Rocks = 1100;
    private const int Missiles = 40;
    private const float Dt = 0.02f;
    // Every so many steps all velocities turn round, so the field stays put however long the run.
    private const int TurnEvery = 500;

    private sealed class ContactCounter : Component
    {
        public int Hits;

        protected override void OnCollisionEnter(Collision collision) => Hits++;
    }

    private readonly record struct Placement(Vector3 Position, Vector3 Velocity, Vector3 Spin, float Radius);

    private Runtime runtime = null!;
    private PhysicsWorld physics = null!;
    private Runtime codeRuntime = null!;
    private PhysicsWorld codePhysics = null!;
    private readonly List<Transform> codeRocks = new();
    private readonly List<Placement> codePlacements = new();
    private readonly List<Rigidbody> codeMissiles = new();
    private int codeSteps;
    private readonly List<Rigidbody> moving = new();
    private Rigidbody craft = null!;
    private World bare = null!;
    private readonly List<Jitter2.Dynamics.RigidBody> bareMoving = new();
    private Jitter2.Dynamics.RigidBody bareCraft = null!;
    private int adapterSteps;
    private int bareSteps;
    private World bareCode = null!;
    private readonly List<Jitter2.Dynamics.RigidBody> bareCodeRocks = new();
    private Vector3[] bareCodePositions = Array.Empty<Vector3>();
    private Quaternion[] bareCodeRotations = Array.Empty<Quaternion>();
    private readonly List<Jitter2.Dynamics.RigidBody> bareCodeMissiles = new();
    private int bareCodeSteps;

    /// <summary>Whether both step on Jitter2's worker threads.</summary>
    [Params(false, true)]
    public bool Threaded { get; set; }

    private static List<Placement> Field()
    {
        var random = new Random(7);
        float Range(float a, float b) => a + (float)random.NextDouble() * (b - a);
        var placements = new List<Placement>();
        for (int i = 0; i < Rocks; i++)
        {
            placements.Add(new Placement(
                new Vector3(Range(-600, 600), Range(0, 300), Range(-600, 600)),
                new Vector3(Range(-2, 2), Range(-0.5f, 0.5f), Range(-2, 2)),
                new Vector3(Range(-0.5f, 0.5f), Range(-0.5f, 0.5f), Range(-0.5f, 0.5f)),
                Range(2f, 8f)));
        }
        for (int i = 0; i < Missiles; i++)
        {
            placements.Add(new Placement(new Vector3(Range(-100, 100), Range(100, 200), Range(-300, -100)), new Vector3(0, 0, 150), Vector3.Zero, 0.5f));
        }
        return placements;
    }

    [GlobalSetup]
    public void Setup()
    {
        var placements = Field();

        runtime = new Runtime();
        runtime.Scenes.Register("Field", scene =>
        {
            for (int i = 0; i < placements.Count; i++)
            {
                var placement = placements[i];
                var o = scene.CreateObject(i < Rocks ? "Asteroid " + i : "Missile " + i);
                o.Transform.Position = placement.Position;
                o.AddComponent<SphereCollider>().Radius = placement.Radius;
                var rb = o.AddComponent<Rigidbody>();
                rb.IsKinematic = true;
                rb.Velocity = placement.Velocity;
                rb.AngularVelocity = placement.Spin;
                if (i >= Rocks) o.AddComponent<ContactCounter>();
                moving.Add(rb);
            }
            var player = scene.CreateObject("Player");
            player.Transform.Position = new Vector3(0, 150, 0);
            player.AddComponent<BoxCollider>().Size = new Vector3(8.4f, 1.6f, 9f);
            craft = player.AddComponent<Rigidbody>();
            craft.Mass = 0.35f;
            craft.UseGravity = false;
            craft.AngularDrag = 2f;
            craft.Velocity = new Vector3(0, 0, 60);
            player.AddComponent<ContactCounter>();
        });
        runtime.Scenes.LoadNow("Field");
        runtime.RunFrame(Dt);
        physics = runtime.Scene.Physics;
        physics.MultiThreaded = Threaded;

        bare = new World { SolveMode = SolveMode.Deterministic };
        foreach (var placement in placements)
        {
            var body = bare.CreateRigidBody();
            body.AddShape(new SphereShape(placement.Radius), MassInertiaUpdateMode.Preserve);
            body.Damping = (0f, 0f);
            body.MotionType = MotionType.Kinematic;
            body.Position = new JVector(placement.Position.X, placement.Position.Y, placement.Position.Z);
            body.Velocity = new JVector(placement.Velocity.X, placement.Velocity.Y, placement.Velocity.Z);
            body.AngularVelocity = new JVector(placement.Spin.X, placement.Spin.Y, placement.Spin.Z);
            bareMoving.Add(body);
        }
        bareCraft = bare.CreateRigidBody();
        bareCraft.AddShape(new BoxShape(8.4f, 1.6f, 9f), MassInertiaUpdateMode.Preserve);
        bareCraft.SetMassInertia(0.35f);
        bareCraft.Damping = (0f, 0f);
        bareCraft.AffectedByGravity = false;
        bareCraft.Position = new JVector(0, 150, 0);
        bareCraft.Velocity = new JVector(0, 0, 60);

        bareCode = new World { SolveMode = SolveMode.Deterministic };
        bareCodePositions = new Vector3[Rocks];
        bareCodeRotations = new Quaternion[Rocks];
        for (int i = 0; i < placements.Count; i++)
        {
            var placement = placements[i];
            var body = bareCode.CreateRigidBody();
            body.AddShape(new SphereShape(placement.Radius), MassInertiaUpdateMode.Preserve);
            body.Damping = (0f, 0f);
            body.MotionType = MotionType.Kinematic;
            body.Position = new JVector(placement.Position.X, placement.Position.Y, placement.Position.Z);
            if (i < Rocks)
            {
                bareCodePositions[i] = placement.Position;
                bareCodeRotations[i] = Quaternion.Identity;
                bareCodeRocks.Add(body);
            }
            else
            {
                body.Velocity = new JVector(placement.Velocity.X, placement.Velocity.Y, placement.Velocity.Z);
                bareCodeMissiles.Add(body);
            }
        }

        codeRuntime = new Runtime();
        codeRuntime.Scenes.Register("Field", scene =>
        {
            for (int i = 0; i < placements.Count; i++)
            {
                var placement = placements[i];
                var o = scene.CreateObject(i < Rocks ? "Asteroid " + i : "Missile " + i);
                o.Transform.Position = placement.Position;
                o.AddComponent<SphereCollider>().Radius = placement.Radius;
                var rb = o.AddComponent<Rigidbody>();
                rb.IsKinematic = true;
                if (i < Rocks)
                {
                    codeRocks.Add(o.Transform);
                    codePlacements.Add(placement);
                }
                else
                {
                    rb.Velocity = placement.Velocity;
                    codeMissiles.Add(rb);
                    o.AddComponent<ContactCounter>();
                }
            }
        });
        codeRuntime.Scenes.LoadNow("Field");
        codeRuntime.RunFrame(Dt);
        codePhysics = codeRuntime.Scene.Physics;
        codePhysics.MultiThreaded = Threaded;

        for (int i = 0; i < 100; i++)
        {
            AdapterStep();
            BareJitter();
            AdapterStepRocksMovedByCode();
            BareJitterRocksMovedByCode();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        int hits = 0;
        foreach (var o in runtime.Scene.Roots) hits += o.GetComponent<ContactCounter>()?.Hits ?? 0;
        System.Console.WriteLine($"// missiles and craft heard {hits} collisions");
        runtime.Dispose();
        codeRuntime.Dispose();
        bare.Dispose();
        bareCode.Dispose();
    }

    [Benchmark]
    public void AdapterStep()
    {
        if (++adapterSteps % TurnEvery == 0)
        {
            for (int i = 0; i < moving.Count; i++) moving[i].Velocity = -moving[i].Velocity;
            craft.Velocity = -craft.Velocity;
        }
        craft.AddRelativeForce(new Vector3(0, 0, 2f));
        physics.Step(Dt);
        physics.DeliverEvents();
    }

    [Benchmark]
    public void AdapterStepRocksMovedByCode()
    {
        float sign = (++codeSteps / TurnEvery) % 2 == 0 ? 1f : -1f;
        if (codeSteps % TurnEvery == 0)
        {
            for (int i = 0; i < codeMissiles.Count; i++) codeMissiles[i].Velocity = -codeMissiles[i].Velocity;
        }
        for (int i = 0; i < codeRocks.Count; i++)
        {
            var placement = codePlacements[i];
            var rock = codeRocks[i];
            rock.LocalPosition += placement.Velocity * (sign * Dt);
            rock.LocalRotation *= Quaternion.CreateFromYawPitchRoll(placement.Spin.Y * Dt, placement.Spin.X * Dt, placement.Spin.Z * Dt);
        }
        codePhysics.Step(Dt);
        codePhysics.DeliverEvents();
    }

    [Benchmark]
    public void BareJitterRocksMovedByCode()
    {
        float sign = (++bareCodeSteps / TurnEvery) % 2 == 0 ? 1f : -1f;
        if (bareCodeSteps % TurnEvery == 0)
        {
            for (int i = 0; i < bareCodeMissiles.Count; i++) bareCodeMissiles[i].Velocity = -1f * bareCodeMissiles[i].Velocity;
        }
        for (int i = 0; i < bareCodeRocks.Count; i++)
        {
            var placement = codePlacements[i];
            var velocity = placement.Velocity * sign;
            bareCodePositions[i] += velocity * Dt;
            bareCodeRotations[i] *= Quaternion.CreateFromYawPitchRoll(placement.Spin.Y * Dt, placement.Spin.X * Dt, placement.Spin.Z * Dt);
            var body = bareCodeRocks[i];
            body.Velocity = new JVector(velocity.X, velocity.Y, velocity.Z);
            body.AngularVelocity = new JVector(placement.Spin.X, placement.Spin.Y, placement.Spin.Z);
        }
        bareCode.Step(Dt, Threaded);
    }

    [Benchmark(Baseline = true)]
    public void BareJitter()
    {
        if (++bareSteps % TurnEvery == 0)
        {
            for (int i = 0; i < bareMoving.Count; i++) bareMoving[i].Velocity = -1f * bareMoving[i].Velocity;
            bareCraft.Velocity = -1f * bareCraft.Velocity;
        }
        var force = JVector.Transform(new JVector(0, 0, 2f), bareCraft.Orientation);
        bareCraft.AddForce(force);
        bare.Step(Dt, Threaded);
    }
}
