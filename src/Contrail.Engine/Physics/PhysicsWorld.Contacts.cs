using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Contrail.Engine.Physics;

/// <summary>
/// Contacts and trigger overlaps. Jitter2 runs its narrow phase only for pairs with a dynamic body,
/// and has no triggers; so the broad-phase filter tests every other pair someone listens to
/// (kinematic against kinematic or static, and triggers) itself and records the hits, while pairs
/// with a dynamic body keep Jitter2's own contacts, read from its arbiters after the step.
/// <para>
/// <c>OnCollisionEnter</c> goes out once when two bodies start touching (however many shapes
/// touch), and again only after they have been apart for a step. <c>OnTriggerEnter</c> goes out
/// once per entry of a body into a trigger (or of two triggers into each other). Both go to both
/// sides: the collider's object and, when different, its body's object; in the order of the
/// bodies' creation, so that two runs of the same inputs deliver the same calls.
/// </para>
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<ShapeHit> filterHits = new();
    private readonly List<ShapeHit> hits = new();
    private HashSet<ulong> previousCollisions = new();
    private HashSet<ulong> currentCollisions = new();
    private HashSet<ulong> previousTriggers = new();
    private HashSet<ulong> currentTriggers = new();
    private readonly List<Collision> collisionPool = new();
    private int collisionsUsed;

    private static readonly Comparison<ShapeHit> HitOrder = CompareHits;

    /// <summary>Every pair of shapes whose boxes overlap passes here, maybe on a worker thread. True hands it to Jitter2's narrow phase.</summary>
    private bool FilterPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape shapeA || proxyB is not RigidBodyShape shapeB) return false;
        var bodyA = (PhysicsBody)shapeA.RigidBody.Tag!;
        var bodyB = (PhysicsBody)shapeB.RigidBody.Tag!;
        // A pair the tree kept from before one of them was parked: nothing happens between them now.
        if (bodyA.Parked || bodyB.Parked) return false;
        var colliderA = bodyA.OwnerOf(shapeA, shapeOwners);
        var colliderB = bodyB.OwnerOf(shapeB, shapeOwners);
        bool trigger = colliderA.builtTrigger || colliderB.builtTrigger;
        if (!trigger && (bodyA.Kind == BodyKind.Dynamic || bodyB.Kind == BodyKind.Dynamic)) return true;
        if (bodyA.Kind == BodyKind.Static && bodyB.Kind == BodyKind.Static) return false;
        var wanted = trigger ? ContactInterest.Triggers : ContactInterest.Collisions;
        // PERF: what the tree's filter goes by is up to date for the whole step (every body was looked
        // at before it, should a component have come or gone), so no object need be asked again here.
        if (((bodyA.TreeInterest | bodyB.TreeInterest) & wanted) == 0) return false;

        bodyA.OverlapPose(out var orientationA, out var positionA);
        bodyB.OverlapPose(out var orientationB, out var positionB);
        if (!NarrowPhase.Overlap(in shapeA, in shapeB, in orientationA, in orientationB, in positionA, in positionB)) return false;

        var hit = new ShapeHit(bodyA, bodyB, colliderA, colliderB, shapeA.ShapeId, shapeB.ShapeId, trigger);
        if (!trigger && NarrowPhase.Collision(in shapeA, in shapeB, in orientationA, in orientationB, in positionA, in positionB,
                out var pointA, out var pointB, out var normal, out float penetration))
        {
            hit.Add(new ContactPoint((pointA.ToV() + pointB.ToV()) * 0.5f, normal.ToV(), -penetration));
        }
        hit.Normalise();
        lock (filterHits) filterHits.Add(hit);
        return false;
    }

    /// <summary>After the step: the touching pairs Jitter2 found for dynamic bodies, with their contact points.</summary>
    private void CollectArbiterHits()
    {
        hits.Clear();
        hits.AddRange(filterHits);
        filterHits.Clear();
        for (int i = 0; i < dynamicBodies.Count; i++)
        {
            var body = dynamicBodies[i];
            foreach (var arbiter in body.Body.Contacts)
            {
                var first = (PhysicsBody)arbiter.Body1.Tag!;
                var second = (PhysicsBody)arbiter.Body2.Tag!;
                // Between two dynamic bodies the arbiter is listed on both: take it from its first.
                if (first.Kind == BodyKind.Dynamic && second.Kind == BodyKind.Dynamic && first != body) continue;
                ref var data = ref arbiter.Handle.Data;
                // Jitter2 detects at the start of a step and drops contacts that separate by its end, so a
                // fast pair can be pushed apart within every step it touches: a contact the solver used
                // this step (bits 4-7) counts as touching as much as one still standing (bits 0-3).
                uint valid = (data.UsageMask | data.UsageMask >> 4) & ContactData.MaskContactAll;
                if (valid == 0) continue;
                if (!shapeOwners.TryGetValue(data.Key.Key1, out var colliderA) || !shapeOwners.TryGetValue(data.Key.Key2, out var colliderB)) continue;
                var hit = new ShapeHit(first, second, colliderA, colliderB, data.Key.Key1, data.Key.Key2, trigger: false);
                var positionA = arbiter.Body1.Position.ToV();
                var positionB = arbiter.Body2.Position.ToV();
                if ((valid & ContactData.MaskContact0) != 0) hit.Add(ToContact(in data.Contact0, positionA, positionB));
                if ((valid & ContactData.MaskContact1) != 0) hit.Add(ToContact(in data.Contact1, positionA, positionB));
                if ((valid & ContactData.MaskContact2) != 0) hit.Add(ToContact(in data.Contact2, positionA, positionB));
                if ((valid & ContactData.MaskContact3) != 0) hit.Add(ToContact(in data.Contact3, positionA, positionB));
                hit.Normalise();
                hits.Add(hit);
            }
        }
    }

    private static ContactPoint ToContact(in ContactData.Contact contact, Vector3 positionA, Vector3 positionB)
    {
        var onA = positionA + contact.RelativePosition1.ToV();
        var onB = positionB + contact.RelativePosition2.ToV();
        var normal = contact.Normal.ToV();
        return new ContactPoint((onA + onB) * 0.5f, normal, -Vector3.Dot(onA - onB, normal));
    }

    /// <summary>Sends the callbacks of pairs that began touching or overlapping in the last step.</summary>
    internal void DeliverEvents()
    {
        if (disposed) return;
        collisionsUsed = 0;
        currentCollisions.Clear();
        currentTriggers.Clear();
        var span = CollectionsMarshal.AsSpan(hits);
        span.Sort(HitOrder);
        int start = 0;
        while (start < span.Length)
        {
            ref var hit = ref span[start];
            int end = start + 1;
            while (end < span.Length && span[end].PairKey == hit.PairKey && span[end].Trigger == hit.Trigger) end++;
            if (hit.Trigger)
            {
                if (currentTriggers.Add(hit.PairKey) && !previousTriggers.Contains(hit.PairKey)) SendTrigger(hit);
            }
            else if (currentCollisions.Add(hit.PairKey) && !previousCollisions.Contains(hit.PairKey))
            {
                SendCollision(span, start, end);
            }
            start = end;
        }
        hits.Clear();
        (previousCollisions, currentCollisions) = (currentCollisions, previousCollisions);
        (previousTriggers, currentTriggers) = (currentTriggers, previousTriggers);
    }

    private void SendCollision(Span<ShapeHit> run, int start, int end)
    {
        var first = run[start];
        var velocityA = first.BodyA.ContactVelocity(stepCount);
        var velocityB = first.BodyB.ContactVelocity(stepCount);

        var toA = NextCollision(first.BodyB, first.ColliderB, velocityB - velocityA);
        var toB = NextCollision(first.BodyA, first.ColliderA, velocityA - velocityB);
        for (int i = start; i < end; i++)
        {
            ref var hit = ref run[i];
            for (int c = 0; c < hit.ContactCount; c++)
            {
                var contact = hit.Contact(c);
                // Seen from B the normal points from A toward B, as Jitter2 gives it; seen from A, the other way.
                toB.AddContact(contact);
                toA.AddContact(contact with { Normal = -contact.Normal });
            }
        }
        Send(first.BodyA, first.ColliderA, toA);
        Send(first.BodyB, first.ColliderB, toB);
    }

    private Collision NextCollision(PhysicsBody other, Collider otherCollider, Vector3 relativeVelocity)
    {
        if (collisionsUsed == collisionPool.Count) collisionPool.Add(new Collision());
        var collision = collisionPool[collisionsUsed++];
        collision.ClearContacts();
        collision.Collider = otherCollider;
        collision.Rigidbody = other.Rigidbody;
        collision.GameObject = other.Rigidbody?.GameObject ?? otherCollider.GameObject;
        collision.RelativeVelocity = relativeVelocity;
        return collision;
    }

    private void Send(PhysicsBody body, Collider collider, Collision collision)
    {
        if (!collider.IsActiveAndEnabled) return;
        var lifecycle = scene.Lifecycle;
        lifecycle.SendCollisionEnter(collider.GameObject, collision);
        var owner = body.Rigidbody?.GameObject;
        if (owner != null && owner != collider.GameObject) lifecycle.SendCollisionEnter(owner, collision);
    }

    private void SendTrigger(in ShapeHit hit)
    {
        var lifecycle = scene.Lifecycle;
        var colliderA = hit.ColliderA;
        var colliderB = hit.ColliderB;
        if (colliderA.IsActiveAndEnabled)
        {
            lifecycle.SendTriggerEnter(colliderA.GameObject, colliderB);
            var owner = hit.BodyA.Rigidbody?.GameObject;
            if (owner != null && owner != colliderA.GameObject) lifecycle.SendTriggerEnter(owner, colliderB);
        }
        if (colliderB.IsActiveAndEnabled)
        {
            lifecycle.SendTriggerEnter(colliderB.GameObject, colliderA);
            var owner = hit.BodyB.Rigidbody?.GameObject;
            if (owner != null && owner != colliderB.GameObject) lifecycle.SendTriggerEnter(owner, colliderA);
        }
    }

    private static int CompareHits(ShapeHit x, ShapeHit y)
    {
        int order = x.PairKey.CompareTo(y.PairKey);
        if (order != 0) return order;
        order = x.Trigger.CompareTo(y.Trigger);
        if (order != 0) return order;
        order = x.ColliderKey.CompareTo(y.ColliderKey);
        if (order != 0) return order;
        order = x.ShapeA.CompareTo(y.ShapeA);
        return order != 0 ? order : x.ShapeB.CompareTo(y.ShapeB);
    }

    /// <summary>One touching or overlapping pair of shapes, with up to four contact points (normals from A toward B).</summary>
    private struct ShapeHit
    {
        public PhysicsBody BodyA, BodyB;
        public Collider ColliderA, ColliderB;
        public ulong ShapeA, ShapeB;
        public readonly bool Trigger;
        public ulong PairKey, ColliderKey;
        public int ContactCount;
        private ContactPoint c0, c1, c2, c3;

        public ShapeHit(PhysicsBody bodyA, PhysicsBody bodyB, Collider colliderA, Collider colliderB, ulong shapeA, ulong shapeB, bool trigger)
        {
            BodyA = bodyA;
            BodyB = bodyB;
            ColliderA = colliderA;
            ColliderB = colliderB;
            ShapeA = shapeA;
            ShapeB = shapeB;
            Trigger = trigger;
            PairKey = ColliderKey = 0;
            ContactCount = 0;
            c0 = c1 = c2 = c3 = default;
        }

        public void Add(in ContactPoint contact)
        {
            switch (ContactCount)
            {
                case 0: c0 = contact; break;
                case 1: c1 = contact; break;
                case 2: c2 = contact; break;
                case 3: c3 = contact; break;
                default: return;
            }
            ContactCount++;
        }

        public readonly ContactPoint Contact(int index) => index switch { 0 => c0, 1 => c1, 2 => c2, _ => c3 };

        /// <summary>
        /// Orders the two sides by id and fills the keys. A side is the body, or, in a trigger pair,
        /// the trigger collider itself: two zones on one body are entered separately.
        /// </summary>
        public void Normalise()
        {
            int sideA = Trigger && ColliderA.builtTrigger ? ColliderA.id : BodyA.Id;
            int sideB = Trigger && ColliderB.builtTrigger ? ColliderB.id : BodyB.Id;
            if (sideA > sideB)
            {
                (BodyA, BodyB) = (BodyB, BodyA);
                (ColliderA, ColliderB) = (ColliderB, ColliderA);
                (ShapeA, ShapeB) = (ShapeB, ShapeA);
                (sideA, sideB) = (sideB, sideA);
                c0 = c0 with { Normal = -c0.Normal };
                c1 = c1 with { Normal = -c1.Normal };
                c2 = c2 with { Normal = -c2.Normal };
                c3 = c3 with { Normal = -c3.Normal };
            }
            PairKey = ((ulong)(uint)sideA << 32) | (uint)sideB;
            ColliderKey = ((ulong)(uint)ColliderA.id << 32) | (uint)ColliderB.id;
        }
    }
}
