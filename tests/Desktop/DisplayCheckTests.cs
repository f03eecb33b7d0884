/*
 * Checks that DisplayCheck.Needed answers true for Linux and false for Windows and macOS, one
 * theory case per system.
 */
using FizzDash.Desktop;
using static FizzDash.Platform.Services.DataDirectory;

namespace FizzDash.Tests.Desktop;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(OsKind.Linux, true)]
    [InlineData(OsKind.Windows, false)]
    [InlineData(OsKind.MacOS, false)]
    public void Only_Linux_looks_for_an_X_display(OsKind os, bool needed) => Assert.Equal(needed, DisplayCheck.Needed(os));
}
