using FizzDash.Platform.Input;
using FizzDash.Platform.Services;
using Microsoft.Extensions.Logging;

namespace FizzDash.Game.Core;

/// <summary>
/// The player's bindings in the settings store, one text key per action ("optBind.Jump"). An action
/// with its defaults has no key, so a later change of the defaults reaches it. A missing key is the
/// default; a broken one reads as the default with a log line, and so does an action whose stored
/// bindings clash with another's of its context (a hand edit), so the table never holds a conflict.
/// </summary>
public static class ActionBindings
{
    private static readonly string[] Keys = BuildKeys();

    private static string[] BuildKeys()
    {
        var keys = new string[(int)InputAction.Count];
        for (int i = 0; i < keys.Length; i++) keys[i] = OptionKeys.BindingPrefix + (InputAction)i;
        return keys;
    }

    /// <summary>The store key of an action's bindings.</summary>
    public static string KeyOf(InputAction action) => Keys[(int)action];

    public static void Load(ActionMap map, ISettingsStore store, ILogger log)
    {
        map.RestoreDefaults();
        var parsed = new List<Binding>(ActionMap.MaxBindings);
        for (var a = (InputAction)0; a < InputAction.Count; a++)
        {
            var key = KeyOf(a);
            var kind = store.KindOf(key);
            if (kind == SettingKind.None) continue;
            if (kind != SettingKind.String)
                log.LogWarning("Stored bindings \"{Key}\" are kept as {Kind}, not as text; using the defaults", key, kind);
            else if (!BindingText.TryParse(store.GetString(key), parsed, out var problem))
                log.LogWarning("Stored bindings \"{Key}\" cannot be read ({Problem}); using the defaults", key, problem);
            else map.SetBindings(a, parsed);
        }
        // Each pass puts one clashing action back to its defaults; the defaults never clash, so it ends.
        for (int pass = 0; pass < (int)InputAction.Count; pass++)
        {
            if (!FindClash(map, out var reset, out var other, out var binding)) return;
            log.LogWarning("Stored bindings \"{Key}\" share {Binding} with \"{Other}\"; using the defaults for {Action}",
                KeyOf(reset), BindingText.Format([binding]), KeyOf(other), reset.ToString());
            map.SetBindings(reset, ActionMap.Defaults(reset));
        }
    }

    /// <summary>Writes every action's bindings (and takes away the keys of actions at their defaults).</summary>
    public static void Save(ActionMap map, ISettingsStore store)
    {
        for (var a = (InputAction)0; a < InputAction.Count; a++)
        {
            if (map.IsDefault(a)) store.DeleteKey(KeyOf(a));
            else store.SetString(KeyOf(a), BindingText.Format(map.BindingsOf(a)));
        }
    }

    /// <summary>The first clash of two actions of one context; the one to reset is the one away from its defaults (the later, when both are).</summary>
    private static bool FindClash(ActionMap map, out InputAction reset, out InputAction other, out Binding binding)
    {
        for (var a = (InputAction)0; a < InputAction.Count; a++)
            foreach (var b in map.BindingsOf(a))
            {
                var c = map.ConflictOf(a, b);
                if (c == InputAction.Count || c < a) continue;
                bool resetLater = !map.IsDefault(c);
                reset = resetLater ? c : a;
                other = resetLater ? a : c;
                binding = b;
                return true;
            }
        reset = other = InputAction.Count;
        binding = default;
        return false;
    }
}
