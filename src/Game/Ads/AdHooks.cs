using FizzDash.Platform;

namespace FizzDash.Game.Ads;

/// <summary>
/// The handlers of one ad object (rewarded, interstitial or banner), kept so that they come off again
/// exactly as they went on; an ad whose handlers are off raises nothing more into the game.
/// </summary>
internal sealed class AdHooks(Ad ad, Action? loaded, Action<string>? failed, Action? closed, Action<string, double>? reward = null)
{
    public static AdHooks Rewarded(AdPlacements owner, RewardedPlacement placement, RewardedAd ad) => new(ad,
        loaded: () => { if (placement.ad == ad) owner.OnLoaded(placement); },
        failed: message => { if (placement.ad == ad) owner.OnFailed(placement, message); },
        closed: () => owner.OnClosed(placement, ad),
        reward: (type, amount) => owner.OnReward(placement, ad, type, amount));

    public void Attach()
    {
        if (reward != null && ad is RewardedAd r) r.userEarnedReward += reward;
        if (closed != null) ad.closed += closed;
        if (failed != null) ad.failedToLoad += failed;
        if (loaded != null) ad.loaded += loaded;
    }

    public void Detach()
    {
        if (reward != null && ad is RewardedAd r) r.userEarnedReward -= reward;
        if (closed != null) ad.closed -= closed;
        if (failed != null) ad.failedToLoad -= failed;
        if (loaded != null) ad.loaded -= loaded;
    }

    /// <summary>Handlers on, one request and one load counted, the load started.</summary>
    public void Begin(AdCounts counts)
    {
        Attach();
        counts.Requested();
        counts.loadsStarted++;
        ad.Load();
    }

    /// <summary>Handlers off and the ad destroyed.</summary>
    public void End()
    {
        Detach();
        ad.Destroy();
    }
}
