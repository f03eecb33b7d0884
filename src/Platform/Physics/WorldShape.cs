/*
 * Holds world-space geometry and derives its min and max from either a rotated box or a thickened
 * segment, whose fields must be set first.
 */
using System.Numerics;

namespace FizzDash.Platform;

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
        // Sums each rotated half axis's absolute share per world axis: half (2, 1, 1) turned 90
        // degrees about z gives (1, 2, 1).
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
        // The ends may come in either order; equal ends give a sphere's bounds.
        min = Vector3.Min(a, b) - r;
        max = Vector3.Max(a, b) + r;
    }
}
