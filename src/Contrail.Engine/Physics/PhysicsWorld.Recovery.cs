using System;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Scenes;
using Jitter2.LinearMath;

namespace Contrail.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Jitter2's step, contained like a component's callback: an exception out of it (a NaN that
    /// reached a shape's support map, say) is logged and the frame goes on. Bodies whose state is no
    /// longer finite are then put back where their transforms are and stopped, so the next step runs.
    /// </summary>
    /// <returns>False when the step failed and bodies were mended.</returns>
    private bool StepContained(float dt, bool threaded)
    {
        try
        {
            world.Step(dt, threaded);
            return true;
        }
        catch (Exception e)
        {
            scene.Runtime.Log.Exception(e, "Physics step");
            MendBrokenBodies();
            return false;
        }
    }

    private void MendBrokenBodies()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            ref var data = ref body.Handle.Data;
            if (IsFinite(data.Position) && IsFinite(data.Velocity) && IsFinite(data.AngularVelocity) &&
                IsFinite(data.DeltaVelocity) && IsFinite(data.DeltaAngularVelocity) && BadValue.IsFinite(data.Orientation.ToQ()))
            {
                continue;
            }
            // The transform refuses what is not finite, so it still holds the body's last good pose.
            var transform = body.Transform;
            body.Sweeping = false;
            body.Teleport(transform.Position, transform.Rotation);
            body.Body.Velocity = JVector.Zero;
            body.Body.AngularVelocity = JVector.Zero;
            // The solver's own carry-over from the broken step would bring the NaN straight back.
            data.DeltaVelocity = JVector.Zero;
            data.DeltaAngularVelocity = JVector.Zero;
            // Its contacts hold impulses worked out from the broken state; kept, they would break it again.
            body.Body.ClearContactCache();
            body.Rigidbody?.ClearForces();
            scene.Runtime.Log.Repeating(LogLevel.Warning, "mended " + transform.GameObject.Name,
                "Physics: the body of " + transform.GameObject.Name + " had a position or velocity that is not finite; " +
                "put back at " + transform.Position + " and stopped");
        }
    }

    private static bool IsFinite(in JVector v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
