namespace FizzDash.Platform;

/// <summary>Settings kept only in memory, for tests and tools. Flush just marks everything as saved.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Lock _gate = new();
    private readonly SettingsTable _table = new();
    private FlushThrottle _throttle;

    /// <summary>How many flushes actually happened (flushes with nothing dirty are not counted).</summary>
    public int FlushCount { get; private set; }

    public string? Warning { get; set; }

    public int GetInt(string key, int defaultValue = 0) { lock (_gate) return _table.GetInt(key, defaultValue); }
    public float GetFloat(string key, float defaultValue = 0f) { lock (_gate) return _table.GetFloat(key, defaultValue); }
    public string GetString(string key, string defaultValue = "") { lock (_gate) return _table.GetString(key, defaultValue); }

    public void SetInt(string key, int value) { lock (_gate) _table.Set(key, SettingValue.OfInt(value)); }
    public void SetFloat(string key, float value) { lock (_gate) _table.Set(key, SettingValue.OfFloat(value)); }
    public void SetString(string key, string value) { lock (_gate) _table.Set(key, SettingValue.OfString(value ?? "")); }

    public bool HasKey(string key) { lock (_gate) return _table.TryGet(key, out _); }
    public void DeleteKey(string key) { lock (_gate) _table.Delete(key); }
    public void DeleteAll() { lock (_gate) _table.DeleteAll(); }
    public SettingKind KindOf(string key) { lock (_gate) return _table.KindOf(key); }

    public IReadOnlyCollection<string> Keys { get { lock (_gate) return _table.SortedKeys(); } }

    public bool IsDirty { get { lock (_gate) return _table.IsDirty; } }

    public void Flush()
    {
        lock (_gate)
        {
            if (!_table.IsDirty) return;
            _table.MarkClean();
            FlushCount++;
        }
    }

    public void FlushIfDue(double realTimeSeconds)
    {
        lock (_gate)
        {
            if (!_table.IsDirty || !_throttle.TryBegin(realTimeSeconds)) return;
            Flush();
        }
    }
}
