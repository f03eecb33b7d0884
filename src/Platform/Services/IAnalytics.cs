namespace FizzDash.Platform.Services;

/// <summary>Game events with named parameters, e.g. EndGame with Meters, Time and Coins.</summary>
public interface IAnalytics
{
    void CustomEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters);

    /// <summary>
    /// Makes every event given so far durable. The settings store calls it before each save, so an
    /// event never trails the saved change it goes with, even through a power cut.
    /// </summary>
    void Sync() { }
}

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

/// <summary>Keeps events in memory, in order, for tests.</summary>
public sealed class MemoryAnalytics : IAnalytics
{
    private readonly Lock _gate = new();
    private readonly List<AnalyticsEvent> _events = new();

    public IReadOnlyList<AnalyticsEvent> Events { get { lock (_gate) return _events.ToArray(); } }

    public void CustomEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        var copy = AnalyticsParameters.Copy(parameters);
        lock (_gate) _events.Add(new AnalyticsEvent(name, copy));
    }

    public void Clear() { lock (_gate) _events.Clear(); }
}

internal static class AnalyticsParameters
{
    /// <summary>Callers may reuse their list for the next event, so events keep their own copy.</summary>
    public static KeyValuePair<string, object>[] Copy(IReadOnlyList<KeyValuePair<string, object>>? parameters)
    {
        if (parameters is null || parameters.Count == 0) return [];
        var copy = new KeyValuePair<string, object>[parameters.Count];
        for (int i = 0; i < copy.Length; i++) copy[i] = parameters[i];
        return copy;
    }
}
