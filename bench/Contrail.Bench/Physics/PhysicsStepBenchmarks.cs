using System;
using System.Collections.Generic;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Contrail.Engine;
using Contrail.Engine.Physics;
using Contrail.Engine.Scenes;
using Jitter2;
using Jitter2.Collision;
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
/// is its bare counterpart, and the baseline of its own category: the same pose arithmetic per rock
/// each step, Jitter2 handed the velocities that carry the rocks there, and what a program on
/// Jitter2 alone would still need from the step: the hits of the missiles (which Jitter2 does not
/// test against other kinematic bodies, so its broad-phase filter tests them) and of the craft
/// (from its arbiters), and the poses of the bodies that moved by themselves, for drawing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class PhysicsStepBenchmarks
{
    private const int Rocks = 1100;
    private const int Missiles = 40;
    private const float Dt = 0.02f;
    // Every so many steps all velocities turn round, so the field stays put however long the run.
    private const int TurnEvery = 500;
    private static readonly Vector3 CraftStart = new(0, 150, 0);
    private static readonly Vector3 CraftVelocity = new(0, 0, 60);
    private static readonly Vector3 CraftHull = new(8.4f, 1.6f, 9f);
    private const float CraftMass = 0.35f;

    private sealed class ContactCounter : Component
    {
        public int Hits;

        protected override void OnCollisionEnter(Collision collision) => Hits++;
    }

    private readonly record struct Placement(Vector3 Position, Vector3 Velocity, Vector3 Spin, float Radius);

    // The adapter, rocks moving by their velocity.
    private Runtime runtime = null!;
    private PhysicsWorld physics = null!;
    private readonly List<Rigidbody> moving = new();
    private Rigidbody craft = null!;
    private int adapterSteps;

    // The adapter, rocks moved by code.
    private Runtime codeRuntime = null!;
    private PhysicsWorld codePhysics = null!;
    private readonly List<Transform> codeRocks = new();
    private readonly List<Rigidbody> codeMissiles = new();
    private Rigidbody codeCraft = null!;
    private int codeSteps;

    // Jitter2 alone, rocks moving by their velocity.
    private World bare = null!;
    private readonly List<Jitter2.Dynamics.RigidBody> bareMoving = new();
    private Jitter2.Dynamics.RigidBody bareCraft = null!;
    private int bareSteps;

    // Jitter2 alone, rocks moved by the same code.
    private World bareCode = null!;
    private readonly List<Jitter2.Dynamics.RigidBody> bareCodeRocks = new();
    private readonly List<Jitter2.Dynamics.RigidBody> bareCodeMissiles = new();
    private Vector3[] bareCodePositions = Array.Empty<Vector3>();
    private Quaternion[] bareCodeRotations = Array.Empty<Quaternion>();
    private Jitter2.Dynamics.RigidBody bareCodeCraft = null!;
    private int bareCodeSteps;
    private BareHits bareCodeHits = null!;
    private JVector[] bareCodeDrawn = Array.Empty<JVector>();
    private JQuaternion[] bareCodeDrawnTurns = Array.Empty<JQuaternion>();

    private List<Placement> placements = null!;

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
        placements = Field();
        (runtime, physics, craft) = AdapterField(movedByCode: false);
        (codeRuntime, codePhysics, codeCraft) = AdapterField(movedByCode: true);
        (bare, bareCraft) = BareField(bareMoving, bareMoving, movedByCode: false);
        (bareCode, bareCodeCraft) = BareField(bareCodeRocks, bareCodeMissiles, movedByCode: true);
        bareCodeHits = new BareHits(bareCodeMissiles);
        bareCode.BroadPhaseFilter = bareCodeHits;
        bareCodeDrawn = new JVector[Missiles + 1];
        bareCodeDrawnTurns = new JQuaternion[Missiles + 1];
        bareCodePositions = new Vector3[Rocks];
        bareCodeRotations = new Quaternion[Rocks];
        for (int i = 0; i < Rocks; i++)
        {
            bareCodePositions[i] = placements[i].Position;
            bareCodeRotations[i] = Quaternion.Identity;
        }

        for (int i = 0; i < 100; i++)
        {
            AdapterStep();
            BareJitter();
            AdapterStepRocksMovedByCode();
            BareJitterRocksMovedByCode();
        }
        Interleaved(1500);
    }

    /// <summary>
    /// The steps taken in turn, one after another, each timed every time: on a shared machine whose
    /// load drifts, their ratios then compare like with like, where benchmarks run one after another
    /// may not. The fields moved by code are timed in two parts, the code's moves and the step.
    /// Printed as medians.
    /// </summary>
    private void Interleaved(int rounds)
    {
        var parts = new Action[] { AdapterStep, MoveRocksByCode, StepRocksMovedByCode, MoveBareRocksByCode, StepBareRocksMovedByCode, BareJitter };
        var times = new double[parts.Length][];
        for (int k = 0; k < parts.Length; k++) times[k] = new double[rounds];
        for (int r = 0; r < rounds; r++)
        {
            for (int k = 0; k < parts.Length; k++)
            {
                long start = System.Diagnostics.Stopwatch.GetTimestamp();
                parts[k]();
                times[k][r] = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            }
        }
        var m = new double[parts.Length];
        for (int k = 0; k < parts.Length; k++)
        {
            Array.Sort(times[k]);
            m[k] = times[k][rounds / 2];
        }
        double bare = m[5];
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"// interleaved, median of {rounds}: bare {bare:0.0} us; adapter {m[0]:0.0} us ({m[0] / bare:0.00}x); " +
            $"rocks moved by code: the code's moves {m[1]:0.0} us, then the adapter's step {m[2]:0.0} us ({m[2] / bare:0.00}x, with the moves {(m[1] + m[2]) / bare:0.00}x); " +
            $"bare: the same arithmetic and velocities {m[3]:0.0} us, then its step {m[4]:0.0} us ({m[4] / bare:0.00}x, with them {(m[3] + m[4]) / bare:0.00}x)"));
    }

    /// <summary>The field in a scene: rocks moving by their velocity, or left for code to move.</summary>
    private (Runtime, PhysicsWorld, Rigidbody) AdapterField(bool movedByCode)
    {
        Rigidbody player = null!;
        var run = BenchScene.Load("Field", scene =>
        {
            for (int i = 0; i < placements.Count; i++)
            {
                var placement = placements[i];
                bool rock = i < Rocks;
                var o = scene.CreateObject(rock ? "Asteroid " + i : "Missile " + i);
                o.Transform.Position = placement.Position;
                o.AddComponent<SphereCollider>().Radius = placement.Radius;
                var rb = o.AddComponent<Rigidbody>();
                rb.IsKinematic = true;
                if (!rock) o.AddComponent<ContactCounter>();
                if (movedByCode && rock)
                {
                    codeRocks.Add(o.Transform);
                    continue;
                }
                rb.Velocity = placement.Velocity;
                rb.AngularVelocity = placement.Spin;
                (movedByCode ? codeMissiles : moving).Add(rb);
            }
            var o2 = scene.CreateObject("Player");
            o2.Transform.Position = CraftStart;
            o2.AddComponent<BoxCollider>().Size = CraftHull;
            player = o2.AddComponent<Rigidbody>();
            player.Mass = CraftMass;
            player.UseGravity = false;
            player.AngularDrag = 2f;
            player.Velocity = CraftVelocity;
            o2.AddComponent<ContactCounter>();
        });
        run.RunFrame(Dt);
        var world = run.Scene.Physics;
        world.MultiThreaded = Threaded;
        return (run, world, player);
    }

    /// <summary>The same bodies in a Jitter2 world of their own.</summary>
    private (World, Jitter2.Dynamics.RigidBody) BareField(List<Jitter2.Dynamics.RigidBody> rocks, List<Jitter2.Dynamics.RigidBody> missiles, bool movedByCode)
    {
        var world = new World { SolveMode = SolveMode.Deterministic };
        for (int i = 0; i < placements.Count; i++)
        {
            var placement = placements[i];
            var body = world.CreateRigidBody();
            body.AddShape(new SphereShape(placement.Radius), MassInertiaUpdateMode.Preserve);
            body.Damping = (0f, 0f);
            body.MotionType = MotionType.Kinematic;
            body.Position = placement.Position.ToJ();
            bool rock = i < Rocks;
            if (!movedByCode || !rock)
            {
                body.Velocity = placement.Velocity.ToJ();
                body.AngularVelocity = placement.Spin.ToJ();
            }
            (rock ? rocks : missiles).Add(body);
        }
        var player = world.CreateRigidBody();
        player.AddShape(new BoxShape(CraftHull.X, CraftHull.Y, CraftHull.Z), MassInertiaUpdateMode.Preserve);
        player.SetMassInertia(CraftMass);
        player.Damping = (0f, 0f);
        player.AffectedByGravity = false;
        player.Position = CraftStart.ToJ();
        player.Velocity = CraftVelocity.ToJ();
        return (world, player);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        int hits = 0;
        foreach (var o in runtime.Scene.Roots) hits += o.GetComponent<ContactCounter>()?.Hits ?? 0;
        Console.WriteLine($"// missiles and craft heard {hits} collisions; in the bare field moved by code, {bareCodeHits.Hits} missile hits and {bareCodeHits.CraftTouches} craft touches");
        runtime.Dispose();
        codeRuntime.Dispose();
        bare.Dispose();
        bareCode.Dispose();
    }

    [Benchmark, BenchmarkCategory("Velocity")]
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

    [Benchmark, BenchmarkCategory("MovedByCode")]
    public void AdapterStepRocksMovedByCode()
    {
        MoveRocksByCode();
        StepRocksMovedByCode();
    }

    /// <summary>The game's part: each rock's transform moved and turned by code.</summary>
    private void MoveRocksByCode()
    {
        float sign = Sign(++codeSteps);
        if (codeSteps % TurnEvery == 0)
        {
            for (int i = 0; i < codeMissiles.Count; i++) codeMissiles[i].Velocity = -codeMissiles[i].Velocity;
            codeCraft.Velocity = -codeCraft.Velocity;
        }
        for (int i = 0; i < codeRocks.Count; i++)
        {
            var placement = placements[i];
            var rock = codeRocks[i];
            rock.LocalPosition += placement.Velocity * (sign * Dt);
            rock.LocalRotation *= Quaternion.CreateFromYawPitchRoll(placement.Spin.Y * Dt, placement.Spin.X * Dt, placement.Spin.Z * Dt);
        }
    }

    /// <summary>The adapter's part: the step that carries the rocks' bodies to their transforms.</summary>
    private void StepRocksMovedByCode()
    {
        codeCraft.AddRelativeForce(new Vector3(0, 0, 2f));
        codePhysics.Step(Dt);
        codePhysics.DeliverEvents();
    }

    [Benchmark(Baseline = true), BenchmarkCategory("MovedByCode")]
    public void BareJitterRocksMovedByCode()
    {
        MoveBareRocksByCode();
        StepBareRocksMovedByCode();
    }

    /// <summary>The same pose arithmetic, and the velocities that carry the bodies there handed to Jitter2.</summary>
    private void MoveBareRocksByCode()
    {
        float sign = Sign(++bareCodeSteps);
        if (bareCodeSteps % TurnEvery == 0)
        {
            for (int i = 0; i < bareCodeMissiles.Count; i++) bareCodeMissiles[i].Velocity = -1f * bareCodeMissiles[i].Velocity;
            bareCodeCraft.Velocity = -1f * bareCodeCraft.Velocity;
        }
        for (int i = 0; i < bareCodeRocks.Count; i++)
        {
            var placement = placements[i];
            var velocity = placement.Velocity * sign;
            bareCodePositions[i] += velocity * Dt;
            bareCodeRotations[i] *= Quaternion.CreateFromYawPitchRoll(placement.Spin.Y * Dt, placement.Spin.X * Dt, placement.Spin.Z * Dt);
            var body = bareCodeRocks[i];
            body.Velocity = velocity.ToJ();
            body.AngularVelocity = placement.Spin.ToJ();
        }
    }

    /// <summary>The step, then what the game needs of it: the craft's touches and the poses of the bodies that moved by themselves.</summary>
    private void StepBareRocksMovedByCode()
    {
        bareCodeCraft.AddForce(JVector.Transform(new JVector(0, 0, 2f), bareCodeCraft.Orientation));
        bareCode.Step(Dt, Threaded);
        foreach (var arbiter in bareCodeCraft.Contacts)
        {
            if ((arbiter.Handle.Data.UsageMask & ContactData.MaskContactAll) != 0) bareCodeHits.CraftTouches++;
        }
        for (int i = 0; i < bareCodeMissiles.Count; i++)
        {
            ref var data = ref bareCodeMissiles[i].Data;
            bareCodeDrawn[i] = data.Position;
            bareCodeDrawnTurns[i] = data.Orientation;
        }
        ref var craftData = ref bareCodeCraft.Data;
        bareCodeDrawn[Missiles] = craftData.Position;
        bareCodeDrawnTurns[Missiles] = craftData.Orientation;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Velocity")]
    public void BareJitter()
    {
        if (++bareSteps % TurnEvery == 0)
        {
            for (int i = 0; i < bareMoving.Count; i++) bareMoving[i].Velocity = -1f * bareMoving[i].Velocity;
            bareCraft.Velocity = -1f * bareCraft.Velocity;
        }
        bareCraft.AddForce(JVector.Transform(new JVector(0, 0, 2f), bareCraft.Orientation));
        bare.Step(Dt, Threaded);
    }

    private static float Sign(int step) => (step / TurnEvery) % 2 == 0 ? 1f : -1f;

    /// <summary>
    /// The bare world's own missile hits: Jitter2 hands pairs with a dynamic body to its narrow phase
    /// and skips the rest, so a missile meeting a rock is tested here, as the adapter tests it.
    /// </summary>
    private sealed class BareHits : IBroadPhaseFilter
    {
        private static readonly object Missile = new();

        public BareHits(List<Jitter2.Dynamics.RigidBody> missiles)
        {
            foreach (var missile in missiles) missile.Tag = Missile;
        }

        public int Hits;

        public int CraftTouches;

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape shapeA || proxyB is not RigidBodyShape shapeB) return false;
            var a = shapeA.RigidBody;
            var b = shapeB.RigidBody;
            if (a.MotionType == MotionType.Dynamic || b.MotionType == MotionType.Dynamic) return true;
            if (a.Tag != Missile && b.Tag != Missile) return false;
            ref var dataA = ref a.Data;
            ref var dataB = ref b.Data;
            if (NarrowPhase.Overlap(in shapeA, in shapeB, in dataA.Orientation, in dataB.Orientation, in dataA.Position, in dataB.Position)) Hits++;
            return false;
        }
    }
}

internal static class BenchVectors
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
}
