using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Console;

namespace FizzDash.Platform.Services;

public static class GameLogging
{
    /// <summary>
    /// The program's logger factory: single-line console output on stderr (stdout stays free for tools
    /// that print results) and/or a log file. A log file that cannot be opened is reported on the console
    /// and otherwise ignored.
    /// </summary>
    public static ILoggerFactory Create(string? logFilePath, bool console, LogLevel minLevel = LogLevel.Information)
    {
        var file = string.IsNullOrWhiteSpace(logFilePath) ? null : new FileLoggerProvider(logFilePath);
        var factory = LoggerFactory.Create(builder =>
        {
            builder.SetMinimumLevel(minLevel);
            if (console)
            {
                builder.AddConsole(o => o.LogToStandardErrorThreshold = LogLevel.Trace);
                builder.AddSimpleConsole(o =>
                {
                    o.SingleLine = true;
                    o.IncludeScopes = false;
                    o.TimestampFormat = "HH:mm:ss.fff ";
                });
            }
            // Registered through a factory so the container owns it and closes the file on Dispose.
            if (file != null) builder.Services.AddSingleton<ILoggerProvider>(_ => file);
        });
        if (file is { IsOpen: false })
            factory.CreateLogger("FizzDash.Logging")
                .LogWarning("Cannot open the log file {Path}: {Reason}", file.Path, file.OpenError);
        return factory;
    }
}
