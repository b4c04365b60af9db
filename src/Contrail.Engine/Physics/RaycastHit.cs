using System.Numerics;
using Contrail.Engine.Scenes;

namespace Contrail.Engine.Physics;

/// <summary>What a ray cast met: the collider, its object and body, where, and how far along the ray.</summary>
public struct RaycastHit
{
    private Collider? collider;

    public Collider Collider
    {
        readonly get => collider!;
        internal set => collider = value;
    }

    public readonly GameObject GameObject => Collider.GameObject;

    public readonly Transform Transform => Collider.Transform;

    public readonly Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public Vector3 Point { get; internal set; }

    /// <summary>The surface normal at the hit, facing back toward the ray's origin.</summary>
    public Vector3 Normal { get; internal set; }

    public float Distance { get; internal set; }

    public override readonly string ToString() =>
        collider == null ? "no hit" : $"{collider} at {Point} (distance {Distance})";
}
