using System.Collections;
using FizzDash.Platform.Services;
using FizzDash.Platform.Input;

namespace FizzDash.Platform;

/// <summary>
/// A component with an enabled switch and the engine's callbacks. Game controllers derive from it
/// and override only what they need; the engine notices which callbacks a class overrides and
/// calls only those.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool started;
    internal bool awakeDone;
    internal bool enabledNotified;
    internal bool pendingStart;
    internal long sequence;
    internal int order;
    internal Scene? ownerScene;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            ownerScene?.BehaviourEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the scene.</summary>
    public bool isActiveAndEnabled => _enabled && attached && gameObject.activeInHierarchy;

    internal override void ResetEngineState()
    {
        started = false;
        awakeDone = false;
        enabledNotified = false;
        pendingStart = false;
        ownerScene = null;
    }

    // Engine services, reached through the scene so that every process has its own.
    protected Scene Scene => ownerScene ?? throw new InvalidOperationException($"{GetType().Name} is not in a scene");
    protected Engine Engine => Scene.engine;
    protected GameTime Time => Scene.engine.time;
    protected InputState Input => Scene.engine.input;
    /// <summary>The player's actions this frame (what game code reads instead of raw keys).</summary>
    protected ActionMap Actions => Scene.engine.actions;
    protected PhysicsWorld Physics => Scene.engine.physics;
    protected GameProcess Process => Scene.engine.process;
    protected GameRandom Random => Scene.engine.process.random;
    protected AudioSystem Audio => Scene.engine.audio;

    // Lifecycle. All optional.
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }
    /// <summary>An event placed on an animation clip fires here with the event's name.</summary>
    protected internal virtual void OnAnimationEvent(string eventName) { }

    // Timed routines.
    public Routine StartRoutine(IEnumerator body) => Scene.engine.routines.Start(this, null, body);

    /// <summary>Starts a routine under a name so it can be stopped by that name.</summary>
    public Routine StartRoutine(string routineName, IEnumerator body) => Scene.engine.routines.Start(this, routineName, body);

    public void StopRoutine(string routineName) => ownerScene?.engine.routines.StopByName(this, routineName);
    public void StopAllRoutines() => ownerScene?.engine.routines.StopAll(this);
    public bool IsRoutineRunning(string routineName) => ownerScene?.engine.routines.IsRunning(this, routineName) ?? false;

    /// <summary>Calls <paramref name="operation"/> after <paramref name="delay"/> seconds of scaled game time.</summary>
    public void Invoke(Action operation, float delay) => Scene.engine.routines.Invoke(this, operation, delay);
    public void CancelInvoke(Action operation) => ownerScene?.engine.routines.CancelInvokes(this, operation);
    public bool IsInvoking(Action operation) => ownerScene?.engine.routines.IsInvoking(this, operation) ?? false;

    internal override void OnRegister(Scene scene)
    {
        ownerScene = scene;
        scene.AddBehaviour(this);
    }

    internal override void OnUnregister(Scene scene)
    {
        scene.RemoveBehaviour(this);
        scene.engine.routines.StopAll(this);
        scene.engine.routines.CancelInvokes(this);
    }

    internal override void OnHierarchyActiveChanged(bool active)
    {
        ownerScene?.BehaviourEnabledChanged(this);
        if (!active) ownerScene?.engine.routines.StopAll(this);
    }
}
