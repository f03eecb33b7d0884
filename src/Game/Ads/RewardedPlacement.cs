using FizzDash.Platform;

namespace FizzDash.Game.Ads;

/// <summary>One rewarded placement's process-wide state: its ad object, its two flags and its attempts.</summary>
public sealed class RewardedPlacement
{
    public readonly Placement placement;
    /// <summary>What the log line of a failed load starts with.</summary>
    public readonly string prefix;
    public RewardedAd? ad;
    public bool loaded, loading;
    public int attempts;
    /// <summary>The ad now on screen for this placement, and whether it has paid its reward.</summary>
    public RewardedAd? shown;
    public bool paid;
    /// <summary>Monotonic real time (the process clock's) the current ad object started loading, for the watchdog.</summary>
    public double loadStartedAt;
    public readonly AdCounts counts = new();
    internal AdHooks? hooks;

    internal RewardedPlacement(Placement placement, string prefix)
    {
        this.placement = placement;
        this.prefix = prefix;
    }
}
