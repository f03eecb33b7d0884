/*
 * Collects events in a list whose adds, reads and clears take one lock, so threads can share it.
 */
namespace FizzDash.Platform.Services;

/// <summary>Keeps events in memory, in order, for tests.</summary>
public sealed class MemoryAnalytics : IAnalytics
{
    private readonly Lock _gate = new();
    private readonly List<AnalyticsEvent> _events = new();

    /// <summary>
    /// Returns a new array each time, so later adds or a clear don't change it.
    /// </summary>
    public IReadOnlyList<AnalyticsEvent> Events { get { lock (_gate) return _events.ToArray(); } }

    public void CustomEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        // Done outside the lock; if it throws, no event is added.
        var copy = AnalyticsParameters.Copy(parameters);
        lock (_gate) _events.Add(new AnalyticsEvent(name, copy));
    }

    public void Clear() { lock (_gate) _events.Clear(); }
}
