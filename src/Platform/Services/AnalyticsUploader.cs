using Microsoft.Extensions.Logging;

namespace FizzDash.Platform.Services;

/// <summary>
/// Delivers the outbox to the collector on a thread of its own, so no frame ever waits on the
/// network: batches of at most <see cref="batchSize"/> events (and <see cref="MaxBatchBytes"/> of
/// lines) after the cursor; after each batch the collector took, the cursor is stored. A failed
/// send is tried again after a wait that doubles up to <see cref="maxBackoff"/>, with jitter (so
/// many players do not come back at once). A write to the outbox wakes it; otherwise it looks
/// every <see cref="IdlePoll"/>. Nothing is sent while <see cref="allowed"/> says no.
/// </summary>
public sealed class AnalyticsUploader : IDisposable
{
    public const int MaxBatchBytes = 256 * 1024;
    public static readonly TimeSpan IdlePoll = TimeSpan.FromSeconds(5);

    private readonly OutboxReader _reader;
    private readonly AnalyticsCursor _cursor;
    private readonly IAnalyticsSender _sender;
    private readonly ILogger _log;
    private readonly AutoResetEvent _wake = new(false);
    private readonly ManualResetEventSlim _idle = new(false);
    private readonly CancellationTokenSource _stop = new();
    // Jitter only: the game's seeded generator is never drawn from here.
    private readonly Random _jitter = new();
    private Thread? _thread;
    private long _delivered;
    private int _failuresInARow;
    private bool _cursorFailureLogged, _disposed;

    public int batchSize = 200;
    public TimeSpan firstBackoff = TimeSpan.FromSeconds(1);
    public TimeSpan maxBackoff = TimeSpan.FromMinutes(5);
    /// <summary>Whether the player agreed: asked before every batch.</summary>
    public Func<bool> allowed = static () => true;
    /// <summary>For tests: runs between a delivered send and the cursor's write (a throw there stops the thread, as a crash would).</summary>
    public Action<IReadOnlyList<OutboxEvent>>? afterSend { get; set; }

    public AnalyticsUploader(OutboxReader reader, AnalyticsCursor cursor, IAnalyticsSender sender, ILogger log)
    {
        _reader = reader;
        _cursor = cursor;
        _sender = sender;
        _log = log;
    }

    /// <summary>The sequence number of the last event the collector took.</summary>
    public long delivered => Interlocked.Read(ref _delivered);

    /// <summary>Sends that failed since the last one that worked.</summary>
    public int failuresInARow => Volatile.Read(ref _failuresInARow);

    public void Start()
    {
        if (_thread != null) return;
        Interlocked.Exchange(ref _delivered, _cursor.Load());
        _thread = new Thread(Loop) { IsBackground = true, Name = "Analytics uploader" };
        _thread.Start();
    }

    /// <summary>Something new is in the outbox: look now (cheap; any thread).</summary>
    public void Wake()
    {
        _idle.Reset();
        _wake.Set();
    }

    /// <summary>
    /// Waits up to <paramref name="timeout"/> for everything written so far to be delivered (the
    /// program's end: the session's last events). False when the collector did not take it all in
    /// time; what is left goes at a later start.
    /// </summary>
    public bool Drain(TimeSpan timeout)
    {
        // A collector that is down is not waited for at the end.
        if (_thread == null || !_thread.IsAlive || failuresInARow > 0) return false;
        Wake();
        return _idle.Wait(timeout) && failuresInARow == 0;
    }

    private void Loop()
    {
        var token = _stop.Token;
        try
        {
            while (!token.IsCancellationRequested)
            {
                if (!allowed())
                {
                    _idle.Set();
                    WaitHandle.WaitAny([_wake, token.WaitHandle], IdlePoll);
                    continue;
                }
                List<OutboxEvent> batch;
                try { batch = _reader.Read(delivered, batchSize, MaxBatchBytes); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // A disk error under the outbox: look again later rather than stop delivering.
                    _log.LogDebug("Cannot read the analytics outbox: {Reason}", e.Message);
                    batch = [];
                }
                if (batch.Count == 0)
                {
                    _idle.Set();
                    WaitHandle.WaitAny([_wake, token.WaitHandle], IdlePoll);
                    continue;
                }
                bool ok;
                try { ok = _sender.Send(batch); }
                catch (Exception e)
                {
                    _log.LogDebug("Analytics send failed: {Reason}", e.Message);
                    ok = false;
                }
                if (!ok)
                {
                    if (_sender is OtlpAnalyticsSender otlp) _log.LogDebug("Analytics send failed: {Reason}", otlp.problem);
                    Backoff(token);
                    continue;
                }
                afterSend?.Invoke(batch);
                if (_failuresInARow > 0)
                    _log.LogInformation("Analytics reach the collector again after {Failures} failed sends", _failuresInARow);
                Volatile.Write(ref _failuresInARow, 0);
                Interlocked.Exchange(ref _delivered, batch[^1].Seq);
                StoreCursor(batch[^1].Seq);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _log.LogWarning("The analytics uploader stopped: {Reason}", e.Message);
        }
        finally { _idle.Set(); }
    }

    private void Backoff(CancellationToken token)
    {
        int n = Interlocked.Increment(ref _failuresInARow);
        if (n == 1) _log.LogWarning("Cannot deliver analytics to the collector; trying again with growing waits");
        double ceiling = Math.Min(maxBackoff.TotalMilliseconds, firstBackoff.TotalMilliseconds * Math.Pow(2, Math.Min(n - 1, 30)));
        // Between half and all of the ceiling.
        double wait = ceiling * (0.5 + 0.5 * _jitter.NextDouble());
        // Not woken by new events: a collector that is down is not asked more often for them. A drain
        // stops waiting for it, and the next start goes on from the cursor.
        _idle.Set();
        token.WaitHandle.WaitOne(TimeSpan.FromMilliseconds(wait));
    }

    private void StoreCursor(long seq)
    {
        try
        {
            _cursor.Save(seq);
            _cursorFailureLogged = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Delivery goes on from memory; after a restart the batches since the last stored number go
            // again, with their ids.
            if (!_cursorFailureLogged) _log.LogWarning("Cannot store the analytics cursor {Path}: {Reason}", _cursor.Path, e.Message);
            _cursorFailureLogged = true;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _stop.Cancel();
        _thread?.Join(TimeSpan.FromSeconds(5));
        _sender.Dispose();
        _wake.Dispose();
        _idle.Dispose();
        _stop.Dispose();
    }
}
