using FizzDash.Game.Core;
using FizzDash.Platform;
using Microsoft.Extensions.Logging;

namespace FizzDash.Game.Ads;

/// <summary>
/// Every advertisement of the process and its flags: they outlive the scene and its
/// <see cref="AdsManager"/>, which takes them over at each start-up. The handlers of the ad
/// objects live here too, so an event that arrives between two scenes still moves its
/// placement's flags (a load always ends loaded or failed, and a closed ad gives input back);
/// only what touches the screens goes through the scene's controller, when there is one.
/// </summary>
public sealed class AdPlacements
{
    public static readonly string[] Prefixes = ["POWER UP: ", "GAMEOVER: ", "FRIDGE: ", "CLOCHE: ", "DOUBLE: ", "WHEEL: "];
    public const string InterstitialPrefix = "INTERSTITIAL: ";
    public const string BannerFailurePrefix = "HandleFailedToReceiveAd event received with message: ";
    /// <summary>Load attempts of one rewarded request, and failed interstitial loads before it gives up.</summary>
    public const int RewardedAttempts = 3, InterstitialAttempts = 4;
    /// <summary>Game seconds of unfrozen play between two interstitials, and after the interstitial gave up before it is asked for again.</summary>
    public const float InterstitialSeconds = 60f;
    /// <summary>
    /// A load that has not answered in this many real seconds is taken as failed: no lost event may keep a
    /// player waiting. Real seconds of the process clock, not frame time: headless frames run far faster
    /// than a network answers.
    /// </summary>
    public const double LoadWatchdogSeconds = 30;

    public readonly RewardedPlacement[] rewarded = new RewardedPlacement[6];

    public InterstitialAd? interstitial;
    private AdHooks? _interstitialHooks, _bannerHooks;
    public bool interstitialLoading;
    public int interstitialTimes;
    public float timeInterstitial;
    public double interstitialLoadStartedAt;
    public BannerAd? banner;
    public bool bannerRequested;
    /// <summary>The pending fridge request is for a chosen skin rather than a random one.</summary>
    public bool choosen;
    public readonly AdCounts interstitialCounts = new(), bannerCounts = new();
    /// <summary>Full-screen adverts drawn so far: the house's creatives take turns by it.</summary>
    public int advertsShown;

    /// <summary>Where ads come from, and the units' configuration; set by the program, a house network by default.</summary>
    public IAdNetwork? network;
    public AdsConfig config = new();

    /// <summary>The scene's controller, null between a teardown and the next start-up.</summary>
    public AdsManager? controller;
    internal GameProcess? process;
    internal Engine? engine;

    public AdPlacements()
    {
        for (int i = 0; i < rewarded.Length; i++) rewarded[i] = new RewardedPlacement((Placement)i, Prefixes[i]);
    }

    public RewardedPlacement this[Placement p] => rewarded[(int)p];

    private ILogger log => process!.log;
    private AdState shared => process!.Get<AdState>();
    private double now => process?.clock.MonotonicSeconds ?? 0;

    /// <summary>Binds to the engine once; a house network on the default units when the program gave none.</summary>
    internal void Attach(Engine e)
    {
        engine = e;
        process = e.process;
        network ??= HouseAdNetwork.For(e.process, config, 1);
        var units = config.units.Rewarded();
        for (int i = 0; i < rewarded.Length; i++)
        {
            rewarded[i].counts.unit = units[i].Name;
            rewarded[i].counts.analytics = e.process.analytics;
        }
        interstitialCounts.unit = "interstitial";
        bannerCounts.unit = "banner";
        interstitialCounts.analytics = bannerCounts.analytics = e.process.analytics;
    }

    public AdUnitConfig UnitOf(Placement p) => config.units.Rewarded()[(int)p].Unit;

    // ---- Rewarded ads -----------------------------------------------------------------------------

    /// <summary>A fresh ad for <paramref name="p"/>, its handlers attached, loading; the one it replaces is detached and destroyed.</summary>
    internal void CreateAndLoad(RewardedPlacement p)
    {
        Discard(p);
        var ad = network!.CreateRewarded(UnitOf(p.placement).id);
        p.ad = ad;
        p.hooks = AdHooks.Rewarded(this, p, ad);
        p.hooks.Attach();
        p.loadStartedAt = now;
        p.counts.loadsStarted++;
        ad.Load();
    }

    /// <summary>A fresh request: a new ad loading, its first attempt.</summary>
    internal void StartLoading(RewardedPlacement p)
    {
        p.loading = true;
        p.loaded = false;
        p.attempts = 1;
        CreateAndLoad(p);
    }

    /// <summary>The placement forgets its ad object: nothing it raises later reaches the game.</summary>
    internal void Discard(RewardedPlacement p)
    {
        if (p.ad == null) return;
        p.hooks?.Detach();
        p.hooks = null;
        p.ad.Destroy();
        p.ad = null;
    }

    internal void OnLoaded(RewardedPlacement p)
    {
        p.loading = false;
        p.loaded = true;
        p.counts.Loaded();
    }

    internal void OnFailed(RewardedPlacement p, string message)
    {
        log.LogWarning("{Prefix}{Message}", p.prefix, message);
        p.counts.Failed(message);
        if (p.attempts <= RewardedAttempts - 1) CreateAndLoad(p);
        p.attempts++;
        // The last failed object stays the placement's ad, idle.
        if (p.attempts > RewardedAttempts) p.loading = false;
    }

    /// <summary>Shows the placement's loaded ad; false with a log line when there is none.</summary>
    internal bool ShowRewarded(RewardedPlacement p)
    {
        var ad = p.ad;
        if (ad == null)
        {
            log.LogInformation("Rewarded ad is not ready yet.");
            return false;
        }
        p.loaded = false;
        if (!ad.Show())
        {
            // The network would not put it up (it was not really loaded): the caller starts a fresh load.
            log.LogWarning("{Prefix}{Message}", p.prefix, "the loaded ad could not be shown");
            p.counts.Failed("the loaded ad could not be shown");
            return false;
        }
        p.shown = ad;
        p.paid = false;
        p.counts.Shown();
        return true;
    }

    /// <summary>
    /// A reward from a shown ad. Paid at most once per show, only by the ad that is on screen,
    /// and only of the type configured for its placement (a "Keys" amount from 0 to 3).
    /// </summary>
    internal void OnReward(RewardedPlacement p, RewardedAd from, string type, double amount)
    {
        string? refusal = null;
        if (from != p.shown) refusal = "it is not the ad on screen";
        else if (p.paid) refusal = "this showing has already paid";
        else if (type != UnitOf(p.placement).rewardType) refusal = $"the placement pays \"{UnitOf(p.placement).rewardType}\"";
        else if (type == "Keys" && !(double.IsFinite(amount) && amount >= 0 && amount <= 3)) refusal = "the amount of keys must be from 0 to 3";
        if (refusal != null)
        {
            p.counts.Refused(type, amount, refusal);
            log.LogWarning("{Prefix}reward \"{Type}\" {Amount} refused: {Why}", p.prefix, type, amount, refusal);
            return;
        }
        p.paid = true;
        if (controller == null)
        {
            p.counts.Refused(type, amount, "no screen to give it on");
            log.LogWarning("{Prefix}reward \"{Type}\" arrived with no screen to give it on: dropped", p.prefix, type);
            return;
        }
        p.counts.Rewarded(type, amount);
        controller.HandleUserEarnedReward(type, amount);
    }

    internal void OnClosed(RewardedPlacement p, RewardedAd from)
    {
        if (from != p.shown) return;
        p.shown = null;
        controller?.RestoreControls(p.placement);
        process!.Get<PlayerProfile>().canInteract = true;
        StartLoading(p);
        DiscardInterstitial();
        if (p.placement == Placement.Fridge) choosen = false;
    }

    /// <summary>A load that never answered counts as a failed one, so the placement always ends loaded or idle.</summary>
    internal void Watchdog()
    {
        double t = now;
        foreach (var p in rewarded)
        {
            if (!p.loading || p.ad == null || t - p.loadStartedAt < LoadWatchdogSeconds) continue;
            p.counts.timeouts++;
            OnFailed(p, $"no answer from the network in {LoadWatchdogSeconds:0} s");
        }
        if (interstitialLoading && interstitial != null && t - interstitialLoadStartedAt >= LoadWatchdogSeconds)
        {
            interstitialCounts.timeouts++;
            OnInterstitialFailed($"no answer from the network in {LoadWatchdogSeconds:0} s");
        }
    }

    // ---- Interstitial ------------------------------------------------------------------------------

    internal void RequestInterstitial()
    {
        DestroyInterstitial();
        var ad = network!.CreateInterstitial(config.units.interstitial.id);
        interstitial = ad;
        _interstitialHooks = new AdHooks(ad, OnInterstitialLoaded, OnInterstitialFailed, OnInterstitialClosed);
        interstitialLoadStartedAt = now;
        _interstitialHooks.Begin(interstitialCounts);
    }

    internal void DestroyInterstitial()
    {
        if (interstitial == null) return;
        _interstitialHooks?.End();
        _interstitialHooks = null;
        interstitial = null;
    }

    /// <summary>After any rewarded ad: the interstitial starts again from idle, its clock at 0.</summary>
    internal void DiscardInterstitial()
    {
        DestroyInterstitial();
        shared.interstitialLoaded = false;
        interstitialLoading = false;
        timeInterstitial = 0;
    }

    private void OnInterstitialLoaded()
    {
        shared.interstitialLoaded = true;
        interstitialLoading = false;
        interstitialCounts.Loaded();
    }

    private void OnInterstitialFailed(string message)
    {
        log.LogWarning("{Prefix}{Message}", InterstitialPrefix, message);
        interstitialCounts.Failed(message);
        if (interstitialTimes <= InterstitialAttempts - 2) RequestInterstitial();
        interstitialTimes++;
        if (interstitialTimes >= InterstitialAttempts)
        {
            interstitialLoading = false;
            interstitialTimes = 0;
            DestroyInterstitial();
            // The next try waits for another minute of play: a load that fails at once (a unit the
            // network has no tag for) would otherwise be asked for, and logged, every frame.
            timeInterstitial = 0;
        }
    }

    /// <summary>Shows the loaded interstitial; its close reloads the scene. False when it could not be shown.</summary>
    public bool ShowInterstitialAd()
    {
        if (interstitial == null || !interstitial.isLoaded)
        {
            log.LogInformation("Interstitial ad is not ready yet");
            return false;
        }
        if (!interstitial.Show()) return false;
        interstitialCounts.Shown();
        return true;
    }

    private void OnInterstitialClosed()
    {
        DestroyInterstitial();
        shared.interstitialLoaded = false;
        interstitialLoading = false;
        timeInterstitial = 0;
        var e = engine!;
        var freeze = e.scene?.GetInstance<Freeze>();
        if (freeze != null) freeze.ReleaseAll();
        else e.time.timeScale = 1;
        e.ReloadActiveScene();
        process!.Get<Audio.SoundManager>().ReplacePool();
    }

    // ---- Banner -----------------------------------------------------------------------------------

    internal void RequestBanner()
    {
        DestroyBanner();
        var b = network!.CreateBanner(config.units.banner.id);
        banner = b;
        _bannerHooks = new AdHooks(b, OnBannerLoaded, OnBannerFailed, closed: null);
        bannerRequested = true;
        _bannerHooks.Begin(bannerCounts);
    }

    internal void DestroyBanner()
    {
        if (banner == null) return;
        _bannerHooks?.End();
        _bannerHooks = null;
        banner = null;
    }

    private void OnBannerLoaded()
    {
        bannerCounts.Loaded();
        if (banner != null && banner.Show()) bannerCounts.Shown();
    }

    private void OnBannerFailed(string message)
    {
        bannerCounts.Failed(message);
        log.LogWarning("{Prefix}{Message}", BannerFailurePrefix, message);
    }
}
