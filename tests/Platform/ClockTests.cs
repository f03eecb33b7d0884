/*
 * Checks that FakeClock holds a single instant behind its local Now and its UtcNow, so that
 * setting or advancing one moves the other.
 */
using FizzDash.Platform.Services;

namespace FizzDash.Tests.Platform;

public class ClockTests
{
    [Fact]
    public void Fake_clock_keeps_now_and_utc_now_the_same_instant()
    {
        var start = new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);
        var c = new FakeClock(start);
        Assert.Equal(start, c.Now);
        Assert.Equal(DateTimeKind.Local, c.Now.Kind);
        Assert.Equal(DateTimeKind.Utc, c.UtcNow.Kind);
        Assert.Equal(start.ToUniversalTime(), c.UtcNow);

        c.Advance(TimeSpan.FromMinutes(90));
        Assert.Equal(start.AddMinutes(90), c.Now);

        var utc = new DateTime(2030, 5, 6, 7, 8, 9, DateTimeKind.Utc);
        c.UtcNow = utc;
        Assert.Equal(utc.ToLocalTime(), c.Now);

        // Unspecified is taken as local time, so UtcNow must equal the same reading marked Local
        // and then converted.
        c.Now = new DateTime(2031, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);   // a wall-clock reading
        Assert.Equal(new DateTime(2031, 1, 1, 0, 0, 0, DateTimeKind.Local).ToUniversalTime(), c.UtcNow);
    }
}
