using FizzDash.Platform.Services;

namespace FizzDash.Tests.Platform;

public class DataDirectoryTests
{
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
        string name = "fd-" + Guid.NewGuid().ToString("N");
        string resolved = DataDirectory.Resolve(name, null, "/home/ada");
        Assert.Equal(Path.GetFullPath(name), resolved);
        Assert.False(Directory.Exists(resolved));
    }
}
