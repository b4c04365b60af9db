using System;
using System.Numerics;

namespace Contrail.Engine.Rendering;

public enum SkyboxKind
{
    /// <summary>Three colours blended by height: top, horizon, bottom.</summary>
    Gradient,

    /// <summary>The gradient as background with seeded stars over it.</summary>
    Starfield,
}

/// <summary>One star of a starfield: where it is on the sky and how bright.</summary>
public readonly record struct Star(Vector3 Direction, float Brightness, float Size);

/// <summary>
/// A sky described, not painted: the host draws it from these values (a gradient dome, star
/// points). Shared by cameras like a material; change it through the properties so
/// <see cref="Version"/> moves and the host rebuilds what it baked.
/// </summary>
public sealed class Skybox
{
    private SkyboxKind kind;
    private Color topColor = new(0.25f, 0.45f, 0.85f);
    private Color horizonColor = new(0.75f, 0.85f, 0.95f);
    private Color bottomColor = new(0.35f, 0.35f, 0.38f);
    private float horizonSharpness = 1f;
    private int starCount;
    private int starSeed = 1;
    private Color starColor = Color.White;
    private float starSize = 1f;
    private Star[]? stars;
    private int starsVersion = -1;

    public Skybox(string name = "Sky") => Name = name;

    public string Name { get; set; }

    public int Version { get; private set; }

    public SkyboxKind Kind
    {
        get => kind;
        set => Set(ref kind, value);
    }

    public Color TopColor
    {
        get => topColor;
        set => Set(ref topColor, value);
    }

    public Color HorizonColor
    {
        get => horizonColor;
        set => Set(ref horizonColor, value);
    }

    public Color BottomColor
    {
        get => bottomColor;
        set => Set(ref bottomColor, value);
    }

    /// <summary>How quickly the horizon colour gives way above and below: 1 linear in height, higher a thinner band.</summary>
    public float HorizonSharpness
    {
        get => horizonSharpness;
        set => Set(ref horizonSharpness, float.IsFinite(value) ? Math.Max(0.01f, value) : horizonSharpness);
    }

    /// <summary>Stars on the whole sphere (starfield only).</summary>
    public int StarCount
    {
        get => starCount;
        set => Set(ref starCount, Math.Clamp(value, 0, 100_000));
    }

    public int StarSeed
    {
        get => starSeed;
        set => Set(ref starSeed, value);
    }

    public Color StarColor
    {
        get => starColor;
        set => Set(ref starColor, value);
    }

    /// <summary>Star size in pixels at a 720-pixel-high window.</summary>
    public float StarSize
    {
        get => starSize;
        set => Set(ref starSize, float.IsFinite(value) ? Math.Max(0f, value) : starSize);
    }

    public static Skybox Gradient(string name, Color top, Color horizon, Color bottom) => new(name)
    {
        Kind = SkyboxKind.Gradient,
        TopColor = top,
        HorizonColor = horizon,
        BottomColor = bottom,
    };

    public static Skybox Starfield(string name, int starCount, int seed, Color background) => new(name)
    {
        Kind = SkyboxKind.Starfield,
        TopColor = background,
        HorizonColor = background,
        BottomColor = background,
        StarCount = starCount,
        StarSeed = seed,
    };

    /// <summary>The background colour seen along <paramref name="direction"/> (need not be unit length).</summary>
    public Color Sample(Vector3 direction)
    {
        float length = direction.Length();
        float y = length > 1e-9f ? Math.Clamp(direction.Y / length, -1f, 1f) : 0f;
        float t = MathF.Pow(MathF.Abs(y), 1f / horizonSharpness);
        return y >= 0f ? Color.Lerp(horizonColor, topColor, t) : Color.Lerp(horizonColor, bottomColor, t);
    }

    /// <summary>
    /// The stars, the same for the same seed and count on every machine (generated once per change;
    /// the array is reused, do not modify it).
    /// </summary>
    public Star[] Stars
    {
        get
        {
            if (kind != SkyboxKind.Starfield || starCount == 0) return Array.Empty<Star>();
            if (stars != null && starsVersion == Version) return stars;
            stars = new Star[starCount];
            uint state = unchecked((uint)starSeed * 747796405u + 2891336453u);
            if (state == 0) state = 1;
            for (int i = 0; i < stars.Length; i++)
            {
                // Uniform on the sphere: z uniform in [-1, 1], angle uniform (Archimedes).
                float z = Next(ref state) * 2f - 1f;
                float angle = Next(ref state) * MathF.Tau;
                float r = MathF.Sqrt(Math.Max(0f, 1f - z * z));
                var direction = new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
                // Many faint stars, few bright ones.
                float u = Next(ref state);
                float brightness = 0.25f + 0.75f * u * u * u;
                float size = starSize * (0.6f + 0.8f * Next(ref state));
                stars[i] = new Star(direction, brightness, size);
            }
            starsVersion = Version;
            return stars;
        }
    }

    private static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (1f / 16777216f);
    }

    private void Set<T>(ref T field, T value) where T : struct
    {
        if (System.Collections.Generic.EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Version++;
    }

    public override string ToString() => Name;
}
