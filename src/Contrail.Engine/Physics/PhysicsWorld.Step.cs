using System;
using System.Collections.Generic;
using System.Numerics;
using Jitter2.LinearMath;

namespace Contrail.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private int stepCount;
    private readonly List<PhysicsBody> dynamicBodies = new();
    private bool dynamicListDirty = true;

    /// <summary>One fixed step: catch up with the scene, move the bodies, write poses back, collect contacts.</summary>
    internal void Step(float dt)
    {
        if (disposed || !(dt > 0f)) return;
        Flush();
        stepCount++;
        int awake = PrepareBodies(dt);
        for (int i = 0; i < meshColliders.Count; i++)
        {
            if (meshColliders[i].MeshChanged) QueueRebuild(meshColliders[i]);
        }
        // Scale or placement changes found above rebuild shapes before the step.
        Flush();
        if (dynamicListDirty) ListDynamicBodies();

        filterHits.Clear();
        bool threaded = MultiThreaded ?? awake >= MultiThreadThreshold;
        StepContained(dt, threaded);

        WriteBack();
        CollectArbiterHits();
    }

    /// <summary>Carries code moves to the bodies and applies forces, drag and moves; returns how many dynamic bodies are awake.</summary>
    private int PrepareBodies(float dt)
    {
        int awake = 0;
        // PERF: this runs over every body each step; it touches only the body record and its transform.
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.Transform.Version != body.SyncedVersion) TransformMoved(body);
            if (body.HasChildParts) CheckChildParts(body);
            switch (body.Kind)
            {
                case BodyKind.Static:
                    break;
                case BodyKind.Kinematic:
                    if (body.MovePending) BeginSweep(body, body.Rigidbody!, dt);
                    break;
                default:
                    if (PrepareDynamic(body, body.Rigidbody!, dt)) awake++;
                    break;
            }
        }
        return awake;
    }

    private void ListDynamicBodies()
    {
        dynamicListDirty = false;
        dynamicBodies.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            if (bodies[i].Kind == BodyKind.Dynamic) dynamicBodies.Add(bodies[i]);
        }
    }

    internal void KindChanged() => dynamicListDirty = true;

    /// <summary>Code moved the transform (or its parent did): the body jumps there; a new scale rebuilds the shapes.</summary>
    private void TransformMoved(PhysicsBody body)
    {
        var transform = body.Transform;
        for (int c = 0; c < body.Colliders.Count; c++)
        {
            var collider = body.Colliders[c];
            if (collider.Transform == transform && collider.builtFrame.Scale != transform.LossyScale) QueueRebuild(collider);
        }
        // PERF: a root's world pose is its local one; asking for the world pose would build its matrix.
        bool root = transform.Parent == null;
        var position = root ? transform.LocalPosition : transform.Position;
        var rotation = root ? transform.LocalRotation : transform.Rotation;
        // A plain collider that code moves is a moving obstacle from now on: a kinematic body.
        if (body.Kind == BodyKind.Static && body.Lone != null)
        {
            body.Kind = BodyKind.Kinematic;
            body.Body.MotionType = Jitter2.Dynamics.MotionType.Kinematic;
        }
        if (body.Kind == BodyKind.Kinematic)
        {
            if (!body.MovedByCode)
            {
                // Code, not velocity, moves it: it must not fall asleep, or its bounds would stop following.
                body.MovedByCode = true;
                body.Body.DeactivationTime = TimeSpan.FromDays(3650);
            }
            ref var data = ref body.Handle.Data;
            if (data.IsActive)
            {
                // PERF: straight into the simulation data. The body's bounds catch up in this step's
                // broad-phase update, as for any moving body; the property setters would rebuild
                // them on the spot, which costs ten times the step for a field of rocks moved by code.
                data.Position = position.ToJ();
                data.Orientation = rotation.ToJ();
                body.WrittenPosition = position;
                body.WrittenRotation = rotation;
                body.SyncedVersion = transform.Version;
                return;
            }
        }
        body.Teleport(position, rotation);
    }

    /// <summary>A collider on a child object moved against its body, or was rescaled: rebuild its shapes.</summary>
    private void CheckChildParts(PhysicsBody body)
    {
        for (int c = 0; c < body.Colliders.Count; c++)
        {
            var collider = body.Colliders[c];
            var transform = collider.Transform;
            if (transform == body.Transform || transform.Version == collider.checkedVersion) continue;
            collider.checkedVersion = transform.Version;
            if (!FrameOf(collider, body).Near(collider.builtFrame)) QueueRebuild(collider);
        }
    }

    private void QueueRebuild(Collider collider)
    {
        collider.shapesDirty = true;
        Enqueue(collider);
    }

    /// <summary>Moves, gravity, forces and drag of a dynamic body; false when it sleeps through the step.</summary>
    private bool PrepareDynamic(PhysicsBody body, Rigidbody rigidbody, float dt)
    {
        var jitter = body.Body;
        if (rigidbody.movePositionPending || rigidbody.moveRotationPending)
        {
            // A dynamic body simply jumps to the target.
            var target = rigidbody.movePositionPending ? rigidbody.movePosition : jitter.Position.ToV();
            var turn = rigidbody.moveRotationPending ? rigidbody.moveRotation : jitter.Orientation.ToQ();
            rigidbody.movePositionPending = rigidbody.moveRotationPending = false;
            body.MovePending = false;
            body.Teleport(target, turn);
        }

        var velocity = jitter.Velocity.ToV();
        var angular = jitter.AngularVelocity.ToV();
        body.PreStepVelocity = velocity;
        if (!rigidbody.forcesPending && !jitter.IsActive) return false;
        // Gravity is ours, not Jitter2's: it then acts from a body's first step, before the drag, as forces do.
        bool changed = false;
        if (rigidbody.UseGravity)
        {
            velocity += Gravity * dt;
            changed = true;
        }
        if (rigidbody.forcesPending)
        {
            float inverseMass = 1f / rigidbody.Mass;
            velocity += (rigidbody.force * inverseMass + rigidbody.acceleration) * dt
                        + rigidbody.impulse * inverseMass + rigidbody.velocityChange;
            var inverseInertia = jitter.Data.InverseInertiaWorld;
            angular += JitterMath.Transform(inverseInertia, rigidbody.torque * dt + rigidbody.angularImpulse)
                       + rigidbody.angularAcceleration * dt + rigidbody.angularVelocityChange;
            rigidbody.ClearForces();
            changed = true;
            if (!jitter.IsActive) jitter.SetActivationState(true);
        }
        if (rigidbody.drag > 0f)
        {
            velocity /= 1f + rigidbody.drag * dt;
            changed = true;
        }
        if (rigidbody.angularDrag > 0f)
        {
            angular /= 1f + rigidbody.angularDrag * dt;
            changed = true;
        }
        if (changed)
        {
            jitter.Velocity = velocity.ToJ();
            jitter.AngularVelocity = angular.ToJ();
        }
        return true;
    }

    /// <summary>A kinematic MovePosition/MoveRotation: drive the body there over this step, so what it meets is pushed.</summary>
    private void BeginSweep(PhysicsBody body, Rigidbody rigidbody, float dt)
    {
        var jitter = body.Body;
        body.MovePending = false;
        body.SweepStep = stepCount;
        body.Sweeping = true;
        body.RestVelocity = jitter.Velocity.ToV();
        body.RestAngularVelocity = jitter.AngularVelocity.ToV();
        var position = jitter.Position.ToV();
        var rotation = jitter.Orientation.ToQ();
        body.SweepTarget = rigidbody.movePositionPending ? rigidbody.movePosition : position + body.RestVelocity * dt;
        body.SweepTargetRotation = rigidbody.moveRotationPending ? rigidbody.moveRotation : rotation;
        if (rigidbody.movePositionPending) jitter.Velocity = ((body.SweepTarget - position) / dt).ToJ();
        if (rigidbody.moveRotationPending)
        {
            var delta = body.SweepTargetRotation * Quaternion.Conjugate(rotation);
            if (delta.W < 0f) delta = -delta;
            float sine = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
            float angle = 2f * MathF.Atan2(sine, delta.W);
            var axis = sine > 1e-9f ? new Vector3(delta.X, delta.Y, delta.Z) / sine : Vector3.Zero;
            jitter.AngularVelocity = (axis * (angle / dt)).ToJ();
        }
        body.SweepRotates = rigidbody.moveRotationPending;
        body.PreStepVelocity = jitter.Velocity.ToV();
        rigidbody.movePositionPending = rigidbody.moveRotationPending = false;
    }

    /// <summary>Moving bodies hand their new poses to their transforms; sleeping ones did not move.</summary>
    private void WriteBack()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.Kind == BodyKind.Static) continue;
            bool swept = body.Sweeping;
            if (swept) EndSweep(body);
            ref var data = ref body.Handle.Data;
            if (!swept && !data.IsActive) continue;
            var position = data.Position.ToV();
            var rotation = data.Orientation.ToQ();
            var transform = body.Transform;
            if (position != body.WrittenPosition || rotation != body.WrittenRotation)
            {
                // PERF: the body's own values are kept to compare with; reading the transform back would rebuild its matrix.
                body.WrittenPosition = position;
                body.WrittenRotation = rotation;
                transform.SetPositionAndRotation(position, rotation);
            }
            body.SyncedVersion = transform.Version;
        }
    }

    /// <summary>Lands a swept kinematic body exactly on its target and gives it back its own velocity.</summary>
    private static void EndSweep(PhysicsBody body)
    {
        var jitter = body.Body;
        body.Sweeping = false;
        var rotation = body.SweepRotates ? body.SweepTargetRotation.ToJ() : jitter.Orientation;
        jitter.Position = body.SweepTarget.ToJ();
        jitter.Orientation = rotation;
        jitter.Velocity = body.RestVelocity.ToJ();
        jitter.AngularVelocity = body.RestAngularVelocity.ToJ();
    }
}
