namespace FizzDash.Game.Track;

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
