/*
 * Gives the physics world a box from a size and centre: CreateShapes builds a new Jitter2 box,
 * TryResize alters the existing one, and both measure it through ScaledSize so they agree.
 */
using System.Collections.Generic;
using System.Numerics;
using Contrail.Engine.Rendering;
using Jitter2.Collision.Shapes;

namespace Contrail.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, in the object's own axes.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set => SetSize(ref center, value, nameof(Center));
    }

    public Vector3 Size
    {
        get => size;
        set => SetSize(ref size, value, nameof(Size));
    }

    /// <summary>
    /// Half extents before the object's scale; a size of (1, -2, 4) gives (0.5, 1, 2).
    /// </summary>
    internal override Bounds LocalBounds => new(center, Vector3.Abs(size) * 0.5f);

    internal override void CreateShapes(in ShapeFrame frame, bool movingBody, List<RigidBodyShape> output) =>
        output.Add(Place(new BoxShape(ScaledSize(frame).ToJ()), frame, center, Quaternion.Identity));

    internal override bool TryResize(in ShapeFrame frame)
    {
        // Only a lone shape that wraps a box can be resized in place; otherwise no size is
        // written.
        if (shapes.Count != 1 || !TryReplace(shapes[0], frame, center, Quaternion.Identity, out var inner) || inner is not BoxShape box) return false;
        box.Size = ScaledSize(frame).ToJ();
        return true;
    }

    private Vector3 ScaledSize(in ShapeFrame frame)
    {
        // Mirroring drops out here: size 2 under scale -3 measures 6 before Built.
        var scaled = Vector3.Abs(size * frame.Scale);
        return new Vector3(Built(scaled.X), Built(scaled.Y), Built(scaled.Z));
    }

    internal const float MinimumSize = 1e-4f;
}
