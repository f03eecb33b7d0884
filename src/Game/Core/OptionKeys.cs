namespace FizzDash.Game.Core;

/// <summary>The settings-store keys of the options screen and the remembered window (new keys; the sound switches keep theirs).</summary>
public static class OptionKeys
{
    public const string MasterVolume = "optMasterVolume";
    public const string MusicVolume = "optMusicVolume";
    public const string EffectsVolume = "optEffectsVolume";
    public const string FullScreen = "optFullScreen";
    public const string VSync = "optVSync";
    public const string FpsCap = "optFpsCap";
    public const string AntiAliasing = "optAntiAliasing";
    /// <summary>0 is automatic (from the window's size); otherwise a factor.</summary>
    public const string UiScale = "optUiScale";
    public const string ReducedMotion = "optReducedMotion";
    public const string ColourBlind = "optColourBlind";
    /// <summary>Prefix of one key per action: "optBind.Jump" holds that action's bindings as text.</summary>
    public const string BindingPrefix = "optBind.";

    public const string WindowX = "windowX";
    public const string WindowY = "windowY";
    public const string WindowWidth = "windowWidth";
    public const string WindowHeight = "windowHeight";
    public const string WindowMonitor = "windowMonitor";
}
