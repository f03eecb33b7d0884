using System.Runtime.InteropServices;

namespace FizzDash.Desktop.Window;

/// <summary>
/// The part of each monitor a window may use (without the desktop's panels and docks): the X desktop's
/// work area (the window manager's _NET_WORKAREA) cut to each monitor. Without a window manager, or
/// off X, a monitor's work area is the whole monitor.
/// </summary>
internal static partial class WorkAreas
{
    private const long XaCardinal = 6;

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);

    // Pointers for the answers, so that the call needs no marshalling code generated for it.
    [LibraryImport("libX11.so.6")]
    private static unsafe partial int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, nint offset, nint length, int delete,
        IntPtr type, IntPtr* actualType, int* actualFormat, nuint* items, nuint* bytesAfter, IntPtr* data);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    /// <summary>The work area of each of <paramref name="monitors"/> (their full bounds, in the same order).</summary>
    public static ScreenRect[] Of(IReadOnlyList<ScreenRect> monitors)
    {
        var desktop = DesktopWorkArea();
        var result = new ScreenRect[monitors.Count];
        for (int i = 0; i < monitors.Count; i++) result[i] = Cut(monitors[i], desktop);
        return result;
    }

    /// <summary>The monitor's part of the desktop's work area; the whole monitor when they do not meet or none is known.</summary>
    public static ScreenRect Cut(ScreenRect monitor, ScreenRect? desktop)
    {
        if (desktop is not { } d) return monitor;
        var (w, h) = monitor.Overlap(d);
        if (w < WindowPlacement.MinWidth || h < WindowPlacement.MinHeight) return monitor;
        return new ScreenRect(Math.Max(monitor.X, d.X), Math.Max(monitor.Y, d.Y), w, h);
    }

    private static ScreenRect? DesktopWorkArea()
    {
        IntPtr display;
        try { display = XOpenDisplay(IntPtr.Zero); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
        if (display == IntPtr.Zero) return null;
        try
        {
            var atom = XInternAtom(display, "_NET_WORKAREA", 1);
            if (atom == IntPtr.Zero) return null;
            // The first desktop's x, y, width, height: four 32-bit items, which Xlib hands back as C longs.
            IntPtr actualType = 0, data = 0;
            int format = 0;
            nuint items = 0, bytesAfter = 0;
            int status;
            unsafe
            {
                status = XGetWindowProperty(display, XDefaultRootWindow(display), atom, 0, 4, 0, (IntPtr)XaCardinal,
                    &actualType, &format, &items, &bytesAfter, &data);
            }
            if (status != 0 || data == IntPtr.Zero) return null;
            try
            {
                if (format != 32 || items < 4) return null;
                long x = Marshal.ReadIntPtr(data, 0), y = Marshal.ReadIntPtr(data, IntPtr.Size);
                long w = Marshal.ReadIntPtr(data, 2 * IntPtr.Size), h = Marshal.ReadIntPtr(data, 3 * IntPtr.Size);
                if (w <= 0 || h <= 0 || w > WindowMemory.MaxSide * 4 || h > WindowMemory.MaxSide * 4) return null;
                return new ScreenRect((int)x, (int)y, (int)w, (int)h);
            }
            finally { XFree(data); }
        }
        finally { XCloseDisplay(display); }
    }
}
