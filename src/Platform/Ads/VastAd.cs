namespace FizzDash.Platform;

/// <summary>What a VAST document offers: the picture to show and the URLs to call when it is seen and finished.</summary>
public sealed record VastAd(AdCreative creative, IReadOnlyList<string> impressions, IReadOnlyList<string> completions);
