using System.Xml;
using System.Xml.Linq;

namespace FizzDash.Platform;

/// <summary>
/// Reads a VAST 4 document: the first inline ad with a PNG or JPEG static resource. The document is
/// outside input: its size is capped, it may not declare a DTD (a VAST document needs no entities, and
/// expanding them is how a small document costs gigabytes), and what is taken from it is bounded.
/// </summary>
public static class VastDocument
{
    public const string NoFill = "No fill";
    /// <summary>A VAST answer is a few kilobytes; a longer one is refused unread.</summary>
    public const int MaxBytes = 1 << 20;
    /// <summary>Tracking URLs kept of each kind: each is a request at every showing.</summary>
    public const int MaxTrackingUrls = 16;
    /// <summary>Longest URL taken from a document; a longer picture, link or tracking URL is passed over.</summary>
    public const int MaxUrlChars = 4096;
    private static readonly string[] ImageTypes = ["image/png", "image/jpeg", "image/jpg"];

    /// <summary>The ad found, or null with the reason: <see cref="NoFill"/> for an empty answer, else what is wrong.</summary>
    public static VastAd? Parse(ArraySegment<byte> body, out string? error)
    {
        error = null;
        if (body.Count > MaxBytes) { error = $"the VAST answer is larger than {MaxBytes} bytes"; return null; }
        if (IsBlank(body)) { error = NoFill; return null; }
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
                if (type == null || Array.IndexOf(ImageTypes, type) < 0 || url.Length == 0 || url.Length > MaxUrlChars) continue;
                var click = resource.Parent!.Elements().FirstOrDefault(e => e.Name.LocalName.EndsWith("ClickThrough", StringComparison.Ordinal))?.Value.Trim();
                if (click is { Length: > MaxUrlChars }) click = null;
                var impressions = Urls(Children(inline, "Impression"));
                var completions = Urls(inline.Descendants().Where(e => e.Name.LocalName == "Tracking" && (string?)e.Attribute("event") == "complete"));
                return new VastAd(new AdCreative(url, type == "image/jpg" ? "image/jpeg" : type, string.IsNullOrEmpty(click) ? null : click), impressions, completions);
            }
        }
        error = anyAd ? "the VAST answer has no inline ad with a PNG or JPEG image" : NoFill;
        return null;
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
