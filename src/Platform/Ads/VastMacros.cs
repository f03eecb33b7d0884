using System.Globalization;
using System.Text;

namespace FizzDash.Platform;

/// <summary>
/// Fills the standard VAST macros in a URL about to be called: [ERRORCODE], [TIMESTAMP],
/// [CACHEBUSTING], [ASSETURI], [CONTENTPLAYHEAD] and [ADPLAYHEAD]. Values are URL-encoded; one the
/// call cannot know is -1, one that does not apply to it (a playhead before anything is shown) is -2,
/// as ad servers expect. Other bracketed words are left as they are.
/// </summary>
public static class VastMacros
{
    public const string Unknown = "-1", NotApplicable = "-2";

    /// <summary>What a call knows: the error code (0: none), the creative's picture, the advert's time up (null: nothing shown).</summary>
    public readonly record struct Values(int errorCode, string? assetUri, double? playheadSeconds, DateTimeOffset time, int cacheBuster);

    public static string Fill(string url, in Values values)
    {
        int open = url.IndexOf('[');
        if (open < 0) return url;
        var sb = new StringBuilder(url.Length + 32);
        sb.Append(url, 0, open);
        int i = open;
        while (i < url.Length)
        {
            int close = url[i] == '[' ? url.IndexOf(']', i + 1) : -1;
            string? value = close > i ? Value(url.AsSpan(i + 1, close - i - 1), values) : null;
            if (value == null)
            {
                sb.Append(url[i]);
                i++;
                continue;
            }
            sb.Append(value);
            i = close + 1;
        }
        return sb.ToString();
    }

    private static string? Value(ReadOnlySpan<char> name, in Values v) => name switch
    {
        "ERRORCODE" => v.errorCode > 0 ? v.errorCode.ToString(CultureInfo.InvariantCulture) : NotApplicable,
        "TIMESTAMP" => Uri.EscapeDataString(v.time.ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture)),
        "CACHEBUSTING" => v.cacheBuster.ToString("D8", CultureInfo.InvariantCulture),
        "ASSETURI" => v.assetUri == null ? Unknown : Uri.EscapeDataString(v.assetUri),
        "CONTENTPLAYHEAD" or "ADPLAYHEAD" => v.playheadSeconds is { } s ? Uri.EscapeDataString(Playhead(s)) : NotApplicable,
        _ => null,
    };

    /// <summary>HH:MM:SS.mmm, as VAST writes times.</summary>
    public static string Playhead(double seconds)
    {
        long ms = (long)Math.Round(Math.Max(0, seconds) * 1000, MidpointRounding.AwayFromZero);
        return string.Create(CultureInfo.InvariantCulture, $"{ms / 3_600_000:D2}:{ms / 60_000 % 60:D2}:{ms / 1000 % 60:D2}.{ms % 1000:D3}");
    }
}
