using Microsoft.Extensions.Logging;

namespace FizzDash.Platform;

/// <summary>
/// The built-in network: every load takes about <see cref="HouseAdConfig.latencySeconds"/> of real
/// time and succeeds with the chance <see cref="HouseAdConfig.fill"/>. A shown rewarded ad or
/// interstitial becomes the <see cref="current"/> advert, which the game draws and closes.
/// Its draws come from a generator of its own, seeded once from the game's, so the same seed gives
/// the same fills and latencies and the ads never shift the game's own draws.
/// </summary>
public sealed class HouseAdNetwork : IAdNetwork
{
    /// <summary>Loads take the set latency times 1 ± this, so loads asked for together do not land together.</summary>
    public const double Jitter = 0.1;
    /// <summary>An interstitial can be closed once it has been up this long.</summary>
    public const double InterstitialCloseSeconds = 5;
    public const string NoFillMessage = "No fill";

    private readonly AdEventQueue _events;
    private readonly GameRandom _random;
    private readonly ILogger _log;
    private readonly Dictionary<string, (string Type, double Amount)> _rewards = new();
    public readonly HouseAdConfig settings;

    /// <summary>A network for the units of <paramref name="config"/>, whose rewarded units' rewards it pays.</summary>
    public HouseAdNetwork(AdEventQueue events, AdsConfig config, ulong seed, ILogger log)
    {
        _events = events;
        settings = config.house;
        foreach (var (_, unit) in config.units.Rewarded()) _rewards[unit.id] = (unit.rewardType ?? "", unit.amount ?? 0);
        _random = new GameRandom(seed);
        _log = log;
    }

    /// <summary>
    /// The network of <paramref name="process"/>, its generator seeded from the game's seed rather than
    /// drawn from the game's generator, so that adding ads leaves every seeded run as it was.
    /// </summary>
    public static HouseAdNetwork For(GameProcess process, AdsConfig config, ulong gameSeed) =>
        new(process.Get<AdEventQueue>(), config, gameSeed ^ SeedSalt, process.loggerFactory.CreateLogger("FizzDash.Ads"));

    private const ulong SeedSalt = 0xAD5_0F_F1_11UL;

    internal (string Type, double Amount) RewardOf(string unitId) =>
        _rewards.TryGetValue(unitId, out var r) ? r : ("", 0);

    public string name => "house";

    /// <summary>The advert on screen, or null.</summary>
    public HouseAdvert? current { get; private set; }

    public RewardedAd CreateRewarded(string unitId)
    {
        if (!_rewards.ContainsKey(unitId)) _log.LogWarning("rewarded unit '{Unit}' is not in ads.json: it pays no reward", unitId);
        return new Rewarded(this, unitId);
    }
    public InterstitialAd CreateInterstitial(string unitId) => new Interstitial(this, unitId);
    public BannerAd CreateBanner(string unitId) => new Banner(this, unitId);

    /// <summary>The outcome and duration of one load; both are always drawn, so one setting never shifts the other's draws.</summary>
    private (bool Filled, double Seconds) DrawLoad()
    {
        double seconds = settings.latencySeconds * (1 + Jitter * (2 * _random.Value() - 1));
        bool filled = _random.Value() < settings.fill && !settings.failAll;
        return (filled, seconds);
    }

    private bool Open(Ad ad, bool rewarded)
    {
        if (current != null)
        {
            _log.LogWarning("ad '{Unit}' not shown: '{Other}' is on screen", ad.unitId, current.ad.unitId);
            return false;
        }
        current = new HouseAdvert(this, ad, rewarded, _events.now, rewarded ? settings.watchSeconds : InterstitialCloseSeconds);
        return true;
    }

    internal double now => _events.now;

    internal void Closed(HouseAdvert advert)
    {
        if (current == advert) current = null;
    }

    /// <summary>Puts a loaded full-screen ad on screen; false, with a log line, when it cannot be shown.</summary>
    private bool Show(Ad ad, bool rewarded)
    {
        if (!ad.isLoaded || ad.isDestroyed)
        {
            _log.LogWarning("ad '{Unit}' is not loaded: nothing to show", ad.unitId);
            return false;
        }
        if (!Open(ad, rewarded)) return false;
        ad.MarkShown();
        Raise(ad, AdEventKind.Opening);
        return true;
    }

    private void Load(Ad ad)
    {
        var (filled, seconds) = DrawLoad();
        _events.Post(ad, filled ? AdEventKind.Loaded : AdEventKind.FailedToLoad, filled ? null : NoFillMessage, 0, seconds);
    }

    private void Destroyed(Ad ad)
    {
        if (current?.ad == ad) current = null;
    }

    internal void Raise(Ad ad, AdEventKind kind, string? text = null, double amount = 0) => _events.Post(ad, kind, text, amount, 0);

    private sealed class Rewarded(HouseAdNetwork network, string unitId) : RewardedAd(unitId, network._events)
    {
        public override void Load() { if (BeginLoad()) network.Load(this); }
        public override bool Show() => network.Show(this, rewarded: true);
        protected override void OnDestroyed() => network.Destroyed(this);
    }

    private sealed class Interstitial(HouseAdNetwork network, string unitId) : InterstitialAd(unitId, network._events)
    {
        public override void Load() { if (BeginLoad()) network.Load(this); }
        public override bool Show() => network.Show(this, rewarded: false);
        protected override void OnDestroyed() => network.Destroyed(this);
    }

    private sealed class Banner(HouseAdNetwork network, string unitId) : BannerAd(unitId, network._events)
    {
        public override void Load() { if (BeginLoad()) network.Load(this); }

        public override bool Show()
        {
            if (!isLoaded || isDestroyed) return false;
            isShowing = true;
            return true;
        }
    }
}

/// <summary>
/// A house advert on screen: what the game draws (which ad, how long it has been up, how long it
/// must be watched) and the player's ways out. A rewarded advert ends by <see cref="Complete"/>
/// (reward, then closed) or <see cref="CloseEarly"/> (closed only); an interstitial by <see cref="Close"/>
/// once it has been up <see cref="HouseAdNetwork.InterstitialCloseSeconds"/>. Each ends once.
/// </summary>
public sealed class HouseAdvert
{
    private readonly HouseAdNetwork _network;
    private readonly double _shownAt;

    public readonly Ad ad;
    public readonly bool rewarded;
    /// <summary>Seconds it must be up: the watch time of a rewarded advert, the close delay of an interstitial.</summary>
    public readonly double watchSeconds;
    public bool ended { get; private set; }

    internal HouseAdvert(HouseAdNetwork network, Ad ad, bool rewarded, double shownAt, double watchSeconds)
    {
        _network = network;
        this.ad = ad;
        this.rewarded = rewarded;
        _shownAt = shownAt;
        this.watchSeconds = watchSeconds;
    }

    public string unitId => ad.unitId;
    /// <summary>Real seconds since it was shown (as of this frame).</summary>
    public double secondsShown => _network.now - _shownAt;
    public bool watched => secondsShown >= watchSeconds;

    /// <summary>A rewarded advert watched to the end: the reward, then closed. Refused before the watch time.</summary>
    public bool Complete()
    {
        if (!rewarded || ended || !watched) return false;
        End();
        var (type, amount) = _network.RewardOf(ad.unitId);
        _network.Raise(ad, AdEventKind.UserEarnedReward, type, amount);
        _network.Raise(ad, AdEventKind.Closed);
        return true;
    }

    /// <summary>A rewarded advert left before its end: closed, no reward.</summary>
    public bool CloseEarly()
    {
        if (!rewarded || ended) return false;
        End();
        _network.Raise(ad, AdEventKind.Closed);
        return true;
    }

    /// <summary>Closes an interstitial; refused in its first seconds.</summary>
    public bool Close()
    {
        if (rewarded || ended || !watched) return false;
        End();
        _network.Raise(ad, AdEventKind.Closed);
        return true;
    }

    private void End()
    {
        ended = true;
        _network.Closed(this);
    }
}
