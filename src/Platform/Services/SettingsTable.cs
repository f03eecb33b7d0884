namespace FizzDash.Platform.Services;

/// <summary>
/// The values and dirty flag shared by the store implementations. Not thread-safe: the stores lock around it.
/// </summary>
internal sealed class SettingsTable
{
    private readonly Dictionary<string, SettingValue> _values = new(StringComparer.Ordinal);

    public bool IsDirty { get; private set; }

    public int Count => _values.Count;

    public void MarkClean() => IsDirty = false;

    public bool TryGet(string key, out SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out value);
    }

    public int GetInt(string key, int defaultValue) =>
        TryGet(key, out var v) && v.Kind == SettingKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        TryGet(key, out var v) && v.Kind == SettingKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue) =>
        TryGet(key, out var v) && v.Kind == SettingKind.String ? v.Text ?? "" : defaultValue;

    public SettingKind KindOf(string key) => TryGet(key, out var v) ? v.Kind : SettingKind.None;

    public void Set(string key, SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Rewriting the same value is common (HUD code saving every frame) and must not cause a save.
        if (_values.TryGetValue(key, out var old) && old.SameAs(value)) return;
        _values[key] = value;
        IsDirty = true;
    }

    /// <summary>Used while loading: sets without marking dirty.</summary>
    public void Load(string key, SettingValue value) => _values[key] = value;

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        IsDirty = true;
    }

    public string[] SortedKeys()
    {
        var keys = new string[_values.Count];
        _values.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);
        return keys;
    }

    public SettingValue this[string key] => _values[key];
}
