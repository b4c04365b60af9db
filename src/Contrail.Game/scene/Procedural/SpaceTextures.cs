using System;
using Contrail.Engine.Randomness;
using Contrail.Engine.Rendering;

namespace Contrail.Game.SceneSetup.Procedural;

/// <summary>The space world's textures, painted in code at start-up.</summary>
public static class SpaceTextures
{
    /// <summary>The sun's face: bright granules over a hotter glow, seamless round the sphere.</summary>
    public static Texture2D SunSurface(int width = 256, int height = 128)
    {
        var texture = new Texture2D(width, height, "sun surface") { Wrap = TextureWrap.Repeat };
        var hot = new Color(1f, 0.97f, 0.78f);
        var warm = new Color(1f, 0.72f, 0.28f);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Noise sampled on a cylinder so the seam where u wraps is invisible.
                float around = x / (float)width * MathF.Tau;
                float cx = MathF.Cos(around) * 6f, cz = MathF.Sin(around) * 6f, cy = y / (float)height * 12f;
                float granules = Noise.PerlinNoise(cx + 40f, cy + cz * 0.7f) * 0.6f + Noise.PerlinNoise(cz * 2.3f + 7f, cy * 2.3f + cx) * 0.4f;
                float t = Math.Clamp((granules - 0.3f) / 0.45f, 0f, 1f);
                texture.SetPixel(x, y, Color.Lerp(warm, hot, t * t));
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// The gateway's face: a soft disc that brightens towards a glowing rim, crossed by spiral arms
    /// (white; the material tints it).
    /// </summary>
    public static Texture2D GatewaySwirl(int size = 128)
    {
        var texture = new Texture2D(size, size, "gateway swirl") { Wrap = TextureWrap.Clamp };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float alpha = 0f;
                if (r < 1f)
                {
                    float angle = MathF.Atan2(dy, dx);
                    float arms = 0.5f + 0.5f * MathF.Sin(angle * 5f + r * 11f);
                    float body = 0.35f + 0.45f * arms * r;
                    float rim = MathF.Exp(-MathF.Pow((r - 0.93f) / 0.06f, 2f));
                    float edge = Math.Clamp((1f - r) / 0.03f, 0f, 1f);
                    alpha = Math.Clamp(body + rim, 0f, 1f) * edge;
                }
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, alpha));
            }
        }
        texture.Apply();
        return texture;
    }
}
