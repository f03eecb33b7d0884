using FizzDash.Game.Ads;
using FizzDash.Game.Audio;
using FizzDash.Game.Core;
using FizzDash.Game.Fridge;
using FizzDash.Game.Home;
using FizzDash.Game.Launch;
using FizzDash.Game.Rewards;
using FizzDash.Game.Run;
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
        var lib = scene.engine.process.Get<Library>();
        var templates = lib.templates ??= TemplateLibrary.Build();

        scene.renderSettings.fog = false;
        scene.renderSettings.blobShadowLayers = LayerMask.Of(Values.LayerPlayer) | LayerMask.Of(Values.LayerObstacle) | LayerMask.Of(Values.LayerCoin)
            | LayerMask.Of(Values.LayerShieldPickup) | LayerMask.Of(Values.LayerCoinBag) | LayerMask.Of(Values.LayerFlyPickup) | LayerMask.Of(Values.LayerCloche);

        var gameScene = scene.CreateObject(Names.GameSceneObject);
        var process = scene.engine.process;

        // The camera starts on the home screen, close in front of the bottle; the launch flies it to the run.
        var camera = scene.CreateObject("Main Camera");
        camera.tag = "MainCamera";
        camera.transform.position = Values.HomeCameraPosition;
        camera.transform.localEulerAngles = Values.HomeCameraAngles;
        camera.AddComponent(new Camera { fieldOfView = 60, nearClipPlane = 0.3f, farClipPlane = 600 });
        var follow = camera.AddComponent(new CameraFollow { behind = Values.StartZ - MenuManager.RunCameraPosition.Z });
        follow.enabled = false;

        // The character follows the sweepers' target once it exists; they trail whatever is tagged "Player".
        Sweeper(scene, "ObstacleSweeper", Values.LayerSweeper, Values.SweeperBehind, new Vector3(40, 80, 4));
        Sweeper(scene, "ScenerySweeper", Values.LayerScenery, Values.SceneryBehind, new Vector3(120, 120, 4));

        // Controllers. The run controller, the track and the music player share one object.
        var managers = scene.CreateObject("Managers");
        // The freeze owner first: a fresh scene starts with the time running and the audio on.
        var freeze = managers.AddComponent<Freeze>();
        var ui = managers.AddComponent<UIManager>();
        var rewards = managers.AddComponent<RewardManager>();
        var music = managers.AddComponent<SoundtrackManager>();
        var gm = managers.AddComponent(new GameManager { offsetDistance = Values.OffsetDistance, distanceTrigger = Values.DistanceTrigger });
        gm.enabled = false;
        var ground = managers.AddComponent(new GroundSpawnManager { table = templates.table, wall = templates.wall });
        ground.enabled = false;
        var menu = managers.AddComponent<MenuManager>();
        var tutorial = managers.AddComponent<TutorialManager>();
        var container = managers.AddComponent<GameobjectContainer>();
        var skinCatalog = process.Get<SkinTemplates>();
        var fridge = managers.AddComponent(new FridgeManager { container = container, skins = skinCatalog, skinValues = (int[])Values.SkinPrices.Clone() });
        var spinWheel = managers.AddComponent(new SpinWheel { prize = (int[])Values.WheelPrizes.Clone(), rewardManager = rewards, fridgeManager = fridge });
        var afk = managers.AddComponent(new AfkEarningManager { gameManager = gm });
        var ads = managers.AddComponent(new AdsManager { uiManager = ui, soundtrackManager = music });
        // What a watched advert gives, registered by each feature that gives it.
        ui.coinPowerUp = templates.coinPowerUp; ui.flyPowerUp = templates.flyPowerUp; ui.invPowerUp = templates.invPowerUp;
        ads.OnReward("PowerUp", ui.PowerUpAdReward);
        ads.OnReward("Resume", _ => gm.continueRun());
        var adRewards = managers.AddComponent(new AdRewards { fridgeManager = fridge, rewardManager = rewards, uiManager = ui, adsManager = ads });
        adRewards.Register(ads);

        // Sounds: the catalogue of effects and the two music tracks, made once per process.
        var sounds = process.Get<SoundLibrary>();
        var catalogue = new SoundClip[SoundManager.SoundCount];
        for (int i = 0; i < catalogue.Length; i++) catalogue[i] = new SoundClip((Sound)i, sounds.Get((Sound)i));
        managers.AddComponent(new SoundAssets { clips = catalogue });
        var intro = scene.CreateObject("Soundtrack", managers.transform).AddComponent(new AudioSource { clip = sounds.musicIntro, playOnAwake = true, volume = 0.5f });
        intro.enabled = false;
        var loop = scene.CreateObject("SoundtrackLoop", managers.transform).AddComponent(new AudioSource { clip = sounds.musicLoop, playOnAwake = true, loop = true, volume = 0.5f });
        loop.enabled = false;
        music.soundtrack = intro;
        music.soundtrackLoop = loop;

        // Pools, filled from the template library.
        var pools = scene.CreateObject("Pools");
        bool premake = process.Get<PoolPlan>().premake;
        PoolBase[] allPools =
        [
            AddPool<CoinPooler>(pools, templates, premake ? PoolSizes.Coin : null),
            AddPool<ObstacleCoinPooler>(pools, templates, premake ? PoolSizes.ObstacleCoin : null),
            AddPool<ObstaclePooler>(pools, templates, premake ? PoolSizes.Obstacle : null),
            AddPool<PickupsPooler>(pools, templates, premake ? PoolSizes.Pickups : null),
            AddPool<PrefabCoinPooler>(pools, templates, premake ? PoolSizes.PrefabCoin : null),
            AddPool<PrefabObstaclePooler>(pools, templates, premake ? PoolSizes.PrefabObstacle : null),
            AddPool<EnvironmentPooler>(pools, templates, premake ? PoolSizes.Environment : null),
            AddPool<LampsPooler>(pools, templates, premake ? PoolSizes.Lamps : null),
        ];
        if (premake)
        {
            // Furniture and lamps first: the track places its first ones half a second after the load.
            pools.AddComponent(new PoolFiller { pools = [allPools[6], allPools[7], .. allPools[..6]] });
            // Every copy ends up hung under the game scene, with the tiles and the sky coins.
            int copies = 64;
            foreach (var pool in allPools) foreach (var kind in pool.kinds) copies += kind.premade;
            gameScene.transform.ReserveChildren(copies);
            process.Get<SoundManager>().Premake(scene, 32);
        }

        var menuScene = HomeScenery.Build(scene, templates);

        // Screens.
        var screens = RunScreens.Build(scene, new RunActions
        {
            pause = ui.pause, home = gm.restartLevel, resume = ui.pause, pauseHome = ui.goBackHome,
            changeSFX = ui.changeSFX, changeMusic = ui.changeMusic, continueAd = ads.GameOverRewardedAd,
        });
        var home = HomeScreens.Build(scene, new HomeActions
        {
            lvlUpInv = ui.lvlUpInv, lvlUpWings = ui.lvlUpWings, lvlUpCoin = ui.lvlUpCoin, lvlUpAfk = ui.lvlUpAfk,
            openFridge = ui.openFridge, manageSettings = ui.manageSettings, changeSFX = ui.changeSFX, changeMusic = ui.changeMusic,
            openWheel = ui.openWheel, powerUpAd = ads.PowerUpRewardedAd,
            showCredits = ui.showCredits, backHomeCredits = ui.backHomeCredits, closeWarning = ui.closeWarning,
            step1Finish = tutorial.step1Finish, step2Finish = tutorial.step2Finish,
        });

        ui.homeView = home;
        ui.runView = screens;
        gm.runView = screens;
        menu.runView = screens;
        container.runView = screens;
        container.shakeView = home.shake;
        tutorial.tutorialView = home.tutorial;
        ui.fridgeUI = FridgeScreens.Build(scene, fridge, ui.backHome, skinCatalog);
        fridge.uiManager = ui;
        fridge.gameCoinsText = home.coinText;

        fridge.adsManager = ads;
        rewards.adsManager = ads;
        rewards.gameScene = gameScene;
        rewards.mainCamera = camera.GetComponent<Camera>();
        var rewardScreens = RewardScreens.Build(scene, rewards, fridge, skinCatalog, ui.closeWheel, ui.restartCloche);
        rewards.uiManager = ui;
        (ui.cloche1Reward, ui.cloche2Reward, ui.cloche3Reward) = (rewardScreens.spentKeys[0], rewardScreens.spentKeys[1], rewardScreens.spentKeys[2]);
        ui.clocheAD = rewardScreens.clocheOffer;
        ui.clocheContinue = rewardScreens.clocheContinue.gameObject;
        scene.SetInstance(rewardScreens);
        spinWheel.rewardView = rewardScreens;
        afk.rewardView = rewardScreens;

        // The daily wheel and the offline earnings, both showing their prizes on the common reward panel.
        var wheelView = WheelScreens.Build(scene, spinWheel, rewards, skinCatalog, ui.closeWheelHome, spinWheel.prize);
        scene.SetInstance(wheelView);
        ui.wheelUI = wheelView.wheelUI;
        afk.wheelView = wheelView.wheelUI;

        spinWheel.rewardCanvas = rewards.rewardCanvas;

        afk.rewardCanvas = rewards.rewardCanvas;

        afk.mainCamera = rewards.mainCamera;
        afk.wheel = home.wheel; afk.wheelButton = home.wheelButton; afk.wheelImage = home.wheelImage; afk.wheelTime = home.wheelTime;

        // The advertisements: each placement's buttons and loading rings, and what the rewards act on.
        ads.powerUpButton = home.powerUpButton; ads.loader = home.powerUpLoader;
        ads.gameOverButton = screens.continueButton.gameObject; ads.backHomeButton = screens.homeButton; ads.loaderGame = screens.continueLoader;
        ads.fridgeButton = fridge.randomButton; ads.loaderFridge = fridge.randomButton == null ? null : LoadingRing.Over(fridge.randomButton.gameObject);
        ads.fridgeButton2 = fridge.buyButton; ads.fridgeSpecialButton = fridge.specialButton;
        var chosenLoader = fridge.buyButton == null ? null : LoadingRing.Over(fridge.buyButton.gameObject);
        var specialLoader = fridge.specialButton == null ? null : LoadingRing.Over(fridge.specialButton.gameObject);
        ads.loaderFridge2 = chosenLoader;
        ads.scrollSnap = fridge.scrollSnap;
        ads.clocheButton = rewardScreens.clocheMoreKeys; ads.clocheHomeButton = rewardScreens.clocheNoThanks;
        ads.loaderCloche = LoadingRing.Over(rewardScreens.clocheMoreKeys.gameObject);
        ads.doubleButton = rewardScreens.doubleButton; ads.loaderDouble = LoadingRing.Over(rewardScreens.doubleButton.gameObject);
        ads.wheelButton = rewardScreens.respinButton; ads.loaderWheel = LoadingRing.Over(rewardScreens.respinButton.gameObject);
        adRewards.afkButton = rewardScreens.doubleButton.gameObject;
        adRewards.rewardCoinPrize = rewardScreens.coinPrize; adRewards.rewardTotalCoins = rewardScreens.totalCoins;
        for (int i = 0; i < 3; i++) adRewards.cloches[i] = rewardScreens.cloches[i];
        ads.specialLoader = specialLoader;
        var advert = AdScreens.Build(scene, managers, skinCatalog);
        scene.SetInstance(advert);
        ui.tutorialManager = tutorial;
        ui.rewardManager = rewards;
        ui.container = container;

        ui.gameManager = gm;

        menu.menuCamera = camera;
        menu.menuScene = menuScene;
        menu.gameManager = managers;

        menu.tutorialManager = tutorial;
        menu.cameraFollow = follow;

        container.HUD = home.HUD;

        container.gameManager = gm;
        container.menuManager = menu;
        container.groundSpawn = ground;
        container.uiManager = ui;
        container.tutorialManager = tutorial;

        container.cameraFollow = follow;

        gm.gameScene = gameScene;

        gm.rewardManager = rewards;
        gm.soundtrackManager = music;
        ground.gameScene = gameScene;

        container.runHud = managers.AddComponent(new RunHud
        {
            gameManager = gm, runView = screens, badgeColors = RunScreens.BadgeColors,
        });
        RunFeedback.Build(scene, managers, screens, gm, camera.GetComponent<Camera>()!);
        LaunchView.Build(scene, managers, container, camera);
        screens.hud.SetActive(false);
        scene.SetInstance(screens);
        scene.SetInstance(home);
    }

    /// <summary>Adds a pool and binds each kind of its table to the library's template of that name.</summary>
    private static T AddPool<T>(GameObject host, TemplateLibrary templates, int[]? sizes) where T : PoolBase, new()
    {
        var pool = host.AddComponent<T>();
        foreach (var n in pool.table.templateNames) pool.SetTemplate(n, templates.ForPool(pool.table.pool, n));
        if (sizes != null) pool.SetPremade(sizes);
        return pool;
    }

    /// <summary>
    /// Copies made ahead of the run per kind, in each pool's table order: the most in use at one time
    /// over six 20-minute autoplay runs and sixty runs begun at 2000, 5000 and 7900 m, plus one.
    /// A kind that still runs out grows as before and says so in the log.
    /// </summary>
    private static class PoolSizes
    {
        public static readonly int[] Coin = [6, 6, 6, 6, 8, 8, 3, 5];
        public static readonly int[] ObstacleCoin = [4, 4, 4];
        public static readonly int[] Obstacle = [6, 6, 5];
        public static readonly int[] Pickups = [2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2];
        public static readonly int[] PrefabCoin = [3, 4, 3, 4, 3, 4, 3, 3, 3, 3, 3, 3, 3, 3, 3, 4, 3, 3, 3, 4, 3, 3, 3, 4, 4, 3, 3, 4];
        public static readonly int[] PrefabObstacle = [4, 4, 4, 3, 3, 4, 3, 3, 3, 4, 3, 4, 3, 3, 3, 4, 4, 3, 3, 4, 3, 4, 3, 3, 3, 4, 3, 3, 4, 4, 4, 4, 3, 3, 3];
        public static readonly int[] Environment = [4, 4, 4, 3, 4, 4, 4, 5, 4, 4, 4, 4, 4, 4, 4, 5, 4];
        public static readonly int[] Lamps = [9];
    }

    private static void Sweeper(Scene scene, string name, int layer, float behind, Vector3 size)
    {
        var go = scene.CreateObject(name);
        go.layer = layer;
        go.transform.position = new Vector3(0, size.Y * 0.25f, Values.StartZ - behind);
        go.AddComponent(new Rigidbody { isKinematic = true });
        go.AddComponent(new BoxCollider { size = size, isTrigger = true });
        go.AddComponent(new Sweeper { behind = behind });
    }
}
