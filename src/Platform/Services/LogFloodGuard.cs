using Microsoft.Extensions.Logging;

namespace FizzDash.Platform.Services;

/// <summary>
/// Keeps one source of messages from flooding the log and pushing the rest out of the rotated files:
/// past <see cref="linesPerWindow"/> lines (by default <see cref="LinesPerWindow"/>) of one message template of one category within
/// <see cref="Window"/>, the rest of that window are counted, not written, and one line then says how
/// many there were. Not thread-safe: its user holds its own lock.
/// </summary>
public sealed class LogFloodGuard
{
    public const int LinesPerWindow = 50;
    public static readonly TimeSpan Window = TimeSpan.FromMinutes(1);
    // Messages without a template are their own key; past this many sources the counts start again.
    private const int MaxSources = 256;

    /// <summary>Writes a line the guard has to say: its level, category and message.</summary>
    public delegate void WriteLine(LogLevel level, string category, string message);

    private sealed class Source(LogLevel level, string category, string key, DateTime start)
    {
        public readonly LogLevel level = level;
        public readonly string category = category;
        public readonly string key = key;
        public readonly DateTime start = start;
        public int written;
        public int held;
    }

    private readonly Dictionary<(string Category, string Key), Source> _sources = new();

    public LogFloodGuard(int linesPerWindow = LinesPerWindow) => this.linesPerWindow = linesPerWindow;

    /// <summary>How many lines of one source a window writes before it holds the rest back.</summary>
    public int linesPerWindow { get; }

    /// <summary>
    /// Whether a line of <paramref name="key"/> (its template, or the message itself) may be written
    /// at <paramref name="now"/>. The counts of windows that have ended are written first.
    /// </summary>
    public bool Allow(LogLevel level, string category, string key, DateTime now, WriteLine write)
    {
        Flush(now, write, all: false);
        if (!_sources.TryGetValue((category, key), out var source))
        {
            if (_sources.Count >= MaxSources) Flush(now, write, all: true);
            source = new Source(level, category, key, now);
            _sources[(category, key)] = source;
        }
        if (source.written < linesPerWindow)
        {
            source.written++;
            return true;
        }
        source.held++;
        return false;
    }

    /// <summary>Writes the count of every source that has lines held back (at the end of the log).</summary>
    public void Flush(DateTime now, WriteLine write) => Flush(now, write, all: true);

    private void Flush(DateTime now, WriteLine write, bool all)
    {
        foreach (var source in _sources.Values)
        {
            if (!all && now - source.start < Window) continue;
            if (source.held > 0)
            {
                write(source.level, source.category,
                    $"{source.held} more lines like \"{LogText.Clean(source.key, 200)}\" were not written " +
                    $"(more than {linesPerWindow} within {Window.TotalSeconds:0} s)");
            }
            // The source's next line opens a new window.
            _sources.Remove((source.category, source.key));
        }
    }
}
