/*
 * Checks two platform services: the path DataDirectory.Resolve chooses, and that FakeClock's local
 * and UTC readings stay one instant. The directory tests pass the override, XDG value and home in
 * as strings, so the environment needs no preparing. The clock test takes one clock through
 * construction, Advance and both setters in turn.
 */
using FizzDash.Platform.Services;

namespace FizzDash.Tests.Platform;

public class DataDirectoryTests
{
    /// <summary>
    /// The first usable value wins. A blank override is skipped like a null one, and relative/xdg
    /// is passed over because an XDG value counts only when it is an absolute path.
    /// </summary>
    [Theory]
    [InlineData("/srv/fd", "/xdg", "/home/ada", "/srv/fd")]
    [InlineData(null, "/xdg", "/home/ada", "/xdg/fizzdash")]
    [InlineData(null, "", "/home/ada", "/home/ada/.local/share/fizzdash")]
    [InlineData(null, null, "/home/ada", "/home/ada/.local/share/fizzdash")]
    [InlineData("  ", null, "/home/ada", "/home/ada/.local/share/fizzdash")]
    [InlineData(null, "relative/xdg", "/home/ada", "/home/ada/.local/share/fizzdash")]
    public void Resolve_prefers_override_then_xdg_then_home(string? overrideDir, string? xdg, string home, string expected)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;   // the table uses Unix paths
        Assert.Equal(expected, DataDirectory.Resolve(overrideDir, xdg, home));
    }

    [Fact]
    public void Relative_override_is_made_absolute_and_nothing_is_created()
    {
        // A fresh GUID gives a name that is not on disk yet, so a directory found afterwards could
        // only come from Resolve.
        string name = "fd-" + Guid.NewGuid().ToString("N");
        string resolved = DataDirectory.Resolve(name, null, "/home/ada");
        Assert.Equal(Path.GetFullPath(name), resolved);
        Assert.False(Directory.Exists(resolved));
    }
}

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

        c.Now = new DateTime(2031, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);   // a wall-clock reading
        Assert.Equal(new DateTime(2031, 1, 1, 0, 0, 0, DateTimeKind.Local).ToUniversalTime(), c.UtcNow);
    }
}
