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
