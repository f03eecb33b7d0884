using System.Numerics;

namespace FizzDash.Platform;

/// <summary>A collision volume; solid or a trigger, switchable at any time.</summary>
public abstract class Collider : Component
{
    private static int _nextId;
    internal int id = Interlocked.Increment(ref _nextId);
    private bool _enabled = true;

    public bool isTrigger;
    public Vector3 center;

    // The physics world's bookkeeping: the world it is registered with, its place in the order of
    // registration, whether it is in the world's lists of colliders that take part, and on which layer.
    internal PhysicsWorld? world;
    internal long sequence;
    internal bool listed;
    internal int listedLayer;

    // The body and the world shape, cached until the hierarchy or the transform (or a shape field) changes.
    private Rigidbody? _body;
    private int _bodyVersion = -1;
    private WorldShape _shape;
    private int _shapeVersion = -1;
    private Vector3 _shapeCenter;
    private Vector4 _shapeParams;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            world?.Refresh(this);
        }
    }

    public abstract ColliderShape shape { get; }

    /// <summary>The body on this object or the nearest parent, if any.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
            {
                var rb = t.gameObject.GetComponent<Rigidbody>();
                if (rb != null) return rb;
            }
            return null;
        }
    }

    /// <summary><see cref="attachedRigidbody"/>, looked up again only after the world's hierarchy changed.</summary>
    internal Rigidbody? body
    {
        get
        {
            if (world == null) return attachedRigidbody;
            if (_bodyVersion != world.hierarchyVersion)
            {
                _body = attachedRigidbody;
                _bodyVersion = world.hierarchyVersion;
            }
            return _body;
        }
    }

    internal bool participates => _enabled && attached && gameObject.activeInHierarchy;

    internal override void ResetEngineState()
    {
        id = Interlocked.Increment(ref _nextId);
        world = null;
        listed = false;
        _body = null;
        _bodyVersion = -1;
        _shapeVersion = -1;
    }

    internal override void OnRegister(Scene scene) => scene.engine.physics.AddCollider(this);
    internal override void OnUnregister(Scene scene) => scene.engine.physics.RemoveCollider(this);
    internal override void OnHierarchyActiveChanged(bool active) => world?.Refresh(this);

    /// <summary>The shape's own fields beyond <see cref="center"/>: a change to any of them is a new shape.</summary>
    private protected abstract Vector4 shapeParams { get; }

    /// <summary>The world shape, computed again only when the transform, the centre or a shape field changed.</summary>
    internal void GetWorldCached(out WorldShape w)
    {
        var t = transform;
        var p = shapeParams;
        if (_shapeVersion != t.version || _shapeCenter != center || _shapeParams != p)
        {
            GetWorld(out _shape);
            _shapeVersion = t.version;
            _shapeCenter = center;
            _shapeParams = p;
        }
        w = _shape;
    }

    /// <summary>The axis-aligned box around the collider in world space.</summary>
    public void GetWorldBounds(out Vector3 min, out Vector3 max)
    {
        GetWorldCached(out var w);
        min = w.min;
        max = w.max;
    }

    /// <summary>
    /// The eight corners of the collider's box in world space: the oriented box itself for box
    /// colliders, the axis-aligned box around round ones.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 8) throw new ArgumentException("needs room for 8 corners", nameof(corners));
        GetWorldCached(out var w);
        if (w.kind == ColliderShape.Box)
        {
            for (int i = 0; i < 8; i++)
            {
                var local = new Vector3((i & 1) == 0 ? -w.half.X : w.half.X, (i & 2) == 0 ? -w.half.Y : w.half.Y, (i & 4) == 0 ? -w.half.Z : w.half.Z);
                corners[i] = w.center + Vector3.Transform(local, w.rotation);
            }
            return;
        }
        for (int i = 0; i < 8; i++)
            corners[i] = new Vector3((i & 1) == 0 ? w.min.X : w.max.X, (i & 2) == 0 ? w.min.Y : w.max.Y, (i & 4) == 0 ? w.min.Z : w.max.Z);
    }

    /// <summary>World-space shape: centre, orientation, half extents (boxes) or segment and radius (capsules).</summary>
    internal abstract void GetWorld(out WorldShape shapeOut);
}
