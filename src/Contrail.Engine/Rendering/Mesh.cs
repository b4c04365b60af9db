using System;
using System.Numerics;

namespace Contrail.Engine.Rendering;

/// <summary>
/// Triangle mesh data, made in code. Arrays are handed over, not copied: after changing one in
/// place, call <see cref="MarkChanged"/> so the renderer and colliders pick the change up.
/// </summary>
public sealed class Mesh
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private int[] triangles = Array.Empty<int>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private Vector2[] uv = Array.Empty<Vector2>();
    private Vector4[] tangents = Array.Empty<Vector4>();
    private Color[] colors = Array.Empty<Color>();

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Bumped on every change; the renderer re-uploads when it differs from what it drew.</summary>
    public int Version { get; private set; }

    public Bounds Bounds { get; private set; }

    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            vertices = value ?? Array.Empty<Vector3>();
            RecalculateBounds();
            MarkChanged();
        }
    }

    /// <summary>Three vertex indices per triangle, clockwise seen from the front (left-handed world).</summary>
    public int[] Triangles
    {
        get => triangles;
        set
        {
            var indices = value ?? Array.Empty<int>();
            if (indices.Length % 3 != 0) throw new ArgumentException($"Mesh '{Name}': {indices.Length} indices is not a whole number of triangles.", nameof(value));
            foreach (int index in indices)
            {
                if ((uint)index >= (uint)vertices.Length)
                    throw new ArgumentOutOfRangeException(nameof(value), $"Mesh '{Name}': index {index} is outside its {vertices.Length} vertices.");
            }
            triangles = indices;
            MarkChanged();
        }
    }

    public Vector3[] Normals
    {
        get => normals;
        set
        {
            normals = value ?? Array.Empty<Vector3>();
            MarkChanged();
        }
    }

    public Vector2[] Uv
    {
        get => uv;
        set
        {
            uv = value ?? Array.Empty<Vector2>();
            MarkChanged();
        }
    }

    public Vector4[] Tangents
    {
        get => tangents;
        set
        {
            tangents = value ?? Array.Empty<Vector4>();
            MarkChanged();
        }
    }

    /// <summary>Per-vertex colours, multiplied with the material colour; empty means white.</summary>
    public Color[] Colors
    {
        get => colors;
        set
        {
            colors = value ?? Array.Empty<Color>();
            MarkChanged();
        }
    }

    public int TriangleCount => triangles.Length / 3;

    public void MarkChanged() => Version++;

    /// <summary>Empties the mesh, keeping its name.</summary>
    public void Clear()
    {
        triangles = Array.Empty<int>();
        vertices = Array.Empty<Vector3>();
        normals = Array.Empty<Vector3>();
        uv = Array.Empty<Vector2>();
        tangents = Array.Empty<Vector4>();
        colors = Array.Empty<Color>();
        Bounds = default;
        MarkChanged();
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted average of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        var result = new Vector3[vertices.Length];
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            // Clockwise winding seen from the front in a left-handed world: (b - a) × (c - a) faces out.
            var faceNormal = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            result[a] += faceNormal;
            result[b] += faceNormal;
            result[c] += faceNormal;
        }
        for (int i = 0; i < result.Length; i++)
        {
            float length = result[i].Length();
            result[i] = length > 1e-12f ? result[i] / length : Vector3.UnitY;
        }
        Normals = result;
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = vertices[0];
        var max = vertices[0];
        for (int i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }
}
