using System.Numerics;
using FizzDash.Platform;

namespace FizzDash.Desktop.Window;

/// <summary>
/// Where a model sits in its picture: the parts it is drawn with and the upright cylinder that holds
/// it at every turn (so a turning model keeps its size), and from those the studio placement and
/// the orthographic camera that fit it, centred, into a picture of a given shape.
/// </summary>
internal static class ModelFraming
{
    /// <summary>Share of the picture's height and width left empty on each side.</summary>
    public const float Margin = 0.06f;

    private const int RingPoints = 16;
    // A 16-gon around a unit circle's rim holds the whole circle.
    private static readonly float RingRadius = 0.5f / MathF.Cos(MathF.PI / RingPoints);

    /// <summary>
    /// The mesh renderers a model is drawn with: its own and its children's, skipping objects that
    /// are switched off, renderers that are off and parts that are wholly see-through, as the scene
    /// is drawn. The model's own switch does not count: a template may be kept switched off.
    /// </summary>
    public static void Collect(GameObject model, List<MeshRenderer> into)
    {
        for (int c = 0; c < model.componentCount; c++)
            if (model.ComponentAt(c) is MeshRenderer mr && mr.enabled && mr.color.a > 0.001f) into.Add(mr);
        var t = model.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (child.activeSelf) Collect(child, into);
        }
    }

    /// <summary>The upright cylinder around the parts; false when there is nothing to draw.</summary>
    public static bool Bounds(List<MeshRenderer> parts, out Vector3 centre, out float radius, out float halfHeight)
    {
        centre = default;
        radius = halfHeight = 0;
        if (parts.Count == 0) return false;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < parts.Count; i++) Extent(parts[i], ref min, ref max);
        centre = (min + max) * 0.5f;
        halfHeight = (max.Y - min.Y) * 0.5f;
        float r2 = 0;
        for (int i = 0; i < parts.Count; i++) Radius(parts[i], centre, ref r2);
        radius = MathF.Sqrt(r2);
        return true;
    }

    private static void Extent(MeshRenderer mr, ref Vector3 min, ref Vector3 max)
    {
        var world = mr.GetWorldMatrix();
        int n = PointCount(mr.shape);
        for (int i = 0; i < n; i++)
        {
            var p = Vector3.Transform(Point(mr.shape, i), world);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
    }

    private static void Radius(MeshRenderer mr, Vector3 centre, ref float r2)
    {
        var world = mr.GetWorldMatrix();
        int n = PointCount(mr.shape);
        for (int i = 0; i < n; i++)
        {
            var p = Vector3.Transform(Point(mr.shape, i), world);
            float dx = p.X - centre.X, dz = p.Z - centre.Z;
            r2 = MathF.Max(r2, dx * dx + dz * dz);
        }
    }

    // Points of the unit shape whose hull holds it: the box's corners, the plane's, or two rings
    // around the round shapes (cylinder, cone, sphere, capsule and torus all fit inside them).
    private static int PointCount(Shape shape) => shape switch
    {
        Shape.Box => 8,
        Shape.Plane => 4,
        _ => 2 * RingPoints,
    };

    private static Vector3 Point(Shape shape, int i)
    {
        switch (shape)
        {
            case Shape.Box:
                return new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
            case Shape.Plane:
                return new Vector3((i & 1) == 0 ? -0.5f : 0.5f, 0, (i & 2) == 0 ? -0.5f : 0.5f);
            default:
                float a = 2 * MathF.PI * (i % RingPoints) / RingPoints;
                return new Vector3(MathF.Cos(a) * RingRadius, i < RingPoints ? -0.5f : 0.5f, MathF.Sin(a) * RingRadius);
        }
    }

    /// <summary>
    /// Puts the model's centre at the studio's origin, turned by <paramref name="yaw"/> degrees about
    /// the upright axis and tipped by <paramref name="pitch"/> degrees so that its top leans toward
    /// the camera, which looks along +z like every camera of the game.
    /// </summary>
    public static Matrix4x4 Placement(Vector3 centre, float yaw, float pitch) =>
        Matrix4x4.CreateTranslation(-centre) * Matrix4x4.CreateRotationY(yaw * Euler.Deg2Rad) * Matrix4x4.CreateRotationX(-pitch * Euler.Deg2Rad);

    /// <summary>
    /// Half the width and height the camera sees for a picture <paramref name="aspect"/> (width over
    /// height) wide: the cylinder, tipped by the pitch, fills it on one axis inside the margin and is
    /// centred on the other.
    /// </summary>
    public static Vector2 HalfView(float radius, float halfHeight, float pitch, float aspect)
    {
        float p = MathF.Abs(pitch) * Euler.Deg2Rad;
        float seenHalfHeight = halfHeight * MathF.Cos(p) + radius * MathF.Sin(p);
        float half = MathF.Max(seenHalfHeight, radius / aspect) / (1 - 2 * Margin);
        half = MathF.Max(half, 1e-3f);
        return new Vector2(half * aspect, half);
    }

    /// <summary>An orthographic projection of camera space (x right, y up, +z ahead) onto OpenGL's clip space.</summary>
    public static Matrix4x4 Orthographic(Vector2 halfView, float near, float far) => new(
        1 / halfView.X, 0, 0, 0,
        0, 1 / halfView.Y, 0, 0,
        0, 0, 2 / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);
}
