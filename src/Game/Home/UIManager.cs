using FizzDash.Game.Audio;
using FizzDash.Game.Core;
using FizzDash.Game.Fridge;
using FizzDash.Game.Launch;
using FizzDash.Game.Rewards;
using FizzDash.Game.Run;
using FizzDash.Platform;
using FizzDash.Platform.Services;
using FizzDash.Platform.Input;

namespace FizzDash.Game.Home;

/// <summary>
/// The home-screen controller. It owns the in-memory profile (process-wide) and loads it at every
/// scene load, runs the first-start set-up, and drives the home screen: coin and best-score
/// labels, the four upgrades, the power-up offer, the settings panel with the sound switches,
/// credits, the warning box, the run's pause switch and the cloche icons.
/// </summary>
[ExecutionOrder(UpdateOrder.Home)]
public sealed class UIManager : Behaviour, IClocheSlots, IHomeScreen
{
    /// <summary>The home screen and the run's screens this controller drives.</summary>
    public HomeScreens homeView = null!;
    public RunScreens runView = null!;
    /// <summary>The screens this one opens: the fridge, the daily wheel, and the cloche screen's keys and offers.</summary>
    public FridgeScreens fridgeView = null!;
    public WheelScreens wheelView = null!;
    public RewardScreens rewardView = null!;
    /// <summary>Where the panel rests when closed, and where the closing slide aims (just past it, so it arrives).</summary>
    public const float SettingsClosedY = 397f, SettingsClosingTarget = 398f;
    public string sfxOn = "sfxOn", sfxOff = "sfxOff", musicOn = "musicOn", musicOff = "musicOff";
    public string invOn = "shield", invOff = "shieldGrey", flyOn = "wings", flyOff = "wingsGrey";
    public string coinOn = "coinUp", coinOff = "coinUpGrey", afkOn = "clock", afkOff = "clockGrey";
    public const string NoVideoTitle = "NO VIDEO", NoVideoBody = "No video is available right now.\nPlease try again in a little while.";
    public TutorialManager? tutorialManager;
    public RewardManager? rewardManager;
    public GameobjectContainer? container;
    public GameManager? gameManager;

    /// <summary>The settings panel is open or opening.</summary>
    public bool settingsOpened;
    /// <summary>The cloche screen's more-keys advertisement was watched on this screen.</summary>
    public bool ad { get; set; }
    /// <summary>The three start-of-run power-ups an advert can give, and the offer on the home screen.</summary>
    public GameObject? coinPowerUp, invPowerUp, flyPowerUp;
    /// <summary>A run is paused; the character ignores input while it is set.</summary>
    public bool inPause;

    private GameObject? _menuPlayer;
    private ProfileStore? _store;
    private GameTrace? _trace;
    private GameTrace trace => _trace ??= Process.Get<GameTrace>();

    public PlayerProfile profile => Process.Get<PlayerProfile>();
    public ProfileStore store => _store ??= new ProfileStore(Process.settings, Process.log);
    private Freeze? _freeze;
    private Freeze? freeze => _freeze ??= Scene.GetInstance<Freeze>();
    private SoundManager sounds => Process.Get<SoundManager>();

    /// <summary>Cloches held (process-wide).</summary>
    public int cloches { get => profile.cloches; set => profile.cloches = value; }

    /// <summary>The home-screen bottle; looked up again whenever it is gone (equipping a skin replaces it).</summary>
    public GameObject? menuPlayer
    {
        get
        {
            if (_menuPlayer == null || _menuPlayer.isDestroyed || _menuPlayer.Scene != Scene) _menuPlayer = Scene.FindWithTag(Names.MenuPlayerTag);
            return _menuPlayer;
        }
    }

    /// <summary>
    /// The window lost focus or was minimised: a run in play is paused, as Escape would, so the
    /// player does not come back to a lost run.
    /// </summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused && RunPausable()) pause();
    }

    /// <summary>A run is going on, unfrozen, with its pause button up.</summary>
    private bool RunPausable() =>
        gameManager != null && gameManager.inGame && !gameManager.isGameOver && !inPause
        && !(freeze?.frozen ?? false) && runView.pauseButton.activeInHierarchy;

    /// <summary>Profile load: runs when the scene loads, before any start-up.</summary>
    protected override void Awake()
    {
        Scene.SetInstance(this);
        Scene.renderSettings.fog = false;
        sounds.Initialize(Engine);
        store.Load(profile);
        // Every load of the scene is at home: a daily run armed before it has ended.
        Process.Get<DailyRun>().armed = null;
        homeView.textScore.text = "Best Score: " + NumberText.Int(store.score);
    }

    protected override void Start()
    {
        var p = profile;
        SetSwitchIcons();
        int hasPlayed = store.hasPlayed;
        if (hasPlayed == ProfileKeys.SetUpDone) FillLabels();
        else if (hasPlayed > 0)
        {
            ShowTutorialPrompt();
            FillLabels();
            Process.settings.SetInt(ProfileKeys.HasPlayed, ProfileKeys.SetUpDone);
        }
        else if (hasPlayed == 0)
        {
            ShowTutorialPrompt();
            store.InitialiseFirstRun(p);
            FillLabels();
        }

        p.powerUpAd = Random.RangeInclusive(1, 3);
        homeView.powerUpInv.SetActive(p.powerUpAd == 3);
        homeView.powerUpFly.SetActive(p.powerUpAd == 2);
        homeView.powerUpCoin.SetActive(p.powerUpAd == 1);
        ShowDailyBest();
        trace.sink?.Panel(TracePanel.Home);
    }

    /// <summary>Today's daily best under the DAILY button (the UTC date's course).</summary>
    public void ShowDailyBest()
    {
        int? best = RunHistory.Of(Process).DailyBest(DailyRun.DateOf(Process.clock.UtcNow));
        homeView.dailyBest.text = best is { } b ? "Best " + NumberText.Int(b) : "New today!";
    }

    /// <summary>The DAILY button: the bottle is tapped as for any run, and the run takes today's course.</summary>
    public void startDaily()
    {
        var bottle = container?.menuPlayer;
        if (bottle == null) return;
        var daily = Process.Get<DailyRun>();
        daily.armed = DailyRun.DateOf(Process.clock.UtcNow);
        bottle.TapBottle();
        // The bottle could not be tapped yet (not wired, a panel up): this is no daily run.
        if (bottle.phase == MenuPlayerManager.Phase.Home) daily.armed = null;
    }

    protected override void Update()
    {
        Scene.renderSettings.skyRotation = 3f * Time.time;
        var p = profile;
        for (int i = 0; i < Upgrades.Length; i++)
        {
            var w = Widgets(i);
            Affordable(w.button, w.icon, Upgrades[i].price(p), w.on, w.off);
        }
        homeView.coinText.SetNumber(p.playerCoins);

        // The pause action (Escape, Start) pauses and resumes a running run, like its pause button;
        // not while something else holds the run frozen (a tutorial lesson or the game-over panel).
        if (Actions.Pressed(InputAction.Pause) && (inPause ? !(gameManager?.isGameOver ?? true) : RunPausable()))
            pause();
        // On the pause menu, Back (the pad's B) resumes too; Escape is both actions and has resumed above.
        else if (inPause && Actions.Pressed(InputAction.Back) && !(gameManager?.isGameOver ?? true))
            pause();
    }

    /// <summary>An upgrade the purse cannot pay for is switched off; at exactly its price it keeps its last state.</summary>
    private void Affordable(Button? button, Image? icon, int price, string on, string off)
    {
        int coins = profile.playerCoins;
        if (coins < price)
        {
            if (button != null) button.interactable = false;
            if (icon != null) icon.sprite = off;
        }
        else if (coins > price)
        {
            if (button != null) button.interactable = true;
            if (icon != null) icon.sprite = on;
        }
    }

    private void SetSwitchIcons()
    {
        var p = profile;
        string s = p.sfxPrefs ? sfxOn : sfxOff;
        homeView.sfx.sprite = s;
        runView.sfxGame.sprite = s;
        string m = p.musicPrefs ? musicOn : musicOff;
        homeView.music.sprite = m;
        runView.musicGame.sprite = m;
    }

    private void ShowTutorialPrompt()
    {
        homeView.tutorialTextMenu.SetActive(true);
        tutorialManager?.Arm();
    }

    /// <summary>The labels the home screen shows from the profile.</summary>
    public void FillLabels()
    {
        for (int i = 0; i < Upgrades.Length; i++) UpgradeLabels(i);
        SetText(homeView.coinText, NumberText.Int(profile.playerCoins));
        buildCloches();
    }

    /// <summary>One upgrade's effect and price labels: 10s, 10s, 1x and 7/5m at the first level.</summary>
    private void UpgradeLabels(int i)
    {
        var u = Upgrades[i];
        var w = Widgets(i);
        SetText(w.effect, u.label(u.level(profile)));
        SetText(w.price, NumberText.Int(u.price(profile)));
    }

    private static void SetText(Text? t, string s)
    {
        if (t != null) t.text = s;
    }

    // ---- Upgrades -------------------------------------------------------------------------------

    /// <summary>
    /// One upgrade: where its level and price live, how a purchase raises them, and how the home
    /// screen labels the level. Every upgrade's price rises by 100 a level.
    /// </summary>
    private sealed record Upgrade(
        string levelKey, string priceKey, bool wholeLevels,
        Func<PlayerProfile, float> level, Action<PlayerProfile, float> setLevel,
        Func<PlayerProfile, int> price, Action<PlayerProfile, int> setPrice,
        Func<float, float> next, Func<float, string> label);

    public const int PriceStep = 100;

    /// <summary>Shield time, flight time, coin multiplier and offline earnings, in the home screen's order.</summary>
    private static readonly Upgrade[] Upgrades =
    {
        new(ProfileKeys.LvlInv, ProfileKeys.InvPrice, false, p => p.lvlInv, (p, v) => p.lvlInv = v, p => p.invPrice, (p, v) => p.invPrice = v,
            l => l + 0.25f, l => NumberText.Format(l + Values.PowerUpBaseSeconds) + "s"),
        new(ProfileKeys.LvlWings, ProfileKeys.WingsPrice, false, p => p.lvlWings, (p, v) => p.lvlWings = v, p => p.wingsPrice, (p, v) => p.wingsPrice = v,
            l => l + 0.5f, l => NumberText.Format(l + Values.PowerUpBaseSeconds) + "s"),
        new(ProfileKeys.LvlCap, ProfileKeys.CapPrice, false, p => p.lvlCap, (p, v) => p.lvlCap = v, p => p.capPrice, (p, v) => p.capPrice = v,
            NextCap, l => NumberText.Format(l) + "x"),
        new(ProfileKeys.LvlAfk, ProfileKeys.AfkPrice, true, p => p.lvlAfk, (p, v) => p.lvlAfk = (int)v, p => p.afkPrice, (p, v) => p.afkPrice = v,
            l => l + 1, l => NumberText.Int((int)l + Values.OfflineBaseCoins) + "/5m"),
    };

    /// <summary>The widgets of one upgrade row on the home screen.</summary>
    private readonly record struct UpgradeWidgets(Button button, Image icon, string on, string off, Text effect, Text price, GameObject stars);

    private UpgradeWidgets Widgets(int i) => i switch
    {
        0 => new(homeView.invButton, homeView.invIcon, invOn, invOff, homeView.lvlInvText, homeView.coinInv, homeView.starsInv),
        1 => new(homeView.wingButton, homeView.flyIcon, flyOn, flyOff, homeView.lvlWingsText, homeView.coinWings, homeView.starsFly),
        2 => new(homeView.coinButton, homeView.coinIcon, coinOn, coinOff, homeView.lvlCapText, homeView.coinCap, homeView.starsCoin),
        _ => new(homeView.afkButton, homeView.afkIcon, afkOn, afkOff, homeView.lvlAfkText, homeView.coinAfk, homeView.starsAfk),
    };

    public void lvlUpInv() => Buy(0);
    public void lvlUpWings() => Buy(1);
    public void lvlUpCoin() => Buy(2);
    public void lvlUpAfk() => Buy(3);

    private void Buy(int i)
    {
        var p = profile;
        if (!p.canInteract) return;
        var u = Upgrades[i];
        int price = u.price(p);
        // The buttons follow the purse a frame late, and a balance equal to a price keeps the old state:
        // a purchase the purse cannot pay for does nothing, so a double press never goes below zero.
        if (p.playerCoins < price) return;

        p.playerCoins -= price;
        Widgets(i).stars.SetActive(true);
        SetText(homeView.coinText, NumberText.Int(p.playerCoins));
        var s = Process.settings;
        u.setPrice(p, GameMath.AddSaturated(price, PriceStep));
        u.setLevel(p, u.next(u.level(p)));
        if (u.wholeLevels) s.SetInt(u.levelKey, (int)u.level(p));
        else s.SetFloat(u.levelKey, u.level(p));
        s.SetInt(u.priceKey, u.price(p));
        UpgradeLabels(i);
        sounds.PlaySound(Sound.Buy);
        s.SetInt(ProfileKeys.Coins, p.playerCoins);
        GameEvents.Bought(Process, "upgrade", u.levelKey, price, u.level(p));
        s.Flush();
    }

    /// <summary>One coin-multiplier step, brought back to one decimal so that no float error builds up.</summary>
    public static float NextCap(float level) => GameMath.Round((level + 0.1f) * 10f) / 10f;

    // ---- Sound switches and settings --------------------------------------------------------------

    public void changeSFX()
    {
        var p = profile;
        if (!p.canInteract) return;
        p.sfxPrefs = !p.sfxPrefs;
        SetSwitchIcons();
        Process.settings.SetInt(ProfileKeys.Sfx, p.sfxPrefs ? 0 : 1);
        Process.settings.Flush();
    }

    public void changeMusic()
    {
        var p = profile;
        if (!p.canInteract) return;
        p.musicPrefs = !p.musicPrefs;
        SetSwitchIcons();
        Process.settings.SetInt(ProfileKeys.Music, p.musicPrefs ? 0 : 1);
        Process.settings.Flush();
    }

    public const string OpenRoutine = "openSettings", CloseRoutine = "closeSettings";

    /// <summary>Opens or closes the settings panel; a press mid-way reverses it from where it is.</summary>
    public void manageSettings()
    {
        if (settingsOpened)
        {
            StopRoutine(OpenRoutine);
            StartRoutine(CloseRoutine, SlideSettings(SettingsClosingTarget, opening: false));
        }
        else
        {
            StopRoutine(CloseRoutine);
            StartRoutine(OpenRoutine, SlideSettings(0f, opening: true));
            trace.sink?.Panel(TracePanel.Settings);
        }
        settingsOpened = !settingsOpened;
    }

    private System.Collections.IEnumerator SlideSettings(float target, bool opening)
    {
        while ((opening ? homeView.settings.localPosition.Y > 0f : homeView.settings.localPosition.Y < SettingsClosedY))
        {
            var lp = homeView.settings.localPosition;
            float k = MathF.Min(1f, 5f * Time.deltaTime);
            homeView.settings.localPosition = new System.Numerics.Vector2(lp.X, lp.Y + (target - lp.Y) * k);
            yield return null;
        }
    }

    // ---- Navigation -------------------------------------------------------------------------------

    private void BottleTo(float z)
    {
        var mp = menuPlayer;
        if (mp == null) return;
        var pos = mp.transform.position;
        mp.transform.position = new System.Numerics.Vector3(pos.X, pos.Y, z);
    }

    public void openFridge()
    {
        if (!profile.canInteract) return;
        fridgeView.fridgeUI.SetActive(true);
        homeView.HUD.SetActive(false);
        BottleTo(Values.BottleAwayZ);
        trace.sink?.Panel(TracePanel.Fridge);
    }

    /// <summary>Back from the fridge: the bottle of the equipped skin (maybe just rebuilt) is wired to the launch and the run.</summary>
    public void backHome()
    {
        if (!profile.canInteract) return;
        fridgeView.fridgeUI.SetActive(false);
        homeView.HUD.SetActive(true);
        BottleTo(Values.BottleHomeZ);
        container?.compile();
    }

    public void openWheel()
    {
        if (!profile.canInteract) return;
        wheelView.wheelUI.SetActive(true);
        homeView.HUD.SetActive(false);
        BottleTo(Values.BottleAwayZ);
        trace.sink?.Panel(TracePanel.Wheel);
        rewardManager?.showWheelReward();
    }

    /// <summary>Out of the wheel after a spin: the wheel button stays off until the daily gate opens again.</summary>
    public void closeWheel()
    {
        if (!profile.canInteract) return;
        homeView.HUD.SetActive(true);
        BottleTo(Values.BottleHomeZ);
        rewardManager?.closeWheelCanvas();
        var gray = AfkEarningManager.Gray;
        homeView.wheelButton.color = gray;
        homeView.wheelImage.color = gray;
        homeView.wheel.interactable = false;
        wheelView.wheelUI.SetActive(false);
        OfflineAfterWheel();
    }

    /// <summary>Out of the wheel without a spin: the skin on offer stays the same for the next visit.</summary>
    public void closeWheelHome()
    {
        if (!profile.canInteract) return;
        homeView.HUD.SetActive(true);
        BottleTo(Values.BottleHomeZ);
        rewardManager?.closeWheelCanvasHome();
        wheelView.wheelUI.SetActive(false);
        OfflineAfterWheel();
    }

    /// <summary>A return from the background while the wheel was open waited for the wheel to close.</summary>
    private void OfflineAfterWheel()
    {
        if (!Process.Get<OfflineState>().redeemed) Scene.GetInstance<AfkEarningManager>()?.checkAfk();
    }

    /// <summary>The warning box: no advertisement can be shown now.</summary>
    public bool wheelOpen => wheelView.wheelUI.activeInHierarchy;

    public void ShowNoVideo() => ShowNotice(NoVideoTitle, NoVideoBody);

    /// <summary>The warning box with its own title and text (closed by its OK button).</summary>
    public void ShowNotice(string title, string body)
    {
        SetText(homeView.warningTitle, title);
        SetText(homeView.warningBody, body);
        homeView.warningCanvas.SetActive(true);
        trace.sink?.Panel(TracePanel.Warning);
    }

    public void showCredits()
    {
        if (!profile.canInteract) return;
        homeView.creditsCanvas.SetActive(true);
        BottleTo(Values.BottleAwayZ);
        trace.sink?.Panel(TracePanel.Credits);
    }

    public void backHomeCredits()
    {
        homeView.creditsCanvas.SetActive(false);
        BottleTo(Values.BottleHomeZ);
    }

    public void closeWarning()
    {
        homeView.warningCanvas.SetActive(false);
        profile.canInteract = true;
    }

    /// <summary>Back to the home screen: the scene is loaded afresh.</summary>
    public void goBackHome()
    {
        Engine.ReloadActiveScene();
        sounds.ReplacePool();
        // Leaving from the pause menu: time and audio run again at once, not only in the new scene.
        freeze?.ReleaseAll();
    }

    /// <summary>The cloche screen's way out: a fresh scene, audio resumed, the ad flag cleared.</summary>
    public void restartCloche()
    {
        if (!profile.canInteract) return;
        Engine.ReloadActiveScene();
        sounds.ReplacePool();
        freeze?.ReleaseAll();
        ad = false;
        rewardView.clocheContinue.gameObject.SetActive(false);
    }

    /// <summary>Puts a copy of a power-up template into the run, under the run's root.</summary>
    /// <summary>What the power-up advert gives: the offered power-up, hung in the game scene for the next run, and the offer goes.</summary>
    public void PowerUpAdReward(double amount)
    {
        var template = profile.powerUpAd switch
        {
            3 => invPowerUp,
            2 => flyPowerUp,
            1 => coinPowerUp,
            _ => null,
        };
        if (template != null) instantiatePowerUp(template);
        homeView.powerUpCanvas.SetActive(false);
    }

    public GameObject instantiatePowerUp(GameObject template)
    {
        var copy = Scene.Instantiate(template);
        var root = Scene.Find(Names.GameSceneObject);
        if (root != null) copy.transform.SetParent(root.transform, true);
        return copy;
    }

    /// <summary>The run's pause control: freezes or resumes the run.</summary>
    public void pause()
    {
        if (runView.pauseMenu.activeSelf)
        {
            freeze?.Release(FreezeReason.Pause);
            runView.pauseMenu.SetActive(false);
            inPause = false;
        }
        else
        {
            freeze?.Hold(FreezeReason.Pause);
            runView.pauseMenu.SetActive(true);
            inPause = true;
            trace.sink?.Panel(TracePanel.Pause);
        }
    }

    // ---- Cloche icons -------------------------------------------------------------------------------

    /// <summary>Hides one run cloche slot per cloche held; nothing here shows a slot again.</summary>
    public void buildCloches()
    {
        switch (profile.cloches)
        {
            case 3: runView.cloche1.SetActive(false); runView.cloche2.SetActive(false); runView.cloche3.SetActive(false); break;
            case 2: runView.cloche1.SetActive(false); runView.cloche2.SetActive(false); break;
            case 1: runView.cloche1.SetActive(false); break;
        }
    }

    /// <summary>The cloche screen: one more marker per cloche opened, and at the last one the advertisement or the way out.</summary>
    public void buildClochesReward()
    {
        var keys = rewardView.spentKeys;
        var offer = rewardView.clocheOffer;
        switch (profile.cloches)
        {
            case 0:
                keys[0].SetActive(true);
                keys[1].SetActive(true);
                keys[2].SetActive(true);
                if (ad) rewardView.clocheContinue.gameObject.SetActive(true);
                else offer.SetActive(true);
                break;
            case 1:
                keys[1].SetActive(true);
                keys[2].SetActive(true);
                offer.SetActive(false);
                break;
            case 2:
                keys[2].SetActive(true);
                offer.SetActive(false);
                break;
            case 3:
                keys[0].SetActive(false);
                keys[1].SetActive(false);
                keys[2].SetActive(false);
                offer.SetActive(false);
                break;
        }
    }
}
