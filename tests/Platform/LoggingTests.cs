/*
 * Checks the file logger, and the factory that sets it up, against real files. xUnit makes a new
 * instance of the class for each test, so each has its own temporary directory, released in
 * Dispose. Providers and factories sit in using blocks that end before a file is read back.
 */
using System.Text.RegularExpressions;
using Microsoft.Extensions.Logging;
using FizzDash.Platform.Services;

namespace FizzDash.Tests.Platform;

public sealed class LoggingTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void File_lines_have_utc_time_level_category_message_and_exception()
    {
        string path = Path.Combine(_dir.Path, "logs", "fizzdash.log");   // directory made on demand
        var clock = new FakeClock(new DateTime(2026, 12, 22, 19, 0, 0, DateTimeKind.Utc));
        using (var provider = new FileLoggerProvider(path, clock))
        {
            var log = provider.CreateLogger("FizzDash.Run");
            log.LogInformation("Run started at {Meters} m", 12.5);
            log.LogError(new InvalidOperationException("boom"), "Run failed");
        }

        string[] lines = File.ReadAllLines(path);
        Assert.Equal("2026-12-22T19:00:00.000Z [Information] FizzDash.Run: Run started at 12.5 m", lines[0]);
        Assert.Equal("2026-12-22T19:00:00.000Z [Error] FizzDash.Run: Run failed", lines[1]);
        // Searched for in all lines, since an exception's text can spread over several.
        Assert.Contains(lines, l => l.Contains("System.InvalidOperationException: boom"));
    }

    [Fact]
    public void Factory_writes_the_file_honours_the_level_and_appends()
    {
        string path = _dir.File("fizzdash.log");
        // Stands for an earlier run's log; it must still be the first line afterwards, so the
        // factory has to append and not truncate.
        File.WriteAllText(path, "old line\n");
        using (var factory = GameLogging.Create(path, console: false, LogLevel.Warning))
        {
            var log = factory.CreateLogger("FizzDash.Store");
            log.LogInformation("hidden");
            log.LogWarning("shown");
        }

        string[] lines = File.ReadAllLines(path);
        Assert.Equal("old line", lines[0]);
        // Information lies below the Warning minimum, so the two calls leave one line between
        // them.
        Assert.Single(lines, l => l.Contains("hidden") || l.Contains("shown"));
        Assert.Matches(new Regex(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[Warning\] FizzDash\.Store: shown$"), lines[1]);
    }

    [Fact]
    public void Unopenable_log_file_is_ignored_without_throwing()
    {
        // An ordinary file sits where the log path needs a directory, so the log can't be opened.
        string blocker = _dir.File("blocker");
        File.WriteAllText(blocker, "");
        string path = Path.Combine(blocker, "fizzdash.log");

        var e = Record.Exception(() =>
        {
            using var provider = new FileLoggerProvider(path);
            Assert.False(provider.IsOpen);
            Assert.NotNull(provider.OpenError);
            // With no file open, logging must drop the message quietly and not throw into the
            // caller.
            provider.CreateLogger("X").LogError("nowhere to go");

            using var factory = GameLogging.Create(path, console: false);
            factory.CreateLogger("X").LogError("still nowhere");
        });
        Assert.Null(e);
        Assert.False(File.Exists(path));
    }
}
