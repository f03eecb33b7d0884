using System.Reflection;

namespace FizzDash.Platform;

/// <summary>Anything attached to a game object. Built-in engine parts and game controllers alike.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached");
    public Transform transform => gameObject.transform;
    public string name => gameObject.name;
    public string tag => gameObject.tag;

    internal bool attached => _gameObject != null;

    internal void Attach(GameObject go) => _gameObject = go;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool CompareTag(string t) => gameObject.tag == t;

    /// <summary>Called right after a shallow copy during instantiation; deep-copy owned collections here.</summary>
    protected internal virtual void OnCloned() { }

    /// <summary>Called when the component joins a live scene (after Attach, before Awake).</summary>
    internal virtual void OnRegister(Scene scene) { }

    /// <summary>Called when the component leaves its scene (object destroyed or scene unloaded).</summary>
    internal virtual void OnUnregister(Scene scene) { }

    /// <summary>Called when the owning object's active-in-hierarchy state changes.</summary>
    internal virtual void OnHierarchyActiveChanged(bool active) { }

    internal Component CloneFor(GameObject target)
    {
        var copy = (Component)MemberwiseClone();
        copy._gameObject = target;
        copy.ResetEngineState();
        copy.OnCloned();
        return copy;
    }

    internal virtual void ResetEngineState() { }

    // Instantiation copies references that point inside the template over to the copy's own objects,
    // so a controller that holds its child effect keeps holding its own child after the copy.
    private static readonly Dictionary<Type, FieldInfo[]> RefFields = new();

    internal void RemapReferences(Dictionary<GameObject, GameObject> map)
    {
        foreach (var f in ReferenceFields(GetType()))
        {
            var v = f.GetValue(this);
            if (v is GameObject go)
            {
                if (map.TryGetValue(go, out var to)) f.SetValue(this, to);
            }
            else if (v is Component c && c.attached && map.TryGetValue(c.gameObject, out var owner))
            {
                int index = c.gameObject.IndexOfComponent(c);
                if (index >= 0) f.SetValue(this, owner.ComponentAt(index));
            }
        }
    }

    private static FieldInfo[] ReferenceFields(Type t)
    {
        lock (RefFields)
        {
            if (RefFields.TryGetValue(t, out var cached)) return cached;
            var list = new List<FieldInfo>();
            for (var type = t; type != null && type != typeof(Component); type = type.BaseType)
            {
                foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.Name == nameof(_gameObject)) continue;
                    if (typeof(GameObject).IsAssignableFrom(f.FieldType) || typeof(Component).IsAssignableFrom(f.FieldType))
                        list.Add(f);
                }
            }
            var arr = list.ToArray();
            RefFields[t] = arr;
            return arr;
        }
    }
}
