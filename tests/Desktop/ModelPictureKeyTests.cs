/*
 * Pins down how ModelPictureKey rounds a requested size and turn, so that nearly equal requests
 * share one key and thus one picture.
 */
using FizzDash.Desktop.Window;

namespace FizzDash.Tests.Desktop;

public class ModelPictureKeyTests
{
    [Fact]
    public void A_picture_is_at_least_as_large_as_its_rectangle_and_at_most_a_quarter_larger()
    {
        int previous = 0;
        for (int p = 1; p <= 3000; p++)
        {
            int b = ModelPictureKey.SizeBucket(p);
            Assert.True(b >= p, $"{p} pixels get {b}");
            // Small sizes may be rounded up to 16 whatever the ratio; beyond that 100 pixels may
            // get 125 at most.
            Assert.True(b <= Math.Max(16, p * 1.25f), $"{p} pixels get {b}");
            Assert.True(b >= previous);
            previous = b;
        }
        // A rectangle that grows a little keeps its picture.
        Assert.Equal(ModelPictureKey.For(1, false, 70, 125, 0, 8), ModelPictureKey.For(1, false, 71, 127, 0, 8));
    }

    [Theory]
    [InlineData(150f, 220f)]
    [InlineData(69f, 125f)]
    [InlineData(400f, 90f)]
    [InlineData(3f, 700f)]
    public void A_picture_keeps_its_rectangles_shape(float width, float height)
    {
        var key = ModelPictureKey.For(1, false, width, height, 0, 8);
        // The width may not fall short at all, the height by up to half a pixel.
        Assert.True(key.width >= width && key.height >= height - 0.5f);
        Assert.Equal(width / height, (float)key.width / key.height, 1f / Math.Min(key.width, key.height) + 1e-3f);
    }

    /// <summary>
    /// Steps are rounded to the nearest and then wrapped: 359.6 rounds to 360, which is step 0
    /// again, and -1 comes round to 359.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.4f, 0)]
    [InlineData(0.6f, 1)]
    [InlineData(359.6f, 0)]
    [InlineData(-1f, 359)]
    [InlineData(720.2f, 0)]
    [InlineData(123.7f, 124)]
    public void The_turn_is_taken_in_whole_steps_around_the_circle(float yaw, int step)
    {
        var key = ModelPictureKey.For(1, false, 100, 100, yaw, 8);
        Assert.Equal(step, key.yaw);
        Assert.Equal(step * ModelPictureKey.TurnStep, key.yawDegrees);
    }
}
