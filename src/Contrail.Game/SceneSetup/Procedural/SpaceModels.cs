using System;
using System.Collections.Generic;
using System.Numerics;
using Contrail.Engine.Rendering;

namespace Contrail.Game.SceneSetup.Procedural;

/// <summary>
/// The space world's smooth solids: the sun's sphere, the portal's rings and its gateway disc. Unlike
/// <see cref="MeshBuilder"/>'s crisp faces these share vertices and carry smooth normals.
/// </summary>
public static class SpaceModels
{
    /// <summary>A sphere of diameter 1 round the origin; u runs round the equator, v from pole to pole.</summary>
    public static Mesh Sphere(string name, int slices = 32, int stacks = 18)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        for (int j = 0; j <= stacks; j++)
        {
            float v = j / (float)stacks;
            float polar = v * MathF.PI;
            for (int i = 0; i <= slices; i++)
            {
                float u = i / (float)slices;
                float around = u * MathF.Tau;
                var n = new Vector3(MathF.Sin(polar) * MathF.Cos(around), -MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(around));
                vertices.Add(n * 0.5f);
                normals.Add(n);
                uv.Add(new Vector2(u, v));
            }
        }
        return Grid(name, vertices, normals, uv, slices + 1, stacks + 1, null);
    }

    /// <summary>
    /// A ring in the x-y plane (its hole along z) of radius <paramref name="major"/> and tube radius
    /// <paramref name="minor"/>. With <paramref name="bands"/> the ring is painted in that many
    /// segments, alternating the two colours.
    /// </summary>
    public static Mesh Torus(string name, float major, float minor, int segments, int sides, Color first, Color second, int bands)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var colors = new List<Color>();
        for (int i = 0; i <= segments; i++)
        {
            float u = i / (float)segments;
            float around = u * MathF.Tau;
            var spoke = new Vector3(MathF.Cos(around), MathF.Sin(around), 0f);
            var colour = bands > 0 && (int)(u * bands) % 2 == 1 ? second : first;
            for (int j = 0; j <= sides; j++)
            {
                float v = j / (float)sides;
                float tube = v * MathF.Tau;
                var n = spoke * MathF.Cos(tube) + Vector3.UnitZ * MathF.Sin(tube);
                vertices.Add(spoke * major + n * minor);
                normals.Add(n);
                uv.Add(new Vector2(u * bands, v));
                colors.Add(colour);
            }
        }
        return Grid(name, vertices, normals, uv, sides + 1, segments + 1, colors);
    }

    /// <summary>A flat disc of the given radius in the x-y plane, its front facing −z; uv maps the unit square onto it.</summary>
    public static Mesh Disc(string name, float radius, int segments)
    {
        var vertices = new Vector3[segments + 1];
        var normals = new Vector3[segments + 1];
        var uv = new Vector2[segments + 1];
        vertices[0] = Vector3.Zero;
        uv[0] = new Vector2(0.5f, 0.5f);
        for (int i = 0; i < segments; i++)
        {
            float around = i / (float)segments * MathF.Tau;
            var rim = new Vector2(MathF.Cos(around), MathF.Sin(around));
            vertices[i + 1] = new Vector3(rim * radius, 0f);
            uv[i + 1] = rim * 0.5f + new Vector2(0.5f, 0.5f);
        }
        var facing = -Vector3.UnitZ;
        Array.Fill(normals, facing);
        var triangles = new List<int>(segments * 3);
        for (int i = 0; i < segments; i++)
            AddFacing(triangles, vertices, 0, i + 1, (i + 1) % segments + 1, facing);
        return new Mesh(name) { Vertices = vertices, Triangles = triangles.ToArray(), Normals = normals, Uv = uv };
    }

    /// <summary>
    /// A round slab of unit depth along z, centred on the origin: a regular polygon of
    /// <paramref name="segments"/> sides of the given radius at z = ±0.5, closed. Its vertices are
    /// the hull of a convex collider, scaled along z to the depth wanted.
    /// </summary>
    public static Mesh Slab(string name, float radius, int segments)
    {
        var vertices = new Vector3[segments * 2];
        for (int i = 0; i < segments; i++)
        {
            float around = i / (float)segments * MathF.Tau;
            var rim = new Vector2(MathF.Cos(around), MathF.Sin(around)) * radius;
            vertices[i] = new Vector3(rim, -0.5f);
            vertices[segments + i] = new Vector3(rim, 0.5f);
        }
        var triangles = new List<int>((segments - 2) * 6 + segments * 6);
        for (int i = 1; i + 1 < segments; i++)
        {
            AddFacing(triangles, vertices, 0, i, i + 1, -Vector3.UnitZ);
            AddFacing(triangles, vertices, segments, segments + i, segments + i + 1, Vector3.UnitZ);
        }
        for (int i = 0; i < segments; i++)
        {
            int next = (i + 1) % segments;
            var outward = new Vector3(vertices[i].X, vertices[i].Y, 0f);
            AddFacing(triangles, vertices, i, next, segments + next, outward);
            AddFacing(triangles, vertices, i, segments + next, segments + i, outward);
        }
        return new Mesh(name) { Vertices = vertices, Triangles = triangles.ToArray() };
    }

    /// <summary>
    /// Triangles over a grid of <paramref name="columns"/> × <paramref name="rows"/> vertices, each
    /// turned so that its front faces along the vertex normals (outward).
    /// </summary>
    private static Mesh Grid(string name, List<Vector3> vertices, List<Vector3> normals, List<Vector2> uv, int columns, int rows, List<Color>? colors)
    {
        var v = vertices.ToArray();
        var n = normals.ToArray();
        var triangles = new List<int>((columns - 1) * (rows - 1) * 6);
        for (int r = 0; r + 1 < rows; r++)
        {
            for (int c = 0; c + 1 < columns; c++)
            {
                int a = r * columns + c, b = a + 1, d = a + columns, e = d + 1;
                var outward = n[a] + n[b] + n[d] + n[e];
                AddFacing(triangles, v, a, b, e, outward);
                AddFacing(triangles, v, a, e, d, outward);
            }
        }
        var mesh = new Mesh(name) { Vertices = v, Triangles = triangles.ToArray(), Normals = n, Uv = uv.ToArray() };
        if (colors != null) mesh.Colors = colors.ToArray();
        return mesh;
    }

    /// <summary>One triangle, wound so that its front (clockwise seen from outside) faces <paramref name="outward"/>; slivers at a pole are left out.</summary>
    private static void AddFacing(List<int> triangles, Vector3[] vertices, int a, int b, int c, Vector3 outward)
    {
        var normal = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        if (normal.LengthSquared() < 1e-12f) return;
        if (Vector3.Dot(normal, outward) < 0f) (b, c) = (c, b);
        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
    }
}
