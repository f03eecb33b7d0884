/*
 * Tests participating colliders for overlap in nested loops, with a collider that has a body on at
 * least one side of each pair. Step packs a pair's ids into one key and compares this step's keys
 * with those of the previous scan; Send then reports a new pair to both objects' behaviours. The
 * scan ends before the first callback, so a handler can add or remove colliders without disturbing
 * the loops. A contact that ends is dropped without a report.
 */
using System.Numerics;

namespace FizzDash.Platform;

/// <summary>Finds 2D contacts once per physics step and reports each new one to both sides.</summary>
public sealed class PhysicsWorld2D
{
    private readonly Engine _engine;
    private readonly List<Collider2D> _colliders = new();
    private readonly List<Rigidbody2D> _bodies = new();
    /// <summary>
    /// Keys found by the last scan; a pair absent from it counts as new.
    /// </summary>
    private readonly HashSet<long> _touching = new();
    private readonly HashSet<long> _now = new();
    private readonly List<(Collider2D a, Collider2D b)> _begun = new();
    private readonly List<Behaviour> _receivers = new();

    internal PhysicsWorld2D(Engine engine) => _engine = engine;

    internal void AddCollider(Collider2D c) => _colliders.Add(c);
    internal void RemoveCollider(Collider2D c) => _colliders.Remove(c);
    internal void AddBody(Rigidbody2D b) => _bodies.Add(b);
    internal void RemoveBody(Rigidbody2D b) => _bodies.Remove(b);

    internal void Clear()
    {
        _colliders.Clear();
        _bodies.Clear();
        // Forgetting old keys makes a pair that is added again report as new.
        _touching.Clear();
    }

    internal void Step()
    {
        if (_bodies.Count == 0) return;
        _now.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var a = _colliders[i];
            if (!a.participates || a.gameObject.GetComponent<Rigidbody2D>() == null) continue;
            for (int j = 0; j < _colliders.Count; j++)
            {
                var b = _colliders[j];
                if (i == j || !b.participates || b.gameObject == a.gameObject) continue;
                bool bothBodies = b.gameObject.GetComponent<Rigidbody2D>() != null;
                // Two bodies meet twice in these loops, so only the pass with j > i counts;
                // otherwise both sides would be told twice. A collider without a body is never the
                // outer one, so it is accepted at any index.
                if (bothBodies && j < i) continue;
                if (!Overlap(a, b)) continue;
                long key = Key(a, b);
                _now.Add(key);
                if (!_touching.Contains(key)) _begun.Add((a, b));
            }
        }
        _touching.Clear();
        foreach (var k in _now) _touching.Add(k);
        for (int i = 0; i < _begun.Count; i++)
        {
            var (a, b) = _begun[i];
            Send(a, b);
            Send(b, a);
        }
        _begun.Clear();
    }

    private static long Key(Collider2D a, Collider2D b)
    {
        long x = a.id, y = b.id;
        // The smaller id takes the upper half, so ids 3 and 7 give (3 << 32) | 7 in either order.
        // The uint cast stops a negative id's sign bits from overwriting that half.
        return x < y ? (x << 32) | (uint)y : (y << 32) | (uint)x;
    }

    private void Send(Collider2D self, Collider2D other)
    {
        // An earlier callback in this step may have detached the collider.
        if (!self.attached) return;
        _receivers.Clear();
        self.gameObject.GetComponents(_receivers);
        var contact = new Collision2D(other.gameObject);
        foreach (var r in _receivers)
        {
            if (!r.isActiveAndEnabled) continue;
            // A handler that throws is logged, and the remaining receivers still get the contact.
            try { r.OnCollisionEnter2D(contact); }
            catch (Exception e) { _engine.LogError(e, $"{r.GetType().Name}.OnCollisionEnter2D on '{r.gameObject.name}' failed"); }
        }
    }

    /// <summary>Circles against circles exactly; anything with a box as oriented boxes (separating axes).</summary>
    internal static bool Overlap(Collider2D a, Collider2D b)
    {
        a.Frame(out var ca, out var ax, out var ay);
        b.Frame(out var cb, out var bx, out var by);
        if (a is CircleCollider2D c1 && b is CircleCollider2D c2)
        {
            // Axis length carries the scale: radius 0.5 with an axis of length 2 reaches 1.
            // Circles that just touch count as overlapping.
            float r = c1.radius * ax.Length() + c2.radius * bx.Length();
            return Vector2.DistanceSquared(ca, cb) <= r * r;
        }
        Span<Vector2> pa = stackalloc Vector2[4];
        Span<Vector2> pb = stackalloc Vector2[4];
        Corners(a, ca, ax, ay, pa);
        Corners(b, cb, bx, by, pb);
        Span<Vector2> axes = stackalloc Vector2[4];
        // Axes needn't be unit length, since both projections stretch alike. One axis with a gap
        // proves the shapes apart.
        axes[0] = ax; axes[1] = ay; axes[2] = bx; axes[3] = by;
        for (int i = 0; i < 4; i++)
        {
            var n = axes[i];
            // A zero axis projects every corner to 0 and can't separate anything.
            if (n == Vector2.Zero) continue;
            Project(pa, n, out float minA, out float maxA);
            Project(pb, n, out float minB, out float maxB);
            if (maxA < minB || maxB < minA) return false;
        }
        return true;
    }

    private static void Corners(Collider2D c, Vector2 centre, Vector2 ax, Vector2 ay, Span<Vector2> p)
    {
        // A circle becomes its bounding square here; other types shrink to a point.
        var half = c switch
        {
            BoxCollider2D box => box.size * 0.5f,
            CircleCollider2D circle => new Vector2(circle.radius, circle.radius),
            _ => Vector2.Zero,
        };
        var hx = ax * half.X;
        var hy = ay * half.Y;
        p[0] = centre - hx - hy;
        p[1] = centre + hx - hy;
        p[2] = centre + hx + hy;
        p[3] = centre - hx + hy;
    }

    private static void Project(Span<Vector2> pts, Vector2 n, out float min, out float max)
    {
        min = max = Vector2.Dot(pts[0], n);
        for (int i = 1; i < pts.Length; i++)
        {
            float d = Vector2.Dot(pts[i], n);
            if (d < min) min = d;
            if (d > max) max = d;
        }
    }
}
