/*
 * Gives the track tests a shared template library, lists of pools, scenes to copy into and
 * world-space boxes for colliders and renderers. Tests pick templates by pool and name, copy them
 * into a scene and measure the copies. For animated parts, SweptBounds finds the animators above a
 * collider, poses them at the times from SampleTimes and joins the boxes that Bounds returns. It
 * writes to the live transforms while it works and puts the rest pose back at the end.
 */
using FizzDash.Game.Core;
using FizzDash.Game.Track;
using System.Numerics;
using FizzDash.Platform;

namespace FizzDash.Tests.Game;

/// <summary>Shared fixtures: the library built once, scenes to copy templates into, and world measures.</summary>
public static class TemplateTestKit
{
    /// <summary>
    /// Built on first use and then shared by all callers, so a test that changes a template would
    /// affect the others; change a copy instead.
    /// </summary>
    private static readonly Lazy<TemplateLibrary> _library = new(TemplateLibrary.Build);
    public static TemplateLibrary Library => _library.Value;

    /// <summary>Every pool's table of kinds, the lamps' included.</summary>
    public static readonly PoolTable[] Tables =
    {
        CoinPooler.Table, ObstacleCoinPooler.Table, ObstaclePooler.Table, PickupsPooler.Table,
        PrefabCoinPooler.Table, PrefabObstaclePooler.Table, EnvironmentPooler.Table, LampsPooler.Table,
    };

    /// <summary>
    /// Static fields are initialised in the order they are written, so this must stay below Tables,
    /// which it reads.
    /// </summary>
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

    /// <summary>
    /// Each row holds two strings, the pool and the template name, from which a theory can fetch
    /// the template through Template.
    /// </summary>
    public static IEnumerable<object[]> Templates(params string[] pools) =>
        Library.all.Where(t => pools.Contains(t.pool)).Select(t => new object[] { t.pool, t.name });

    public static GameObject Template(string pool, string name) => Library.ForPool(pool, name);

    /// <summary>
    /// Each call builds its own engine and in-memory process, so copies in one scene don't meet
    /// those in another.
    /// </summary>
    public static Scene NewScene()
    {
        var engine = new Engine(GameProcess.InMemory());
        engine.RegisterScene("t", _ => { });
        return engine.LoadSceneNow("t");
    }

    /// <summary>A copy of the template in a fresh scene, at its own pose or the one given.</summary>
    public static GameObject Copy(string pool, string name, Vector3? at = null, Quaternion? rot = null) =>
        Copy(Template(pool, name), at, rot);

    /// <summary>
    /// Without a scene each call makes a new one; pass the same scene to place several copies
    /// together.
    /// </summary>
    public static GameObject Copy(GameObject template, Vector3? at = null, Quaternion? rot = null, Scene? scene = null) =>
        (scene ?? NewScene()).Instantiate(template, at ?? template.transform.localPosition, rot ?? template.transform.localRotation);

    public static List<T> All<T>(GameObject root) where T : class
    {
        var list = new List<T>();
        root.GetComponentsInChildren(list);
        return list;
    }

    /// <summary>
    /// An unknown collider type throws, so a new shape can't slip through unmeasured.
    /// </summary>
    public static WorldBox Bounds(Collider c) => c switch
    {
        BoxCollider b => Corners(b.transform.localToWorldMatrix, b.center, b.size),
        SphereCollider s => Around(s.transform.TransformPoint(s.center), s.radius * MaxAbs(s.transform.lossyScale)),
        CapsuleCollider k => CapsuleBounds(k),
        _ => throw new NotSupportedException(c.GetType().Name),
    };

    /// <summary>
    /// The mesh is measured as a unit cube centred on its origin, carried into the world by the
    /// renderer's matrix.
    /// </summary>
    public static WorldBox Bounds(MeshRenderer r) => Corners(r.GetWorldMatrix(), Vector3.Zero, Vector3.One);

    public static WorldBox RenderBounds(GameObject root) =>
        All<MeshRenderer>(root).Aggregate(WorldBox.Empty, (acc, r) => acc.Union(Bounds(r)));

    private static WorldBox CapsuleBounds(CapsuleCollider k)
    {
        var axis = k.direction == 0 ? Vector3.UnitX : k.direction == 2 ? Vector3.UnitZ : Vector3.UnitY;
        // Distance from the centre to each cap's centre: height 2 and radius 0.5 give 0.5. A
        // height below twice the radius gives 0, which makes the capsule a sphere.
        var half = axis * MathF.Max(0, k.height / 2 - k.radius);
        // The largest scale of the three axes is used, so an uneven scale gives a box that may be
        // too big but not too small.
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
            // The three bits of i choose the side on x, y and z: i = 5 is +x, -y, +z. All eight
            // corners are needed because rotation can make any of them the extreme one.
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
        // Taken before any posing, since Pose overwrites these values and both the later poses and
        // the final restore start from them.
        var rest = chain.Select(a => (a.transform.localPosition, a.transform.localRotation, a.transform.localScale)).ToArray();
        var box = WorldBox.Empty;
        // Each level poses one animator and recurses to the next one up, so the box is measured
        // once for every combination of poses. The cost multiplies: two animators take at least 48
        // × 48 = 2,304 measurements. With no animator, the collider is measured once as it stands.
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
        // A spin's amount is in degrees per second, so 90 gives a cycle of 4 s; the floor avoids
        // dividing by zero.
        foreach (var tr in a.tracks)
            cycle = MathF.Max(cycle, tr.kind == AnimationKind.Spin ? 360f / MathF.Max(1e-3f, MathF.Abs(tr.amount)) : tr.period);
        for (int i = 0; i < 48; i++) yield return cycle * i / 48f;
        foreach (var tr in a.tracks)
            if (tr.kind != AnimationKind.Spin)
            {
                // The sine peaks at a quarter and three quarters of a cycle, less the phase. A
                // period of 2 with phase 0.1 gives 0.3 s and 1.3 s, extremes that the even samples
                // could miss.
                yield return tr.period * (0.25f - tr.phase);
                yield return tr.period * (0.75f - tr.phase);
            }
    }

    private static void Pose(Animator a, (Vector3 pos, Quaternion rot, Vector3 scale) rest, float t)
    {
        // Starting from the rest pose keeps one sample's motion from adding to the next.
        var (pos, rot, scale) = rest;
        foreach (var tr in a.tracks)
        {
            // A track without a positive period stays at zero, so a bob, swing or pulse then
            // leaves the rest pose alone.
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
