using System;
using System.Collections.Generic;
using System.Numerics;
using Contrail.Engine.Randomness;
using Contrail.Engine.Rendering;

namespace Contrail.Game.Ground;

/// <summary>
/// What a mountain wall looks like from the valley: one massif over the wall's columns, from a foot
/// spread out on the ground, up concave slopes to a crest that follows the columns' tops, and on to
/// a peak above the tallest; ridged by noise into spurs and gullies, so the skyline is jagged and
/// every facet catches the sun differently. Faceted and painted by height and steepness: scree at
/// the foot, banded rock, snow only on the high and gentle parts. Sits on a child of the wall's
/// object (the same space); the wall's <see cref="MountainHull"/> is solid along the same surface.
/// </summary>
public class MountainSkin : MountainShell
{
    /// <summary>The scree at the foot.</summary>
    public static readonly Color ScreeColor = Color.FromBytes(96, 104, 82);
    /// <summary>The rock's cool grey.</summary>
    public static readonly Color RockColor = Color.FromBytes(104, 110, 122);
    /// <summary>The rock's warm grey, mixed in by noise.</summary>
    public static readonly Color WarmRockColor = Color.FromBytes(122, 110, 98);
    /// <summary>The dark bands of the strata.</summary>
    public static readonly Color DarkRockColor = Color.FromBytes(76, 78, 88);
    /// <summary>The snow on the high, gentle faces.</summary>
    public static readonly Color SnowColor = Color.FromBytes(236, 241, 248);

    /// <summary>Radius of the foot on the ground, as a multiple of the wall's radius.</summary>
    public float foot = 1.4f;
    /// <summary>Peak height as a multiple of the wall's tallest column.</summary>
    public float rise = 1.9f;
    /// <summary>Facets round the massif for each of the wall's columns.</summary>
    public int perColumn = 1;
    /// <summary>Rings of facets from the foot to the crest.</summary>
    public int outerRings = 3;
    /// <summary>Rings of facets from the crest to the peak.</summary>
    public int innerRings = 6;
    /// <summary>How far the ridges push the surface up and down, as a share of its height.</summary>
    public float roughness = 0.3f;
    /// <summary>Share of the massif's height above which the gentler faces hold snow.</summary>
    public float snowLine = 0.55f;

    /// <summary>The drawn surface, rebuilt in place after every build of the wall.</summary>
    public Mesh Skin => mesh;

    private protected override string MeshName => "mountain skin";

    private protected override string BuildKey
    {
        get
        {
            var scale = Transform.LossyScale;
            return string.Join(' ', "skin", MountainBuilds.Bits(foot), MountainBuilds.Bits(rise), perColumn, outerRings, innerRings, MountainBuilds.Bits(roughness),
                MountainBuilds.Bits(snowLine), MountainBuilds.Bits(scale.X), MountainBuilds.Bits(scale.Y), MountainBuilds.Bits(scale.Z));
        }
    }

    /// <summary>The key of what the massif's surface depends on besides the wall (the hull's is made of it).</summary>
    internal string SurfaceKey => BuildKey;

    private protected override void Attach(Mesh shell)
    {
        var filter = GetComponent<MeshFilter>();
        if (filter != null) filter.Mesh = shell;
    }

    /// <summary>Draws the surface faceted: each triangle its own three corners, one normal and one paint.</summary>
    public override void Build()
    {
        mesh.Clear();
        if (!Surface(out var points, out var triangles, out float peak)) return;
        var scale = Transform.LossyScale;
        var vertices = new Vector3[triangles.Length];
        var normals = new Vector3[triangles.Length];
        var colors = new Color[triangles.Length];
        var order = new int[triangles.Length];
        for (int t = 0; t < triangles.Length; t += 3)
        {
            Vector3 a = points[triangles[t]], b = points[triangles[t + 1]], c = points[triangles[t + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            var normal = cross.LengthSquared() > 1e-12f ? Vector3.Normalize(cross) : Vector3.UnitY;
            // Steepness as the world sees it: the massif is stretched much more across than up.
            var seen = Vector3.Normalize(new Vector3(normal.X / Safe(scale.X), normal.Y / Safe(scale.Y), normal.Z / Safe(scale.Z)));
            var paint = Paint((a + b + c) / 3f, MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) / peak, seen.Y);
            for (int i = 0; i < 3; i++)
            {
                vertices[t + i] = points[triangles[t + i]];
                normals[t + i] = normal;
                colors[t + i] = paint;
                order[t + i] = t + i;
            }
        }
        mesh.Vertices = vertices;
        mesh.Triangles = order;
        mesh.Normals = normals;
        mesh.Colors = colors;
    }

    /// <summary>
    /// The massif over the wall's current columns, in the wall's own space, as one surface of shared
    /// corners: rings from the foot inwards (the crest ring is the wall's circle), closed round the
    /// ring (over the wall's open seam too) and capped by the peak, the last point. Every triangle
    /// faces up and out. False when the wall has too few columns, or none tall enough, for a massif.
    /// </summary>
    public bool Surface(out Vector3[] points, out int[] triangles, out float peak)
    {
        points = Array.Empty<Vector3>();
        triangles = Array.Empty<int>();
        peak = 0f;
        int columns = Math.Min(wall.cover.Count, wall.hein.Count);
        if (columns < 3) return false;

        var angles = new float[columns];
        var tops = new float[columns];
        float tallest = 0f;
        for (int k = 0; k < columns; k++)
        {
            var p = wall.cover[k];
            angles[k] = Wrap(MathF.Atan2(p.Z, p.X));
            tops[k] = Math.Max(wall.hein[k] - 1, 0) * wall.qual;
            tallest = MathF.Max(tallest, tops[k]);
        }
        if (tallest <= 0f) return false;
        peak = tallest * rise;

        int around = columns * Math.Max(perColumn, 1);
        var radii = RingRadii();
        int rings = radii.Length;
        float r = wall.r;
        // Each build's own random draws place the noise, so a rebuilt massif is a new one.
        float seedX = wall.fn.Length > 0 ? wall.fn[0] * 97f : 0f;
        float seedZ = wall.fn.Length > 1 ? wall.fn[1] * 97f : 0f;

        // The crest over each step round the massif, read once for all the rings.
        var crests = new float[around];
        for (int j = 0; j < around; j++) crests[j] = Crest(angles, tops, MathF.Tau * j / around);

        points = new Vector3[rings * around + 1];
        float highest = 0f;
        for (int i = 0; i < rings; i++)
        {
            for (int j = 0; j < around; j++)
            {
                float u = radii[i];
                bool onFoot = i == 0;
                // Corners a little off the grid, so the facets do not read as a lathe's.
                float theta = MathF.Tau * (j + (onFoot ? 0f : (Jitter(i, j, 1) - 0.5f) * 0.5f)) / around;
                float rho = u * foot * r * (onFoot ? 1f : 1f + (Jitter(i, j, 2) - 0.5f) * 0.06f);
                float x = MathF.Cos(theta) * rho, z = MathF.Sin(theta) * rho;
                float y = onFoot ? -0.03f * tallest : Height(u, crests[j], peak) * Ridges(x + seedX, z + seedZ, theta, u);
                points[i * around + j] = new Vector3(x, y, z);
                highest = MathF.Max(highest, y);
            }
        }
        points[^1] = new Vector3(0f, peak, 0f);
        peak = MathF.Max(peak, highest);

        var list = new List<int>((rings - 1) * around * 6 + around * 3);
        for (int i = 0; i + 1 < rings; i++)
        {
            for (int j = 0; j < around; j++)
            {
                int next = (j + 1) % around;
                int outA = i * around + j, outB = i * around + next, inA = (i + 1) * around + j, inB = (i + 1) * around + next;
                // Seen from above, outward then inward is clockwise: the engine's front face.
                list.Add(outA); list.Add(inA); list.Add(outB);
                list.Add(outB); list.Add(inA); list.Add(inB);
            }
        }
        int last = (rings - 1) * around, top = points.Length - 1;
        for (int j = 0; j < around; j++)
        {
            list.Add(last + j);
            list.Add(top);
            list.Add(last + (j + 1) % around);
        }
        triangles = list.ToArray();
        return true;
    }

    /// <summary>Radii of the rings as shares of the foot's, from the foot (1) in; the crest ring lies on the wall's circle.</summary>
    private float[] RingRadii()
    {
        float crest = 1f / foot;
        int outer = Math.Max(outerRings, 1), inner = Math.Max(innerRings, 1);
        var radii = new float[outer + 1 + inner];
        for (int i = 0; i < outer; i++) radii[i] = 1f - (1f - crest) * i / outer;
        radii[outer] = crest;
        for (int i = 1; i <= inner; i++) radii[outer + i] = crest * (1f - i / (inner + 1f));
        return radii;
    }

    /// <summary>The massif's height before the ridges: concave from the foot to the crest and again from the crest to the peak.</summary>
    private float Height(float u, float crest, float peak)
    {
        float crestRadius = 1f / foot;
        if (u >= crestRadius) return crest * MathF.Pow(1f - (u - crestRadius) / (1f - crestRadius), 1.5f);
        // A low stretch of crest still climbs towards the peak, so no part of the massif caves in.
        float rim = MathF.Max(crest, peak * 0.3f);
        return rim + (peak - rim) * MathF.Pow(1f - u / crestRadius, 1.4f);
    }

    /// <summary>
    /// Spurs running down from the peak (noise stretched round the massif) and smaller ridged
    /// detail, as a factor about 1; none at the foot, where the massif meets the ground.
    /// </summary>
    private float Ridges(float x, float z, float theta, float u)
    {
        float spur = Noise.PerlinNoise(theta * 7f + x * 0.002f, u * 2.2f + z * 0.002f);
        float detail = 1f - MathF.Abs(2f * Noise.PerlinNoise(x * 0.045f, z * 0.045f) - 1f);
        float fine = Noise.PerlinNoise(x * 0.13f + 31f, z * 0.13f + 17f);
        float relief = (spur - 0.5f) * 1.2f + (detail - 0.5f) * 0.7f + (fine - 0.5f) * 0.35f;
        float fade = MathF.Min(1f, (1f - u) * 4f);
        return MathF.Max(0.05f, 1f + roughness * relief * fade);
    }

    /// <summary>The wall's column tops round the ring, read at any angle between two columns (the seam too).</summary>
    private static float Crest(float[] angles, float[] tops, float theta)
    {
        int n = angles.Length;
        for (int k = 0; k < n; k++)
        {
            int next = (k + 1) % n;
            float from = angles[k], span = Wrap(angles[next] - from);
            float along = Wrap(theta - from);
            if (along <= span && span > 0f) return tops[k] + (tops[next] - tops[k]) * (along / span);
        }
        return tops[0];
    }

    /// <summary>Rock banded by height, scree at the foot, snow on the high faces gentle enough to hold it.</summary>
    private Color Paint(Vector3 centre, float height, float flatness)
    {
        float grain = Jitter((int)MathF.Floor(centre.X * 0.5f), (int)MathF.Floor(centre.Z * 0.5f), (int)MathF.Floor(centre.Y * 0.05f));
        // Strata: level bands that wander with the noise, in two rocks that trade places across the massif.
        float wander = Noise.PerlinNoise(centre.X * 0.02f + 7f, centre.Z * 0.02f + 3f);
        float strata = MathF.Sin(centre.Y * 0.035f + wander * 6f);
        var rock = Color.Lerp(RockColor, WarmRockColor, Noise.PerlinNoise(centre.X * 0.012f, centre.Z * 0.012f) * 1.4f - 0.2f);
        rock = Color.Lerp(rock, DarkRockColor, 0.5f + 0.5f * strata * MathF.Abs(strata)) * (0.92f + 0.16f * grain);
        if (height < 0.16f) rock = Color.Lerp(ScreeColor, rock, height / 0.16f);
        float snowAt = snowLine + (grain - 0.5f) * 0.1f + (1f - flatness) * 0.3f;
        var paint = height > snowAt && flatness > 0.35f ? SnowColor * (0.95f + 0.05f * grain) : rock;
        return paint with { A = 1f };
    }

    private static float Jitter(int a, int b, int salt)
    {
        uint h = (uint)(a * 374761393 + b * 668265263 + salt * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFF) / 65535f;
    }

    private static float Wrap(float angle)
    {
        angle %= MathF.Tau;
        return angle < 0f ? angle + MathF.Tau : angle;
    }

    private static float Safe(float s) => MathF.Abs(s) > 1e-6f ? s : 1e-6f;
}
