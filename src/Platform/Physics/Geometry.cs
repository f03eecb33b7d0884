/*
 * Tests pairs of WorldShape values for overlap and finds where rays enter them, keeping no state
 * between calls. Boxes are read through center, rotation and half, round shapes through the
 * segment a to b and radius, so a caller must pick the test that matches the fields its shape has
 * filled. Box tests project onto axes or move the point or ray into the box's own frame. Rays
 * against round shapes instead narrow in on the answer by repeated segment distance checks. Shapes
 * that just touch count as overlapping.
 */
using System.Numerics;

namespace FizzDash.Platform;

/// <summary>Intersection tests for the physics world.</summary>
internal static class Geometry
{
    public static bool BoxBox(ref WorldShape a, ref WorldShape b)
    {
        // Separating axis test over the 15 axes of two oriented boxes.
        Span<Vector3> axesA = stackalloc Vector3[3];
        Span<Vector3> axesB = stackalloc Vector3[3];
        Axes(a.rotation, axesA);
        Axes(b.rotation, axesB);
        var d = b.center - a.center;
        for (int i = 0; i < 3; i++) if (Separated(axesA[i], d, ref a, ref b, axesA, axesB)) return false;
        for (int i = 0; i < 3; i++) if (Separated(axesB[i], d, ref a, ref b, axesA, axesB)) return false;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(axesA[i], axesB[j]);
                // Nearly parallel edges give a cross product close to zero, which cannot be
                // normalized reliably. The face axes tested above already cover that case.
                if (axis.LengthSquared() < 1e-8f) continue;
                if (Separated(Vector3.Normalize(axis), d, ref a, ref b, axesA, axesB)) return false;
            }
        return true;
    }

    private static void Axes(Quaternion q, Span<Vector3> axes)
    {
        axes[0] = Vector3.Transform(Vector3.UnitX, q);
        axes[1] = Vector3.Transform(Vector3.UnitY, q);
        axes[2] = Vector3.Transform(Vector3.UnitZ, q);
    }

    /// <summary>
    /// Compares the centre distance along the axis with the sum of both boxes' half-widths there.
    /// The axis must have unit length. For two unit cubes lined up on X, ra and rb are 0.5 each:
    /// centres 1.2 apart are separated, centres exactly 1 apart are not.
    /// </summary>
    private static bool Separated(Vector3 axis, Vector3 d, ref WorldShape a, ref WorldShape b, Span<Vector3> axesA, Span<Vector3> axesB)
    {
        float ra = a.half.X * MathF.Abs(Vector3.Dot(axesA[0], axis)) + a.half.Y * MathF.Abs(Vector3.Dot(axesA[1], axis)) + a.half.Z * MathF.Abs(Vector3.Dot(axesA[2], axis));
        float rb = b.half.X * MathF.Abs(Vector3.Dot(axesB[0], axis)) + b.half.Y * MathF.Abs(Vector3.Dot(axesB[1], axis)) + b.half.Z * MathF.Abs(Vector3.Dot(axesB[2], axis));
        return MathF.Abs(Vector3.Dot(d, axis)) > ra + rb;
    }

    /// <summary>Squared distance from a point to an oriented box (0 inside).</summary>
    public static float PointBoxDistanceSq(Vector3 p, ref WorldShape box)
    {
        var local = Vector3.Transform(p - box.center, Quaternion.Inverse(box.rotation));
        // Clamping leaves an inside point unchanged, hence distance 0. With half (1, 1, 1), local
        // (3, 0, 0) clamps to (1, 0, 0) and gives 4.
        var q = Vector3.Clamp(local, -box.half, box.half);
        return Vector3.DistanceSquared(local, q);
    }

    /// <summary>A capsule (segment with radius) against an oriented box.</summary>
    public static bool SegmentBox(Vector3 a, Vector3 b, float radius, ref WorldShape box)
    {
        float r2 = radius * radius;
        if (PointBoxDistanceSq(a, ref box) <= r2 || PointBoxDistanceSq(b, ref box) <= r2) return true;
        // A segment without length is a single point, which the line above has already tested.
        if (a == b) return false;
        // The distance along the segment is convex, so a ternary search finds its minimum.
        float lo = 0, hi = 1;
        for (int i = 0; i < 30; i++)
        {
            float m1 = lo + (hi - lo) / 3f, m2 = hi - (hi - lo) / 3f;
            float d1 = PointBoxDistanceSq(Vector3.Lerp(a, b, m1), ref box);
            float d2 = PointBoxDistanceSq(Vector3.Lerp(a, b, m2), ref box);
            if (d1 <= r2 || d2 <= r2) return true;
            // Drops the outer third next to the farther sample, where the minimum cannot lie.
            // Thirty rounds leave about 0.000005 of the segment's length.
            if (d1 < d2) hi = m2; else lo = m1;
        }
        return PointBoxDistanceSq(Vector3.Lerp(a, b, (lo + hi) * 0.5f), ref box) <= r2;
    }

    /// <summary>
    /// Finds the closest points as fractions s and t along the two segments. Either segment may be
    /// a mere point, which RayShape relies on; the 1e-9 checks keep those cases from dividing by a
    /// zero squared length.
    /// </summary>
    public static float SegmentSegmentDistanceSq(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-9f && e <= 1e-9f) return Vector3.DistanceSquared(p1, p2);
        if (a <= 1e-9f) { s = 0; t = Math.Clamp(f / e, 0, 1); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-9f) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Parallel segments make denom 0; any s serves as a start then, since t is derived
                // from it next.
                s = denom != 0 ? Math.Clamp((b * f - c * e) / denom, 0, 1) : 0;
                t = (b * s + f) / e;
                // Once t is clamped to an end of the second segment, s no longer matches it and is
                // solved again for that end.
                if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
                else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0, 1); }
            }
        }
        return Vector3.DistanceSquared(p1 + d1 * s, p2 + d2 * t);
    }

    /// <summary>
    /// Intersects the ray's intervals between the box's three pairs of planes. With o.X = -3, d.X =
    /// 1 and X bounds -1 to 1, the interval is 2 to 4, so tHit is 2. The result counts in lengths
    /// of d, and is 0 when the ray starts inside.
    /// </summary>
    public static bool RayAabb(Vector3 o, Vector3 d, Vector3 min, Vector3 max, float maxT, out float tHit)
    {
        float tmin = 0, tmax = maxT;
        tHit = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float mn = i == 0 ? min.X : i == 1 ? min.Y : min.Z;
            float mx = i == 0 ? max.X : i == 1 ? max.Y : max.Z;
            if (MathF.Abs(di) < 1e-9f)
            {
                // A ray parallel to these planes never crosses them, so it misses unless it starts
                // between them; dividing by di must be avoided.
                if (oi < mn || oi > mx) return false;
                continue;
            }
            float t1 = (mn - oi) / di, t2 = (mx - oi) / di;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return false;
        }
        tHit = tmin;
        return true;
    }

    public static bool RayShape(Vector3 o, Vector3 d, ref WorldShape w, float maxT, out float t)
    {
        t = 0;
        if (w.kind == ColliderShape.Box)
        {
            var inv = Quaternion.Inverse(w.rotation);
            var lo = Vector3.Transform(o - w.center, inv);
            var ld = Vector3.Transform(d, inv);
            // Rotation keeps lengths, so the t found in the box's frame also holds in world space.
            return RayAabb(lo, ld, -w.half, w.half, maxT, out t);
        }
        // Capsule or sphere: find the closest approach, then the first point within the radius.
        float r2 = w.radius * w.radius;
        // Local copies, because a local function cannot capture the ref parameter w.
        Vector3 wa = w.a, wb = w.b;
        float Dist(float s) => SegmentSegmentDistanceSq(o + d * s, o + d * s, wa, wb);
        if (Dist(0) <= r2) { t = 0; return true; }
        float lo2 = 0, hi2 = maxT;
        // Thirds of an infinite range would yield NaN, so an unlimited ray is searched only up to
        // 10000.
        if (float.IsInfinity(hi2)) hi2 = 10000f;
        for (int i = 0; i < 60; i++)
        {
            float m1 = lo2 + (hi2 - lo2) / 3f, m2 = hi2 - (hi2 - lo2) / 3f;
            if (Dist(m1) < Dist(m2)) hi2 = m2; else lo2 = m1;
        }
        float closest = (lo2 + hi2) * 0.5f;
        if (Dist(closest) > r2) return false;
        float a = 0, b = closest;
        for (int i = 0; i < 40; i++)
        {
            float m = (a + b) * 0.5f;
            // Keeps a outside the radius and b within it, so b closes in on the entry point and
            // stays a hit.
            if (Dist(m) <= r2) b = m; else a = m;
        }
        t = b;
        return t <= maxT;
    }
}
