using System.Globalization;
using System.Text;
using Microsoft.Extensions.Logging;

namespace FizzDash.Platform;

/// <summary>
/// Appends log lines to a file: <c>2026-12-22T19:00:00.000Z [Information] Category: message</c>,
/// followed by the exception when there is one. If the file cannot be opened (or later written) it
/// quietly logs nothing there; logging must never be the thing that stops the game.
/// </summary>
public sealed class FileLoggerProvider : ILoggerProvider
{
    private readonly Lock _gate = new();
    private readonly IClock _clock;
    private readonly StringBuilder _line = new(256);
    private StreamWriter? _writer;

    public FileLoggerProvider(string path, IClock? clock = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        _clock = clock ?? SystemClock.Instance;
        string full;
        try { full = System.IO.Path.GetFullPath(path); }
        catch (Exception) { full = path; }
        Path = full;
        try
        {
            string? dir = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            // Flushed per line: the log matters most right before a crash.
            _writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true, NewLine = "\n" };
        }
        catch (Exception e)
        {
            OpenError = e.Message;
        }
    }

    public string Path { get; }

    /// <summary>Whether lines are going to the file.</summary>
    public bool IsOpen { get { lock (_gate) return _writer != null; } }

    /// <summary>Why the file could not be opened, or null.</summary>
    public string? OpenError { get; }

    public ILogger CreateLogger(string categoryName) => new FileLogger(this, categoryName);

    public void Dispose()
    {
        lock (_gate)
        {
            try { _writer?.Dispose(); }
            catch (Exception) { /* closing a failing file: nothing more to do */ }
            _writer = null;
        }
    }

    private void Write(LogLevel level, string category, string message, Exception? exception)
    {
        lock (_gate)
        {
            if (_writer == null) return;
            _line.Clear();
            _line.Append(_clock.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture))
                .Append(" [").Append(LevelName(level)).Append("] ")
                .Append(category).Append(": ").Append(message);
            if (exception != null) _line.Append('\n').Append(exception);
            try
            {
                _writer.WriteLine(_line);
            }
            catch (Exception)
            {
                // Disk full or the file went away: stop writing rather than throw into the caller.
                try { _writer.Dispose(); } catch (Exception) { /* already failing */ }
                _writer = null;
            }
        }
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Trace => "Trace",
        LogLevel.Debug => "Debug",
        LogLevel.Information => "Information",
        LogLevel.Warning => "Warning",
        LogLevel.Error => "Error",
        LogLevel.Critical => "Critical",
        _ => "None",
    };

    private sealed class FileLogger(FileLoggerProvider provider, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None && provider._writer != null;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
            Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            provider.Write(logLevel, category, formatter(state, exception), exception);
        }
    }
}
