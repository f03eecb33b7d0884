using System.Numerics;

namespace FizzDash.Platform;

/// <summary>
/// A node of the scene: a name, tag, layer, own active switch, a transform and components.
/// An object made outside any scene is a template; copies of it are made into a scene with
/// <see cref="Scene.Instantiate(GameObject, Vector3, Quaternion, Transform?)"/>.
/// </summary>
public sealed class GameObject
{
    private static int _nextId;
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private int _layer;

    public string name;
    public string tag = "Untagged";
    public readonly Transform transform;
    public readonly int id = Interlocked.Increment(ref _nextId);

    internal Scene? scene;
    internal bool destroyed;

    public GameObject(string name)
    {
        this.name = name;
        transform = new Transform();
        transform.Attach(this);
        _components.Add(transform);
    }

    /// <summary>The scene this object lives in, or null for a template.</summary>
    public Scene? Scene => scene;
    public bool isTemplate => scene == null;
    /// <summary>Destroyed, or destruction requested this frame.</summary>
    public bool isDestroyed => destroyed;

    public int layer
    {
        get => _layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers are 0 to 31");
            if (_layer == value) return;
            _layer = value;
            // The physics world keeps its colliders by layer for ray casts.
            for (int i = 0; i < _components.Count; i++)
                if (_components[i] is Collider c) c.world?.LayerChanged(c);
        }
    }

    public bool activeSelf => _activeSelf;

    /// <summary>True when this object and every parent are switched on and it lives in a scene.</summary>
    public bool activeInHierarchy => _activeInHierarchy;

    public int componentCount => _components.Count;
    public Component ComponentAt(int index) => _components[index];
    internal int IndexOfComponent(Component c) => _components.IndexOf(c);

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.attached) throw new InvalidOperationException("component already attached");
        component.Attach(this);
        _components.Add(component);
        if (scene != null) scene.RegisterComponent(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t) return t;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && scene != null) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var ch = transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var found = ch[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = true) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && scene != null) return;
        GetComponents(results);
        var ch = transform.children;
        for (int i = 0; i < ch.Count; i++) ch[i].gameObject.GetComponentsInChildren(results, includeInactive);
    }

    public bool CompareTag(string t) => tag == t;

    public override string ToString() => name;

    internal void ParentChanged(bool wasActive)
    {
        // The body a collider belongs to may have changed.
        scene?.engine.physics.HierarchyChanged();
        var parentScene = transform.parent?.gameObject.scene;
        if (transform.parent != null && scene != null && parentScene != scene)
            throw new InvalidOperationException($"'{name}' cannot be put under an object outside its scene");
        // An object made outside the scene and hung under a scene object joins that scene.
        if (parentScene != null && scene == null) { parentScene.AdoptChild(this); return; }
        RefreshActive();
    }

    internal void RefreshActive()
    {
        bool parentActive = transform.parent == null || transform.parent.gameObject._activeInHierarchy;
        bool now = scene != null && !destroyed && _activeSelf && parentActive;
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        if (now) scene!.OnObjectActivated(this);
        for (int i = 0; i < _components.Count; i++) _components[i].OnHierarchyActiveChanged(now);
        var ch = transform.children;
        for (int i = 0; i < ch.Count; i++) ch[i].gameObject.RefreshActive();
    }

    internal List<Component> components => _components;

    internal void SetActiveSilently(bool value) => _activeSelf = value;
}
