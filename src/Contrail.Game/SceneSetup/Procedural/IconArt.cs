using System;
using System.Numerics;
using Contrail.Engine.Rendering;

namespace Contrail.Game.SceneSetup.Procedural;

/// <summary>
/// The game's icon: the jet seen from above, nose up, a dark silhouette on a round patch of sky that
/// deepens towards the top, its two contrails trailing below. Drawn from the fighter's own
/// mesh at each size asked for, so the small sizes are as sharp as the large ones. The window shows
/// it at run time; the packages carry it as PNG, ICO and ICNS files.
/// </summary>
public static class IconArt
{
    /// <summary>The sizes the packages carry, in pixels: from a title bar's 16 to a store's 512.</summary>
    public static readonly int[] Sizes = { 16, 24, 32, 48, 64, 128, 256, 512 };

    /// <summary>The disc's radius, of the icon's width: a little margin keeps its rim off the edge.</summary>
    public const float DiscRadius = 0.47f;

    private static readonly Color HighSky = Color.FromBytes(58, 110, 188);
    private static readonly Color LowSky = Color.FromBytes(166, 216, 248);
    private static readonly Color Rim = Color.FromBytes(18, 40, 96);
    private static readonly Color Silhouette = Color.FromBytes(16, 22, 36);
    private static readonly Color Trail = Color.FromBytes(246, 250, 255);

    // The jet's half-length, of the icon's width, and how far above the middle it sits, leaving
    // room for the contrails under it.
    private const float JetHalfLength = 0.32f;
    private const float JetLift = 0.07f;

    private static readonly Lazy<JetShape> Jet = new(SeenFromAbove);

    /// <summary>The icon at <paramref name="size"/>×<paramref name="size"/>, transparent outside the disc.</summary>
    public static Texture2D Draw(int size)
    {
        if (size < 8) throw new ArgumentOutOfRangeException(nameof(size), $"An icon of {size} pixels is too small to draw.");
        var texture = new Texture2D(size, size, $"icon {size}") { Wrap = TextureWrap.Clamp, MipMaps = false };
        float[] jet = JetCoverage(size);
        float pixel = 1f / size;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var at = new Vector2((x + 0.5f) * pixel, (y + 0.5f) * pixel);
                float distance = Vector2.Distance(at, new Vector2(0.5f, 0.5f));
                // Anti-aliased over one pixel at the disc's edge.
                float disc = Math.Clamp((DiscRadius - distance) / pixel + 0.5f, 0f, 1f);
                if (disc <= 0f)
                {
                    texture.SetPixel(x, y, Color.Clear);
                    continue;
                }

                var colour = Color.Lerp(LowSky, HighSky, Smooth(at.Y));
                float rimWidth = MathF.Max(pixel, 0.025f);
                colour = Color.Lerp(colour, Rim, Math.Clamp((distance - (DiscRadius - rimWidth)) / pixel + 0.5f, 0f, 1f));
                colour = Color.Lerp(colour, Trail, Contrails(at, pixel));
                colour = Color.Lerp(colour, Silhouette, jet[y * size + x]);
                texture.SetPixel(x, y, colour.WithAlpha(disc));
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>The fighter seen from straight above, in icon units: its triangles (three corners each) and its nozzles.</summary>
    private sealed record JetShape(Vector2[] Corners, Vector2[] Nozzles);

    /// <summary>Nose up, centred across, lifted a little.</summary>
    private static JetShape SeenFromAbove()
    {
        var mesh = FighterModel.Build();
        var vertices = mesh.Vertices;
        float front = float.MinValue, back = float.MaxValue;
        foreach (var v in vertices)
        {
            front = MathF.Max(front, v.Z);
            back = MathF.Min(back, v.Z);
        }
        float scale = JetHalfLength * 2f / (front - back);
        float middle = (front + back) * 0.5f;

        Vector2 Place(Vector3 v) => new(0.5f + v.X * scale, 0.5f + JetLift + (v.Z - middle) * scale);

        var triangles = mesh.Triangles;
        var corners = new Vector2[triangles.Length];
        for (int i = 0; i < triangles.Length; i++) corners[i] = Place(vertices[triangles[i]]);
        var nozzles = Array.ConvertAll(FighterModel.NozzleExits, Place);
        return new JetShape(corners, nozzles);
    }

    /// <summary>How much of each pixel the silhouette covers, from 4×4 samples a pixel.</summary>
    private static float[] JetCoverage(int size)
    {
        const int samples = 4;
        int fine = size * samples;
        var hit = new bool[fine * fine];
        var corners = Jet.Value.Corners;
        for (int t = 0; t < corners.Length; t += 3)
            Fill(hit, fine, corners[t] * fine, corners[t + 1] * fine, corners[t + 2] * fine);

        var coverage = new float[size * size];
        for (int y = 0; y < fine; y++)
        {
            for (int x = 0; x < fine; x++)
            {
                if (hit[y * fine + x]) coverage[y / samples * size + x / samples] += 1f / (samples * samples);
            }
        }
        return coverage;
    }

    /// <summary>Marks the samples whose centres lie inside the triangle (either winding; edge-on ones cover nothing).</summary>
    private static void Fill(bool[] hit, int fine, Vector2 a, Vector2 b, Vector2 c)
    {
        float area = Cross(b - a, c - a);
        if (MathF.Abs(area) < 1e-6f) return;
        if (area < 0f) (b, c) = (c, b);
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(fine - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(fine - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                if (Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f) hit[y * fine + x] = true;
            }
        }
    }

    /// <summary>
    /// The two white trails from the nozzles down to the disc's edge, widening and fading as they go;
    /// how much of the trail colour a point takes.
    /// </summary>
    private static float Contrails(Vector2 at, float pixel)
    {
        float strongest = 0f;
        foreach (var nozzle in Jet.Value.Nozzles)
        {
            if (at.Y > nozzle.Y) continue;
            float along = (nozzle.Y - at.Y) / (nozzle.Y - (0.5f - DiscRadius));
            float centre = nozzle.X;
            float halfWidth = MathF.Max(0.014f + 0.035f * along, pixel * 0.6f);
            float across = Math.Clamp((halfWidth - MathF.Abs(at.X - centre)) / pixel + 0.5f, 0f, 1f);
            strongest = MathF.Max(strongest, across * 0.95f * (1f - along));
        }
        return strongest;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    // Eased, so the blue changes most across the middle, behind the jet.
    private static float Smooth(float v) => v * v * (3f - 2f * v);
}
