/*
 * Checks how a Rigidbody answers to forces, drag, constraints, direct moves and inertia settings
 * by running a small scene and comparing the result with hand-worked physics. Each test builds its
 * objects in the callback given to TestGame, which has run by the time the constructor returns, so
 * captured bodies can be used at once. Frames(n) then advances n fixed steps of Dt, and forces
 * added between calls act in the next step. Two helper components push from FixedUpdate where a
 * force must be renewed each step. Expected values are closed formulas, compared exactly where a
 * pose must not drift and within a tolerance elsewhere.
 */
using System;
using System.Numerics;
using Contrail.Engine.Physics;
using Contrail.Engine.Mathematics;
using Contrail.Engine.Scenes;
using static Contrail.Engine.Tests.Physics.PhysicsScene;

namespace Contrail.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>Sets drag in proportion to speed each fixed step, as the craft does, and pushes steadily.</summary>
    private sealed class SpeedDrag : Component
    {
        public Rigidbody Body = null!;
        /// <summary>
        /// Newtons, not an acceleration: AddForce is called without a mode, so the body's mass
        /// divides it.
        /// </summary>
        public Vector3 Push;
        /// <summary>
        /// Highest speed seen at the start of any step. It catches an overshoot that has died away
        /// before the final speed is read.
        /// </summary>
        public float MaxSpeed;

        protected override void FixedUpdate()
        {
            // Drag is rewritten before each step from the speed the last step left, so it lags by
            // one step. The division by 100 is the same 100 that appears in the terminal speed
            // formula of the test.
            Body.Drag = Body.Velocity.Length() / 100f;
            Body.AddForce(Push);
            MaxSpeed = MathF.Max(MaxSpeed, Body.Velocity.Length());
        }
    }

    /// <summary>
    /// Repeats a constant force, because a force lasts for one step and a single AddForce call
    /// would not test a sustained load.
    /// </summary>
    private sealed class Pusher : Component
    {
        public Rigidbody Body = null!;
        public Vector3 Force;

        protected override void FixedUpdate() => Body.AddForce(Force);
    }

    [Fact]
    public void FreeFall_MatchesHalfGTSquared_WithinOnePercent()
    {
        GameObject ball = null!;
        using var game = new TestGame(scene => ball = Sphere(scene, "ball", new Vector3(0, 1000, 0)));
        const int steps = 150;
        game.Frames(steps);
        float t = steps * Dt;
        // 150 steps of 0.02 s are 3 s, so about 44.1 m. Stepping velocity before position falls (n
        // + 1) / n times as far, 151/150 here or 0.67% too much, which the 1% band admits; far
        // fewer steps would not fit in it.
        float expected = 9.81f * t * t / 2f;
        float fallen = 1000f - ball.Transform.Position.Y;
        Assert.InRange(fallen / expected, 0.99f, 1.01f);
        // Exact on purpose: the Transform must hold the very position the body has, not a rounded
        // or delayed copy.
        Assert.Equal(ball.Get<Rigidbody>().Position, ball.Transform.Position);
    }

    [Fact]
    public void SteadyForce_WithSpeedProportionalDrag_SettlesAtTerminalSpeed()
    {
        SpeedDrag drag = null!;
        using var game = new TestGame(scene =>
        {
            var craft = Box(scene, "craft", Vector3.Zero, Vector3.One, gravity: false);
            var rb = craft.Get<Rigidbody>();
            rb.Mass = 2f;
            drag = craft.AddComponent<SpeedDrag>();
            drag.Body = rb;
            drag.Push = new Vector3(0, 0, 40f);
        });
        // 30 s of simulated time. The approach to terminal speed has a rate of sqrt(20 / 100),
        // about 0.45 per second, so the remaining difference is negligible by then.
        game.Frames(1500);
        // v = (v + a·dt) / (1 + v/100 · dt) settles where v² = 100·a: a = 20 m/s², so 44.7 m/s.
        float terminal = MathF.Sqrt(100f * 20f);
        float speed = drag.Body.Velocity.Length();
        Assert.InRange(speed, terminal * 0.99f, terminal * 1.01f);
        Assert.True(drag.MaxSpeed <= terminal * 1.01f, $"overshot to {drag.MaxSpeed}");
    }

    [Fact]
    public void LinearDrag_DividesVelocityEachStep()
    {
        Rigidbody rb = null!;
        using var game = new TestGame(scene =>
        {
            rb = Sphere(scene, "ball", Vector3.Zero, gravity: false).Get<Rigidbody>();
            rb.Drag = 5f;
            rb.AngularDrag = 5f;
            rb.Velocity = new Vector3(10, 0, 0);
            rb.AngularVelocity = new Vector3(0, 3, 0);
        });
        game.Frames(10);
        // Each step divides by 1 + 5 · 0.02 = 1.1, so ten steps leave 1 / 1.1^10, about 0.386:
        // 3.855 m/s of the 10 and 1.157 rad/s of the 3.
        float factor = MathF.Pow(1f / (1f + 5f * Dt), 10);
        Assert.Equal(10f * factor, rb.Velocity.X, 3);
        Assert.Equal(3f * factor, rb.AngularVelocity.Y, 3);
    }

    [Theory]
    [InlineData(RigidbodyConstraints.FreezePosition)]
    [InlineData(RigidbodyConstraints.FreezeAll)]
    public void FrozenBody_StaysPut_UnderForceAndGravity(RigidbodyConstraints constraints)
    {
        Rigidbody rb = null!;
        using var game = new TestGame(scene =>
        {
            var o = Box(scene, "pinned", new Vector3(1, 2, 3), Vector3.One);
            rb = o.Get<Rigidbody>();
            rb.Constraints = constraints;
            var pusher = o.AddComponent<Pusher>();
            pusher.Body = rb;
            pusher.Force = new Vector3(50, 80, -30);
        });
        game.Frames(60);
        // An impulse from outside FixedUpdate, far stronger than the steady push, must be held
        // back as well.
        rb.AddForce(new Vector3(0, 0, 500), ForceMode.Impulse);
        game.Frames(10);
        // No tolerance: a constraint that let the body creep and then pulled it back would fail
        // here.
        Assert.Equal(new Vector3(1, 2, 3), rb.Transform.Position);
    }

    [Fact]
    public void FrozenAxis_StopsOnlyThatAxis()
    {
        Rigidbody rb = null!;
        using var game = new TestGame(scene =>
        {
            rb = Sphere(scene, "slider", Vector3.Zero).Get<Rigidbody>();
            rb.Constraints = RigidbodyConstraints.FreezePositionY;
            rb.Velocity = new Vector3(2, 0, 0);
        });
        game.Frames(50);
        // Gravity is left on, so an exact zero shows that the frozen axis takes up none of it,
        // while x still covers 2 m/s for 1 s.
        Assert.Equal(0f, rb.Transform.Position.Y);
        Assert.Equal(2f, rb.Transform.Position.X, 2);
    }

    /// <summary>Each mode from rest, one step, mass 2: what the velocity becomes.</summary>
    [Theory]
    [InlineData(ForceMode.Force, 10f * Dt / 2f)]
    [InlineData(ForceMode.Acceleration, 10f * Dt)]
    [InlineData(ForceMode.Impulse, 10f / 2f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void ForceModes_ChangeVelocityAsDocumented(ForceMode mode, float expected)
    {
        Rigidbody rb = null!;
        using var game = new TestGame(scene =>
        {
            rb = Sphere(scene, "ball", Vector3.Zero, gravity: false).Get<Rigidbody>();
            rb.Mass = 2f;
        });
        game.Frames(1);
        rb.AddForce(new Vector3(10, 0, 0), mode);
        game.Frames(1);
        Assert.Equal(expected, rb.Velocity.X, 4);
        // Forces do not carry over to the next step.
        game.Frames(1);
        Assert.Equal(expected, rb.Velocity.X, 4);
    }

    [Fact]
    public void RelativeForce_IsReadInTheBodysOwnAxes()
    {
        Rigidbody rb = null!;
        using var game = new TestGame(scene =>
        {
            var o = Sphere(scene, "ball", Vector3.Zero, gravity: false);
            o.Transform.Rotation = Rotation.Euler(0, 90, 0);
            rb = o.Get<Rigidbody>();
        });
        // The turn was given through the Transform and no frame has run since, so the body must
        // already read the new orientation when it converts the force.
        rb.AddRelativeForce(new Vector3(0, 0, 3), ForceMode.VelocityChange);
        game.Frames(1);
        // Turned 90° about y, the body's forward is world +x.
        Assert.Equal(3f, rb.Velocity.X, 4);
        Assert.Equal(0f, rb.Velocity.Z, 4);
    }

    [Fact]
    public void ImpulseTorque_Spins_ByInverseInertia()
    {
        Rigidbody rb = null!;
        using var game = new TestGame(scene =>
        {
            rb = Sphere(scene, "ball", Vector3.Zero, radius: 1f, gravity: false).Get<Rigidbody>();
            rb.Mass = 5f;
            rb.AngularDrag = 0f;
        });
        var start = rb.Transform.Rotation;
        rb.AddTorque(new Vector3(0, 4, 0), ForceMode.Impulse);
        game.Frames(1);
        // A solid ball: I = 2/5 · m · r² = 2, so ω = 4 / 2.
        Assert.Equal(new Vector3(2, 2, 2), rb.InertiaTensor, new ApproxVector(1e-3f));
        Assert.Equal(2f, rb.AngularVelocity.Y, 3);
        game.Frames(10);
        // The angle between two orientations is 2 · acos of their dot product. Abs is needed
        // because q and −q are the same rotation, and the clamp because rounding can push the dot
        // just above 1, where Acos gives NaN.
        float turned = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(start, rb.Transform.Rotation)), 0f, 1f));
        // The step that took the impulse also turned the ball, hence 11 steps and not 10: 2 · 11 ·
        // 0.02 = 0.44 rad.
        Assert.Equal(2f * 11 * Dt, turned, 2);
    }

    [Fact]
    public void ForceAtPosition_AddsTheLeverTorque()
    {
        Rigidbody rb = null!;
        using var game = new TestGame(scene => rb = Box(scene, "box", Vector3.Zero, Vector3.One, gravity: false).Get<Rigidbody>());
        game.Frames(1);
        // Pushing +z at the right edge turns the box about y (x × z = −y).
        rb.AddForceAtPosition(new Vector3(0, 0, 1), new Vector3(0.5f, 0, 0), ForceMode.Impulse);
        game.Frames(1);
        // The torque is (0.5, 0, 0) × (0, 0, 1) = (0, −0.5, 0). The loose bounds check direction
        // and rough size, not the exact spin.
        Assert.True(rb.AngularVelocity.Y < -0.1f, $"angular velocity {rb.AngularVelocity}");
        Assert.True(rb.Velocity.Z > 0.9f, $"velocity {rb.Velocity}");
    }

    [Fact]
    public void Explosion_PushesAway_FallingOffWithDistance_AndNotBeyondRadius()
    {
        Rigidbody near = null!, far = null!, outside = null!;
        using var game = new TestGame(scene =>
        {
            near = Sphere(scene, "near", new Vector3(3, 0, 0), gravity: false).Get<Rigidbody>();
            far = Sphere(scene, "far", new Vector3(0, 0, -7), gravity: false).Get<Rigidbody>();
            outside = Sphere(scene, "outside", new Vector3(0, 12, 0), gravity: false).Get<Rigidbody>();
        });
        game.Frames(1);
        foreach (var rb in new[] { near, far, outside }) rb.AddExplosionForce(100f, Vector3.Zero, 10f, ForceMode.Impulse);
        game.Frames(1);
        // Nearest points: 2.5 and 6.5 from the centre; impulse 100 · (1 − d / 10) on mass 1.
        Assert.Equal(new Vector3(75f, 0, 0), near.Velocity, new ApproxVector(0.05f));
        Assert.Equal(new Vector3(0, 0, -35f), far.Velocity, new ApproxVector(0.05f));
        // Its nearest point is 11.5 away, past the radius of 10. The falloff formula would turn
        // negative there and pull the body in, so the result must be exactly zero.
        Assert.Equal(Vector3.Zero, outside.Velocity);
    }

    [Fact]
    public void KinematicBody_MovesByItsVelocity_AndIgnoresForcesAndGravity()
    {
        Rigidbody rb = null!;
        using var game = new TestGame(scene =>
        {
            rb = Sphere(scene, "missile", Vector3.Zero, kinematic: true).Get<Rigidbody>();
            rb.Velocity = new Vector3(0, 0, 50);
        });
        rb.AddForce(new Vector3(1000, 0, 0));
        game.Frames(10);
        // 50 m/s over 10 steps of 0.02 s is 10 m along z. Any x or y would come from the force or
        // from gravity.
        Assert.Equal(new Vector3(0, 0, 10), rb.Transform.Position, new ApproxVector(1e-3f));
    }

    [Fact]
    public void TransformMovedByCode_IsWhereTheBodyGoes()
    {
        GameObject ball = null!;
        using var game = new TestGame(scene => ball = Sphere(scene, "ball", Vector3.Zero, gravity: false));
        var rb = ball.Get<Rigidbody>();
        rb.Velocity = new Vector3(1, 0, 0);
        game.Frames(5);
        ball.Transform.Position = new Vector3(100, 0, 0);
        game.Frames(1);
        // The step starts from the new place and adds one step of the old velocity, giving 100.02.
        Assert.Equal(100f + Dt, ball.Transform.Position.X, 3);
        // The jump must not be read as motion: about 100 m in one step would be some 5000 m/s.
        Assert.Equal(1f, rb.Velocity.X, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheTransformTurnedOrMovedByCode_ThenTheOtherHalfSetThroughTheBody_KeepsBoth(bool turnFirst)
    {
        GameObject ball = null!;
        using var game = new TestGame(scene => ball = Sphere(scene, "ball", Vector3.Zero, gravity: false));
        var rb = ball.Get<Rigidbody>();
        game.Frames(2);
        var turn = Rotation.Euler(0, 90, 0);
        var place = new Vector3(5, 6, 7);
        // Both writes land before the next step. Setting one half through the body must not bring
        // back its older value for the other half and undo what the Transform was given.
        if (turnFirst)
        {
            ball.Transform.Rotation = turn;
            rb.Position = place;
        }
        else
        {
            ball.Transform.Position = place;
            rb.Rotation = turn;
        }
        game.Frames(1);
        Assert.Equal(place, rb.Position, new ApproxVector(1e-4f));
        // Abs accepts either sign of the quaternion; 0.99999 allows roughly half a degree of
        // error.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, rb.Rotation)) > 0.99999f, $"turned {rb.Transform.EulerAngles}");
        Assert.True(MathF.Abs(Quaternion.Dot(turn, ball.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void KinematicMovePosition_ArrivesExactly_AndKeepsItsOwnVelocityAfterwards()
    {
        Rigidbody rb = null!;
        using var game = new TestGame(scene => rb = Box(scene, "door", Vector3.Zero, Vector3.One, kinematic: true).Get<Rigidbody>());
        rb.MovePosition(new Vector3(0, 3, 0));
        rb.MoveRotation(Rotation.Euler(0, 30, 0));
        game.Frames(1);
        Assert.Equal(new Vector3(0, 3, 0), rb.Transform.Position);
        Assert.True(MathF.Abs(Quaternion.Dot(Rotation.Euler(0, 30, 0), rb.Transform.Rotation)) > 0.99999f);
        // Covering 3 m in one step takes 150 m/s, but that speed belongs to the move alone. If it
        // stayed on the body, the next three frames would carry the door onward.
        Assert.Equal(Vector3.Zero, rb.Velocity);
        game.Frames(3);
        Assert.Equal(new Vector3(0, 3, 0), rb.Transform.Position);
    }

    [Fact]
    public void BodyAddedAtRunTime_JoinsTheVeryNextStep()
    {
        using var game = new TestGame(_ => { });
        game.Frames(3);
        var late = Sphere(game.Scene, "late", new Vector3(0, 10, 0));
        game.Frames(1);
        Assert.True(late.Transform.Position.Y < 10f);
        Assert.True(late.Get<Rigidbody>().Velocity.Y < 0f);
    }

    [Fact]
    public void InertiaTensor_SetByCode_HoldsUntilReset()
    {
        Rigidbody rb = null!;
        using var game = new TestGame(scene =>
        {
            rb = Box(scene, "plank", Vector3.Zero, new Vector3(4, 1, 1), gravity: false).Get<Rigidbody>();
            rb.Mass = 3f;
            rb.AngularDrag = 0f;
        });
        game.Frames(1);
        // A 4 × 1 × 1 box of mass 3: m/12 · (b² + c²) about each axis.
        var computed = rb.InertiaTensor;
        // The moments work out to 0.5 about the long axis and 4.25 about the other two. Sorted is
        // needed because the principal axes may come in another order, described by
        // InertiaTensorRotation.
        Assert.Equal(new Vector3(3f / 12f * 2f, 3f / 12f * 17f, 3f / 12f * 17f), Sorted(computed, rb.InertiaTensorRotation), new ApproxVector(1e-3f));

        var turn = Rotation.Euler(0, 0, 90);
        rb.InertiaTensor = new Vector3(1, 2, 3);
        rb.InertiaTensorRotation = turn;
        // If the tensor's rotation were ignored, the y moment of 2 would apply and the spin would
        // be 1 rather than 2.
        rb.AddTorque(new Vector3(0, 2, 0), ForceMode.Impulse);
        game.Frames(1);
        // Turned 90° about z, the principal x axis lies along world y: ω_y = 2 / 1.
        Assert.Equal(2f, rb.AngularVelocity.Y, 3);
        Assert.Equal(new Vector3(1, 2, 3), rb.InertiaTensor);

        rb.ResetInertiaTensor();
        Assert.Equal(Sorted(computed, Quaternion.Identity), Sorted(rb.InertiaTensor, rb.InertiaTensorRotation), new ApproxVector(1e-3f));
        // After the reset the tensor follows the mass again, with no step in between: doubling the
        // mass doubles each moment.
        rb.Mass = 6f;
        Assert.Equal(Sorted(computed * 2f, Quaternion.Identity), Sorted(rb.InertiaTensor, rb.InertiaTensorRotation), new ApproxVector(1e-3f));
    }

    /// <summary>The principal moments as moments about the body's own x, y and z, for tensors whose axes line up with them.</summary>
    private static Vector3 Sorted(Vector3 moments, Quaternion axes)
    {
        var result = Vector3.Zero;
        var m = new[] { moments.X, moments.Y, moments.Z };
        var units = new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ };
        for (int i = 0; i < 3; i++)
        {
            // Where principal axis i points in the body's frame. Abs drops the direction, since a
            // moment is the same about an axis and its opposite. With moments (1, 2, 3) turned 90°
            // about z, x and y swap and the result is (2, 1, 3).
            var axis = Vector3.Abs(Vector3.Transform(units[i], axes));
            result += axis * m[i];
        }
        return result;
    }
}

/// <summary>Compares vectors component by component within a tolerance.</summary>
internal sealed class ApproxVector(float tolerance) : System.Collections.Generic.IEqualityComparer<Vector3>
{
    /// <summary>
    /// The limit is inclusive and applies to each component, not to the distance. A NaN component
    /// makes every comparison false, so it never passes as equal.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance && MathF.Abs(a.Z - b.Z) <= tolerance;

    /// <summary>
    /// Vectors that count as equal must share a hash, and closeness can chain from one vector to
    /// the next, so a constant is what keeps that rule.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
