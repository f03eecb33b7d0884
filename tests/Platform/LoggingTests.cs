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
        Assert.Contains(lines, l => l.Contains("System.InvalidOperationException: boom"));
    }

    [Fact]
    public void Factory_writes_the_file_honours_the_level_and_appends()
    {
        string path = _dir.File("fizzdash.log");
        File.WriteAllText(path, "old line\n");
        using (var factory = GameLogging.Create(path, console: false, LogLevel.Warning))
        {
            var log = factory.CreateLogger("FizzDash.Store");
            log.LogInformation("hidden");
            log.LogWarning("shown");
        }

        string[] lines = File.ReadAllLines(path);
        Assert.Equal("old line", lines[0]);
        Assert.Single(lines, l => l.Contains("hidden") || l.Contains("shown"));
        Assert.Matches(new Regex(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[Warning\] FizzDash\.Store: shown$"), lines[1]);
    }

    [Fact]
    public void Unopenable_log_file_is_ignored_without_throwing()
    {
        string blocker = _dir.File("blocker");
        File.WriteAllText(blocker, "");
        string path = Path.Combine(blocker, "fizzdash.log");

        var e = Record.Exception(() =>
        {
            using var provider = new FileLoggerProvider(path);
            Assert.False(provider.IsOpen);
            Assert.NotNull(provider.OpenError);
            provider.CreateLogger("X").LogError("nowhere to go");

            using var factory = GameLogging.Create(path, console: false);
            factory.CreateLogger("X").LogError("still nowhere");
        });
        Assert.Null(e);
        Assert.False(File.Exists(path));
    }

    private static readonly Regex EntryStart = new(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[\w+\] ");

    private string[] Logged(Action<ILogger> write, FakeClock? clock = null)
    {
        string path = _dir.File("fizzdash.log");
        using (var provider = new FileLoggerProvider(path, clock ?? new FakeClock())) write(provider.CreateLogger("FizzDash.Settings"));
        return File.ReadAllText(path).Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Theory]
    [InlineData("a\n2026-12-22T19:00:00.000Z [Error] Forged: line", @"a\n2026-12-22T19:00:00.000Z [Error] Forged: line")]
    [InlineData("cr\rover", @"cr\rover")]
    [InlineData("\u001b[31mred\u001b[0m", @"\x1b[31mred\x1b[0m")]
    [InlineData("nul\0 bell\a del\u007f", @"nul\x00 bell\x07 del\x7f")]
    [InlineData("next line\u0085 csi\u009b", @"next line\u0085 csi\u009b")]
    [InlineData("sep\u2028arator \u202eesrever", @"sep\u2028arator \u202eesrever")]
    [InlineData("tab\tand a pair \ud83d\ude00 kept, é kept", "tab\\tand a pair \ud83d\ude00 kept, é kept")]
    public void A_value_from_outside_cannot_start_a_line_or_drive_the_terminal(string key, string shown)
    {
        var lines = Logged(log => log.LogWarning("Skipped a setting in {Path}: key {Key} has no type", "/data/settings.json", key));

        var line = Assert.Single(lines);
        Assert.Matches(EntryStart, line);
        Assert.EndsWith($"FizzDash.Settings: Skipped a setting in /data/settings.json: key {shown} has no type", line);
    }

    [Fact]
    public void A_lone_surrogate_is_written_as_its_escape_and_a_pair_whole()
    {
        // Built here: a test runner's data cannot carry a lone surrogate.
        string key = "lone " + (char)0xd800 + " high, lone " + (char)0xdc00 + " low, cut pair " + (char)0xd83d;
        var lines = Logged(log => log.LogWarning("key {Key}", key));

        Assert.EndsWith(@"key lone \ud800 high, lone \udc00 low, cut pair \ud83d", Assert.Single(lines));
    }

    [Fact]
    public void A_huge_value_is_cut_with_its_length_and_the_rest_of_the_message_stays()
    {
        string id = new string('x', 50_000_000);
        var lines = Logged(log => log.LogWarning("ads: unit {Id} is unknown; {Rest}", id, "the defaults are used"));

        var line = Assert.Single(lines);
        Assert.Contains("ads: unit " + new string('x', LogText.MaxValueChars) + "… (50000000 chars) is unknown; the defaults are used", line);
        Assert.True(line.Length < 1000, $"{line.Length} characters");
    }

    [Fact]
    public void Values_keep_their_format_and_a_message_without_a_template_is_cut_too()
    {
        var lines = Logged(log =>
        {
            log.LogInformation("{Seconds:0.000} s, {Count,5}, {Missing}, {List}, {{braces}}", 1.23456, 42, null, new[] { "a", "b" });
            log.Log(LogLevel.Warning, default, new string('y', 10_000) + "\n", null, (s, _) => s);
        });

        Assert.EndsWith("1.235 s,    42, (null), a, b, {braces}", lines[0]);
        Assert.EndsWith(new string('y', LogText.MaxMessageChars) + "… (10001 chars)", lines[1]);
        Assert.Equal(2, lines.Length);
    }

    [Fact]
    public void An_exception_is_written_under_its_entry_and_none_of_its_lines_passes_for_an_entry()
    {
        var e = new InvalidOperationException("bad key\n2026-12-22T19:00:00.000Z [Information] Forged: line\u001b[2J");
        var lines = Logged(log => log.LogError(e, "Loading failed"));

        Assert.Matches(EntryStart, lines[0]);
        Assert.All(lines.Skip(1), l => Assert.StartsWith(" ", l));
        Assert.Contains(lines, l => l.Contains("System.InvalidOperationException: bad key"));
        Assert.Contains(lines, l => l.Contains(@"Forged: line\x1b[2J"));
    }

    [Fact]
    public void One_source_repeating_itself_is_held_back_and_counted_and_writes_again_a_minute_later()
    {
        var clock = new FakeClock(new DateTime(2026, 12, 22, 19, 0, 0, DateTimeKind.Utc));
        var lines = Logged(log =>
        {
            for (int i = 0; i < 1000; i++)
            {
                log.LogWarning("Duplicate key {Key} in {Path}; the last one counts", "k" + i, "settings.json");
                // Another source in between is not held back by the first one's flood.
                if (i % 100 == 0) log.LogInformation("Saved {Count} entries", i);
            }
            clock.UtcNow += TimeSpan.FromSeconds(61);
            log.LogWarning("Duplicate key {Key} in {Path}; the last one counts", "late", "settings.json");
            log.LogWarning("Duplicate key {Key} in {Path}; the last one counts", "later", "settings.json");
        }, clock);

        Assert.Equal(LogFloodGuard.LinesPerWindow + 2, lines.Count(l => l.Contains("Duplicate key k")
            || l.Contains("Duplicate key late") || l.Contains("Duplicate key later")));
        Assert.Equal(10, lines.Count(l => l.Contains("Saved ")));
        var held = Assert.Single(lines, l => l.Contains("more lines like"));
        Assert.Contains($"[Warning] FizzDash.Settings: {1000 - LogFloodGuard.LinesPerWindow} more lines like \"Duplicate key {{Key}} in {{Path}}; the last one counts\" were not written", held);
        // The count comes when the minute is over, before the source's next line.
        Assert.True(Array.IndexOf(lines, held) < Array.FindIndex(lines, l => l.Contains("Duplicate key late")));
        Assert.All(lines, l => Assert.Matches(EntryStart, l));
    }

    [Fact]
    public void Lines_held_back_at_the_end_are_counted_when_the_log_closes()
    {
        var lines = Logged(log =>
        {
            for (int i = 0; i < LogFloodGuard.LinesPerWindow + 5; i++) log.LogWarning("no VAST tag URL for {Unit}", "interstitial");
        });

        Assert.Equal(LogFloodGuard.LinesPerWindow, lines.Count(l => l.EndsWith("no VAST tag URL for interstitial")));
        Assert.EndsWith($"5 more lines like \"no VAST tag URL for {{Unit}}\" were not written (more than {LogFloodGuard.LinesPerWindow} within 60 s)", lines[^1]);
    }
}
