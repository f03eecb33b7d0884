using System.Globalization;

namespace FizzDash.Platform.Services;

/// <summary>
/// Numbers as the player reads them and as saved text: the shortest decimal that reads back to the same
/// value, invariant culture, no trailing zeros, and no exponent for ordinary magnitudes (1e-7 ≤ |v| &lt; 1e21).
/// </summary>
public static class NumberText
{
    private const int MinPlainExponent = -7;
    private const int MaxPlainExponent = 20;

    public static string Format(float v)
    {
        // "-0" on a score or distance readout looks like a bug.
        if (v == 0f) return "0";
        Span<char> buf = stackalloc char[32];
        v.TryFormat(buf, out int n, "R", CultureInfo.InvariantCulture);
        return Positional(buf[..n]);
    }

    public static string Format(double v)
    {
        if (v == 0d) return "0";
        Span<char> buf = stackalloc char[40];
        v.TryFormat(buf, out int n, "R", CultureInfo.InvariantCulture);
        return Positional(buf[..n]);
    }

    public static string Int(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Rewrites "1.25E+09" style text as "1250000000"; other text (and extreme magnitudes) unchanged.</summary>
    private static string Positional(ReadOnlySpan<char> s)
    {
        int e = s.IndexOf('E');
        if (e < 0) return new string(s);

        int exponent = int.Parse(s[(e + 1)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        if (exponent < MinPlainExponent || exponent > MaxPlainExponent) return new string(s);

        var mantissa = s[..e];
        bool negative = mantissa[0] == '-';
        if (negative) mantissa = mantissa[1..];

        // Mantissa is "d" or "d.ddd": collect its digits, the point sits after the first one.
        Span<char> digits = stackalloc char[24];
        int count = 0;
        foreach (char c in mantissa)
            if (c != '.') digits[count++] = c;

        Span<char> outBuf = stackalloc char[64];
        int o = 0;
        if (negative) outBuf[o++] = '-';
        if (exponent >= 0)
        {
            int whole = exponent + 1;
            for (int i = 0; i < whole; i++) outBuf[o++] = i < count ? digits[i] : '0';
            if (count > whole)
            {
                outBuf[o++] = '.';
                for (int i = whole; i < count; i++) outBuf[o++] = digits[i];
            }
        }
        else
        {
            outBuf[o++] = '0';
            outBuf[o++] = '.';
            for (int i = 0; i < -exponent - 1; i++) outBuf[o++] = '0';
            for (int i = 0; i < count; i++) outBuf[o++] = digits[i];
        }
        return new string(outBuf[..o]);
    }
}
