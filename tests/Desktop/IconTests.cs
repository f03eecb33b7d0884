/*
 * Runs tools/make-icon.py into a temporary directory, compares its PNG, ICO and ICNS files byte
 * for byte with the committed ones, then checks their headers. The headers are read from the fresh
 * files, which by then are known to equal the committed ones.
 */
using System.Diagnostics;
using FizzDash.Tests.Platform;

namespace FizzDash.Tests.Desktop;

/// <summary>The icon files in the repository are what tools/make-icon.py draws, and each holds a real picture.</summary>
public class IconTests
{
    [Fact]
    public void The_committed_icons_are_the_scripts_own_and_well_formed()
    {
        string repo = Repository.Root();
        using var dir = new TempDirectory();
        var psi = new ProcessStartInfo("python3") { RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(repo, "tools", "make-icon.py"));
        psi.ArgumentList.Add(dir.Path);
        using (var p = Process.Start(psi)!)
        {
            Assert.True(p.WaitForExit(60_000));
            Assert.True(p.ExitCode == 0, p.StandardError.ReadToEnd());
        }
        // A change to the script therefore needs its new output committed with it.
        foreach (string name in new[] { "fizzdash.png", "fizzdash.ico", "fizzdash.icns" })
            Assert.Equal(File.ReadAllBytes(Path.Combine(dir.Path, name)), File.ReadAllBytes(Path.Combine(repo, "src", "Desktop", "icon", name)));

        byte[] png = File.ReadAllBytes(Path.Combine(dir.Path, "fizzdash.png"));
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        // A PNG stores its width at byte 16, big-endian.
        Assert.Equal(256, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        byte[] ico = File.ReadAllBytes(Path.Combine(dir.Path, "fizzdash.ico"));
        // An ICO starts with a 6-byte header and 16 bytes per image; with one image the data
        // begins at 22, and here it is the whole PNG.
        Assert.Equal(png, ico[22..]);
        byte[] icns = File.ReadAllBytes(Path.Combine(dir.Path, "fizzdash.icns"));
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        // An ICNS file gives its own total length right after the magic.
        Assert.Equal(icns.Length, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        // The icon travels beside the program for the window to load.
        Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "fizzdash.png")));
    }
}
