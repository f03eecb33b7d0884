using FizzDash.Game.Core;
using FizzDash.Platform;
using Microsoft.Extensions.Logging;

namespace FizzDash.Game.Track;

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
