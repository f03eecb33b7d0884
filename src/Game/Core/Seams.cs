using FizzDash.Platform;

namespace FizzDash.Game.Core;

// The few calls the run makes into the screens around it. The run's controllers hold these
// interfaces, and the screens (which sit above the run and start it) implement them, so the run
// never depends on the screens' code.

/// <summary>The home controller as the run sees it: it keeps the run's cloche slots up to date.</summary>
public interface IClocheSlots
{
    void buildCloches();
}

/// <summary>
/// The home controller as the fridge and the reward screens see it: its warning box, the cloche
/// screen's buttons it keeps, and whether the wheel view is up.
/// </summary>
public interface IHomeScreen
{
    void ShowNotice(string title, string body);
    void buildClochesReward();
    bool wheelOpen { get; }
}

/// <summary>The reward screens as the run controller sees them at the end of a run.</summary>
public interface IClocheScreen
{
    /// <summary>Opens the cloche prize screen; false when it cannot be opened.</summary>
    bool showClocheReward();
}

/// <summary>The skins' templates: each skin's home-screen bottle and run character.</summary>
public interface ISkinCatalog
{
    GameObject Menu(int skin);
    GameObject Player(int skin);
}

/// <summary>
/// The rewarded advertisements the screens ask for, one entry point per placement. Each shows an
/// advertisement whose reward comes later, or tells the player that none can be shown.
/// </summary>
public interface IAdPlacements
{
    void PowerUpRewardedAd();
    void GameOverRewardedAd();
    /// <summary>A random skin of the fridge page on show.</summary>
    void FridgeRewardedAd();
    /// <summary>The skin the player chose in the fridge.</summary>
    void FridgeChoosenRewardedAd(int skin);
    /// <summary>More cloches on the cloche screen.</summary>
    void ClocheRewardedAd();
    /// <summary>Double the offline earnings.</summary>
    void DoubleRewardedAd();
    /// <summary>Spin the wheel once more.</summary>
    void WheelRewardedAd();
}

/// <summary>An effect that plays once each time it is asked (a purchase's flourish).</summary>
public interface IOneShot
{
    void Play();
}
