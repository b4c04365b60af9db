using System;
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
