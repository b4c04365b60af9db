using System;
using System.Collections.Generic;
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;

namespace Contrail.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private int stepCount;
    private int seenComponentsVersion = -1;
    private readonly List<PhysicsBody> dynamicBodies = new();
    private bool dynamicListDirty = true;

    // PERF: what the write-back after the step needs, gathered while the bodies are prepared. A rock
    // code moves comes back to rest exactly where code put it; that needs only its simulation data,
    // so those ends are kept in one array and the write-back reads neither the body records nor the
    // transforms of a field of such rocks. Everything else that moves is listed, in body order.
    private StillSweepEnd[] stillSweepEnds;
    private int stillSweepCount;
    private readonly List<PhysicsBody> movers;
    private int flushes;

    /// <summary>Where a code sweep of a body with no velocity of its own ends: exactly where code put it.</summary>
    internal struct StillSweepEnd
    {
        public JHandle<RigidBodyData> Handle;
        public JVector Position;
        public JQuaternion Orientation;
    }

    /// <summary>One fixed step: catch up with the scene, move the bodies, write poses back, collect contacts.</summary>
    internal void Step(float dt)
    {
        if (disposed || !(dt > 0f)) return;
        ReleaseRetired();
        Flush(dt);
        if (waiting.Count > 0 && stepCount != spreadStep) PlaceWaitingShare();
        if (keptStatics.Count > 0 || spareBodies.Count > 0 || spareSpheres.Count > 0) ReleaseUnclaimed();
        stepCount++;
        int awake = PrepareBodies(dt);
        int flushesPrepared = flushes;
        for (int i = 0; i < meshColliders.Count; i++)
        {
            if (meshColliders[i].MeshChanged) QueueRebuild(meshColliders[i]);
        }
        // Scale or placement changes found above rebuild shapes before the step.
        Flush(dt);
        if (dynamicListDirty) ListDynamicBodies();
        if (pairsToRecheck.Count > 0) RecheckQueuedPairs();

        filterHits.Clear();
        bool threaded = MultiThreaded ?? awake >= MultiThreadThreshold;
        bool stepped = StepContained(dt, threaded);

        // Bodies that joined or changed since the lists were made, or a step that failed and was
        // mended, take the long way round over every body.
        if (stepped && flushes == flushesPrepared) WriteBackListed();
        else WriteBack();
        CollectArbiterHits();
    }

    /// <summary>Carries code moves to the bodies and applies forces, drag and moves; returns how many dynamic bodies are awake.</summary>
    private int PrepareBodies(float dt)
    {
        int awake = 0;
        // PERF: who listens is looked at again only after some object of the scene gained or lost a component.
        bool componentsChanged = scene.ComponentsVersion != seenComponentsVersion;
        seenComponentsVersion = scene.ComponentsVersion;
        stillSweepCount = 0;
        movers.Clear();
        // PERF: this runs over every body each step; it touches only the body record and its transform.
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.Parked) continue;
            body.CodeSweep = false;
            if (body.Transform.Version != body.SyncedVersion) TransformMoved(body, dt);
            if (body.HasChildParts) CheckChildParts(body);
            if (componentsChanged && body.CurrentInterestStamp() != body.TreeStamp) InterestChanged(body);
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
            if (body.Kind != BodyKind.Static) ListForWriteBack(body);
        }
        return awake;
    }

    private void ListForWriteBack(PhysicsBody body)
    {
        if (!body.CodeSweep || body.RestVelocity != Vector3.Zero || body.RestAngularVelocity != Vector3.Zero)
        {
            movers.Add(body);
            return;
        }
        if (stillSweepCount == stillSweepEnds.Length) Array.Resize(ref stillSweepEnds, stillSweepCount * 2);
        ref var end = ref stillSweepEnds[stillSweepCount++];
        end.Handle = body.Handle;
        end.Position = body.WrittenPosition.ToJ();
        end.Orientation = body.WrittenRotation.ToJ();
    }

    private void ListDynamicBodies()
    {
        dynamicListDirty = false;
        dynamicBodies.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            if (bodies[i].Kind == BodyKind.Dynamic && !bodies[i].Parked) dynamicBodies.Add(bodies[i]);
        }
    }

    internal void KindChanged(PhysicsBody body)
    {
        dynamicListDirty = true;
        RecheckPairs(body);
    }

    /// <summary>
    /// A kinematic body code moved farther than this in one step was placed, not moved: it jumps
    /// there instead of sweeping, so its broad-phase box is not stretched across the jump.
    /// </summary>
    internal const float LongestCodeSweep = 20f;

    /// <summary>
    /// Code moved the transform (or its parent did): a kinematic body sweeps there over the step, as
    /// if it had the velocity that gets it there; anything else jumps. A new scale rebuilds the shapes.
    /// </summary>
    private void TransformMoved(PhysicsBody body, float dt)
    {
        var transform = body.Transform;
        // PERF: a root's world pose and scale are its local ones; asking for the world ones would build its matrix.
        bool root = transform.Parent == null;
        var scale = root ? transform.LocalScale : transform.LossyScale;
        var single = body.Single;
        if (single != null)
        {
            // A collider on a child object reads NaN here and is left to CheckChildParts.
            if (body.SingleScale != scale && single.Transform == transform) QueueRebuild(single);
        }
        else
        {
            for (int c = 0; c < body.Colliders.Count; c++)
            {
                var collider = body.Colliders[c];
                if (collider.Transform == transform && collider.builtFrame.Scale != scale) QueueRebuild(collider);
            }
        }
        var position = root ? transform.LocalPosition : transform.Position;
        var rotation = root ? transform.LocalRotation : transform.Rotation;
        // A plain collider that code moves is a moving obstacle from now on: a kinematic body.
        if (body.Kind == BodyKind.Static && body.Lone != null)
        {
            body.Kind = BodyKind.Kinematic;
            body.Body.MotionType = Jitter2.Dynamics.MotionType.Kinematic;
            RecheckPairs(body);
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
            if (data.IsActive && !body.MovePending && BeginCodeSweep(body, ref data, position, rotation, dt))
            {
                body.SyncedVersion = transform.Version;
                return;
            }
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

    /// <summary>
    /// Drives a kinematic body from where it is to where code put its transform within this step,
    /// by a velocity for the step on top of its own. PERF: a body given only a new pose has no
    /// velocity to widen its broad-phase box by, so a rock drifting by code left its box, and was
    /// taken out of the tree and put back, nearly every step; with the velocity the box is stretched
    /// along the motion and lasts a few steps, as for any moving body. Contacts meet it at the speed it moves.
    /// </summary>
    private bool BeginCodeSweep(PhysicsBody body, ref RigidBodyData data, Vector3 position, Quaternion rotation, float dt)
    {
        var from = data.Position.ToV();
        var delta = position - from;
        if (!(delta.LengthSquared() <= LongestCodeSweep * LongestCodeSweep)) return false;
        var rest = data.Velocity.ToV();
        var restAngular = data.AngularVelocity.ToV();
        body.RestVelocity = rest;
        body.RestAngularVelocity = restAngular;
        var velocity = delta / dt + rest;
        data.Velocity = velocity.ToJ();
        data.AngularVelocity = (AngularVelocityBetween(data.Orientation.ToQ(), rotation, dt) + restAngular).ToJ();
        body.CodeSweep = true;
        body.SweepStep = stepCount;
        body.PreStepVelocity = velocity;
        body.WrittenPosition = position;
        body.WrittenRotation = rotation;
        return true;
    }

    /// <summary>
    /// After the step: the body's own velocity back, and, when it has none, exactly where code put it
    /// (true); with a velocity of its own it has gone on from there, and its transform must follow (false).
    /// </summary>
    private static bool EndCodeSweep(PhysicsBody body, ref RigidBodyData data)
    {
        body.CodeSweep = false;
        data.Velocity = body.RestVelocity.ToJ();
        data.AngularVelocity = body.RestAngularVelocity.ToJ();
        if (body.RestVelocity != Vector3.Zero || body.RestAngularVelocity != Vector3.Zero) return false;
        // PERF: straight into the data; the bounds from the step's own end pose are off by rounding only.
        data.Position = body.WrittenPosition.ToJ();
        data.Orientation = body.WrittenRotation.ToJ();
        return true;
    }

    /// <summary>The world-frame angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/>.</summary>
    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var delta = to * Quaternion.Conjugate(from);
        if (delta.W < 0f) delta = -delta;
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sineSquared = axis.LengthSquared();
        if (sineSquared < 1e-18f) return Vector3.Zero;
        // The turn is 2·atan(t) about the axis, t = sine / cosine of the half angle.
        float w = delta.W;
        float tSquared = sineSquared / (w * w);
        float perSine;
        if (w > 0f && tSquared < 0.0625f)
        {
            // PERF: a step's turn is small; atan(t) / t by its series (error below 2e-6 here) spares
            // a square root and an arc tangent for every spinning rock in every step.
            perSine = 2f / w * (1f - tSquared * (1f / 3f - tSquared * (1f / 5f - tSquared * (1f / 7f))));
        }
        else
        {
            float sine = MathF.Sqrt(sineSquared);
            perSine = 2f * MathF.Atan2(sine, w) / sine;
        }
        return axis * (perSine / dt);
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
        if (rigidbody.moveRotationPending) jitter.AngularVelocity = AngularVelocityBetween(rotation, body.SweepTargetRotation, dt).ToJ();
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
            if (body.Kind != BodyKind.Static && !body.Parked) WriteBack(body);
        }
    }

    /// <summary>
    /// The same as <see cref="WriteBack()"/> from the lists made before the step: the code sweeps
    /// that end at rest go straight into the simulation data (that is all their end does), then the
    /// other moving bodies in body order, as a parent must be placed before its children.
    /// </summary>
    private void WriteBackListed()
    {
        for (int i = 0; i < stillSweepCount; i++)
        {
            ref var end = ref stillSweepEnds[i];
            ref var data = ref end.Handle.Data;
            data.Velocity = JVector.Zero;
            data.AngularVelocity = JVector.Zero;
            data.Position = end.Position;
            data.Orientation = end.Orientation;
        }
        for (int i = 0; i < movers.Count; i++) WriteBack(movers[i]);
    }

    private static void WriteBack(PhysicsBody body)
    {
        bool swept = body.Sweeping;
        if (swept) EndSweep(body);
        ref var data = ref body.Handle.Data;
        // Back exactly where code put it: the transform has that pose already.
        if (body.CodeSweep && EndCodeSweep(body, ref data)) return;
        if (!swept && !data.IsActive) return;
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
