using System.Collections;
using FizzDash.Game.Audio;
using FizzDash.Game.Core;
using FizzDash.Platform;

namespace FizzDash.Game.Ads;

/// <summary>
/// The scene's advertising controller: the buttons of the six rewarded placements, their loading
/// indicators and waits, the warning box, the interstitial's clock and the game-over banner. The
/// ads and their flags are process-wide (<see cref="AdPlacements"/>); this controller takes them
/// over at start-up and leaves them at teardown. The rewards themselves are in AdsManager.Rewards.cs.
/// </summary>
[ExecutionOrder(UpdateOrder.Ads)]
public sealed partial class AdsManager : Behaviour, IAdPlacements
{
    /// <summary>Real seconds between two looks at an ad a player waits for.</summary>
    public const float CheckSeconds = 5f;

    /// <summary>The placements' buttons and loading rings on the other features' screens.</summary>
    public AdControls controls = null!;
    public SoundtrackManager? soundtrackManager;
    public IHomeScreen? uiManager;

    /// <summary>The skin index of the pending chosen-skin request.</summary>
    public int skinUnlock;

    private static readonly string[] CheckRoutines = ["checkAd0", "checkAd1", "checkAd2", "checkAd3", "checkAd4", "checkAd5"];

    public AdPlacements placements => Process.Get<AdPlacements>();
    private AdState shared => Process.Get<AdState>();
    private PlayerProfile profile => Process.Get<PlayerProfile>();

    protected override void Awake()
    {
        Scene.SetInstance(this);
        var ads = placements;
        ads.Attach(Engine);
        ads.controller = this;
        shared.showInterstitial = ads.ShowInterstitialAd;
    }

    /// <summary>Start-up: every placement that is neither loading nor loaded starts loading; the others are taken over as they are.</summary>
    protected override void Start()
    {
        var ads = placements;
        foreach (var p in ads.rewarded)
        {
            if (!p.loading && !p.loaded) ads.StartLoading(p);
        }
        ads.choosen = false;
    }

    protected override void OnDestroy()
    {
        var ads = placements;
        if (ads.controller == this) ads.controller = null;
        // The banner belongs to the game-over screen, which goes with the scene.
        ads.DestroyBanner();
        ads.bannerRequested = false;
    }

    protected override void Update()
    {
        var ads = placements;
        ads.Watchdog();

        // The interstitial's clock runs on game time, so nothing accrues while the game is frozen.
        var s = shared;
        if (!s.interstitialLoaded)
        {
            ads.timeInterstitial += Time.deltaTime;
            if (ads.timeInterstitial > AdPlacements.InterstitialSeconds && !ads.interstitialLoading)
            {
                ads.interstitialLoading = true;
                ads.RequestInterstitial();
            }
        }

        if (s.loadBanner)
        {
            if (!ads.bannerRequested) ads.RequestBanner();
        }
        else if (ads.bannerRequested || ads.banner != null)
        {
            ads.DestroyBanner();
            ads.bannerRequested = false;
        }
    }

    // ---- Entries ----------------------------------------------------------------------------------

    public void PowerUpRewardedAd() => Entry(Placement.PowerUp);
    public void GameOverRewardedAd() => Entry(Placement.GameOver);
    public void FridgeRewardedAd() => Entry(Placement.Fridge);
    public void ClocheRewardedAd() => Entry(Placement.Cloche);
    public void DoubleRewardedAd() => Entry(Placement.Double);
    public void WheelRewardedAd() => Entry(Placement.Wheel);

    public void FridgeChoosenRewardedAd(int skin) => Entry(Placement.Fridge, chosen: true, skin);

    /// <summary>A placement's button: nothing while another ad or wait holds input.</summary>
    private void Entry(Placement x, bool chosen = false, int skin = 0)
    {
        var p = profile;
        if (!p.canInteract) return;
        var ads = placements;
        var pl = ads[x];
        if (x == Placement.Fridge)
        {
            // A random-skin request never delivers a chosen skin left over from an earlier request.
            ads.choosen = chosen;
            if (chosen) skinUnlock = skin;
        }
        Wait(x, chosen);
        p.canInteract = false;
        pl.counts.Requested();
        // Loaded: shown at once. Otherwise (or when the network would not show it) the player waits
        // for a load in flight, or for a fresh one.
        if (pl.loaded && ShowRewardedAd(pl)) return;
        if (!pl.loading) ads.StartLoading(pl);
        StartCheck(x);
    }

    private void StartCheck(Placement x)
    {
        StopRoutine(CheckRoutines[(int)x]);
        StartRoutine(CheckRoutines[(int)x], checkAd(x));
    }

    /// <summary>Shows the placement's ad; with none, a log line.</summary>
    public bool ShowRewardedAd(RewardedPlacement pl) => placements.ShowRewarded(pl);

    /// <summary>Looks every 5 s of real time (the game-over screen is frozen) until the ad has loaded or the placement gave up.</summary>
    public IEnumerator checkAd(Placement x)
    {
        var pl = placements[x];
        while (true)
        {
            yield return new WaitForSecondsRealtime(CheckSeconds);
            if (pl.loaded)
            {
                if (ShowRewardedAd(pl))
                {
                    if (x == Placement.GameOver) soundtrackManager?.stopSound();
                    yield break;
                }
                placements.StartLoading(pl);
                continue;
            }
            if (pl.loading) continue;
            pl.counts.warnings++;
            uiManager?.ShowNoVideo();
            cleanStatus();
            yield break;
        }
    }

    /// <summary>
    /// What each placement's request takes from the player while it waits and gives back: buttons off,
    /// loading rings on. The fridge has two (a random skin, the chosen skin), and a placement may spend a
    /// control for good (the continue) or give back one it did not take (the cloche screen's HOME).
    /// </summary>
    private readonly record struct Controls(Placement placement, Button[] buttons, GameObject[] loaders, Button[] spent, Button[] alsoBack, bool chosen = false);

    private Controls[]? _controlTable;

    private Controls[] ControlTable()
    {
        if (_controlTable != null) return _controlTable;
        var k = controls;
        return _controlTable =
        [
            new(Placement.PowerUp, [k.powerUpButton], [k.loader], [], []),
            new(Placement.GameOver, [k.backHomeButton], [k.loaderGame], [k.gameOverButton.GetComponent<Button>()!], []),
            new(Placement.Fridge, [k.fridgeButton], [k.loaderFridge], [], []),
            new(Placement.Fridge, [k.fridgeButton2, k.fridgeSpecialButton], [k.loaderFridge2, k.specialLoader], [], [], chosen: true),
            new(Placement.Cloche, [k.clocheButton, k.clocheHomeButton], [k.loaderCloche], [], [k.backHomeButton]),
            new(Placement.Double, [k.doubleButton], [k.loaderDouble], [], []),
            new(Placement.Wheel, [k.wheelButton], [k.loaderWheel], [], []),
        ];
    }

    /// <summary>After the warning box: every ad button usable again, every indicator gone. The box itself gives input back.</summary>
    public void cleanStatus()
    {
        foreach (var c in ControlTable()) GiveBack(c);
        // A fridge request that ends here leaves the list usable and no chosen skin behind.
        controls.scrollSnap.enabled = true;
        placements.choosen = false;
    }

    /// <summary>The waiting state of a placement: its buttons off and its indicator on.</summary>
    private void Wait(Placement x, bool chosen)
    {
        foreach (var c in ControlTable())
        {
            if (c.placement != x || c.chosen != chosen) continue;
            foreach (var b in c.buttons) SetInteractable(b, false);
            foreach (var b in c.spent) SetInteractable(b, false);
            foreach (var l in c.loaders) l.SetActive(true);
        }
        if (x == Placement.Fridge) controls.scrollSnap.enabled = false;
    }

    /// <summary>A placement's ad has closed, rewarded or not: its controls come back.</summary>
    internal void RestoreControls(Placement x)
    {
        foreach (var c in ControlTable())
        {
            if (c.placement != x) continue;
            GiveBack(c);
            foreach (var b in c.alsoBack) SetInteractable(b, true);
        }
        // Rewarded or not, the fridge's list pages again.
        if (x == Placement.Fridge) controls.scrollSnap.enabled = true;
    }

    private static void GiveBack(in Controls c)
    {
        foreach (var b in c.buttons) SetInteractable(b, true);
        foreach (var l in c.loaders) l.SetActive(false);
    }

    private static void SetInteractable(Button b, bool on) => b.interactable = on;

    /// <summary>Whether the readiness check of a placement is running (a player is waiting for its ad).</summary>
    public bool IsWaiting(Placement x) => IsRoutineRunning(CheckRoutines[(int)x]);
}
