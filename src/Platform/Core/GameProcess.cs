using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using FizzDash.Platform.Services;

namespace FizzDash.Platform;

/// <summary>
/// Everything that lives as long as the program: the services and the game's process-wide state.
/// A test starts a fresh "process" by making a new one; nothing of it is held in static fields.
/// </summary>
public sealed class GameProcess : IDisposable
{
    private readonly Dictionary<Type, object> _state = new();

    public ISettingsStore settings { get; }
    public IClock clock { get; }
    public IAnalytics analytics { get; }
    public GameRandom random { get; }
    public ILoggerFactory loggerFactory { get; }
    public ILogger log { get; }
    /// <summary>Where the store, the log and the analytics live; null for an in-memory process.</summary>
    public string? dataDirectory { get; }

    public GameProcess(ISettingsStore settings, IClock clock, IAnalytics analytics, GameRandom random,
        ILoggerFactory? loggerFactory = null, string? dataDirectory = null)
    {
        this.settings = settings;
        this.clock = clock;
        this.analytics = analytics;
        // An event must never be lost while the change it goes with was saved.
        settings.beforeSave = analytics.Sync;
        this.random = random;
        this.loggerFactory = loggerFactory ?? NullLoggerFactory.Instance;
        log = this.loggerFactory.CreateLogger("FizzDash");
        this.dataDirectory = dataDirectory;
    }

    /// <summary>A process with an in-memory store, a fake clock and recorded analytics, for tests and tools.</summary>
    public static GameProcess InMemory(ulong seed = 1, ILoggerFactory? loggerFactory = null, DateTime? now = null) =>
        new(new MemorySettingsStore(), new FakeClock(now ?? new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local)),
            new MemoryAnalytics(), new GameRandom(seed), loggerFactory);

    /// <summary>The one process-wide instance of a piece of game state, made on first use.</summary>
    public T Get<T>() where T : class, new()
    {
        if (_state.TryGetValue(typeof(T), out var v)) return (T)v;
        var made = new T();
        _state[typeof(T)] = made;
        return made;
    }

    public void Dispose()
    {
        settings.Flush();
        (analytics as IDisposable)?.Dispose();
    }
}
