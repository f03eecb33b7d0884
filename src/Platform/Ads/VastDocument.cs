using System.Xml;
using System.Xml.Linq;

namespace FizzDash.Platform;

/// <summary>
/// Reads a VAST 4 document: the first inline ad with a PNG or JPEG static resource, or the first
/// wrapper to follow. The document is outside input: its size is capped, it may not declare a DTD (a
/// VAST document needs no entities, and expanding them is how a small document costs gigabytes),
/// and what is taken from it is bounded.
/// </summary>
public static class VastDocument
{
    public const string NoFill = "No fill";
    public const string NoSupportedCreative = "no supported creative";
    /// <summary>A VAST answer is a few kilobytes; a longer one is refused unread.</summary>
    public const int MaxBytes = 1 << 20;
    /// <summary>Tracking URLs kept of each kind: each is a request at every showing.</summary>
    public const int MaxTrackingUrls = 16;
    /// <summary>Longest URL taken from a document; a longer picture, link or tracking URL is passed over.</summary>
    public const int MaxUrlChars = 4096;
    private static readonly string[] ImageTypes = ["image/png", "image/jpeg", "image/jpg"];
    /// <summary>The tracking events read, by <see cref="VastEvent"/> (impressions and errors are elements of their own).</summary>
    private static readonly string[] TrackingNames = ["", "", "start", "firstQuartile", "midpoint", "thirdQuartile", "complete"];

    /// <summary>The ad found, or null with the reason: <see cref="NoFill"/> for an empty answer, else what is wrong.</summary>
    public static VastAd? Parse(ArraySegment<byte> body, out string? error) => Parse(body, out error, out _);

    /// <summary>
    /// The document's ad: an inline one with its picture, a wrapper with its URI, or one with nothing
    /// to show (its <see cref="VastAd.error"/> set, its URLs kept for the error calls). Null, with the
    /// reason and the VAST error code, when the answer is no document or names no ad at all.
    /// </summary>
    public static VastAd? Parse(ArraySegment<byte> body, out string? error, out int errorCode)
    {
        error = null;
        errorCode = 0;
        if (body.Count > MaxBytes) { error = $"the VAST answer is larger than {MaxBytes} bytes"; errorCode = VastErrorCode.XmlParsing; return null; }
        if (IsBlank(body)) { error = NoFill; errorCode = VastErrorCode.NoAdAfterWrapper; return null; }
        XDocument doc;
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersFromEntities = 1024,
            MaxCharactersInDocument = MaxBytes,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
        };
        try
        {
            using var reader = XmlReader.Create(new MemoryStream(body.Array!, body.Offset, body.Count, writable: false), settings);
            doc = XDocument.Load(reader);
        }
        catch (XmlException e) { error = "malformed VAST: " + e.Message; errorCode = VastErrorCode.XmlParsing; return null; }
        var root = doc.Root!;
        if (root.Name.LocalName != "VAST") { error = $"malformed VAST: the root element is <{root.Name.LocalName}>, not <VAST>"; errorCode = VastErrorCode.SchemaValidation; return null; }

        VastAd? fallback = null;
        foreach (var ad in Children(root, "Ad"))
        {
            var inline = Children(ad, "InLine").FirstOrDefault();
            if (inline != null)
            {
                var found = Inline(inline);
                if (found.creative != null) return found;
                fallback ??= found;
                continue;
            }
            var wrapper = Children(ad, "Wrapper").FirstOrDefault();
            if (wrapper == null) continue;
            var uri = Children(wrapper, "VASTAdTagURI").FirstOrDefault()?.Value.Trim();
            var urls = UrlsOf(wrapper);
            if (string.IsNullOrEmpty(uri) || uri.Length > MaxUrlChars)
                fallback ??= new VastAd(null, urls) { error = "a VAST wrapper without a usable VASTAdTagURI", errorCode = VastErrorCode.SchemaValidation };
            else
                return new VastAd(null, urls) { wrapperUri = uri };
        }
        if (fallback != null) return fallback;
        // No ad: a root-level <Error> is the server's way to hear about it.
        var none = Empty();
        none[(int)VastEvent.Error] = Urls(Children(root, "Error"));
        return new VastAd(null, none) { error = NoFill, errorCode = VastErrorCode.NoAdAfterWrapper };
    }

    private static VastAd Inline(XElement inline)
    {
        var urls = UrlsOf(inline);
        XElement? unsupported = null;
        foreach (var resource in inline.Descendants().Where(e => e.Name.LocalName == "StaticResource"))
        {
            var type = ((string?)resource.Attribute("creativeType"))?.Trim().ToLowerInvariant();
            var url = resource.Value.Trim();
            if (type == null || Array.IndexOf(ImageTypes, type) < 0 || url.Length == 0 || url.Length > MaxUrlChars)
            {
                unsupported ??= resource;
                continue;
            }
            var click = resource.Parent!.Elements().FirstOrDefault(e => e.Name.LocalName.EndsWith("ClickThrough", StringComparison.Ordinal))?.Value.Trim();
            if (click is { Length: > MaxUrlChars }) click = null;
            return new VastAd(new AdCreative(url, type == "image/jpg" ? "image/jpeg" : type, string.IsNullOrEmpty(click) ? null : click), urls)
            {
                companion = IsCompanion(resource),
            };
        }
        // A video (or nothing at all) is not for this game; a picture of another type is a non-linear or companion fault.
        int code = unsupported == null ? VastErrorCode.NoSupportedCreative
            : IsCompanion(unsupported) ? VastErrorCode.CompanionUnsupported : VastErrorCode.NonLinearUnsupported;
        return new VastAd(null, urls) { error = NoSupportedCreative, errorCode = code };
    }

    private static bool IsCompanion(XElement resource) => resource.Ancestors().Any(a => a.Name.LocalName == "CompanionAds");

    /// <summary>The impression, error and tracking URLs of an inline ad or a wrapper, its creatives' included.</summary>
    private static IReadOnlyList<string>[] UrlsOf(XElement ad)
    {
        var urls = Empty();
        urls[(int)VastEvent.Impression] = Urls(Children(ad, "Impression"));
        urls[(int)VastEvent.Error] = Urls(Children(ad, "Error"));
        var tracking = ad.Descendants().Where(e => e.Name.LocalName == "Tracking").ToList();
        for (int i = (int)VastEvent.Start; i < TrackingNames.Length; i++)
        {
            string name = TrackingNames[i];
            urls[i] = Urls(tracking.Where(e => (string?)e.Attribute("event") == name));
        }
        return urls;
    }

    private static IReadOnlyList<string>[] Empty()
    {
        var urls = new IReadOnlyList<string>[VastAd.EventCount];
        Array.Fill(urls, Array.Empty<string>());
        return urls;
    }

    private static List<string> Urls(IEnumerable<XElement> elements) =>
        elements.Select(e => e.Value.Trim()).Where(u => u.Length is > 0 and <= MaxUrlChars).Take(MaxTrackingUrls).ToList();

    private static bool IsBlank(ReadOnlySpan<byte> body)
    {
        int i = body.StartsWith("\uFEFF"u8) ? 3 : 0;
        for (; i < body.Length; i++)
            if (body[i] is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')) return false;
        return true;
    }

    private static IEnumerable<XElement> Children(XElement e, string name) => e.Elements().Where(c => c.Name.LocalName == name);
}
