/*
 * Checks MemoryAnalytics, which keeps events in a list, and JsonlAnalytics, which appends each one
 * to a file as a line of JSON. The file tests write through a JsonlAnalytics and then read the
 * file back, so they pin the format on disk and not just the calls. The last test puts a recording
 * IAnalytics behind a GameProcess to pin the order between a settings save and Sync. Each test
 * works in its own temporary directory, removed by Dispose.
 */
using FizzDash.Platform;
using System.Text.Json;
using FizzDash.Platform.Services;

namespace FizzDash.Tests.Platform;

public sealed class AnalyticsTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Mixes float, double and int in a fixed order, so both the number format and the parameter
    /// order can be checked against it.
    /// </summary>
    private static List<KeyValuePair<string, object>> EndGame(float meters, int coins) =>
    [
        new("Meters", meters),
        new("Time", 61.5),
        new("Coins", coins),
        new("Moltiplicator", 1.5f),
    ];

    [Fact]
    public void Memory_analytics_records_events_and_parameters_in_order_as_copies()
    {
        var a = new MemoryAnalytics();
        var p = EndGame(123.4f, 7);
        a.CustomEvent("EndGame", p);
        p.Clear();                                   // the caller reusing its list must not change the record
        a.CustomEvent("Start", []);

        Assert.Equal(["EndGame", "Start"], a.Events.Select(e => e.Name));
        var end = a.Events[0];
        Assert.Equal(["Meters", "Time", "Coins", "Moltiplicator"], end.Parameters.Select(kv => kv.Key));
        Assert.Equal(7, end.Get("Coins"));
        Assert.Null(end.Get("Nope"));
    }

    [Fact]
    public void Jsonl_writes_one_line_per_event_with_time_and_ordered_params()
    {
        string path = _dir.File("analytics.jsonl");
        // The 250 ms show that milliseconds are written; the clock moves only by Advance, so the
        // second event must read exactly 19:00:02.250.
        var clock = new FakeClock(new DateTime(2026, 12, 22, 19, 0, 0, 250, DateTimeKind.Utc));
        var log = new ListLogger();
        using (var a = new JsonlAnalytics(path, log, clock))
        {
            a.CustomEvent("EndGame", EndGame(123.4f, 7));
            clock.Advance(TimeSpan.FromSeconds(2));
            a.CustomEvent("Revive", [new("Cost", 500), new("Ok", true), new("Skin", "red")]);
        }

        string[] lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        // Compared as text, since parsing would hide the order and the number format: 123.4f must
        // come out as 123.4, not widened to the double 123.4000015...
        Assert.Equal(
            """{"time":"2026-12-22T19:00:00.250Z","event":"EndGame","params":{"Meters":123.4,"Time":61.5,"Coins":7,"Moltiplicator":1.5}}""",
            lines[0]);
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal("2026-12-22T19:00:02.250Z", second.RootElement.GetProperty("time").GetString());
        Assert.Equal(["Cost", "Ok", "Skin"], second.RootElement.GetProperty("params").EnumerateObject().Select(p => p.Name));
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void Jsonl_appends_to_an_existing_file_and_keeps_order_under_load()
    {
        string path = _dir.File("analytics.jsonl");
        File.WriteAllText(path, "{\"earlier\":true}\n");
        using (var a = new JsonlAnalytics(path, new ListLogger()))
        {
            for (int i = 0; i < 2_000; i++) a.CustomEvent("Tick", [new("I", i)]);
        }

        string[] lines = File.ReadAllLines(path);
        Assert.Equal(2_001, lines.Length);
        Assert.Equal("{\"earlier\":true}", lines[0]);
        for (int i = 0; i < 2_000; i++)
        {
            using var doc = JsonDocument.Parse(lines[i + 1]);
            Assert.Equal(i, doc.RootElement.GetProperty("params").GetProperty("I").GetInt32());
        }
    }

    [Fact]
    public void Jsonl_write_failures_are_logged_once_and_never_thrown()
    {
        // A plain file can't act as a folder, so a path below it can't be opened, whatever rights
        // the user has.
        string blocker = _dir.File("blocker");
        File.WriteAllText(blocker, "");
        var log = new ListLogger();
        var a = new JsonlAnalytics(Path.Combine(blocker, "analytics.jsonl"), log);

        // Covers the whole life of a writer that can't write: twenty failing events, a Dispose, an
        // event after it and a second Dispose. None may throw, and together they may log one such
        // warning, so a broken path can't flood the log.
        var e = Record.Exception(() =>
        {
            for (int i = 0; i < 20; i++) a.CustomEvent("EndGame", EndGame(i, i));
            a.Dispose();
            a.CustomEvent("Late", []);
            a.Dispose();
        });

        Assert.Null(e);
        Assert.Single(log.Warnings, m => m.Contains("Cannot write analytics") && m.Contains(blocker));
    }

    [Fact]
    public void Jsonl_writes_values_json_cannot_hold_as_text()
    {
        string path = _dir.File("analytics.jsonl");
        // JSON numbers have no NaN or infinity, so these go as strings, and an enum goes by its
        // name, not its number (Friday would be 5).
        using (var a = new JsonlAnalytics(path, new ListLogger()))
            a.CustomEvent("Odd", [new("Nan", float.NaN), new("Inf", double.PositiveInfinity), new("Kind", DayOfWeek.Friday)]);

        using var doc = JsonDocument.Parse(File.ReadAllLines(path).Single());
        var p = doc.RootElement.GetProperty("params");
        Assert.Equal("NaN", p.GetProperty("Nan").GetString());
        Assert.Equal("Infinity", p.GetProperty("Inf").GetString());
        Assert.Equal("Friday", p.GetProperty("Kind").GetString());
    }

    // A kill leaves no chance to drain anything: the line must be in the file when the call returns.
    [Fact]
    public void Jsonl_an_event_is_in_the_file_when_the_call_returns()
    {
        string path = _dir.File("analytics.jsonl");
        var a = new JsonlAnalytics(path, new ListLogger());
        for (int i = 0; i < 20; i++)
        {
            a.CustomEvent("SkinBought", [new("skin", "s" + i)]);
            // Read as a kill right now would leave it: nothing disposed, nothing else run.
            string[] lines = File.ReadAllLines(path);
            // Checked after each call with the writer still open: a line held back in a buffer
            // would leave the count short of i + 1.
            Assert.Equal(i + 1, lines.Length);
            Assert.Contains("\"skin\":\"s" + i + "\"", lines[^1]);
        }
        a.Dispose();
    }

    /// <summary>Records when it is synced and what the settings file held at that moment.</summary>
    private sealed class SyncWatcher(string settingsPath) : IAnalytics
    {
        public readonly List<string> settingsAtSync = new();
        public void CustomEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters) { }
        /// <summary>
        /// An empty string stands for no file yet, which is how the first save is recognised below.
        /// </summary>
        public void Sync() => settingsAtSync.Add(File.Exists(settingsPath) ? File.ReadAllText(settingsPath) : "");
    }

    [Fact]
    public void A_settings_save_syncs_the_analytics_before_it_writes_and_only_when_it_saves()
    {
        var store = new FileSettingsStore(_dir.Path, new ListLogger());
        var analytics = new SyncWatcher(store.FilePath);
        // Not called below, but needed: the store is made without the analytics, and constructing
        // the process over both is what makes a save call Sync.
        using var process = new GameProcess(store, new FakeClock(DateTime.UtcNow), analytics, new GameRandom(1));

        store.SetInt("coins", 1);
        store.Flush();
        store.Flush();                      // nothing changed: no save, no sync
        store.SetInt("coins", 2);
        store.FlushIfDue(10);

        // The first sync finds no file and the second finds 1 while 2 is still waiting, so each
        // came before its write; had Sync run after, the entries would hold 1 and 2.
        Assert.Equal(2, analytics.settingsAtSync.Count);
        Assert.Equal("", analytics.settingsAtSync[0]);
        Assert.Contains("\"value\": 1", analytics.settingsAtSync[1]);
        Assert.Contains("\"value\": 2", File.ReadAllText(store.FilePath));
    }
}
