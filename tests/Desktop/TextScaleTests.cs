using FizzDash.Desktop.Window;

namespace FizzDash.Tests.Desktop;

public class TextScaleTests
{
    [Theory]
    // A factor from the options is used as it is, large letters or small.
    [InlineData(1.5f, 40f, 1.5f)]
    [InlineData(0.5f, 4f, 0.5f)]
    // Automatic: readable letters keep their size (a 540x960 window's 40-unit label is 20 pixels)...
    [InlineData(0f, 20f, 1f)]
    [InlineData(0f, TextRenderer.ReadablePixels, 1f)]
    // ...small ones grow to the readable size, and tiny ones (a 300x200 window) at most threefold.
    [InlineData(0f, 5.5f, 2f)]
    [InlineData(0f, 2f, TextRenderer.MaxAutomaticScale)]
    [InlineData(0f, 0f, 1f)]
    public void The_letters_scale_is_the_options_factor_or_readable_when_automatic(float setting, float pixels, float expected) =>
        Assert.Equal(expected, TextRenderer.TextScale(setting, pixels), 4);
}
