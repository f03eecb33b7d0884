/*
 * Helpers for tests that touch logging, files or settings. The logger keeps what is written to it
 * for later checks, the directory lives as long as its using block, and the settings store passes
 * calls through to an inner one so that a subclass can step in at the two flush methods.
 */
using Microsoft.Extensions.Logging;
using FizzDash.Platform.Services;

namespace FizzDash.Tests.Platform;

/// <summary>Captures formatted log lines so tests can check what the player's log would say.</summary>
public sealed class ListLogger : ILogger
{
    /// <summary>
    /// Guards _entries, since code under test may log from several threads.
    /// </summary>
    private readonly Lock _gate = new();
    private readonly List<(LogLevel Level, string Message)> _entries = new();

    /// <summary>
    /// Returns a copy made under the lock, so a test can walk it while logging goes on.
    /// </summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Entries { get { lock (_gate) return _entries.ToArray(); } }

    /// <summary>
    /// Includes errors and critical entries too, as the levels are ordered by severity.
    /// </summary>
    public IEnumerable<string> Warnings => Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message);

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
        Func<TState, Exception?, string> formatter)
    {
        // The message is formatted at once, so later changes to the state's objects don't alter
        // the record.
        lock (_gate) _entries.Add((logLevel, formatter(state, exception)));
    }
}

/// <summary>A fresh directory under the system temp folder, removed on Dispose.</summary>
public sealed class TempDirectory : IDisposable
{
    public TempDirectory()
    {
        // A new GUID for each instance keeps parallel tests apart.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "fizzdash-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string Write(string name, string text)
    {
        var path = File(name);
        System.IO.File.WriteAllText(path, text);
        return path;
    }

    public void Dispose()
    {
        // Clean-up is best effort: an IOException leaves the folder behind instead of failing the
        // test.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>A settings store that hands every call on to another; a test overrides what it watches.</summary>
public class ForwardingSettingsStore(ISettingsStore inner) : ISettingsStore
{
    /// <summary>
    /// Subclasses reach the wrapped store through this property, for instance to pass on a flush
    /// they have counted.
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
    /// <summary>
    /// The flush methods are the virtual ones, so a test can observe or replace writes without
    /// reimplementing the store.
    /// </summary>
    public virtual void Flush() => inner.Flush();
    public virtual void FlushIfDue(double realTimeSeconds) => inner.FlushIfDue(realTimeSeconds);
}
