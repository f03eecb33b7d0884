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
/// the thing that stops the game. Messages go through <see cref="LogText"/> (control characters
/// escaped, long values cut) and <see cref="LogFloodGuard"/> (one source cannot fill the file), and the
/// lines of an exception that do not begin with a space are indented, so no text can pass for an entry.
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
    private readonly LogFloodGuard _flood;
    private readonly LogFloodGuard.WriteLine _writeHeld;
    private byte[] _bytes = new byte[1024];
    private bool _disposed;

    /// <summary>The most of an exception's text a log entry shows.</summary>
    public const int MaxExceptionChars = 20_000;

    /// <param name="linesPerSource">How many lines one message template may write a minute before the rest are counted instead.</param>
    public FileLoggerProvider(string path, IClock? clock = null, long rotateAtBytes = DefaultRotateBytes, int keptOldFiles = DefaultKeptOldFiles,
        int linesPerSource = LogFloodGuard.LinesPerWindow)
    {
        _flood = new LogFloodGuard(linesPerSource);
        ArgumentNullException.ThrowIfNull(path);
        _clock = clock ?? SystemClock.Instance;
        _writeHeld = (level, category, message) => WriteLine(_clock.UtcNow, level, category, message, null);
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
            if (_disposed) return;
            _flood.Flush(_clock.UtcNow, _writeHeld);
            _disposed = true;
            _file.Dispose();
        }
    }

    private void Write(LogLevel level, string category, string? template, string message, Exception? exception)
    {
        lock (_gate)
        {
            if (_disposed) return;
            var now = _clock.UtcNow;
            if (!_flood.Allow(level, category, template ?? message, now, _writeHeld)) return;
            WriteLine(now, level, category, message, exception);
        }
    }

    // Under the lock.
    private void WriteLine(DateTime now, LogLevel level, string category, string message, Exception? exception)
    {
        _line.Clear();
        _line.Append(now.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture))
            .Append(" [").Append(LevelName(level)).Append("] ")
            .Append(category).Append(": ").Append(message);
        if (exception != null) AppendException(exception.ToString());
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

    // Line by line, escaped; a line that does not begin with a space is indented by two.
    private void AppendException(string text)
    {
        int start = 0, written = 0;
        while (start < text.Length && written < MaxExceptionChars)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            var line = text.AsSpan(start, end - start).TrimEnd('\r');
            _line.Append('\n');
            if (line.Length == 0 || line[0] != ' ') _line.Append("  ");
            LogText.Append(_line, line, MaxExceptionChars - written);
            written += line.Length;
            start = end + 1;
        }
        if (start < text.Length) _line.Append("\n  … (").Append(text.Length).Append(" chars)");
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
            provider.Write(logLevel, category, LogText.TemplateOf(state), LogText.Message(state, exception, formatter), exception);
        }
    }
}
