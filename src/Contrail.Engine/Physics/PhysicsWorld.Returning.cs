using System.Collections.Generic;
using Jitter2.LinearMath;

namespace Contrail.Engine.Physics;

/// <summary>
/// A world switch brings a thousand rocks back in one step. Putting all their balls into Jitter2's tree
/// at once, asleep, and all of them through it again as they woke in the step, was most of that frame.
/// So when many bodies come back together they come back whole (ids, order, motion, as ever), but the
/// shapes of those nothing can meet within a few steps wait outside the tree and go in a share a step,
/// into the tree of an awake body, once each. Nothing can meet a waiting body: it is farther from every
/// body it could pair with (a dynamic one, a trigger, a listener) than both can close in those steps,
/// at their speeds and <see cref="ObstacleSpeed"/> more. A query puts every waiting shape in first, so
/// nothing ever looks at a world with a shape missing; a waiting body made dynamic or listened to has
/// its shapes put in at once, and one parked or removed simply stops waiting.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>How many bodies coming back in one step make it a world switch, whose shapes are spread.</summary>
    internal const int SpreadFrom = 64;

    /// <summary>The steps after a world switch over which the waiting shapes go into the tree.</summary>
    internal const int SpreadSteps = 4;

    /// <summary>
    /// Units a second added to every closing speed when judging reach: a rock code drifts or a shot
    /// pushes moves no faster, nor does a craft gain more in the few steps of a switch.
    /// </summary>
    internal const float ObstacleSpeed = 100f;

    private readonly List<PhysicsBody> waiting;
    private readonly List<JBoundingBox> reaches = new();
    private int waitingPerStep;
    // The step whose flush left shapes waiting: the first share goes in at the next.
    private int spreadStep = -1;

    /// <summary>Bodies back in the simulation whose shapes are not in the tree yet.</summary>
    internal int WaitingCount => waiting.Count;

    /// <summary>Whether the rigidbodies to bring in make a world switch's worth of kinematic bodies coming back or made.</summary>
    private bool ManyArriving()
    {
        if (pendingRigidbodies.Count < SpreadFrom) return false;
        int arriving = 0;
        for (int i = 0; i < pendingRigidbodies.Count; i++)
        {
            var rigidbody = pendingRigidbodies[i];
            if (rigidbody.IsKinematic && rigidbody.IsActiveAndEnabled && rigidbody.body is null or { Parked: true }) arriving++;
        }
        return arriving >= SpreadFrom;
    }

    /// <summary>A kinematic body arriving at a world switch: its shapes are made or kept, but wait outside the tree.</summary>
    private void HoldShapes(PhysicsBody body)
    {
        body.ShapesWaiting = true;
        waiting.Add(body);
    }

    /// <summary>
    /// After the switch's flush: the waiting shapes of bodies within reach of something they could meet
    /// go in now, in the order the bodies came back; the rest wait, a share for each coming step.
    /// </summary>
    private void PlaceWithinReach(float dt)
    {
        float window = (SpreadSteps + 1) * dt;
        GatherReaches(window);
        int kept = 0;
        for (int i = 0; i < waiting.Count; i++)
        {
            var body = waiting[i];
            if (ListensItself(body) || WithinReach(body, ObstacleSpeed * window)) PlaceShapes(body);
            else waiting[kept++] = body;
        }
        waiting.RemoveRange(kept, waiting.Count - kept);
        reaches.Clear();
        waitingPerStep = (waiting.Count + SpreadSteps - 1) / SpreadSteps;
        spreadStep = stepCount;
    }

    /// <summary>The boxes of every body a waiting one could meet, each grown by how far it can go in <paramref name="window"/>.</summary>
    private void GatherReaches(float window)
    {
        reaches.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.Parked || body.ShapesWaiting || body.Removed) continue;
            if (body.Kind != BodyKind.Dynamic && !ListensItself(body)) continue;
            if (!BoxOf(body, out var box)) continue;
            float travel = body.Body.Velocity.Length() * window;
            box.Min -= new JVector(travel);
            box.Max += new JVector(travel);
            reaches.Add(box);
        }
    }

    /// <summary>A body that is itself a trigger or listened to meets what is around it: it never waits.</summary>
    private static bool ListensItself(PhysicsBody body) => body.HasTrigger || body.TreeInterest != ContactInterest.None;

    private bool WithinReach(PhysicsBody body, float travel)
    {
        if (!BoxOf(body, out var box)) return true;
        box.Min -= new JVector(travel);
        box.Max += new JVector(travel);
        for (int i = 0; i < reaches.Count; i++)
        {
            if (!JBoundingBox.Disjoint(reaches[i], box)) return true;
        }
        return false;
    }

    /// <summary>The world box of the body's shapes where the body is now, in or out of the tree; false with none.</summary>
    private static bool BoxOf(PhysicsBody body, out JBoundingBox box)
    {
        box = default;
        bool any = false;
        var orientation = body.Body.Orientation;
        var position = body.Body.Position;
        for (int c = 0; c < body.Colliders.Count; c++)
        {
            var shapes = body.Colliders[c].shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                shapes[s].CalculateBoundingBox(in orientation, in position, out var shapeBox);
                box = any ? JBoundingBox.CreateMerged(in box, in shapeBox) : shapeBox;
                any = true;
            }
        }
        return any;
    }

    /// <summary>One step's share of the waiting shapes goes in, in the order their bodies came back.</summary>
    private void PlaceWaitingShare()
    {
        int count = waitingPerStep < waiting.Count ? waitingPerStep : waiting.Count;
        for (int i = 0; i < count; i++) PlaceShapes(waiting[i]);
        waiting.RemoveRange(0, count);
    }

    /// <summary>Every waiting shape goes in now: a query is about to look at the world.</summary>
    private void PlaceAllWaiting()
    {
        for (int i = 0; i < waiting.Count; i++) PlaceShapes(waiting[i]);
        waiting.Clear();
    }

    /// <summary>The body's waiting shapes go in now, out of turn.</summary>
    private void PlaceNow(PhysicsBody body)
    {
        StopWaiting(body);
        PlaceShapes(body);
    }

    /// <summary>The body leaves the waiting list, its shapes still out of the tree.</summary>
    private void StopWaiting(PhysicsBody body)
    {
        body.ShapesWaiting = false;
        waiting.Remove(body);
    }

    private void PlaceShapes(PhysicsBody body)
    {
        body.ShapesWaiting = false;
        for (int c = 0; c < body.Colliders.Count; c++) AddShapes(body.Colliders[c], body, body.Colliders[c].shapes);
    }
}
