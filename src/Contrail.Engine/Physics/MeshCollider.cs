using System;
using System.Collections.Generic;
using System.Numerics;
using Contrail.Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Contrail.Engine.Physics;

/// <summary>
/// A collider made from a <see cref="Rendering.Mesh"/>. Plain, it is the triangle surface itself, for
/// terrain and walls that do not move on their own (front faces collide; rays hit them from the
/// front), or with a <see cref="Thickness"/> a solid slab behind each triangle. <see cref="Convex"/>,
/// or on a dynamic body, it is the convex hull of the vertices.
/// </summary>
public sealed class MeshCollider : Collider
{
    // Hulls of more vertices than this are sampled down: a support query walks every point.
    private const int MaxHullPoints = 64;

    private Mesh? mesh;
    private bool convex;
    private float thickness;
    internal int builtMeshVersion;

    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            if (ReferenceEquals(mesh, value)) return;
            mesh = value;
            ShapeChanged();
        }
    }

    public bool Convex
    {
        get => convex;
        set => SetShape(ref convex, value);
    }

    /// <summary>
    /// Plain meshes only: above 0, every triangle is a solid this deep behind its front face instead of
    /// a sheet. A body pushed partly through a sheet (by a hard hit, or a long frame's turn of a long
    /// body) can come out on either side; through a slab deeper than it went in, it comes back out of
    /// the front.
    /// </summary>
    public float Thickness
    {
        get => thickness;
        set => SetShape(ref thickness, float.IsFinite(value) ? Math.Max(0f, value) : 0f);
    }

    /// <summary>The mesh was edited in place (<see cref="Rendering.Mesh.MarkChanged"/>) since the shapes were made.</summary>
    internal bool MeshChanged => mesh != null && mesh.Version != builtMeshVersion;

    internal override Bounds LocalBounds => mesh?.Bounds ?? default;

    internal override void CreateShapes(in ShapeFrame frame, bool movingBody, List<RigidBodyShape> output)
    {
        builtMeshVersion = mesh?.Version ?? 0;
        if (mesh == null || mesh.Vertices.Length == 0) return;
        var source = mesh.Vertices;
        var placed = new JVector[source.Length];
        for (int i = 0; i < source.Length; i++) placed[i] = (frame.Offset + Vector3.Transform(source[i] * frame.Scale, frame.Rotation)).ToJ();

        if (convex || movingBody)
        {
            if (source.Length < 4) return;
            if (placed.Length <= MaxHullPoints)
            {
                output.Add(new PointCloudShape(placed.AsSpan()));
            }
            else
            {
                var sampled = ShapeHelper.SampleHull(placed.AsSpan(), 3);
                output.Add(new PointCloudShape(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(sampled)));
            }
            return;
        }

        if (mesh.Triangles.Length < 3) return;
        if (thickness > 0f)
        {
            AddSlabs(placed, mesh.Triangles, frame.Scale, output);
            return;
        }
        var triangles = new TriangleMesh(placed.AsSpan(), mesh.Triangles.AsSpan(), ignoreDegenerated: true);
        int count = triangles.Indices.Length;
        for (int i = 0; i < count; i++) output.Add(new TriangleShape(triangles, i));
    }

    /// <summary>One slab per triangle, behind its front face.</summary>
    private void AddSlabs(JVector[] placed, int[] indices, Vector3 scale, List<RigidBodyShape> output)
    {
        // A mirroring scale turns the winding, and so the side that is the front.
        bool mirrored = (scale.X < 0f) ^ (scale.Y < 0f) ^ (scale.Z < 0f);
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            var a = placed[indices[i]];
            var b = placed[indices[i + 1]];
            var c = placed[indices[i + 2]];
            // Clockwise seen from the front in the left-handed world: (b - a) × (c - a) faces out.
            var normal = JVector.Cross(b - a, c - a);
            float area = normal.Length();
            if (area < 1e-9f) continue;
            var back = normal * ((mirrored ? thickness : -thickness) / area);
            output.Add(new SlabShape(a, b, c, back));
        }
    }
}
