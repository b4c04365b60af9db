using System;
using System.Collections.Generic;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Contrail.Engine.Physics;

/// <summary>
/// Queries against the colliders as the last step left them (plus any enabled since). Rays ignore
/// triggers, and a ray that starts inside a collider does not hit that collider. Queries run on
/// the game thread and allocate nothing.
/// </summary>
public sealed partial class PhysicsWorld
{
    // PERF: the filters are made once; the mask and the body to skip are handed over in fields.
    private DynamicTree.RayCastFilterPre rayPre = null!;
    private DynamicTree.RayCastFilterPost rayPost = null!;
    private DynamicTree.SweepCastFilterPre sweepPre = null!;
    private DynamicTree.SweepCastFilterPost sweepPost = null!;
    private int queryMask;
    private JBody? queryIgnore;
    private int queryStamp;
    private readonly List<IDynamicTreeProxy> candidates = new();
    private static readonly Comparison<RaycastHit> NearestFirst = CompareDistance;

    private void InitialiseQueries()
    {
        rayPre = AcceptSolid;
        rayPost = static result => result.Lambda > 0f || result.Normal.LengthSquared() > 0f;
        sweepPre = AcceptSolid;
        // A sweep starting in contact reports it at distance zero with no normal: the mover starts clear of
        // what it overlaps (see CharacterController), so such a hit only means "touching", not "blocked".
        sweepPost = static result => result.Lambda > 0f || result.Normal.LengthSquared() > 0f;
    }

    /// <summary>
    /// The first collider (triggers aside) along the ray within <paramref name="maxDistance"/>, on
    /// a layer in <paramref name="layerMask"/>.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0) =>
        Raycast(origin, direction, out hit, maxDistance, layerMask, ignore: null);

    /// <summary>As the public ray cast, passing through the colliders of <paramref name="ignore"/>'s body.</summary>
    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, Collider? ignore)
    {
        hit = default;
        if (disposed || !(maxDistance > 0f)) return false;
        float length = direction.Length();
        if (!(length > 1e-12f)) return false;
        FlushForQuery();
        var unit = direction / length;
        queryMask = layerMask;
        queryIgnore = ignore?.attachedBody?.Body;
        var jitterOrigin = origin.ToJ();
        var jitterDirection = unit.ToJ();
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(jitterOrigin, jitterDirection, rayPre, rayPost, out var proxy, out var normal, out float lambda)
            : world.DynamicTree.RayCast(jitterOrigin, jitterDirection, maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        queryIgnore = null;
        if (!found || proxy is not RigidBodyShape shape || !shapeOwners.TryGetValue(shape.ShapeId, out var collider)) return false;
        hit.Collider = collider;
        hit.Point = origin + unit * lambda;
        hit.Normal = normal.ToV();
        hit.Distance = lambda;
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = ~0) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>Every collider (triggers aside) along the ray within <paramref name="maxDistance"/>, nearest first, into <paramref name="results"/>.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, List<RaycastHit> results, int layerMask = ~0)
    {
        results.Clear();
        if (disposed || !(maxDistance > 0f)) return 0;
        float length = direction.Length();
        if (!(length > 1e-12f)) return 0;
        FlushForQuery();
        var unit = direction / length;
        queryMask = layerMask;
        queryIgnore = null;
        var jitterOrigin = origin.ToJ();
        var jitterDirection = unit.ToJ();
        candidates.Clear();
        world.DynamicTree.Query(candidates, in jitterOrigin, in jitterDirection);
        for (int i = 0; i < candidates.Count; i++)
        {
            if (!AcceptSolid(candidates[i]) || candidates[i] is not RigidBodyShape shape) continue;
            if (!shape.RayCast(in jitterOrigin, in jitterDirection, out var normal, out float lambda)) continue;
            if (lambda > maxDistance || (lambda <= 0f && normal.LengthSquared() == 0f)) continue;
            var hit = new RaycastHit { Collider = shapeOwners[shape.ShapeId], Point = origin + unit * lambda, Normal = normal.ToV(), Distance = lambda };
            results.Add(hit);
        }
        candidates.Clear();
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(results).Sort(NearestFirst);
        // A collider made of several shapes (a mesh) reports its nearest one only.
        int kept = 0;
        for (int i = 0; i < results.Count; i++)
        {
            bool seen = false;
            for (int k = 0; k < kept && !seen; k++) seen = results[k].Collider == results[i].Collider;
            if (!seen) results[kept++] = results[i];
        }
        results.RemoveRange(kept, results.Count - kept);
        return kept;
    }

    /// <summary>Every enabled collider (triggers too) touching the ball, in creation order, into <paramref name="results"/>.</summary>
    public int OverlapSphere(Vector3 centre, float radius, List<Collider> results, int layerMask = ~0)
    {
        results.Clear();
        if (disposed || !(radius >= 0f)) return 0;
        FlushForQuery();
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-6f));
        var position = centre.ToJ();
        var identity = JQuaternion.Identity;
        var box = new JBoundingBox(position - new JVector(radius), position + new JVector(radius));
        candidates.Clear();
        world.DynamicTree.Query(candidates, in box);
        int stamp = ++queryStamp;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not RigidBodyShape shape || !shapeOwners.TryGetValue(shape.ShapeId, out var collider)) continue;
            if (collider.queryStamp == stamp || (layerMask & (1 << collider.GameObject.Layer)) == 0) continue;
            var body = shape.RigidBody;
            var orientation = body.Orientation;
            var bodyPosition = body.Position;
            if (!NarrowPhase.Overlap(in sphere, in shape, in identity, in orientation, in position, in bodyPosition)) continue;
            collider.queryStamp = stamp;
            results.Add(collider);
        }
        candidates.Clear();
        results.Sort(static (a, b) => a.id.CompareTo(b.id));
        return results.Count;
    }

    /// <summary>Sweeps a capsule along <paramref name="direction"/> (a unit vector) up to <paramref name="distance"/>; triggers and <paramref name="ignore"/> aside.</summary>
    internal bool SweepCapsule(float radius, float halfLength, Quaternion rotation, Vector3 centre, Vector3 direction, float distance,
        Collider? ignore, int layerMask, out Collider? hitCollider, out Vector3 normal, out float travelled, out Vector3 point)
    {
        hitCollider = null;
        normal = default;
        point = default;
        travelled = distance;
        FlushForQuery();
        queryMask = layerMask;
        queryIgnore = ignore?.attachedBody?.Body;
        var orientation = rotation.ToJ();
        var position = centre.ToJ();
        var sweep = direction.ToJ();
        if (!world.DynamicTree.SweepCastCapsule(radius, halfLength, in orientation, in position, in sweep, distance, sweepPre, sweepPost,
                out var proxy, out _, out var onHit, out var jitterNormal, out float lambda)) return false;
        if (proxy is not RigidBodyShape shape || !shapeOwners.TryGetValue(shape.ShapeId, out var collider)) return false;
        hitCollider = collider;
        // Jitter2's sweep normal points from the moving shape into the obstacle: turn it to face the mover.
        normal = -jitterNormal.ToV();
        travelled = lambda;
        point = onHit.ToV();
        queryIgnore = null;
        return true;
    }

    /// <summary>Overlap resolution for a capsule: the deepest penetration against solid colliders near it.</summary>
    internal bool Penetration(float radius, float halfLength, Quaternion rotation, Vector3 centre, Collider? ignore, int layerMask, out Vector3 push)
    {
        push = Vector3.Zero;
        FlushForQuery();
        queryMask = layerMask;
        queryIgnore = ignore?.attachedBody?.Body;
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        var orientation = rotation.ToJ();
        var position = centre.ToJ();
        float reach = radius + halfLength;
        var box = new JBoundingBox(position - new JVector(reach), position + new JVector(reach));
        candidates.Clear();
        world.DynamicTree.Query(candidates, in box);
        float deepest = 0f;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (!AcceptSolid(candidates[i]) || candidates[i] is not RigidBodyShape shape) continue;
            var body = shape.RigidBody;
            var bodyOrientation = body.Orientation;
            var bodyPosition = body.Position;
            if (!NarrowPhase.Collision(in capsule, in shape, in orientation, in bodyOrientation, in position, in bodyPosition,
                    out _, out _, out var n, out float depth)) continue;
            if (depth > deepest)
            {
                deepest = depth;
                // The normal points from the capsule into the shape: the capsule leaves the other way.
                push = -n.ToV() * depth;
            }
        }
        candidates.Clear();
        queryIgnore = null;
        return deepest > 0f;
    }

    private bool AcceptSolid(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || shape.RigidBody == queryIgnore) return false;
        if (!shapeOwners.TryGetValue(shape.ShapeId, out var collider) || collider.builtTrigger || collider.attachedBody is { Parked: true }) return false;
        return (queryMask & (1 << collider.GameObject.Layer)) != 0;
    }

    private static int CompareDistance(RaycastHit a, RaycastHit b)
    {
        int order = a.Distance.CompareTo(b.Distance);
        return order != 0 ? order : a.Collider.id.CompareTo(b.Collider.id);
    }
}
