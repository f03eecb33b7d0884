/*
 * Checks that NumberText writes numbers as the shortest decimal text that reads back to the same
 * value, without an exponent and with negative zero as plain 0. Tables cover chosen floats,
 * doubles and ints, and a seeded run tries random float bit patterns.
 */
using FizzDash.Platform.Services;

namespace FizzDash.Tests.Platform;

public class NumberTextTests
{
    /// <summary>
    /// A float can't hold 16777217, which is 2^24 + 1, so that literal is already 16777216 before
    /// Format sees it.
    /// </summary>
    [Theory]
    [InlineData(10.25f, "10.25")]
    [InlineData(1.1f, "1.1")]
    [InlineData(10f, "10")]
    [InlineData(0.5f, "0.5")]
    [InlineData(123.4f, "123.4")]
    [InlineData(-2.5f, "-2.5")]
    [InlineData(-0f, "0")]                // a "-0" readout looks like a bug
    [InlineData(1e9f, "1000000000")]
    [InlineData(1.5e10f, "15000000000")]
    [InlineData(-1e9f, "-1000000000")]
    [InlineData(1e-5f, "0.00001")]
    [InlineData(1.25e-6f, "0.00000125")]
    [InlineData(16777217f, "16777216")]
    public void Float_is_shortest_round_trip_without_exponent(float v, string expected) =>
        Assert.Equal(expected, NumberText.Format(v));

    /// <summary>
    /// 0.1 + 0.2 needs all 17 digits, because 0.3 reads back as a different double.
    /// </summary>
    [Theory]
    [InlineData(0.1 + 0.2, "0.30000000000000004")]
    [InlineData(61.5, "61.5")]
    [InlineData(1e16, "10000000000000000")]
    [InlineData(1.2345e20, "123450000000000000000")]
    [InlineData(-3e-7, "-0.0000003")]
    [InlineData(-0.0, "0")]
    public void Double_is_shortest_round_trip_without_exponent(double v, string expected) =>
        Assert.Equal(expected, NumberText.Format(v));

    [Fact]
    public void Text_reads_back_to_the_same_float_for_many_values()
    {
        var rng = new GameRandom(7);
        for (int i = 0; i < 20_000; i++)
        {
            // Uses the low 32 bits as a float's bit pattern, so very small and very large
            // magnitudes turn up too.
            float f = BitConverter.Int32BitsToSingle((int)rng.NextULong());
            if (!float.IsFinite(f) || f == 0f) continue;
            string s = NumberText.Format(f);
            Assert.Equal(f, float.Parse(s, System.Globalization.CultureInfo.InvariantCulture));
            float magnitude = MathF.Abs(f);
            // Outside this range an exponent is accepted, and only the round trip is required.
            if (magnitude >= 1e-7f && magnitude < 1e21f) Assert.DoesNotContain('E', s);
        }
    }

    /// <summary>
    /// int.MinValue has no positive counterpart in an int, so a formatter that negates first would
    /// fail on it.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(-42, "-42")]
    [InlineData(int.MinValue, "-2147483648")]
    [InlineData(1234567, "1234567")]
    public void Int_is_plain_decimal(int v, string expected) => Assert.Equal(expected, NumberText.Int(v));
}
