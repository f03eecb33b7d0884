namespace FizzDash.Platform;

/// <summary>
/// Values from ads.json or a network's answer (unit ids, URLs, error texts) as they go into a log line
/// or a failure reason: a long one is cut and its length said, so that no outside value fills the log
/// or travels whole in an event.
/// </summary>
public static class AdText
{
    /// <summary>Characters kept of a value; a URL with its query fits, a pasted document does not.</summary>
    public const int MaxChars = 200;

    public static string Cut(string? value, int max = MaxChars)
    {
        if (value == null) return "";
        if (value.Length <= max) return value;
        int keep = max;
        // Never half a surrogate pair.
        if (keep > 0 && char.IsHighSurrogate(value[keep - 1])) keep--;
        return string.Concat(value.AsSpan(0, keep), $"... ({value.Length} characters)");
    }
}
