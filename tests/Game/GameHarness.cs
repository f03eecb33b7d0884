using FizzDash.Game.Core;
using FizzDash.Game.Home;
using FizzDash.Game.Host;
using FizzDash.Game.Launch;
using FizzDash.Game.Run;
using FizzDash.Game.Track;
using System.Numerics;
using FizzDash.Platform;
using FizzDash.Platform.Services;
using FizzDash.Platform.Input;

namespace FizzDash.Tests.Game;

/// <summary>The real game scene in a fresh process, driven frame by frame.</summary>
public sealed class GameHarness
{
    public readonly GameProcess process;
    public readonly Engine engine;
    public readonly GameSession session;

    /// <summary>
    /// A fresh process with the game scene loaded. Unless <paramref name="home"/> is set, the run is
    /// started at once (no tap, shaking or countdown, multiplier 1, no tutorial) for tests of the run itself.
    /// </summary>
    public GameHarness(ulong seed = 7, Action<ISettingsStore>? prepareStore = null, GameProcess? reuse = null, bool home = false,
        Func<GameProcess, IAdNetwork>? ads = null, bool premake = false)
    {
        process = reuse ?? GameProcess.InMemory(seed);
        // Pools start empty, as their growth rules have them; tests of the copies made ahead turn it on.
        process.Get<PoolPlan>().premake = premake;
        prepareStore?.Invoke(process.settings);
        if (ads != null) process.Get<FizzDash.Game.Ads.AdPlacements>().network = ads(process);
        engine = new Engine(process);
        session = new GameSession(engine);
        session.Start();
        if (!home) SkipLaunch();
    }

    /// <summary>Waits for the equipped skin to be wired, then hands over to the run straight away.</summary>
    public void SkipLaunch(bool tutorial = false)
    {
        Until(() => container.compiles > 0, 30);
        if (!tutorial) tutorialManager.shouldEnable = false;
        menu.SkipToRun();
    }

    /// <summary>A returning player's scene after its first frame (the run has just started).</summary>
    public static GameHarness Loaded(ulong seed = 7)
    {
        var h = new GameHarness(seed, s => s.SetInt("hasPlayed", 3));
        h.Frames(1);
        return h;
    }

    /// <summary>The program started again on the same settings store: a new process, a new engine.</summary>
    public GameHarness Restart(bool home = true) =>
        new(7, reuse: new GameProcess(process.settings, new FakeClock(new DateTime(2026, 1, 2, 12, 0, 0, DateTimeKind.Local)),
            new MemoryAnalytics(), new GameRandom(8)), home: home);

    /// <summary>Where to tap the home bottle: the point of it level with the camera (the tap moves it least there).</summary>
    public Vector2 BottlePoint()
    {
        var cam = scene.mainCamera!;
        var p = menuPlayer.transform.position;
        var at = cam.WorldToScreenPoint(new Vector3(p.X, Math.Clamp(cam.transform.position.Y, p.Y - 0.6f, p.Y + 0.6f), p.Z));
        return new Vector2(at.X, at.Y);
    }

    /// <summary>Taps a screen point: pressed for one frame, released in the next.</summary>
    public void Tap(Vector2 at)
    {
        input.SetPointer(true, at);
        Frames(1);
        input.SetPointer(false, at);
        Frames(1);
    }

    /// <summary>A store as a first start leaves it: every key at its first-run value.</summary>
    public static void Returning(ISettingsStore s) =>
        new ProfileStore(s, Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance).InitialiseFirstRun(new PlayerProfile());

    /// <summary>A returning player's home screen, wired and ready for the tap.</summary>
    public static GameHarness Home(ulong seed = 7, Action<ISettingsStore>? prepareStore = null, Func<GameProcess, IAdNetwork>? ads = null)
    {
        var h = new GameHarness(seed, s => { Returning(s); prepareStore?.Invoke(s); }, home: true, ads: ads);
        h.Until(() => h.container.compiles > 0, 30);
        return h;
    }

    public GameobjectContainer container => scene.GetInstance<GameobjectContainer>()!;
    public MenuManager menu => scene.GetInstance<MenuManager>()!;
    public TutorialManager tutorialManager => scene.GetInstance<TutorialManager>()!;
    public HomeScreens home => scene.GetInstance<HomeScreens>()!;
    public MenuPlayerManager menuPlayer => container.menuPlayer!;

    /// <summary>Presses and releases a UI control through the input model (press frame, release frame).</summary>
    public void Press(Button b)
    {
        var at = b.GetComponent<RectTransform>()!.screenCenter;
        input.SetPointer(true, at);
        Frames(1);
        input.SetPointer(false, at);
        Frames(1);
    }

    public Scene scene => engine.scene!;
    public GameManager gm => scene.GetInstance<GameManager>()!;
    public PlayerManager pm => gm.playerScript!;
    public GroundSpawnManager ground => scene.GetInstance<GroundSpawnManager>()!;
    public UIManager ui => scene.GetInstance<UIManager>()!;
    public RunScreens screens => scene.GetInstance<RunScreens>()!;
    public T Pool<T>() where T : class => scene.GetInstance<T>()!;
    public InputState input => engine.input;
    public Vector3 playerPos => pm.transform.position;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) engine.Frame(Engine.HeadlessFrameTime);
    }

    /// <summary>Runs frames until the condition holds; fails after <paramref name="max"/> frames.</summary>
    public int Until(Func<bool> condition, int max = 20000)
    {
        for (int i = 0; i < max; i++)
        {
            if (condition()) return i;
            engine.Frame(Engine.HeadlessFrameTime);
        }
        throw new Xunit.Sdk.XunitException($"condition not met within {max} frames");
    }

    /// <summary>Takes every spawned obstacle off the table so the character can run freely.</summary>
    public void ClearTrack()
    {
        var root = gm.gameScene!.transform;
        for (int i = 0; i < root.childCount; i++)
        {
            var go = root.GetChild(i).gameObject;
            if (go.GetComponent<PooledObject>() != null && go.layer != Values.LayerScenery && !IsScenery(go)) go.SetActive(false);
        }
    }

    private bool IsScenery(GameObject go) => go.GetComponent<ObstacleManager>()?.sweeperLayer == Values.LayerScenery;

    /// <summary>Keeps the character alive: clears spawned content every frame while running.</summary>
    public void SafeFrames(int n)
    {
        for (int i = 0; i < n; i++) { ClearTrack(); engine.Frame(Engine.HeadlessFrameTime); }
    }

    /// <summary>A trigger volume of the given layer straight ahead of the character.</summary>
    public GameObject PlaceTrigger(int layer, float ahead, string name = "probe")
    {
        var go = scene.CreateObject(name);
        go.layer = layer;
        var p = playerPos;
        go.transform.position = new Vector3(p.X, p.Y, p.Z + ahead);
        go.AddComponent(new BoxCollider { size = new Vector3(2, 2, 1), isTrigger = true });
        return go;
    }

    public GameObject PlaceObstacle(float ahead, float x = 0, float height = 3)
    {
        var go = scene.CreateObject("wall");
        go.layer = Values.LayerObstacle;
        var p = playerPos;
        go.transform.position = new Vector3(x, height * 0.5f, p.Z + ahead);
        go.AddComponent(new BoxCollider { size = new Vector3(2, height, 1) });
        return go;
    }
}
