using System.Text;
using FizzDash.Platform.Input;

namespace FizzDash.Game.Core;

/// <summary>
/// An action's bindings as the settings store keeps them: names joined by commas, such as
/// "Key:A,Key:Left,Axis:LeftX-,Pad:DpadLeft". Names, not numbers, so the text means the same
/// whatever order the enums take. The text comes from a file a player can edit: it is read
/// within bounds and all or nothing.
/// </summary>
public static class BindingText
{
    /// <summary>Far more than eight bindings need; anything longer is not ours.</summary>
    public const int MaxLength = 256;

    private static readonly string[] KeyNames = Enum.GetNames<Key>();
    private static readonly string[] PadNames = Enum.GetNames<PadButton>();
    private static readonly string[] AxisNames = Enum.GetNames<PadAxis>();

    public static string Format(IReadOnlyList<Binding> bindings)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < bindings.Count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(Token(bindings[i]));
        }
        return sb.ToString();
    }

    private static string Token(Binding b) => b.kind switch
    {
        BindingKind.Key => "Key:" + KeyNames[b.code],
        BindingKind.PadButton => "Pad:" + PadNames[b.code],
        BindingKind.PadAxisNegative => "Axis:" + AxisNames[b.code] + "-",
        BindingKind.PadAxisPositive => "Axis:" + AxisNames[b.code] + "+",
        _ => throw new ArgumentOutOfRangeException(nameof(b)),
    };

    /// <summary>
    /// Reads bindings into <paramref name="into"/> (cleared first). False, with <paramref name="problem"/>
    /// saying why, for an empty or overlong text, more than <see cref="ActionMap.MaxBindings"/>
    /// entries, an unknown name, a repeated entry or the window's reserved key; nothing is kept then.
    /// </summary>
    public static bool TryParse(string text, List<Binding> into, out string problem)
    {
        into.Clear();
        problem = "";
        if (text.Length == 0) { problem = "it is empty"; return false; }
        if (text.Length > MaxLength) { problem = $"it is longer than {MaxLength} characters"; return false; }
        var parts = text.Split(',');
        if (parts.Length > ActionMap.MaxBindings) { problem = $"it has more than {ActionMap.MaxBindings} bindings"; return false; }
        foreach (var raw in parts)
        {
            var part = raw.Trim();
            if (!TryToken(part, out var b)) problem = $"\"{part}\" is not a key, pad button or stick direction";
            else if (ActionMap.IsReserved(b)) problem = $"\"{part}\" is the window's own key";
            else if (into.Contains(b)) problem = $"\"{part}\" is there twice";
            else { into.Add(b); continue; }
            into.Clear();
            return false;
        }
        return true;
    }

    private static bool TryToken(string part, out Binding binding)
    {
        binding = default;
        int colon = part.IndexOf(':');
        if (colon < 0) return false;
        var kind = part.AsSpan(0, colon);
        var name = part.AsSpan(colon + 1);
        int code;
        switch (kind)
        {
            case "Key":
                if ((code = IndexOf(KeyNames, name)) < 0) return false;
                binding = new Binding(BindingKind.Key, code);
                return true;
            case "Pad":
                if ((code = IndexOf(PadNames, name)) < 0) return false;
                binding = new Binding(BindingKind.PadButton, code);
                return true;
            case "Axis":
                if (name.Length < 2) return false;
                char sign = name[^1];
                if ((sign != '-' && sign != '+') || (code = IndexOf(AxisNames, name[..^1])) < 0) return false;
                binding = new Binding(sign == '-' ? BindingKind.PadAxisNegative : BindingKind.PadAxisPositive, code);
                return true;
            default:
                return false;
        }
    }

    // Exact names only, never numbers: "Key:5" is not a key. The last name of each enum is its count.
    private static int IndexOf(string[] names, ReadOnlySpan<char> name)
    {
        for (int i = 0; i < names.Length - 1; i++)
            if (name.SequenceEqual(names[i])) return i;
        return -1;
    }
}
