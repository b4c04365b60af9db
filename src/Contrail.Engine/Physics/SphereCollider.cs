/*
 * Describes a ball to the physics engine as a single sphere shape; creating that shape and
 * resizing it in place both take their radius from ScaledRadius, so the two agree.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Contrail.Engine.Rendering;
using Jitter2.Collision.Shapes;

namespace Contrail.Engine.Physics;

/// <summary>A ball of <see cref="Radius"/> around <see cref="Center"/>; the largest axis of the scale scales it.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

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

    /// <summary>
    /// Left unscaled; a negative radius counts by its magnitude.
    /// </summary>
    internal override Bounds LocalBounds => new(center, new Vector3(MathF.Abs(radius)));

    internal override void CreateShapes(in ShapeFrame frame, bool movingBody, List<RigidBodyShape> output) =>
        output.Add(Place(Physics.NewSphere(ScaledRadius(frame)), frame, center, Quaternion.Identity));

    internal override bool TryResize(in ShapeFrame frame)
    {
        // The count test runs first, so shapes[0] is read only when exactly one shape exists.
        if (shapes.Count != 1 || !TryReplace(shapes[0], frame, center, Quaternion.Identity, out var inner) || inner is not SphereShape sphere) return false;
        sphere.Radius = ScaledRadius(frame);
        return true;
    }

    private float ScaledRadius(in ShapeFrame frame)
    {
        // Absolute values let mirrored axes count: radius 0.5 under scale (1, -3, 2) passes 0.5 ×
        // 3 = 1.5 to Built.
        var s = Vector3.Abs(frame.Scale);
        return Built(MathF.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}
