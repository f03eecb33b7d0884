namespace FizzDash.Platform;

/// <summary>
/// What one VAST document offers: an inline ad's picture, or a wrapper's URI to ask next, and the
/// URLs to call (by <see cref="VastEvent"/>). A document with nothing to show keeps its URLs (its
/// <c>&lt;Error&gt;</c> ones are called) and says why, with the VAST error code.
/// </summary>
public sealed record VastAd(AdCreative? creative, IReadOnlyList<string>[] urls)
{
    /// <summary>A wrapper's VASTAdTagURI: the document to ask for next.</summary>
    public string? wrapperUri { get; init; }
    /// <summary>Why the document has nothing to show (null when it has), and its VAST error code.</summary>
    public string? error { get; init; }
    public int errorCode { get; init; }
    /// <summary>The picture sits in a companion (its fetch errors are the 600s), not a non-linear ad (the 500s).</summary>
    public bool companion { get; init; }

    public IReadOnlyList<string> impressions => urls[(int)VastEvent.Impression];
    public IReadOnlyList<string> completions => urls[(int)VastEvent.Complete];
    public IReadOnlyList<string> this[VastEvent e] => urls[(int)e];

    public static readonly int EventCount = Enum.GetValues<VastEvent>().Length;
}
