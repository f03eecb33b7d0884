using System.Buffers;
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;
using FizzDash.Platform.Services;

namespace FizzDash.Platform;

/// <summary>
/// Ads from VAST tags over HTTP(S): each unit's tag URL (ads.json's <c>vast.tags</c>, by the unit's name)
/// is asked for a document off the frame thread; its events reach the game through the queue like
/// any network's. Wrappers are followed (at most five, never in a loop) and their tracking merged.
/// Showing sends the impression and start requests, the advert's time its quartiles, completing
/// the completion ones; a failed load calls the error URLs with the standard VAST error code.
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
    /// <summary>Wrappers followed before the inline ad: the sixth is refused.</summary>
    public const int MaxWrapperDepth = 5;
    /// <summary>URLs of one kind kept over a whole chain of documents.</summary>
    public const int MaxChainUrls = 2 * VastDocument.MaxTrackingUrls;
    /// <summary>The URLs' kinds as the log names them, by <see cref="VastEvent"/>.</summary>
    private static readonly string[] EventNames = ["impression", "error", "start", "firstQuartile", "midpoint", "thirdQuartile", "completion"];
    private const ulong SeedSalt = 0x7A57_CAC4E;

    private readonly ILogger _log;
    private readonly HttpClient _http;
    private readonly VastAdConfig _settings;
    private readonly Dictionary<string, string> _tagByUnit = new();
    private readonly ConcurrentDictionary<Ad, VastAd> _found = new();
    /// <summary>Units whose missing tag has been logged (frame thread only).</summary>
    private readonly HashSet<string> _gapsLogged = new();
    private readonly CancellationTokenSource _closing = new();
    private int _inFlight, _loading;
    /// <summary>The cache-busting numbers; locked, as calls are made from any thread.</summary>
    private readonly GameRandom _random;
    private readonly IClock _clock;
    /// <summary>The ad on screen and how many of its quartiles have gone out (frame thread only).</summary>
    private VastAd? _shown;
    private int _quartilesFired;

    public VastAdNetwork(AdEventQueue events, AdsConfig config, ILogger log, HttpMessageHandler? handler = null, IClock? clock = null, ulong seed = 0)
        : base(events, config, log)
    {
        _log = log;
        _clock = clock ?? SystemClock.Instance;
        _random = new GameRandom(seed ^ SeedSalt);
        _settings = config.vast;
        _http = new HttpClient(handler ?? new SocketsHttpHandler { MaxAutomaticRedirections = 5, AutomaticDecompression = System.Net.DecompressionMethods.None })
        {
            Timeout = Timeout.InfiniteTimeSpan,
            // Bodies are read through their own caps; this one stops anything that would buffer a whole answer.
            MaxResponseContentBufferSize = MaxImageBytes,
        };
        screen.ending = Ending;
        screen.progressing = Progress;
        var u = config.units;
        (string Name, AdUnitConfig Unit)[] all = [.. u.Rewarded(), ("interstitial", u.interstitial), ("banner", u.banner)];
        foreach (var (name, unit) in all)
            if (_settings.tags.TryGetValue(name, out var tag) && !string.IsNullOrWhiteSpace(tag)) _tagByUnit[unit.id] = tag;
    }

    /// <summary>The registry's maker: ads.json's tags, the process's clock for [TIMESTAMP], cache-busting numbers seeded from the game's seed.</summary>
    public static IAdNetwork Make(AdNetworkContext c)
    {
        c.log.LogInformation("ads: VAST network, {Count} tag URLs, timeout {Timeout} s", c.config.vast.tags.Count, c.config.vast.timeoutSeconds);
        return new VastAdNetwork(c.events, c.config, c.log, clock: c.process.clock, seed: c.seed);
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

    /// <summary>
    /// Asks the unit's tag and follows wrappers (at most <see cref="MaxWrapperDepth"/>, never one
    /// already asked in the chain) to an inline ad, merging every document's tracking; the whole chain
    /// has one deadline. A load that ends without an ad calls the chain's error URLs with its code.
    /// </summary>
    private async Task Fetch(Ad ad, string tag)
    {
        var chain = new Chain();
        int code = VastErrorCode.WrapperTimeout;
        bool picture = false;
        try
        {
            using var deadline = Deadline();
            var visited = new HashSet<string>(StringComparer.Ordinal) { tag };
            string next = tag;
            VastAd found;
            while (true)
            {
                code = VastErrorCode.WrapperTimeout;
                using var response = await _http.GetAsync(VastMacros.Fill(next, Macros(0, null, null)), HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
                if (!response.IsSuccessStatusCode)
                {
                    Fail(ad, tag, $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}{chain.Hops}", VastErrorCode.NoAdAfterWrapper, chain);
                    return;
                }
                VastAd? document;
                string? error;
                using (var body = await ReadCapped(response, VastDocument.MaxBytes, deadline.Token).ConfigureAwait(false))
                {
                    if (body == null)
                    {
                        Fail(ad, tag, $"the VAST answer is larger than {VastDocument.MaxBytes} bytes{chain.Hops}", VastErrorCode.XmlParsing, chain);
                        return;
                    }
                    document = VastDocument.Parse(body.bytes, out error, out code);
                }
                if (document == null)
                {
                    Fail(ad, tag, error! + chain.Hops, code, chain);
                    return;
                }
                chain.Add(document);
                if (document.error != null)
                {
                    Fail(ad, tag, document.error + chain.Hops, document.errorCode, chain);
                    return;
                }
                if (document.wrapperUri == null)
                {
                    found = document;
                    break;
                }
                if (++chain.wrappers > MaxWrapperDepth)
                {
                    Fail(ad, tag, $"more than {MaxWrapperDepth} VAST wrappers{chain.Hops}", VastErrorCode.WrapperLimit, chain);
                    return;
                }
                next = document.wrapperUri;
                if (!Uri.TryCreate(next, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
                {
                    Fail(ad, tag, $"a VAST wrapper points at {AdText.Cut(next)}, not an http or https URL{chain.Hops}", VastErrorCode.WrapperGeneral, chain);
                    return;
                }
                if (!visited.Add(next))
                {
                    Fail(ad, tag, $"the VAST wrappers loop back to {AdText.Cut(next)}{chain.Hops}", VastErrorCode.WrapperGeneral, chain);
                    return;
                }
            }
            var creative = found.creative!;
            var urls = new IReadOnlyList<string>[VastAd.EventCount];
            for (int i = 0; i < urls.Length; i++) urls[i] = Callable(ad, chain.urls[i], EventNames[i]);
            // The picture comes with the load, so that showing it waits for nothing.
            code = found.companion ? VastErrorCode.CompanionResourceFetch : VastErrorCode.NonLinearResourceFetch;
            picture = true;
            var (image, imageError, refused) = await FetchImage(creative.imageUrl, deadline.Token).ConfigureAwait(false);
            if (image == null)
            {
                int imageCode = !refused ? code : found.companion ? VastErrorCode.CompanionUnsupported : VastErrorCode.NonLinearUnsupported;
                Fail(ad, tag, imageError!, imageCode, chain, creative.imageUrl);
                return;
            }
            found = new VastAd(creative with { image = image }, urls) { companion = found.companion };
            _found[ad] = found;
            _log.LogInformation("ads: VAST ad for '{Unit}' loaded: {Image} ({Bytes} bytes){Hops}", AdText.Cut(ad.unitId), AdText.Cut(creative.imageUrl), image.Length, chain.Hops);
            events.Post(ad, AdEventKind.Loaded, null, 0, 0);
        }
        catch (Exception) when (_closing.IsCancellationRequested)
        {
            // Cut short at quit (the client may be gone too): not a failure, and nobody is left to tell.
        }
        catch (OperationCanceledException)
        {
            Fail(ad, tag, $"timed out after {_settings.timeoutSeconds} s{chain.Hops}", code, chain);
        }
        catch (Exception e)
        {
            // Whatever else went wrong (a connection cut mid-answer, a bad URL), the load ends failed.
            Fail(ad, tag, e.Message + chain.Hops, picture ? code : chain.wrappers > 0 ? VastErrorCode.NoAdAfterWrapper : VastErrorCode.Undefined, chain);
        }
    }

    /// <summary>The documents of one load so far: their URLs merged by event (bounded), and the wrappers followed.</summary>
    private sealed class Chain
    {
        public readonly List<string>[] urls = Enumerable.Range(0, VastAd.EventCount).Select(_ => new List<string>()).ToArray();
        public int wrappers;

        /// <summary>Said after a reason when wrappers were followed.</summary>
        public string Hops => wrappers == 0 ? "" : wrappers == 1 ? " (after 1 wrapper)" : $" (after {wrappers} wrappers)";

        public void Add(VastAd document)
        {
            for (int i = 0; i < urls.Length; i++)
                foreach (var url in document.urls[i])
                    if (urls[i].Count < MaxChainUrls) urls[i].Add(url);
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
    /// <remarks><c>Refused</c>: the picture came but is not one the game takes (its type or size), rather than not coming.</remarks>
    private async Task<(byte[]? Image, string? Error, bool Refused)> FetchImage(string url, CancellationToken cancel)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
            return (null, $"the creative's picture is not at an http or https URL: {AdText.Cut(url)}", false);
        using var response = await _http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode) return (null, $"the creative's picture answered HTTP {(int)response.StatusCode}", false);
        using var body = await ReadCapped(response, MaxImageBytes, cancel).ConfigureAwait(false);
        if (body == null) return (null, $"the creative's picture is larger than {MaxImageBytes} bytes", true);
        // Its declared size, before anything decodes it; only a picture taken is copied out of the pool.
        return PictureHeader.Check(body.bytes, out var refused) != null ? (body.bytes.ToArray(), null, false) : (null, "the creative's picture is refused: " + refused, true);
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

    /// <summary>A failed load: the log line, the event, and the chain's error URLs called with the VAST error code.</summary>
    private void Fail(Ad ad, string tag, string reason, int code = 0, Chain? chain = null, string? asset = null)
    {
        reason = AdText.Cut(reason);
        _log.LogWarning("ads: VAST load of '{Unit}' from {Tag} failed{Code}: {Reason}", AdText.Cut(ad.unitId), AdText.Cut(tag),
            code > 0 ? $" (VAST error {code})" : "", reason);
        if (chain != null && code > 0) Track(ad, Callable(ad, chain.urls[(int)VastEvent.Error], "error"), "error", code, asset, null);
        events.Post(ad, AdEventKind.FailedToLoad, reason, 0, 0);
    }

    protected override bool Show(Ad ad, bool rewarded)
    {
        if (!_found.TryGetValue(ad, out var found) || !screen.Show(ad, rewarded, _settings.watchSeconds, found.creative)) return false;
        _shown = found;
        _quartilesFired = 0;
        Track(ad, found.impressions, "impression", 0, found.creative!.imageUrl, 0);
        Track(ad, found[VastEvent.Start], "start", 0, found.creative.imageUrl, 0);
        return true;
    }

    /// <summary>
    /// A picture up for its watch time is timed like a video of that length: its quartiles go out as
    /// the advert's time passes them (frame thread, at each drain; nothing is made between them).
    /// </summary>
    private void Progress(Advert advert)
    {
        var shown = _shown;
        if (shown == null) return;
        while (_quartilesFired < 3)
        {
            double at = advert.watchSeconds * (_quartilesFired + 1) / 4;
            if (advert.secondsShown < at) return;
            var e = VastEvent.FirstQuartile + _quartilesFired;
            _quartilesFired++;
            Track(advert.ad, shown[e], EventNames[(int)e], 0, shown.creative!.imageUrl, at);
        }
    }

    private void Ending(Advert advert, bool completed)
    {
        if (_shown != null)
        {
            // Ended in the same frame as a quartile fell due: it still goes out, before the completion.
            Progress(advert);
            if (completed) Track(advert.ad, _shown.completions, "completion", 0, _shown.creative!.imageUrl, advert.secondsShown);
        }
        _shown = null;
        _found.TryRemove(advert.ad, out _);
    }

    /// <summary>The macros' values for a call now; <paramref name="playhead"/> is null before anything is shown.</summary>
    private VastMacros.Values Macros(int errorCode, string? asset, double? playhead)
    {
        int buster;
        lock (_random) buster = _random.RangeInclusive(10_000_000, 99_999_999);
        return new VastMacros.Values(errorCode, asset, playhead, new DateTimeOffset(_clock.UtcNow, TimeSpan.Zero), buster);
    }

    /// <summary>
    /// Tracking calls go out on their own, their macros filled, and only a failure is logged: nothing
    /// waits for them, and their bodies are never read.
    /// </summary>
    private void Track(Ad ad, IReadOnlyList<string> urls, string what, int errorCode, string? asset, double? playhead)
    {
        if (_closing.IsCancellationRequested || urls.Count == 0) return;
        foreach (var template in urls)
        {
            var url = VastMacros.Fill(template, Macros(errorCode, asset, playhead));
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
