using FizzDash.Game.Core;
using Xunit;

namespace FizzDash.Tests.Game.Core;

public sealed class DailyRunTests
{
    // An instant given as a local time and its zone's offset from UTC, and the course it gets: the
    // UTC date, so a player at UTC+14 and one at UTC-12 share a course while their calendars show
    // different days, and the course changes at 00:00 UTC (14:00 there, 12:00 the day before here).
    [Theory]
    [InlineData("2027-01-01T23:59:59", 0, "2027-01-01")]
    [InlineData("2027-01-02T00:00:00", 0, "2027-01-02")]
    [InlineData("2027-01-02T13:59:59", 14, "2027-01-01")]
    [InlineData("2027-01-02T14:00:00", 14, "2027-01-02")]
    [InlineData("2027-01-01T11:59:59", -12, "2027-01-01")]
    [InlineData("2027-01-01T12:00:00", -12, "2027-01-02")]
    [InlineData("2026-12-31T23:30:00", -12, "2027-01-01")]
    [InlineData("2027-01-01T00:30:00", 14, "2026-12-31")]
    [InlineData("2028-02-29T05:00:00", 5, "2028-02-29")]
    public void The_course_is_the_utc_date_of_the_instant(string local, int offsetHours, string course)
    {
        var at = new DateTimeOffset(DateTime.Parse(local, System.Globalization.CultureInfo.InvariantCulture), TimeSpan.FromHours(offsetHours));
        Assert.Equal(course, DailyRun.DateOf(at.UtcDateTime));
    }

    [Fact]
    public void Each_date_has_its_own_seed_and_the_same_date_always_the_same()
    {
        Assert.Equal(DailyRun.SeedFor("2027-01-02"), DailyRun.SeedFor("2027-01-02"));
        Assert.Equal(0xDA11_0135_4C16UL, DailyRun.SeedFor("2027-01-02"));
        var seen = new HashSet<ulong>();
        var d = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        for (int i = 0; i < 800; i++) Assert.True(seen.Add(DailyRun.SeedFor(DailyRun.DateOf(d.AddDays(i)))));
    }

    [Theory]
    [InlineData("2027-13-01")]
    [InlineData("tomorrow")]
    [InlineData("2027-1-2")]
    public void Anything_but_a_date_is_refused(string text)
    {
        Assert.False(DailyRun.IsDate(text));
        Assert.Throws<ArgumentException>(() => DailyRun.SeedFor(text));
    }
}
