using System.Globalization;

namespace FizzDash.Platform.Services;

/// <summary>
/// Saved timestamps as text: the decimal of a local DateTime's <see cref="DateTime.ToBinary"/>, which is the
/// UTC ticks with the top bit set (a negative 19-digit number). The same instant gives the same text in every
/// time zone, so a save moved between machines keeps its meaning.
/// </summary>
public static class DateCode
{
    private const long LocalFlag = unchecked((long)0x8000_0000_0000_0000);

    /// <summary>Encodes the instant <paramref name="time"/>; Unspecified is read as UTC, as <see cref="DateTime.ToLocalTime"/> does.</summary>
    public static string Encode(DateTime time)
    {
        // Built from UTC ticks directly rather than local.ToBinary(): same bits, but no dependence on how
        // the local zone resolves an ambiguous hour at the end of summer time.
        long utcTicks = time.Kind == DateTimeKind.Local ? time.ToUniversalTime().Ticks : time.Ticks;
        return (utcTicks | LocalFlag).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Decodes text from <see cref="Encode"/> (or any DateTime binary value) to a local time.</summary>
    public static bool TryDecode(string? text, out DateTime local)
    {
        local = default;
        if (text is null) return false;
        var s = text.AsSpan().Trim();
        if (s.IsEmpty) return false;
        if (!long.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long data)) return false;

        DateTime t;
        try { t = DateTime.FromBinary(data); }
        catch (ArgumentException) { return false; }

        local = t.Kind == DateTimeKind.Local ? t : t.ToLocalTime();
        return true;
    }

    /// <summary>
    /// Decodes text from <see cref="Encode"/> to its UTC instant. Elapsed times are taken between UTC
    /// instants: two local times an hour of summer time apart, or read in another zone, would be off.
    /// </summary>
    public static bool TryDecodeUtc(string? text, out DateTime utc)
    {
        utc = default;
        if (!TryDecode(text, out var local)) return false;
        utc = local.ToUniversalTime();
        return true;
    }
}
