/*
 * Getters, setters and deletes pass to one SettingsTable while holding one lock, since the table
 * has none of its own. A getter returns the caller's default when the key is missing or holds
 * another kind. Setters wrap the value in a SettingValue and let the table decide whether it
 * changed. Subclasses share the lock, table and dropped keys when they implement flushing.
 */
namespace FizzDash.Platform.Services;

/// <summary>
/// The reads and writes every settings store shares: a locked table of typed values. Stores differ
/// only in how they make the table durable.
/// </summary>
public abstract class TableSettingsStore : ISettingsStore
{
    private protected readonly Lock _gate = new();
    private protected readonly SettingsTable _table = new();
    // Keys whose stored entries were skipped at load.
    private protected readonly HashSet<string> _dropped = new(StringComparer.Ordinal);

    public abstract string? Warning { get; }

    public int GetInt(string key, int defaultValue = 0) { lock (_gate) return _table.GetInt(key, defaultValue); }
    public float GetFloat(string key, float defaultValue = 0f) { lock (_gate) return _table.GetFloat(key, defaultValue); }
    public string GetString(string key, string defaultValue = "") { lock (_gate) return _table.GetString(key, defaultValue); }

    public void SetInt(string key, int value) { lock (_gate) _table.Set(key, SettingValue.OfInt(value)); }
    public void SetFloat(string key, float value) { lock (_gate) _table.Set(key, SettingValue.OfFloat(value)); }
    /// <summary>
    /// Null is stored as an empty string, so HasKey is true afterwards.
    /// </summary>
    public void SetString(string key, string value) { lock (_gate) _table.Set(key, SettingValue.OfString(value ?? "")); }

    public bool HasKey(string key) { lock (_gate) return _table.TryGet(key, out _); }
    public void DeleteKey(string key) { lock (_gate) { _table.Delete(key); _dropped.Remove(key); } }
    public void DeleteAll() { lock (_gate) { _table.DeleteAll(); _dropped.Clear(); } }
    public SettingKind KindOf(string key) { lock (_gate) return _table.KindOf(key); }
    /// <summary>
    /// A later Set hides the dropped mark without removing it; DeleteKey and DeleteAll remove it.
    /// </summary>
    public bool WasDropped(string key) { lock (_gate) return _dropped.Contains(key) && !_table.TryGet(key, out _); }

    /// <summary>
    /// The keys are copied to a new array, so callers can enumerate it without the lock.
    /// </summary>
    public IReadOnlyCollection<string> Keys { get { lock (_gate) return _table.SortedKeys(); } }

    public bool IsDirty { get { lock (_gate) return _table.IsDirty; } }

    public Action? beforeSave { get; set; }

    public abstract void Flush();
    public abstract void FlushIfDue(double realTimeSeconds);
}
