namespace FizzDash.Game.Ads;

/// <summary>What one placement (or the interstitial, or the banner) did in this process, for the report.</summary>
public sealed class AdCounts
{
    /// <summary>Times a player asked for it (a button press; for the interstitial and banner, a request).</summary>
    public int requests;
    /// <summary>Loads started, retries included.</summary>
    public int loadsStarted;
    public int loads;
    public int failures;
    public int shows;
    public int rewards;
    /// <summary>Warning boxes that ended a wait for it.</summary>
    public int warnings;
    /// <summary>Rewards refused: the wrong type for this placement, a bad amount, a second reward for one show, or a stale ad.</summary>
    public int rewardsRefused;
    /// <summary>Loads that never answered and were given up by the watchdog.</summary>
    public int timeouts;
}
