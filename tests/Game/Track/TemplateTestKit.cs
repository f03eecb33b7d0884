using FizzDash.Game.Core;
using FizzDash.Game.Track;
using System.Numerics;
using FizzDash.Platform;

namespace FizzDash.Tests.Game;

/// <summary>An axis-aligned world box.</summary>
public readonly record struct WorldBox(Vector3 min, Vector3 max)
{
    public static WorldBox Empty => new(new Vector3(float.MaxValue), new Vector3(float.MinValue));
    public bool isEmpty => min.X > max.X;
    public WorldBox Union(WorldBox o) => new(Vector3.Min(min, o.min), Vector3.Max(max, o.max));
    public bool Contains(Vector3 p) => p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;
    public override string ToString() => $"[{min.X:0.##},{min.Y:0.##},{min.Z:0.##}]..[{max.X:0.##},{max.Y:0.##},{max.Z:0.##}]";
}

/// <summary>Shared fixtures: the library built once, scenes to copy templates into, and world measures.</summary>
public static class TemplateTestKit
{
    private static readonly Lazy<TemplateLibrary> _library = new(TemplateLibrary.Build);
    public static TemplateLibrary Library => _library.Value;

    /// <summary>Every pool's table of kinds, the lamps' included.</summary>
    public static readonly PoolTable[] Tables =
    {
        CoinPooler.Table, ObstacleCoinPooler.Table, ObstaclePooler.Table, PickupsPooler.Table,
        PrefabCoinPooler.Table, PrefabObstaclePooler.Table, EnvironmentPooler.Table, LampsPooler.Table,
    };

    public static readonly (string pool, IReadOnlyList<string> names)[] PoolNames =
        Tables.Select(t => (t.pool, t.templateNames)).ToArray();

    /// <summary>Pools whose content runs along the table.</summary>
    public static readonly string[] TrackPools =
    {
        nameof(CoinPooler), nameof(ObstacleCoinPooler), nameof(ObstaclePooler),
        nameof(PickupsPooler), nameof(PrefabCoinPooler), nameof(PrefabObstaclePooler),
    };

    /// <summary>Pools whose content has obstacles to pass.</summary>
    public static readonly string[] ObstaclePools =
    {
        nameof(ObstacleCoinPooler), nameof(ObstaclePooler), nameof(PickupsPooler),
        nameof(PrefabCoinPooler), nameof(PrefabObstaclePooler),
    };

    public static IEnumerable<object[]> Templates(params string[] pools) =>
        Library.all.Where(t => pools.Contains(t.pool)).Select(t => new object[] { t.pool, t.name });

    public static GameObject Template(string pool, string name) => Library.ForPool(pool, name);

    public static Scene NewScene()
    {
        var engine = new Engine(GameProcess.InMemory());
        engine.RegisterScene("t", _ => { });
        return engine.LoadSceneNow("t");
    }

    /// <summary>A copy of the template in a fresh scene, at its own pose or the one given.</summary>
    public static GameObject Copy(string pool, string name, Vector3? at = null, Quaternion? rot = null) =>
        Copy(Template(pool, name), at, rot);

    public static GameObject Copy(GameObject template, Vector3? at = null, Quaternion? rot = null, Scene? scene = null) =>
        (scene ?? NewScene()).Instantiate(template, at ?? template.transform.localPosition, rot ?? template.transform.localRotation);

    public static List<T> All<T>(GameObject root) where T : class
    {
        var list = new List<T>();
        root.GetComponentsInChildren(list);
        return list;
    }

    public static WorldBox Bounds(Collider c) => c switch
    {
        BoxCollider b => Corners(b.transform.localToWorldMatrix, b.center, b.size),
        SphereCollider s => Around(s.transform.TransformPoint(s.center), s.radius * MaxAbs(s.transform.lossyScale)),
        CapsuleCollider k => CapsuleBounds(k),
        _ => throw new NotSupportedException(c.GetType().Name),
    };

    public static WorldBox Bounds(MeshRenderer r) => Corners(r.GetWorldMatrix(), Vector3.Zero, Vector3.One);

    public static WorldBox RenderBounds(GameObject root) =>
        All<MeshRenderer>(root).Aggregate(WorldBox.Empty, (acc, r) => acc.Union(Bounds(r)));

    private static WorldBox CapsuleBounds(CapsuleCollider k)
    {
        var axis = k.direction == 0 ? Vector3.UnitX : k.direction == 2 ? Vector3.UnitZ : Vector3.UnitY;
        var half = axis * MathF.Max(0, k.height / 2 - k.radius);
        float r = k.radius * MaxAbs(k.transform.lossyScale);
        var a = k.transform.TransformPoint(k.center - half);
        var b = k.transform.TransformPoint(k.center + half);
        return new WorldBox(Vector3.Min(a, b) - new Vector3(r), Vector3.Max(a, b) + new Vector3(r));
    }

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    private static WorldBox Around(Vector3 c, float r) => new(c - new Vector3(r), c + new Vector3(r));

    private static WorldBox Corners(Matrix4x4 m, Vector3 center, Vector3 size)
    {
        var box = WorldBox.Empty;
        for (int i = 0; i < 8; i++)
        {
            var corner = center + size * new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
            var p = Vector3.Transform(corner, m);
            box = box.Union(new WorldBox(p, p));
        }
        return box;
    }

    // ---- Animated parts --------------------------------------------------------------------

    /// <summary>
    /// The world bounds a collider sweeps while the animators above it play: each animator is posed at
    /// 48 moments over its slowest cycle plus the turning points of its swings and bobs, together with
    /// every pose of the animators above it. The pose follows the engine's own rule, on top of the rest pose.
    /// </summary>
    public static WorldBox SweptBounds(Collider c)
    {
        var chain = new List<Animator>();
        for (var t = c.transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Animator>() is { } a) chain.Add(a);
        var rest = chain.Select(a => (a.transform.localPosition, a.transform.localRotation, a.transform.localScale)).ToArray();
        var box = WorldBox.Empty;
        void Visit(int i)
        {
            if (i == chain.Count) { box = box.Union(Bounds(c)); return; }
            foreach (var time in SampleTimes(chain[i]))
            {
                Pose(chain[i], rest[i], time);
                Visit(i + 1);
            }
            var (p, r, s) = rest[i];
            chain[i].transform.localPosition = p;
            chain[i].transform.localRotation = r;
            chain[i].transform.localScale = s;
        }
        Visit(0);
        return box;
    }

    private static IEnumerable<float> SampleTimes(Animator a)
    {
        float cycle = 0;
        foreach (var tr in a.tracks)
            cycle = MathF.Max(cycle, tr.kind == AnimationKind.Spin ? 360f / MathF.Max(1e-3f, MathF.Abs(tr.amount)) : tr.period);
        for (int i = 0; i < 48; i++) yield return cycle * i / 48f;
        foreach (var tr in a.tracks)
            if (tr.kind != AnimationKind.Spin)
            {
                yield return tr.period * (0.25f - tr.phase);
                yield return tr.period * (0.75f - tr.phase);
            }
    }

    private static void Pose(Animator a, (Vector3 pos, Quaternion rot, Vector3 scale) rest, float t)
    {
        var (pos, rot, scale) = rest;
        foreach (var tr in a.tracks)
        {
            float cycle = tr.period > 0 ? MathF.Sin((t / tr.period + tr.phase) * MathF.Tau) : 0;
            switch (tr.kind)
            {
                case AnimationKind.Spin: rot *= Quaternion.CreateFromAxisAngle(Vector3.Normalize(tr.axis), tr.amount * t * Euler.Deg2Rad); break;
                case AnimationKind.Bob: pos += tr.axis * (tr.amount * cycle); break;
                case AnimationKind.Swing: rot *= Quaternion.CreateFromAxisAngle(Vector3.Normalize(tr.axis), tr.amount * cycle * Euler.Deg2Rad); break;
                case AnimationKind.Pulse: scale *= 1f + tr.amount * cycle; break;
            }
        }
        a.transform.localPosition = pos;
        a.transform.localRotation = rot;
        a.transform.localScale = scale;
    }

    /// <summary>Swept world bounds of every solid collider on the obstacle layer under a root.</summary>
    public static List<WorldBox> ObstacleBoxes(GameObject root) =>
        All<Collider>(root).Where(c => c.gameObject.layer == Values.LayerObstacle && !c.isTrigger).Select(SweptBounds).ToList();
}

/// <summary>
/// Whether the character can get through a set of obstacle boxes, steering with the keys (6 units/s,
/// the slowest way to steer) and jumping, at one forward speed. The character is its capsule's box:
/// 1.2 wide and deep, 3 high, its centre kept within x -4..4. Each slice, 0.25 apart along z, it may
/// be on the table or at any moment of a jump; a place counts only where the free space there is
/// at least 1.8 wide, and only things at most 1.8 high can be jumped over. Every jump is the full 0.57 s one, and any way through from any start x on open
/// table before the pattern counts.
/// </summary>
public static class Passage
{
    public const float Step = 0.25f, Half = 0.6f, Height = 3f, XMax = 4f, MinCorridor = 1.8f;
    public const float SteerSpeed = 6f, JumpSpeed = 20f, Gravity = 70f;
    /// <summary>Only what is at most this high counts as jumpable, whatever the jump could clear.</summary>
    public const float Jumpable = 1.8f;

    /// <summary>Null when there is a way through, else where every way ends.</summary>
    public static string? Blocked(IReadOnlyList<WorldBox> boxes, float speed)
    {
        if (boxes.Count == 0) return null;
        float zEnd = boxes.Max(b => b.max.Z) + Half + Step;
        // Open table before the pattern, long enough to take off for a jump that is high by the first obstacle.
        float zStart = boxes.Min(b => b.min.Z) - Half - speed * 0.15f;
        float steer = SteerSpeed * Step / speed;
        float airTime = 2 * JumpSpeed / Gravity;
        int landing = (int)MathF.Ceiling(airTime * speed / Step);
        var bottoms = new float[landing];
        for (int j = 1; j < landing; j++)
        {
            float t = j * Step / speed;
            bottoms[j] = JumpSpeed * t - Gravity / 2 * t * t;
        }

        var ground = new Spans((-XMax, XMax));
        var air = new Spans[landing];
        for (int j = 0; j < landing; j++) air[j] = Spans.None;

        for (float z = zStart + Step; z <= zEnd; z += Step)
        {
            var near = boxes.Where(b => b.min.Z < z + Half && b.max.Z > z - Half).ToList();
            var nextAir = new Spans[landing];
            nextAir[0] = Spans.None;
            var fromGround = ground.Grow(steer);
            for (int j = 1; j < landing; j++)
            {
                var from = j == 1 ? fromGround : air[j - 1].Grow(steer);
                nextAir[j] = from.isEmpty ? Spans.None : from.Intersect(Free(near, bottoms[j]));
            }
            var landed = landing > 1 ? air[landing - 1].Grow(steer) : Spans.None;
            ground = fromGround.Union(landed).Intersect(Free(near, 0));
            air = nextAir;
            if (ground.isEmpty && air.All(a => a.isEmpty))
                return $"no way past z = {z:0.00} at {speed} units/s";
        }
        return null;
    }

    /// <summary>Centre positions free of every box overlapping the character standing <paramref name="bottom"/> above the table.</summary>
    private static Spans Free(List<WorldBox> near, float bottom)
    {
        var free = new Spans((-XMax, XMax));
        foreach (var b in near)
        {
            if (b.min.Y >= bottom + Height - 0.01f) continue;
            if (b.max.Y <= bottom + 0.01f && b.max.Y <= Jumpable) continue;
            free = free.Remove(b.min.X - Half, b.max.X + Half);
        }
        return free.Wider(MinCorridor - 2 * Half);
    }
}

/// <summary>A set of disjoint closed intervals on x.</summary>
public sealed class Spans
{
    private readonly List<(float lo, float hi)> _items;
    public static readonly Spans None = new();

    private Spans(List<(float lo, float hi)>? items = null) => _items = items ?? new();
    public Spans((float lo, float hi) one) : this(new List<(float, float)> { one }) { }

    public bool isEmpty => _items.Count == 0;

    public Spans Grow(float d)
    {
        if (isEmpty) return this;
        var grown = _items.Select(s => (Math.Max(-Passage.XMax, s.lo - d), Math.Min(Passage.XMax, s.hi + d))).ToList();
        return Merge(grown);
    }

    public Spans Union(Spans o) => o.isEmpty ? this : isEmpty ? o : Merge(_items.Concat(o._items).ToList());

    public Spans Intersect(Spans o)
    {
        var r = new List<(float, float)>();
        foreach (var a in _items)
            foreach (var b in o._items)
            {
                float lo = Math.Max(a.lo, b.lo), hi = Math.Min(a.hi, b.hi);
                if (lo <= hi) r.Add((lo, hi));
            }
        return r.Count == 0 ? None : Merge(r);
    }

    public Spans Remove(float lo, float hi)
    {
        var r = new List<(float, float)>();
        foreach (var s in _items)
        {
            if (hi <= s.lo || lo >= s.hi) { r.Add(s); continue; }
            if (lo > s.lo) r.Add((s.lo, lo));
            if (hi < s.hi) r.Add((hi, s.hi));
        }
        return r.Count == 0 ? None : new Spans(r);
    }

    /// <summary>Only the intervals at least <paramref name="width"/> long.</summary>
    public Spans Wider(float width)
    {
        var r = _items.Where(s => s.hi - s.lo >= width - 1e-4f).ToList();
        return r.Count == 0 ? None : new Spans(r);
    }

    private static Spans Merge(List<(float lo, float hi)> items)
    {
        items.Sort((a, b) => a.lo.CompareTo(b.lo));
        var r = new List<(float, float)>();
        foreach (var s in items)
        {
            if (r.Count > 0 && s.lo <= r[^1].Item2) r[^1] = (r[^1].Item1, Math.Max(r[^1].Item2, s.hi));
            else r.Add(s);
        }
        return new Spans(r);
    }

    public override string ToString() => string.Join(" ", _items.Select(s => $"[{s.lo:0.##},{s.hi:0.##}]"));
}
