namespace FizzDash.Platform.Services;

/// <summary>
/// Small typed key/value store for progress and options. Keys are case-sensitive.
/// A Get of a key stored with another type returns the default rather than converting;
/// <see cref="KindOf"/> tells the caller what is really there.
/// </summary>
public interface ISettingsStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);

    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>The stored type of <paramref name="key"/>, or <see cref="SettingKind.None"/> when missing.</summary>
    SettingKind KindOf(string key);

    /// <summary>
    /// True when <paramref name="key"/> reads as missing only because its stored entry could not be
    /// used (a hand edit gone wrong) and was skipped at load; false once it is written again. Lets a
    /// reader tell a lost value from one never written.
    /// </summary>
    bool WasDropped(string key) => false;

    /// <summary>A snapshot of the keys, in ordinal order.</summary>
    IReadOnlyCollection<string> Keys { get; }

    /// <summary>True when there are writes since the last successful flush.</summary>
    bool IsDirty { get; }

    /// <summary>Makes every write so far durable. Never throws; failures surface through <see cref="Warning"/>.</summary>
    void Flush();

    /// <summary>
    /// Runs at the start of every save that writes something, before the file is touched: what must be
    /// on disk no later than the save (the analytics events of the change being saved) is synced here.
    /// The process sets it; it must not throw.
    /// </summary>
    Action? beforeSave { get => null; set { } }

    /// <summary>
    /// Called every frame with the real (unscaled) time: flushes at most once per real second while dirty.
    /// Allocates nothing when there is nothing to do.
    /// </summary>
    void FlushIfDue(double realTimeSeconds);

    /// <summary>A one-line problem the game should show on screen (e.g. progress cannot be saved), or null.</summary>
    string? Warning { get; }
}
