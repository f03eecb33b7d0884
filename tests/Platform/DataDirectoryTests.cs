/*
 * Checks which data directory is chosen on Linux, Windows and macOS, and how an explicit override
 * takes precedence. The first test passes in the system, a variable lookup and the home path, so
 * its rows for all three systems run on any machine. The other two use the shorter overload, which
 * applies the rules of the machine running the test.
 */
using FizzDash.Platform.Services;
using static FizzDash.Platform.Services.DataDirectory;

namespace FizzDash.Tests.Platform;

public class DataDirectoryTests
{
    /// <summary>
    /// Each system heeds only its own variable: Linux ignores APPDATA, Windows ignores
    /// XDG_DATA_HOME and macOS ignores both. A relative value such as "roaming" falls back to the
    /// place under home, while a network path starting with two backslashes counts as absolute. The
    /// home with a trailing slash must not yield a double one.
    /// </summary>
    [Theory]
    [InlineData(OsKind.Linux, null, "/xdg", "/home/ada", "/xdg/fizzdash")]
    [InlineData(OsKind.Linux, null, "", "/home/ada", "/home/ada/.local/share/fizzdash")]
    [InlineData(OsKind.Linux, null, "relative/xdg", "/home/ada", "/home/ada/.local/share/fizzdash")]
    [InlineData(OsKind.Linux, @"C:\AppData", null, "/home/ada/", "/home/ada/.local/share/fizzdash")]
    [InlineData(OsKind.Windows, @"C:\Users\ada\AppData\Roaming", null, @"C:\Users\ada", @"C:\Users\ada\AppData\Roaming\Fizz Dash")]
    [InlineData(OsKind.Windows, @"\\srv\profiles\ada", null, @"C:\Users\ada", @"\\srv\profiles\ada\Fizz Dash")]
    [InlineData(OsKind.Windows, "roaming", null, @"C:\Users\ada", @"C:\Users\ada\AppData\Roaming\Fizz Dash")]
    [InlineData(OsKind.Windows, null, "/xdg", @"C:\Users\ada", @"C:\Users\ada\AppData\Roaming\Fizz Dash")]
    [InlineData(OsKind.MacOS, null, "/xdg", "/Users/ada", "/Users/ada/Library/Application Support/Fizz Dash")]
    [InlineData(OsKind.MacOS, "/appdata", null, "/Users/ada", "/Users/ada/Library/Application Support/Fizz Dash")]
    public void Each_system_has_its_own_place(OsKind os, string? appData, string? xdg, string home, string expected)
    {
        // null stands for no variable at all; null XDG beside a Linux row means the /xdg default of the table.
        string? Env(string name) => name switch
        {
            "APPDATA" => appData,
            "XDG_DATA_HOME" => xdg == null ? null : xdg ?? (os == OsKind.Linux ? "/xdg" : null),
            _ => null,
        };
        // The override is null here, so the system's own rule has to decide.
        Assert.Equal(expected, Resolve(null, os, Env, home));
    }

    [Theory]
    [InlineData("/srv/fd", "/xdg", "/home/ada", "/srv/fd")]
    [InlineData(null, "/xdg", "/home/ada", "/xdg/fizzdash")]
    [InlineData(null, null, "/home/ada", "/home/ada/.local/share/fizzdash")]
    [InlineData("  ", null, "/home/ada", "/home/ada/.local/share/fizzdash")]
    public void Resolve_prefers_override_then_xdg_then_home(string? overrideDir, string? xdg, string home, string expected)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;   // the override is made absolute by this machine's rules
        Assert.Equal(expected, DataDirectory.Resolve(overrideDir, xdg, home));
    }

    [Fact]
    public void Relative_override_is_made_absolute_and_nothing_is_created()
    {
        // The random name cannot exist beforehand, which lets the last assert show that resolving
        // only computes a path.
        string name = "fd-" + Guid.NewGuid().ToString("N");
        string resolved = DataDirectory.Resolve(name, null, "/home/ada");
        Assert.Equal(Path.GetFullPath(name), resolved);
        Assert.False(Directory.Exists(resolved));
    }
}
