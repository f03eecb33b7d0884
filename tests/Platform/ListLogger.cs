/*
 * Keeps formatted log messages in memory behind a lock, so a test can read them while other
 * threads are still logging.
 */
using Microsoft.Extensions.Logging;

namespace FizzDash.Tests.Platform;

/// <summary>Captures formatted log lines so tests can check what the player's log would say.</summary>
public sealed class ListLogger : ILogger
{
    private readonly Lock _gate = new();
    private readonly List<(LogLevel Level, string Message)> _entries = new();

    /// <summary>
    /// A copy made under the lock, so enumerating it isn't disturbed by later lines.
    /// </summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Entries { get { lock (_gate) return _entries.ToArray(); } }

    public IEnumerable<string> Warnings => Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message);

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
        Func<TState, Exception?, string> formatter)
    {
        // The exception goes only to the formatter and isn't stored by itself.
        lock (_gate) _entries.Add((logLevel, formatter(state, exception)));
    }
}
