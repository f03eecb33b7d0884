using System.Numerics;
using FizzDash.Game;
using FizzDash.Game.Content;
using FizzDash.Game.Content.Screens;
using FizzDash.Game.Progression;
using FizzDash.Game.Run;
using FizzDash.Game.Track;
using FizzDash.Platform;

namespace FizzDash.Tests.Game;

/// <summary>The real game scene in a fresh process, driven frame by frame.</summary>
public sealed class GameHarness
{
    public readonly GameProcess process;
    public readonly Engine engine;
    public readonly GameSession session;

    public GameHarness(ulong seed = 7, Action<ISettingsStore>? prepareStore = null, GameProcess? reuse = null)
    {
        process = reuse ?? GameProcess.InMemory(seed);
        prepareStore?.Invoke(process.settings);
        engine = new Engine(process);
        session = new GameSession(engine);
        session.Start();
    }

    /// <summary>A returning player's scene after its first frame (the run has just started).</summary>
    public static GameHarness Loaded(ulong seed = 7)
    {
        var h = new GameHarness(seed, s => s.SetInt("hasPlayed", 3));
        h.Frames(1);
        return h;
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
