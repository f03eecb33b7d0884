namespace FizzDash.Platform;

/// <summary>The built-in network's behaviour.</summary>
public sealed class HouseAdConfig
{
    /// <summary>Seconds a load takes (real time), give or take a tenth.</summary>
    public double latencySeconds { get; set; } = 1.5;
    /// <summary>The chance, 0 to 1, that a load succeeds.</summary>
    public double fill { get; set; } = 1;
    /// <summary>Every load fails: the game's "no video" paths.</summary>
    public bool failAll { get; set; }
    /// <summary>Seconds a rewarded advert must be watched to earn its reward.</summary>
    public double watchSeconds { get; set; } = 15;
}
