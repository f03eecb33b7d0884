/*
 * Registers a builder that fills the scene on each load. Build fetches the process-wide templates
 * and skins, makes the camera, sweepers, controllers, sounds, pools and scenery, then the screens,
 * and joins them by plain field assignments. The order is a dependency chain: the action objects
 * bind methods of controllers, so Controllers.Add comes before the screens, and WireScreens and
 * WireAds read finished screens, so they come after. Controllers is the shared hub from which the
 * later steps take their partners.
 */
using FizzDash.Game.Ads;
using FizzDash.Game.Audio;
using FizzDash.Game.Core;
using FizzDash.Game.Fridge;
using FizzDash.Game.Consent;
using FizzDash.Game.Home;
using FizzDash.Game.Launch;
using FizzDash.Game.Options;
using FizzDash.Game.Rewards;
using FizzDash.Game.Run;
using FizzDash.Game.Stats;
using FizzDash.Game.Track;
using System.Numerics;
using FizzDash.Platform;
using FizzDash.Game.Art;

namespace FizzDash.Game;

/// <summary>Builds the one game scene: camera, character, controllers, pools, sweepers and screens.</summary>
public static class GameScene
{
    public static void Register(Engine engine) => engine.RegisterScene(Names.Scene, Build);

    /// <summary>The templates are made once per process and shared by every load of the scene.</summary>
    private sealed class Library
    {
        public TemplateLibrary? templates;
    }

    public static void Build(Scene scene)
    {
        var process = scene.engine.process;
        // The ??= builds the library on the first load and keeps it in the process object, so a
        // reload reuses the same templates. A change made to a template would carry over into the
        // next load.
        var templates = process.Get<Library>().templates ??= TemplateLibrary.Build();
        var skins = process.Get<SkinTemplates>();
        scene.renderSettings.fog = false;
        scene.renderSettings.blobShadowLayers = ShadowLayers;

        var gameScene = scene.CreateObject(Names.GameSceneObject);
        var (camera, follow) = RunInstall.Camera(scene, Values.StartZ - MenuManager.RunCameraPosition.Z);
        TrackInstall.Sweepers(scene);
        // The steps below that take c need its controllers to exist: a method group such as
        // c.ui.backHome binds its object at once, so a null controller would fail here and not at
        // the press.
        var c = Controllers.Add(scene, templates, skins);
        AudioInstall.Sounds(scene, c.managers, c.music);
        // The sound step goes in as a callback, so SoundManager is fetched from the process when
        // the callback runs, not on this line.
        TrackInstall.Pools(scene, templates, gameScene, () => process.Get<SoundManager>().Premake(scene, 32));
        var menuScene = HomeScenery.Build(scene, templates);

        // The screens, each built once and held by the controllers that drive it.
        var run = RunScreens.Build(scene, RunActions(c));
        var home = HomeScreens.Build(scene, HomeActions(c));
        c.options.view = OptionsScreens.Build(scene, OptionsActions(c));
        c.stats.view = StatsScreens.Build(scene, new StatsActions { close = c.stats.Close, watchLast = c.stats.WatchLast, watchBest = c.stats.WatchBest });
        c.consent.view = ConsentScreens.Build(scene, new ConsentActions { yes = c.consent.Yes, no = c.consent.No });
        c.consent.switchIcon = home.data;
        // Hands the method over without calling it: the settings keep their row of three switches
        // until showSwitch is invoked.
        c.consent.showSwitch = home.ShowDataSwitch;
        c.ui.homeView = home;
        // One RunScreens object goes to four controllers, so what one of them shows or hides is
        // the same panel the other three hold.
        c.ui.runView = c.gm.runView = c.menu.runView = c.container.runView = run;
        c.container.shakeView = home.shake;
        c.tutorial.tutorialView = home.tutorial;
        var fridge = FridgeScreens.Build(scene, c.fridge, c.ui.backHome, skins);
        var rewards = RewardScreens.Build(scene, c.rewards, c.fridge, skins, c.ui.closeWheel, c.ui.restartCloche);
        // The wheel's screen is given the prize array held by the SpinWheel, so the picture and
        // the spin start from the same amounts.
        var wheel = WheelScreens.Build(scene, c.wheel, skins, c.ui.closeWheelHome, c.wheel.prize);
        // The four screens must be finished by now, since their parts are copied into controllers;
        // a screen rebuilt later would leave those references pointing at the old one.
        WireScreens(c, home, fridge, rewards, wheel, gameScene, camera, follow, menuScene);
        WireAds(c.ads, fridge, home, run, rewards);
        scene.SetInstance(AdScreens.Build(scene, c.managers, skins));

        c.container.runHud = RunInstall.Hud(scene, c.managers, run, c.gm, camera);
        LaunchView.Build(scene, c.managers, c.container, camera);
        run.hud.SetActive(false);
        scene.SetInstance(run);
        scene.SetInstance(home);
        scene.SetInstance(rewards);
        scene.SetInstance(wheel);
    }

    /// <summary>
    /// ORs one mask per layer into a set: the character, the obstacles and the pickups. The ground
    /// trigger layer is left out. A new pickup layer has to be added here to get a blob shadow.
    /// </summary>
    private static readonly int ShadowLayers = LayerMask.Of(Values.LayerPlayer) | LayerMask.Of(Values.LayerObstacle) | LayerMask.Of(Values.LayerCoin)
        | LayerMask.Of(Values.LayerShieldPickup) | LayerMask.Of(Values.LayerCoinBag) | LayerMask.Of(Values.LayerFlyPickup) | LayerMask.Of(Values.LayerCloche);

    /// <summary>The scene's controllers, on one object and made in this order (it is their start-up order).</summary>
    private sealed class Controllers
    {
        /// <summary>
        /// The null! initialisers only quiet the compiler: a controller field is null until Add
        /// reaches its line, so the order in Add matters for reads as well as for start-up.
        /// </summary>
        public GameObject managers = null!;
        public UIManager ui = null!;
        public RewardManager rewards = null!;
        public SoundtrackManager music = null!;
        public GameManager gm = null!;
        public GroundSpawnManager ground = null!;
        public MenuManager menu = null!;
        public TutorialManager tutorial = null!;
        public GameobjectContainer container = null!;
        public FridgeManager fridge = null!;
        public SpinWheel wheel = null!;
        public AfkEarningManager afk = null!;
        public AdsManager ads = null!;
        public AdRewards adRewards = null!;
        public OptionsManager options = null!;
        public StatsManager stats = null!;
        public ConsentManager consent = null!;

        /// <summary>
        /// Some initialisers read fields set a few lines earlier: FridgeManager takes c.container,
        /// SpinWheel takes c.rewards and c.fridge, AdsManager takes c.ui and c.music. Moving such a
        /// line above the one it reads would store null without an error. Links that run the other
        /// way, such as ui.container, wait for WireScreens.
        /// </summary>
        public static Controllers Add(Scene scene, TemplateLibrary templates, SkinTemplates skins)
        {
            var m = scene.CreateObject("Managers");
            var c = new Controllers { managers = m };
            // The freeze owner first: a fresh scene starts with the time running and the audio on.
            m.AddComponent<Freeze>();
            // The options before the home screen: the volume levels are in place before any sound starts.
            c.options = m.AddComponent<OptionsManager>();
            c.ui = m.AddComponent(new UIManager { coinPowerUp = templates.coinPowerUp, flyPowerUp = templates.flyPowerUp, invPowerUp = templates.invPowerUp });
            c.rewards = m.AddComponent<RewardManager>();
            c.music = m.AddComponent<SoundtrackManager>();
            c.gm = m.AddComponent(new GameManager { offsetDistance = Values.OffsetDistance, distanceTrigger = Values.DistanceTrigger });
            // Off from the start, as is the ground controller below; nothing in this class turns
            // either on.
            c.gm.enabled = false;
            c.ground = m.AddComponent(new GroundSpawnManager { table = templates.table, wall = templates.wall });
            c.ground.enabled = false;
            c.menu = m.AddComponent<MenuManager>();
            c.tutorial = m.AddComponent<TutorialManager>();
            c.container = m.AddComponent<GameobjectContainer>();
            // The prices are cloned because arrays are shared by reference: a write to skinValues
            // would otherwise change Values.SkinPrices for the whole process. The wheel's prizes
            // are cloned for the same reason.
            c.fridge = m.AddComponent(new FridgeManager { container = c.container, skins = skins, skinValues = (int[])Values.SkinPrices.Clone() });
            c.wheel = m.AddComponent(new SpinWheel { prize = (int[])Values.WheelPrizes.Clone(), rewardManager = c.rewards, fridgeManager = c.fridge });
            c.afk = m.AddComponent(new AfkEarningManager { gameManager = c.gm });
            c.ads = m.AddComponent(new AdsManager { uiManager = c.ui, soundtrackManager = c.music });
            c.stats = m.AddComponent<StatsManager>();
            c.adRewards = m.AddComponent(new AdRewards { fridgeManager = c.fridge, rewardManager = c.rewards, uiManager = c.ui, adsManager = c.ads });
            // After the home screen's start-up: the question, when due, holds the home controls.
            c.consent = m.AddComponent<ConsentManager>();
            // What a watched advert gives, registered by each feature that gives it.
            c.ads.OnReward("PowerUp", c.ui.PowerUpAdReward);
            c.ads.OnReward("Resume", _ => c.gm.continueRun());
            c.adRewards.Register(c.ads);
            return c;
        }
    }

    /// <summary>
    /// pause and resume lead to the same method, so c.ui.pause has to work in both directions.
    /// pauseHome records the quit before it leaves, while home goes straight to restartLevel.
    /// </summary>
    private static RunActions RunActions(Controllers c) => new()
    {
        pause = c.ui.pause, home = c.gm.restartLevel, resume = c.ui.pause, pauseHome = () => { c.gm.RecordQuit(); c.ui.goBackHome(); },
        changeSFX = c.ui.changeSFX, changeMusic = c.ui.changeMusic, continueAd = c.ads.GameOverRewardedAd,
    };

    /// <summary>
    /// tapBottle is a lambda that looks up container.menuPlayer at each tap, so it follows a bottle
    /// swapped after the screen was built and does nothing while there is none. The method groups
    /// bind their controller now.
    /// </summary>
    private static HomeActions HomeActions(Controllers c) => new()
    {
        lvlUpInv = c.ui.lvlUpInv, lvlUpWings = c.ui.lvlUpWings, lvlUpCoin = c.ui.lvlUpCoin, lvlUpAfk = c.ui.lvlUpAfk,
        openFridge = c.ui.openFridge, manageSettings = c.ui.manageSettings, changeSFX = c.ui.changeSFX, changeMusic = c.ui.changeMusic,
        openWheel = c.ui.openWheel, powerUpAd = c.ads.PowerUpRewardedAd, tapBottle = () => c.container.menuPlayer?.TapBottle(),
        openOptions = c.options.Open, openStats = c.stats.Open, startDaily = c.ui.startDaily,
        showCredits = c.ui.showCredits, backHomeCredits = c.ui.backHomeCredits, closeWarning = c.ui.closeWarning,
        toggleData = c.consent.Toggle,
        step1Finish = c.tutorial.step1Finish, step2Finish = c.tutorial.step2Finish,
    };

    private static OptionsActions OptionsActions(Controllers c) => new()
    {
        showGeneral = c.options.ShowGeneral, showControls = c.options.ShowControls, close = c.options.Close,
        restoreDefaults = c.options.RestoreDefaults, volume = c.options.VolumeChanged, choose = c.options.Choose,
        captureKey = c.options.CaptureKey, capturePad = c.options.CapturePad,
    };

    /// <summary>The controllers' references to each other and to the parts of other features' screens.</summary>
    private static void WireScreens(Controllers c, HomeScreens home, FridgeScreens fridge, RewardScreens rewards, WheelScreens wheel, GameObject gameScene,
        GameObject camera, CameraFollow follow, GameObject menuScene)
    {
        // These links close circles that Controllers.Add cannot, since each side needs the other
        // to exist first: UIManager holds the container and the container holds UIManager.
        var ui = c.ui;
        ui.tutorialManager = c.tutorial; ui.rewardManager = c.rewards; ui.container = c.container; ui.gameManager = c.gm;
        ui.fridgeView = c.fridge.view = fridge;
        ui.wheelView = c.wheel.view = c.afk.wheelView = c.rewards.wheelView = wheel;
        ui.rewardView = c.rewards.view = c.wheel.rewardView = c.afk.rewardView = c.adRewards.rewardView = rewards;

        c.fridge.uiManager = ui; c.fridge.adsManager = c.ads; c.fridge.gameCoinsText = home.coinText;
        c.rewards.uiManager = ui; c.rewards.adsManager = c.ads; c.rewards.gameScene = gameScene; c.rewards.mainCamera = camera.GetComponent<Camera>();
        // Reads what the line above stored, so it has to stay after it.
        c.afk.mainCamera = c.rewards.mainCamera;
        (c.afk.wheel, c.afk.wheelButton, c.afk.wheelImage, c.afk.wheelTime) = (home.wheel, home.wheelButton, home.wheelImage, home.wheelTime);

        var menu = c.menu;
        // menu.gameManager gets the Managers object that carries the controllers, not the
        // GameManager component; the container gets c.gm under the same field name.
        menu.menuCamera = camera; menu.menuScene = menuScene; menu.gameManager = c.managers; menu.tutorialManager = c.tutorial; menu.cameraFollow = follow;
        var container = c.container;
        container.HUD = home.HUD;
        container.gameManager = c.gm; container.menuManager = menu; container.groundSpawn = c.ground; container.uiManager = ui;
        container.tutorialManager = c.tutorial; container.cameraFollow = follow;
        c.gm.gameScene = gameScene; c.gm.rewardManager = c.rewards; c.gm.soundtrackManager = c.music;
        c.ground.gameScene = gameScene;
    }

    /// <summary>Each placement's buttons and loading rings, from the screens that show them.</summary>
    private static void WireAds(AdsManager ads, FridgeScreens fridge, HomeScreens home, RunScreens run, RewardScreens rewards)
    {
        // home.powerUpLoader and run.continueLoader were made with their screens; the other rings
        // are created here on the button they cover, so a second call would add a second ring to
        // those buttons. Keep each ring paired with its own button, as loaderFridge2 with
        // buyButton.
        ads.controls = ViewParts.RequireAll(new AdControls
        {
            powerUpButton = home.powerUpButton, loader = home.powerUpLoader,
            gameOverButton = run.continueButton.gameObject, backHomeButton = run.homeButton, loaderGame = run.continueLoader,
            fridgeButton = fridge.randomButton, fridgeButton2 = fridge.buyButton, fridgeSpecialButton = fridge.specialButton,
            loaderFridge = LoadingRing.Over(fridge.randomButton.gameObject),
            loaderFridge2 = LoadingRing.Over(fridge.buyButton.gameObject),
            specialLoader = LoadingRing.Over(fridge.specialButton.gameObject),
            scrollSnap = fridge.scrollSnap,
            clocheButton = rewards.clocheMoreKeys, clocheHomeButton = rewards.clocheNoThanks,
            loaderCloche = LoadingRing.Over(rewards.clocheMoreKeys.gameObject),
            doubleButton = rewards.doubleButton, loaderDouble = LoadingRing.Over(rewards.doubleButton.gameObject),
            wheelButton = rewards.respinButton, loaderWheel = LoadingRing.Over(rewards.respinButton.gameObject),
        });
    }
}
