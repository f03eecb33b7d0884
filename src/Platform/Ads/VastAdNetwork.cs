using System.Buffers;
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace FizzDash.Platform;

/// <summary>
/// Ads from VAST tags over HTTP(S): each unit's tag URL (ads.json's <c>vast.tags</c>, by the unit's name)
/// is asked for a document off the frame thread; its events reach the game through the queue like
/// any network's. Showing sends the impression requests, completing sends the completion ones.
/// Timeouts (real time), HTTP errors, answers too large, empty answers and malformed documents are
/// failed loads, each with a log line; a unit without a tag is said once. Every body is read through
/// a cap, never whole on trust. Disposing cancels what is in flight: those loads end silently.
/// </summary>
public sealed class VastAdNetwork : AdNetworkBase, IDisposable
{
    /// <summary>A creative's picture is taken up to this size; anything larger is not a banner or a full-screen image.</summary>
    public const int MaxImageBytes = 4 << 20;
    /// <summary>How long <see cref="Dispose"/> waits for cancelled requests to finish.</summary>
    private static readonly TimeSpan DisposeWait = TimeSpan.FromSeconds(2);

    private readonly ILogger _log;
    private readonly HttpClient _http;
    private readonly VastAdConfig _settings;
    private readonly Dictionary<string, string> _tagByUnit = new();
    private readonly ConcurrentDictionary<Ad, VastAd> _found = new();
    /// <summary>Units whose missing tag has been logged (frame thread only).</summary>
    private readonly HashSet<string> _gapsLogged = new();
    private readonly CancellationTokenSource _closing = new();
    private int _inFlight, _loading;

    public VastAdNetwork(AdEventQueue events, AdsConfig config, ILogger log, HttpMessageHandler? handler = null) : base(events, config, log)
    {
        _log = log;
        _settings = config.vast;
        _http = new HttpClient(handler ?? new SocketsHttpHandler { MaxAutomaticRedirections = 5, AutomaticDecompression = System.Net.DecompressionMethods.None })
        {
            Timeout = Timeout.InfiniteTimeSpan,
            // Bodies are read through their own caps; this one stops anything that would buffer a whole answer.
            MaxResponseContentBufferSize = MaxImageBytes,
        };
        screen.ending = Ending;
        var u = config.units;
        (string Name, AdUnitConfig Unit)[] all = [.. u.Rewarded(), ("interstitial", u.interstitial), ("banner", u.banner)];
        foreach (var (name, unit) in all)
            if (_settings.tags.TryGetValue(name, out var tag) && !string.IsNullOrWhiteSpace(tag)) _tagByUnit[unit.id] = tag;
    }

    public override string name => "vast";

    /// <summary>Requests (loads and tracking calls) started and not ended yet.</summary>
    public int requestsInFlight => Volatile.Read(ref _inFlight);

    public override bool waitsOnNetwork => Volatile.Read(ref _loading) > 0;

    /// <summary>The creative a loaded ad will show (a banner's too), or null.</summary>
    public override AdCreative? CreativeOf(Ad ad) => _found.TryGetValue(ad, out var v) ? v.creative : null;

    protected override void Load(Ad ad)
    {
        _found.TryRemove(ad, out _);
        // Quitting: nothing more starts, and nothing is said.
        if (_closing.IsCancellationRequested) return;
        if (!_tagByUnit.TryGetValue(ad.unitId, out var tag))
        {
            // A gap in the configuration, the same at every load: said once, each load still fails.
            const string reason = "no VAST tag URL for this unit in ads.json";
            if (_gapsLogged.Add(ad.unitId))
                _log.LogWarning("ads: VAST load of '{Unit}' failed: {Reason}; its loads fail until ads.json gives one (said once)", AdText.Cut(ad.unitId), reason);
            events.Post(ad, AdEventKind.FailedToLoad, reason, 0, 0);
            return;
        }
        Interlocked.Increment(ref _loading);
        Run(async () =>
        {
            try { await Fetch(ad, tag).ConfigureAwait(false); }
            finally { Interlocked.Decrement(ref _loading); }
        });
    }

    /// <summary>Starts a request off the frame thread, counted so that <see cref="Dispose"/> can wait for it.</summary>
    private void Run(Func<Task> request)
    {
        Interlocked.Increment(ref _inFlight);
        _ = Task.Run(async () =>
        {
            try { await request().ConfigureAwait(false); }
            finally { Interlocked.Decrement(ref _inFlight); }
        });
    }

    /// <summary>A token cancelled after the configured timeout (real time) or at quit.</summary>
    private CancellationTokenSource Deadline()
    {
        var cts = CancellationTokenSource.CreateLinkedTokenSource(_closing.Token);
        cts.CancelAfter(TimeSpan.FromSeconds(_settings.timeoutSeconds));
        return cts;
    }

    private async Task Fetch(Ad ad, string tag)
    {
        try
        {
            using var deadline = Deadline();
            using var response = await _http.GetAsync(tag, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                Fail(ad, tag, $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
                return;
            }
            VastAd? found;
            string? error;
            using (var body = await ReadCapped(response, VastDocument.MaxBytes, deadline.Token).ConfigureAwait(false))
            {
                if (body == null)
                {
                    Fail(ad, tag, $"the VAST answer is larger than {VastDocument.MaxBytes} bytes");
                    return;
                }
                found = VastDocument.Parse(body.bytes, out error);
            }
            if (found == null)
            {
                Fail(ad, tag, error!);
                return;
            }
            found = found with { impressions = Callable(ad, found.impressions, "impression"), completions = Callable(ad, found.completions, "completion") };
            // The picture comes with the load, so that showing it waits for nothing.
            var (image, imageError) = await FetchImage(found.creative.imageUrl, deadline.Token).ConfigureAwait(false);
            if (image == null)
            {
                Fail(ad, tag, imageError!);
                return;
            }
            found = found with { creative = found.creative with { image = image } };
            _found[ad] = found;
            _log.LogInformation("ads: VAST ad for '{Unit}' loaded: {Image} ({Bytes} bytes)", AdText.Cut(ad.unitId), AdText.Cut(found.creative.imageUrl), image.Length);
            events.Post(ad, AdEventKind.Loaded, null, 0, 0);
        }
        catch (Exception) when (_closing.IsCancellationRequested)
        {
            // Cut short at quit (the client may be gone too): not a failure, and nobody is left to tell.
        }
        catch (OperationCanceledException)
        {
            Fail(ad, tag, $"timed out after {_settings.timeoutSeconds} s");
        }
        catch (Exception e)
        {
            // Whatever else went wrong (a connection cut mid-answer, a bad URL), the load ends failed.
            Fail(ad, tag, e.Message);
        }
    }

    /// <summary>
    /// The answer's body read up to <paramref name="max"/> bytes into a pooled buffer (the caller
    /// disposes it), or null when it is longer, by its declared length or as it arrives: an endless or
    /// huge body costs no more than the cap, and a refused one leaves nothing behind for the collector
    /// (refusals can come many times a second, each placement retrying).
    /// </summary>
    private static async Task<PooledBody?> ReadCapped(HttpResponseMessage response, int max, CancellationToken cancel)
    {
        if (response.Content.Headers.ContentLength > max) return null;
        await using var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        var body = new PooledBody(max);
        try
        {
            while (true)
            {
                // Full: one byte more means too large.
                var room = body.length < max ? body.buffer.AsMemory(body.length, max - body.length) : new byte[1];
                int read = await stream.ReadAsync(room, cancel).ConfigureAwait(false);
                if (read == 0) return body;
                if (body.length == max) break;
                body.length += read;
            }
        }
        catch
        {
            body.Dispose();
            throw;
        }
        body.Dispose();
        return null;
    }

    /// <summary>A body read into a buffer of the shared pool, given back on Dispose.</summary>
    private sealed class PooledBody(int capacity) : IDisposable
    {
        public byte[] buffer = ArrayPool<byte>.Shared.Rent(capacity);
        public int length;

        public ArraySegment<byte> bytes => new(buffer, 0, length);

        public void Dispose()
        {
            if (buffer.Length == 0) return;
            ArrayPool<byte>.Shared.Return(buffer);
            buffer = [];
        }
    }

    /// <summary>The picture at <paramref name="url"/> (http or https), if it is a PNG or JPEG file of sensible size; else the reason.</summary>
    private async Task<(byte[]? Image, string? Error)> FetchImage(string url, CancellationToken cancel)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
            return (null, $"the creative's picture is not at an http or https URL: {AdText.Cut(url)}");
        using var response = await _http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode) return (null, $"the creative's picture answered HTTP {(int)response.StatusCode}");
        using var body = await ReadCapped(response, MaxImageBytes, cancel).ConfigureAwait(false);
        if (body == null) return (null, $"the creative's picture is larger than {MaxImageBytes} bytes");
        // Its declared size, before anything decodes it; only a picture taken is copied out of the pool.
        return PictureHeader.Check(body.bytes, out var refused) != null ? (body.bytes.ToArray(), null) : (null, "the creative's picture is refused: " + refused);
    }

    /// <summary>
    /// The tracking URLs that can be called (absolute http or https). The others (file:, ftp:, a
    /// relative path) are named in the log once, at the load, rather than failing unseen at each showing.
    /// </summary>
    private List<string> Callable(Ad ad, IReadOnlyList<string> urls, string what)
    {
        var callable = new List<string>(urls.Count);
        string? first = null;
        foreach (var url in urls)
        {
            if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https") callable.Add(url);
            else first ??= url;
        }
        if (first != null)
            _log.LogWarning("ads: the VAST ad of '{Unit}' has {Count} {What} URLs that are not http or https (the first: {Url}); they are not called",
                ad.unitId, urls.Count - callable.Count, what, first.Length <= 80 ? first : first[..77] + "...");
        return callable;
    }

    private void Fail(Ad ad, string tag, string reason)
    {
        reason = AdText.Cut(reason);
        _log.LogWarning("ads: VAST load of '{Unit}' from {Tag} failed: {Reason}", AdText.Cut(ad.unitId), AdText.Cut(tag), reason);
        events.Post(ad, AdEventKind.FailedToLoad, reason, 0, 0);
    }

    protected override bool Show(Ad ad, bool rewarded)
    {
        if (!_found.TryGetValue(ad, out var found) || !screen.Show(ad, rewarded, _settings.watchSeconds, found.creative)) return false;
        Track(ad, found.impressions, "impression");
        return true;
    }

    private void Ending(Advert advert, bool completed)
    {
        if (completed && _found.TryGetValue(advert.ad, out var found)) Track(advert.ad, found.completions, "completion");
        _found.TryRemove(advert.ad, out _);
    }

    /// <summary>Tracking calls go out on their own and only a failure is logged: nothing waits for them, and their bodies are never read.</summary>
    private void Track(Ad ad, IReadOnlyList<string> urls, string what)
    {
        if (_closing.IsCancellationRequested) return;
        foreach (var url in urls)
        {
            Run(async () =>
            {
                try
                {
                    using var deadline = Deadline();
                    using var response = await _http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
                    if (!response.IsSuccessStatusCode)
                        _log.LogWarning("ads: {What} request of '{Unit}' to {Url} answered HTTP {Status}", what, AdText.Cut(ad.unitId), AdText.Cut(url), (int)response.StatusCode);
                }
                catch (Exception) when (_closing.IsCancellationRequested) { }
                catch (Exception e)
                {
                    _log.LogWarning("ads: {What} request of '{Unit}' to {Url} failed: {Reason}", what, AdText.Cut(ad.unitId), AdText.Cut(url), AdText.Cut(e.Message));
                }
            });
        }
    }

    /// <summary>Cancels every request in flight and waits briefly for them to end: none of them fails a load or logs after this.</summary>
    public void Dispose()
    {
        if (_closing.IsCancellationRequested) return;
        _closing.Cancel();
        SpinWait.SpinUntil(() => Volatile.Read(ref _inFlight) == 0, DisposeWait);
        _http.Dispose();
    }
}
