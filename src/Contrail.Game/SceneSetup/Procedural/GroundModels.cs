using System;
using System.Numerics;
using Contrail.Engine.Mathematics;
using Contrail.Engine.Rendering;

namespace Contrail.Game.SceneSetup.Procedural;

/// <summary>
/// The ground world's models: the horizon range card, the clouds' puffs and the two pickups,
/// made once per process.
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
    /// A fair-weather cloud as puffs, about two units across: a broad, flat-bottomed row of big puffs,
    /// smaller ones heaped on it towards the middle and a crown on top. Each puff is a centre and a
    /// width (w), with its brightness on top and underneath: the higher puffs are the lit ones, the
    /// sun's side brighter than the far side.
    /// </summary>
    public static (Vector4[] Puffs, Vector2[] Shades) CloudPuffs(int seed)
    {
        int bottom = 5 + (int)(Hash(seed, 1) * 2.99f);
        int middle = 3 + (int)(Hash(seed, 2) * 2.99f);
        int top = 1 + (int)(Hash(seed, 3) * 2.99f);
        var puffs = new Vector4[bottom + middle + top];
        var shades = new Vector2[puffs.Length];
        var toSun = -SunTravel;
        int n = 0;
        void Layer(int count, float spread, float y, float width, float lit, float shade, int salt)
        {
            for (int l = 0; l < count; l++)
            {
                float along = count == 1 ? 0f : (l / (float)(count - 1) - 0.5f) * spread;
                var centre = new Vector3(
                    along + (Hash(seed, salt + l) - 0.5f) * 0.2f,
                    y + (Hash(seed, salt + l + 20) - 0.5f) * 0.08f,
                    (Hash(seed, salt + l + 40) - 0.5f) * 0.5f);
                // Bigger in the middle of a row, smaller at its ends.
                float w = width * (0.8f + 0.35f * (1f - MathF.Abs(along) / MathF.Max(spread * 0.5f, 0.01f)) + 0.15f * Hash(seed, salt + l + 60));
                float sun = 0.06f * Vector3.Dot(Vector3.Normalize(centre + new Vector3(0f, 0.3f, 0f)), toSun);
                puffs[n] = new Vector4(centre, w);
                shades[n++] = new Vector2(lit + sun, shade + sun);
            }
        }
        Layer(bottom, 1.6f, 0f, 0.78f, 0.98f, 0.8f, 100);
        Layer(middle, 0.95f, 0.3f, 0.7f, 1.03f, 0.9f, 200);
        Layer(top, 0.45f, 0.58f, 0.62f, 1.08f, 0.97f, 300);
        return (puffs, shades);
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
