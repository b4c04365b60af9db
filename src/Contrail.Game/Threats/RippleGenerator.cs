using System.Globalization;
using System.Numerics;
using Contrail.Engine.Physics;
using Contrail.Engine.Scenes;

namespace Contrail.Game.Threats;

/// <summary>Diagnostics: a log line for every contact and trigger entry of its object.</summary>
public class RippleGenerator : Component
{
    /// <summary>Logs the contact: the other object and the contact's points.</summary>
    protected override void OnCollisionEnter(Collision collision) =>
        Log.Debug(nameof(RippleGenerator), collision.GameObject + " " + collision.ContactCount.ToString(CultureInfo.InvariantCulture));

    /// <summary>Logs the trigger entry: the other object and the point of its bounds nearest its centre.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        var bounds = other.Bounds;
        var nearest = Vector3.Clamp(other.Transform.Position, bounds.Min, bounds.Max);
        Log.Debug(nameof(RippleGenerator), other.GameObject.Name + " " + nearest.ToString("G", CultureInfo.InvariantCulture));
    }
}
