namespace FizzDash.Platform.Services;

/// <summary>The rounding and number tests the game rules are written against.</summary>
public static class GameMath
{
    /// <summary>Nearest whole number, halves to even (0.5 → 0, 1.5 → 2, 2.5 → 2, −0.5 → −0).</summary>
    public static float Round(float x) => MathF.Round(x, MidpointRounding.ToEven);

    public static double Round(double x) => Math.Round(x, MidpointRounding.ToEven);

    /// <summary>True when <c>value % n</c> is exactly zero; false for n ≤ 0 (or NaN).</summary>
    public static bool IsMultiple(float value, float n) => n > 0f && value % n == 0f;

    /// <summary>Floor as an int; NaN gives 0 and out-of-range values stick at the int limits.</summary>
    public static int FloorToInt(float x)
    {
        float f = MathF.Floor(x);
        if (float.IsNaN(f)) return 0;
        if (f >= 2147483648f) return int.MaxValue;
        if (f < -2147483648f) return int.MinValue;
        return (int)f;
    }

    /// <summary>
    /// <paramref name="a"/> + <paramref name="b"/> held at the int limits: a purse near 2^31 stays
    /// full instead of wrapping to a negative number that the next start would throw away.
    /// </summary>
    public static int AddSaturated(int a, long b)
    {
        long sum = a + b;
        // b may be near long's limits; a sum that overflowed long has the wrong sign.
        if (b > 0 && sum < a) return int.MaxValue;
        if (b < 0 && sum > a) return int.MinValue;
        return (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
    }

    /// <summary>Round (halves to even) as an int; NaN gives 0 and out-of-range values stick at the int limits.</summary>
    public static int RoundToInt(double x)
    {
        double r = Round(x);
        if (double.IsNaN(r)) return 0;
        if (r >= 2147483647.0) return int.MaxValue;
        if (r <= -2147483648.0) return int.MinValue;
        return (int)r;
    }

    /// <summary><paramref name="v"/> kept within [min, max]. Does not throw when min &gt; max: min wins.</summary>
    public static float Clamp(float v, float min, float max)
    {
        // Upper bound first, so with min > max the result is min rather than depending on v.
        if (v > max) v = max;
        if (v < min) v = min;
        return v;
    }
}
