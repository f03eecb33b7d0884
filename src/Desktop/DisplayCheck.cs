using System.Runtime.InteropServices;

namespace FizzDash.Desktop;

/// <summary>Whether an X display can be opened, asked of libX11 directly so that no window library is touched.</summary>
internal static partial class DisplayCheck
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>Whether the check means anything on <paramref name="os"/>: only Linux makes its windows through X here.</summary>
    public static bool Needed(FizzDash.Platform.Services.DataDirectory.OsKind os) => os == FizzDash.Platform.Services.DataDirectory.OsKind.Linux;

    public static bool HasDisplay()
    {
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
