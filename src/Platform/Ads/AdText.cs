using FizzDash.Platform.Services;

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

    /// <summary>The value cleaned as every log value is (controls escaped), cut after <paramref name="max"/> characters.</summary>
    public static string Cut(string? value, int max = MaxChars) => LogText.Clean(value, max);
}
