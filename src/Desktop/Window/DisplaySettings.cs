using FizzDash.Game.Core;
using FizzDash.Platform.Services;

namespace FizzDash.Desktop.Window;

/// <summary>
/// What the window should be doing now: full screen, VSync, frame-rate cap, edge smoothing and UI
/// scale. They start as the stored options, except what the command line gave for this start (which is
/// never stored); from then on a change the player makes on the options screen takes over, the
/// command line's included.
/// </summary>
internal sealed class DisplaySettings
{
    public bool fullScreen, vsync;
    public int fpsCap;
    public AntiAliasing antiAliasing;
    /// <summary>0 is automatic.</summary>
    public float uiScale;

    // The options as last looked at: a difference is the player's change.
    private bool _seenFullScreen, _seenVsync;
    private int _seenFps;
    private AntiAliasing _seenAntiAliasing;

    /// <param name="fullScreenGiven">Full screen asked for on the command line.</param>
    /// <param name="fpsGiven">The command line's frame-rate cap, or null.</param>
    /// <param name="antiAliasingGiven">The command line's edge smoothing, or null.</param>
    public DisplaySettings(GameOptions options, bool fullScreenGiven, int? fpsGiven, AntiAliasing? antiAliasingGiven)
    {
        Seen(options);
        fullScreen = fullScreenGiven || options.fullScreen;
        // A rate asked for on the command line is that rate, not the monitor's: no VSync this start.
        vsync = fpsGiven == null && options.vsync;
        fpsCap = fpsGiven ?? options.fpsCap;
        antiAliasing = antiAliasingGiven ?? options.antiAliasing;
        uiScale = options.uiScale;
    }

    /// <summary>Takes up what the player changed since the last look. Allocates nothing.</summary>
    public void Follow(GameOptions options)
    {
        if (options.fullScreen != _seenFullScreen) fullScreen = options.fullScreen;
        if (options.vsync != _seenVsync) vsync = options.vsync;
        if (options.fpsCap != _seenFps) fpsCap = options.fpsCap;
        if (options.antiAliasing != _seenAntiAliasing) antiAliasing = options.antiAliasing;
        uiScale = options.uiScale;
        Seen(options);
    }

    /// <summary>The window's own full-screen key: the player's choice, kept as the option and stored.</summary>
    public void ToggleFullScreen(GameOptions options, ISettingsStore store)
    {
        fullScreen = !fullScreen;
        options.fullScreen = fullScreen;
        store.SetInt(OptionKeys.FullScreen, fullScreen ? 1 : 0);
        Seen(options);
        options.NotifyChanged();
    }

    private void Seen(GameOptions o)
    {
        _seenFullScreen = o.fullScreen;
        _seenVsync = o.vsync;
        _seenFps = o.fpsCap;
        _seenAntiAliasing = o.antiAliasing;
    }
}
