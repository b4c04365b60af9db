using System;
using System.Collections.Generic;
using System.Numerics;
using Contrail.Engine.Rendering;

namespace Contrail.Game.SceneSetup.Procedural;

/// <summary>
/// Builds flat-shaded, vertex-coloured meshes from simple solids. Each face gets its own vertices,
/// so edges stay crisp; faces are wound clockwise seen from outside (the engine's front face).
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color> colors = new();
    private readonly List<Vector2> uv = new();
    private readonly List<int> triangles = new();

    /// <summary>Vertices added so far.</summary>
    public int VertexCount => vertices.Count;

    /// <summary>A triangle turned so that its front faces away from <paramref name="inside"/>.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color, Vector3 inside)
    {
        var normal = Vector3.Cross(b - a, c - a);
        if (normal.LengthSquared() < 1e-12f) return;
        var centre = (a + b + c) / 3f;
        if (Vector3.Dot(normal, centre - inside) < 0f)
        {
            (b, c) = (c, b);
            normal = -normal;
        }
        normal = Vector3.Normalize(normal);
        int first = vertices.Count;
        vertices.Add(a);
        vertices.Add(b);
        vertices.Add(c);
        for (int i = 0; i < 3; i++)
        {
            normals.Add(normal);
            colors.Add(color);
        }
        uv.Add(new Vector2(a.X + a.Z, a.Y));
        uv.Add(new Vector2(b.X + b.Z, b.Y));
        uv.Add(new Vector2(c.X + c.Z, c.Y));
        triangles.Add(first);
        triangles.Add(first + 1);
        triangles.Add(first + 2);
    }

    /// <summary>A four-cornered face, as two triangles turned away from <paramref name="inside"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector3 inside)
    {
        Triangle(a, b, c, color, inside);
        Triangle(a, c, d, color, inside);
    }

    /// <summary>An axis-aligned box.</summary>
    public void Box(Vector3 centre, Vector3 size, Color color)
    {
        var h = size * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            c[i] = centre + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
        }
        Quad(c[0], c[1], c[3], c[2], color, centre);
        Quad(c[4], c[5], c[7], c[6], color, centre);
        Quad(c[0], c[1], c[5], c[4], color, centre);
        Quad(c[2], c[3], c[7], c[6], color, centre);
        Quad(c[0], c[2], c[6], c[4], color, centre);
        Quad(c[1], c[3], c[7], c[5], color, centre);
    }

    /// <summary>
    /// A solid through a series of rings (each with the same number of points, going round the
    /// axis), with the first and last rings capped. Good for fuselages, nozzles and tanks.
    /// </summary>
    public void Loft(IReadOnlyList<Vector3[]> rings, Color color)
    {
        var inside = Vector3.Zero;
        int count = 0;
        foreach (var ring in rings)
        {
            foreach (var p in ring)
            {
                inside += p;
                count++;
            }
        }
        inside /= Math.Max(count, 1);
        for (int r = 0; r + 1 < rings.Count; r++)
        {
            var a = rings[r];
            var b = rings[r + 1];
            var localInside = (Centroid(a) + Centroid(b)) * 0.5f;
            for (int i = 0; i < a.Length; i++)
            {
                int j = (i + 1) % a.Length;
                Quad(a[i], a[j], b[j], b[i], color, localInside);
            }
        }
        Cap(rings[0], color, inside);
        Cap(rings[^1], color, inside);
    }

    /// <summary>A flat plate (wing, fin) of some thickness from an outline in one plane.</summary>
    public void Plate(Vector3[] outline, Vector3 thicknessDirection, float thickness, Color color)
    {
        var offset = Vector3.Normalize(thicknessDirection) * (thickness * 0.5f);
        var top = new Vector3[outline.Length];
        var bottom = new Vector3[outline.Length];
        for (int i = 0; i < outline.Length; i++)
        {
            top[i] = outline[i] + offset;
            bottom[i] = outline[i] - offset;
        }
        var centre = Centroid(outline);
        for (int i = 1; i + 1 < outline.Length; i++)
        {
            Triangle(top[0], top[i], top[i + 1], color, centre);
            Triangle(bottom[0], bottom[i], bottom[i + 1], color, centre);
        }
        for (int i = 0; i < outline.Length; i++)
        {
            int j = (i + 1) % outline.Length;
            Quad(top[i], top[j], bottom[j], bottom[i], color, centre);
        }
    }

    /// <summary>Points round an ellipse in the plane z = <paramref name="z"/>, centred at (x, y).</summary>
    public static Vector3[] Ellipse(float x, float y, float z, float radiusX, float radiusY, int segments)
    {
        var ring = new Vector3[segments];
        for (int i = 0; i < segments; i++)
        {
            float angle = MathF.PI * 2f * i / segments;
            ring[i] = new Vector3(x + MathF.Cos(angle) * radiusX, y + MathF.Sin(angle) * radiusY, z);
        }
        return ring;
    }

    /// <summary>The mesh of every face added, under <paramref name="name"/>.</summary>
    public Mesh Build(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = vertices.ToArray(),
        };
        mesh.Triangles = triangles.ToArray();
        mesh.Normals = normals.ToArray();
        mesh.Colors = colors.ToArray();
        mesh.Uv = uv.ToArray();
        return mesh;
    }

    private void Cap(Vector3[] ring, Color color, Vector3 inside)
    {
        var centre = Centroid(ring);
        for (int i = 0; i < ring.Length; i++) Triangle(centre, ring[i], ring[(i + 1) % ring.Length], color, inside);
    }

    private static Vector3 Centroid(Vector3[] points)
    {
        var sum = Vector3.Zero;
        foreach (var p in points) sum += p;
        return sum / points.Length;
    }
}
