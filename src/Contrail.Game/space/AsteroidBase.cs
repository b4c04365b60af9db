using System.Numerics;
using Contrail.Engine.Physics;
using Contrail.Engine.Scenes;

namespace Contrail.Game.Space;

/// <summary>
/// A rock. So far only what the gun needs of it: a shot's push, kept in <see cref="force"/> and given
/// to its body as a force for one physics step. Drift, spin, the slide a push starts and the fall
/// come with the asteroid-field work.
/// </summary>
public class AsteroidBase : Component
{
    /// <summary>The last push received, world units.</summary>
    public Vector3 force;

    public void AddForce(Vector3 forc)
    {
        force = forc;
        GetComponent<Rigidbody>()?.AddForce(forc, ForceMode.Force);
    }
}
