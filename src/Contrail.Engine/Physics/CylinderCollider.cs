using System;
using System.Collections.Generic;
using System.Numerics;
using Contrail.Engine.Rendering;
using Jitter2.Collision.Shapes;

namespace Contrail.Engine.Physics;

/// <summary>
/// A flat-ended cylinder of <see cref="Height"/> and <see cref="Radius"/> around <see cref="Center"/>,
/// along the object's x, y or z axis (<see cref="Direction"/> 0, 1 or 2). A short one is a disc: a
/// trigger that only what crosses a round face can touch.
/// </summary>
public sealed class CylinderCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    public Vector3 Center
    {
        get => center;
        set => SetShape(ref center, value);
    }

    public float Radius
    {
        get => radius;
        set => SetShape(ref radius, value);
    }

    public float Height
    {
        get => height;
        set => SetShape(ref height, value);
    }

    /// <summary>The axis the cylinder lies along: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), "A cylinder lies along axis 0 (x), 1 (y) or 2 (z).");
            if (direction == value) return;
            direction = value;
            ShapeChanged();
        }
    }

    internal override Bounds LocalBounds
    {
        get
        {
            float r = MathF.Abs(radius), half = MathF.Abs(height) * 0.5f;
            var extents = direction switch
            {
                0 => new Vector3(half, r, r),
                1 => new Vector3(r, half, r),
                _ => new Vector3(r, r, half),
            };
            return new Bounds(center, extents);
        }
    }

    internal override void CreateShapes(in ShapeFrame frame, bool movingBody, List<RigidBodyShape> output)
    {
        Measure(frame, out float r, out float length);
        output.Add(Place(new CylinderShape(length, r), frame, center, CapsuleCollider.AxisTurn(direction)));
    }

    internal override bool TryResize(in ShapeFrame frame)
    {
        if (shapes.Count != 1 || !TryReplace(shapes[0], frame, center, CapsuleCollider.AxisTurn(direction), out var inner) || inner is not CylinderShape cylinder) return false;
        Measure(frame, out float r, out float length);
        cylinder.Radius = r;
        cylinder.Height = length;
        return true;
    }

    /// <summary>Radius from the two cross axes of the scale, length from the long axis.</summary>
    private void Measure(in ShapeFrame frame, out float r, out float length)
    {
        CapsuleCollider.AlongAndAcross(frame.Scale, direction, out float along, out float across);
        r = MathF.Max(MathF.Abs(radius) * across, BoxCollider.MinimumSize);
        length = MathF.Max(MathF.Abs(height) * along, BoxCollider.MinimumSize);
    }
}
