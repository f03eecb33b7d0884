using System.Globalization;

namespace FizzDash.Game.Core;

/// <summary>
/// The daily run: its course's seed comes from the UTC date, so every player on that date runs the
/// same track whatever their time zone. Process-wide: the DAILY button arms it for the next run.
/// </summary>
public sealed class DailyRun
{
    /// <summary>The UTC date ("yyyy-MM-dd") of the daily course the current run plays, or null for a normal run.</summary>
    public string? armed;

    /// <summary>The date of the daily course at this instant: the UTC calendar date, never the local one.</summary>
    public static string DateOf(DateTime utc) =>
        (utc.Kind == DateTimeKind.Local ? utc.ToUniversalTime() : utc).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>
    /// The course's seed for a date: the date's digits (20270102) under a fixed mark, so it can never
    /// be taken for a small seed given on the command line, and the same on every machine.
    /// </summary>
    public static ulong SeedFor(string date)
    {
        if (!TryParse(date, out var d)) throw new ArgumentException("not a date: " + date, nameof(date));
        return 0xDA11_0000_0000UL | (uint)(d.Year * 10000 + d.Month * 100 + d.Day);
    }

    public static bool IsDate(string text) => TryParse(text, out _);

    private static bool TryParse(string text, out DateTime date) =>
        DateTime.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out date);
}
