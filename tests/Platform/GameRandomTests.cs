/*
 * Holds GameRandom to two promises: a seed fixes its sequence for good, and the derived draws stay
 * in range and evenly spread. The first tests compare raw and derived draws with stored numbers,
 * so a change in the algorithm or in how many raw values a draw uses shows up there. The later
 * ones draw thousands of values and check bounds, coverage and averages. Seeds are fixed
 * throughout, so a statistical check gives the same result on each run.
 */
using FizzDash.Platform.Services;

namespace FizzDash.Tests.Platform;

public class GameRandomTests
{
    // Fixed forever: tracks built from a seed must not change when this code is touched.
    [Theory]
    [InlineData(0UL, 0x99ec5f36cb75f2b4UL, 0xbf6e1f784956452aUL, 0x1a5f849d4933e6e0UL, 0x6aa594f1262d2d2cUL)]
    [InlineData(1UL, 0xb3f2af6d0fc710c5UL, 0x853b559647364ceaUL, 0x92f89756082a4514UL, 0x642e1c7bc266a3a7UL)]
    [InlineData(12345UL, 0xbe6a36374160d49bUL, 0x214aaa0637a688c6UL, 0xf69d16de9954d388UL, 0x0c60048c4e96e033UL)]
    public void First_values_are_fixed(ulong seed, ulong a, ulong b, ulong c, ulong d)
    {
        var r = new GameRandom(seed);
        // Array elements are evaluated from left to right, so the four calls line up with a, b, c
        // and d.
        Assert.Equal([a, b, c, d], new[] { r.NextULong(), r.NextULong(), r.NextULong(), r.NextULong() });
    }

    [Fact]
    public void Derived_draws_are_fixed()
    {
        var r = new GameRandom(42);
        var ints = new int[10];
        for (int i = 0; i < ints.Length; i++) ints[i] = r.RangeInclusive(0, 9);
        Assert.Equal([0, 3, 6, 9, 9, 7, 7, 8, 7, 5], ints);

        // Back to the start of the sequence, so the floats below do not depend on the ten integers
        // drawn before. Scaled by ten and cut, they give 0 and 3, the same as the first two
        // integers.
        r.Reseed(42);
        Assert.Equal(0.08386296033859253f, r.Value());
        Assert.Equal(0.37898021936416626f, r.Value());
    }

    [Fact]
    public void Same_seed_same_sequence_and_reseed_restarts()
    {
        var a = new GameRandom(99);
        var b = new GameRandom(99);
        var first = new ulong[50];
        for (int i = 0; i < first.Length; i++)
        {
            first[i] = a.NextULong();
            Assert.Equal(first[i], b.NextULong());
        }
        // By now a is 50 draws in; reseeding must drop that progress and repeat the stored values
        // from the first.
        a.Reseed(99);
        for (int i = 0; i < first.Length; i++) Assert.Equal(first[i], a.NextULong());
        Assert.NotEqual(first[0], new GameRandom(100).NextULong());
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(-3, 3)]
    [InlineData(5, 5)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue + 2)]
    public void Int_range_includes_both_ends_and_hits_every_value(int min, int max)
    {
        var r = new GameRandom(3);
        // The widest row, -3 to 3, has seven values, so 10,000 draws leave practically no chance
        // of missing one. The rows at the int limits catch arithmetic such as max + 1, which would
        // overflow.
        var hits = new int[max - min + 1];
        for (int i = 0; i < 10_000; i++)
        {
            int v = r.RangeInclusive(min, max);
            Assert.InRange(v, min, max);
            hits[v - min]++;
        }
        Assert.All(hits, h => Assert.True(h > 0));
    }

    [Fact]
    public void Int_range_over_the_whole_int_span_works()
    {
        // The span holds 2^32 values, one more than a uint can count, so a width computed as max -
        // min + 1 in 32 bits would wrap to 0.
        var r = new GameRandom(5);
        bool negative = false, positive = false;
        for (int i = 0; i < 100; i++)
        {
            int v = r.RangeInclusive(int.MinValue, int.MaxValue);
            negative |= v < 0;
            positive |= v > 0;
        }
        Assert.True(negative && positive);
    }

    // Six buckets, 60 000 draws: a biased or off-by-one mapping shows up as a bucket far from 10 000.
    [Fact]
    public void Int_range_is_uniform()
    {
        var r = new GameRandom(11);
        var hits = new int[6];
        for (int i = 0; i < 60_000; i++) hits[r.RangeInclusive(1, 6) - 1]++;
        // The standard deviation of a bucket is about 91, so the margin of 500 is more than five
        // of them.
        Assert.All(hits, h => Assert.InRange(h, 9_500, 10_500));
    }

    [Fact]
    public void Inverted_int_range_throws()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new GameRandom(1).RangeInclusive(3, 2));
    }

    // An index into n items: every index from 0 to n - 1, never n, and the very numbers the inclusive
    // draw from 0 to n - 1 gives, so a call moved from one to the other keeps its seeded runs.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(int.MaxValue)]
    public void Index_below_n_hits_every_index_under_n_and_matches_the_inclusive_draw(int n)
    {
        var a = new GameRandom(17);
        var b = new GameRandom(17);
        // Capped at 64 counters so that the int.MaxValue row does not allocate a huge array;
        // coverage is checked only where n fits.
        var hits = new int[Math.Min(n, 64)];
        for (int i = 0; i < 5_000; i++)
        {
            int v = a.IndexBelow(n);
            // Both generators must also use up the same number of raw values per call, or they
            // would drift apart on later rounds.
            Assert.Equal(b.RangeInclusive(0, n - 1), v);
            Assert.InRange(v, 0, n - 1);
            if (n <= hits.Length) hits[v]++;
        }
        if (n <= hits.Length) Assert.All(hits, h => Assert.True(h > 0));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void Index_below_nothing_throws(int n)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new GameRandom(1).IndexBelow(n));
    }

    [Fact]
    public void Value_is_in_zero_to_one_and_spread()
    {
        var r = new GameRandom(8);
        float lo = 1f, hi = 0f;
        double sum = 0;
        for (int i = 0; i < 50_000; i++)
        {
            float v = r.Value();
            // 0.99999994f is the largest float below 1, so this bound excludes 1 itself.
            Assert.InRange(v, 0f, 0.99999994f);
            lo = MathF.Min(lo, v);
            hi = MathF.Max(hi, v);
            sum += v;
        }
        Assert.True(lo < 0.001f && hi > 0.999f);
        // The mean of 50,000 even draws strays by about 0.0013, so 0.01 either way is ample.
        Assert.InRange(sum / 50_000, 0.49, 0.51);
    }

    /// <summary>
    /// Floats near a million are 0.0625 apart, so the last row leaves just two legal results: 1e6
    /// and 1e6 + 0.0625.
    /// </summary>
    [Theory]
    [InlineData(-2f, 3f)]
    [InlineData(0.999f, 1f)]         // so narrow that rounding would hit max without the guard
    [InlineData(1e6f, 1e6f + 0.125f)]
    public void Float_range_stays_in_min_to_max_exclusive(float min, float max)
    {
        var r = new GameRandom(21);
        for (int i = 0; i < 20_000; i++)
        {
            float v = r.FloatRange(min, max);
            Assert.True(v >= min && v < max, $"{v} outside [{min}, {max})");
        }
    }

    [Fact]
    public void Float_range_with_equal_ends_returns_that_value()
    {
        // A range without its upper end would be empty here, so equal ends are a case of their own
        // and must not throw.
        Assert.Equal(4.5f, new GameRandom(1).FloatRange(4.5f, 4.5f));
    }
}
