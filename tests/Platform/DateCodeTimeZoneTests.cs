/*
 * Checks that DateCode's text does not depend on the machine's time zone, by switching the process
 * to several zones in turn. The zone is process-wide state, so each run saves TZ, sets it, clears
 * the cached zone data and undoes both in a finally block.
 */
using System.Globalization;
using FizzDash.Platform.Services;

namespace FizzDash.Tests.Platform;

/// <summary>Switches the process's local zone, so these run on their own after everything else.</summary>
[Collection(nameof(LocalTimeZoneCollection))]
public class DateCodeTimeZoneTests
{
    /// <summary>
    /// Kolkata and Chatham have offsets that are not whole hours. The Los Angeles pair, 08:30 and
    /// 09:30 UTC, both read 01:30 locally.
    /// </summary>
    public static TheoryData<string, DateTime> ZonesAndInstants => new()
    {
        { "Asia/Kolkata", new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc) },
        { "Pacific/Chatham", new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc) },
        // 01:30 happens twice in Los Angeles on 2024-11-03; both instants must keep their own text.
        { "America/Los_Angeles", new DateTime(2024, 11, 3, 8, 30, 0, DateTimeKind.Utc) },
        { "America/Los_Angeles", new DateTime(2024, 11, 3, 9, 30, 0, DateTimeKind.Utc) },
    };

    [Theory, MemberData(nameof(ZonesAndInstants))]
    public void Text_is_the_same_whatever_the_local_zone(string zone, DateTime utc)
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/share/zoneinfo/" + zone)) return;
        string expected = (utc.Ticks + long.MinValue).ToString(CultureInfo.InvariantCulture);
        string? oldTz = Environment.GetEnvironmentVariable("TZ");
        try
        {
            Environment.SetEnvironmentVariable("TZ", zone);
            // TimeZoneInfo caches the local zone, so the new TZ goes unnoticed until the cache is
            // cleared.
            TimeZoneInfo.ClearCachedData();
            var local = utc.ToLocalTime();
            Assert.NotEqual(utc.Ticks, local.Ticks);   // really away from UTC

            Assert.Equal(expected, DateCode.Encode(local));
            Assert.Equal(expected, DateCode.Encode(utc));
            Assert.True(DateCode.TryDecode(expected, out var back));
            Assert.Equal(utc, back.ToUniversalTime());
        }
        finally
        {
            // Restore first, then clear, or the test zone could be cached again for later tests.
            Environment.SetEnvironmentVariable("TZ", oldTz);
            TimeZoneInfo.ClearCachedData();
        }
    }
}
