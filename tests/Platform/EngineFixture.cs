/*
 * Gives engine tests a small world to run in. The constructor makes an in-memory process and an
 * engine, registers the test's builder as scene "test" and loads it at once, so objects exist
 * before any frame has run; Frames then advances time in fixed headless steps. Recorder components
 * turn callbacks into "id.Callback" strings, which tests compare as one ordered list.
 */
using FizzDash.Platform;

namespace FizzDash.Tests.Platform;

/// <summary>A fresh process and engine with one scene built by the test.</summary>
public sealed class EngineFixture
{
    public readonly GameProcess process;
    public readonly Engine engine;
    /// <summary>
    /// Read from the engine on each use, so after a reload it gives the new scene.
    /// </summary>
    public Scene scene => engine.scene!;

    public EngineFixture(Action<Scene> build, ulong seed = 1)
    {
        process = GameProcess.InMemory(seed);
        engine = new Engine(process);
        engine.RegisterScene("test", build);
        engine.LoadSceneNow("test");
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) engine.Frame(Engine.HeadlessFrameTime);
    }
}

/// <summary>Writes every callback it gets into a shared log.</summary>
public class Recorder : Behaviour
{
    /// <summary>
    /// Recorders given the same list show their order relative to each other.
    /// </summary>
    public List<string> log = new();
    public string id = "";

    protected override void Awake() => log.Add(id + ".Awake");
    protected override void OnEnable() => log.Add(id + ".OnEnable");
    protected override void Start() => log.Add(id + ".Start");
    protected override void Update() => log.Add(id + ".Update");
    protected override void FixedUpdate() => log.Add(id + ".FixedUpdate");
    protected override void LateUpdate() => log.Add(id + ".LateUpdate");
    protected override void OnDisable() => log.Add(id + ".OnDisable");
    protected override void OnDestroy() => log.Add(id + ".OnDestroy");
    protected override void OnTriggerEnter(Collider other) => log.Add(id + ".TriggerEnter:" + other.gameObject.name);
    protected override void OnTriggerExit(Collider other) => log.Add(id + ".TriggerExit:" + other.gameObject.name);
    protected override void OnCollisionEnter(Collision c) => log.Add(id + ".CollisionEnter:" + c.gameObject.name);
}

[ExecutionOrder(-10)]
public sealed class EarlyRecorder : Recorder { }
