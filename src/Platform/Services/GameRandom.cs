namespace FizzDash.Platform.Services;

/// <summary>
/// The game's seedable random numbers: xoshiro256** seeded through SplitMix64. Our own code rather than
/// System.Random so a seed gives the same track on every runtime version, forever.
/// </summary>
public sealed class GameRandom
{
    private ulong _s0, _s1, _s2, _s3;

    public GameRandom(ulong seed) => Reseed(seed);

    public void Reseed(ulong seed)
    {
        ulong x = seed;
        // SplitMix64 spreads any seed (even 0) over the whole state, which must not be all zero.
        _s0 = SplitMix64(ref x);
        _s1 = SplitMix64(ref x);
        _s2 = SplitMix64(ref x);
        _s3 = SplitMix64(ref x);
    }

    public ulong NextULong()
    {
        ulong result = RotateLeft(_s1 * 5, 7) * 9;
        ulong t = _s1 << 17;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotateLeft(_s3, 45);
        return result;
    }

    /// <summary>Uniform in [0, 1): the top 24 bits, so every value is exact and 1 is never returned.</summary>
    public float Value() => (NextULong() >> 40) * (1f / (1 << 24));

    // Each draw names the ends it includes, so a caller cannot take one convention for the other and
    // lose (or add) the top value of a draw.

    /// <summary>Uniform whole number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public int RangeInclusive(int min, int max)
    {
        if (max < min)
            throw new ArgumentOutOfRangeException(nameof(max), "max is below min");
        ulong span = (ulong)((long)max - min) + 1;
        return (int)(min + (long)Below(span));
    }

    /// <summary>
    /// Uniform index into <paramref name="count"/> items: 0 to count - 1, count ≥ 1. Draws the same
    /// numbers as <c>RangeInclusive(0, count - 1)</c>.
    /// </summary>
    public int IndexBelow(int count)
    {
        if (count < 1)
            throw new ArgumentOutOfRangeException(nameof(count), "there is nothing to pick from");
        return (int)Below((ulong)count);
    }

    /// <summary>Uniform in [min, max) when min &lt; max; min when they are equal.</summary>
    public float FloatRange(float min, float maxExclusive)
    {
        float r = min + (maxExclusive - min) * Value();
        // Rounding of the product can land exactly on max; keep the upper end open.
        if (min < maxExclusive && r >= maxExclusive) r = MathF.BitDecrement(maxExclusive);
        return r;
    }

    /// <summary>Uniform in [0, bound), bound ≥ 1, without modulo bias (multiply-and-reject).</summary>
    private ulong Below(ulong bound)
    {
        ulong high = Math.BigMul(NextULong(), bound, out ulong low);
        if (low < bound)
        {
            ulong threshold = (0UL - bound) % bound;
            while (low < threshold) high = Math.BigMul(NextULong(), bound, out low);
        }
        return high;
    }

    private static ulong SplitMix64(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    private static ulong RotateLeft(ulong x, int k) => (x << k) | (x >> (64 - k));
}
