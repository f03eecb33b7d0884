using System.Collections.Concurrent;
using System.Xml;
using System.Xml.Linq;
using Microsoft.Extensions.Logging;

namespace FizzDash.Platform;

/// <summary>What a VAST document offers: the picture to show and the URLs to call when it is seen and finished.</summary>
public sealed record VastAd(AdCreative creative, IReadOnlyList<string> impressions, IReadOnlyList<string> completions);

/// <summary>Reads a VAST 4 document: the first inline ad with a PNG or JPEG static resource.</summary>
public static class VastDocument
{
    public const string NoFill = "No fill";
    private static readonly string[] ImageTypes = ["image/png", "image/jpeg", "image/jpg"];

    /// <summary>The ad found, or null with the reason: <see cref="NoFill"/> for an empty answer, else what is wrong.</summary>
    public static VastAd? Parse(string text, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(text)) { error = NoFill; return null; }
        XDocument doc;
        try { doc = XDocument.Parse(text); }
        catch (XmlException e) { error = "malformed VAST: " + e.Message; return null; }
        var root = doc.Root!;
        if (root.Name.LocalName != "VAST") { error = $"malformed VAST: the root element is <{root.Name.LocalName}>, not <VAST>"; return null; }

        bool anyAd = false;
        foreach (var ad in Children(root, "Ad"))
        {
            anyAd = true;
            var inline = Children(ad, "InLine").FirstOrDefault();
            if (inline == null) continue;
            foreach (var resource in inline.Descendants().Where(e => e.Name.LocalName == "StaticResource"))
            {
                var type = ((string?)resource.Attribute("creativeType"))?.Trim().ToLowerInvariant();
                var url = resource.Value.Trim();
                if (type == null || Array.IndexOf(ImageTypes, type) < 0 || url.Length == 0) continue;
                var click = resource.Parent!.Elements().FirstOrDefault(e => e.Name.LocalName.EndsWith("ClickThrough", StringComparison.Ordinal))?.Value.Trim();
                var impressions = Children(inline, "Impression").Select(e => e.Value.Trim()).Where(u => u.Length > 0).ToList();
                var completions = inline.Descendants()
                    .Where(e => e.Name.LocalName == "Tracking" && (string?)e.Attribute("event") == "complete")
                    .Select(e => e.Value.Trim()).Where(u => u.Length > 0).ToList();
                return new VastAd(new AdCreative(url, type == "image/jpg" ? "image/jpeg" : type, string.IsNullOrEmpty(click) ? null : click), impressions, completions);
            }
        }
        error = anyAd ? "the VAST answer has no inline ad with a PNG or JPEG image" : NoFill;
        return null;
    }

    private static IEnumerable<XElement> Children(XElement e, string name) => e.Elements().Where(c => c.Name.LocalName == name);
}

/// <summary>
/// Ads from VAST tags over HTTP(S): each unit's tag URL (ads.json's <c>vast.tags</c>, by the unit's name)
/// is asked for a document off the frame thread; its events reach the game through the queue like
/// any network's. Showing sends the impression requests, completing sends the completion ones.
/// Timeouts, HTTP errors, empty answers and malformed documents are failed loads, each with a log line.
/// </summary>
public sealed class VastAdNetwork : AdNetworkBase, IDisposable
{
    private readonly ILogger _log;
    private readonly HttpClient _http;
    private readonly VastAdConfig _settings;
    private readonly Dictionary<string, string> _tagByUnit = new();
    private readonly ConcurrentDictionary<Ad, VastAd> _found = new();

    public VastAdNetwork(AdEventQueue events, AdsConfig config, ILogger log, HttpMessageHandler? handler = null) : base(events, config, log)
    {
        _log = log;
        _settings = config.vast;
        _http = new HttpClient(handler ?? new SocketsHttpHandler()) { Timeout = Timeout.InfiniteTimeSpan };
        screen.ending = Ending;
        var u = config.units;
        (string Name, AdUnitConfig Unit)[] all = [.. u.Rewarded(), ("interstitial", u.interstitial), ("banner", u.banner)];
        foreach (var (name, unit) in all)
            if (_settings.tags.TryGetValue(name, out var tag) && !string.IsNullOrWhiteSpace(tag)) _tagByUnit[unit.id] = tag;
    }

    public override string name => "vast";

    /// <summary>The creative a loaded ad will show (a banner's too), or null.</summary>
    public override AdCreative? CreativeOf(Ad ad) => _found.TryGetValue(ad, out var v) ? v.creative : null;

    protected override void Load(Ad ad)
    {
        _found.TryRemove(ad, out _);
        if (!_tagByUnit.TryGetValue(ad.unitId, out var tag))
        {
            Fail(ad, "(none)", "no VAST tag URL for this unit in ads.json");
            return;
        }
        _ = Task.Run(() => Fetch(ad, tag));
    }

    private async Task Fetch(Ad ad, string tag)
    {
        try
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(_settings.timeoutSeconds));
            using var response = await _http.GetAsync(tag, timeout.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                Fail(ad, tag, $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
                return;
            }
            var body = await response.Content.ReadAsStringAsync(timeout.Token).ConfigureAwait(false);
            var found = VastDocument.Parse(body, out var error);
            if (found == null)
            {
                Fail(ad, tag, error!);
                return;
            }
            found = found with { impressions = Callable(ad, found.impressions, "impression"), completions = Callable(ad, found.completions, "completion") };
            // The picture comes with the load, so that showing it waits for nothing.
            var (image, imageError) = await FetchImage(found.creative.imageUrl, timeout.Token).ConfigureAwait(false);
            if (image == null)
            {
                Fail(ad, tag, imageError!);
                return;
            }
            found = found with { creative = found.creative with { image = image } };
            _found[ad] = found;
            _log.LogInformation("ads: VAST ad for '{Unit}' loaded: {Image} ({Bytes} bytes)", ad.unitId, found.creative.imageUrl, image.Length);
            events.Post(ad, AdEventKind.Loaded, null, 0, 0);
        }
        catch (OperationCanceledException)
        {
            Fail(ad, tag, $"timed out after {_settings.timeoutSeconds} s");
        }
        catch (Exception e) when (e is HttpRequestException or InvalidOperationException or UriFormatException)
        {
            Fail(ad, tag, e.Message);
        }
    }

    /// <summary>A creative's picture is taken up to this size; anything larger is not a banner or a full-screen image.</summary>
    public const int MaxImageBytes = 4 << 20;

    /// <summary>The picture at <paramref name="url"/> (http or https), if it is a PNG or JPEG file of sensible size; else the reason.</summary>
    private async Task<(byte[]? Image, string? Error)> FetchImage(string url, CancellationToken cancel)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
            return (null, $"the creative's picture is not at an http or https URL: {url}");
        using var response = await _http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode) return (null, $"the creative's picture answered HTTP {(int)response.StatusCode}");
        if (response.Content.Headers.ContentLength is > MaxImageBytes) return (null, $"the creative's picture is larger than {MaxImageBytes} bytes");
        await using var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var copy = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
        {
            if (copy.Length + read > MaxImageBytes) return (null, $"the creative's picture is larger than {MaxImageBytes} bytes");
            copy.Write(buffer, 0, read);
        }
        var bytes = copy.ToArray();
        return PictureView.IsPngOrJpeg(bytes) ? (bytes, null) : (null, "the creative's picture is not a PNG or JPEG file");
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
        _log.LogWarning("ads: VAST load of '{Unit}' from {Tag} failed: {Reason}", ad.unitId, tag, reason);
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

    /// <summary>Tracking calls go out on their own and only a failure is logged: nothing waits for them.</summary>
    private void Track(Ad ad, IReadOnlyList<string> urls, string what)
    {
        foreach (var url in urls)
        {
            _ = Task.Run(async () =>
            {
                try
                {
                    using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(_settings.timeoutSeconds));
                    using var response = await _http.GetAsync(url, timeout.Token).ConfigureAwait(false);
                    if (!response.IsSuccessStatusCode)
                        _log.LogWarning("ads: {What} request of '{Unit}' to {Url} answered HTTP {Status}", what, ad.unitId, url, (int)response.StatusCode);
                }
                catch (Exception e) when (e is OperationCanceledException or HttpRequestException or InvalidOperationException or UriFormatException)
                {
                    _log.LogWarning("ads: {What} request of '{Unit}' to {Url} failed: {Reason}", what, ad.unitId, url, e.Message);
                }
            });
        }
    }

    public void Dispose() => _http.Dispose();
}
