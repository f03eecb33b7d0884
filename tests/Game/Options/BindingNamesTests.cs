/*
 * Checks the short labels of bindings, which drop the device and the enum's prefix: Digit7 is
 * shown as 7.
 */
using FizzDash.Game.Options;
using FizzDash.Platform.Input;

namespace FizzDash.Tests.Game;

public class BindingNamesTests
{
    /// <summary>
    /// The code is a plain int read according to the kind; for LeftY the positive direction points
    /// down.
    /// </summary>
    [Theory]
    [InlineData(BindingKind.Key, (int)Key.Space, "SPACE")]
    [InlineData(BindingKind.Key, (int)Key.Digit7, "7")]
    [InlineData(BindingKind.Key, (int)Key.Left, "LEFT")]
    [InlineData(BindingKind.PadButton, (int)PadButton.Start, "START")]
    [InlineData(BindingKind.PadAxisNegative, (int)PadAxis.LeftX, "STICK ←")]
    [InlineData(BindingKind.PadAxisPositive, (int)PadAxis.LeftY, "STICK ↓")]
    public void A_binding_is_shown_by_a_short_name(BindingKind kind, int code, string label) =>
        Assert.Equal(label, BindingNames.Of(new Binding(kind, code)));
}
