/*
 * Reduces a capsule to a world segment and a radius, the form the contact tests measure distances
 * from; the base class caches the result.
 */
using System.Numerics;

namespace FizzDash.Platform;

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
        // The larger cross-axis scale wins, so the section stays round: scales 1 and 3 turn radius
        // 0.5 into 1.5.
        float radScale = direction == 0 ? MathF.Max(s.Y, s.Z) : direction == 2 ? MathF.Max(s.X, s.Y) : MathF.Max(s.X, s.Z);
        float r = radius * radScale;
        // Height includes both caps: 2 with radius 0.5 leaves a half segment of 0.5. A height
        // under twice the radius clamps to 0, a sphere.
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
