/*
 * Checks DateCode, which writes an instant as the decimal text of a 64-bit number and reads it
 * back as local time. The expected text is worked out independently, from UTC ticks plus TopBit
 * and from DateTime's own ToBinary and FromBinary, so the format stays interchangeable with
 * theirs. The Instants table feeds both the encoding and the round-trip tests.
 */
using System.Globalization;
using FizzDash.Platform.Services;

namespace FizzDash.Tests.Platform;

public class DateCodeTests
{
    /// <summary>
    /// Ticks are never negative, so adding this sets the top bit and cannot overflow.
    /// </summary>
    private const long TopBit = long.MinValue;   // -2^63

    [Fact]
    public void New_year_2024_utc_encodes_to_utc_ticks_minus_two_to_the_63()
    {
        var t = new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // The ticks are 638396640000000000, and taking 9223372036854775808 from them leaves this
        // number.
        Assert.Equal("-8584975396854775808", DateCode.Encode(t));
        Assert.Equal((t.Ticks + TopBit).ToString(CultureInfo.InvariantCulture), DateCode.Encode(t));
    }

    /// <summary>
    /// The extra 1234 ticks in the second entry are less than a millisecond, so a format that
    /// rounded to milliseconds would fail.
    /// </summary>
    public static TheoryData<long> Instants => new()
    {
        new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc).Ticks,
        new DateTime(2026, 7, 15, 23, 59, 59, 999, DateTimeKind.Utc).Ticks + 1234,
        new DateTime(2001, 3, 25, 1, 30, 0, DateTimeKind.Utc).Ticks,
        DateTime.UnixEpoch.Ticks,
    };

    // The text is the UTC ticks with the top bit set, so it cannot depend on the zone the instant is seen from.
    [Theory, MemberData(nameof(Instants))]
    public void Same_instant_gives_same_text_in_every_zone(long utcTicks)
    {
        var utc = new DateTime(utcTicks, DateTimeKind.Utc);
        string expected = (utcTicks + TopBit).ToString(CultureInfo.InvariantCulture);

        Assert.Equal(expected, DateCode.Encode(utc));
        Assert.Equal(expected, DateCode.Encode(utc.ToLocalTime()));
        // Unspecified is read as UTC, as ToLocalTime() reads it.
        Assert.Equal(expected, DateCode.Encode(new DateTime(utcTicks, DateTimeKind.Unspecified)));
        // And it is exactly what a local DateTime's ToBinary gives.
        Assert.Equal(expected, utc.ToLocalTime().ToBinary().ToString(CultureInfo.InvariantCulture));
    }

    [Theory, MemberData(nameof(Instants))]
    public void Decode_round_trips_and_matches_FromBinary(long utcTicks)
    {
        var utc = new DateTime(utcTicks, DateTimeKind.Utc);
        string text = DateCode.Encode(utc);

        Assert.True(DateCode.TryDecode(text, out var local));
        // DateTime equality compares ticks and ignores the kind, so the kind needs an assert of
        // its own.
        Assert.Equal(DateTimeKind.Local, local.Kind);
        Assert.Equal(utcTicks, local.ToUniversalTime().Ticks);
        Assert.Equal(DateTime.FromBinary(long.Parse(text, CultureInfo.InvariantCulture)), local);
        Assert.Equal(text, DateCode.Encode(local));
    }

    [Fact]
    public void Decode_accepts_surrounding_whitespace()
    {
        Assert.True(DateCode.TryDecode("  -8584975396854775808\n", out var local));
        Assert.Equal(new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc), local.ToUniversalTime());
    }

    /// <summary>
    /// Whitespace is accepted only around the number: a space inside it, a trailing letter, a
    /// fraction or a hex prefix makes the whole text invalid.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("abc")]
    [InlineData("-8584975396854775808x")]
    [InlineData("-8584975396 854775808")]
    [InlineData("1.5")]
    [InlineData("0x10")]
    [InlineData("-9223372036854775809")]   // below long range
    [InlineData("9223372036854775807")]    // UTC kind with ticks past DateTime.MaxValue
    public void Decode_rejects_empty_and_garbage(string? text)
    {
        Assert.False(DateCode.TryDecode(text, out var local));
        // A failed decode must leave the default DateTime in the out value, not a half-read one.
        Assert.Equal(default, local);
    }
}
