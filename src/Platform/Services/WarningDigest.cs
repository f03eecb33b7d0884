namespace FizzDash.Platform.Services;

/// <summary>
/// The warnings about one file, by kind: the first few of each kind are kept word for word, the
/// rest only counted, so that a file with thousands of the same fault costs a handful of log lines
/// (and no memory per fault) rather than pushing the log's history out.
/// </summary>
public sealed class WarningDigest(int inFull = WarningDigest.DefaultInFull)
{
    public const int DefaultInFull = 5;

    private readonly List<string> _lines = new();
    // Per kind (its summary, such as "duplicate keys"): how many were seen.
    private readonly Dictionary<string, int> _seen = new(StringComparer.Ordinal);
    private readonly List<string> _kinds = new();

    /// <summary>All warnings added, counted ones included.</summary>
    public int Count { get; private set; }

    /// <summary>Adds one warning of <paramref name="kind"/>, a plural naming them in the summary ("duplicate keys").</summary>
    public void Add(string kind, string message)
    {
        Count++;
        _seen.TryGetValue(kind, out int n);
        if (n == 0) _kinds.Add(kind);
        _seen[kind] = n + 1;
        if (n < inFull) _lines.Add(message);
    }

    /// <summary>The warnings kept in full, in order, then one line per kind with more than those.</summary>
    public IEnumerable<string> Lines()
    {
        foreach (string line in _lines) yield return line;
        foreach (string kind in _kinds)
            if (_seen[kind] > inFull) yield return $"{_seen[kind] - inFull} more {kind}, not logged one by one";
    }

    public void Clear()
    {
        Count = 0;
        _lines.Clear();
        _seen.Clear();
        _kinds.Clear();
    }
}
