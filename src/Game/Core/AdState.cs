namespace FizzDash.Game.Core;

/// <summary>
/// Process-wide advertising flags the run reads and writes. The placements that load and show
/// advertisements fill <see cref="showInterstitial"/>; until then no interstitial is ever loaded.
/// </summary>
public sealed class AdState
{
    /// <summary>A banner is wanted (the game-over panel is up).</summary>
    public bool loadBanner;
    /// <summary>An interstitial advertisement is loaded and may be shown when a run is left.</summary>
    public bool interstitialLoaded;
    /// <summary>Shows the loaded interstitial, whose close reloads the scene; false when it could not be shown.</summary>
    public Func<bool>? showInterstitial;
}
