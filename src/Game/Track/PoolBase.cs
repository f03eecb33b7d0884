using FizzDash.Game.Core;
using FizzDash.Platform;
using Microsoft.Extensions.Logging;

namespace FizzDash.Game.Track;

/// <summary>Marks a pooled copy with the pool and the kind it was made for (for the report).</summary>
public sealed class PooledObject : Component
{
    /// <summary>The pool class that made the copy, for example "ObstaclePooler".</summary>
    public string pool = "";
    /// <summary>The name of the template it was copied from, for example "pilaPiattiPrefab".</summary>
    public string kind = "";
    /// <summary>"&lt;pool&gt;/&lt;kind&gt;": template names repeat across pools, so the report names both.</summary>
    public string poolKind = "";
}

/// <summary>
/// One row of a pool's table: the kind's template, its growth flag and its hand-out, and its number
/// in each of the pool's draws, in the table's draw order (<see cref="PoolBase.Never"/>: that draw never picks it).
/// </summary>
public sealed class KindRow(string templateName, string growthFlag, string handOut, params int[] draws)
{
    public readonly string templateName = templateName;
    public readonly string growthFlag = growthFlag;
    public readonly string handOut = handOut;
    public readonly int[] draws = draws;
}

/// <summary>
/// A pool class's kinds as data, checked when the class is first used: names are unique and the
/// numbers of each draw run from 1 to its number of kinds without a gap. The "&lt;pool&gt;/&lt;kind&gt;"
/// names are made here, once, so that handing out and counting never build a string.
/// </summary>
public sealed class PoolTable
{
    public readonly string pool;
    /// <summary>Whether a reused copy gets its direct children switched back on (collected coins come back).</summary>
    public readonly bool restoring;
    /// <summary>Whether the lists are made when the scene loads (else once before the first frame).</summary>
    public readonly bool listsAtLoad;
    public readonly IReadOnlyList<string> drawNames;
    public readonly IReadOnlyList<KindRow> kinds;
    public readonly IReadOnlyList<string> templateNames;
    public readonly IReadOnlyList<string> poolKinds;

    // For each draw, the kind index of each number (number 1 at index 0).
    private readonly int[][] _byNumber;
    private readonly Dictionary<string, int> _byHandOut = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _byTemplate = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _byGrowth = new(StringComparer.Ordinal);

    public PoolTable(string pool, bool restoring, bool listsAtLoad, IReadOnlyList<string> drawNames, IReadOnlyList<KindRow> kinds)
    {
        this.pool = pool;
        this.restoring = restoring;
        this.listsAtLoad = listsAtLoad;
        this.drawNames = drawNames;
        this.kinds = kinds;
        var templates = new string[kinds.Count];
        var names = new string[kinds.Count];
        for (int i = 0; i < kinds.Count; i++)
        {
            var row = kinds[i];
            if (row.draws.Length != drawNames.Count)
                throw new ArgumentException($"{pool}: '{row.templateName}' has {row.draws.Length} draw numbers for {drawNames.Count} draws");
            Unique(_byHandOut, row.handOut, i);
            Unique(_byTemplate, row.templateName, i);
            Unique(_byGrowth, row.growthFlag, i);
            templates[i] = row.templateName;
            names[i] = pool + "/" + row.templateName;
        }
        templateNames = templates;
        poolKinds = names;

        _byNumber = new int[drawNames.Count][];
        for (int d = 0; d < drawNames.Count; d++)
        {
            int count = 0;
            foreach (var row in kinds) if (row.draws[d] != PoolBase.Never) count++;
            var byNumber = new int[count];
            Array.Fill(byNumber, -1);
            for (int i = 0; i < kinds.Count; i++)
            {
                int n = kinds[i].draws[d];
                if (n == PoolBase.Never) continue;
                if (n < 1 || n > count || byNumber[n - 1] >= 0)
                    throw new ArgumentException($"{pool}.{drawNames[d]}: number {n} of '{kinds[i].templateName}' is out of 1..{count} or taken");
                byNumber[n - 1] = i;
            }
            _byNumber[d] = byNumber;
        }
    }

    private void Unique(Dictionary<string, int> index, string name, int kind)
    {
        if (!index.TryAdd(name, kind)) throw new ArgumentException($"{pool}: '{name}' names two kinds");
    }

    /// <summary>How many kinds the draw picks from.</summary>
    public int DrawCount(int draw) => _byNumber[draw].Length;

    /// <summary>The index of the kind that carries the number in the draw.</summary>
    public int KindAt(int draw, int number) => _byNumber[draw][number - 1];

    public int ByHandOut(string handOut) => Find(_byHandOut, handOut, "hand-out");
    public int ByTemplate(string templateName) => Find(_byTemplate, templateName, "template");
    public int ByGrowth(string growthFlag) => Find(_byGrowth, growthFlag, "growth flag");

    private int Find(Dictionary<string, int> index, string name, string what) =>
        index.TryGetValue(name, out int i) ? i : throw new ArgumentException($"{pool} has no {what} '{name}'", nameof(name));
}

/// <summary>One kind of a pool in the scene: its template, its growth flag and the copies made so far.</summary>
public sealed class PoolKind(KindRow row, string poolKind)
{
    public readonly KindRow row = row;
    public readonly string poolKind = poolKind;
    public GameObject? template;
    public bool grow = true;
    /// <summary>The copies in the order they were made; only ever appended to.</summary>
    public List<GameObject> copies = new();
    /// <summary>How many copies to make ahead of the run (0: none; copies then come only from growth).</summary>
    public int premade;
    /// <summary>
    /// How many copies have been handed out at least once: the most a run has needed at one time.
    /// A hand-out takes the first free copy, so the copies used so far are always the first ones.
    /// </summary>
    public int used;
}

/// <summary>Process-wide: whether the game scene's pools make their copies ahead of the run.</summary>
public sealed class PoolPlan
{
    public bool premake = true;
}

/// <summary>
/// The one mechanism behind every pool, driven by the pool's table: the first free copy of a kind
/// (one that is not active in the scene), or a new copy while the kind may grow. Restoring pools
/// switch the direct children of a reused copy back on, so collected coins come back. A draw picks a
/// number uniformly and hands out the kind that carries it. A pool never places, parents or enables a copy.
/// </summary>
[ExecutionOrder(UpdateOrder.Pools)]
public abstract class PoolBase : Behaviour
{
    /// <summary>The draw number of a kind that a draw never picks.</summary>
    public const int Never = 0;

    /// <summary>The object the last draw handed out, or null.</summary>
    public GameObject? go;

    public readonly PoolTable table;
    private readonly PoolKind[] _kinds;

    protected PoolBase(PoolTable table)
    {
        this.table = table;
        _kinds = new PoolKind[table.kinds.Count];
        for (int i = 0; i < _kinds.Length; i++) _kinds[i] = new PoolKind(table.kinds[i], table.poolKinds[i]);
    }

    /// <summary>The kinds in table order.</summary>
    public IReadOnlyList<PoolKind> kinds => _kinds;

    /// <summary>The kind whose hand-out has this name, for example "SpawnPilaPiatti".</summary>
    public PoolKind Kind(string handOut) => _kinds[table.ByHandOut(handOut)];

    /// <summary>The hand-out of one kind by its name: a free copy switched off, or null.</summary>
    public GameObject? Spawn(string handOut) => HandOut(Kind(handOut));

    public void SetTemplate(string templateName, GameObject template) => _kinds[table.ByTemplate(templateName)].template = template;

    /// <summary>Sets the growth flag of every kind.</summary>
    public void SetGrowth(bool grow)
    {
        foreach (var k in _kinds) k.grow = grow;
    }

    /// <summary>Sets one growth flag by its name, for example "spawnBicchiere".</summary>
    public void SetGrowth(string growthFlag, bool grow) => _kinds[table.ByGrowth(growthFlag)].grow = grow;

    /// <summary>
    /// Adds the number of copies of each kind that the run has used, under "&lt;pool&gt;/&lt;kind&gt;":
    /// what the pool would hold had it made every copy on demand (copies made ahead and never used are left out).
    /// </summary>
    public void CountCopies(Dictionary<string, int> copies)
    {
        foreach (var k in _kinds)
            if (k.used > 0) copies[k.poolKind] = (copies.TryGetValue(k.poolKind, out var n) ? n : 0) + k.used;
    }

    /// <summary>How many copies to make ahead of the run for each kind, in table order.</summary>
    public void SetPremade(IReadOnlyList<int> counts)
    {
        if (counts.Count != _kinds.Length) throw new ArgumentException($"{table.pool}: {counts.Count} sizes for {_kinds.Length} kinds", nameof(counts));
        for (int i = 0; i < _kinds.Length; i++) _kinds[i].premade = counts[i];
    }

    /// <summary>
    /// Makes up to <paramref name="budget"/> of the copies still missing from the premade counts (switched
    /// off, at the top level, as growth would make them); returns how many it made. Making a copy draws
    /// nothing from the game's random numbers, so making them early leaves every run as it was.
    /// </summary>
    public int Premake(int budget)
    {
        int made = 0;
        for (int i = 0; i < _kinds.Length && made < budget; i++)
        {
            var kind = _kinds[i];
            if (kind.template == null) continue;
            while (kind.copies.Count < kind.premade && made < budget)
            {
                MakeCopy(kind);
                made++;
            }
        }
        return made;
    }

    /// <summary>Whether every kind has its premade copies.</summary>
    public bool premadeDone
    {
        get
        {
            foreach (var k in _kinds)
                if (k.template != null && k.copies.Count < k.premade) return false;
            return true;
        }
    }

    protected override void Awake()
    {
        // The scene's one pool of this class: every caller reaches it through the scene.
        RegisterAs();
        if (table.listsAtLoad) ClearLists();
    }

    protected override void Start()
    {
        if (!table.listsAtLoad) ClearLists();
    }

    /// <summary>Registers the pool as the scene's instance of its own class.</summary>
    protected abstract void RegisterAs();

    private void ClearLists()
    {
        foreach (var k in _kinds)
        {
            k.copies = new List<GameObject>(k.premade);
            k.used = 0;
        }
    }

    /// <summary>The draw of the table's draw column: a number from 1 to its count, the kind carrying it, kept in <see cref="go"/>.</summary>
    protected GameObject? Draw(int draw)
    {
        int number = Random.RangeInclusive(1, table.DrawCount(draw));
        go = HandOut(_kinds[table.KindAt(draw, number)]);
        return go;
    }

    protected GameObject? HandOut(PoolKind kind) => HandOut(kind, out _);

    /// <summary>The hand-out; <paramref name="made"/> tells whether the copy is new.</summary>
    protected GameObject? HandOut(PoolKind kind, out bool made)
    {
        made = false;
        var list = kind.copies;
        for (int i = 0; i < list.Count; i++)
        {
            var copy = list[i];
            if (copy.activeInHierarchy) continue;
            if (i >= kind.used)
            {
                // Made ahead and never handed out: it is still as its template has it, as a new copy would be.
                kind.used = i + 1;
                made = true;
            }
            else if (table.restoring)
            {
                var t = copy.transform;
                for (int c = 0; c < t.childCount; c++) t.GetChild(c).gameObject.SetActive(true);
            }
            return copy;
        }
        if (!kind.grow || kind.template == null) return null;
        if (kind.premade > 0)
            Engine.log.LogWarning("{PoolKind}: all {Count} copies in use, a new one is made during the run", kind.poolKind, list.Count);
        var fresh = MakeCopy(kind);
        kind.used = list.Count;
        made = true;
        return fresh;
    }

    private GameObject MakeCopy(PoolKind kind)
    {
        var template = kind.template!;
        var fresh = Scene.Instantiate(template, template.transform.localPosition, template.transform.localRotation);
        fresh.SetActive(false);
        fresh.AddComponent(new PooledObject { pool = table.pool, kind = kind.row.templateName, poolKind = kind.poolKind });
        kind.copies.Add(fresh);
        Process.Get<RunStats>().copiesMade++;
        return fresh;
    }
}

/// <summary>
/// Makes the pools' copies ahead of the run, a few each frame from the first on, so that no frame of
/// the home screen stutters and the run itself makes none; switches itself off when every pool is full.
/// </summary>
public sealed class PoolFiller : Behaviour
{
    public PoolBase[] pools = [];
    public int copiesPerFrame = 8;

    protected override void Update()
    {
        int budget = copiesPerFrame;
        for (int i = 0; i < pools.Length && budget > 0; i++) budget -= pools[i].Premake(budget);
        if (budget > 0) enabled = false;
    }
}
