using FizzDash.Platform.Services;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace FizzDash.Desktop.Window;

/// <summary>
/// Puts the window where it was left (or, the first time, a portrait window that fits the main
/// monitor), and keeps the settings store up to date as the player moves and resizes it. Full screen
/// is not a place: the windowed place under it is what is kept.
/// </summary>
internal sealed class WindowPlace(ISettingsStore store, ILogger log, int defaultWidth, int defaultHeight)
{
    private WindowGeometry? _stored;

    /// <summary>Sizes and places the (still hidden) window.</summary>
    public void Open()
    {
        _stored = WindowMemory.Read(store, log);
        int count = Raylib.GetMonitorCount();
        var monitors = new ScreenRect[Math.Max(0, count)];
        for (int i = 0; i < monitors.Length; i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            monitors[i] = new ScreenRect((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
        var areas = WorkAreas.Of(monitors);
        var g = WindowPlacement.Place(_stored, areas, defaultWidth, defaultHeight);
        Raylib.SetWindowSize(g.Width, g.Height);
        Raylib.SetWindowPosition(g.X, g.Y);
        string how = _stored == null ? "first start, fitted to the work area" : g == _stored ? "as left" : "brought back onto a monitor";
        log.LogInformation("Window {Width}x{Height} at {X},{Y} on monitor {Monitor} of {Count} ({How})",
            g.Width, g.Height, g.X, g.Y, g.Monitor, monitors.Length, how);
    }

    /// <summary>Once a frame: stores the windowed place when it changed. Allocates nothing.</summary>
    public void Track()
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen() || Raylib.IsWindowMinimized()) return;
        var pos = Raylib.GetWindowPosition();
        int x = (int)pos.X, y = (int)pos.Y, w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (_stored is { } s && s.X == x && s.Y == y && s.Width == w && s.Height == h) return;
        var now = new WindowGeometry(x, y, w, h, Math.Clamp(Raylib.GetCurrentMonitor(), 0, WindowMemory.MaxMonitor));
        WindowMemory.Write(store, now, _stored);
        _stored = now;
    }
}
