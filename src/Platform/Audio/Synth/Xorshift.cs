namespace FizzDash.Platform.Audio.Synth;

/// <summary>
/// A tiny seeded generator for noise and scattered details (bubbles, sparkles). Sounds must come out
/// the same on every machine and run, so nothing here touches a shared or time-seeded generator.
/// </summary>
public struct Xorshift
{
    private uint _state;

    public Xorshift(uint seed)
    {
        // Scramble the seed so that neighbouring seeds (1, 2, 3...) give unrelated streams; zero is a dead state.
        uint z = seed + 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        z ^= z >> 16;
        _state = z == 0 ? 0x6D2B79F5u : z;
    }

    public uint NextUInt()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>Uniform in [-1, 1): white noise.</summary>
    public float NextSigned() => NextFloat() * 2f - 1f;

    public float Range(float min, float max) => min + (max - min) * NextFloat();
}
