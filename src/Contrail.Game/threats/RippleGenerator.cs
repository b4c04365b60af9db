/*
 * Reports physics contacts and trigger entries to the debug log, with numbers in the invariant
 * culture so lines read alike in any locale.
 */
using System.Globalization;
using System.Numerics;
using Contrail.Engine.Physics;
using Contrail.Engine.Scenes;

namespace Contrail.Game.Threats;

/// <summary>Diagnostics: a log line for every contact and trigger entry of its object.</summary>
public class RippleGenerator : Component
{
    protected override void OnCollisionEnter(Collision collision) =>
        Log.Debug(nameof(RippleGenerator), collision.GameObject + " " + collision.ContactCount.ToString(CultureInfo.InvariantCulture));

    protected override void OnTriggerEnter(Collider other)
    {
        var bounds = other.Bounds;
        // The other object's own position if inside its collider's box, else the box's closest
        // point; this object's position plays no part.
        var nearest = Vector3.Clamp(other.Transform.Position, bounds.Min, bounds.Max);
        Log.Debug(nameof(RippleGenerator), other.GameObject.Name + " " + nearest.ToString("G", CultureInfo.InvariantCulture));
    }
}
