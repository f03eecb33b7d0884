/*
 * Plays headless autoplay sessions and compares what they leave in three places: the numbered
 * outbox lines on disk, the records a loopback collector received, and the JSON report. A test
 * calls Configure first so the session finds the collector's endpoint in its data directory, then
 * Session, and only afterwards reads the outbox and the collector. Sessions within one test share
 * that directory, so consent and undelivered events carry over from one to the next. The cases
 * cover full delivery, a collector that refuses at first, and missing consent.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using FizzDash.Game.Core;
using FizzDash.Platform.Services;
using FizzDash.Tests.Platform;

namespace FizzDash.Tests.Desktop;

/// <summary>Headless sessions of the real program delivering their events to a loopback collector.</summary>
public sealed class AnalyticsDeliveryTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees another's
    /// directory or records.
    /// </summary>
    private readonly TempDirectory _dir = new();
    private readonly OtlpCollector _collector = new();

    public void Dispose()
    {
        _collector.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// In this doubled-dollar raw string single braces are literal JSON and only the double ones
    /// insert a value.
    /// </summary>
    private void Configure() =>
        _dir.Write(AnalyticsConfig.FileName, $$"""{"enabled": true, "endpoint": "{{_collector.Endpoint}}"}""");

    /// <summary>
    /// The seed also names the report file, so two sessions in one test need different seeds to
    /// keep both reports. Extra options go last, after the fixed ones.
    /// </summary>
    private JsonObject Session(int seed, params string[] more)
    {
        string report = _dir.File($"report-{seed}.json");
        var run = ProgramRun.Of(["--headless", "--autoplay", "--autoplay-ads", "watch", "--seed", seed.ToString(), "--runs", "3",
            "--report", report, "--data-dir", _dir.Path, .. more]);
        Assert.Equal(0, run.ExitCode);
        return JsonNode.Parse(File.ReadAllText(report))!.AsObject();
    }

    /// <summary>The outbox's numbered lines: every event the game wrote for delivery.</summary>
    private List<JsonElement> Numbered() =>
        File.ReadAllLines(_dir.File(JsonlAnalytics.FileName)).Select(l => JsonDocument.Parse(l).RootElement).Where(e => e.TryGetProperty("seq", out _)).ToList();

    /// <summary>
    /// Adds one counter over the placements, the interstitial and the banner: placements with 2 and
    /// 1, interstitial 1 and banner 0 give 4. A counter missing from the report throws at the cast
    /// instead of counting as zero.
    /// </summary>
    private static int AdTotal(JsonObject report, string count)
    {
        var ads = report["ads"]!;
        int n = ads["placements"]!.AsObject().Sum(p => (int)p.Value![count]!);
        return n + (int)ads["interstitial"]![count]! + (int)ads["banner"]![count]!;
    }

    private static int Kind(IEnumerable<OtlpCollector.Record> records, string name) => records.Count(r => r.Name == name);

    [Fact]
    public void A_session_of_several_runs_delivers_every_event_with_the_counts_of_its_report()
    {
        Configure();
        var report = Session(5, "--analytics-consent", "yes");
        var lines = Numbered();
        Assert.True(_collector.WaitFor(lines.Count));
        var records = _collector.Records;
        // Compared as sequences, so a lost, doubled or reordered event fails here.
        Assert.Equal(lines.Select(l => l.GetProperty("id").GetString()), records.Select(r => r.Id));

        int runs = report["runs"]!.AsArray().Count;
        Assert.Equal(3, runs);
        Assert.Equal(1, Kind(records, GameEvents.SessionStart));
        Assert.Equal(1, Kind(records, GameEvents.SessionEnd));
        Assert.Equal(runs, Kind(records, GameEvents.RunStart));
        // Each game over ends the run (a continued one again, marked); the last run is never left.
        Assert.Equal(runs + Kind(records, GameEvents.RunContinue), Kind(records, GameEvents.RunEnd));
        // With three runs both sides are 2: a run that was left shows up either as an EndGame
        // event or as a RunEnd whose cloche attribute is true.
        Assert.Equal(runs - 1, Kind(records, GameEvents.EndGame) + records.Count(r => r.Name == GameEvents.RunEnd && (bool)r.Attributes["cloche"]));
        Assert.Equal(AdTotal(report, "requests"), Kind(records, GameEvents.AdRequest));
        Assert.Equal(AdTotal(report, "loads"), Kind(records, GameEvents.AdLoad));
        Assert.Equal(AdTotal(report, "failures"), Kind(records, GameEvents.AdFailure));
        Assert.Equal(AdTotal(report, "shows"), Kind(records, GameEvents.AdShow));
        Assert.Equal(AdTotal(report, "rewards"), Kind(records, GameEvents.AdReward));
        Assert.Equal(AdTotal(report, "rewardsRefused"), Kind(records, GameEvents.AdRewardRefused));
        // Without a single ad shown, the equalities above could hold as 0 equal to 0.
        Assert.True(Kind(records, GameEvents.AdShow) > 0);

        var settings = File.ReadAllText(_dir.File("settings.json"));
        Assert.Contains(AnalyticsSharing.InstallIdKey, settings);
        Assert.All(records, r => Assert.Equal(records[0].Attributes["install.id"], r.Attributes["install.id"]));
        // Once everything is delivered the cursor file holds the number of numbered lines as plain
        // text.
        Assert.Equal(lines.Count.ToString(), File.ReadAllText(_dir.File(AnalyticsCursor.FileName)).Trim());
    }

    [Fact]
    public void With_the_collector_down_for_the_first_session_nothing_is_lost_or_doubled()
    {
        Configure();
        _collector.failWith = 503;
        Session(5, "--analytics-consent", "yes");
        int first = Numbered().Count;
        Assert.Empty(_collector.Records);
        // Proves that delivery was tried, so the empty record list means refusal and not silence.
        Assert.True(_collector.Refused > 0);

        _collector.failWith = 0;
        // No consent option this time: the answer given in the first session has to come from the
        // shared data directory.
        Session(7);
        var lines = Numbered();
        Assert.True(lines.Count > first);
        Assert.True(_collector.WaitFor(lines.Count));
        // The wait above needs only the expected count; this pause gives a doubled event time to
        // arrive before the exact comparison.
        Thread.Sleep(200);
        var records = _collector.Records;
        Assert.Equal(lines.Count, records.Count);
        // Both sides are sorted, so this checks that the sets of ids match, not the order of
        // arrival.
        Assert.Equal(lines.Select(l => l.GetProperty("id").GetString()).Order(), records.Select(r => r.Id).Order());
        // Events held back from the first session must keep their own session id though the second
        // session's run delivers them.
        Assert.Equal(2, records.Select(r => r.Attributes["session.id"]).Distinct().Count());
    }

    [Theory]
    [InlineData("--analytics-consent", "no")]
    [InlineData("--no-analytics", null)]
    // Unanswered, with nobody to answer: the runs are played, nothing is sent, the question stays open.
    [InlineData(null, null)]
    public void Without_consent_nothing_is_sent_and_the_outbox_keeps_only_the_local_events(string? option, string? value)
    {
        Configure();
        // The null option leaves consent unanswered, and the report must still show three runs.
        // The null value stands for a switch without an argument; it is combined with a yes to
        // show that --no-analytics wins over consent.
        if (option == null) Assert.Equal(3, (int)Session(5)["runTotals"]!["runs"]!);
        else if (value == null) Session(5, "--analytics-consent", "yes", option);
        else Session(5, option, value);
        if (option == null) Assert.DoesNotContain(AnalyticsSharing.ConsentKey, File.ReadAllText(_dir.File("settings.json")));
        var events = File.ReadAllLines(_dir.File(JsonlAnalytics.FileName)).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // Assert.All passes on an empty list, so the checks below need at least one event.
        Assert.NotEmpty(events);
        Assert.All(events, e => Assert.Contains(e.GetProperty("event").GetString()!, GameEvents.KeptWithoutConsent));
        Assert.All(events, e => Assert.False(e.TryGetProperty("seq", out _)));
        Assert.Equal(0, _collector.Requests);
        Assert.DoesNotContain(AnalyticsSharing.InstallIdKey, File.ReadAllText(_dir.File("settings.json")));
    }
}
