using FizzDash.Game.Shared;

namespace FizzDash.Game.Progression;

/// <summary>
/// The placements while no advertisement network is set up: every request tells the player that
/// no video is available, and nothing is ever granted.
/// </summary>
public sealed class UnavailableAds(Action tellPlayer) : IAdPlacements
{
    public void PowerUpRewardedAd() => tellPlayer();
    public void GameOverRewardedAd() => tellPlayer();
    public void FridgeRewardedAd() => tellPlayer();
    public void FridgeChoosenRewardedAd(int skin) => tellPlayer();
    public void ClocheRewardedAd() => tellPlayer();
    public void DoubleRewardedAd() => tellPlayer();
    public void WheelRewardedAd() => tellPlayer();
}
