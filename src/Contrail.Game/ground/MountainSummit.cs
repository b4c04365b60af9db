using System;
using System.Numerics;
using Contrail.Engine.Rendering;
using Contrail.Engine.Scenes;

namespace Contrail.Game.Ground;

/// <summary>
/// Roofs a ring-shaped mountain wall with a snowy summit, so the massif reads as one mountain and
/// its hollow inside never shows from above. Sits on a child of the wall's object (same space) and
/// follows every build of the wall: the roof's rim is the top vertex of each column, it closes over
/// the wall's open seam, and it climbs in two steps to a peak above the tallest column. Drawn here;
/// it is solid through the wall's <see cref="MountainHull"/>, one body with the wall.
/// </summary>
public class MountainSummit : MountainShell
{
    /// <summary>Peak height as a multiple of the wall's tallest column.</summary>
    public float rise = 1.9f;
    /// <summary>Radius of the shoulder ring, as a share of the wall's radius.</summary>
    public float shoulder = 0.6f;

    public Mesh Roof => mesh;

    private protected override string MeshName => "mountain summit";

    private protected override void Attach(Mesh shell)
    {
        var filter = GetComponent<MeshFilter>();
        if (filter != null) filter.Mesh = shell;
    }

    /// <summary>Makes the roof from the wall's current columns.</summary>
    public override void Build()
    {
        mesh.Clear();
        if (!Shape(out var vertices, out var triangles, out float peak)) return;
        var colors = new Color[vertices.Length];
        for (int i = 0; i < vertices.Length; i++) colors[i] = Snow(vertices[i].Y, peak);
        mesh.Vertices = vertices;
        mesh.Triangles = triangles;
        mesh.RecalculateNormals();
        mesh.Colors = colors;
    }

    /// <summary>
    /// The roof over the wall's current columns, in the wall's own space: rim (one point per column),
    /// shoulder (as many) and peak. False when the wall has too few columns for one.
    /// </summary>
    public bool Shape(out Vector3[] vertices, out int[] triangles, out float peak)
    {
        var cover = wall.cover;
        var hein = wall.hein;
        int n = Math.Min(cover.Count, hein.Count);
        vertices = Array.Empty<Vector3>();
        triangles = Array.Empty<int>();
        peak = 0f;
        if (n < 3) return false;

        float top = 0f;
        for (int k = 0; k < n; k++) top = MathF.Max(top, Math.Max(hein[k] - 1, 0) * wall.qual);
        peak = top * rise;

        vertices = new Vector3[2 * n + 1];
        for (int k = 0; k < n; k++)
        {
            var p = cover[k];
            float rim = Math.Max(hein[k] - 1, 0) * wall.qual;
            vertices[k] = new Vector3(p.X, rim, p.Z);
            // The shoulder keeps some of the rim's ups and downs, so the summit is not a perfect cone.
            float h = rim + (peak - rim) * 0.55f + top * 0.06f * MathF.Sin(k * 1.7f);
            vertices[n + k] = new Vector3(p.X * shoulder, MathF.Max(h, rim), p.Z * shoulder);
        }
        vertices[2 * n] = new Vector3(0f, peak, 0f);

        triangles = new int[n * 9];
        int t = 0;
        for (int k = 0; k < n; k++)
        {
            int next = (k + 1) % n;
            // Wound so the faces look up and out.
            triangles[t++] = k;
            triangles[t++] = n + k;
            triangles[t++] = next;
            triangles[t++] = next;
            triangles[t++] = n + k;
            triangles[t++] = n + next;
            triangles[t++] = n + k;
            triangles[t++] = 2 * n;
            triangles[t++] = n + next;
        }
        return true;
    }

    private static Color Snow(float y, float peak)
    {
        float t = peak > 0f ? Math.Clamp(y / peak, 0f, 1f) : 1f;
        return Color.Lerp(MountainProcedural.HighRockColor, MountainProcedural.SnowColor, Math.Clamp((t - 0.55f) / 0.3f, 0f, 1f));
    }
}
