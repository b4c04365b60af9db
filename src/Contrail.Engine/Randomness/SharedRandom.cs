using System;
using System.Numerics;

namespace Contrail.Engine.Randomness;

/// <summary>
/// The game's one random source: a xorshift128 generator owned by the runtime. Every draw of the
/// whole game comes from here, so <see cref="InitState"/> with the same seed replays a run exactly.
/// Main thread only; allocation-free.
/// </summary>
/// <remarks>
/// The sphere and rotation draws use Marsaglia's rejection methods, which need only arithmetic and
/// square roots (exactly rounded everywhere), so a seed gives the same numbers on every platform;
/// sin/cos would not promise that.
/// </remarks>
public sealed class SharedRandom
{
    /// <summary>The seed a new source starts from until the host re-seeds it.</summary>
    public const int DefaultSeed = 1;

    private const float MaxValueBits = 8388607f; // 2^23 - 1, so both 0 and 1 can come out

    private uint x;
    private uint y;
    private uint z;
    private uint w;

    public SharedRandom()
        : this(DefaultSeed)
    {
    }

    public SharedRandom(int seed)
    {
        InitState(seed);
    }

    /// <summary>Re-seeds the source; every later draw repeats for the same seed.</summary>
    public void InitState(int seed)
    {
        // Each word is the previous one times the Mersenne-twister multiplier plus one, so y is at
        // least 1 whatever the seed and the state is never all zero (xorshift would stick at zero).
        x = unchecked((uint)seed);
        y = unchecked(x * 1812433253u + 1u);
        z = unchecked(y * 1812433253u + 1u);
        w = unchecked(z * 1812433253u + 1u);
    }

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public float Value => UnitFromBits(NextUInt());

    /// <summary>Uniform in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>
    /// Uniform over [min, max): max itself never comes out. Returns min when min == max; when
    /// max &lt; min the range is mirrored and the result lies in (max, min].
    /// </summary>
    public int Range(int min, int max)
    {
        if (min == max) return min;

        // The span of two ints always fits a uint; long arithmetic keeps it from overflowing.
        bool ascending = max > min;
        uint span = (uint)(ascending ? (long)max - min : (long)min - max);

        // High half of a 32x32 multiply: maps the draw onto [0, span) without a division.
        uint offset = (uint)(((ulong)NextUInt() * span) >> 32);
        return unchecked(ascending ? min + (int)offset : min - (int)offset);
    }

    /// <summary>A point uniformly distributed in the unit ball (length at most 1).</summary>
    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                float px = 2f * Value - 1f;
                float py = 2f * Value - 1f;
                float pz = 2f * Value - 1f;
                if (px * px + py * py + pz * pz <= 1f) return new Vector3(px, py, pz);
            }
        }
    }

    /// <summary>A point uniformly distributed on the unit sphere (length 1).</summary>
    public Vector3 OnUnitSphere
    {
        get
        {
            // Marsaglia (1972): a uniform point in the unit disc lifted onto the sphere.
            while (true)
            {
                float u = 2f * Value - 1f;
                float v = 2f * Value - 1f;
                float s = u * u + v * v;
                if (s >= 1f) continue;
                float k = 2f * MathF.Sqrt(1f - s);
                return new Vector3(u * k, v * k, 1f - 2f * s);
            }
        }
    }

    /// <summary>A rotation uniformly distributed over all rotations (unit quaternion).</summary>
    public Quaternion Rotation
    {
        get
        {
            // Marsaglia's 4-D version: two uniform points in the unit disc make a uniform point
            // on the 3-sphere, i.e. a uniform unit quaternion.
            float a, b, s1;
            do
            {
                a = 2f * Value - 1f;
                b = 2f * Value - 1f;
                s1 = a * a + b * b;
            }
            while (s1 >= 1f);

            float c, d, s2;
            do
            {
                c = 2f * Value - 1f;
                d = 2f * Value - 1f;
                s2 = c * c + d * d;
            }
            while (s2 >= 1f || s2 == 0f);

            float k = MathF.Sqrt((1f - s1) / s2);
            return new Quaternion(a, b, c * k, d * k);
        }
    }

    // The top 23 bits over 2^23 - 1: all-zero bits give exactly 0, all-one bits exactly 1.
    internal static float UnitFromBits(uint bits) => (bits >> 9) / MaxValueBits;

    private uint NextUInt()
    {
        uint t = x ^ (x << 11);
        x = y;
        y = z;
        z = w;
        w = w ^ (w >> 19) ^ t ^ (t >> 8);
        return w;
    }
}
