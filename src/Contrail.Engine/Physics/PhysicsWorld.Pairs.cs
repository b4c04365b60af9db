using System.Collections.Generic;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Contrail.Engine.Physics;

/// <summary>
/// Which pairs of shapes the broad-phase tree keeps at all. A pair that can give nothing (no
/// dynamic body, no trigger, nobody listening for the contact; two drifting rocks, say) never
/// enters the tree's list of possible pairs, so it costs nothing in any step. The tree decides when
/// a shape enters it or leaves its box; a body that turns dynamic, starts to be listened to, or
/// stops being a static obstacle has its pairs looked at again before the next step.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<PhysicsBody> pairsToRecheck = new();

    /// <summary>The tree's filter; false drops the pair. May run on worker threads: reads only what changes between steps.</summary>
    private static bool TreePairFilter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape shapeA || proxyB is not RigidBodyShape shapeB) return true;
        var jitterA = shapeA.RigidBody;
        var jitterB = shapeB.RigidBody;
        if (jitterA == jitterB) return false;
        // A body the last scene left waits for a collider of this one (see KeptStaticBody): nothing meets it meanwhile.
        if (jitterA?.Tag is KeptStaticBody || jitterB?.Tag is KeptStaticBody) return false;
        if (jitterA?.Tag is not PhysicsBody bodyA || jitterB?.Tag is not PhysicsBody bodyB) return true;
        if (bodyA.Parked || bodyB.Parked) return false;
        if (bodyA.Kind == BodyKind.Dynamic || bodyB.Kind == BodyKind.Dynamic) return true;
        if (bodyA.Kind == BodyKind.Static && bodyB.Kind == BodyKind.Static) return false;
        if (bodyA.HasTrigger || bodyB.HasTrigger) return true;
        return ((bodyA.TreeInterest | bodyB.TreeInterest) & ContactInterest.Collisions) != 0;
    }

    /// <summary>A component came or went on the body's objects: its pairs are looked at again.</summary>
    private void InterestChanged(PhysicsBody body)
    {
        body.RefreshInterest();
        RecheckPairs(body);
    }

    internal void RecheckPairs(PhysicsBody body)
    {
        // It may meet things it could not before (made dynamic, listened to): its shapes wait no longer.
        if (body.ShapesWaiting) PlaceNow(body);
        if (body.PairsQueued) return;
        body.PairsQueued = true;
        pairsToRecheck.Add(body);
    }

    /// <summary>Puts each queued body's shapes through the tree again, so its filter judges their pairs afresh.</summary>
    private void RecheckQueuedPairs()
    {
        var tree = world.DynamicTree;
        for (int i = 0; i < pairsToRecheck.Count; i++)
        {
            var body = pairsToRecheck[i];
            body.PairsQueued = false;
            // Waiting shapes meet the filter as they go into the tree.
            if (body.Removed || body.ShapesWaiting) continue;
            for (int c = 0; c < body.Colliders.Count; c++)
            {
                var shapes = body.Colliders[c].shapes;
                for (int s = 0; s < shapes.Count; s++) tree.Update(shapes[s]);
            }
        }
        pairsToRecheck.Clear();
    }
}
