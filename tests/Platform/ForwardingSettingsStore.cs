/*
 * Passes settings calls straight to the wrapped store and keeps no values of its own, so reads,
 * the dirty state, the warning and the save hook are those of the wrapped store. Flush and
 * FlushIfDue are virtual: an override can count or hold back a save, and calls the base method to
 * let it through.
 */
using FizzDash.Platform.Services;

namespace FizzDash.Tests.Platform;

/// <summary>A settings store that hands every call on to another; a test overrides what it watches.</summary>
public class ForwardingSettingsStore(ISettingsStore inner) : ISettingsStore
{
    /// <summary>
    /// Initialised from the constructor parameter of the same name; the member bodies below bind to
    /// this property, which subclasses can use too.
    /// </summary>
    protected ISettingsStore inner { get; } = inner;

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public void SetInt(string key, int value) => inner.SetInt(key, value);
    public void SetFloat(string key, float value) => inner.SetFloat(key, value);
    public void SetString(string key, string value) => inner.SetString(key, value);
    public bool HasKey(string key) => inner.HasKey(key);
    public void DeleteKey(string key) => inner.DeleteKey(key);
    public void DeleteAll() => inner.DeleteAll();
    public SettingKind KindOf(string key) => inner.KindOf(key);
    public bool WasDropped(string key) => inner.WasDropped(key);
    public IReadOnlyCollection<string> Keys => inner.Keys;
    public bool IsDirty => inner.IsDirty;
    public string? Warning => inner.Warning;
    public Action? beforeSave { get => inner.beforeSave; set => inner.beforeSave = value; }
    public virtual void Flush() => inner.Flush();
    public virtual void FlushIfDue(double realTimeSeconds) => inner.FlushIfDue(realTimeSeconds);
}
