using FizzDash.Platform;

namespace FizzDash.Game.Core;

// The calls a feature makes into one its row of the module table does not let it use: the run into
// the home and reward screens, the launch into the fridge's skins, the fridge, rewards and
// advertising into the home screen, the screens into the advertising. The caller holds the
// interface and the other feature implements it, so neither depends on the other's code. They
// share this one file so that every such call reads in one place.

/// <summary>The home controller as the run sees it: it keeps the run's cloche slots up to date.</summary>
public interface IClocheSlots
{
    void buildCloches();
}

/// <summary>
/// The home controller as the fridge, the reward screens and the advertising see it: its warning
/// box, the cloche screen's buttons it keeps, and whether the wheel view is up.
/// </summary>
public interface IHomeScreen
{
    void ShowNotice(string title, string body);
    /// <summary>The warning box after a waited-for advert could not be loaded.</summary>
    void ShowNoVideo();
    void buildClochesReward();
    bool wheelOpen { get; }
    /// <summary>The cloche screen's extra keys came from an advert (its offer is not made again).</summary>
    bool ad { get; set; }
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

    /// <summary>Whether the fridge's pending request is for the chosen skin (else a random one of the page), and which.</summary>
    (bool chosen, int skin) fridgeRequest { get; }
}

/// <summary>
/// The advertising controller as the features see it: each feature says what a watched advert of
/// its reward type does, so advertising needs to know none of them.
/// </summary>
public interface IAdRewards
{
    /// <summary>What a reward of <paramref name="type"/> ("PowerUp", "Resume"...) does; it gets the unit's amount.</summary>
    void OnReward(string type, Action<double> reward);
}

/// <summary>An effect that plays once each time it is asked (a purchase's flourish).</summary>
public interface IOneShot
{
    void Play();
}

/// <summary>Which kept replay to watch.</summary>
public enum ReplayWhich
{
    Last,
    Best,
}

/// <summary>The kept replays as the statistics screen sees them: it offers to watch the last or the best run again.</summary>
public interface IReplays
{
    /// <summary>Whether a kept replay of <paramref name="which"/> can be watched.</summary>
    bool Has(ReplayWhich which) => true;
    /// <summary>Plays the kept run again (paying nothing, storing nothing); false when there is none to play.</summary>
    bool Watch(ReplayWhich which);
}
