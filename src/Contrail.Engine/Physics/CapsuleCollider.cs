using System;
using System.Collections.Generic;
using System.Numerics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;
using Jitter2.Collision.Shapes;

namespace Contrail.Engine.Physics;

/// <summary>
/// A capsule of total <see cref="Height"/> (caps included) and <see cref="Radius"/> around
/// <see cref="Center"/>, along the object's x, y or z axis (<see cref="Direction"/> 0, 1 or 2).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    public Vector3 Center
    {
        get => center;
        set => SetSize(ref center, value, nameof(Center));
    }

    public float Radius
    {
        get => radius;
        set => SetSize(ref radius, value, nameof(Radius));
    }

    public float Height
    {
        get => height;
        set => SetSize(ref height, value, nameof(Height));
    }

    /// <summary>The axis the capsule lies along: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), "A capsule lies along axis 0 (x), 1 (y) or 2 (z).");
            if (direction == value) return;
            direction = value;
            ShapeChanged();
        }
    }

    internal override Bounds LocalBounds
    {
        get
        {
            float r = MathF.Abs(radius), half = MathF.Max(MathF.Abs(height) * 0.5f, r);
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
        output.Add(Place(new CapsuleShape(r, length), frame, center, AxisTurn(direction)));
    }

    internal override bool TryResize(in ShapeFrame frame)
    {
        if (shapes.Count != 1 || !TryReplace(shapes[0], frame, center, AxisTurn(direction), out var inner) || inner is not CapsuleShape capsule) return false;
        Measure(frame, out float r, out float length);
        capsule.Radius = r;
        capsule.Length = length;
        return true;
    }

    /// <summary>Radius from the two cross axes of the scale, cylinder length from the long axis.</summary>
    private void Measure(in ShapeFrame frame, out float r, out float length)
    {
        var s = Vector3.Abs(frame.Scale);
        float along = direction switch { 0 => s.X, 1 => s.Y, _ => s.Z };
        float across = direction switch { 0 => MathF.Max(s.Y, s.Z), 1 => MathF.Max(s.X, s.Z), _ => MathF.Max(s.X, s.Y) };
        r = Built(MathF.Abs(radius) * across);
        length = Math.Clamp(MathF.Abs(height) * along - 2f * r, 0f, BadValue.LargestSize);
    }

    /// <summary>Jitter2's capsule lies along y: turn it onto the chosen axis.</summary>
    internal static Quaternion AxisTurn(int direction) => direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };
}
