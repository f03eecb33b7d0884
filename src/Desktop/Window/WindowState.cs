using FizzDash.Game.Core;
using FizzDash.Platform.Services;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace FizzDash.Desktop.Window;

/// <summary>
/// Keeps the open window in step with the display settings, once a frame before drawing: full
/// screen, VSync, the frame-rate cap and the edge smoothing change live. Multisampling belongs to the
/// window's surface, so a change to or from it takes effect at the next start (FXAA stands in meanwhile).
/// </summary>
internal sealed class WindowState(GameOptions options, DisplaySettings display, WindowPlace? place, bool msaa) : IDisposable
{
    /// <summary>The 3D view's edge smoothing this frame, or null (off, or multisampling does it).</summary>
    public EdgeSmoothing? smoothing { get; private set; }

    public DisplaySettings settings => display;

    private bool _vsync = display.vsync;
    private int _fps = display.fpsCap;
    private AntiAliasing? _antiAliasing;
    private bool _toldMsaa;

    public void Update(ILogger log)
    {
        display.Follow(options);
        if (display.fullScreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        else place?.Track();
        if (display.vsync != _vsync)
        {
            if (display.vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            _vsync = display.vsync;
        }
        if (display.fpsCap != _fps)
        {
            Raylib.SetTargetFPS(display.fpsCap);
            _fps = display.fpsCap;
        }
        if (display.antiAliasing != _antiAliasing) Smooth(display.antiAliasing, log);
    }

    /// <summary>The window's own full-screen key (F11).</summary>
    public void ToggleFullScreen(ISettingsStore store) => display.ToggleFullScreen(options, store);

    private void Smooth(AntiAliasing wanted, ILogger log)
    {
        _antiAliasing = wanted;
        // Multisampling already smooths the whole screen; a picture of the view would lose it.
        bool fxaa = wanted == AntiAliasing.Fxaa || (wanted == AntiAliasing.Msaa && !msaa);
        if ((wanted == AntiAliasing.Msaa) != msaa && !_toldMsaa)
        {
            _toldMsaa = true;
            log.LogInformation("Multisampling is {State} from the next start (it is part of the window's surface)", msaa ? "off" : "on");
        }
        if (fxaa && smoothing == null) smoothing = new EdgeSmoothing();
        else if (!fxaa && smoothing != null)
        {
            smoothing.Dispose();
            smoothing = null;
        }
    }

    public void Dispose()
    {
        smoothing?.Dispose();
        smoothing = null;
    }
}
