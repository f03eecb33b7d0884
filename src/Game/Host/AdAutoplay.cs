using System.Numerics;
using FizzDash.Game.Ads;
using FizzDash.Game.Core;
using FizzDash.Game.Fridge;
using FizzDash.Game.Home;
using FizzDash.Game.Launch;
using FizzDash.Game.Rewards;
using FizzDash.Game.Run;
using FizzDash.Platform;
using FizzDash.Platform.Services;

namespace FizzDash.Game.Host;

/// <summary>
/// The built-in player's side of the advertisements and the screens around them: it answers each
/// offer by its policy (the continue at game over, the power-up offer, the fridge's random skin,
/// the cloche screen's keys, the double and the respin), watches or leaves the adverts, closes
/// interstitials and warning boxes, and visits the wheel and the fridge when the policy lets it.
/// It acts only through taps on the screens, as a person would. Its own generator decides, so the
/// game's draws are the same whatever the policy does not change.
/// </summary>
public sealed class AdAutoplay
{
    private readonly GameSession _session;
    private readonly GameRandom _random;
    public readonly AdPolicy policy;

    private Advert? _advert;
    private bool _watchToEnd;
    private double _leaveAfter;
    private int _gameOverSeen = -1;
    private bool _continueChosen;
    private int _sceneLoads = -1;
    private bool _offerDecided, _wheelOpened, _wheelDone, _fridgeDone, _fridgeTried;
    private GameObject? _panelDecidedFor;
    private bool _panelAd;
    private bool _clocheOfferDecided;

    public AdAutoplay(GameSession session, AdPolicy policy, ulong seed)
    {
        _session = session;
        this.policy = policy;
        _random = new GameRandom(seed ^ 0xA17_0_9_1A7UL);
    }

    /// <summary>Taps made, for tests.</summary>
    public int taps { get; private set; }

    /// <summary>
    /// True while the current game over is being continued by an advertisement: the program must
    /// not leave it through the home control yet.
    /// </summary>
    public bool holdsGameOver
    {
        get
        {
            var gm = _session.gameManager;
            if (gm == null || !gm.isGameOver) return false;
            var scene = _session.engine.scene;
            var run = scene?.GetInstance<RunScreens>();
            if (run != null) DecideGameOver(run);
            if (!_continueChosen) return false;
            var ads = scene?.GetInstance<AdsManager>();
            var screens = run;
            if (gm.IsRoutineRunning("letsGo") || CurrentAdvert() != null) return true;
            if (ads != null && ads.IsWaiting(Placement.GameOver)) return true;
            if (scene?.GetInstance<HomeScreens>()?.warningCanvas.activeInHierarchy ?? false) return true;
            // Waiting for the tap on the continue itself.
            return screens != null && screens.continueButton.gameObject.activeInHierarchy && screens.continueButton.interactable;
        }
    }

    private Advert? CurrentAdvert() => _session.engine.scene?.GetInstance<AdvertView>()?.current;

    private bool Decide(double chance) => policy switch
    {
        AdPolicy.Watch => true,
        AdPolicy.Decline => false,
        _ => _random.Value() < chance,
    };

    /// <summary>Chooses this frame's tap, if the advertisements or a screen around them need one; true when it acted.</summary>
    public bool Act(Func<Vector2, bool> tap)
    {
        var engine = _session.engine;
        var scene = engine.scene;
        if (scene == null) return false;
        if (engine.sceneLoads != _sceneLoads)
        {
            _sceneLoads = engine.sceneLoads;
            _offerDecided = _wheelOpened = _wheelDone = _fridgeDone = _fridgeTried = false;
            _clocheOfferDecided = false;
            _panelDecidedFor = null;
        }

        var view = scene.GetInstance<AdvertView>();
        var adv = view?.current;
        if (adv != null) return OnAdvert(adv, view!, tap);
        _advert = null;

        var home = scene.GetInstance<HomeScreens>();
        if (home != null && home.warningCanvas.activeInHierarchy) return Tap(home.warningOk, tap);

        // An advert being waited for, or just closed and not yet settled: nothing to press until it has.
        if (!engine.process.Get<PlayerProfile>().canInteract) return true;
        var ads = scene.GetInstance<AdsManager>();
        if (ads != null)
            for (int i = 0; i < 6; i++)
                if (ads.IsWaiting((Placement)i)) return true;

        var rewards = scene.GetInstance<RewardScreens>();
        if (rewards != null && rewards.rewardCanvas.activeInHierarchy) return OnRewardPanel(rewards, rewards.rewardCanvas, tap);
        if (rewards != null && rewards.clocheCanvas.activeInHierarchy) return OnCloches(rewards, tap);

        var wheel = scene.GetInstance<WheelScreens>();
        if (wheel != null && wheel.wheelUI.activeInHierarchy)
        {
            // Spinning: wait for the prize.
            if (scene.GetInstance<SpinWheel>()?.spinning ?? false) return true;
            if (!_wheelDone && Usable(wheel.spinButton)) return Tap(wheel.spinButton, tap);
            // Nothing to spin (its button may come back a frame after a respin): leave only by the way home.
            if (!Usable(wheel.homeButton)) return true;
            _wheelDone = true;
            return Tap(wheel.homeButton, tap);
        }

        var fridge = scene.GetInstance<FridgeManager>();
        var ui = scene.GetInstance<UIManager>();
        if (fridge != null && ui != null && ui.fridgeView.fridgeUI.activeInHierarchy)
        {
            var random = fridge.view.randomButton;
            if (!_fridgeTried && random.interactable && random.gameObject.activeInHierarchy)
            {
                _fridgeTried = true;
                return Tap(random, tap);
            }
            _fridgeDone = true;
            return TapNamed("FridgeBack", tap);
        }

        var gm = _session.gameManager;
        var run = scene.GetInstance<RunScreens>();
        if (gm != null && gm.isGameOver && run != null && run.gameOverUI.activeInHierarchy)
        {
            DecideGameOver(run);
            if (_continueChosen && run.continueButton.gameObject.activeInHierarchy && run.continueButton.interactable) return Tap(run.continueButton, tap);
            return false;
        }

        return OnHome(scene, home, ui, fridge, tap);
    }

    /// <summary>Once per game over: continue it by advertisement or not.</summary>
    private void DecideGameOver(RunScreens run)
    {
        if (_gameOverSeen == _session.gameOvers) return;
        _gameOverSeen = _session.gameOvers;
        _continueChosen = run.continueButton.gameObject.activeInHierarchy && Decide(0.5);
    }

    private bool OnAdvert(Advert adv, AdvertView view, Func<Vector2, bool> tap)
    {
        if (adv != _advert)
        {
            _advert = adv;
            // Mostly to the end; now and then a player leaves early, and gets nothing.
            _watchToEnd = policy != AdPolicy.Random || _random.Value() < 0.8;
            _leaveAfter = 1 + 3 * _random.Value();
        }
        var screen = view.view;
        if (screen.confirmBox.activeInHierarchy)
            return TapNamed(_watchToEnd ? "AdKeepWatching" : "AdLeave", tap);
        if (!adv.rewarded) return adv.watched ? Tap(screen.closeButton, tap) : true;
        if (adv.watched || (!_watchToEnd && adv.secondsShown >= _leaveAfter)) return Tap(screen.closeButton, tap);
        return true;
    }

    private bool OnRewardPanel(RewardScreens rewards, GameObject panel, Func<Vector2, bool> tap)
    {
        if (_panelDecidedFor != panel || !panel.activeSelf)
        {
            _panelDecidedFor = panel;
            _panelAd = Decide(0.5);
        }
        if (_panelAd)
        {
            if (Usable(rewards.doubleButton)) { _panelAd = false; return Tap(rewards.doubleButton, tap); }
            if (Usable(rewards.respinButton)) { _panelAd = false; return Tap(rewards.respinButton, tap); }
        }
        if (Usable(rewards.continueWheelButton))
        {
            _wheelDone = true;
            _panelDecidedFor = null;
            return Tap(rewards.continueWheelButton, tap);
        }
        if (Usable(rewards.continueButton))
        {
            _panelDecidedFor = null;
            return Tap(rewards.continueButton, tap);
        }
        // After a respin the panel closes and the wheel can be spun again.
        return true;
    }

    private bool OnCloches(RewardScreens rewards, Func<Vector2, bool> tap)
    {
        var profile = _session.engine.process.Get<PlayerProfile>();
        if (!profile.canInteract) return true;
        if (profile.cloches > 0)
        {
            foreach (var c in rewards.cloches)
            {
                if (c == null || c.clicked) continue;
                var rt = c.GetComponent<RectTransform>();
                if (rt != null) return TapAt(rt.screenCenter, tap);
            }
            return true;
        }
        if (Usable(rewards.clocheMoreKeys))
        {
            if (!_clocheOfferDecided)
            {
                _clocheOfferDecided = true;
                if (Decide(0.5)) return Tap(rewards.clocheMoreKeys, tap);
            }
            return Tap(rewards.clocheNoThanks, tap);
        }
        if (Usable(rewards.clocheContinue)) return Tap(rewards.clocheContinue, tap);
        return true;
    }

    private bool OnHome(Scene scene, HomeScreens? home, UIManager? ui, FridgeManager? fridge, Func<Vector2, bool> tap)
    {
        var mp = scene.GetInstance<GameobjectContainer>()?.menuPlayer;
        var profile = _session.engine.process.Get<PlayerProfile>();
        if (home == null || mp == null || mp.started || !profile.canInteract || !home.HUD.activeInHierarchy) return false;
        if (!_offerDecided)
        {
            _offerDecided = true;
            if (Usable(home.powerUpButton) && Decide(0.5)) return Tap(home.powerUpButton, tap);
        }
        if (policy == AdPolicy.Decline) return false;
        if (!_wheelOpened && !_wheelDone && home.wheel.interactable && home.wheel.gameObject.activeInHierarchy)
        {
            _wheelOpened = true;
            return Tap(home.wheel, tap);
        }
        if (!_fridgeDone && fridge != null && Decide(0.3))
        {
            _fridgeDone = true;
            return Tap(home.fridgeButton, tap);
        }
        _fridgeDone = true;
        return false;
    }

    private static bool Usable(Button? b) => b != null && b.interactable && b.enabled && b.gameObject.activeInHierarchy;

    private bool Tap(Button? b, Func<Vector2, bool> tap)
    {
        if (!Usable(b)) return true;
        var rt = b!.GetComponent<RectTransform>();
        return rt == null || TapAt(rt.screenCenter, tap);
    }

    /// <summary>Taps the shown control of that name (names of the controls it needs are unique in the scene).</summary>
    private bool TapNamed(string name, Func<Vector2, bool> tap) =>
        Tap(_session.engine.scene?.Find(name)?.GetComponent<Button>(), tap);

    private bool TapAt(Vector2 at, Func<Vector2, bool> tap)
    {
        taps++;
        tap(at);
        return true;
    }
}
