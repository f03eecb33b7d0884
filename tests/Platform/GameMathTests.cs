/*
 * Pins the edge cases of GameMath's rounding, remainder, clamping and integer conversion with
 * tables of inputs and exact expected results. The tests call static methods and share no state,
 * so they can run in any order. Conversions to int are expected to stick at the int limits and to
 * turn NaN into 0.
 */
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
        // Widening a float to double is exact, so halves stay halves and one table serves both
        // overloads.
        Assert.Equal((double)expected, GameMath.Round((double)x));
    }

    [Fact]
    public void Round_of_minus_a_half_is_negative_zero()
    {
        Assert.True(float.IsNegative(GameMath.Round(-0.5f)));
        // Zero and minus zero compare equal, so this line alone would not notice a lost sign.
        Assert.Equal(0f, GameMath.Round(-0.5f));
        Assert.True(double.IsNegative(GameMath.Round(-0.5)));
    }

    /// <summary>
    /// 0.3f is slightly more than three times 0.1f, which leaves about 7e-9 and so gives false. A
    /// zero or negative n gives false too, even for 10 and -5, where the remainder is zero.
    /// </summary>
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

    /// <summary>
    /// -0.1 tells a floor, which gives -1, from a cast, which would cut to 0.
    /// </summary>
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

    /// <summary>
    /// 100 plus long.MaxValue overflows even in long arithmetic, so widening a before a plain add
    /// would not be enough.
    /// </summary>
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

    /// <summary>
    /// 2147483646.6 rounds up to exactly int.MaxValue, the largest result that still fits.
    /// </summary>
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
