namespace FizzDash.Platform;

public sealed class VastAdConfig
{
    /// <summary>The tag URL of each unit, by the unit's name in <c>units</c> ("powerUp", ..., "interstitial", "banner").</summary>
    public Dictionary<string, string> tags { get; set; } = new();
    public double timeoutSeconds { get; set; } = 8;
    /// <summary>Seconds a rewarded advert must be up to earn its reward.</summary>
    public double watchSeconds { get; set; } = 15;
}
