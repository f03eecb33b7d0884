using FizzDash.Game.Shared;
using System.Numerics;
using FizzDash.Game.Run;
using FizzDash.Platform;

namespace FizzDash.Game.Content;

/// <summary>
/// The few calls every model and template is assembled with: child nodes, lit parts, solid
/// obstacle boxes, animations that survive pooling, and the sweeper trigger on a template root.
/// </summary>
internal static class Kit
{
    public static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>Euler degrees in the scene's order (z, then x, then y).</summary>
    public static Quaternion Rot(float x, float y, float z) => Euler.FromEuler(x, y, z);

    /// <summary>Turns a y-axis shape (cylinder, cone) to lie along x.</summary>
    public static readonly Quaternion AlongX = Rot(0, 0, 90);

    /// <summary>Turns a y-axis shape to lie along z; a flat cylinder turned so stands up facing the player.</summary>
    public static readonly Quaternion AlongZ = Rot(90, 0, 0);

    public static GameObject Root(string name, Vector3? at = null)
    {
        var go = new GameObject(name);
        if (at is { } p) go.transform.localPosition = p;
        return go;
    }

    public static GameObject Node(GameObject parent, string name, Vector3 at, Quaternion? rot = null, float scale = 1f)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = at;
        if (rot is { } r) go.transform.localRotation = r;
        if (scale != 1f) go.transform.localScale = new Vector3(scale);
        return go;
    }

    /// <summary>A child object carrying one lit primitive.</summary>
    public static MeshRenderer Part(GameObject parent, Shape shape, Vector3 at, Vector3 size, Color color, Quaternion? rot = null, string? name = null)
    {
        var go = Node(parent, name ?? shape.ToString(), at, rot);
        return go.AddComponent(new MeshRenderer { shape = shape, size = size, color = color });
    }

    public static MeshRenderer Box(GameObject parent, Vector3 at, Vector3 size, Color color, Quaternion? rot = null, string? name = null) =>
        Part(parent, Shape.Box, at, size, color, rot, name);

    public static MeshRenderer Cyl(GameObject parent, Vector3 at, Vector3 size, Color color, Quaternion? rot = null, string? name = null) =>
        Part(parent, Shape.Cylinder, at, size, color, rot, name);

    public static MeshRenderer Ball(GameObject parent, Vector3 at, Vector3 size, Color color, Quaternion? rot = null, string? name = null) =>
        Part(parent, Shape.Sphere, at, size, color, rot, name);

    public static MeshRenderer Ring(GameObject parent, Vector3 at, float diameter, float thickness, Color color, Quaternion? rot = null, string? name = null)
    {
        var r = Part(parent, Shape.Torus, at, new Vector3(diameter), color, rot, name);
        r.torusThickness = thickness;
        return r;
    }

    /// <summary>What the part is made of (wood, tiles, metal, glass, china), which the window patterns and lights.</summary>
    public static MeshRenderer Made(this MeshRenderer r, Surface surface)
    {
        r.surface = surface;
        return r;
    }

    public static MeshRenderer Glow(this MeshRenderer r, float share)
    {
        r.emission = new Color(r.color.r * share, r.color.g * share, r.color.b * share);
        return r;
    }

    /// <summary>Makes the object a solid obstacle part with a box in its own space.</summary>
    public static BoxCollider Solid(GameObject go, Vector3 center, Vector3 size)
    {
        go.layer = Values.LayerObstacle;
        return go.AddComponent(new BoxCollider { center = center, size = size });
    }

    /// <summary>
    /// Procedural animation that leaves the object at rest when switched off: a pooled copy is
    /// switched on again later and takes its pose then as the rest pose, so it must not stop halfway.
    /// That is also why no track has a phase: at time 0 every track must be at rest.
    /// </summary>
    public static Animator Animate(GameObject go, params AnimationTrack[] tracks) =>
        go.AddComponent(new Animator { tracks = tracks, holdPose = false });

    /// <summary>Bounds of every part and collider of a template, in the root's own space, at rest.</summary>
    public static (Vector3 min, Vector3 max) LocalBounds(GameObject root)
    {
        Matrix4x4.Invert(root.transform.localToWorldMatrix, out var toRoot);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        foreach (var r in renderers) Grow(r.GetWorldMatrix() * toRoot, Vector3.Zero, Vector3.One, ref min, ref max);
        var boxes = new List<BoxCollider>();
        root.GetComponentsInChildren(boxes);
        foreach (var b in boxes)
            if (b.gameObject != root) Grow(b.transform.localToWorldMatrix * toRoot, b.center, b.size, ref min, ref max);
        var spheres = new List<SphereCollider>();
        root.GetComponentsInChildren(spheres);
        foreach (var s in spheres)
            Grow(s.transform.localToWorldMatrix * toRoot, s.center, new Vector3(s.radius * 2), ref min, ref max);
        if (min.X > max.X) return (Vector3.Zero, Vector3.Zero);
        return (min, max);
    }

    private static void Grow(Matrix4x4 m, Vector3 center, Vector3 size, ref Vector3 min, ref Vector3 max)
    {
        for (int i = 0; i < 8; i++)
        {
            var corner = center + size * new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
            var p = Vector3.Transform(corner, m);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
    }

    /// <summary>
    /// Makes a root poolable on the track: the sweeper that trails the character switches it off
    /// when it reaches this thin trigger at the front, i.e. once all of the template is behind it.
    /// The trigger spans the whole table so a sweeper of any width meets it; <paramref name="reachDown"/>
    /// stretches it down to the table for content that may also be hung in the sky.
    /// </summary>
    public static GameObject Poolable(GameObject root, float reachDown = 0f)
    {
        var (min, max) = LocalBounds(root);
        float lowX = MathF.Min(min.X, -4.6f), highX = MathF.Max(max.X, 4.6f);
        float lowY = MathF.Min(min.Y, -reachDown), highY = MathF.Max(max.Y, 3f);
        if (reachDown == 0f) lowY = MathF.Min(lowY, 0f);
        const float depth = 0.5f;
        root.AddComponent(new BoxCollider
        {
            isTrigger = true,
            center = new Vector3((lowX + highX) / 2, (lowY + highY) / 2, max.Z - depth / 2),
            size = new Vector3(highX - lowX, highY - lowY, depth),
        });
        root.AddComponent(new ObstacleManager());
        return root;
    }

    /// <summary>Side furniture and lamps: swept by the scenery volume, with a trigger over the whole piece.</summary>
    public static GameObject PoolableScenery(GameObject root)
    {
        var (min, max) = LocalBounds(root);
        root.layer = Values.LayerScenery;
        root.AddComponent(new BoxCollider { isTrigger = true, center = (min + max) / 2, size = max - min });
        root.AddComponent(new ObstacleManager { sweeperLayer = Values.LayerScenery });
        return root;
    }
}
