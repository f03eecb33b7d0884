/*
 * Checks the tables that turn the game's keys, pad buttons and axes into raylib's. The key and
 * button tables are arrays indexed by the game's enum value, so their order has to follow Key and
 * PadButton. Length, absence of empty entries and distinctness show that each control has an entry
 * of its own; the named pairs then show that entries sit at the right index.
 */
using FizzDash.Desktop;
using FizzDash.Platform.Input;
using Raylib_cs;

namespace FizzDash.Tests.Desktop;

/// <summary>The window reads every key and pad control the game can bind, each from its own raylib control.</summary>
public class WindowInputTests
{
    [Fact]
    public void Every_key_reads_its_own_raylib_key()
    {
        var keys = WindowInput.Keys;
        Assert.Equal((int)Key.Count, keys.Length);
        // Null is raylib's zero value, which is what an array slot that was never filled would
        // hold.
        Assert.DoesNotContain(KeyboardKey.Null, keys);
        Assert.Equal(keys.Length, keys.Distinct().Count());
    }

    /// <summary>
    /// Two swapped entries would still be distinct and pass the test above; only pairs like these
    /// notice, for instance if Digit0 and Digit9 changed places.
    /// </summary>
    [Theory]
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.Space, KeyboardKey.Space)]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    [InlineData(Key.Enter, KeyboardKey.Enter)]
    [InlineData(Key.Up, KeyboardKey.Up)]
    [InlineData(Key.Digit0, KeyboardKey.Zero)]
    [InlineData(Key.Digit9, KeyboardKey.Nine)]
    [InlineData(Key.Keypad7, KeyboardKey.Kp7)]
    [InlineData(Key.KeypadEnter, KeyboardKey.KpEnter)]
    [InlineData(Key.F12, KeyboardKey.F12)]
    [InlineData(Key.Grave, KeyboardKey.Grave)]
    public void Keys_named_differently_by_raylib_still_meet(Key key, KeyboardKey raylib) =>
        Assert.Equal(raylib, WindowInput.Keys[(int)key]);

    [Fact]
    public void Every_pad_button_reads_its_own_raylib_button_by_place()
    {
        var buttons = WindowInput.PadButtons;
        Assert.Equal((int)PadButton.Count, buttons.Length);
        Assert.DoesNotContain(GamepadButton.Unknown, buttons);
        Assert.Equal(buttons.Length, buttons.Distinct().Count());
        // Raylib names these buttons by their place on the pad, so A is the lower one of the
        // right-hand group and B the right one.
        Assert.Equal(GamepadButton.RightFaceDown, buttons[(int)PadButton.A]);
        Assert.Equal(GamepadButton.RightFaceRight, buttons[(int)PadButton.B]);
        Assert.Equal(GamepadButton.MiddleRight, buttons[(int)PadButton.Start]);
        Assert.Equal(GamepadButton.LeftFaceLeft, buttons[(int)PadButton.DpadLeft]);
        Assert.Equal(GamepadButton.RightTrigger1, buttons[(int)PadButton.RightShoulder]);
        Assert.Equal([GamepadAxis.LeftX, GamepadAxis.LeftY], WindowInput.Axes);
    }
}
