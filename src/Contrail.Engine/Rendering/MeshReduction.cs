using System;
using System.Collections.Generic;
using System.Numerics;

namespace Contrail.Engine.Rendering;

/// <summary>
/// A coarser copy of a mesh for drawing far away or at low quality: vertex clustering. The mesh's
/// bounds are cut into a grid of cells along each axis; the vertices in one cell become one (their
/// average position, colour and normal), and triangles left with two corners in the same cell go.
/// Fine detail along an axis goes first, so a tall wall with a vertex every few units of height
/// keeps its outline and loses rows.
/// </summary>
public static class MeshReduction
{
    /// <summary>Meshes with fewer triangles than this are not worth reducing.</summary>
    public const int MinimumTriangles = 2000;

    /// <param name="mesh">The mesh to copy coarser; it is left as it is.</param>
    /// <param name="cells">Grid cells along each axis of the bounds.</param>
    public static Mesh Reduce(Mesh mesh, int cells)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (cells < 1) throw new ArgumentOutOfRangeException(nameof(cells), "At least one cell per axis.");
        var vertices = mesh.Vertices;
        var normals = mesh.Normals.Length == vertices.Length ? mesh.Normals : null;
        var colors = mesh.Colors.Length == vertices.Length ? mesh.Colors : null;
        var uv = mesh.Uv.Length == vertices.Length ? mesh.Uv : null;

        var bounds = mesh.Bounds;
        var min = bounds.Min;
        var size = bounds.Size;
        var cell = new Vector3(CellSize(size.X, cells), CellSize(size.Y, cells), CellSize(size.Z, cells));

        var clusterOf = new int[vertices.Length];
        var index = new Dictionary<long, int>();
        var positionSum = new List<Vector3>();
        var normalSum = new List<Vector3>();
        var colorSum = new List<Vector4>();
        var firstUv = new List<Vector2>();
        var count = new List<int>();
        for (int i = 0; i < vertices.Length; i++)
        {
            var at = (vertices[i] - min) / cell;
            long key = ((long)Math.Clamp((int)at.X, 0, cells) * (cells + 1) + Math.Clamp((int)at.Y, 0, cells)) * (cells + 1) + Math.Clamp((int)at.Z, 0, cells);
            if (!index.TryGetValue(key, out int cluster))
            {
                cluster = positionSum.Count;
                index[key] = cluster;
                positionSum.Add(Vector3.Zero);
                normalSum.Add(Vector3.Zero);
                colorSum.Add(Vector4.Zero);
                firstUv.Add(uv != null ? uv[i] : Vector2.Zero);
                count.Add(0);
            }
            clusterOf[i] = cluster;
            positionSum[cluster] += vertices[i];
            if (normals != null) normalSum[cluster] += normals[i];
            if (colors != null) colorSum[cluster] += new Vector4(colors[i].R, colors[i].G, colors[i].B, colors[i].A);
            count[cluster]++;
        }

        var triangles = mesh.Triangles;
        var kept = new List<int>(triangles.Length / 2);
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = clusterOf[triangles[t]], b = clusterOf[triangles[t + 1]], c = clusterOf[triangles[t + 2]];
            if (a == b || b == c || a == c) continue;
            kept.Add(a);
            kept.Add(b);
            kept.Add(c);
        }

        int n = positionSum.Count;
        var outVertices = new Vector3[n];
        for (int i = 0; i < n; i++) outVertices[i] = positionSum[i] / count[i];
        var reduced = new Mesh(mesh.Name + " (reduced)") { Vertices = outVertices, Triangles = kept.ToArray() };
        if (colors != null)
        {
            var outColors = new Color[n];
            for (int i = 0; i < n; i++)
            {
                var c = colorSum[i] / count[i];
                outColors[i] = new Color(c.X, c.Y, c.Z, c.W);
            }
            reduced.Colors = outColors;
        }
        if (uv != null) reduced.Uv = firstUv.ToArray();
        if (normals != null)
        {
            var outNormals = new Vector3[n];
            for (int i = 0; i < n; i++) outNormals[i] = normalSum[i].LengthSquared() > 0f ? Vector3.Normalize(normalSum[i]) : Vector3.UnitY;
            reduced.Normals = outNormals;
        }
        else
        {
            reduced.RecalculateNormals();
        }
        return reduced;
    }

    private static float CellSize(float extent, int cells) => extent > 0f ? extent / cells : 1f;
}
