using Microsoft.Extensions.Logging;

namespace FizzDash.Platform;

/// <summary>What a network found to show: a picture and where a click on it leads. The house network's adverts have none (the game draws them).</summary>
public sealed record AdCreative(string imageUrl, string mimeType, string? clickThrough)
{
    /// <summary>The picture's file as downloaded (a PNG or a JPEG, checked), once the ad has loaded.</summary>
    public byte[]? image { get; init; }
}

/// <summary>
/// The full-screen advert on screen, as the game draws it: which ad, how long it has been up, how
/// long it must be watched, and the player's ways out. A rewarded advert ends by <see cref="Complete"/>
/// (the reward, then closed) or <see cref="CloseEarly"/> (closed only); an interstitial by
/// <see cref="Close"/> once it has been up <see cref="AdScreen.InterstitialCloseSeconds"/>. Each ends once.
/// </summary>
public sealed class Advert
{
    private readonly AdScreen _screen;
    private readonly double _shownAt;

    public readonly Ad ad;
    public readonly bool rewarded;
    /// <summary>Seconds it must be up: the watch time of a rewarded advert, the close delay of an interstitial.</summary>
    public readonly double watchSeconds;
    public readonly AdCreative? creative;
    public bool ended { get; private set; }

    internal Advert(AdScreen screen, Ad ad, bool rewarded, double shownAt, double watchSeconds, AdCreative? creative)
    {
        _screen = screen;
        this.ad = ad;
        this.rewarded = rewarded;
        _shownAt = shownAt;
        this.watchSeconds = watchSeconds;
        this.creative = creative;
    }

    public string unitId => ad.unitId;
    /// <summary>Real seconds since it was shown (as of this frame).</summary>
    public double secondsShown => _screen.now - _shownAt;
    public bool watched => secondsShown >= watchSeconds;

    /// <summary>A rewarded advert watched to the end: the reward, then closed. Refused before the watch time.</summary>
    public bool Complete()
    {
        if (!rewarded || ended || !watched) return false;
        _screen.End(this, completed: true);
        return true;
    }

    /// <summary>A rewarded advert left before its end: closed, no reward.</summary>
    public bool CloseEarly()
    {
        if (!rewarded || ended) return false;
        _screen.End(this, completed: false);
        return true;
    }

    /// <summary>Closes an interstitial; refused in its first seconds.</summary>
    public bool Close()
    {
        if (rewarded || ended || !watched) return false;
        _screen.End(this, completed: true);
        return true;
    }

    internal void MarkEnded() => ended = true;
}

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
        _events.Post(ad, AdEventKind.Opening, null, 0, 0);
        return true;
    }

    internal void End(Advert advert, bool completed)
    {
        advert.MarkEnded();
        if (current == advert) current = null;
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
    }
}
