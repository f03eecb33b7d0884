using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace FizzDash.Platform;

/// <summary>
/// Hands ad events to the frame thread. Networks post from any thread; the engine drains once per
/// frame, before any game code of the frame, in the order the events fell due (then the order they
/// were posted). Process-wide (<c>process.Get&lt;AdEventQueue&gt;()</c>): ads outlive scene reloads.
/// </summary>
public sealed class AdEventQueue
{
    private struct Pending
    {
        public Ad ad;
        public AdEventKind kind;
        public string? text;
        public double amount;
        public double due;
        public long sequence;
    }

    private readonly ConcurrentQueue<Pending> _incoming = new();
    private readonly List<Pending> _waiting = new();
    private long _sequence;
    private long _nowBits;

    /// <summary>Real time in seconds as of the last drain: the clock ad latencies and watch times run on.</summary>
    public double now => BitConverter.Int64BitsToDouble(Interlocked.Read(ref _nowBits));

    /// <summary>Events posted or waiting, not yet handed over.</summary>
    public int pending => _incoming.Count + _waiting.Count;

    public void Post(Ad ad, AdEventKind kind, string? text, double amount, double delaySeconds)
    {
        _incoming.Enqueue(new Pending
        {
            ad = ad, kind = kind, text = text, amount = amount,
            due = now + Math.Max(0, delaySeconds),
            sequence = Interlocked.Increment(ref _sequence),
        });
    }

    /// <summary>
    /// Delivers every event due by <paramref name="realtime"/>. Events posted by the handlers
    /// themselves wait for the next drain, so a handler that reloads cannot loop within a frame.
    /// </summary>
    public void Drain(double realtime, ILogger log)
    {
        Interlocked.Exchange(ref _nowBits, BitConverter.DoubleToInt64Bits(realtime));
        while (_incoming.TryDequeue(out var p)) Insert(p);
        // The adverts up hear the time first: what they track goes out at the frame it falls due.
        for (int i = _showing.Count - 1; i >= 0; i--)
            if (i < _showing.Count) _showing[i].Tick();
        int delivered = 0;
        while (delivered < _waiting.Count && _waiting[delivered].due <= realtime) delivered++;
        if (delivered == 0) return;
        // Taken off the list before any handler runs: a handler's own posts join after them.
        var batch = _batch;
        batch.Clear();
        for (int i = 0; i < delivered; i++) batch.Add(_waiting[i]);
        _waiting.RemoveRange(0, delivered);
        for (int i = 0; i < batch.Count; i++)
        {
            var p = batch[i];
            p.ad.Deliver(p.kind, p.text, p.amount, log);
        }
        batch.Clear();
    }

    private readonly List<Pending> _batch = new();
    /// <summary>The screens with an advert up (frame thread only): each drain tells them the time.</summary>
    private readonly List<AdScreen> _showing = new();

    internal void Showing(AdScreen screen, bool up)
    {
        if (!up) _showing.Remove(screen);
        else if (!_showing.Contains(screen)) _showing.Add(screen);
    }

    private void Insert(Pending p)
    {
        int i = _waiting.Count;
        while (i > 0 && (_waiting[i - 1].due > p.due || (_waiting[i - 1].due == p.due && _waiting[i - 1].sequence > p.sequence))) i--;
        _waiting.Insert(i, p);
    }
}
