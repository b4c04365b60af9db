using System.Collections.Generic;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Contrail.Engine.Physics;

/// <summary>
/// What one scene's physics leaves in its world for the next scene's. Static mesh bodies (see
/// <see cref="KeptStaticBody"/>): every run builds its mountains from the same numbers, into the same
/// kept meshes, at the same places, and making their six thousand triangles again and putting them
/// through the tree was most of a restart's first frame (some 17 ms and 2 MB). Kinematic bodies and
/// their balls, as spares: a thousand rocks' bodies, sets and shapes were made again at every restart.
/// A body or shape taken starts exactly as a new one would: the same record ids, and shapes take fresh
/// ids at the moment new shapes would be made, in the order they were made, since Jitter2 orders a
/// pair's shapes by id.
/// </summary>
public sealed partial class PhysicsWorld
{
    // Bodies the last scene left, waiting for a collider of this one; those no collider takes by the first step go.
    private readonly List<KeptStaticBody> keptStatics;

    // Kinematic bodies the last scene left, shapeless, for this one's new kinematic bodies; the same, they go at the first step.
    private readonly List<JBody> spareBodies;
    private readonly Stack<SphereShape> spareSpheres;

    /// <summary>A kept body for <paramref name="collider"/>, a static body of its own about to be made, or null.</summary>
    private KeptStaticBody? TakeKept(MeshCollider collider)
    {
        if (keptStatics.Count == 0 || collider.Mesh == null) return null;
        var transform = collider.Transform;
        // The frame FrameOf gives a collider on its own body's object.
        var frame = new ShapeFrame(transform.LossyScale, System.Numerics.Quaternion.Identity, System.Numerics.Vector3.Zero);
        var position = transform.Position;
        var rotation = transform.Rotation;
        for (int i = 0; i < keptStatics.Count; i++)
        {
            var kept = keptStatics[i];
            if (!kept.Matches(collider, in frame, position, rotation)) continue;
            keptStatics.RemoveAt(i);
            return kept;
        }
        return null;
    }

    /// <summary>
    /// Gives <paramref name="collider"/> the shapes of the kept body it took, in place of making them: they
    /// are on its body and in the tree already. PERF: its shape list is the kept one, grown to size.
    /// </summary>
    private void AdoptKept(MeshCollider collider, KeptStaticBody kept)
    {
        collider.builtMeshVersion = kept.MeshVersion;
        collider.shapes = kept.Shapes;
        var shapes = kept.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            RenewId(shape);
            shapeOwners[shape.ShapeId] = collider;
        }
    }

    /// <summary>
    /// A shape's id taken afresh, as a new shape takes the next one. The id is a read-only field of the
    /// shape; it is rewritten only while no contact or pending contact holds it (Jitter2 keys those by
    /// it; its tree goes by node, not by id), and the owner table is keyed after.
    /// </summary>
    private static void RenewId(RigidBodyShape shape) => Unsafe.AsRef(in shape.ShapeId) = World.RequestId();

    /// <summary>Whether the world keeps <paramref name="body"/> for the next scene when this one goes.</summary>
    private static bool Keepable(PhysicsBody body) =>
        !body.Removed && body.Kind == BodyKind.Static && body.Rigidbody == null && body.Colliders.Count == 1
        && body.Lone is MeshCollider { Mesh: not null, MeshChanged: false, shapes.Count: > 0 } mesh && body.Colliders[0] == mesh;

    /// <summary>
    /// Leaves <paramref name="body"/> in the world for the next scene, tagged with what it is kept as (so the
    /// tree's filter passes it by while it waits), its shapes taken from the collider that is going.
    /// </summary>
    private KeptStaticBody Keep(PhysicsBody body)
    {
        var collider = (MeshCollider)body.Lone!;
        var kept = new KeptStaticBody(body.Body, collider.shapes, collider, in collider.builtFrame, body.WrittenPosition, body.WrittenRotation);
        body.Body.Tag = kept;
        collider.shapes = new List<RigidBodyShape>();
        return kept;
    }

    /// <summary>Whether <paramref name="body"/> stays in the world, shapeless, as a spare for the next scene's kinematic bodies.</summary>
    private static bool Sparable(PhysicsBody body) => !body.Removed && body.Kind == BodyKind.Kinematic && body.Rigidbody != null;

    /// <summary>
    /// Takes <paramref name="body"/> apart as leaving the world would, but for the Jitter2 body: its contacts
    /// go, its shapes leave it (and the tree), it stops. PERF: a thousand rocks' bodies, with their sets
    /// and lists, were made again at every restart.
    /// </summary>
    private JBody Spare(PhysicsBody body)
    {
        var jitter = body.Body;
        scratchArbiters.Clear();
        foreach (var arbiter in jitter.Contacts) scratchArbiters.Add(arbiter);
        for (int i = 0; i < scratchArbiters.Count; i++) world.Remove(scratchArbiters[i]);
        scratchArbiters.Clear();
        if (!ShapesOut(body)) ForEachShape(body, static (jitterBody, shape) => jitterBody.RemoveShape(shape, MassInertiaUpdateMode.Preserve));
        for (int c = 0; c < body.Colliders.Count; c++)
        {
            var shapes = body.Colliders[c].shapes;
            for (int s = 0; s < shapes.Count; s++)
                if (shapes[s].GetType() == typeof(SphereShape)) spareSpheres.Push((SphereShape)shapes[s]);
        }
        jitter.Velocity = JVector.Zero;
        jitter.AngularVelocity = JVector.Zero;
        jitter.Tag = null;
        return jitter;
    }

    /// <summary>
    /// A spare body for a new kinematic one, set as <see cref="World.CreateRigidBody"/> leaves a body, so far as
    /// anything here ever changes it: awake (from the next step, as a parked body coming back is), and with
    /// the time to sleep a new body has. The rest (pose, motion, mass, damping, axes) is set for every new body.
    /// </summary>
    private JBody TakeSpare()
    {
        var jitter = spareBodies[^1];
        spareBodies.RemoveAt(spareBodies.Count - 1);
        jitter.DeactivationTime = freshDeactivationTime;
        jitter.SetActivationState(true);
        return jitter;
    }

    /// <summary>
    /// A ball for a collider's shapes: a spare one of the last scene's (out of every body and the tree),
    /// sized and given a fresh id where a new one would take it, or a new one.
    /// </summary>
    internal SphereShape NewSphere(float radius)
    {
        if (spareSpheres.Count == 0) return new SphereShape(radius);
        var sphere = spareSpheres.Pop();
        sphere.Radius = radius;
        RenewId(sphere);
        return sphere;
    }

    /// <summary>Kept and spare bodies no component of this scene took by its first step leave the world, and spare balls go.</summary>
    private void ReleaseUnclaimed()
    {
        spareSpheres.Clear();
        for (int i = 0; i < keptStatics.Count; i++) world.Remove(keptStatics[i].Body);
        keptStatics.Clear();
        for (int i = 0; i < spareBodies.Count; i++) world.Remove(spareBodies[i]);
        spareBodies.Clear();
    }
}
