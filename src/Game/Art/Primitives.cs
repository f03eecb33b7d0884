using FizzDash.Game.Core;
using System.Numerics;
using FizzDash.Platform;

namespace FizzDash.Game.Art;

/// <summary>
/// The few calls every model and template is assembled with: child nodes, lit parts, solid
/// obstacle boxes, animations that survive pooling, and the sweeper trigger on a template root.
/// </summary>
internal static class Primitives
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
}
