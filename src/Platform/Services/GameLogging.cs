using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Console;

namespace FizzDash.Platform.Services;

public static class GameLogging
{
    /// <summary>
    /// The program's logger factory: single-line console output on stderr (stdout stays free for tools
    /// that print results) and/or a log file. A log file that cannot be opened is reported on the console
    /// and otherwise ignored. Both outputs clean their messages the same way (<see cref="LogText"/>,
    /// <see cref="LogFloodGuard"/>).
    /// </summary>
    public static ILoggerFactory Create(string? logFilePath, bool console, LogLevel minLevel = LogLevel.Information)
    {
        var file = string.IsNullOrWhiteSpace(logFilePath) ? null : new FileLoggerProvider(logFilePath);
        var factory = LoggerFactory.Create(builder =>
        {
            builder.SetMinimumLevel(minLevel);
            // Registered through factories so the container owns them and closes them on Dispose.
            if (console) builder.Services.AddSingleton<ILoggerProvider>(_ => new CleanConsoleProvider(minLevel));
            if (file != null) builder.Services.AddSingleton<ILoggerProvider>(_ => file);
        });
        if (file is { IsOpen: false })
            factory.CreateLogger("FizzDash.Logging")
                .LogWarning("Cannot open the log file {Path}: {Reason}", file.Path, file.OpenError);
        return factory;
    }

    /// <summary>The console output, handed messages already cleaned (a terminal obeys escape sequences).</summary>
    private sealed class CleanConsoleProvider : ILoggerProvider
    {
        private readonly ILoggerFactory _console;
        private readonly Lock _gate = new();
        private readonly LogFloodGuard _flood = new();
        private readonly LogFloodGuard.WriteLine _writeHeld;

        public CleanConsoleProvider(LogLevel minLevel)
        {
            _console = LoggerFactory.Create(builder =>
            {
                builder.SetMinimumLevel(minLevel);
                builder.AddConsole(o => o.LogToStandardErrorThreshold = LogLevel.Trace);
                builder.AddSimpleConsole(o =>
                {
                    o.SingleLine = true;
                    o.IncludeScopes = false;
                    o.TimestampFormat = "HH:mm:ss.fff ";
                });
            });
            _writeHeld = (level, category, message) => _console.CreateLogger(category).Log(level, "{Message}", message);
        }

        public ILogger CreateLogger(string categoryName) => new CleanLogger(this, categoryName, _console.CreateLogger(categoryName));

        public void Dispose()
        {
            lock (_gate) _flood.Flush(DateTime.UtcNow, _writeHeld);
            _console.Dispose();
        }

        private sealed class CleanLogger(CleanConsoleProvider provider, string category, ILogger inner) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

            public bool IsEnabled(LogLevel logLevel) => inner.IsEnabled(logLevel);

            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
                Func<TState, Exception?, string> formatter)
            {
                if (!inner.IsEnabled(logLevel)) return;
                string message = LogText.Message(state, exception, formatter);
                lock (provider._gate)
                {
                    if (!provider._flood.Allow(logLevel, category, LogText.TemplateOf(state) ?? message, DateTime.UtcNow, provider._writeHeld)) return;
                }
                inner.Log(logLevel, eventId, state, exception, (_, _) => message);
            }
        }
    }
}
