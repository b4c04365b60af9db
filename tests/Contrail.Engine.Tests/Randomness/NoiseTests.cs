/*
 * Checks Noise by its results alone: that its table is a true permutation, and that its values
 * stay in range, vary, repeat and change smoothly. The tests call the static members directly and
 * share no state, so they need neither a scene nor an order. The whole-number points tested give
 * 0.5, so variation has to be looked for between them.
 */
using System;
using System.Collections.Generic;
using Contrail.Engine.Randomness;

namespace Contrail.Engine.Tests.Randomness;

public class NoiseTests
{
    [Fact]
    public void Permutation_HoldsEachByteOnce()
    {
        ReadOnlySpan<byte> table = Noise.Permutation;
        Assert.Equal(256, table.Length);
        // Length and lack of repeats are enough together: 256 different bytes can only be the
        // values 0 to 255, once each.
        var seen = new HashSet<byte>();
        foreach (byte b in table) Assert.True(seen.Add(b), $"{b} appears twice");
    }

    [Fact]
    public void PerlinNoise_OverAGrid_StaysInUnitRangeAroundHalfAndVaries()
    {
        double sum = 0;
        double sumSquares = 0;
        int count = 0;
        // Neither step divides a cell evenly, so samples land at many different places inside the
        // cells.
        for (float x = -40f; x < 40f; x += 0.137f)
        {
            for (float y = -40f; y < 40f; y += 0.151f)
            {
                float v = Noise.PerlinNoise(x, y);
                Assert.InRange(v, 0f, 1f);
                sum += v;
                sumSquares += v * v;
                count++;
            }
        }
        double mean = sum / count;
        // The root of the mean square less the squared mean: noise stuck at 0.5 would pass the
        // range and mean checks but give 0 here.
        double deviation = Math.Sqrt(sumSquares / count - mean * mean);
        Assert.InRange(mean, 0.48, 0.52);
        Assert.True(deviation > 0.08, $"deviation {deviation}: noise is nearly flat");
    }

    [Theory]
    [InlineData(0.25f, 0.75f)]
    [InlineData(-13.3f, 7.9f)]
    [InlineData(1000.5f, -2000.25f)]
    public void PerlinNoise_SameInput_SameValue(float x, float y)
    {
        float first = Noise.PerlinNoise(x, y);
        _ = new SharedRandom(99).Value; // the noise must not depend on the random source
        Assert.Equal(first, Noise.PerlinNoise(x, y));
    }

    [Fact]
    public void PerlinNoise_IsHalfOnLatticePointsAndVariesBetweenThem()
    {
        int differentFromHalf = 0;
        for (int i = -5; i < 5; i++)
        {
            Assert.Equal(0.5f, Noise.PerlinNoise(i, 3 * i), 5);
            if (MathF.Abs(Noise.PerlinNoise(i + 0.37f, 3 * i + 0.61f) - 0.5f) > 0.01f) differentFromHalf++;
        }
        Assert.True(differentFromHalf >= 8, $"only {differentFromHalf} of 10 cell interiors vary");
    }

    // Across cell edges (including the sign change at 0 and the 256-cell wrap) a wrong corner
    // hash or floor shows up as a jump.
    [Theory]
    [InlineData(0f, 0.3f, true)]
    [InlineData(0.4f, 0f, false)]
    [InlineData(1f, 2.7f, true)]
    [InlineData(255.5f, 256f, false)]
    [InlineData(256f, 0.5f, true)]
    [InlineData(-3f, -1.2f, true)]
    public void PerlinNoise_IsContinuousAcrossCellEdges(float x, float y, bool edgeInX)
    {
        const float step = 1e-3f;
        for (int k = -20; k <= 20; k++)
        {
            // The point moves from -0.02 to 0.02 around the edge, with samples 0.002 apart about
            // it: the bound of 0.01 allows a slope of 5 per unit, but no jump.
            float a = k * step;
            float before = edgeInX ? Noise.PerlinNoise(x + a - step, y + a) : Noise.PerlinNoise(x + a, y + a - step);
            float after = edgeInX ? Noise.PerlinNoise(x + a + step, y + a) : Noise.PerlinNoise(x + a, y + a + step);
            Assert.True(MathF.Abs(after - before) < 0.01f, $"jump {after - before} near ({x + a}, {y + a})");
        }
    }
}
