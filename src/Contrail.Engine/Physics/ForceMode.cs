namespace Contrail.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> and its kin read their vector.</summary>
public enum ForceMode
{
    /// <summary>A continuous force: velocity changes by F / m · dt at the next fixed step.</summary>
    Force,

    /// <summary>A continuous acceleration: velocity changes by a · dt, whatever the mass.</summary>
    Acceleration,

    /// <summary>An instant impulse: velocity changes by F / m once.</summary>
    Impulse,

    /// <summary>An instant velocity change, whatever the mass.</summary>
    VelocityChange,
}
