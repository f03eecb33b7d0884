/*
 * Turns bindings into the short texts the options screen shows in its rows and status line. Of
 * names one binding, reading the same code number as a key, a pad button or an axis depending on
 * the kind, and List joins the names for one device.
 */
using FizzDash.Platform.Input;

namespace FizzDash.Game.Options;

/// <summary>How the options screen names keys and pad controls.</summary>
public static class BindingNames
{
    /// <summary>
    /// Digits rely on Digit0 to Digit9 being consecutive: Digit0 + 7 gives '7'. Any axis other than
    /// LeftX is named as vertical.
    /// </summary>
    public static string Of(Binding b) => b.kind switch
    {
        BindingKind.Key => (Key)b.code switch
        {
            Key.Space => "SPACE", Key.Escape => "ESC", Key.Enter => "ENTER", Key.Left => "LEFT", Key.Right => "RIGHT",
            Key.Up => "UP", Key.Down => "DOWN",
            >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + b.code - (int)Key.Digit0)).ToString(),
            var k => k.ToString().ToUpperInvariant(),
        },
        BindingKind.PadButton => (PadButton)b.code switch
        {
            PadButton.LeftShoulder => "LB", PadButton.RightShoulder => "RB", PadButton.Start => "START", PadButton.Select => "SELECT",
            PadButton.DpadUp => "DPAD ↑", PadButton.DpadDown => "DPAD ↓", PadButton.DpadLeft => "DPAD ←", PadButton.DpadRight => "DPAD →",
            var p => p.ToString().ToUpperInvariant(),
        },
        BindingKind.PadAxisNegative => (PadAxis)b.code == PadAxis.LeftX ? "STICK ←" : "STICK ↑",
        _ => (PadAxis)b.code == PadAxis.LeftX ? "STICK →" : "STICK ↓",
    };

    /// <summary>An action's keys (or pad controls) in one line, "-" for none.</summary>
    public static string List(IReadOnlyList<Binding> bindings, bool pad)
    {
        // Binding order is kept, and 4 is a starting capacity, not a limit.
        var parts = new List<string>(4);
        for (int i = 0; i < bindings.Count; i++)
            if (bindings[i].isPad == pad) parts.Add(Of(bindings[i]));
        return parts.Count == 0 ? "-" : string.Join(", ", parts);
    }
}
