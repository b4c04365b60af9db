using System;
using System.Collections.Generic;
using System.Numerics;
using Contrail.Engine.Scenes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Contrail.Engine.Physics;

/// <summary>
/// The rigid-body simulation of one scene, over Jitter2 (whose types stay in this folder). Each
/// fixed step, in this order: bodies and colliders enabled or changed since the last step join;
/// transforms moved by code are carried to their bodies; forces, drag and moves are applied; Jitter2
/// steps; dynamic and moving kinematic bodies write their poses back to their transforms; then,
/// on the game thread and in creation order, <c>OnCollisionEnter</c> and <c>OnTriggerEnter</c> go out.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly Scene scene;
    private readonly PhysicsStorage storage;
    private readonly World world;
    private readonly List<PhysicsBody> bodies;
    private readonly Dictionary<ulong, Collider> shapeOwners;
    private readonly List<Collider> pendingColliders;
    private readonly List<Rigidbody> pendingRigidbodies;
    private readonly List<Collider> scratchColliders = new();
    private readonly List<MeshCollider> meshColliders = new();
    private readonly List<RigidBodyShape> scratchShapes = new();
    private readonly List<PhysicsBody> retired = new();
    private readonly List<PhysicsBody> rejoining;
    private readonly List<Jitter2.Dynamics.Arbiter> scratchArbiters = new();
    private TimeSpan freshDeactivationTime;
    private int nextId = 1;
    private bool anyRemoved;
    private bool disposed;

    internal PhysicsWorld(Scene scene)
    {
        this.scene = scene;
        // PERF: the last scene's world and lists, emptied, if there are some: they have grown to a scene's
        // size already, which new ones would do again at every restart (some 3 MB).
        storage = scene.Runtime.KeptJitterWorld.Take() ?? new PhysicsStorage(NewWorld());
        world = storage.World;
        shapeOwners = storage.Owners;
        bodies = storage.Bodies;
        pendingColliders = storage.PendingColliders;
        pendingRigidbodies = storage.PendingRigidbodies;
        rejoining = storage.Rejoining;
        waiting = storage.Waiting;
        movers = storage.Movers;
        stillSweepEnds = storage.SweepEnds;
        keptStatics = storage.Statics;
        spareBodies = storage.Spares;
        spareSpheres = storage.SpareSpheres;
        // What a body made now starts with: its world's own first body has never been changed.
        freshDeactivationTime = world.NullBody.DeactivationTime;
        world.BroadPhaseFilter = new PairFilter(this);
        InitialiseQueries();
    }

    private static World NewWorld()
    {
        var world = new World
        {
            // Replays need two runs of the same inputs to agree bit for bit, threads or not.
            SolveMode = SolveMode.Deterministic,
        };
        // Set once, on the empty world: the tree sorts out every pair anew when its filter is set (a kept
        // world's bodies would cost a new pair table and a pass over all their shapes). It is static, so
        // the same for every scene that takes the world.
        world.DynamicTree.Filter = TreePairFilter;
        // PERF: Jitter2's workers, made now, as the first scene loads: the first step with enough bodies awake
        // to be threaded (a field's rocks falling in space) made them, one after another, in a frame of play
        // (6 ms here). Every world is made here before it steps, and the pool must not be made twice at once.
        lock (PoolLock) _ = Jitter2.Parallelization.ThreadPool.Instance;
        return world;
    }

    private static readonly object PoolLock = new();

    /// <summary>Gravity for bodies that use it, in metres per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>How many bodies (rigidbodies and lone colliders) are in the simulation; parked ones are not.</summary>
    public int BodyCount
    {
        get
        {
            Flush();
            int count = 0;
            for (int i = 0; i < bodies.Count; i++)
                if (!bodies[i].Parked) count++;
            return count;
        }
    }

    /// <summary>Bodies kept, parked, for objects that are inactive now (see <see cref="Physics.PhysicsBody.Parked"/>).</summary>
    internal int ParkedCount
    {
        get
        {
            Flush();
            return bodies.Count - BodyCount;
        }
    }

    /// <summary>
    /// Steps on Jitter2's worker threads once this many dynamic bodies are awake. Measured here (15
    /// cores): a pile of 100 boxes steps in 344 µs threaded against 386 µs on one thread, 200 boxes in
    /// 484 against 733; but 1,140 kinematic rocks step in 153 µs on one thread against 252 threaded
    /// back to back, and 323 with 30 µs of other work between steps, as the workers park and must be
    /// woken. Results do not depend on the choice (the solver runs in its deterministic mode).
    /// </summary>
    internal int MultiThreadThreshold { get; set; } = 64;

    /// <summary>Forces threaded (true) or single-threaded (false) stepping; null decides by <see cref="MultiThreadThreshold"/>.</summary>
    internal bool? MultiThreaded { get; set; }

    // --- registration: components say they changed; the world catches up before a step or query ---

    internal void Enqueue(Collider collider)
    {
        if (disposed || collider.queued || collider.GameObject.IsTemplate) return;
        collider.queued = true;
        pendingColliders.Add(collider);
    }

    internal void Enqueue(Rigidbody rigidbody)
    {
        if (disposed || rigidbody.queued || rigidbody.GameObject.IsTemplate) return;
        rigidbody.queued = true;
        pendingRigidbodies.Add(rigidbody);
    }

    /// <summary>Brings the simulation up to date with enabled, disabled and changed components.</summary>
    internal void Flush() => Flush(stepDt: 0f);

    /// <summary>As <see cref="Flush()"/>, and every shape is in the tree, for a query to see.</summary>
    private void FlushForQuery()
    {
        if (waiting.Count > 0 && !disposed) PlaceAllWaiting();
        Flush(stepDt: 0f);
    }

    /// <summary>
    /// Brings the simulation up to date; in a step (<paramref name="stepDt"/> above 0), a world switch's
    /// bodies coming back leave the shapes of those out of reach waiting (see <see cref="PlaceWithinReach"/>).
    /// </summary>
    private void Flush(float stepDt)
    {
        if (disposed || (pendingRigidbodies.Count == 0 && pendingColliders.Count == 0)) return;
        dynamicListDirty = true;
        flushes++;
        bool spread = stepDt > 0f && ManyArriving();

        // Bodies first, so colliders find the body they belong to.
        for (int i = 0; i < pendingRigidbodies.Count; i++)
        {
            var rigidbody = pendingRigidbodies[i];
            rigidbody.queued = false;
            var body = rigidbody.body;
            if (rigidbody.IsActiveAndEnabled)
            {
                if (body == null) CreateBody(rigidbody, spread);
                else if (body.Parked) Unpark(rigidbody, body, spread);
            }
            else if (body != null)
            {
                if (!CanPark(rigidbody) || !rigidbody.IsKinematic) RemoveBody(rigidbody);
                else if (!body.Parked) Park(body);
            }
        }
        pendingRigidbodies.Clear();

        for (int i = 0; i < pendingColliders.Count; i++)
        {
            var collider = pendingColliders[i];
            collider.queued = false;
            KeptStaticBody? kept = null;
            var target = collider.IsActiveAndEnabled ? TargetOf(collider, out kept) : null;
            var attached = collider.attachedBody;
            if (target == null && attached != null && CanPark(collider))
            {
                // Inactive with its object: kept in place, its body parked with it.
                if (attached == collider.ownBody && !attached.Parked) Park(attached);
                if (attached.Parked) continue;
            }
            if (target != null && target.Parked) UnparkLone(target);
            if (target == collider.attachedBody && !collider.shapesDirty) continue;
            if (target != null && target == collider.attachedBody && TryResize(collider)) continue;
            if (collider.attachedBody != null) Detach(collider, keepLoneBody: target != null && target == collider.ownBody);
            if (target != null) Attach(collider, target, kept);
            collider.shapesDirty = false;
        }
        pendingColliders.Clear();

        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.MassDirty && body.Rigidbody != null) ApplyMass(body.Rigidbody);
        }
        if (anyRemoved)
        {
            anyRemoved = false;
            bodies.RemoveAll(static b => b.Removed);
        }
        if (rejoining.Count > 0) MoveRejoinedToEnd();
        if (spread && waiting.Count > 0) PlaceWithinReach(stepDt);
        ReserveFor(bodies.Count);
    }

    /// <summary>
    /// PERF: the lists a world switch fills with every body that comes back or moves grow as bodies join
    /// (at the scene's load), not in the frame of the first switch.
    /// </summary>
    private void ReserveFor(int count)
    {
        if (stillSweepEnds.Length >= count) return;
        // With room for the missiles, meteorites and blasts that come and go, so play does not grow them again.
        int room = count + count / 4 + 64;
        rejoining.EnsureCapacity(room);
        waiting.EnsureCapacity(room);
        movers.EnsureCapacity(room);
        Array.Resize(ref stillSweepEnds, room);
    }

    /// <summary>The body the collider belongs to; a static one of its own made now, or the last scene's <paramref name="kept"/> one taken.</summary>
    private PhysicsBody TargetOf(Collider collider, out KeptStaticBody? kept)
    {
        kept = null;
        if (collider is not CharacterController)
        {
            var rigidbody = collider.GetComponentInParent<Rigidbody>();
            if (rigidbody?.body != null) return rigidbody.body;
        }
        if (collider.ownBody != null) return collider.ownBody;
        var kind = collider is CharacterController ? BodyKind.Kinematic : BodyKind.Static;
        if (collider is MeshCollider mesh) kept = TakeKept(mesh);
        var jitter = kept?.Body ?? world.CreateRigidBody();
        if (kept == null)
        {
            jitter.Damping = (0f, 0f);
            jitter.MotionType = kind == BodyKind.Kinematic ? MotionType.Kinematic : MotionType.Static;
        }
        var lone = collider.spareRecord ?? new PhysicsBody(collider.Transform, null, collider);
        collider.spareRecord = null;
        lone.Enter(jitter, nextId++, kind);
        // A kept body is where it is to be (it is taken only there), and moving it would move its thousand shapes.
        if (kept != null) lone.Agree(collider.Transform.Position, collider.Transform.Rotation);
        else lone.Teleport(collider.Transform.Position, collider.Transform.Rotation);
        collider.ownBody = lone;
        bodies.Add(lone);
        return lone;
    }

    /// <summary>A body for the rigidbody; with <paramref name="shapesWait"/>, a kinematic one's shapes wait outside the tree (see <see cref="PlaceWithinReach"/>).</summary>
    private void CreateBody(Rigidbody rigidbody, bool shapesWait = false)
    {
        var jitter = rigidbody.IsKinematic && spareBodies.Count > 0 ? TakeSpare() : world.CreateRigidBody();
        jitter.Damping = (0f, 0f);
        var kind = rigidbody.IsKinematic ? BodyKind.Kinematic : BodyKind.Dynamic;
        jitter.MotionType = kind == BodyKind.Kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jitter.AffectedByGravity = false;
        jitter.AllowedMotion = Rigidbody.ToMotionAxes(rigidbody.Constraints);
        var body = rigidbody.spareRecord ?? new PhysicsBody(rigidbody.Transform, rigidbody, null);
        rigidbody.spareRecord = null;
        body.Enter(jitter, nextId++, kind);
        body.MassDirty = true;
        body.MovePending = rigidbody.movePositionPending || rigidbody.moveRotationPending;
        body.Teleport(rigidbody.Transform.Position, rigidbody.Transform.Rotation);
        jitter.Velocity = rigidbody.InitialVelocity.ToJ();
        jitter.AngularVelocity = rigidbody.InitialAngularVelocity.ToJ();
        rigidbody.body = body;
        bodies.Add(body);
        body.RefreshParts();
        if (shapesWait && kind == BodyKind.Kinematic) HoldShapes(body);

        // Colliders below that were static, or waiting, now belong to this body.
        scratchColliders.Clear();
        rigidbody.GameObject.GetComponentsInChildren(scratchColliders);
        for (int i = 0; i < scratchColliders.Count; i++)
        {
            var collider = scratchColliders[i];
            if (collider.IsActiveAndEnabled && collider is not CharacterController && collider.GetComponentInParent<Rigidbody>() == rigidbody) Enqueue(collider);
        }
        scratchColliders.Clear();
    }

    private void RemoveBody(Rigidbody rigidbody)
    {
        var body = rigidbody.body!;
        // Keep the motion, so enabling it again carries on (a parked body kept it when it parked).
        if (!body.Parked)
        {
            rigidbody.Velocity = body.Body.Velocity.ToV();
            rigidbody.AngularVelocity = body.Body.AngularVelocity.ToV();
        }
        rigidbody.body = null;
        scratchColliders.Clear();
        scratchColliders.AddRange(body.Colliders);
        for (int i = 0; i < scratchColliders.Count; i++)
        {
            Detach(scratchColliders[i], keepLoneBody: false);
            // What is left of them may be static now, or part of a body further up.
            Enqueue(scratchColliders[i]);
        }
        scratchColliders.Clear();
        world.Remove(body.Body);
        Retire(body);
    }

    /// <summary>
    /// Whether a component that left the simulation only because its object went inactive keeps its
    /// body parked (a world switch hides a thousand rocks, and makes them again on the way back).
    /// A destroyed or disabled one, or one whose object was destroyed, lets its body go.
    /// </summary>
    private static bool CanPark(Component component) =>
        component.Enabled && !component.IsDestroyed && !component.GameObject.IsDestroyed;

    /// <summary>
    /// Takes the body out of the simulation but keeps it (see <see cref="PhysicsBody.Parked"/>): its pairs
    /// are no longer tested, its contacts go, queries pass it by. Dynamic bodies are not parked: they
    /// leave and come back new, as their motion is the simulation's.
    /// </summary>
    private void Park(PhysicsBody body)
    {
        var jitter = body.Body;
        if (body.Rigidbody != null)
        {
            // Keep the motion, as a body that leaves does, so coming back carries on.
            body.Rigidbody.Velocity = jitter.Velocity.ToV();
            body.Rigidbody.AngularVelocity = jitter.AngularVelocity.ToV();
        }
        // Shapes that never went back into the tree stay out: it parks as it is.
        bool shapesIn = !body.ShapesWaiting;
        if (!shapesIn) StopWaiting(body);
        body.Parked = true;
        scratchArbiters.Clear();
        foreach (var arbiter in jitter.Contacts) scratchArbiters.Add(arbiter);
        for (int i = 0; i < scratchArbiters.Count; i++) world.Remove(scratchArbiters[i]);
        scratchArbiters.Clear();
        if (body.Kind != BodyKind.Static)
        {
            // Its shapes leave the body, and so the tree, as they would if the body left; a static body (a
            // mountain of triangles) keeps them, for taking thousands out and back in is what a switch must not cost.
            if (shapesIn) ForEachShape(body, static (jitterBody, shape) => jitterBody.RemoveShape(shape, MassInertiaUpdateMode.Preserve));
            jitter.Velocity = JVector.Zero;
            jitter.AngularVelocity = JVector.Zero;
            // PERF: put to sleep rather than made static, so the steps pass it by and it keeps its island:
            // a thousand rocks waking as static bodies turned kinematic made a thousand islands anew.
            jitter.SetActivationState(false);
        }
        dynamicListDirty = true;
    }

    /// <summary>
    /// The rigidbody's object is active again: its parked body rejoins as a new one would start; with
    /// <paramref name="shapesWait"/>, its shapes wait outside the tree (see <see cref="PlaceWithinReach"/>).
    /// </summary>
    private void Unpark(Rigidbody rigidbody, PhysicsBody body, bool shapesWait)
    {
        if (!rigidbody.IsKinematic)
        {
            // Made dynamic while it was away: it comes back as a new body.
            RemoveBody(rigidbody);
            CreateBody(rigidbody);
            return;
        }
        var jitter = body.Body;
        Rejoin(body, BodyKind.Kinematic, shapesWait);
        jitter.AllowedMotion = Rigidbody.ToMotionAxes(rigidbody.Constraints);
        // PERF: its mass and inertia are not worked out again (a thousand rocks' at a switch): a mass set while
        // it was away was applied at once, and a collider that came or went marked it for the next flush.
        body.MovePending = rigidbody.movePositionPending || rigidbody.moveRotationPending;
        jitter.Velocity = rigidbody.InitialVelocity.ToJ();
        jitter.AngularVelocity = rigidbody.InitialAngularVelocity.ToJ();
    }

    /// <summary>A lone collider's object is active again: its parked body rejoins where the collider is now.</summary>
    private void UnparkLone(PhysicsBody body) => Rejoin(body, body.Kind, shapesWait: false);

    private void Rejoin(PhysicsBody body, BodyKind kind, bool shapesWait)
    {
        var jitter = body.Body;
        body.Rejoin(nextId++);
        body.Kind = kind;
        jitter.DeactivationTime = freshDeactivationTime;
        jitter.SetActivationState(true);
        var position = body.Transform.Position;
        var rotation = body.Transform.Rotation;
        // PERF: placed before its shapes return, so they enter the tree once, where they belong; a body
        // that kept its shapes (a mountain has thousands) is not put where it already is.
        if (jitter.Position.ToV() == position && jitter.Orientation.ToQ() == rotation) body.Agree(position, rotation);
        else body.Teleport(position, rotation);
        // Back into the tree, which finds their pairs as it would a new body's; a static body's come from what moves past it.
        if (kind != BodyKind.Static)
        {
            RenewShapeIds(body);
            if (shapesWait) HoldShapes(body);
            else ForEachShape(body, static (jitterBody, shape) => jitterBody.AddShape(shape, MassInertiaUpdateMode.Preserve));
        }
        body.Rejoining = true;
        rejoining.Add(body);
        dynamicListDirty = true;
    }

    /// <summary>
    /// Jitter2 orders the two shapes of a pair by their ids (which is "A" in its collision tests, so the
    /// last bits of a contact), and a new shape takes the next id. A shape coming back from parking takes
    /// a fresh one too, so it meets the craft exactly as the new shape made for it before would have.
    /// </summary>
    private void RenewShapeIds(PhysicsBody body)
    {
        for (int c = 0; c < body.Colliders.Count; c++)
        {
            var collider = body.Colliders[c];
            var shapes = collider.shapes;
            for (int i = 0; i < shapes.Count; i++)
            {
                var shape = shapes[i];
                shapeOwners.Remove(shape.ShapeId);
                RenewId(shape);
                shapeOwners[shape.ShapeId] = collider;
            }
        }
    }

    private static void ForEachShape(PhysicsBody body, Action<Jitter2.Dynamics.RigidBody, RigidBodyShape> action)
    {
        for (int c = 0; c < body.Colliders.Count; c++)
        {
            var shapes = body.Colliders[c].shapes;
            for (int s = 0; s < shapes.Count; s++) action(body.Body, shapes[s]);
        }
    }

    /// <summary>A parked body that was moving has given its shapes back (see <see cref="Park"/>), or one back from parking has not had them yet.</summary>
    private static bool ShapesOut(PhysicsBody body) => (body.Parked && body.Kind != BodyKind.Static) || body.ShapesWaiting;

    /// <summary>Bodies back from parking go to the end of the list, in the order they came back, as new ones would.</summary>
    private void MoveRejoinedToEnd()
    {
        bodies.RemoveAll(static b => b.Rejoining);
        for (int i = 0; i < rejoining.Count; i++)
        {
            var body = rejoining[i];
            body.Rejoining = false;
            if (!body.Removed) bodies.Add(body);
        }
        rejoining.Clear();
    }

    /// <summary>The body has left the simulation; its record waits to be handed back to its owner.</summary>
    private void Retire(PhysicsBody body)
    {
        if (body.ShapesWaiting) StopWaiting(body);
        body.Removed = true;
        anyRemoved = true;
        retired.Add(body);
    }

    /// <summary>
    /// Hands the records of bodies that left to their owners, for when they enter again (a recycled
    /// copy does so at once). Only at the start of a step: by then no list of the last step (its
    /// contacts, its write-back) can still hold one. A record still queued to have its pairs looked
    /// at is left to the collector, as that queue goes by its having been removed.
    /// </summary>
    private void ReleaseRetired()
    {
        for (int i = 0; i < retired.Count; i++)
        {
            var body = retired[i];
            if (body.PairsQueued) continue;
            // The Jitter2 body left with its world's memory; a spare holding it would hold the world, and its scene.
            body.Body = null!;
            if (body.Rigidbody != null)
            {
                if (body.Rigidbody.body == null) body.Rigidbody.spareRecord = body;
            }
            else if (body.Lone != null && body.Lone.ownBody == null)
            {
                body.Lone.spareRecord = body;
            }
        }
        retired.Clear();
    }

    private void Attach(Collider collider, PhysicsBody body, KeptStaticBody? kept = null)
    {
        if (collider.id == 0) collider.id = nextId++;
        var frame = FrameOf(collider, body);
        // Part of the body before its shapes enter the tree: the tree's pair filter asks about the body as they do.
        collider.attachedBody = body;
        collider.builtTrigger = collider.IsTrigger;
        collider.builtFrame = frame;
        collider.checkedVersion = collider.Transform.Version;
        InsertById(body.Colliders, collider);
        body.RefreshParts();
        if (kept != null) AdoptKept((MeshCollider)collider, kept);
        else MakeShapes(collider, body, in frame);
        if (collider is MeshCollider mesh) meshColliders.Add(mesh);
        body.MassDirty = true;
    }

    private void MakeShapes(Collider collider, PhysicsBody body, in ShapeFrame frame)
    {
        scratchShapes.Clear();
        try
        {
            collider.CreateShapes(frame, body.Kind == BodyKind.Dynamic, scratchShapes);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException)
        {
            scene.Runtime.Log.Exception(e, collider + " has no usable shape");
            scratchShapes.Clear();
        }
        // PERF: a mesh's thousand shapes grow the list once, not a doubling at a time.
        collider.shapes.EnsureCapacity(collider.shapes.Count + scratchShapes.Count);
        for (int i = 0; i < scratchShapes.Count; i++) shapeOwners[scratchShapes[i].ShapeId] = collider;
        if (body.ShapesWaiting) collider.shapes.AddRange(scratchShapes);
        else AddShapes(collider, body, scratchShapes);
        scratchShapes.Clear();
    }

    /// <summary>
    /// Puts <paramref name="shapes"/> (the collider's list, or new ones for it) on the body and into the
    /// tree; a new one that goes is added to the collider's list, one refused is dropped from it.
    /// </summary>
    private void AddShapes(Collider collider, PhysicsBody body, List<RigidBodyShape> shapes)
    {
        bool own = shapes == collider.shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            try
            {
                body.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            }
            catch (ArgumentException e)
            {
                // Jitter2 refuses boxes too large for its tree (kilometres are fine; light years are not).
                shapeOwners.Remove(shape.ShapeId);
                scene.Runtime.Log.Exception(e, collider + " has a shape the physics world cannot hold");
                if (own) shapes.RemoveAt(i--);
                continue;
            }
            if (!own) collider.shapes.Add(shape);
        }
    }

    private void Detach(Collider collider, bool keepLoneBody)
    {
        var body = collider.attachedBody!;
        for (int i = 0; i < collider.shapes.Count; i++) shapeOwners.Remove(collider.shapes[i].ShapeId);
        if (collider.ownBody == body && !keepLoneBody)
        {
            world.Remove(body.Body);
            Retire(body);
            collider.ownBody = null;
        }
        else if (ShapesOut(body))
        {
            // Given back when it parked.
        }
        else if (collider.shapes.Count == 1)
        {
            // PERF: the one-shape call does the same steps in the same order; the list's builds a set of ids.
            body.Body.RemoveShape(collider.shapes[0], MassInertiaUpdateMode.Preserve);
        }
        else if (collider.shapes.Count > 1)
        {
            body.Body.RemoveShapes(collider.shapes, MassInertiaUpdateMode.Preserve);
        }
        collider.shapes.Clear();
        collider.attachedBody = null;
        if (collider is MeshCollider mesh) meshColliders.Remove(mesh);
        body.Colliders.Remove(collider);
        body.MassDirty = true;
        if (!body.Removed) body.RefreshParts();
    }

    private bool TryResize(Collider collider)
    {
        var body = collider.attachedBody!;
        var frame = FrameOf(collider, body);
        if (collider.builtTrigger != collider.IsTrigger || collider is MeshCollider || !collider.TryResize(frame)) return false;
        collider.builtFrame = frame;
        collider.checkedVersion = collider.Transform.Version;
        collider.shapesDirty = false;
        body.NoteSingleScale();
        // The shapes changed under the body: refresh its bounds (and contacts) by setting its pose again.
        body.Body.Position = body.Body.Position;
        body.MassDirty = true;
        if (body.Rigidbody != null) ApplyMass(body.Rigidbody);
        return true;
    }

    /// <summary>Where the collider's own space sits in its body: scale, rotation and offset in world units.</summary>
    private static ShapeFrame FrameOf(Collider collider, PhysicsBody body)
    {
        var t = collider.Transform;
        if (t == body.Transform) return new ShapeFrame(t.LossyScale, Quaternion.Identity, Vector3.Zero);
        var bodyRotation = body.Transform.Rotation;
        var inverse = Quaternion.Conjugate(bodyRotation);
        var offset = Vector3.Transform(t.Position - body.Transform.Position, inverse);
        return new ShapeFrame(t.LossyScale, Quaternion.Normalize(inverse * t.Rotation), offset);
    }

    private static void InsertById(List<Collider> colliders, Collider collider)
    {
        int index = colliders.Count;
        while (index > 0 && colliders[index - 1].id > collider.id) index--;
        colliders.Insert(index, collider);
    }

    /// <summary>Mass and inertia from the non-trigger colliders (or as set by code), scaled to the body's mass.</summary>
    internal void ApplyMass(Rigidbody rigidbody)
    {
        var body = rigidbody.body;
        if (body == null || disposed) return;
        body.MassDirty = false;
        float mass = rigidbody.Mass;
        if (!rigidbody.inertiaSetByCode)
        {
            var sum = JSymmetricMatrix.Zero;
            float shapeMass = 0f;
            for (int c = 0; c < body.Colliders.Count; c++)
            {
                var collider = body.Colliders[c];
                if (collider.IsTrigger) continue;
                for (int s = 0; s < collider.shapes.Count; s++)
                {
                    var shape = collider.shapes[s];
                    if (shape is TriangleShape) continue;
                    shape.CalculateMassInertia(out var inertia, out _, out float m);
                    sum = JSymmetricMatrix.Add(in sum, in inertia);
                    shapeMass += m;
                }
            }
            // No solid shape: a unit ball's worth of inertia, so torques still do something sensible.
            if (shapeMass <= 0f) sum = JSymmetricMatrix.Multiply(in JSymmetricMatrix.Identity, 0.4f * 0.25f);
            else sum = JSymmetricMatrix.Multiply(in sum, 1f / shapeMass);
            JitterMath.Principal(sum, out var moments, out var axes);
            rigidbody.inertiaTensor = Vector3.Max(moments * mass, new Vector3(1e-7f));
            rigidbody.inertiaRotation = axes;
        }
        var tensor = JitterMath.FromPrincipal(rigidbody.inertiaTensor, rigidbody.inertiaRotation);
        body.Body.SetMassInertia(in tensor, mass, false);
    }

    /// <summary>The point of the body's solid colliders nearest to <paramref name="point"/>.</summary>
    internal Vector3 NearestPointOf(Rigidbody rigidbody, Vector3 point)
    {
        Flush();
        var body = rigidbody.body;
        if (body == null) return rigidbody.Transform.Position;
        float best = float.PositiveInfinity;
        var result = body.Body.Position.ToV();
        for (int i = 0; i < body.Colliders.Count; i++)
        {
            var collider = body.Colliders[i];
            if (collider.IsTrigger || collider.shapes.Count == 0) continue;
            var candidate = collider.ClosestPoint(point);
            float distance = Vector3.DistanceSquared(candidate, point);
            if (distance < best)
            {
                best = distance;
                result = candidate;
            }
        }
        return result;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        for (int i = 0; i < pendingColliders.Count; i++) pendingColliders[i].queued = false;
        for (int i = 0; i < pendingRigidbodies.Count; i++) pendingRigidbodies[i].queued = false;
        pendingColliders.Clear();
        pendingRigidbodies.Clear();
        // Static meshes stay in the world for the next scene's (see KeptStaticBody), kinematic bodies stay as
        // spares for its new ones; every other body leaves it. What the last scene left and this one never
        // took (it ended before its first step) is still there, and waits on.
        // PERF: grown once, to size, at a session's first restart.
        spareBodies.EnsureCapacity(spareBodies.Count + bodies.Count);
        spareSpheres.EnsureCapacity(spareSpheres.Count + bodies.Count);
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (Keepable(body)) keptStatics.Add(Keep(body));
            else if (Sparable(body)) spareBodies.Add(Spare(body));
            else if (!body.Removed) world.Remove(body.Body);
        }
        // Components may outlive the world (a scene being torn down): cut them loose from its memory.
        // PERF: each keeps its record, as one that left in play does, for a recycled copy's next body.
        for (int i = 0; i < bodies.Count; i++) CutLoose(bodies[i]);
        for (int i = 0; i < retired.Count; i++) CutLoose(retired[i]);
        bodies.Clear();
        retired.Clear();
        rejoining.Clear();
        waiting.Clear();
        meshColliders.Clear();
        shapeOwners.Clear();
        movers.Clear();
        world.BroadPhaseFilter = null;
        storage.SweepEnds = stillSweepEnds;
        scene.Runtime.KeptJitterWorld.Keep(storage);
    }

    private static void CutLoose(PhysicsBody body)
    {
        for (int c = 0; c < body.Colliders.Count; c++)
        {
            var collider = body.Colliders[c];
            collider.attachedBody = null;
            collider.ownBody = null;
            collider.shapes.Clear();
        }
        // Nothing the world keeps may lead back to this scene: a body it kept is tagged with what it was kept as.
        if (body.Body?.Tag == body) body.Body.Tag = null;
        body.Body = null!;
        if (body.Rigidbody != null)
        {
            body.Rigidbody.body = null;
            body.Rigidbody.spareRecord = body;
        }
        else if (body.Lone != null)
        {
            body.Lone.spareRecord = body;
        }
    }

    /// <summary>Jitter2 asks this about every pair of shapes whose boxes overlap, possibly on worker threads.</summary>
    private sealed class PairFilter : Jitter2.Collision.IBroadPhaseFilter
    {
        private readonly PhysicsWorld owner;

        public PairFilter(PhysicsWorld owner) => this.owner = owner;

        public bool Filter(Jitter2.Collision.IDynamicTreeProxy proxyA, Jitter2.Collision.IDynamicTreeProxy proxyB) => owner.FilterPair(proxyA, proxyB);
    }
}
