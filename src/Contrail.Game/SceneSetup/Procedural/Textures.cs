using System;
using System.Numerics;
using Contrail.Engine.Randomness;
using Contrail.Engine.Rendering;

namespace Contrail.Game.SceneSetup.Procedural;

/// <summary>Textures painted in code at start-up; all tile seamlessly.</summary>
public static class Textures
{
    /// <summary>Farmland seen from the air: grass with patches of fields and dry earth.</summary>
    public static Texture2D Ground(int size = 256)
    {
        var texture = new Texture2D(size, size, "ground") { Wrap = TextureWrap.Repeat };
        var grass = Color.FromBytes(88, 124, 62);
        var darkGrass = Color.FromBytes(58, 92, 46);
        var field = Color.FromBytes(150, 142, 82);
        var earth = Color.FromBytes(122, 100, 70);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size, v = y / (float)size;
                float patches = Tileable(u, v, 4, 11) * 0.65f + Tileable(u, v, 8, 23) * 0.35f;
                float grain = Tileable(u, v, 64, 5);
                var colour = Color.Lerp(darkGrass, grass, Smooth(patches, 0.35f, 0.65f));
                // Fields: a few large cells of crop or bare earth, with faint furrows.
                float cell = Tileable(u, v, 3, 41);
                if (cell > 0.62f)
                {
                    float furrow = 0.5f + 0.5f * MathF.Sin((u + v * 0.35f) * MathF.PI * 2f * 24f);
                    colour = Color.Lerp(colour, cell > 0.72f ? earth : field, 0.75f) * (0.92f + 0.08f * furrow);
                }
                colour *= 0.9f + 0.2f * grain;
                texture.SetPixel(x, y, colour.WithAlpha(1f));
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>A soft round shadow, dark in the middle and clear at the rim.</summary>
    public static Texture2D BlobShadow(int size = 64)
    {
        var texture = new Texture2D(size, size, "blob shadow") { Wrap = TextureWrap.Clamp };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float alpha = Math.Clamp(1f - r, 0f, 1f);
                texture.SetPixel(x, y, new Color(0f, 0f, 0f, alpha * alpha * 0.55f));
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>A round soft glow for flames and sparks (white; tinted by particle colour).</summary>
    /// <summary>
    /// One puff of cloud: white, soft at its rim and denser inside, its edge lumpy like a cumulus
    /// rather than a perfect disc.
    /// </summary>
    public static Texture2D CloudPuff(int size = 64)
    {
        var texture = new Texture2D(size, size, "cloud puff") { Wrap = TextureWrap.Clamp };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float angle = MathF.Atan2(dy, dx);
                // Five and seven lumps round the rim, so no two puffs line up.
                float rim = 0.82f + 0.07f * MathF.Sin(angle * 5f + 0.7f) + 0.05f * MathF.Sin(angle * 7f + 2.3f);
                float r = MathF.Sqrt(dx * dx + dy * dy) / rim;
                float t = Math.Clamp(1f - r, 0f, 1f);
                float alpha = MathF.Min(1f, t * t * (3f - 2f * t) * 1.6f);
                float light = 0.93f + 0.07f * t;
                texture.SetPixel(x, y, new Color(light, light, light, alpha));
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// A billow of fire or smoke: dense, its rim lumpy with small bulges and its inside mottled, so
    /// a cloud of them reads as rolling rather than as soft dots (white; tinted by each particle).
    /// </summary>
    public static Texture2D BlastPuff(int size = 64)
    {
        var texture = new Texture2D(size, size, "blast puff") { Wrap = TextureWrap.Clamp };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float angle = MathF.Atan2(dy, dx);
                float rim = 0.8f + 0.06f * MathF.Sin(angle * 6f + 1.1f) + 0.05f * MathF.Sin(angle * 11f + 0.4f) + 0.03f * MathF.Sin(angle * 17f);
                float r = MathF.Sqrt(dx * dx + dy * dy) / rim;
                float t = Math.Clamp(1f - r, 0f, 1f);
                float alpha = MathF.Min(1f, t * t * (3f - 2f * t) * 2.2f);
                // Mottled: brighter lumps and darker folds inside the billow.
                float mottle = 0.85f + 0.15f * Noise.PerlinNoise(x * 0.18f + 3.1f, y * 0.18f + 7.7f) * 2f - 0.15f;
                float light = Math.Clamp(mottle * (0.8f + 0.2f * t), 0f, 1f);
                texture.SetPixel(x, y, new Color(light, light, light, alpha));
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>A hard-edged, jagged scrap for debris: a five-sided shard, white, tinted by each particle.</summary>
    public static Texture2D Chunk(int size = 32)
    {
        var texture = new Texture2D(size, size, "chunk") { Wrap = TextureWrap.Clamp };
        var corners = new Vector2[] { new(0.1f, 0.35f), new(0.45f, 0.05f), new(0.92f, 0.3f), new(0.8f, 0.85f), new(0.25f, 0.95f) };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) / size, (y + 0.5f) / size);
                // Inside the convex outline when on the inner side of every edge.
                bool inside = true;
                for (int i = 0; i < corners.Length && inside; i++)
                {
                    var a = corners[i];
                    var b = corners[(i + 1) % corners.Length];
                    inside = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X) >= 0f;
                }
                float shade = 0.75f + 0.25f * (1f - p.Y);
                texture.SetPixel(x, y, new Color(shade, shade, shade, inside ? 1f : 0f));
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>A soft round glow, white, fading from the centre to nothing at the rim.</summary>
    public static Texture2D Glow(int size = 64)
    {
        var texture = new Texture2D(size, size, "glow") { Wrap = TextureWrap.Clamp };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float r = Math.Clamp(MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                float alpha = MathF.Pow(1f - r, 2.2f);
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, alpha));
            }
        }
        texture.Apply();
        return texture;
    }

    private static float Smooth(float value, float from, float to)
    {
        float t = Math.Clamp((value - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Value noise on a lattice of <paramref name="cells"/> per side that wraps at the texture edge.</summary>
    private static float Tileable(float u, float v, int cells, int seed)
    {
        float x = u * cells, y = v * cells;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float a = Lattice(x0, y0, cells, seed), b = Lattice(x0 + 1, y0, cells, seed);
        float c = Lattice(x0, y0 + 1, cells, seed), d = Lattice(x0 + 1, y0 + 1, cells, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    private static float Lattice(int x, int y, int cells, int seed)
    {
        x = ((x % cells) + cells) % cells;
        y = ((y % cells) + cells) % cells;
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }
}
