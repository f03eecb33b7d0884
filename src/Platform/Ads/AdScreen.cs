using Microsoft.Extensions.Logging;

namespace FizzDash.Platform;

/// <summary>
/// The one full-screen advert a network has up at a time, shared by the networks: showing a loaded
/// ad, paying the rewarded unit's reward from ads.json on completion, and taking a destroyed ad off.
/// </summary>
public sealed class AdScreen
{
    /// <summary>An interstitial can be closed once it has been up this long.</summary>
    public const double InterstitialCloseSeconds = 5;

    private readonly AdEventQueue _events;
    private readonly ILogger _log;
    private readonly Dictionary<string, (string Type, double Amount)> _rewards = new();

    /// <summary>Called as an advert ends, before its events are posted: true when watched to the end (or an interstitial closed).</summary>
    public Action<Advert, bool>? ending;

    /// <summary>Called at every drain of the queue while an advert is up (frame thread), for what a network times by it.</summary>
    public Action<Advert>? progressing;

    public AdScreen(AdEventQueue events, AdsConfig config, ILogger log)
    {
        _events = events;
        _log = log;
        foreach (var (_, unit) in config.units.Rewarded()) _rewards[unit.id] = (unit.rewardType ?? "", unit.amount ?? 0);
    }

    public Advert? current { get; private set; }
    internal double now => _events.now;

    /// <summary>Logs a rewarded unit that ads.json does not know: it would pay nothing.</summary>
    public void CheckRewarded(string unitId)
    {
        if (!_rewards.ContainsKey(unitId)) _log.LogWarning("rewarded unit '{Unit}' is not in ads.json: it pays no reward", AdText.Cut(unitId));
    }

    /// <summary>Puts a loaded full-screen ad on screen; false, with a log line, when it cannot be shown.</summary>
    public bool Show(Ad ad, bool rewarded, double watchSeconds, AdCreative? creative = null)
    {
        if (!ad.isLoaded || ad.isDestroyed)
        {
            _log.LogWarning("ad '{Unit}' is not loaded: nothing to show", AdText.Cut(ad.unitId));
            return false;
        }
        if (current != null)
        {
            _log.LogWarning("ad '{Unit}' not shown: '{Other}' is on screen", AdText.Cut(ad.unitId), AdText.Cut(current.unitId));
            return false;
        }
        current = new Advert(this, ad, rewarded, _events.now, rewarded ? watchSeconds : InterstitialCloseSeconds, creative);
        ad.MarkShown();
        if (progressing != null) _events.Showing(this, up: true);
        _events.Post(ad, AdEventKind.Opening, null, 0, 0);
        return true;
    }

    internal void End(Advert advert, bool completed)
    {
        advert.MarkEnded();
        if (current == advert)
        {
            current = null;
            _events.Showing(this, up: false);
        }
        ending?.Invoke(advert, completed);
        if (completed && advert.rewarded)
        {
            var (type, amount) = _rewards.TryGetValue(advert.unitId, out var r) ? r : ("", 0);
            _events.Post(advert.ad, AdEventKind.UserEarnedReward, type, amount, 0);
        }
        _events.Post(advert.ad, AdEventKind.Closed, null, 0, 0);
    }

    /// <summary>A destroyed ad leaves the screen at once, silently.</summary>
    public void Destroyed(Ad ad)
    {
        if (current?.ad != ad) return;
        current.MarkEnded();
        current = null;
        _events.Showing(this, up: false);
    }

    internal void Tick()
    {
        if (current != null) progressing?.Invoke(current);
    }
}
