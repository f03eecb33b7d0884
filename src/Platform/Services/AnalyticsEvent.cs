namespace FizzDash.Platform.Services;

/// <summary>One recorded event; the parameters are a copy, in the order they were given.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyList<KeyValuePair<string, object>> Parameters)
{
    /// <summary>The first parameter called <paramref name="key"/>, or null.</summary>
    public object? Get(string key)
    {
        foreach (var p in Parameters)
            if (p.Key == key) return p.Value;
        return null;
    }
}
