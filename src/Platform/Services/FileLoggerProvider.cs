using System.Globalization;
using System.Text;
using Microsoft.Extensions.Logging;

namespace FizzDash.Platform.Services;

/// <summary>
/// Appends log lines to a file: <c>2026-12-22T19:00:00.000Z [Information] Category: message</c>,
/// followed by the exception when there is one. Each line is one write at the end of the file;
/// past <see cref="DefaultRotateBytes"/> the file is renamed to "fizzdash.log.1" (and so on, the
/// newest <see cref="DefaultKeptOldFiles"/> kept). A line that cannot be written is lost, and the
/// next line opens the file again, so the log resumes when the disk does; logging must never be
/// the thing that stops the game.
/// </summary>
public sealed class FileLoggerProvider : ILoggerProvider
{
    public const long DefaultRotateBytes = 10L * 1024 * 1024;
    public const int DefaultKeptOldFiles = 3;

    private readonly Lock _gate = new();
    private readonly IClock _clock;
    private readonly StringBuilder _line = new(256);
    private readonly UTF8Encoding _utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private readonly AppendOnlyFile _file;
    private byte[] _bytes = new byte[1024];
    private bool _disposed;

    public FileLoggerProvider(string path, IClock? clock = null, long rotateAtBytes = DefaultRotateBytes, int keptOldFiles = DefaultKeptOldFiles)
    {
        ArgumentNullException.ThrowIfNull(path);
        _clock = clock ?? SystemClock.Instance;
        string full;
        try { full = System.IO.Path.GetFullPath(path); }
        catch (Exception) { full = path; }
        Path = full;
        _file = new AppendOnlyFile(full, rotateAtBytes, keptOldFiles);
        try { _file.Open(); }
        catch (Exception e) { OpenError = e.Message; }
    }

    public string Path { get; }

    /// <summary>Whether the file is open for lines (it is opened again by the next line after a failure).</summary>
    public bool IsOpen { get { lock (_gate) return _file.IsOpen; } }

    /// <summary>Why the file could not be opened at the start, or null.</summary>
    public string? OpenError { get; }

    public ILogger CreateLogger(string categoryName) => new FileLogger(this, categoryName);

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            _file.Dispose();
        }
    }

    private void Write(LogLevel level, string category, string message, Exception? exception)
    {
        lock (_gate)
        {
            if (_disposed) return;
            _line.Clear();
            _line.Append(_clock.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture))
                .Append(" [").Append(LevelName(level)).Append("] ")
                .Append(category).Append(": ").Append(message);
            if (exception != null) _line.Append('\n').Append(exception);
            _line.Append('\n');
            int need = _utf8.GetMaxByteCount(_line.Length);
            if (_bytes.Length < need) _bytes = new byte[need];
            int n = 0;
            foreach (var chunk in _line.GetChunks()) n += _utf8.GetBytes(chunk.Span, _bytes.AsSpan(n));
            try
            {
                _file.Write(_bytes.AsSpan(0, n));
            }
            catch (Exception)
            {
                // Disk full or the file went away: this line is lost, the next one tries again.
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

        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None && !provider._disposed;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
            Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            provider.Write(logLevel, category, formatter(state, exception), exception);
        }
    }
}
