using System;
using System.Numerics;

namespace Contrail.Engine.UI;

/// <summary>
/// A picture for an <see cref="Image"/>, made in code: RGBA bytes, straight (not premultiplied) alpha,
/// rows from the top down as textures are uploaded. The host makes one texture per sprite object and
/// keeps it, so treat the pixels as fixed once drawn. A sprite with a <see cref="Border"/> is drawn
/// nine-sliced: its corners keep their pixel size and only the middle stretches.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[] pixels, Vector4 border = default)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A sprite needs a positive size, not {width}x{height}.");
        if (pixels.Length != width * height * 4)
            throw new ArgumentException($"{width}x{height} RGBA needs {width * height * 4} bytes, not {pixels.Length}.", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
        Border = border;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    /// <summary>Fixed margins in sprite pixels: X left, Y bottom, Z right, W top; zero for a plain stretch.</summary>
    public Vector4 Border { get; }

    public bool IsSliced => Border != Vector4.Zero;

    /// <summary>Width over height, for <see cref="Image.PreserveAspect"/>.</summary>
    public float Aspect => Width / (float)Height;

    // Shared built-ins; every image without a sprite of its own is drawn as the white square.
    public static Sprite WhiteSquare { get; } = CreateSolid("white square", 4, 4);

    public static Sprite RoundedRectangle { get; } = CreateRoundedRectangle(64, 64, 16f);

    public static Sprite Circle { get; } = CreateCircle(128);

    public static Sprite Ring { get; } = CreateRing(128, 12f);

    public static Sprite CreateSolid(string name, int width, int height)
    {
        var pixels = new byte[width * height * 4];
        Array.Fill(pixels, (byte)255);
        return new Sprite(name, width, height, pixels);
    }

    /// <summary>White with rounded corners; sliced by the radius, so any size keeps round corners.</summary>
    public static Sprite CreateRoundedRectangle(int width, int height, float radius)
    {
        radius = Math.Clamp(radius, 0f, MathF.Min(width, height) * 0.5f);
        var half = new Vector2(width * 0.5f, height * 0.5f);
        var inner = half - new Vector2(radius);
        var sprite = Shape("rounded rectangle", width, height, new Vector4(MathF.Ceiling(radius)), p =>
        {
            // Signed distance to a rounded box centred on the sprite.
            var q = Vector2.Abs(p - half) - inner;
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        });
        return sprite;
    }

    public static Sprite CreateCircle(int diameter)
    {
        float r = diameter * 0.5f;
        var centre = new Vector2(r);
        return Shape("circle", diameter, diameter, Vector4.Zero, p => Vector2.Distance(p, centre) - r);
    }

    /// <summary>A circle's outline, <paramref name="thickness"/> pixels wide, reaching the sprite's edge.</summary>
    public static Sprite CreateRing(int diameter, float thickness)
    {
        float r = diameter * 0.5f;
        float mid = r - thickness * 0.5f;
        var centre = new Vector2(r);
        return Shape("ring", diameter, diameter, Vector4.Zero, p => MathF.Abs(Vector2.Distance(p, centre) - mid) - thickness * 0.5f);
    }

    /// <summary>White pixels whose alpha is the shape's coverage, from a signed distance (negative inside).</summary>
    private static Sprite Shape(string name, int width, int height, Vector4 border, Func<Vector2, float> distance)
    {
        var pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // One pixel of soft edge keeps the outline smooth when scaled.
                float coverage = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                int i = (y * width + x) * 4;
                pixels[i] = 255;
                pixels[i + 1] = 255;
                pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(coverage * 255f);
            }
        }
        return new Sprite(name, width, height, pixels, border);
    }
}
