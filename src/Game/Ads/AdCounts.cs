using FizzDash.Game.Core;
using FizzDash.Platform.Services;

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

    /// <summary>The unit's name in ads.json ("powerUp", "interstitial", ...), which its analytics events carry.</summary>
    public string unit = "";
    /// <summary>Where each request, load, failure, show, reward and refused reward is also sent as an event.</summary>
    internal IAnalytics? analytics;

    internal void Requested() { requests++; Send(GameEvents.AdRequest); }
    internal void Loaded() { loads++; Send(GameEvents.AdLoad); }
    internal void Failed(string reason) { failures++; Send(GameEvents.AdFailure, new KeyValuePair<string, object>("reason", reason)); }
    internal void Shown() { shows++; Send(GameEvents.AdShow); }

    internal void Rewarded(string type, double amount)
    {
        rewards++;
        Send(GameEvents.AdReward, new("type", type), new("amount", amount));
    }

    internal void Refused(string type, double amount, string reason)
    {
        rewardsRefused++;
        Send(GameEvents.AdRewardRefused, new("type", type), new("amount", amount), new("reason", reason));
    }

    private void Send(string name, params KeyValuePair<string, object>[] more)
    {
        if (analytics == null) return;
        var ps = new KeyValuePair<string, object>[more.Length + 1];
        ps[0] = new("unit", unit);
        more.CopyTo(ps, 1);
        analytics.CustomEvent(name, ps);
    }
}
