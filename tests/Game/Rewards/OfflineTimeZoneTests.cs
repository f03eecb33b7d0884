using FizzDash.Tests.Platform;

namespace FizzDash.Tests.Game;

/// <summary>
/// Elapsed times across summer-time changes and time-zone moves. These switch the process's local
/// zone, so they run on their own.
/// </summary>
[Collection(nameof(LocalTimeZoneCollection))]
public class OfflineTimeZoneTests
{
    private static void InZone(string zone, Action body)
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/share/zoneinfo/" + zone)) return;
        string? old = Environment.GetEnvironmentVariable("TZ");
        try
        {
            Environment.SetEnvironmentVariable("TZ", zone);
            TimeZoneInfo.ClearCachedData();
            body();
        }
        finally
        {
            Environment.SetEnvironmentVariable("TZ", old);
            TimeZoneInfo.ClearCachedData();
        }
    }

    private static DateTime Utc(int y, int mo, int d, int h, int mi) => new(y, mo, d, h, mi, 0, DateTimeKind.Utc);

    // Left at one instant, back at another: the coins are those of the real time between them.
    [Theory]
    [InlineData("Europe/Rome", "2025-10-26T00:00", "2025-10-26T01:30", 126)]         // clocks go back an hour in between: 90 minutes
    [InlineData("Europe/Rome", "2025-03-30T00:30", "2025-03-30T01:30", 84)]          // clocks go forward an hour: 60 minutes
    [InlineData("America/New_York", "2025-11-02T05:10", "2025-11-02T06:00", 70)]     // 50 minutes over the fall-back hour
    [InlineData("Australia/Lord_Howe", "2025-04-05T14:40", "2025-04-05T15:20", 56)]  // a half-hour change: 40 minutes
    public void Offline_coins_count_real_time_across_a_summer_time_change(string zone, string leftAt, string backAt, int coins)
    {
        var left = DateTime.SpecifyKind(DateTime.Parse(leftAt, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc);
        var back = DateTime.SpecifyKind(DateTime.Parse(backAt, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc);
        InZone(zone, () =>
        {
            var h = WheelKit.Home(s => { s.SetInt("coins", 0); s.SetString("lastTime", WheelKit.Code(left)); }, nowUtc: back);
            Assert.Equal(coins, h.process.settings.GetInt("coins"));
        });
    }

    [Fact]
    public void Offline_coins_count_real_time_when_the_player_moves_to_another_zone()
    {
        var store = new DurableStore();
        GameHarness? h = null;
        InZone("Asia/Tokyo", () =>
        {
            h = WheelKit.Home(s => s.SetInt("coins", 0), nowUtc: Utc(2025, 6, 1, 8, 0), store: store);
            h.engine.Quit();
        });
        if (h == null) return;
        InZone("America/Los_Angeles", () =>
        {
            var again = WheelKit.StartAgain(store.durable, Utc(2025, 6, 1, 10, 0));
            Assert.Equal(24 * 7, again.process.settings.GetInt("coins"));
        });
    }

    [Theory]
    [InlineData("Europe/Rome", "2025-10-25T01:05", "2025-10-26T01:04", false, "-00:01:00")]   // 23 h 59 min of real time over the change
    [InlineData("Europe/Rome", "2025-10-25T01:05", "2025-10-26T01:05", true, "")]
    [InlineData("Europe/Rome", "2025-03-29T01:05", "2025-03-30T01:04", false, "-00:01:00")]
    public void The_wheel_waits_24_real_hours_across_a_summer_time_change(string zone, string wonAt, string now, bool open, string label)
    {
        var won = DateTime.SpecifyKind(DateTime.Parse(wonAt, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc);
        var at = DateTime.SpecifyKind(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc);
        InZone(zone, () =>
        {
            var h = WheelKit.Home(s => s.SetString("lastTimeWheel", WheelKit.Code(won)), nowUtc: at);
            Assert.Equal(open, h.home.wheel.interactable);
            Assert.Equal(label, h.home.wheelTime.text);
        });
    }

}
