using FizzDash.Platform.Input;
using FizzDash.Platform.Services;
using Microsoft.Extensions.Logging;

namespace FizzDash.Game.Core;

/// <summary>
/// An action's bindings as stored text ("Key.A Pad.Start Axis-.LeftX"), one key per action under
/// <see cref="OptionKeys.BindingPrefix"/>. Stored text is read with bounds: too long, an unknown
/// word or no binding at all reads as the action's defaults, with a log line.
/// </summary>
public static class BindingText
{
    public const int MaxLength = 256, MaxBindings = 8;

    public static string Key(InputAction action) => OptionKeys.BindingPrefix + action;

    public static string Write(IReadOnlyList<Binding> bindings)
    {
        var parts = new string[bindings.Count];
        for (int i = 0; i < parts.Length; i++)
        {
            var b = bindings[i];
            parts[i] = b.kind switch
            {
                BindingKind.Key => "Key." + (Key)b.code,
                BindingKind.PadButton => "Pad." + (PadButton)b.code,
                BindingKind.PadAxisNegative => "Axis-." + (PadAxis)b.code,
                _ => "Axis+." + (PadAxis)b.code,
            };
        }
        return string.Join(' ', parts);
    }

    public static bool TryRead(string text, List<Binding> into)
    {
        into.Clear();
        if (text.Length > MaxLength) return false;
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (into.Count == MaxBindings || !TryWord(word, out var b)) return false;
            into.Add(b);
        }
        return into.Count > 0;
    }

    private static bool TryWord(string word, out Binding b)
    {
        b = default;
        int dot = word.IndexOf('.');
        if (dot < 0) return false;
        string kind = word[..dot], name = word[(dot + 1)..];
        switch (kind)
        {
            case "Key" when Enum.TryParse<Key>(name, false, out var k) && k is >= 0 and < Platform.Input.Key.Count && Named(name): b = Binding.Of(k); return true;
            case "Pad" when Enum.TryParse<PadButton>(name, false, out var p) && p is >= 0 and < PadButton.Count && Named(name): b = Binding.Of(p); return true;
            case "Axis-" when Enum.TryParse<PadAxis>(name, false, out var n) && n is >= 0 and < PadAxis.Count && Named(name): b = Binding.Negative(n); return true;
            case "Axis+" when Enum.TryParse<PadAxis>(name, false, out var q) && q is >= 0 and < PadAxis.Count && Named(name): b = Binding.Positive(q); return true;
            default: return false;
        }
    }

    // Enum parsing also takes numbers; only names are ours.
    private static bool Named(string name) => name.Length > 0 && char.IsLetter(name[0]);

    public static void Save(ISettingsStore store, ActionMap map, InputAction action) => store.SetString(Key(action), Write(map.BindingsOf(action)));

    /// <summary>Every action's stored bindings into the map; a missing key keeps the default.</summary>
    public static void Load(ISettingsStore store, ILogger log, ActionMap map)
    {
        map.RestoreDefaults();
        var read = new List<Binding>(MaxBindings);
        for (int a = 0; a < (int)InputAction.Count; a++)
        {
            var action = (InputAction)a;
            string key = Key(action);
            var kind = store.KindOf(key);
            if (kind == SettingKind.None) continue;
            if (kind == SettingKind.String && TryRead(store.GetString(key), read)) map.SetBindings(action, read);
            else log.LogWarning("Stored bindings \"{Key}\" cannot be read; using the defaults", key);
        }
    }
}
