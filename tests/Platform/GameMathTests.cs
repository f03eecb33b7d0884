using FizzDash.Platform.Services;

namespace FizzDash.Tests.Platform;

public class GameMathTests
{
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(1.5f, 2f)]
    [InlineData(2.5f, 2f)]
    [InlineData(37.5f, 38f)]
    [InlineData(154.5f, 154f)]
    [InlineData(-1.5f, -2f)]
    [InlineData(-2.5f, -2f)]
    [InlineData(2.4999998f, 2f)]
    [InlineData(2.5000002f, 3f)]
    [InlineData(-7.6f, -8f)]
    public void Round_goes_to_nearest_with_halves_to_even(float x, float expected)
    {
        Assert.Equal(expected, GameMath.Round(x));
        Assert.Equal((double)expected, GameMath.Round((double)x));
    }

    [Fact]
    public void Round_of_minus_a_half_is_negative_zero()
    {
        Assert.True(float.IsNegative(GameMath.Round(-0.5f)));
        Assert.Equal(0f, GameMath.Round(-0.5f));
        Assert.True(double.IsNegative(GameMath.Round(-0.5)));
    }

    [Theory]
    [InlineData(100f, 50f, true)]
    [InlineData(0f, 50f, true)]
    [InlineData(-150f, 50f, true)]
    [InlineData(75f, 50f, false)]
    [InlineData(1.5f, 0.5f, true)]
    [InlineData(0.3f, 0.1f, false)]      // exact remainder, not "close enough"
    [InlineData(10f, 0f, false)]
    [InlineData(10f, -5f, false)]
    [InlineData(float.NaN, 5f, false)]
    [InlineData(10f, float.NaN, false)]
    [InlineData(float.PositiveInfinity, 5f, false)]
    public void IsMultiple_is_an_exact_remainder_test(float value, float n, bool expected) =>
        Assert.Equal(expected, GameMath.IsMultiple(value, n));

    [Theory]
    [InlineData(2.9f, 2)]
    [InlineData(-0.1f, -1)]
    [InlineData(-2f, -2)]
    [InlineData(0f, 0)]
    [InlineData(float.NaN, 0)]
    [InlineData(3e9f, int.MaxValue)]
    [InlineData(-3e9f, int.MinValue)]
    public void FloorToInt_floors_and_saturates(float x, int expected) =>
        Assert.Equal(expected, GameMath.FloorToInt(x));

    [Theory]
    [InlineData(5f, 0f, 10f, 5f)]
    [InlineData(-1f, 0f, 10f, 0f)]
    [InlineData(11f, 0f, 10f, 10f)]
    [InlineData(3f, 3f, 3f, 3f)]
    [InlineData(0f, 5f, 1f, 5f)]        // inverted bounds: min wins, no throw
    [InlineData(9f, 5f, 1f, 5f)]
    public void Clamp_keeps_within_bounds(float v, float min, float max, float expected) =>
        Assert.Equal(expected, GameMath.Clamp(v, min, max));

    [Theory]
    [InlineData(5, 7L, 12)]
    [InlineData(int.MaxValue, 1L, int.MaxValue)]
    [InlineData(int.MaxValue - 3, 100L, int.MaxValue)]
    [InlineData(int.MinValue, -1L, int.MinValue)]
    [InlineData(100, long.MaxValue, int.MaxValue)]
    [InlineData(-100, long.MinValue, int.MinValue)]
    [InlineData(int.MaxValue, -10L, int.MaxValue - 10)]
    public void AddSaturated_sticks_at_the_int_limits(int a, long b, int expected) =>
        Assert.Equal(expected, GameMath.AddSaturated(a, b));

    [Theory]
    [InlineData(138.5, 138)]
    [InlineData(137.5, 138)]
    [InlineData(2147483646.6, int.MaxValue)]
    [InlineData(1e12, int.MaxValue)]
    [InlineData(-1e12, int.MinValue)]
    [InlineData(double.NaN, 0)]
    public void RoundToInt_rounds_halves_to_even_and_saturates(double x, int expected) =>
        Assert.Equal(expected, GameMath.RoundToInt(x));
}

public class NumberTextTests
{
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
            float f = BitConverter.Int32BitsToSingle((int)rng.NextULong());
            if (!float.IsFinite(f) || f == 0f) continue;
            string s = NumberText.Format(f);
            Assert.Equal(f, float.Parse(s, System.Globalization.CultureInfo.InvariantCulture));
            float magnitude = MathF.Abs(f);
            if (magnitude >= 1e-7f && magnitude < 1e21f) Assert.DoesNotContain('E', s);
        }
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(-42, "-42")]
    [InlineData(int.MinValue, "-2147483648")]
    [InlineData(1234567, "1234567")]
    public void Int_is_plain_decimal(int v, string expected) => Assert.Equal(expected, NumberText.Int(v));
}
