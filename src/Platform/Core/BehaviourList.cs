namespace FizzDash.Platform;

/// <summary>
/// Behaviours sorted by (order, sequence). A pass walks the list as it changes: one that joins ahead
/// of the walk is reached in this pass, one that joins behind it waits for the next, and one that
/// leaves is not called again, so a pass calls exactly the behaviours that are on when their turn comes.
/// The snapshot array (for lists walked while anything may change) is refreshed only after a change.
/// </summary>
internal sealed class BehaviourList
{
    private readonly List<Behaviour> _items = new();
    private Behaviour[] _snapshot = new Behaviour[16];
    private int _snapshotCount;
    private bool _changed = true;
    // The place of the next behaviour of the pass under way, if any.
    private int _next;
    private bool _passing;

    public int Count => _items.Count;

    public void Add(Behaviour b)
    {
        int at = Place(b);
        if (at < _items.Count && _items[at] == b) return;
        _items.Insert(at, b);
        if (_passing && at < _next) _next++;
        _changed = true;
    }

    public void Remove(Behaviour b)
    {
        int at = Place(b);
        if (at >= _items.Count || _items[at] != b) return;
        _items.RemoveAt(at);
        if (_passing && at < _next) _next--;
        _changed = true;
    }

    public void Set(Behaviour b, bool on)
    {
        if (on) Add(b); else Remove(b);
    }

    /// <summary>Where the behaviour is, or would go, by (order, sequence).</summary>
    private int Place(Behaviour b)
    {
        int lo = 0, hi = _items.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            var m = _items[mid];
            if (m.order < b.order || (m.order == b.order && m.sequence < b.sequence)) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    /// <summary>Starts a pass over the list; <see cref="Next"/> then gives its behaviours in order.</summary>
    public void BeginPass()
    {
        _next = 0;
        _passing = true;
    }

    public bool Next(out Behaviour b)
    {
        if (_next < _items.Count)
        {
            b = _items[_next++];
            return true;
        }
        _passing = false;
        b = null!;
        return false;
    }

    public void CopyTo(List<Behaviour> target) => target.AddRange(_items);

    /// <summary>The behaviours as they were at the start of this pass.</summary>
    public ReadOnlySpan<Behaviour> Snapshot()
    {
        if (_changed)
        {
            if (_snapshot.Length < _items.Count) _snapshot = new Behaviour[Math.Max(_items.Count, _snapshot.Length * 2)];
            Array.Clear(_snapshot, 0, _snapshotCount);
            _items.CopyTo(_snapshot);
            _snapshotCount = _items.Count;
            _changed = false;
        }
        return new ReadOnlySpan<Behaviour>(_snapshot, 0, _snapshotCount);
    }
}
