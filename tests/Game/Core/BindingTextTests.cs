/*
 * Checks the text form of bindings, a comma-separated list of entries such as "Key:A" or
 * "Axis:LeftX-", in both directions. The first tests format bindings and parse them back, over the
 * defaults and then over single bindings of each kind. The rest feed TryParse texts written by
 * hand and check that a bad one is refused as a whole, with a reason and an empty result list.
 */
using FizzDash.Game.Core;
using FizzDash.Platform.Input;

namespace FizzDash.Tests.Game;

public class BindingTextTests
{
    [Fact]
    public void Every_action_s_defaults_read_back_as_they_were_written()
    {
        // One list serves all rounds, so TryParse must clear it first; otherwise the second action
        // would also hold the bindings of the first.
        var into = new List<Binding>();
        for (var a = (InputAction)0; a < InputAction.Count; a++)
        {
            var text = BindingText.Format(ActionMap.Defaults(a));
            Assert.True(BindingText.TryParse(text, into, out var problem), problem);
            Assert.Equal(ActionMap.Defaults(a), into);
        }
        Assert.Equal("Key:A,Key:Left,Axis:LeftX-,Pad:DpadLeft", BindingText.Format(ActionMap.Defaults(InputAction.SteerLeft)));
    }

    [Fact]
    public void Every_key_pad_button_and_stick_direction_reads_back()
    {
        var all = new List<Binding>();
        // F11 is left out because the parser refuses it as the window's own key. Count is the end
        // marker of each enum, not a key or button.
        for (int k = 0; k < (int)Key.Count; k++) if (k != (int)Key.F11) all.Add(new Binding(BindingKind.Key, k));
        for (int b = 0; b < (int)PadButton.Count; b++) all.Add(new Binding(BindingKind.PadButton, b));
        // A stick axis gives two bindings, one for each direction.
        for (int x = 0; x < (int)PadAxis.Count; x++) { all.Add(Binding.Negative((PadAxis)x)); all.Add(Binding.Positive((PadAxis)x)); }
        var into = new List<Binding>();
        foreach (var b in all)
        {
            Assert.True(BindingText.TryParse(BindingText.Format([b]), into, out var problem), problem);
            Assert.Equal([b], into);
        }
    }

    [Theory]
    [InlineData(" Key:Q , Pad:Y")]
    [InlineData("Key:Q,Pad:Y")]
    public void Spaces_around_entries_are_allowed(string text)
    {
        var into = new List<Binding>();
        Assert.True(BindingText.TryParse(text, into, out _));
        Assert.Equal([Binding.Of(Key.Q), Binding.Of(PadButton.Y)], into);
    }

    /// <summary>
    /// Among the rows: a trailing comma leaves an empty entry, names are case-sensitive, and
    /// neither a number nor the Count marker passes as a key, though plain enum parsing would take
    /// both. The last row lists nine keys, one over the limit.
    /// </summary>
    [Theory]
    [InlineData("", "empty")]
    [InlineData("Key:A,", "\"\" is not")]
    [InlineData("Key:a", "\"Key:a\" is not")]
    [InlineData("Key:5", "\"Key:5\" is not")]
    [InlineData("Key:Count", "\"Key:Count\" is not")]
    [InlineData("Pad:Count", "\"Pad:Count\" is not")]
    [InlineData("Axis:LeftX", "\"Axis:LeftX\" is not")]
    [InlineData("Axis:LeftX*", "\"Axis:LeftX*\" is not")]
    [InlineData("Axis:-", "\"Axis:-\" is not")]
    [InlineData("Mouse:Left", "\"Mouse:Left\" is not")]
    [InlineData("A", "\"A\" is not")]
    [InlineData("Key:F11", "window's own key")]
    [InlineData("Key:A,Key:A", "twice")]
    [InlineData("Key:A,Key:B,Key:C,Key:E,Key:F,Key:G,Key:H,Key:I,Key:J", "more than 8")]
    public void A_broken_text_is_refused_whole_with_the_reason(string text, string reason)
    {
        // The list starts with an entry so that finding it empty proves a refusal clears it.
        var into = new List<Binding> { Binding.Of(Key.Z) };
        Assert.False(BindingText.TryParse(text, into, out var problem));
        Assert.Contains(reason, problem);
        Assert.Empty(into);
    }

    [Fact]
    public void An_overlong_text_is_refused_before_it_is_split()
    {
        // These commas would split into 100,001 entries. Hearing about the length, and not about
        // an empty entry or too many of them, shows that the length is checked first.
        Assert.False(BindingText.TryParse(new string(',', 100_000), [], out var problem));
        Assert.Contains("longer than 256", problem);
    }
}
