using System;
using System.Numerics;
using Contrail.Engine.Randomness;
using Contrail.Engine.Rendering;

namespace Contrail.Game.SceneSetup.Procedural;

/// <summary>The space world's textures, painted in code at start-up.</summary>
public static class SpaceTextures
{
    /// <summary>The sun's face: small bright granules in darker lanes, seamless round the sphere.</summary>
    public static Texture2D SunSurface(int width = 256, int height = 128)
    {
        var texture = new Texture2D(width, height, "sun surface") { Wrap = TextureWrap.Repeat };
        var hot = new Color(1f, 0.96f, 0.74f);
        var lane = new Color(1f, 0.66f, 0.24f);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // The texel's point on the sphere, so the granules come out round everywhere.
                float around = x / (float)width * MathF.Tau, polar = y / (float)height * MathF.PI;
                var p = new Vector3(MathF.Sin(polar) * MathF.Cos(around), -MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(around));
                float fine = SphereNoise(p, 14f);
                float coarse = SphereNoise(p, 4f);
                // Ridged: bright cell middles, thin dark lanes where the noise crosses its middle.
                float cells = 1f - MathF.Abs(fine * 2f - 1f);
                float t = Math.Clamp(cells * 0.85f + (coarse - 0.5f) * 0.7f, 0f, 1f);
                texture.SetPixel(x, y, Color.Lerp(lane, hot, t * t * (3f - 2f * t)));
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>Noise over a sphere: three planar samples weighted by how squarely each plane faces the point.</summary>
    private static float SphereNoise(Vector3 p, float frequency)
    {
        var w = Vector3.Abs(p);
        float sum = w.X + w.Y + w.Z;
        var q = p * frequency + new Vector3(31f, 17f, 5f);
        return (Noise.PerlinNoise(q.Y, q.Z) * w.X + Noise.PerlinNoise(q.Z, q.X) * w.Y + Noise.PerlinNoise(q.X, q.Y) * w.Z) / sum;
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
    /// <summary>
    /// The portal's back: a dark red disc barred by a bright red cross inside a red rim, so a portal
    /// seen from behind reads at a glance as shut (the face is the blue swirl).
    /// </summary>
    public static Texture2D PortalBack(int size = 128)
    {
        var texture = new Texture2D(size, size, "portal back") { Wrap = TextureWrap.Clamp };
        var plate = new Color(0.22f, 0.03f, 0.03f);
        var bar = new Color(1f, 0.2f, 0.15f);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                // Distance to the nearer diagonal, for the cross; the rim a band near the edge.
                float diagonal = MathF.Min(MathF.Abs(dx - dy), MathF.Abs(dx + dy)) / MathF.Sqrt(2f);
                float cross = Math.Clamp((0.1f - diagonal) / 0.02f, 0f, 1f) * (r < 0.78f ? 1f : 0f);
                float rim = Math.Clamp((0.08f - MathF.Abs(r - 0.9f)) / 0.02f, 0f, 1f);
                texture.SetPixel(x, y, Color.Lerp(plate, bar, MathF.Max(cross, rim)));
            }
        }
        texture.Apply();
        return texture;
    }
}
