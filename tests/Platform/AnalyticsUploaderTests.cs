/*
 * Runs the delivery path against a local collector: JsonlAnalytics writes numbered lines to the
 * outbox, and AnalyticsUploader reads them through an OutboxReader, sends them in batches and
 * records in an AnalyticsCursor how far it got. The helpers build these over the same directory,
 * so a test can drop one and make another as a restart would. Uploading goes on in the background
 * after Start, so tests wait for the collector to receive and then for the cursor to move, as a
 * batch arrives before it is recorded.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using FizzDash.Platform;
using FizzDash.Platform.Services;

namespace FizzDash.Tests.Platform;

/// <summary>The outbox delivered to a loopback OTLP/HTTP collector: fields, failures, crashes, rotation, consent.</summary>
public sealed class AnalyticsUploaderTests : IDisposable
{
    /// <summary>
    /// Given to a writer, these values reach the collector as attributes of its records; a writer
    /// without an envelope leaves its lines plain, with no id or number.
    /// </summary>
    private static readonly AnalyticsEnvelope Envelope = new("install-1", "session-1", "1.2.3", "abc123", "Linux X64");

    private readonly TempDirectory _dir = new();
    private readonly OtlpCollector _collector = new();
    private readonly ListLogger _log = new();
    private readonly FakeClock _clock = new(new DateTime(2026, 12, 22, 19, 0, 0, 250, DateTimeKind.Utc));
    private readonly List<IDisposable> _owned = new();

    public void Dispose()
    {
        // Newest first, so an uploader stops before the writer made ahead of it; the collector and
        // the directory go last, being in use until then.
        for (int i = _owned.Count - 1; i >= 0; i--) _owned[i].Dispose();
        _collector.Dispose();
        _dir.Dispose();
    }

    private string Outbox => _dir.File(JsonlAnalytics.FileName);

    private JsonlAnalytics Writer(long rotateAt = JsonlAnalytics.DefaultRotateBytes, int kept = JsonlAnalytics.DefaultKeptOldFiles, AnalyticsEnvelope? envelope = null)
    {
        var w = new JsonlAnalytics(Outbox, _log, _clock, rotateAt, kept) { Envelope = envelope ?? Envelope };
        // Numbering continues from the last number in the outbox and its kept old files; on an
        // empty outbox the first event gets 1.
        w.LastSeq = new OutboxReader(Outbox, kept).LastSeq();
        _owned.Add(w);
        return w;
    }

    private AnalyticsUploader Uploader(int batchSize = 200, int kept = JsonlAnalytics.DefaultKeptOldFiles, Uri? logs = null)
    {
        var sender = new OtlpAnalyticsSender(logs ?? _collector.LogsUri, TimeSpan.FromSeconds(5), batchSize, "1.2.3");
        var u = new AnalyticsUploader(new OutboxReader(Outbox, kept), new AnalyticsCursor(_dir.File(AnalyticsCursor.FileName)), sender, _log)
        {
            batchSize = batchSize,
            firstBackoff = TimeSpan.FromMilliseconds(20),
            maxBackoff = TimeSpan.FromMilliseconds(200),
        };
        _owned.Add(u);
        return u;
    }

    private static void Events(JsonlAnalytics w, int count, int from = 0)
    {
        for (int i = from; i < from + count; i++) w.CustomEvent("RunEnd", [new("run", i), new("meters", i * 1.5f), new("cloche", i % 2 == 0)]);
    }

    /// <summary>
    /// Loaded afresh from the file each time, so a test sees what a restarted process would find,
    /// not what the uploader holds in memory.
    /// </summary>
    private long Cursor => new AnalyticsCursor(_dir.File(AnalyticsCursor.FileName)).Load();

    private void WaitUntil(Func<bool> condition, double seconds = 20)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            // On a timeout the message quotes the log, where the uploader's delivery failures are
            // reported.
            Assert.True(watch.Elapsed.TotalSeconds < seconds, "timed out; log: " + string.Join(" | ", _log.Entries.Select(e => e.Message)));
            Thread.Sleep(10);
        }
    }

    [Fact]
    public void Batches_arrive_as_log_records_with_every_field_and_the_cursor_follows()
    {
        var w = Writer();
        w.CustomEvent("EndGame", [new("Meters", 123.5f), new("Time", 61.5), new("Coins", 7), new("Moltiplicator", 1.5f)]);
        _clock.Advance(TimeSpan.FromSeconds(2));
        Events(w, 4);
        var u = Uploader(batchSize: 2);
        u.Start();

        Assert.True(_collector.WaitFor(5));
        WaitUntil(() => Cursor == 5);
        // Five events waiting before Start, two to a batch: 2 + 2 + 1 make three requests.
        Assert.Equal(3, _collector.Requests);
        var lines = File.ReadAllLines(Outbox).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        var records = _collector.Records;
        Assert.Equal(lines.Select(l => l.GetProperty("id").GetString()), records.Select(r => r.Id));
        var end = records[0];
        Assert.Equal("EndGame", end.Body);
        Assert.Equal("EndGame", end.Name);
        Assert.Equal(1L, end.Attributes["event.seq"]);
        Assert.Equal("install-1", end.Attributes["install.id"]);
        Assert.Equal("session-1", end.Attributes["session.id"]);
        Assert.Equal("1.2.3", end.Attributes["build.version"]);
        Assert.Equal("abc123", end.Attributes["build.commit"]);
        Assert.Equal("Linux X64", end.Attributes["system"]);
        Assert.Equal(123.5, end.Attributes["Meters"]);
        Assert.Equal(7L, end.Attributes["Coins"]);
        // A tick is 100 ns, hence the factor 100. The clock has since moved on 2 s, so this also
        // shows that a record carries the time of its event, not of its sending.
        Assert.Equal((ulong)(new DateTime(2026, 12, 22, 19, 0, 0, 250, DateTimeKind.Utc) - DateTime.UnixEpoch).Ticks * 100, end.TimeUnixNano);
        Assert.Equal(true, records[1].Attributes["cloche"]);
        Assert.Equal([1L, 2L, 3L, 4L, 5L], records.Select(r => (long)r.Attributes["event.seq"]));
        Assert.Equal("fizzdash", _collector.resource!["service.name"]);

        // Written after the catch-up: the write wakes it.
        Events(w, 1, from: 9);
        Assert.True(_collector.WaitFor(6));
        WaitUntil(() => Cursor == 6);
    }

    [Fact]
    public void A_collector_that_refuses_and_then_recovers_gets_every_event_exactly_once()
    {
        _collector.failWith = 503;
        var w = Writer();
        Events(w, 30);
        var u = Uploader(batchSize: 8);
        u.Start();
        // Three refusals seen on both sides, so the uploader is known to be failing when more
        // events are written and the collector recovers.
        WaitUntil(() => _collector.Refused >= 3 && u.failuresInARow >= 3);
        Assert.Empty(_collector.Records);
        Events(w, 5, from: 30);
        _collector.failWith = 0;

        Assert.True(_collector.WaitFor(35));
        WaitUntil(() => Cursor == 35);
        // Leaves time for a surplus batch to arrive, which the exact count of 35 would then catch.
        Thread.Sleep(100);
        var records = _collector.Records;
        Assert.Equal(35, records.Count);
        Assert.Equal(35, records.Select(r => r.Id).Distinct().Count());
        Assert.Equal(Enumerable.Range(1, 35).Select(i => (long)i), records.Select(r => (long)r.Attributes["event.seq"]));
        Assert.Contains(_log.Warnings, m => m.Contains("Cannot deliver analytics"));
    }

    [Fact]
    public void A_crash_between_send_and_cursor_sends_that_batch_again_with_the_same_ids()
    {
        var w = Writer();
        Events(w, 6);
        var first = Uploader(batchSize: 4);
        // Throws after the collector took the batch and before the cursor is saved, the moment at
        // which a kill leaves the two disagreeing.
        first.afterSend = _ => throw new IOException("killed");
        first.Start();
        Assert.True(_collector.WaitFor(4));
        // Ten times the 20 ms first backoff: still four records shows that the uploader stopped
        // instead of retrying.
        Thread.Sleep(200);
        Assert.Equal(4, _collector.Records.Count);
        Assert.Equal(0, Cursor);

        var second = Uploader(batchSize: 4);
        second.Start();
        // The second uploader starts from cursor 0 again: the 4 already sent plus all 6 make 10
        // deliveries.
        Assert.True(_collector.WaitFor(10));
        WaitUntil(() => Cursor == 6);
        var records = _collector.Records;
        Assert.Equal(records.Take(4).Select(r => r.Id), records.Skip(4).Take(4).Select(r => r.Id));
        // Deduplicated on the id, every event is there once.
        Assert.Equal(6, records.Select(r => r.Id).Distinct().Count());
    }

    [Fact]
    public void Rotation_of_the_outbox_while_uploading_loses_nothing()
    {
        // The reader gets the same count as the writer, so it looks at each old file that is kept;
        // 20 of them let the uploader fall behind without unsent lines being rotated away.
        const int kept = 20, total = 120;
        var w = Writer(rotateAt: 2000, kept: kept);
        var u = Uploader(batchSize: 7, kept: kept);
        u.Start();
        for (int i = 0; i < total; i++)
        {
            Events(w, 1, from: i);
            if (i % 10 == 0) Thread.Sleep(5);
        }
        Assert.True(File.Exists(Outbox + ".5"), "the outbox turned over several times");

        Assert.True(_collector.WaitFor(total));
        WaitUntil(() => Cursor == total);
        var records = _collector.Records;
        Assert.Equal(Enumerable.Range(1, total).Select(i => (long)i), records.Select(r => (long)r.Attributes["event.seq"]));
    }

    [Fact]
    public void A_restart_goes_on_from_the_cursor_and_numbering_goes_on_from_the_outbox()
    {
        var w = Writer();
        Events(w, 3);
        var u = Uploader();
        u.Start();
        WaitUntil(() => Cursor == 3);
        // Both ends are closed as at exit, so what follows can rely only on the files: the cursor
        // at 3 and the last number 3, which makes the new events 4 and 5. Both stay in _owned and
        // are disposed again at the end, so a second Dispose must do no harm.
        u.Dispose();
        w.Dispose();

        var again = Writer();
        Assert.Equal(3, again.LastSeq);
        Events(again, 2, from: 3);
        Uploader().Start();
        Assert.True(_collector.WaitFor(5));
        WaitUntil(() => Cursor == 5);
        Assert.Equal([1L, 2L, 3L, 4L, 5L], _collector.Records.Select(r => (long)r.Attributes["event.seq"]));
    }

    [Fact]
    public void Without_consent_nothing_is_sent_and_only_the_kept_events_are_written_plain()
    {
        // No Envelope here, so the line bears no id or number; AdShow isn't in the kept set and
        // leaves no line at all.
        using (var w = new JsonlAnalytics(Outbox, _log, _clock) { KeptWithoutConsent = new HashSet<string> { "EndGame" } })
        {
            w.CustomEvent("EndGame", [new("Meters", 1f)]);
            w.CustomEvent("AdShow", [new("unit", "banner")]);
        }
        var lines = File.ReadAllLines(Outbox);
        Assert.Equal(["""{"time":"2026-12-22T19:00:00.250Z","event":"EndGame","params":{"Meters":1}}"""], lines);

        // Numbered lines, but the player said no: none of them goes either.
        Events(Writer(), 3);
        var u = Uploader();
        bool agreed = false;
        // Asked again while running, so consent given later takes effect without a new uploader
        // once Wake has it look.
        u.allowed = () => agreed;
        u.Start();
        Thread.Sleep(300);
        Assert.Equal(0, _collector.Requests);
        agreed = true;
        u.Wake();
        Assert.True(_collector.WaitFor(3));
        // The outbox holds four lines, but the plain EndGame line has no number and isn't sent, so
        // three arrive.
        Assert.Equal(3, _collector.Records.Count);
    }

    [Fact]
    public void Writing_an_event_never_waits_on_a_collector_that_does_not_answer()
    {
        // Takes the connection and never answers.
        var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        try
        {
            var w = Writer();
            // Port 0 had the system pick a free port, read back here. Nothing accepts or replies,
            // so a request hangs until the sender's 5 s timeout.
            var u = Uploader(logs: new Uri($"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}/v1/logs"));
            u.Start();
            Events(w, 1);
            Thread.Sleep(100);
            var watch = Stopwatch.StartNew();
            double worst = 0;
            for (int i = 0; i < 200; i++)
            {
                var t = watch.Elapsed.TotalMilliseconds;
                Events(w, 1, from: i);
                // The worst call counts, not the average: one stall of 5 s spread over 200 calls
                // would average only 25 ms and pass.
                worst = Math.Max(worst, watch.Elapsed.TotalMilliseconds - t);
            }
            Assert.True(worst < 50, $"an event took {worst:0.0} ms");
            // Drain gives up at its limit and returns false while events remain undelivered.
            Assert.False(u.Drain(TimeSpan.FromMilliseconds(200)));
        }
        finally { silent.Stop(); }
    }
}
