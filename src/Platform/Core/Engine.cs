using Microsoft.Extensions.Logging;
using FizzDash.Platform.Input;

namespace FizzDash.Platform;

/// <summary>
/// The frame loop of one process: input, start-ups, physics steps, per-frame updates, routines,
/// late updates, end-of-frame destruction and scene loads. The host (window or headless) calls
/// <see cref="Frame"/> once per frame with the frame's real duration.
/// </summary>
public sealed class Engine
{
    public const float MaxFrameTime = 0.1f;
    public const float HeadlessFrameTime = 1f / 60f;

    private readonly Dictionary<string, Action<Scene>> _builders = new();
    private string? _pendingScene;
    private double _fixedAccumulator;
    private bool _paused;

    public readonly GameProcess process;
    public readonly GameTime time = new();
    public readonly InputState input = new();
    /// <summary>The player's actions this frame, from <see cref="input"/> through the bindings.</summary>
    public readonly ActionMap actions = new();
    public readonly PhysicsWorld physics;
    public readonly PhysicsWorld2D physics2D;
    public readonly AudioSystem audio;
    public readonly UiSystem ui;
    public readonly RoutineScheduler routines;
    /// <summary>The process's ad events, handed to the game at the start of each frame.</summary>
    public readonly AdEventQueue adEvents;
    public readonly ILogger log;

    public Scene? scene { get; private set; }
    /// <summary>Lines the host shows on screen (for example, progress that cannot be saved).</summary>
    public readonly List<string> warnings = new();
    public int sceneLoads { get; private set; }
    public event Action<Scene>? SceneLoaded;

    public Engine(GameProcess process)
    {
        this.process = process;
        log = process.loggerFactory.CreateLogger("Engine");
        physics = new PhysicsWorld(this);
        physics2D = new PhysicsWorld2D(this);
        audio = new AudioSystem(this);
        ui = new UiSystem(this);
        routines = new RoutineScheduler(this);
        adEvents = process.Get<AdEventQueue>();
    }

    public void RegisterScene(string sceneName, Action<Scene> builder) => _builders[sceneName] = builder;

    /// <summary>Loads a scene now: the current one is destroyed and the new one built and woken.</summary>
    public Scene LoadSceneNow(string sceneName)
    {
        if (!_builders.TryGetValue(sceneName, out var build)) throw new ArgumentException($"no scene named '{sceneName}'", nameof(sceneName));
        if (scene != null)
        {
            scene.Unload();
            routines.Clear();
            physics.Clear();
            physics2D.Clear();
            audio.StopAll();
            ui.focus.Forget();
        }
        _fixedAccumulator = 0;
        var s = new Scene(this, sceneName) { loading = true };
        scene = s;
        // A builder that fails part-way leaves what it built: that much of the scene wakes and runs.
        try { build(s); }
        catch (Exception e) { LogError(e, $"building scene '{sceneName}' failed"); }
        s.FinishLoading();
        sceneLoads++;
        var loaded = SceneLoaded;
        if (loaded != null)
        {
            foreach (var handler in loaded.GetInvocationList())
            {
                try { ((Action<Scene>)handler)(s); }
                catch (Exception e) { LogError(e, $"scene-loaded handler {handler.Method.DeclaringType?.Name}.{handler.Method.Name} failed"); }
            }
        }
        return s;
    }

    /// <summary>Asks for a scene load at the end of the current frame.</summary>
    public void LoadScene(string sceneName)
    {
        if (!_builders.ContainsKey(sceneName)) throw new ArgumentException($"no scene named '{sceneName}'", nameof(sceneName));
        _pendingScene = sceneName;
    }

    /// <summary>Reloads the active scene by its name, at the end of the frame.</summary>
    public void ReloadActiveScene()
    {
        if (scene != null) LoadScene(scene.name);
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds (clamped to <see cref="MaxFrameTime"/>).</summary>
    public void Frame(float realDelta)
    {
        var s = scene ?? throw new InvalidOperationException("no scene loaded");
        if (!(realDelta >= 0)) realDelta = 0;
        if (realDelta > MaxFrameTime) realDelta = MaxFrameTime;

        time.frameCount++;
        time.unscaledDeltaTime = realDelta;
        time.deltaTime = realDelta * time.timeScale;
        time.realtimeAsDouble += realDelta;

        input.BeginFrame();
        actions.Update(input);
        // Before any game code of the frame, so every handler sees the ads as they stand now.
        adEvents.Drain(time.realtimeAsDouble, log);
        ui.ProcessInput(s);

        RunStarts(s);

        _fixedAccumulator += time.deltaTime;
        float step = time.fixedDeltaTime;
        int steps = 0;
        while (_fixedAccumulator + 1e-7 >= step && steps < 10)
        {
            _fixedAccumulator -= step;
            steps++;
            physics.BeginStep();
            var fixedList = s.fixedUpdates;
            for (fixedList.BeginPass(); fixedList.Next(out var b);)
                if (b.started && b.isActiveAndEnabled) Call(b, CallFixed);
            physics.Step(step);
            physics2D.Step();
            if (time.timeScale == 0) { _fixedAccumulator = 0; break; }
        }
        if (steps == 10) _fixedAccumulator = 0;
        // What is drawn of the stepped bodies lies this far between their last two steps.
        time.fixedStepBlend = step > 0 ? (float)Math.Clamp(_fixedAccumulator / step, 0, 1) : 1f;

        time.timeAsDouble += time.deltaTime;

        var updates = s.updates;
        for (updates.BeginPass(); updates.Next(out var b);)
            if (b.started && b.isActiveAndEnabled) Call(b, CallUpdate);

        routines.RunInvokes();
        routines.RunRoutines();

        var late = s.lateUpdates;
        for (late.BeginPass(); late.Next(out var b);)
            if (b.started && b.isActiveAndEnabled) Call(b, CallLate);

        // The frame's clicks may have opened or closed a panel: the ring moves before it is drawn.
        ui.focus.EndFrame();
        audio.Advance(realDelta);
        s.FlushDestroyed();
        process.settings.FlushIfDue(time.realtimeAsDouble);
        RefreshWarnings();

        if (_pendingScene != null)
        {
            var next = _pendingScene;
            _pendingScene = null;
            LoadSceneNow(next);
        }
    }

    private static readonly Action<Behaviour> CallFixed = static b => b.FixedUpdate();
    private static readonly Action<Behaviour> CallUpdate = static b => b.Update();
    private static readonly Action<Behaviour> CallLate = static b => b.LateUpdate();
    private static readonly Action<Behaviour> CallStart = static b => b.Start();
    private static readonly Action<Behaviour> CallPaused = static b => b.OnApplicationPause(true);
    private static readonly Action<Behaviour> CallResumed = static b => b.OnApplicationPause(false);

    private readonly List<Behaviour> _startBatch = new();

    private void RunStarts(Scene s)
    {
        // Start-ups of this frame run in execution order, before any physics step or update.
        var queue = s.startQueue;
        while (queue.Count > 0)
        {
            queue.Sort(ByOrder);
            _startBatch.Clear();
            _startBatch.AddRange(queue);
            queue.Clear();
            for (int i = 0; i < _startBatch.Count; i++)
            {
                var b = _startBatch[i];
                b.pendingStart = false;
                if (b.started || !b.attached || b.gameObject.destroyed) continue;
                if (!b.isActiveAndEnabled) continue; // starts on the first frame it is enabled again
                b.started = true;
                Call(b, CallStart);
            }
        }
        _startBatch.Clear();
    }

    private static readonly Comparison<Behaviour> ByOrder = static (a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.sequence.CompareTo(b.sequence);

    private void Call(Behaviour b, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception e) { LogError(e, $"{b.GetType().Name} on '{b.gameObject.name}' failed"); }
    }

    /// <summary>Whether the application is paused (see <see cref="SetApplicationPaused"/>).</summary>
    public bool applicationPaused => _paused;

    /// <summary>The application lost or regained focus (window minimised, phone locked).</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (_paused == paused) return;
        _paused = paused;
        Broadcast(paused ? CallPaused : CallResumed);
        if (paused) process.settings.Flush();
    }

    /// <summary>The application is about to exit.</summary>
    public void Quit()
    {
        Broadcast(static b => b.OnApplicationQuit());
        process.settings.Flush();
    }

    private void Broadcast(Action<Behaviour> call)
    {
        if (scene == null) return;
        var list = new List<Behaviour>();
        scene.all.CopyTo(list);
        foreach (var b in list) if (b.attached && b.gameObject.activeInHierarchy && b.awakeDone) Call(b, call);
    }

    private void RefreshWarnings()
    {
        var w = process.settings.Warning;
        if (w != null && !warnings.Contains(w)) warnings.Add(w);
    }

    internal void LogError(Exception e, string message) => log.LogError(e, "{Message}", message);
}
