using System.Numerics;

namespace FizzDash.Platform;

/// <summary>
/// One loaded scene: its objects, the behaviours the frame loop calls, and per-scene render
/// settings. Reloading makes a new Scene; state that must outlive it belongs to the <see cref="GameProcess"/>.
/// </summary>
public sealed class Scene
{
    public readonly Engine engine;
    public readonly string name;
    public readonly RenderSettings renderSettings = new();

    private readonly List<GameObject> _objects = new();
    private readonly List<GameObject> _toDestroy = new();
    private readonly Dictionary<Type, object> _instances = new();
    private readonly Dictionary<GameObject, GameObject> _remap = new();
    private long _sequence;

    // Behaviour lists by callback, kept sorted by (order, sequence): the per-frame ones hold only the
    // behaviours that are enabled on an active object, so switched-off pooled copies cost nothing.
    internal readonly BehaviourList updates = new();
    internal readonly BehaviourList fixedUpdates = new();
    internal readonly BehaviourList lateUpdates = new();
    internal readonly BehaviourList all = new();
    internal readonly List<Behaviour> startQueue = new();

    internal bool loading;

    internal Scene(Engine engine, string name)
    {
        this.engine = engine;
        this.name = name;
    }

    public IReadOnlyList<GameObject> objects => _objects;

    /// <summary>Makes a new, active, top-level object in this scene.</summary>
    public GameObject CreateObject(string objectName, Transform? parent = null)
    {
        var go = new GameObject(objectName);
        Adopt(go);
        if (parent != null) go.transform.SetParent(parent, false);
        return go;
    }

    /// <summary>Adds an object built outside the scene (and its children) to the scene.</summary>
    public GameObject Add(GameObject root)
    {
        Adopt(root);
        return root;
    }

    /// <summary>Copies a template (or any object) into the scene at a pose, at the top level or under a parent.</summary>
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        // One map serves every copy: it is emptied before the copy joins the scene, whose wake-ups may copy again.
        var map = _remap;
        var copy = CloneTree(template, map);
        foreach (var (_, to) in map)
            for (int i = 0; i < to.componentCount; i++) to.ComponentAt(i).RemapReferences(map);
        map.Clear();
        copy.name = template.name + "(Clone)";
        copy.transform.localPosition = position;
        copy.transform.localRotation = rotation;
        Adopt(copy);
        if (parent != null) copy.transform.SetParent(parent, true);
        return copy;
    }

    public GameObject Instantiate(GameObject template) =>
        Instantiate(template, template.transform.localPosition, template.transform.localRotation);

    private static GameObject CloneTree(GameObject source, Dictionary<GameObject, GameObject> map)
    {
        var copy = new GameObject(source.name) { tag = source.tag, layer = source.layer };
        copy.SetActiveSilently(source.activeSelf);
        copy.transform.CopyLocalFrom(source.transform);
        map[source] = copy;
        for (int i = 1; i < source.componentCount; i++)
        {
            var c = source.ComponentAt(i).CloneFor(copy);
            copy.components.Add(c);
        }
        var ch = source.transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var childCopy = CloneTree(ch[i].gameObject, map);
            childCopy.transform.SetParentRaw(copy.transform);
        }
        return copy;
    }

    internal void AdoptChild(GameObject go)
    {
        AdoptTree(go);
        go.RefreshActive();
    }

    private void Adopt(GameObject root)
    {
        if (root.scene != null) throw new InvalidOperationException($"'{root.name}' is already in a scene");
        AdoptTree(root);
        root.RefreshActive();
    }

    private void AdoptTree(GameObject go)
    {
        go.scene = this;
        _objects.Add(go);
        for (int i = 0; i < go.componentCount; i++) RegisterComponent(go.ComponentAt(i));
        var ch = go.transform.children;
        for (int i = 0; i < ch.Count; i++) AdoptTree(ch[i].gameObject);
    }

    internal void RegisterComponent(Component c)
    {
        c.OnRegister(this);
        if (c is Behaviour b && c.gameObject.activeInHierarchy)
        {
            if (!b.awakeDone && !loading) { b.awakeDone = true; SafeCall(b, static x => x.Awake(), "Awake"); }
            BehaviourEnabledChanged(b);
        }
    }

    /// <summary>First activation of an object: its behaviours wake (unless the scene is still being built).</summary>
    internal void OnObjectActivated(GameObject go)
    {
        if (loading) return;
        for (int i = 0; i < go.componentCount; i++)
        {
            if (go.ComponentAt(i) is Behaviour b && !b.awakeDone)
            {
                b.awakeDone = true;
                SafeCall(b, static x => x.Awake(), "Awake");
            }
        }
    }

    /// <summary>Wakes every active behaviour of a freshly built scene, then enables them.</summary>
    internal void FinishLoading()
    {
        loading = false;
        var snapshot = new List<Behaviour>();
        all.CopyTo(snapshot);
        foreach (var b in snapshot)
        {
            if (b.awakeDone || !b.attached || !b.gameObject.activeInHierarchy) continue;
            b.awakeDone = true;
            SafeCall(b, static x => x.Awake(), "Awake");
        }
        foreach (var b in snapshot) BehaviourEnabledChanged(b);
    }

    internal void BehaviourEnabledChanged(Behaviour b)
    {
        if (loading || !b.attached) return;
        bool on = b.isActiveAndEnabled && !b.gameObject.destroyed;
        if (on && !b.awakeDone)
        {
            b.awakeDone = true;
            SafeCall(b, static x => x.Awake(), "Awake");
            on = b.isActiveAndEnabled;
        }
        if (on == b.enabledNotified) return;
        b.enabledNotified = on;
        SetCalled(b, on);
        if (on)
        {
            SafeCall(b, static x => x.OnEnable(), "OnEnable");
            if (!b.started && !b.pendingStart) { b.pendingStart = true; startQueue.Add(b); }
        }
        else SafeCall(b, static x => x.OnDisable(), "OnDisable");
    }

    internal void AddBehaviour(Behaviour b)
    {
        b.sequence = ++_sequence;
        b.order = CallbackInfo.Of(b.GetType()).order;
        all.Add(b);
    }

    internal void RemoveBehaviour(Behaviour b)
    {
        all.Remove(b);
        SetCalled(b, false);
    }

    /// <summary>Puts a behaviour into the per-frame lists of the callbacks it has, or takes it out.</summary>
    private void SetCalled(Behaviour b, bool on)
    {
        var info = CallbackInfo.Of(b.GetType());
        if (info.update) updates.Set(b, on);
        if (info.fixedUpdate) fixedUpdates.Set(b, on);
        if (info.lateUpdate) lateUpdates.Set(b, on);
    }

    /// <summary>Destroys an object and its children at the end of the frame.</summary>
    public void Destroy(GameObject go)
    {
        if (go.scene != this || go.destroyed) return;
        MarkDestroyed(go);
        _toDestroy.Add(go);
    }

    private void MarkDestroyed(GameObject go)
    {
        go.destroyed = true;
        go.RefreshActive();
        var ch = go.transform.children;
        for (int i = 0; i < ch.Count; i++) MarkDestroyed(ch[i].gameObject);
    }

    internal void FlushDestroyed()
    {
        if (_toDestroy.Count == 0) return;
        for (int i = 0; i < _toDestroy.Count; i++)
        {
            var go = _toDestroy[i];
            go.transform.DetachFromParentSilently();
            Teardown(go);
        }
        _toDestroy.Clear();
        _objects.RemoveAll(static o => o.scene == null);
    }

    private void Teardown(GameObject go)
    {
        var ch = go.transform.children;
        for (int i = ch.Count - 1; i >= 0; i--) Teardown(ch[i].gameObject);
        for (int i = 0; i < go.componentCount; i++)
        {
            var c = go.ComponentAt(i);
            if (c is Behaviour b && b.awakeDone) SafeCall(b, static x => x.OnDestroy(), "OnDestroy");
            c.OnUnregister(this);
        }
        go.scene = null;
    }

    /// <summary>Ends the scene: every object is destroyed.</summary>
    internal void Unload()
    {
        // The roots are taken first: OnDisable and OnDestroy may make or move objects meanwhile.
        var roots = new List<GameObject>();
        foreach (var go in _objects) if (go.transform.parent == null) roots.Add(go);
        foreach (var r in roots) MarkDestroyed(r);
        foreach (var r in roots) Teardown(r);
        // Whatever those callbacks made goes too (once: what that makes in turn is left behind).
        for (int i = 0, n = _objects.Count; i < n; i++)
            if (_objects[i].scene == this && _objects[i].transform.parent == null) { MarkDestroyed(_objects[i]); Teardown(_objects[i]); }
        _objects.Clear();
        _instances.Clear();
    }

    // Lookups.
    public GameObject? Find(string objectName)
    {
        foreach (var go in _objects) if (go.activeInHierarchy && go.name == objectName) return go;
        return null;
    }

    public GameObject? FindIncludingInactive(string objectName)
    {
        foreach (var go in _objects) if (!go.destroyed && go.name == objectName) return go;
        return null;
    }

    public GameObject? FindWithTag(string t)
    {
        foreach (var go in _objects) if (go.activeInHierarchy && go.tag == t) return go;
        return null;
    }

    public void FindGameObjectsWithTag(string t, List<GameObject> results)
    {
        foreach (var go in _objects) if (go.activeInHierarchy && go.tag == t) results.Add(go);
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in _objects)
        {
            if (go.destroyed || (!includeInactive && !go.activeInHierarchy)) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var go in _objects)
        {
            if (go.destroyed || (!includeInactive && !go.activeInHierarchy)) continue;
            go.GetComponents(results);
        }
    }

    /// <summary>The enabled camera tagged "MainCamera", if any.</summary>
    public Camera? mainCamera
    {
        get
        {
            foreach (var go in _objects)
                if (go.activeInHierarchy && go.tag == "MainCamera" && go.GetComponent<Camera>() is { enabled: true } cam) return cam;
            return null;
        }
    }

    /// <summary>
    /// The scene's one instance of a class (a pool, a controller) that others reach it by;
    /// set by the class itself when the scene loads, gone with the scene.
    /// </summary>
    public void SetInstance<T>(T instance) where T : class => _instances[typeof(T)] = instance;

    public T? GetInstance<T>() where T : class => _instances.TryGetValue(typeof(T), out var v) ? (T)v : null;

    internal void SafeCall(Behaviour b, Action<Behaviour> call, string what)
    {
        try { call(b); }
        catch (Exception e) { engine.LogError(e, $"{b.GetType().Name}.{what} on '{b.gameObject.name}' failed"); }
    }
}
