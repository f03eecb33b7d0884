using System.Numerics;

namespace FizzDash.Platform;

/// <summary>
/// Moves bodies and reports contacts once per physics step, and answers ray casts.
/// Only pairs with a body on at least one side are tested; a sort-and-sweep along z keeps the
/// test to nearby colliders, and very long colliders (table tiles) are tested directly.
/// </summary>
public sealed class PhysicsWorld
{
    private const float LongCollider = 30f;

    private readonly Engine _engine;
    private readonly List<Rigidbody> _bodies = new();
    // The bodies the last step moved, which are drawn between their last two poses.
    private readonly List<Rigidbody> _moved = new();

    // The colliders that take part (enabled, on an active object), kept on enable and disable, in the
    // order they were registered so that contacts come in the same order whatever switched on when;
    // and the same by layer, for ray casts.
    private readonly List<Collider> _active = new(1024);
    private readonly List<Collider>[] _byLayer = new List<Collider>[32];
    private long _sequence;

    /// <summary>Changes when bodies come or go or an object changes its parent: the colliders' cached bodies are then looked up again.</summary>
    internal int hierarchyVersion;

    // Per-step working arrays, grown as needed and then reused.
    private Entry[] _entries = new Entry[512];
    private int _entryCount;
    private int[] _sorted = new int[512];
    private int[] _long = new int[32];
    private int _longCount, _sortedCount;
    private int[] _dynamic = new int[16];
    private int _dynamicCount;

    // Sized for a busy run, so that contacts coming and going never grow them mid-run.
    private readonly Dictionary<long, Pair> _pairs = new(256);
    private readonly List<long> _stale = new(64);
    private readonly List<PendingEvent> _events = new(64);
    private readonly Collision _collision = new();
    private readonly List<Behaviour> _receivers = new(16);
    private int _stamp;

    private struct Entry
    {
        public Collider collider;
        public Rigidbody? body;
        public WorldShape shape;
    }

    private struct Pair
    {
        public Collider a, b;
        public bool trigger;
        public int stamp;
    }

    private enum EventKind { CollisionEnter, TriggerEnter, TriggerExit }

    private struct PendingEvent
    {
        public EventKind kind;
        public Collider a, b;
    }

    internal PhysicsWorld(Engine engine)
    {
        _engine = engine;
        for (int i = 0; i < _byLayer.Length; i++) _byLayer[i] = new List<Collider>(128);
    }

    public int contactCount => _pairs.Count;

    /// <summary>How many colliders take part in the next step.</summary>
    public int activeColliderCount => _active.Count;

    internal void AddCollider(Collider c)
    {
        c.world = this;
        c.sequence = ++_sequence;
        Refresh(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.listed) Unlist(c);
        c.world = null;
    }

    internal void AddBody(Rigidbody b)
    {
        _bodies.Add(b);
        hierarchyVersion++;
    }

    internal void RemoveBody(Rigidbody b)
    {
        _bodies.Remove(b);
        _moved.Remove(b);
        hierarchyVersion++;
    }

    internal void HierarchyChanged() => hierarchyVersion++;

    /// <summary>Puts a collider into the lists or takes it out after its switch or its object's changed.</summary>
    internal void Refresh(Collider c)
    {
        bool on = c.world == this && c.participates;
        if (on == c.listed) return;
        if (on)
        {
            c.listed = true;
            c.listedLayer = c.gameObject.layer;
            Insert(_active, c);
            Insert(_byLayer[c.listedLayer], c);
        }
        else Unlist(c);
    }

    internal void LayerChanged(Collider c)
    {
        if (!c.listed) return;
        Remove(_byLayer[c.listedLayer], c);
        c.listedLayer = c.gameObject.layer;
        Insert(_byLayer[c.listedLayer], c);
    }

    private void Unlist(Collider c)
    {
        c.listed = false;
        Remove(_active, c);
        Remove(_byLayer[c.listedLayer], c);
    }

    private static void Insert(List<Collider> list, Collider c)
    {
        int at = Find(list, c.sequence);
        list.Insert(at, c);
    }

    private static void Remove(List<Collider> list, Collider c)
    {
        int at = Find(list, c.sequence);
        if (at < list.Count && list[at] == c) list.RemoveAt(at);
    }

    /// <summary>The first place in a list sorted by registration whose collider came at or after <paramref name="sequence"/>.</summary>
    private static int Find(List<Collider> list, long sequence)
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (list[mid].sequence < sequence) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    internal void Clear()
    {
        foreach (var c in _active) c.listed = false;
        _active.Clear();
        foreach (var l in _byLayer) l.Clear();
        _bodies.Clear();
        _moved.Clear();
        _pairs.Clear();
        _events.Clear();
        hierarchyVersion++;
    }

    /// <summary>Before a step's <c>FixedUpdate</c> pass: where each body the step may move begins it.</summary>
    internal void BeginStep()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            b.stepping = !b.isKinematic && b.gameObject.activeInHierarchy;
            if (b.stepping) b.stepStart = b.transform.position;
        }
    }

    /// <summary>
    /// Where to draw what hangs under <paramref name="t"/>, relative to where it is. A body the last
    /// step moved is drawn the frame's share (<see cref="GameTime.fixedStepBlend"/>) of the way from
    /// where that step found it to where it left it, and so is everything under it; anything else is
    /// drawn where it is. Only the picture: the simulation never sees this.
    /// </summary>
    public Vector3 DrawOffset(Transform t)
    {
        if (_moved.Count == 0) return Vector3.Zero;
        for (var p = t; p != null; p = p.parent)
        {
            for (int i = 0; i < _moved.Count; i++)
                if (_moved[i].transform == p) return (_engine.time.fixedStepBlend - 1f) * _moved[i].lastStepMove;
        }
        return Vector3.Zero;
    }

    /// <summary>After a step: how far it moved each body (its velocity, its contacts and its <c>FixedUpdate</c> together).</summary>
    private void EndStep()
    {
        _moved.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var move = b.stepping ? b.transform.position - b.stepStart : Vector3.Zero;
            b.stepping = false;
            b.lastStepMove = move;
            if (move != Vector3.Zero) _moved.Add(b);
        }
    }

    /// <summary>One fixed step: integrate body velocities, find overlaps, send enter/exit callbacks.</summary>
    internal void Step(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.isKinematic || !b.gameObject.activeInHierarchy || b.velocity == Vector3.Zero) continue;
            b.transform.position += b.velocity * dt;
        }

        Gather();
        _stamp++;
        FindContacts();
        DropStalePairs();
        Dispatch();
        EndStep();
    }

    private void Gather()
    {
        _entryCount = 0;
        _longCount = 0;
        _dynamicCount = 0;
        int n = _active.Count;
        if (_entries.Length < n) _entries = new Entry[Math.Max(n, _entries.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            var c = _active[i];
            ref var e = ref _entries[_entryCount];
            e.collider = c;
            e.body = c.body;
            c.GetWorldCached(out e.shape);
            if (e.body != null) Push(ref _dynamic, ref _dynamicCount, _entryCount);
            if (e.shape.max.Z - e.shape.min.Z > LongCollider) Push(ref _long, ref _longCount, _entryCount);
            _entryCount++;
        }
        // Sort the short colliders by their lowest z (insertion sort: positions change little between steps).
        _sortedCount = 0;
        if (_sorted.Length < _entryCount) _sorted = new int[Math.Max(_entryCount, _sorted.Length * 2)];
        for (int i = 0; i < _entryCount; i++)
        {
            ref var e = ref _entries[i];
            if (e.shape.max.Z - e.shape.min.Z > LongCollider) continue;
            float key = e.shape.min.Z;
            int j = _sortedCount++;
            while (j > 0 && _entries[_sorted[j - 1]].shape.min.Z > key) { _sorted[j] = _sorted[j - 1]; j--; }
            _sorted[j] = i;
        }
    }

    private static void Push(ref int[] arr, ref int count, int value)
    {
        if (count == arr.Length) Array.Resize(ref arr, arr.Length * 2);
        arr[count++] = value;
    }

    private void FindContacts()
    {
        for (int d = 0; d < _dynamicCount; d++)
        {
            int di = _dynamic[d];
            ref var de = ref _entries[di];
            // Short colliders whose z range can reach this one.
            float lo = de.shape.min.Z - LongCollider;
            int start = LowerBound(lo);
            for (int k = start; k < _sortedCount; k++)
            {
                int oi = _sorted[k];
                ref var oe = ref _entries[oi];
                if (oe.shape.min.Z > de.shape.max.Z) break;
                Consider(di, oi);
            }
            for (int k = 0; k < _longCount; k++) Consider(di, _long[k]);
        }
    }

    private int LowerBound(float z)
    {
        int lo = 0, hi = _sortedCount;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_entries[_sorted[mid]].shape.min.Z < z) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    private void Consider(int di, int oi)
    {
        if (di == oi) return;
        ref var de = ref _entries[di];
        ref var oe = ref _entries[oi];
        if (oe.body != null)
        {
            if (oe.body == de.body) return;
            if (oi < di) return; // two bodies: the pair is taken once, from the lower index
        }
        if (!Overlaps(de.shape.min, de.shape.max, oe.shape.min, oe.shape.max)) return;
        if (!Narrow(ref de.shape, ref oe.shape)) return;

        var a = de.collider;
        var b = oe.collider;
        bool trigger = a.isTrigger || b.isTrigger;
        long key = a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;
        if (_pairs.TryGetValue(key, out var p))
        {
            if (p.trigger != trigger)
            {
                // The contact changed its kind (a collider was switched to or from trigger): end the old, begin the new.
                if (p.trigger) _events.Add(new PendingEvent { kind = EventKind.TriggerExit, a = p.a, b = p.b });
                _events.Add(new PendingEvent { kind = trigger ? EventKind.TriggerEnter : EventKind.CollisionEnter, a = a, b = b });
            }
            _pairs[key] = new Pair { a = a, b = b, trigger = trigger, stamp = _stamp };
            return;
        }
        _pairs[key] = new Pair { a = a, b = b, trigger = trigger, stamp = _stamp };
        _events.Add(new PendingEvent { kind = trigger ? EventKind.TriggerEnter : EventKind.CollisionEnter, a = a, b = b });
    }

    private void DropStalePairs()
    {
        _stale.Clear();
        foreach (var kv in _pairs)
            if (kv.Value.stamp != _stamp) _stale.Add(kv.Key);
        for (int i = 0; i < _stale.Count; i++)
        {
            var p = _pairs[_stale[i]];
            _pairs.Remove(_stale[i]);
            // A contact that ends because one side was switched off ends silently, as pooled objects expect.
            if (p.trigger && p.a.participates && p.b.participates)
                _events.Add(new PendingEvent { kind = EventKind.TriggerExit, a = p.a, b = p.b });
        }
    }

    private void Dispatch()
    {
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            Send(e.kind, e.a, e.b);
            Send(e.kind, e.b, e.a);
        }
        _events.Clear();
    }

    private void Send(EventKind kind, Collider self, Collider other)
    {
        if (!self.attached || self.gameObject.destroyed) return;
        _receivers.Clear();
        var go = self.gameObject;
        go.GetComponents(_receivers);
        var body = self.body;
        if (body != null && body.gameObject != go) body.gameObject.GetComponents(_receivers);
        for (int i = 0; i < _receivers.Count; i++)
        {
            var b = _receivers[i];
            if (!b.isActiveAndEnabled && kind != EventKind.TriggerExit) continue;
            try
            {
                switch (kind)
                {
                    case EventKind.CollisionEnter:
                        _collision.collider = other;
                        b.OnCollisionEnter(_collision);
                        break;
                    case EventKind.TriggerEnter: b.OnTriggerEnter(other); break;
                    case EventKind.TriggerExit: b.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex) { _engine.LogError(ex, $"{b.GetType().Name}.On{kind} on '{b.gameObject.name}' failed"); }
        }
    }

    private static bool Overlaps(Vector3 amin, Vector3 amax, Vector3 bmin, Vector3 bmax) =>
        amin.X <= bmax.X && amax.X >= bmin.X && amin.Y <= bmax.Y && amax.Y >= bmin.Y && amin.Z <= bmax.Z && amax.Z >= bmin.Z;

    internal static bool Narrow(ref WorldShape x, ref WorldShape y)
    {
        if (x.kind == ColliderShape.Box && y.kind == ColliderShape.Box) return Geometry.BoxBox(ref x, ref y);
        if (x.kind == ColliderShape.Box) return Geometry.SegmentBox(y.a, y.b, y.radius, ref x);
        if (y.kind == ColliderShape.Box) return Geometry.SegmentBox(x.a, x.b, x.radius, ref y);
        float r = x.radius + y.radius;
        return Geometry.SegmentSegmentDistanceSq(x.a, x.b, y.a, y.b) <= r * r;
    }

    /// <summary>
    /// The nearest solid collider on <paramref name="layerMask"/> hit by the ray within
    /// <paramref name="maxDistance"/>. Triggers are skipped unless asked for.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.Everything, bool includeTriggers = false)
    {
        hit = default;
        if (direction == Vector3.Zero) return false;
        var dir = Vector3.Normalize(direction);
        float best = maxDistance;
        Collider? bestCollider = null;
        // A mask of one layer reads only that layer's list; either list is in the order of registration.
        var list = (layerMask & (layerMask - 1)) == 0 && layerMask != 0 ? _byLayer[System.Numerics.BitOperations.TrailingZeroCount(layerMask)] : _active;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if ((layerMask & (1 << c.gameObject.layer)) == 0) continue;
            if (c.isTrigger && !includeTriggers) continue;
            c.GetWorldCached(out var w);
            if (!Geometry.RayAabb(origin, dir, w.min, w.max, best, out _)) continue;
            if (Geometry.RayShape(origin, dir, ref w, best, out float t) && t <= best)
            {
                best = t;
                bestCollider = c;
            }
        }
        if (bestCollider == null) return false;
        hit.collider = bestCollider;
        hit.distance = best;
        hit.point = origin + dir * best;
        return true;
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything) =>
        Raycast(ray.origin, ray.direction, out hit, maxDistance, layerMask);
}
