/*
 * Converts a sphere's local centre and radius into a world shape with bounds.
 */
using System.Numerics;

namespace FizzDash.Platform;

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
        // The largest scale axis wins, keeping the sphere round: radius 0.5 at scale (1, 3, 2)
        // becomes 1.5.
        w.radius = radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        w.ComputeBoundsSegment();
    }
}
