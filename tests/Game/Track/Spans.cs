/*
 * Does set arithmetic on stretches of x held as a list of intervals. The operations leave their
 * operands unchanged and return a set, which may be an operand itself or the shared None. Results
 * that may overlap or lose their order pass through Merge, while Remove and Wider keep the order
 * they find.
 */
namespace FizzDash.Tests.Game;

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
        // Ends are clamped to the passage's limits. Growth can make neighbours meet, hence the
        // merge: [0,2] and [3,4] grown by 1 become [-1,5] if the limit allows.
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
                // Intervals that share just an end point still meet, so [0,2] and [2,5] give
                // [2,2].
                if (lo <= hi) r.Add((lo, hi));
            }
        return r.Count == 0 ? None : Merge(r);
    }

    public Spans Remove(float lo, float hi)
    {
        var r = new List<(float, float)>();
        foreach (var s in _items)
        {
            // A cut that merely touches an interval leaves it whole; one inside splits it, so
            // [0,10] without 3 to 5 gives [0,3] and [5,10].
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
            // Sorting by lo makes comparing with the last result enough. The larger hi is kept
            // because s may lie inside it, as [1,2] does in [0,5].
            if (r.Count > 0 && s.lo <= r[^1].Item2) r[^1] = (r[^1].Item1, Math.Max(r[^1].Item2, s.hi));
            else r.Add(s);
        }
        return new Spans(r);
    }

    public override string ToString() => string.Join(" ", _items.Select(s => $"[{s.lo:0.##},{s.hi:0.##}]"));
}
