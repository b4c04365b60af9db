/*
 * Checks that NaN, infinity and oversized values given to bodies, transforms and colliders are
 * refused and logged without disturbing the simulation. Two tables map a case name to a bad call,
 * and the tests build the expected log text from that name, so key and message must agree. A
 * runner for each table plays a fixed scene with the call made in every fixed step, or with none,
 * and returns the end state as text beside the log; equal texts mean the call left no trace. Two
 * further tests stand apart: one multiplies permitted sizes past the limit, the other plants a NaN
 * beneath the setters so that the step itself throws.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Physics;
using Contrail.Engine.Scenes;
using static Contrail.Engine.Tests.Physics.PhysicsScene;

namespace Contrail.Engine.Tests.Physics;

/// <summary>NaN and infinity given to bodies, transforms and forces, and a physics step that fails anyway.</summary>
public class NonFiniteTests
{
    /// <summary>Makes one bad call on its body every fixed step.</summary>
    private sealed class Saboteur : Component
    {
        /// <summary>
        /// Stays null in Tumble, whose delegate ignores its argument and works on the colliders
        /// instead.
        /// </summary>
        public Rigidbody Body = null!;
        /// <summary>
        /// Null in a clean run, which makes FixedUpdate do nothing while the object keeps the same
        /// components.
        /// </summary>
        public Action<Rigidbody>? Bad;

        protected override void FixedUpdate() => Bad?.Invoke(Body);
    }

    private const float NaN = float.NaN;
    private const float Inf = float.PositiveInfinity;

    // The capsule is the shape whose support map throws on NaN inside Jitter2's step. Each call
    // under the name its log line gives.
    private static readonly Dictionary<string, Action<Rigidbody>> BadCalls = new()
    {
        ["Velocity"] = rb => rb.Velocity = new Vector3(NaN, 0f, 0f),
        ["AngularVelocity"] = rb => rb.AngularVelocity = new Vector3(0f, Inf, 0f),
        ["Position"] = rb => rb.Position = new Vector3(0f, -Inf, 0f),
        ["Rotation"] = rb => rb.Rotation = new Quaternion(NaN, 0f, 0f, 1f),
        ["MovePosition"] = rb => rb.MovePosition(new Vector3(NaN, 1f, 0f)),
        ["MoveRotation"] = rb => rb.MoveRotation(default),
        ["AddForce"] = rb => rb.AddForce(new Vector3(0f, NaN, 0f)),
        ["AddForce (relative)"] = rb => rb.AddRelativeForce(new Vector3(Inf, 0f, 0f), ForceMode.Impulse),
        ["AddTorque"] = rb => rb.AddTorque(new Vector3(0f, 0f, -Inf), ForceMode.VelocityChange),
        ["AddForceAtPosition"] = rb => rb.AddForceAtPosition(Vector3.UnitY, new Vector3(NaN, 0f, 0f)),
        ["AddExplosionForce"] = rb => rb.AddExplosionForce(Inf, Vector3.Zero, 10f),
        ["Mass"] = rb => rb.Mass = NaN,
        ["Drag"] = rb => rb.Drag = NaN,
        ["AngularDrag"] = rb => rb.AngularDrag = -Inf,
        ["InertiaTensor"] = rb => rb.InertiaTensor = new Vector3(1f, Inf, 1f),
        ["position"] = rb => rb.Transform.Position = new Vector3(NaN, 1f, 1f),
        ["position (translate)"] = rb => rb.Transform.Translate(new Vector3(0f, 0f, Inf)),
        ["rotation"] = rb => rb.Transform.EulerAngles = new Vector3(0f, Inf, 0f),
        ["rotation (zero)"] = rb => rb.Transform.Rotation = default,
        ["rotation (look at)"] = rb => rb.Transform.LookAt(new Vector3(NaN, 0f, 0f)),
        ["scale"] = rb => rb.Transform.LocalScale = new Vector3(1f, NaN, 1f),
    };

    /// <summary>
    /// The theory receives only the names; the test looks up the delegate, so each case shows under
    /// a readable string.
    /// </summary>
    public static TheoryData<string> Cases => new(BadCalls.Keys);

    /// <summary>A capsule rolling over the ground for 2 s, with a call made each step; its end state and the log.</summary>
    private static (string State, MemoryLogSink Lines) Roll(Action<Rigidbody>? bad)
    {
        Rigidbody body = null!;
        using var game = new TestGame(scene =>
        {
            Ground(scene);
            var capsule = scene.CreateObject("capsule");
            capsule.Transform.Position = new Vector3(0f, 1f, 0f);
            capsule.AddComponent<CapsuleCollider>();
            body = capsule.AddComponent<Rigidbody>();
            // The body starts out moving and spinning, so a bad call that stopped it instead of
            // being ignored would change the end state.
            body.Velocity = new Vector3(3f, 0f, 1f);
            body.AngularVelocity = new Vector3(0f, 1f, 0.5f);
            var saboteur = capsule.AddComponent<Saboteur>();
            saboteur.Body = body;
            saboteur.Bad = bad;
        });
        game.Frames(100);
        var t = body.Transform;
        // The text is built before the game is disposed, but the sink is returned by reference, so
        // the repeat count written on closing still reaches the caller. AngularDrag and
        // InertiaTensor are not in the text; a change to them could show only through the motion.
        return ($"{t.Position} {t.Rotation} {t.LocalScale} {body.Velocity} {body.AngularVelocity} {body.Mass} {body.Drag}", game.Lines);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void ANonFiniteValue_IsRefusedWithOneLogLine_AndChangesNothing(string call)
    {
        var clean = Roll(null);
        var sabotaged = Roll(BadCalls[call]);

        Assert.Equal(clean.State, sabotaged.State);
        Assert.Empty(clean.Lines.Lines);
        // A hundred refusals in 2 s: one line, the rest only counted (the count is written as the game closes).
        var lines = sabotaged.Lines.Lines;
        Assert.Equal(2, lines.Count);
        var line = lines[0];
        Assert.Equal(LogLevel.Warning, line.Level);
        // The first word of the key is the member the log names, and its case picks the type:
        // "position (translate)" expects "Transform on capsule: position refused ", "AddForce
        // (relative)" expects "Rigidbody on capsule: AddForce refused ".
        string property = call.Split(' ')[0];
        Assert.StartsWith((char.IsLower(property[0]) ? "Transform" : "Rigidbody") + " on capsule: " + property + " refused ", line.Message);
        // One call per frame over 100 frames: the first is logged in full and the other 99 are
        // counted in a closing line that repeats the first message.
        Assert.StartsWith("99 more times in ", lines[1].Message);
        Assert.EndsWith(line.Message, lines[1].Message);
    }

    /// <summary>
    /// Finite, but close to the largest float (about 3.4e38), so a check for NaN and infinity alone
    /// would let it through.
    /// </summary>
    private const float Absurd = 3e38f;

    // Sizes a collider cannot be built at, under the name its log line gives; made on the three
    // bodies of Tumble each step.
    private static readonly Dictionary<string, Action<Collider[]>> BadSizes = new()
    {
        ["BoxCollider Size (NaN)"] = c => ((BoxCollider)c[0]).Size = new Vector3(NaN, 1f, 1f),
        ["BoxCollider Size (absurd)"] = c => ((BoxCollider)c[0]).Size = new Vector3(Absurd),
        ["BoxCollider Center (infinite)"] = c => ((BoxCollider)c[0]).Center = new Vector3(0f, Inf, 0f),
        ["SphereCollider Radius (infinite)"] = c => ((SphereCollider)c[1]).Radius = Inf,
        ["SphereCollider Radius (absurd)"] = c => ((SphereCollider)c[1]).Radius = -Absurd,
        ["CapsuleCollider Radius (NaN)"] = c => ((CapsuleCollider)c[2]).Radius = NaN,
        ["CapsuleCollider Height (absurd)"] = c => ((CapsuleCollider)c[2]).Height = Absurd,
        ["Transform scale (absurd, on a body)"] = c => c[0].Transform.LocalScale = new Vector3(Absurd),
    };

    public static TheoryData<string> SizeCases => new(BadSizes.Keys);

    /// <summary>A box, a ball and a capsule falling onto the ground for 2 s, with a call made each step; their end state and the log.</summary>
    private static (string State, MemoryLogSink Lines) Tumble(Action<Collider[]>? bad)
    {
        // The order is fixed: box at 0, sphere at 1, capsule at 2. The casts in BadSizes and the
        // body number expected in the log both depend on it.
        var colliders = new Collider[3];
        using var game = new TestGame(scene =>
        {
            Ground(scene);
            for (int i = 0; i < 3; i++)
            {
                var o = scene.CreateObject("body " + i);
                o.Transform.Position = new Vector3(i * 3f, 2f, 0f);
                colliders[i] = i switch { 0 => o.AddComponent<BoxCollider>(), 1 => o.AddComponent<SphereCollider>(), _ => o.AddComponent<CapsuleCollider>() };
                o.AddComponent<Rigidbody>().AngularVelocity = new Vector3(0f, 1f, 0.5f);
            }
            // One saboteur on body 0 serves all three colliders, once per step. A null call is
            // passed on as null, because a wrapper around it would throw when invoked.
            colliders[0].GameObject.AddComponent<Saboteur>().Bad = bad == null ? null : _ => bad(colliders);
        });
        game.Frames(100);
        // The bounds' size is included so that a changed collider shows even if the body's motion
        // happens to come out the same.
        var state = string.Join(" ", colliders.Select(c => $"{c.Transform.Position} {c.Transform.Rotation} {c.Transform.LocalScale} {c.Bounds.Size}"));
        return (state, game.Lines);
    }

    [Theory]
    [MemberData(nameof(SizeCases))]
    public void AColliderSizeThatCannotBeBuilt_IsRefusedWithOneLogLine_AndTheWorldGoesOn(string call)
    {
        var clean = Tumble(null);
        var sabotaged = Tumble(BadSizes[call]);

        Assert.Equal(clean.State, sabotaged.State);
        Assert.Empty(clean.Lines.Lines);
        var lines = sabotaged.Lines.Lines;
        Assert.Equal(2, lines.Count);
        string[] words = call.Split(' ');
        Assert.Equal(LogLevel.Warning, lines[0].Level);
        // The collider type gives the body number through its place in the list: "CapsuleCollider
        // Radius (NaN)" expects "CapsuleCollider on body 2: Radius refused ". The scale case acts
        // on body 0.
        Assert.StartsWith($"{words[0]} on body {(words[0] == "Transform" ? 0 : Array.IndexOf(["BoxCollider", "SphereCollider", "CapsuleCollider"], words[0]))}: {words[1]} refused ", lines[0].Message);
        Assert.Contains("not a finite size of at most a million units", lines[0].Message);
        Assert.StartsWith("99 more times in ", lines[1].Message);
    }

    /// <summary>
    /// Each of the three values is exactly at the limit and so is accepted; only their product, the
    /// limit cubed, goes past it. That product is clamped rather than refused, hence the empty log.
    /// </summary>
    [Fact]
    public void SizesThatMultiplyPastTheLargestDownATreeOfScales_AreBuiltAtTheLargest()
    {
        Collider box = null!;
        using var game = new TestGame(scene =>
        {
            var outer = scene.CreateObject("outer");
            outer.Transform.LocalScale = new Vector3(BadValue.LargestSize);
            var inner = scene.CreateObject("inner");
            inner.Transform.SetParent(outer.Transform, worldPositionStays: false);
            inner.Transform.LocalScale = new Vector3(BadValue.LargestSize);
            var part = scene.CreateObject("part");
            part.Transform.SetParent(inner.Transform, worldPositionStays: false);
            var collider = part.AddComponent<BoxCollider>();
            collider.Size = new Vector3(BadValue.LargestSize);
            box = collider;
            part.AddComponent<Rigidbody>().UseGravity = false;
        });

        game.Frames(10);

        Assert.Equal(new Vector3(BadValue.LargestSize), box.Bounds.Size);
        Assert.Empty(game.Lines.Lines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFailingPhysicsStep_IsLoggedOnce_TheBrokenBodyIsPutBack_AndTheWorldGoesOn(bool threaded)
    {
        Rigidbody capsule = null!;
        GameObject ball = null!;
        using var game = new TestGame(scene =>
        {
            Ground(scene);
            var o = scene.CreateObject("capsule");
            o.Transform.Position = new Vector3(0f, 1f, 0f);
            o.AddComponent<CapsuleCollider>();
            capsule = o.AddComponent<Rigidbody>();
            ball = Sphere(scene, "ball", new Vector3(5f, 20f, 0f));
        });
        // Both modes must report the same ArithmeticException; one wrapped in another exception
        // type by the threaded path would fail the message check below.
        game.Scene.Physics.MultiThreaded = threaded;
        // A few good steps first, so that there is a finite pose to return to, read just before
        // the damage.
        game.Frames(5);
        var before = capsule.Transform.Position;

        // Past the setters, as an overflow inside the simulation would: the next step throws from Jitter2.
        capsule.body!.Body.Velocity = new Jitter2.LinearMath.JVector(NaN, 0f, 0f);
        float ballHeight = ball.Transform.Position.Y;
        game.Frames(50);

        var errors = game.Lines.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        var error = Assert.Single(errors);
        // The message must start with the exception's own type, and the detail must mention
        // Jitter2, which ties the failure to the library's step.
        Assert.StartsWith("Physics step: ArithmeticException", error.Message);
        Assert.Contains("Jitter2", error.Detail);
        Assert.Contains(game.Lines.Lines, l => l.Message.StartsWith("Physics: the body of capsule", StringComparison.Ordinal));

        var after = capsule.Transform.Position;
        Assert.True(IsFinite(after) && IsFinite(capsule.Velocity), $"capsule at {after}, moving {capsule.Velocity}");
        // Half a unit of slack, since the capsule goes on being simulated after it is put back.
        Assert.True(Vector3.Distance(before, after) < 0.5f, $"put back near {before}, found at {after}");
        // In these 50 frames, one second, free fall takes the ball down about 6 units, still well
        // above the ground. Asking for 5 tolerates a few lost steps but not a world that stopped.
        Assert.True(ball.Transform.Position.Y < ballHeight - 5f, $"the rest of the world kept stepping: {ballHeight} -> {ball.Transform.Position.Y}");
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
