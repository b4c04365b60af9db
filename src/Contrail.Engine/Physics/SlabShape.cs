using System;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Contrail.Engine.Physics;

/// <summary>
/// A triangle with depth: the triangle and its copy moved back along its normal, the six corners of a
/// prism. Its own shape rather than a point cloud, whose set-up measures mass by sampling the surface:
/// a wall of a thousand slabs would take a tenth of a second to make.
/// </summary>
internal sealed class SlabShape : RigidBodyShape
{
    private readonly JVector[] corners = new JVector[6];
    private readonly JVector centre;

    public SlabShape(in JVector a, in JVector b, in JVector c, in JVector back)
    {
        corners[0] = a;
        corners[1] = b;
        corners[2] = c;
        corners[3] = a + back;
        corners[4] = b + back;
        corners[5] = c + back;
        centre = (a + b + c) * (1f / 3f) + back * 0.5f;
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        int best = 0;
        float most = JVector.Dot(corners[0], direction);
        for (int i = 1; i < corners.Length; i++)
        {
            float along = JVector.Dot(corners[i], direction);
            if (along > most)
            {
                most = along;
                best = i;
            }
        }
        result = corners[best];
    }

    public override void GetCenter(out JVector point) => point = centre;

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        var min = new JVector(float.MaxValue);
        var max = new JVector(float.MinValue);
        for (int i = 0; i < corners.Length; i++)
        {
            var p = JVector.Transform(corners[i], orientation) + position;
            min = JVector.Min(min, p);
            max = JVector.Max(max, p);
        }
        box = new JBoundingBox(min, max);
    }

    // Slabs make walls that never move; a body of them gets the mass of their box, which is enough.
    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
        var size = box.Max - box.Min;
        mass = Math.Max(size.X * size.Y * size.Z, 1e-6f);
        float k = mass / 12f;
        inertia = new JSymmetricMatrix(k * (size.Y * size.Y + size.Z * size.Z), 0f, 0f, k * (size.X * size.X + size.Z * size.Z), 0f, k * (size.X * size.X + size.Y * size.Y));
        com = centre;
    }
}
