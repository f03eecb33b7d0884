using System.Reflection;
using FizzDash.Platform;

namespace FizzDash.Game.Art;

/// <summary>
/// A screen's view is built once with the scene and its controllers use its parts without checks,
/// so a part the builder forgot is an error when the scene is built, not a silent no-op in play.
/// </summary>
public static class ViewParts
{
    /// <summary>Throws, naming them, when any public part of <paramref name="view"/> (or an entry of a part array not marked <see cref="EmptySlotsAttribute"/>) is missing.</summary>
    public static T RequireAll<T>(T view) where T : class
    {
        var missing = Missing(view);
        if (missing.Count > 0)
            throw new InvalidOperationException($"{typeof(T).Name} was built without {string.Join(", ", missing)}");
        return view;
    }

    public static List<string> Missing(object view)
    {
        var missing = new List<string>();
        foreach (var field in view.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!IsPart(field.FieldType)) continue;
            var value = field.GetValue(view);
            if (value == null) missing.Add(field.Name);
            else if (value is Array parts)
            {
                var empty = field.GetCustomAttribute<EmptySlotsAttribute>()?.indices ?? [];
                for (int i = 0; i < parts.Length; i++)
                    if (parts.GetValue(i) == null && Array.IndexOf(empty, i) < 0) missing.Add($"{field.Name}[{i}]");
            }
        }
        return missing;
    }

    private static bool IsPart(Type t)
    {
        if (t.IsArray) t = t.GetElementType()!;
        return typeof(GameObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);
    }
}
