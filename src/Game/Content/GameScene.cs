/*
 * Assembles the run scene in code and wires its parts to each other. Register ties Build to the
 * session's scene name; Build then creates the camera, character, sweepers, controllers and pools,
 * has the screens built, and fills in the references between them last. Templates come from a
 * per-process Library, so a reload rebuilds the objects but not the templates. The player, game
 * and ground controllers start disabled and the HUD hidden, and all four are handed to RunStarter.
 */
using System.Numerics;
using FizzDash.Game.Audio;
using FizzDash.Game.Content.Screens;
using FizzDash.Game.Progression;
using FizzDash.Game.Run;
using FizzDash.Game.Track;
using FizzDash.Platform;

namespace FizzDash.Game.Content;

/// <summary>Builds the one game scene: camera, character, controllers, pools, sweepers and screens.</summary>
public static class GameScene
{
    public static void Register(Engine engine) => engine.RegisterScene(GameSession.SceneName, Build);

    /// <summary>The templates are made once per process and shared by every load of the scene.</summary>
    private sealed class Library
    {
        /// <summary>
        /// Null until the first Build fills it; later loads in the same process find it set.
        /// </summary>
        public TemplateLibrary? templates;
    }

    public static void Build(Scene scene)
    {
        // The templates outlive the scene, so a change made to one of them here would carry over
        // into the next load.
        var lib = scene.engine.process.Get<Library>();
        var templates = lib.templates ??= TemplateLibrary.Build();

        var rs = scene.renderSettings;
        // Fog is off, yet its colour still matters: the backdrop below is painted with
        // rs.fogColor.
        rs.fog = false;

        var gameScene = scene.CreateObject("GameScene");

        // Camera behind and above the character, looking down the table.
        var camera = scene.CreateObject("Main Camera");
        camera.tag = "MainCamera";
        camera.transform.position = new Vector3(0, 7.65f, -36.41f);
        camera.transform.localEulerAngles = new Vector3(24, 0, 0);
        camera.AddComponent(new Camera { fieldOfView = 60, nearClipPlane = 0.3f, farClipPlane = 600 });

        // The character.
        var player = scene.CreateObject("Player");
        player.tag = "Player";
        player.layer = Values.LayerPlayer;
        player.transform.position = new Vector3(0, Values.StandHeight, Values.StartZ);
        player.AddComponent<Rigidbody>();
        player.AddComponent(new CapsuleCollider { radius = Values.CharacterRadius, height = Values.CharacterHeight });
        var model = scene.CreateObject("Model", player.transform);
        // A stored skin outside 0..SkinCount-1 falls back to 0. Models.Bottle would accept it too,
        // but wraps it: -1 over its 40 skins would give index 39, "rose", instead of "cola".
        Models.Bottle(model, scene.engine.process.settings.GetInt(ProfileKeys.ActiveSkin) is var skin && skin is >= 0 and < ProfileKeys.SkinCount ? skin : 0);
        // The swing sits on the Model child, so the bottle tilts while the capsule on the player
        // object stays upright.
        var idle = model.AddComponent(new Animator { tracks = new[] { AnimationTrack.Swing(Vector3.UnitZ, 4, 0.6f) } });
        idle.enabled = false;
        var shieldObject = scene.CreateObject("Shield", player.transform);
        var shieldRenderer = shieldObject.AddComponent<ParticleRenderer>();
        var shield = shieldObject.AddComponent(new ParticleEffect
        {
            maxParticles = 60, rate = 45, lifetime = 0.7f, speed = 1.6f, spread = 1f, size = 0.35f,
            color = new Color(0.45f, 0.8f, 1f, 0.75f), particleRenderer = shieldRenderer,
        });
        var shieldBubble = scene.CreateObject("Bubble", shieldObject.transform);
        // Larger than the bottle, which is 3 high and about 1.2 wide, and mostly transparent, so
        // the character stays visible inside.
        shieldBubble.AddComponent(new MeshRenderer { shape = Shape.Sphere, size = new Vector3(2.6f, 3.6f, 2.6f), color = new Color(0.4f, 0.75f, 1f, 0.35f), emission = new Color(0.15f, 0.35f, 0.55f) });
        shieldBubble.SetActive(false);
        var pm = player.AddComponent(new PlayerManager { maxSwipeTime = Values.MaxSwipeTime, enabled = false });
        pm.animator = idle;
        pm.shield = shield;
        pm.particleRenderer = shieldRenderer;
        // Pickups and obstacles are told apart by layer. Kit.Solid, for one, puts obstacle parts
        // on LayerObstacle, so a layer changed there must be changed in these masks too.
        pm.coinLayer = LayerMask.Of(Values.LayerCoin);
        pm.obstacleLayer = LayerMask.Of(Values.LayerObstacle);
        pm.shieldLayer = LayerMask.Of(Values.LayerShieldPickup);
        pm.coinsLayer = LayerMask.Of(Values.LayerCoinBag);
        pm.flyLayer = LayerMask.Of(Values.LayerFlyPickup);
        pm.clocheLayer = LayerMask.Of(Values.LayerCloche);
        pm.groundLayer = LayerMask.Of(Values.LayerGroundTrigger);

        // The far end of the kitchen, carried ahead of the character and kept centred.
        var backdrop = scene.CreateObject("Wall", player.transform);
        // Subtracting StandHeight cancels the character's own starting height, so the centre
        // begins at world height 17. The 420 ahead plus the camera's distance behind the character
        // must stay within the far plane of 600.
        backdrop.transform.localPosition = new Vector3(0, 17 - Values.StandHeight, 420);
        backdrop.AddComponent(new MeshRenderer { size = new Vector3(200, 120, 2), color = rs.fogColor, unlit = true });
        pm.wall = backdrop;

        // This is the z gap at which the camera was placed above: StartZ minus -36.41. Moving the
        // camera along z means changing the number in both places.
        camera.AddComponent(new CameraFollow { target = player.transform, behind = Values.StartZ - -36.41f });

        // Sweepers trailing the character: one for run content, one for furniture and lamps.
        Sweeper(scene, "ObstacleSweeper", Values.LayerSweeper, player.transform, Values.SweeperBehind, new Vector3(40, 80, 4));
        // Kit.PoolableScenery sets the same layer as its sweeperLayer, which pairs furniture with
        // this volume. It is 120 wide instead of 40 because these pieces stand beside the track.
        Sweeper(scene, "ScenerySweeper", Values.LayerScenery, player.transform, Values.SceneryBehind, new Vector3(120, 120, 4));

        // Controllers.
        var managers = scene.CreateObject("Managers");
        // The controllers must exist before the screens, whose builder takes ui.pause,
        // gm.restartLevel and ui.goBackHome as arguments; the screen objects they need in return
        // are assigned further down.
        var ui = managers.AddComponent<UIManager>();
        var rewards = managers.AddComponent<RewardManager>();
        var music = managers.AddComponent<SoundtrackManager>();
        var gm = managers.AddComponent(new GameManager { offsetDistance = Values.OffsetDistance, distanceTrigger = Values.DistanceTrigger });
        gm.enabled = false;
        var ground = managers.AddComponent(new GroundSpawnManager { table = templates.table, wall = templates.wall });
        ground.enabled = false;

        // Pools, filled from the template library.
        var pools = scene.CreateObject("Pools");
        AddPool<CoinPooler>(pools, templates, "CoinPooler", CoinPooler.TemplateNames);
        AddPool<ObstacleCoinPooler>(pools, templates, "ObstacleCoinPooler", ObstacleCoinPooler.TemplateNames);
        AddPool<ObstaclePooler>(pools, templates, "ObstaclePooler", ObstaclePooler.TemplateNames);
        AddPool<PickupsPooler>(pools, templates, "PickupsPooler", PickupsPooler.TemplateNames);
        AddPool<PrefabCoinPooler>(pools, templates, "PrefabCoinPooler", PrefabCoinPooler.TemplateNames);
        AddPool<PrefabObstaclePooler>(pools, templates, "PrefabObstaclePooler", PrefabObstaclePooler.TemplateNames);
        AddPool<EnvironmentPooler>(pools, templates, "EnvironmentPooler", EnvironmentPooler.TemplateNames);
        // Lamps have a single template, set directly rather than looked up by name through
        // AddPool.
        pools.AddComponent(new LampsPooler { lamp = templates.lamp });

        // Screens.
        var screens = RunScreens.Build(scene, ui.pause, gm.restartLevel, ui.pause, ui.goBackHome);

        ui.pauseMenu = screens.pauseMenu;
        ui.cloche1 = screens.cloche1;
        ui.cloche2 = screens.cloche2;
        ui.cloche3 = screens.cloche3;

        gm.player = player;
        gm.playerScript = pm;
        gm.gameScene = gameScene;
        gm.gameOverUI = screens.gameOverUI;
        gm.pauseMenuUI = screens.pauseMenu;
        gm.three = screens.three;
        gm.two = screens.two;
        gm.one = screens.one;
        gm.go = screens.go;
        // Badges are matched by position, so RunScreens must supply at least six in step order; a
        // shorter list would throw here and stop the build.
        gm.zeroStepGame = screens.badges[0];
        gm.firstStepGame = screens.badges[1];
        gm.secondStepGame = screens.badges[2];
        gm.thirdStepGame = screens.badges[3];
        gm.fourthStepGame = screens.badges[4];
        gm.fifthStepGame = screens.badges[5];
        gm.pauseButton = screens.pauseButton;
        gm.gameOverScore = screens.gameOverScore;
        gm.gameOverCoins = screens.gameOverCoins;
        gm.rewardManager = rewards;
        gm.soundtrackManager = music;
        gm.uiManager = ui;

        // The player and game controllers refer to each other, as do player and ground, so these
        // links can only be set once all of them exist.
        pm.gameManager = gm;
        pm.coinsText = screens.coinsText;
        pm.uiManager = ui;
        pm.ground = ground;

        ground.playerManager = pm;
        ground.player = player;
        ground.gameScene = gameScene;

        managers.AddComponent(new RunHud
        {
            gameManager = gm, playerManager = pm, uiManager = ui, scoreText = screens.scoreText,
            distanceText = screens.distanceText, multiplierText = screens.multiplierText, pauseButton = screens.pauseButton,
        });
        screens.hud.SetActive(false);
        managers.AddComponent(new RunStarter { gameManager = gm, track = ground, playerManager = pm, hud = screens.hud });
        scene.SetInstance(screens);
    }

    private static void AddPool<T>(GameObject host, TemplateLibrary templates, string poolClass, string[] names) where T : PoolBase, new()
    {
        // T and poolClass must name the same pool: the component comes from the type, but its
        // templates are looked up by the string.
        var pool = host.AddComponent<T>();
        foreach (var n in names) pool.SetTemplate(n, templates.ForPool(poolClass, n));
    }

    private static void Sweeper(Scene scene, string name, int layer, Transform target, float behind, Vector3 size)
    {
        var go = scene.CreateObject(name);
        go.layer = layer;
        // A quarter of the height as centre puts one quarter of the box below zero: a height of 80
        // gives centre 20 and a span of -20 to 60, so low content is met as well as high.
        go.transform.position = new Vector3(0, size.Y * 0.25f, target.position.Z - behind);
        go.AddComponent(new Rigidbody { isKinematic = true });
        go.AddComponent(new BoxCollider { size = size, isTrigger = true });
        // Gets the same target and distance as the placement above, so the volume starts where it
        // is meant to trail.
        go.AddComponent(new Sweeper { target = target, behind = behind });
    }
}
