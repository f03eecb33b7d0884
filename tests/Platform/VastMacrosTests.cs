/*
 * Runs one theory over VastMacros.Fill, comparing the whole returned URL so that text outside the
 * macros is checked too.
 */
using FizzDash.Platform;

namespace FizzDash.Tests.Platform;

/// <summary>The standard macros filled, encoded, and the unknown and the not-applicable told apart; other brackets left alone.</summary>
public sealed class VastMacrosTests
{
    /// <summary>
    /// Non-zero milliseconds and an explicit zero offset make the expected timestamp show both .123
    /// and +00:00, the latter encoded as %2B00%3A00.
    /// </summary>
    private static readonly DateTimeOffset Time = new(2026, 5, 6, 7, 8, 9, 123, TimeSpan.Zero);

    /// <summary>
    /// A null playhead or code 0 yields -2, but a null asset yields -1. Playhead 3725.0625 is 1 h 2
    /// min 5.0625 s, and the half millisecond rounds up to .063.
    /// </summary>
    [Theory]
    [InlineData("http://t/x", 0, null, null, "http://t/x")]
    [InlineData("http://t/e?c=[ERRORCODE]&at=[CONTENTPLAYHEAD]", 302, null, null, "http://t/e?c=302&at=-2")]
    [InlineData("http://t/e?c=[ERRORCODE]", 0, null, 1.5, "http://t/e?c=-2")]
    [InlineData("http://t/q?p=[CONTENTPLAYHEAD]&ad=[ADPLAYHEAD]", 0, null, 3725.0625, "http://t/q?p=01%3A02%3A05.063&ad=01%3A02%3A05.063")]
    [InlineData("http://t/q?a=[ASSETURI]", 0, null, 0.0, "http://t/q?a=-1")]
    [InlineData("http://t/q?a=[ASSETURI]", 0, "http://p/a b.png?x=1&y=2", 0.0, "http://t/q?a=http%3A%2F%2Fp%2Fa%20b.png%3Fx%3D1%26y%3D2")]
    [InlineData("http://t/q?t=[TIMESTAMP]&r=[CACHEBUSTING]", 0, null, null, "http://t/q?t=2026-05-06T07%3A08%3A09.123%2B00%3A00&r=00004711")]
    [InlineData("http://t/q?[OTHER]&[ERRORCODE&]x]", 0, null, null, "http://t/q?[OTHER]&[ERRORCODE&]x]")]
    [InlineData("http://t/q?[[ERRORCODE]]", 100, null, null, "http://t/q?[100]")]
    public void Standard_macros_are_filled_and_encoded(string url, int code, string? asset, double? playhead, string expected)
    {
        // The fixed 4711 keeps CACHEBUSTING predictable: it comes out zero-padded to eight digits,
        // 00004711.
        Assert.Equal(expected, VastMacros.Fill(url, new VastMacros.Values(code, asset, playhead, Time, 4711)));
    }
}
