using FizzDash.Platform.Services;
using Microsoft.Extensions.Logging;

namespace FizzDash.Game.Core;

/// <summary>
/// The player's options, one per process (reached through the process). Read from the settings
/// store at start; a missing key is its default, and a broken or out-of-range one reads as its
/// default with a log line. The command line may override a value for one start without storing it.
/// </summary>
public sealed class GameOptions
{
    public const float MinUiScale = 0.5f, MaxUiScale = 3f;
    public static readonly int[] FpsCaps = [30, 60, 120, 144, 240, 0];

    public float masterVolume = 1f, musicVolume = 1f, effectsVolume = 1f;
    public bool fullScreen;
    public bool vsync = true;
    /// <summary>Frames a second the window draws at most; 0 is no cap.</summary>
    public int fpsCap = 60;
    public AntiAliasing antiAliasing = AntiAliasing.Fxaa;
    /// <summary>0 is automatic.</summary>
    public float uiScale;
    public bool reducedMotion;
    public bool colourBlind;

    /// <summary>Set by the first <see cref="Load"/>: options are read once a process, so a later scene keeps what this start chose.</summary>
    public bool loaded;

    /// <summary>Raised after any option changed (by the options screen or a load).</summary>
    public event Action? changed;

    public void NotifyChanged() => changed?.Invoke();

    public void Load(ISettingsStore store, ILogger log)
    {
        masterVolume = ReadFloat(store, log, OptionKeys.MasterVolume, 1f, 0f, 1f);
        musicVolume = ReadFloat(store, log, OptionKeys.MusicVolume, 1f, 0f, 1f);
        effectsVolume = ReadFloat(store, log, OptionKeys.EffectsVolume, 1f, 0f, 1f);
        fullScreen = ReadInt(store, log, OptionKeys.FullScreen, 0, 0, 1) == 1;
        vsync = ReadInt(store, log, OptionKeys.VSync, 1, 0, 1) == 1;
        fpsCap = ReadInt(store, log, OptionKeys.FpsCap, 60, 0, 1000);
        antiAliasing = (AntiAliasing)ReadInt(store, log, OptionKeys.AntiAliasing, (int)AntiAliasing.Fxaa, 0, (int)AntiAliasing.Off);
        uiScale = ReadFloat(store, log, OptionKeys.UiScale, 0f, 0f, MaxUiScale);
        if (uiScale != 0 && uiScale < MinUiScale) uiScale = MinUiScale;
        reducedMotion = ReadInt(store, log, OptionKeys.ReducedMotion, 0, 0, 1) == 1;
        colourBlind = ReadInt(store, log, OptionKeys.ColourBlind, 0, 0, 1) == 1;
        loaded = true;
        NotifyChanged();
    }

    public void Save(ISettingsStore store)
    {
        store.SetFloat(OptionKeys.MasterVolume, masterVolume);
        store.SetFloat(OptionKeys.MusicVolume, musicVolume);
        store.SetFloat(OptionKeys.EffectsVolume, effectsVolume);
        store.SetInt(OptionKeys.FullScreen, fullScreen ? 1 : 0);
        store.SetInt(OptionKeys.VSync, vsync ? 1 : 0);
        store.SetInt(OptionKeys.FpsCap, fpsCap);
        store.SetInt(OptionKeys.AntiAliasing, (int)antiAliasing);
        store.SetFloat(OptionKeys.UiScale, uiScale);
        store.SetInt(OptionKeys.ReducedMotion, reducedMotion ? 1 : 0);
        store.SetInt(OptionKeys.ColourBlind, colourBlind ? 1 : 0);
    }

    /// <summary>Stores one option by its key: a change on the options screen writes only what the player changed.</summary>
    public void Save(ISettingsStore store, string key)
    {
        switch (key)
        {
            case OptionKeys.MasterVolume: store.SetFloat(key, masterVolume); break;
            case OptionKeys.MusicVolume: store.SetFloat(key, musicVolume); break;
            case OptionKeys.EffectsVolume: store.SetFloat(key, effectsVolume); break;
            case OptionKeys.FullScreen: store.SetInt(key, fullScreen ? 1 : 0); break;
            case OptionKeys.VSync: store.SetInt(key, vsync ? 1 : 0); break;
            case OptionKeys.FpsCap: store.SetInt(key, fpsCap); break;
            case OptionKeys.AntiAliasing: store.SetInt(key, (int)antiAliasing); break;
            case OptionKeys.UiScale: store.SetFloat(key, uiScale); break;
            case OptionKeys.ReducedMotion: store.SetInt(key, reducedMotion ? 1 : 0); break;
            case OptionKeys.ColourBlind: store.SetInt(key, colourBlind ? 1 : 0); break;
            default: throw new ArgumentException($"not an option key: {key}", nameof(key));
        }
    }

    private static int ReadInt(ISettingsStore store, ILogger log, string key, int fallback, int min, int max)
    {
        var kind = store.KindOf(key);
        if (kind == SettingKind.None) return fallback;
        if (kind == SettingKind.Int)
        {
            int v = store.GetInt(key);
            if (v >= min && v <= max) return v;
        }
        log.LogWarning("Stored option \"{Key}\" is not a whole number in {Min}..{Max}; using {Default}", key, min, max, fallback);
        return fallback;
    }

    private static float ReadFloat(ISettingsStore store, ILogger log, string key, float fallback, float min, float max)
    {
        var kind = store.KindOf(key);
        if (kind == SettingKind.None) return fallback;
        float v = kind == SettingKind.Float ? store.GetFloat(key) : kind == SettingKind.Int ? store.GetInt(key) : float.NaN;
        if (float.IsFinite(v) && v >= min && v <= max) return v;
        log.LogWarning("Stored option \"{Key}\" is not a number in {Min}..{Max}; using {Default}", key, min, max, fallback);
        return fallback;
    }
}
