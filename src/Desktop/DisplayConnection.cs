using System.Runtime.InteropServices;

namespace FizzDash.Desktop;

/// <summary>
/// What happens when the connection to the X server breaks under the open window (the server quit, or
/// the desktop session ended). Xlib's own handler prints its error and ends the process on the spot,
/// without the quit save; the one installed here hands the program its quit first. Xlib ends the
/// process if the handler returns, so it never does: <see cref="onLost"/> finishes the quit and the
/// process exits with the code it returns.
/// </summary>
internal sealed partial class DisplayConnection : IDisposable
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int IOErrorHandler(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetIOErrorHandler(IntPtr handler);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XDisplayString(IntPtr display);

    // Xlib keeps only the function pointer: the delegate must live as long as it is installed.
    private readonly IOErrorHandler _handler;
    private readonly IntPtr _previous;
    private bool _installed;
    private readonly Func<string, int> _onLost;
    private int _lost;

    private DisplayConnection(Func<string, int> onLost)
    {
        _onLost = onLost;
        _handler = OnIOError;
        try
        {
            _previous = XSetIOErrorHandler(Marshal.GetFunctionPointerForDelegate(_handler));
            _installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>
    /// On Linux, from now until disposed, a broken X connection calls <paramref name="onLost"/> with
    /// the display's name on the thread that found it, then ends the process with the code it returns.
    /// Elsewhere (no Xlib) nothing is installed.
    /// </summary>
    public static DisplayConnection? Watch(Func<string, int> onLost) => OperatingSystem.IsLinux() ? new DisplayConnection(onLost) : null;

    private int OnIOError(IntPtr display)
    {
        // Xlib may report again from the quit's own clean-up; the first report decides.
        int code = ExitCodes.DisplayLost;
        if (Interlocked.Exchange(ref _lost, 1) == 0)
        {
            string name = "";
            try { name = Marshal.PtrToStringUTF8(XDisplayString(display)) ?? ""; }
            catch (Exception) { }
            try { code = _onLost(name); }
            catch (Exception e)
            {
                Console.Error.WriteLine($"fizzdash: the quit after losing the display failed: {e.Message}");
            }
        }
        Environment.Exit(code);
        return 0;
    }

    public void Dispose()
    {
        if (!_installed || Volatile.Read(ref _lost) != 0) return;
        _installed = false;
        XSetIOErrorHandler(_previous);
    }
}
