using System;

namespace Contrail.Engine.Randomness;

/// <summary>Deterministic procedural noise; no state, so any thread may call it.</summary>
public static class Noise
{
    /// <summary>
    /// 2-D gradient (Perlin) noise centred on 0.5, within [0, 1]; over a large grid it reaches
    /// about 0.05 to 0.95. Continuous and smooth; equals 0.5 on whole-number coordinates and varies
    /// within each unit of input. The same input always gives the same value, whatever the random
    /// source's seed.
    /// </summary>
    public static float PerlinNoise(float x, float y)
    {
        float fx = MathF.Floor(x);
        float fy = MathF.Floor(y);

        // Long first: a float beyond the int range still wraps onto the 256-cell lattice.
        int xi = (int)((long)fx & 255);
        int yi = (int)((long)fy & 255);
        float dx = x - fx;
        float dy = y - fy;

        ReadOnlySpan<byte> p = Permutation;
        int a = p[xi];
        int b = p[(xi + 1) & 255];
        int aa = p[(a + yi) & 255];
        int ab = p[(a + yi + 1) & 255];
        int ba = p[(b + yi) & 255];
        int bb = p[(b + yi + 1) & 255];

        float u = Fade(dx);
        float v = Fade(dy);
        float bottom = Lerp(u, Gradient(aa, dx, dy), Gradient(ba, dx - 1f, dy));
        float top = Lerp(u, Gradient(ab, dx, dy - 1f), Gradient(bb, dx - 1f, dy - 1f));

        // The raw value stays within [-1, 1] with these gradients; shift it onto [0, 1].
        return 0.5f + 0.5f * Lerp(v, bottom, top);
    }

    // Quintic fade 6t^5 - 15t^4 + 10t^3: zero first and second derivatives at the cell edges.
    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    private static float Lerp(float t, float a, float b) => a + t * (b - a);

    // Eight gradient directions: the four diagonals and the four axes.
    private static float Gradient(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };

    // Ken Perlin's reference permutation of 0..255 (improved noise, 2002).
    // PERF: a ReadOnlySpan over constant data reads straight from the assembly, no array allocated.
    internal static ReadOnlySpan<byte> Permutation =>
    [
        151, 160, 137, 91, 90, 15, 131, 13, 201, 95, 96, 53, 194, 233, 7, 225,
        140, 36, 103, 30, 69, 142, 8, 99, 37, 240, 21, 10, 23, 190, 6, 148,
        247, 120, 234, 75, 0, 26, 197, 62, 94, 252, 219, 203, 117, 35, 11, 32,
        57, 177, 33, 88, 237, 149, 56, 87, 174, 20, 125, 136, 171, 168, 68, 175,
        74, 165, 71, 134, 139, 48, 27, 166, 77, 146, 158, 231, 83, 111, 229, 122,
        60, 211, 133, 230, 220, 105, 92, 41, 55, 46, 245, 40, 244, 102, 143, 54,
        65, 25, 63, 161, 1, 216, 80, 73, 209, 76, 132, 187, 208, 89, 18, 169,
        200, 196, 135, 130, 116, 188, 159, 86, 164, 100, 109, 198, 173, 186, 3, 64,
        52, 217, 226, 250, 124, 123, 5, 202, 38, 147, 118, 126, 255, 82, 85, 212,
        207, 206, 59, 227, 47, 16, 58, 17, 182, 189, 28, 42, 223, 183, 170, 213,
        119, 248, 152, 2, 44, 154, 163, 70, 221, 153, 101, 155, 167, 43, 172, 9,
        129, 22, 39, 253, 19, 98, 108, 110, 79, 113, 224, 232, 178, 185, 112, 104,
        218, 246, 97, 228, 251, 34, 242, 193, 238, 210, 144, 12, 191, 179, 162, 241,
        81, 51, 145, 235, 249, 14, 239, 107, 49, 192, 214, 31, 181, 199, 106, 157,
        184, 84, 204, 176, 115, 121, 50, 45, 127, 4, 150, 254, 138, 236, 205, 93,
        222, 114, 67, 29, 24, 72, 243, 141, 128, 195, 78, 66, 215, 61, 156, 180,
    ];
}
