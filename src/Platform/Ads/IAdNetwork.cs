namespace FizzDash.Platform;

/// <summary>Where ads come from: creates the three kinds by ad unit id.</summary>
public interface IAdNetwork
{
    /// <summary>"house" or "vast", for the log.</summary>
    string name { get; }
    RewardedAd CreateRewarded(string unitId);
    InterstitialAd CreateInterstitial(string unitId);
    BannerAd CreateBanner(string unitId);
    /// <summary>The full-screen advert on screen, or null; the game draws it and takes the player's answer.</summary>
    Advert? current { get; }
    /// <summary>What a loaded ad will show, when the network found a picture for it (the house network draws its own).</summary>
    AdCreative? CreativeOf(Ad ad);
    /// <summary>A load is in flight that waits on the outside world in real time (the house network's latency is simulated: never).</summary>
    bool waitsOnNetwork => false;
}
