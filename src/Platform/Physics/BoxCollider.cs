/*
 * Turns a local centre and size into an oriented world box, which the base class caches until the
 * transform, centre or size changes.
 */
using System.Numerics;

namespace FizzDash.Platform;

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
        // Abs keeps half extents non-negative under a mirrored scale: size 2 at scale -3 gives 3.
        w.half = Vector3.Abs(size * s) * 0.5f;
        w.ComputeBoundsBox();
    }
}
