using System;
using System.Numerics;
using Contrail.Engine.UI;

namespace Contrail.Game.SceneSetup.Procedural;

/// <summary>
/// The pictures of the game's house advert, drawn in code once per process: the fighter climbing
/// on its contrail out of the valley toward the portal among the asteroids, and a small badge.
/// </summary>
public static class AdArt
{
    private static readonly Lazy<Sprite> poster = new(() => Poster(480, 300));
    private static readonly Lazy<Sprite> badge = new(() => Badge(64));

    /// <summary>The advert's poster, 480 × 300.</summary>
    public static Sprite PosterSprite => poster.Value;

    /// <summary>The advert's badge, 64 pixels a side.</summary>
    public static Sprite BadgeSprite => badge.Value;

    // The fighter seen from above, nose along +x, in pixels; the other half is the mirror image.
    private static readonly Vector2[] FighterHalf =
    {
        new(26f, 0f), new(12f, 2.6f), new(2f, 4f), new(-8f, 19f), new(-14f, 19.5f), new(-11f, 5f),
        new(-19f, 5f), new(-25f, 11f), new(-29f, 11f), new(-26f, 3f), new(-29f, 2.2f),
    };

    private static readonly Vector2[] Fighter = Mirrored(FighterHalf);

    /// <summary>The advert's picture; <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public static Sprite Poster(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        var p0 = new Vector2(0.02f * width, 0.97f * height);
        var p1 = new Vector2(0.3f * width, 0.8f * height);
        var p2 = new Vector2(0.56f * width, 0.42f * height);
        var heading = Vector2.Normalize(p2 - p1);
        var side = new Vector2(-heading.Y, heading.X);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var at = new Vector2(x + 0.5f, y + 0.5f);
                float u = at.X / width, v = at.Y / height;
                var c = Sky(v, x, y);
                c = Over(c, Portal(u, v, width, height));
                c = Over(c, Rocks(at, width, height));
                c = Over(c, Valley(u, v));
                c = Over(c, Trail(at, p0, p1, p2));
                // Into the fighter's own frame: x along its heading, y across.
                var local = new Vector2(Vector2.Dot(at - p2, heading), Vector2.Dot(at - p2, side));
                c = Over(c, Burner(local));
                c = Over(c, Craft(local));
                Put(pixels, (y * width + x) * 4, c);
            }
        }
        return new Sprite("house ad poster", width, height, pixels);
    }

    /// <summary>A round badge: the portal ring with the fighter crossing it, for the banner.</summary>
    public static Sprite Badge(int size)
    {
        var pixels = new byte[size * size * 4];
        float scale = size / 64f;
        var heading = Vector2.Normalize(new Vector2(1f, -1f));
        var side = new Vector2(-heading.Y, heading.X);
        var centre = new Vector2(size * 0.5f, size * 0.5f);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var at = new Vector2(x + 0.5f, y + 0.5f);
                float r = Vector2.Distance(at, centre) / (size * 0.5f);
                float disc = Math.Clamp((1f - r) * size * 0.5f + 0.5f, 0f, 1f);
                var c = new Vector4(0.04f, 0.08f, 0.16f, disc);
                float ring = MathF.Exp(-MathF.Pow((r - 0.78f) / 0.07f, 2f));
                c = Over(c, new Vector4(0.45f, 0.9f, 1f, ring * disc));
                var local = new Vector2(Vector2.Dot(at - centre, heading), Vector2.Dot(at - centre, side)) / (scale * 0.95f);
                c = Over(c, Craft(local));
                Put(pixels, (y * size + x) * 4, c);
            }
        }
        return new Sprite("house ad badge", size, size, pixels);
    }

    /// <summary>Space at the top, the day sky's blue, then the pale haze of the horizon.</summary>
    private static Vector4 Sky(float v, int x, int y)
    {
        var space = new Vector4(0.02f, 0.035f, 0.1f, 1f);
        var blue = new Vector4(0.15f, 0.36f, 0.7f, 1f);
        var haze = new Vector4(0.77f, 0.85f, 0.93f, 1f);
        var c = v < 0.5f ? Vector4.Lerp(space, blue, Smooth(v / 0.5f)) : Vector4.Lerp(blue, haze, Smooth((v - 0.5f) / 0.32f));
        // Stars thin out as the sky turns blue.
        float star = Hash(x, y);
        if (star > 0.9965f) c = Vector4.Lerp(c, Vector4.One, Math.Clamp(1f - v / 0.45f, 0f, 1f) * (star - 0.9965f) / 0.0035f);
        return c;
    }

    private static Vector4 Portal(float u, float v, int width, int height)
    {
        float dx = (u - 0.8f) * width / (0.1f * width), dy = (v - 0.22f) * height / (0.2f * height);
        float d = MathF.Sqrt(dx * dx + dy * dy);
        float ring = MathF.Exp(-MathF.Pow((d - 1f) / 0.09f, 2f));
        float glow = 0.35f * MathF.Exp(-MathF.Pow((d - 1f) / 0.35f, 2f));
        float inside = d < 1f ? 0.18f * (1f - d) : 0f;
        return new Vector4(0.5f, 0.92f, 1f, Math.Clamp(ring + glow + inside, 0f, 1f));
    }

    /// <summary>A few lumpy asteroids, lit from the upper left.</summary>
    private static Vector4 Rocks(Vector2 at, int width, int height)
    {
        Span<Vector3> rocks = stackalloc Vector3[]
        {
            new(0.62f, 0.12f, 0.034f), new(0.94f, 0.44f, 0.024f), new(0.47f, 0.2f, 0.016f),
            new(0.7f, 0.36f, 0.012f), new(0.9f, 0.06f, 0.014f),
        };
        for (int i = 0; i < rocks.Length; i++)
        {
            var centre = new Vector2(rocks[i].X * width, rocks[i].Y * height);
            float radius = rocks[i].Z * width;
            var d = at - centre;
            float angle = MathF.Atan2(d.Y, d.X);
            float edge = radius * (1f + 0.12f * MathF.Sin(angle * 5f + i) + 0.06f * MathF.Sin(angle * 11f + 2f * i));
            float cover = Math.Clamp(edge - d.Length() + 0.5f, 0f, 1f);
            if (cover <= 0f) continue;
            float light = Math.Clamp(0.55f - 0.45f * (d.X + d.Y) / (radius * 1.4f), 0.15f, 1f);
            float grain = 0.85f + 0.15f * Hash((int)at.X, (int)at.Y + 7 * i);
            return new Vector4(0.62f * light * grain, 0.6f * light * grain, 0.58f * light * grain, cover);
        }
        return Vector4.Zero;
    }

    /// <summary>The mountain wall round the valley, snow on its crest, farmland in front.</summary>
    private static Vector4 Valley(float u, float v)
    {
        float ridge = 0.76f + 0.05f * MathF.Sin(u * 9f + 1f) + 0.03f * MathF.Sin(u * 23f + 0.3f) + 0.015f * MathF.Sin(u * 57f);
        if (v < ridge) return Vector4.Zero;
        if (v > 0.92f) return new Vector4(0.42f, 0.58f, 0.38f, 1f);
        var rock = new Vector4(0.46f, 0.5f, 0.58f, 1f);
        var snow = new Vector4(0.95f, 0.97f, 1f, 1f);
        return Vector4.Lerp(snow, rock, Smooth((v - ridge) / 0.05f));
    }

    /// <summary>The contrail: a white band along a curve, wider and fainter toward its old end.</summary>
    private static Vector4 Trail(Vector2 at, Vector2 p0, Vector2 p1, Vector2 p2)
    {
        // Nearest point on the curve as a chain of short segments, so the band's edge stays smooth.
        float best = float.MaxValue, bestT = 0f;
        const int segments = 40;
        var previous = p0;
        for (int i = 1; i <= segments; i++)
        {
            float t = i / (float)segments;
            float s = 1f - t;
            var point = s * s * p0 + 2f * s * t * p1 + t * t * p2;
            var ab = point - previous;
            float along = Math.Clamp(Vector2.Dot(at - previous, ab) / ab.LengthSquared(), 0f, 1f);
            float d = Vector2.DistanceSquared(at, previous + ab * along);
            if (d < best)
            {
                best = d;
                bestT = (i - 1 + along) / segments;
            }
            previous = point;
        }
        float width = 2f + 9f * (1f - bestT);
        float cover = Math.Clamp(width - MathF.Sqrt(best) + 0.5f, 0f, 1f);
        // The trail starts a little behind the nozzles.
        float start = Math.Clamp((0.985f - bestT) / 0.04f, 0f, 1f);
        return new Vector4(1f, 1f, 1f, cover * start * (0.3f + 0.6f * bestT));
    }

    private static Vector4 Burner(Vector2 local)
    {
        var d = (local - new Vector2(-31f, 0f)) / new Vector2(7f, 4.5f);
        float glow = MathF.Exp(-d.LengthSquared());
        return new Vector4(1f, 0.62f, 0.22f, glow);
    }

    private static Vector4 Craft(Vector2 local)
    {
        float distance = SignedDistance(local, Fighter);
        float cover = Math.Clamp(0.5f - distance, 0f, 1f);
        if (cover <= 0f) return Vector4.Zero;
        // Lighter along the spine, a dark rim, the canopy ahead of the wings.
        float shade = 0.8f + 0.2f * Math.Clamp(1f - MathF.Abs(local.Y) / 18f, 0f, 1f);
        var body = new Vector4(0.86f * shade, 0.89f * shade, 0.94f * shade, cover);
        if (distance > -1.2f) body = new Vector4(0.3f, 0.34f, 0.42f, cover);
        var canopy = (local - new Vector2(12f, 0f)) / new Vector2(6f, 1.9f);
        if (canopy.LengthSquared() < 1f) body = new Vector4(0.12f, 0.3f, 0.55f, cover);
        if (local.X < -7f && local.X > -13f && MathF.Abs(local.Y) > 15f) body = new Vector4(0.92f, 0.3f, 0.22f, cover);
        return body;
    }

    /// <summary>Distance to the polygon's outline, negative inside (even-odd rule).</summary>
    private static float SignedDistance(Vector2 p, Vector2[] polygon)
    {
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[j];
            var b = polygon[i];
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.DistanceSquared(p, a + ab * t));
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * ab.X) inside = !inside;
        }
        float distance = MathF.Sqrt(best);
        return inside ? -distance : distance;
    }

    private static Vector2[] Mirrored(Vector2[] half)
    {
        var all = new Vector2[half.Length * 2 - 1];
        for (int i = 0; i < half.Length; i++) all[i] = half[i];
        for (int i = 1; i < half.Length; i++) all[half.Length - 1 + i] = new Vector2(half[^i].X, -half[^i].Y);
        return all;
    }

    /// <summary>Straight-alpha "over": <paramref name="top"/> laid on <paramref name="under"/>.</summary>
    private static Vector4 Over(Vector4 under, Vector4 top)
    {
        float a = top.W + under.W * (1f - top.W);
        if (a <= 0f) return Vector4.Zero;
        var rgb = (new Vector3(top.X, top.Y, top.Z) * top.W + new Vector3(under.X, under.Y, under.Z) * under.W * (1f - top.W)) / a;
        return new Vector4(rgb, a);
    }

    private static void Put(byte[] pixels, int i, Vector4 c)
    {
        pixels[i] = (byte)(Math.Clamp(c.X, 0f, 1f) * 255f + 0.5f);
        pixels[i + 1] = (byte)(Math.Clamp(c.Y, 0f, 1f) * 255f + 0.5f);
        pixels[i + 2] = (byte)(Math.Clamp(c.Z, 0f, 1f) * 255f + 0.5f);
        pixels[i + 3] = (byte)(Math.Clamp(c.W, 0f, 1f) * 255f + 0.5f);
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static float Hash(int x, int y)
    {
        uint h = (uint)(x * 73856093 ^ y * 19349663);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }
}
