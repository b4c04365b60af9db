/*
 * Checks the seeded generator in two ways: replay, where equal seeds must give equal sequences,
 * and distribution, where many draws are compared with the known statistics of the shape they
 * should fill. The replay tests go through DrawMixed so that they compare each kind of draw in one
 * stream. The distribution tests build their own generator with a fixed seed, so a run gives the
 * same numbers each time and the tolerances cannot fail by chance from one run to the next.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Contrail.Engine.Randomness;

namespace Contrail.Engine.Tests.Randomness;

public class SharedRandomTests
{
    /// <summary>
    /// Sets how tight the tolerances can be. The mean of 20000 uniform values in 0 to 1 has a
    /// standard error near 0.002, so a window of 0.01 either side is about five of those. Lowering
    /// the count means widening the windows.
    /// </summary>
    private const int Draws = 20000;

    // One of every kind of draw, so a replay test covers all of them and their interleaving.
    private static void DrawMixed(SharedRandom random, List<float> into, int rounds)
    {
        // A round appends 13 floats: three scalars, two vectors of three and a quaternion of four.
        // The argument types select the Range overload, float first and then int, and the int
        // result is stored as a float, exact for 0 to 99.
        for (int i = 0; i < rounds; i++)
        {
            into.Add(random.Value);
            into.Add(random.Range(-3f, 7f));
            into.Add(random.Range(0, 100));
            Vector3 inside = random.InsideUnitSphere;
            Vector3 on = random.OnUnitSphere;
            Quaternion q = random.Rotation;
            into.AddRange([inside.X, inside.Y, inside.Z, on.X, on.Y, on.Z, q.X, q.Y, q.Z, q.W]);
        }
    }

    [Fact]
    public void InitState_SameSeed_RepeatsEveryLaterDraw()
    {
        var first = new SharedRandom();
        var second = new SharedRandom();
        var a = new List<float>();
        var b = new List<float>();

        first.InitState(42);
        DrawMixed(first, a, 500);

        // Re-seeding after other draws must reset the whole state, not just continue.
        DrawMixed(second, b, 37);
        // Only the recorded values are dropped here; the generator stays 37 rounds ahead until
        // InitState is called.
        b.Clear();
        second.InitState(42);
        DrawMixed(second, b, 500);

        // Compares the lists element by element with no tolerance, so a single differing bit
        // pattern that changes a value fails the test.
        Assert.Equal(a, b);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(0, -1)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void InitState_DifferentSeeds_GiveDifferentSequences(int seedA, int seedB)
    {
        var a = new List<float>();
        var b = new List<float>();
        DrawMixed(new SharedRandom(seedA), a, 20);
        DrawMixed(new SharedRandom(seedB), b, 20);

        int same = 0;
        for (int i = 0; i < a.Count; i++)
            if (a[i] == b[i]) same++;
        // Twenty rounds give 260 values, so fewer than 26 may match. Some matches are legitimate:
        // the integer draw has only 100 outcomes, so two unrelated sequences can agree there by
        // chance.
        Assert.True(same < a.Count / 10, $"{same} of {a.Count} draws matched");
    }

    [Fact]
    public void DefaultConstructor_StartsFromDefaultSeed()
    {
        var a = new List<float>();
        var b = new List<float>();
        DrawMixed(new SharedRandom(), a, 50);
        DrawMixed(new SharedRandom(SharedRandom.DefaultSeed), b, 50);
        Assert.Equal(a, b);
    }

    [Fact]
    public void Value_CoversClosedUnitInterval()
    {
        // The two ends are tested on the conversion itself, because 20000 random draws would be
        // unlikely to produce either extreme. Both 0 and 1 are reachable, so callers cannot treat
        // 1 as excluded.
        Assert.Equal(0f, SharedRandom.UnitFromBits(0u));
        Assert.Equal(1f, SharedRandom.UnitFromBits(uint.MaxValue));

        var random = new SharedRandom(7);
        double sum = 0;
        for (int i = 0; i < Draws; i++)
        {
            float v = random.Value;
            Assert.InRange(v, 0f, 1f);
            sum += v;
        }
        Assert.InRange(sum / Draws, 0.49, 0.51);
    }

    [Theory]
    [InlineData(-2f, 5f)]
    [InlineData(5f, -2f)]
    [InlineData(1.5f, 1.5f)]
    public void RangeFloat_StaysBetweenBounds(float min, float max)
    {
        var random = new SharedRandom(3);
        // The bounds may arrive reversed, and InRange needs the lower one first. With 1.5 for
        // both, the check narrows to exactly 1.5.
        float lo = MathF.Min(min, max);
        float hi = MathF.Max(min, max);
        for (int i = 0; i < Draws; i++) Assert.InRange(random.Range(min, max), lo, hi);
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(-5, 5)]
    [InlineData(3, 4)]
    [InlineData(10, 0)] // reversed: mirrored into (0, 10]
    [InlineData(-1, -4)]
    public void RangeInt_HitsEveryValueButTheExcludedEnd(int min, int max)
    {
        var random = new SharedRandom(11);
        // Number of values expected, as one end is excluded. For (-1, -4) it is 3: the values -1,
        // -2 and -3.
        int span = Math.Abs(max - min);
        var seen = new HashSet<int>();
        for (int i = 0; i < Draws; i++)
        {
            int v = random.Range(min, max);
            Assert.NotEqual(max, v);
            // The second argument is the excluded end in either direction, so (0, 10) gives 0 to 9
            // while (10, 0) gives 1 to 10.
            if (min < max) Assert.InRange(v, min, max - 1);
            else Assert.InRange(v, max + 1, min);
            seen.Add(v);
        }
        // Since each value was already checked to be in range, having as many distinct values as
        // the span means that none was skipped.
        Assert.Equal(span, seen.Count);
    }

    [Theory]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void RangeInt_FullIntSpan_NeverOverflowsPastItsBounds(int min, int max)
    {
        // The distance between these bounds is 2^32 - 1, which does not fit in an int, so a signed
        // subtraction inside Range would wrap.
        var random = new SharedRandom(5);
        int negative = 0;
        for (int i = 0; i < Draws; i++)
        {
            int v = random.Range(min, max);
            Assert.NotEqual(max, v);
            if (v < 0) negative++;
        }
        // Both halves of the int range come out, so the offset did not wrap onto one side.
        Assert.InRange(negative, Draws * 45 / 100, Draws * 55 / 100);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-7)]
    [InlineData(int.MaxValue)]
    public void RangeInt_EqualBounds_ReturnsMin(int bound)
    {
        var random = new SharedRandom(1);
        // Equal bounds are the exception to the excluded end: the range would be empty, and the
        // bound itself comes back.
        for (int i = 0; i < 100; i++) Assert.Equal(bound, random.Range(bound, bound));
    }

    [Fact]
    public void InsideUnitSphere_IsUniformInTheBall()
    {
        var random = new SharedRandom(9);
        Vector3 sum = Vector3.Zero;
        int innerHalf = 0;
        for (int i = 0; i < Draws; i++)
        {
            Vector3 p = random.InsideUnitSphere;
            Assert.True(p.Length() <= 1f, $"length {p.Length()}");
            if (p.Length() < 0.5f) innerHalf++;
            sum += p;
        }
        // A ball centred on the origin averages to zero. A lopsided distribution would pull this
        // mean away even if each point were inside.
        Assert.True((sum / Draws).Length() < 0.02f, $"mean {sum / Draws}");
        // Uniform in volume: an eighth lie within half the radius (a uniform radius would give half).
        Assert.InRange(innerHalf / (double)Draws, 0.115, 0.135);
    }

    [Fact]
    public void OnUnitSphere_IsUniformOnTheSurface()
    {
        var random = new SharedRandom(13);
        Vector3 sum = Vector3.Zero;
        int polarCaps = 0;
        for (int i = 0; i < Draws; i++)
        {
            Vector3 p = random.OnUnitSphere;
            // Normalising in single precision leaves a small rounding error, so the length is held
            // to one part in 100000 and not to exactly 1.
            Assert.InRange(p.Length(), 0.99999f, 1.00001f);
            sum += p;
            if (MathF.Abs(p.Y) > 0.5f) polarCaps++;
        }
        Assert.True((sum / Draws).Length() < 0.02f, $"mean {sum / Draws}");
        // On a uniform sphere each coordinate is uniform in [-1, 1], so |y| > 0.5 half the time.
        Assert.InRange(polarCaps / (double)Draws, 0.48, 0.52);
    }

    [Fact]
    public void Rotation_IsUniformOverRotations()
    {
        var random = new SharedRandom(17);
        Vector3 forwardSum = Vector3.Zero;
        Vector4 squares = Vector4.Zero;
        for (int i = 0; i < Draws; i++)
        {
            Quaternion q = random.Rotation;
            Assert.InRange(q.Length(), 0.99999f, 1.00001f);
            // Turning one fixed axis by uniform rotations spreads it evenly over the sphere, so
            // the turned vectors should cancel out in the sum.
            forwardSum += Vector3.Transform(Vector3.UnitZ, q);
            var c = new Vector4(q.X, q.Y, q.Z, q.W);
            // Squaring component by component ignores sign, which matters because q and -q are the
            // same rotation.
            squares += c * c;
        }
        Assert.True((forwardSum / Draws).Length() < 0.02f, $"mean forward {forwardSum / Draws}");
        // Uniform on the 3-sphere: every component carries a quarter of the length on average.
        Vector4 meanSquares = squares / Draws;
        foreach (float m in new[] { meanSquares.X, meanSquares.Y, meanSquares.Z, meanSquares.W })
            Assert.InRange(m, 0.24f, 0.26f);
    }
}
