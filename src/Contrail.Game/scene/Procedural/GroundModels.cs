using System;
using System.Numerics;
using Contrail.Engine.Mathematics;
using Contrail.Engine.Rendering;

namespace Contrail.Game.SceneSetup.Procedural;

/// <summary>
/// The ground world's models: the horizon range card, cloud puffs and the two pickups. All are
/// low-poly and vertex-coloured, made once per process.
/// </summary>
public static class GroundModels
{
    /// <summary>Where the sun's light travels (the scene's directional light), for clouds that carry their own shading.</summary>
    public static readonly Vector3 SunTravel = Vector3.Transform(Vector3.UnitZ, Rotation.Euler(48f, -35f, 0f));

    /// <summary>
    /// A stretch of mountain range one unit wide (x from −0.5 to 0.5) and one high, facing +z: the ring
    /// scales it to its width and height and turns +z to its centre. Its slopes run 36 units towards
    /// the viewer, so it has relief even though the ring leaves its depth at scale 1.
    /// </summary>
    public static Mesh MountainRange()
    {
        const int columns = 28;
        const int rows = 7;
        const float depth = 36f;
        var builder = new MeshBuilder();
        var grid = new Vector3[columns + 1, rows + 1];
        for (int i = 0; i <= columns; i++)
        {
            float x = i / (float)columns - 0.5f;
            // Tapered at both ends so neighbouring copies overlap into one skyline.
            float edge = MathF.Sin(MathF.PI * (x + 0.5f));
            float ridge = 0.55f + 0.25f * MathF.Sin(x * 11f + 0.6f) + 0.2f * MathF.Sin(x * 27f + 2.1f) + 0.08f * (Hash(i, 3) - 0.5f);
            float top = Math.Clamp(ridge, 0.2f, 1f) * (0.15f + 0.85f * MathF.Pow(edge, 0.6f));
            for (int j = 0; j <= rows; j++)
            {
                float t = j / (float)rows;
                float slope = (1f - t) * (1f - t);
                float jitter = j == 0 || j == rows ? 0f : (Hash(i, j) - 0.5f) * 0.03f;
                grid[i, j] = new Vector3(x + jitter * 0.3f, top * t, depth * slope * (0.75f + 0.5f * Hash(i, j + 17)));
            }
        }

        var behind = new Vector3(0f, -2f, -200f);
        var rock = Color.FromBytes(104, 112, 126);
        var snow = Color.FromBytes(232, 238, 246);
        for (int i = 0; i < columns; i++)
        {
            for (int j = 0; j < rows; j++)
            {
                float height = (grid[i, j + 1].Y + grid[i + 1, j + 1].Y) * 0.5f;
                var colour = height > 0.62f ? snow : Color.Lerp(rock, rock * 0.85f, Hash(i, j + 40));
                builder.Quad(grid[i, j], grid[i + 1, j], grid[i + 1, j + 1], grid[i, j + 1], colour, behind);
            }
        }
        return builder.Build("mountain range");
    }

    /// <summary>
    /// A cloud: a few flattened, lumpy spheres run together, about two units across. Shaded by the
    /// sun in its vertex colours, since it is drawn unlit (see-through materials are).
    /// </summary>
    public static Mesh CloudPuff(int seed)
    {
        var builder = new MeshBuilder();
        // A row of lumps along x for the base, and a few smaller ones heaped on top towards the middle.
        int lumps = 4 + (int)(Hash(seed, 1) * 2.99f);
        for (int l = 0; l < lumps; l++)
        {
            float along = l / (float)(lumps - 1) - 0.5f;
            var centre = new Vector3(along * 1.5f, 0f, (Hash(seed, l + 20) - 0.5f) * 0.45f);
            float radius = 0.38f + 0.22f * Hash(seed, l + 30) * (1f - MathF.Abs(along));
            Lump(builder, centre, radius, seed * 31 + l);
        }
        int heaps = 2 + (int)(Hash(seed, 2) * 1.99f);
        for (int l = 0; l < heaps; l++)
        {
            float along = (Hash(seed, l + 50) - 0.5f) * 0.7f;
            var centre = new Vector3(along, 0.22f + 0.12f * Hash(seed, l + 60), (Hash(seed, l + 70) - 0.5f) * 0.3f);
            Lump(builder, centre, 0.36f + 0.14f * Hash(seed, l + 80), seed * 37 + l);
        }
        return builder.Build("cloud " + seed);
    }

    /// <summary>A fuel canister standing upright, about seven units tall: red body, yellow bands, a spout.</summary>
    public static Mesh FuelCan()
    {
        var builder = new MeshBuilder();
        var red = Color.FromBytes(222, 58, 30);
        var band = Color.FromBytes(255, 196, 40);
        var metal = Color.FromBytes(200, 200, 196);
        builder.Loft(new[]
        {
            Ring(-3.2f, 1.5f), Ring(-3.4f, 1.9f), Ring(-1.2f, 2f), Ring(1.2f, 2f), Ring(3f, 1.9f), Ring(3.4f, 1.3f),
        }, red);
        builder.Loft(new[] { Ring(-0.45f, 2.08f), Ring(0.45f, 2.08f) }, band);
        builder.Loft(new[] { Ring(1.9f, 2.06f), Ring(2.4f, 2.06f) }, band);
        builder.Loft(new[] { Ring(-2.4f, 2.06f), Ring(-1.9f, 2.06f) }, band);
        builder.Loft(new[] { Ring(3.3f, 0.55f), Ring(4.2f, 0.45f) }, metal);
        return builder.Build("fuel can");
    }

    /// <summary>A clip of three big brass rounds on a dark base, about seven units tall.</summary>
    public static Mesh AmmoClip()
    {
        var builder = new MeshBuilder();
        var brass = Color.FromBytes(255, 204, 52);
        var tip = Color.FromBytes(236, 140, 40);
        var dark = Color.FromBytes(60, 56, 48);
        for (int b = -1; b <= 1; b++)
        {
            float x = b * 1.9f;
            builder.Loft(new[] { Ring(-2.6f, 0.85f, x), Ring(1.2f, 0.85f, x) }, brass);
            builder.Loft(new[] { Ring(1.2f, 0.85f, x), Ring(2.4f, 0.65f, x), Ring(3.3f, 0.3f, x), Ring(3.6f, 0.05f, x) }, tip);
        }
        builder.Box(new Vector3(0f, -3.1f, 0f), new Vector3(6.4f, 1f, 2.2f), dark);
        builder.Box(new Vector3(0f, -0.6f, 0f), new Vector3(6.2f, 0.7f, 1.9f), dark);
        return builder.Build("ammo clip");
    }

    /// <summary>One flattened lump with a noisy radius; faces shaded as the sun and the sky would light them.</summary>
    private static void Lump(MeshBuilder builder, Vector3 centre, float radius, int seed)
    {
        const int bands = 5;
        const int segments = 9;
        var points = new Vector3[bands + 1, segments];
        for (int b = 0; b <= bands; b++)
        {
            float polar = MathF.PI * b / bands;
            for (int s = 0; s < segments; s++)
            {
                float azimuth = MathF.PI * 2f * (s + (b % 2) * 0.5f) / segments;
                float bump = b == 0 || b == bands ? 1f : 0.85f + 0.3f * Hash(seed, b * segments + s);
                var direction = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
                // Flat bottoms and rounded tops, as fair-weather clouds have.
                var p = direction * radius * bump;
                p.Y *= p.Y < 0f ? 0.3f : 0.95f;
                points[b, s] = centre + p;
            }
        }
        for (int b = 0; b < bands; b++)
        {
            for (int s = 0; s < segments; s++)
            {
                int n = (s + 1) % segments;
                Face(builder, points[b, s], points[b, n], points[b + 1, n], centre);
                Face(builder, points[b, s], points[b + 1, n], points[b + 1, s], centre);
            }
        }
    }

    private static void Face(MeshBuilder builder, Vector3 a, Vector3 b, Vector3 c, Vector3 inside)
    {
        var normal = Vector3.Cross(b - a, c - a);
        if (normal.LengthSquared() < 1e-12f) return;
        normal = Vector3.Normalize(normal);
        if (Vector3.Dot(normal, (a + b + c) / 3f - inside) < 0f) normal = -normal;
        float sun = MathF.Max(0f, Vector3.Dot(normal, -SunTravel));
        float sky = 0.5f + 0.5f * normal.Y;
        float light = Math.Clamp(0.62f + 0.22f * sky + 0.28f * sun, 0f, 1.05f);
        var colour = new Color(light * 0.97f, light * 0.98f, MathF.Min(1f, light * 1.02f));
        builder.Triangle(a, b, c, colour, inside);
    }

    /// <summary>A ring round the y axis at height <paramref name="y"/>, centred at x = <paramref name="x"/>.</summary>
    private static Vector3[] Ring(float y, float radius, float x = 0f)
    {
        const int segments = 12;
        var ring = new Vector3[segments];
        for (int i = 0; i < segments; i++)
        {
            float angle = MathF.PI * 2f * i / segments;
            ring[i] = new Vector3(x + MathF.Cos(angle) * radius, y, MathF.Sin(angle) * radius);
        }
        return ring;
    }

    /// <summary>A repeatable value in [0, 1] for a pair of integers: the models are the same every run.</summary>
    internal static float Hash(int a, int b)
    {
        uint h = (uint)(a * 374761393 + b * 668265263 + 1442695041);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }
}
