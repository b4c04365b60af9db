using System.Collections.Generic;
using System.Numerics;
using Contrail.Engine.Rendering;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Contrail.Engine.Physics;

/// <summary>
/// A static mesh body a scene left in its world for the next scene (a mountain: a thousand triangles):
/// the Jitter2 body with its shapes still in the tree, and everything its shapes were made from. A
/// collider of the next scene that would make the same shapes in the same place takes it instead.
/// </summary>
internal sealed class KeptStaticBody
{
    public KeptStaticBody(JBody body, List<RigidBodyShape> shapes, MeshCollider from, in ShapeFrame frame, Vector3 position, Quaternion rotation)
    {
        Body = body;
        Shapes = shapes;
        Mesh = from.Mesh!;
        MeshVersion = from.builtMeshVersion;
        Convex = from.Convex;
        Thickness = from.Thickness;
        Trigger = from.builtTrigger;
        Frame = frame;
        Position = position;
        Rotation = rotation;
    }

    /// <summary>The body, static, tagged with this record while it waits: the tree's filter pairs it with nothing.</summary>
    public readonly JBody Body;

    /// <summary>Its shapes, on the body and in the tree, in the order they were made.</summary>
    public readonly List<RigidBodyShape> Shapes;

    public readonly Mesh Mesh;
    public readonly int MeshVersion;
    public readonly bool Convex;
    public readonly float Thickness;
    public readonly bool Trigger;
    public readonly ShapeFrame Frame;
    public readonly Vector3 Position;
    public readonly Quaternion Rotation;

    /// <summary>
    /// Whether <paramref name="collider"/>, as a static body of its own at this pose, would make exactly
    /// these shapes here: the same mesh unchanged, the same settings, the same frame, the same place.
    /// </summary>
    public bool Matches(MeshCollider collider, in ShapeFrame frame, Vector3 position, Quaternion rotation) =>
        ReferenceEquals(collider.Mesh, Mesh) && Mesh.Version == MeshVersion
        && collider.Convex == Convex && collider.Thickness == Thickness && collider.IsTrigger == Trigger
        && frame == Frame && position == Position && rotation == Rotation;
}
