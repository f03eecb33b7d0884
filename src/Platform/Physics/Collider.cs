using System.Numerics;

namespace FizzDash.Platform;

/// <summary>A body moved by its velocity each physics step. Contacts need a body on at least one side.</summary>
public sealed class Rigidbody : Component
{
    public Vector3 velocity;
    /// <summary>A kinematic body is moved only by code; its velocity is ignored.</summary>
    public bool isKinematic;

    internal override void OnRegister(Scene scene) => scene.engine.physics.AddBody(this);
    internal override void OnUnregister(Scene scene) => scene.engine.physics.RemoveBody(this);
}

public enum ColliderShape { Box, Capsule, Sphere }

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

public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;
    public override ColliderShape shape => ColliderShape.Box;
    private protected override Vector4 shapeParams => new(size, 0);

    internal override void GetWorld(out WorldShape w)
    {
        var m = transform.localToWorldMatrix;
        var rot = transform.rotation;
        var s = transform.lossyScale;
        w = default;
        w.kind = ColliderShape.Box;
        w.center = Vector3.Transform(center, m);
        w.rotation = rot;
        w.half = Vector3.Abs(size * s) * 0.5f;
        w.ComputeBoundsBox();
    }
}

/// <summary>A capsule along the object's Y axis (direction 1), or X (0) or Z (2).</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;
    public override ColliderShape shape => ColliderShape.Capsule;
    private protected override Vector4 shapeParams => new(radius, height, direction, 0);

    internal override void GetWorld(out WorldShape w)
    {
        var m = transform.localToWorldMatrix;
        var s = Vector3.Abs(transform.lossyScale);
        var axis = direction == 0 ? Vector3.UnitX : direction == 2 ? Vector3.UnitZ : Vector3.UnitY;
        float axisScale = direction == 0 ? s.X : direction == 2 ? s.Z : s.Y;
        float radScale = direction == 0 ? MathF.Max(s.Y, s.Z) : direction == 2 ? MathF.Max(s.X, s.Y) : MathF.Max(s.X, s.Z);
        float r = radius * radScale;
        float half = MathF.Max(0, height * axisScale * 0.5f - r);
        var c = Vector3.Transform(center, m);
        var dir = Vector3.Normalize(Vector3.TransformNormal(axis, m));
        w = default;
        w.kind = ColliderShape.Capsule;
        w.center = c;
        w.a = c - dir * half;
        w.b = c + dir * half;
        w.radius = r;
        w.ComputeBoundsSegment();
    }
}

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;
    public override ColliderShape shape => ColliderShape.Sphere;
    private protected override Vector4 shapeParams => new(radius, 0, 0, 0);

    internal override void GetWorld(out WorldShape w)
    {
        var s = Vector3.Abs(transform.lossyScale);
        w = default;
        w.kind = ColliderShape.Sphere;
        w.center = transform.TransformPoint(center);
        w.a = w.b = w.center;
        w.radius = radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        w.ComputeBoundsSegment();
    }
}

/// <summary>A collider's shape in world space for one physics step.</summary>
internal struct WorldShape
{
    public ColliderShape kind;
    public Vector3 center;
    public Quaternion rotation;
    public Vector3 half;
    public Vector3 a, b;
    public float radius;
    public Vector3 min, max;

    public void ComputeBoundsBox()
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var ext = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        min = center - ext;
        max = center + ext;
    }

    public void ComputeBoundsSegment()
    {
        var r = new Vector3(radius);
        min = Vector3.Min(a, b) - r;
        max = Vector3.Max(a, b) + r;
    }
}

/// <summary>What a solid contact reports to both sides.</summary>
public sealed class Collision
{
    public Collider collider { get; internal set; } = null!;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
}

/// <summary>What a 2D contact reports (the wheel's pointer against its segments).</summary>
public sealed class Collision2D
{
    public GameObject gameObject { get; internal set; } = null!;
    public Collision2D(GameObject other) => gameObject = other;
}

public struct Ray(Vector3 origin, Vector3 direction)
{
    public Vector3 origin = origin;
    public Vector3 direction = Vector3.Normalize(direction);
    public readonly Vector3 GetPoint(float distance) => origin + direction * distance;
}

public struct RaycastHit
{
    public Vector3 point;
    public float distance;
    public Collider collider;
    public readonly Transform transform => collider.transform;
}

/// <summary>Layer masks: bit n stands for layer n.</summary>
public static class LayerMask
{
    public static int Of(int layer) => 1 << layer;
    public const int Everything = ~0;
}
