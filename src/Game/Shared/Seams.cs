using FizzDash.Platform;

namespace FizzDash.Game.Shared;

// The few calls the run makes into the screens around it. The run's controllers hold these
// interfaces, and the screens (which sit above the run and start it) implement them, so the run
// never depends on the screens' code.

/// <summary>The home controller as the run sees it: it keeps the run's cloche slots up to date.</summary>
public interface IClocheSlots
{
    void buildCloches();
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

/// <summary>The advertisements the fridge asks for: a chosen skin, or a random one of the page on show.</summary>
public interface IFridgeAds
{
    void FridgeChoosenRewardedAd(int skin);
    void FridgeRewardedAd();
}

/// <summary>An effect that plays once each time it is asked (a purchase's flourish).</summary>
public interface IOneShot
{
    void Play();
}
