using Microsoft.Extensions.Logging;

namespace FizzDash.Platform;

/// <summary>
/// What the networks share: the three kinds of ad, made by unit id, and the one full-screen advert
/// on screen. A network says only how an ad loads and what showing it takes.
/// </summary>
public abstract class AdNetworkBase : IAdNetwork
{
    protected readonly AdEventQueue events;
    protected readonly AdScreen screen;

    protected AdNetworkBase(AdEventQueue events, AdsConfig config, ILogger log)
    {
        this.events = events;
        screen = new AdScreen(events, config, log);
    }

    public abstract string name { get; }

    /// <summary>The advert on screen, or null.</summary>
    public Advert? current => screen.current;

    public virtual AdCreative? CreativeOf(Ad ad) => null;

    public virtual bool waitsOnNetwork => false;

    public RewardedAd CreateRewarded(string unitId)
    {
        screen.CheckRewarded(unitId);
        return new Rewarded(this, unitId);
    }

    public InterstitialAd CreateInterstitial(string unitId) => new Interstitial(this, unitId);
    public BannerAd CreateBanner(string unitId) => new Banner(this, unitId);

    /// <summary>Starts loading <paramref name="ad"/>, which is marked as loading; the outcome comes as an event.</summary>
    protected abstract void Load(Ad ad);

    /// <summary>Puts a loaded full-screen ad on screen; false when it cannot be shown.</summary>
    protected abstract bool Show(Ad ad, bool rewarded);

    private sealed class Rewarded(AdNetworkBase network, string unitId) : RewardedAd(unitId, network.events)
    {
        public override void Load() { if (BeginLoad()) network.Load(this); }
        public override bool Show() => network.Show(this, rewarded: true);
        protected override void OnDestroyed() => network.screen.Destroyed(this);
    }

    private sealed class Interstitial(AdNetworkBase network, string unitId) : InterstitialAd(unitId, network.events)
    {
        public override void Load() { if (BeginLoad()) network.Load(this); }
        public override bool Show() => network.Show(this, rewarded: false);
        protected override void OnDestroyed() => network.screen.Destroyed(this);
    }

    private sealed class Banner(AdNetworkBase network, string unitId) : BannerAd(unitId, network.events)
    {
        public override void Load() { if (BeginLoad()) network.Load(this); }
    }
}
