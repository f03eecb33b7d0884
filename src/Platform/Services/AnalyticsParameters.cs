namespace FizzDash.Platform.Services;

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
