using FizzDash.Game.Core;
using FizzDash.Platform;
using FizzDash.Platform.Input;
using FizzDash.Platform.Services;

namespace FizzDash.Game.Options;

/// <summary>
/// The options screen's controller. The options and the bindings are read from the store once a
/// process (the first scene's load), every change is stored at once under its own key, and the
/// volume levels are handed to the engine's audio at every load and change. Rebinding captures the
/// next key or pad control pressed and hands it to the action table, which refuses a conflict.
/// </summary>
[ExecutionOrder(UpdateOrder.Home)]
public sealed class OptionsManager : Behaviour
{
    public OptionsScreens view = null!;

    public static readonly float[] UiScales = [0f, 0.75f, 1f, 1.25f, 1.5f, 2f];

    /// <summary>The action waiting for a key or pad control, and which of the two it waits for.</summary>
    public InputAction? capturing
    {
        get => _capturing;
        private set
        {
            _capturing = value;
            // The key being learned must not also close or page the screen.
            Engine.ui.focus.held = value != null;
        }
    }
    private InputAction? _capturing;
    private bool _capturePad;
    // The frame the capture began in: the confirm that began it is not the key to learn.
    private long _captureFrame;

    public GameOptions options => Process.Get<GameOptions>();
    private ActionMap map => Engine.actions;
    public bool isOpen => view.canvas.activeSelf;

    protected override void Awake()
    {
        Scene.SetInstance(this);
        var o = options;
        // The bindings were read with the session, before the first scene.
        if (!o.loaded) o.Load(Process.settings, Process.log);
        ApplyVolumes();
    }

    public void Open()
    {
        view.canvas.SetActive(true);
        Process.Get<GameTrace>().sink?.Panel(TracePanel.Options);
        ShowGeneral();
        Refresh();
    }

    public void Close()
    {
        capturing = null;
        view.canvas.SetActive(false);
    }

    public void ShowGeneral() => ShowPage(false);
    public void ShowControls() => ShowPage(true);

    private void ShowPage(bool controls)
    {
        capturing = null;
        view.general.SetActive(!controls);
        view.controls.SetActive(controls);
        view.generalTab.GetComponent<Image>()!.color = controls ? Art.UiBuilder.Dim : Art.UiBuilder.Mint;
        view.controlsTab.GetComponent<Image>()!.color = controls ? Art.UiBuilder.Mint : Art.UiBuilder.Dim;
        view.status.text = "";
        Refresh();
    }

    /// <summary>Every control shows the options and bindings as they are now.</summary>
    public void Refresh()
    {
        var o = options;
        Level(view.master, view.masterValue, o.masterVolume);
        Level(view.music, view.musicValue, o.musicVolume);
        Level(view.effects, view.effectsValue, o.effectsVolume);
        for (int i = 0; i < view.choices.Length; i++) view.choices[i].value.text = ValueText(view.choices[i].key);
        for (int a = 0; a < (int)InputAction.Count; a++)
        {
            var list = map.BindingsOf((InputAction)a);
            view.keyTexts[a].text = BindingNames.List(list, pad: false);
            view.padTexts[a].text = BindingNames.List(list, pad: true);
        }
    }

    private static void Level(Slider slider, Text label, float v)
    {
        slider.SetWithoutNotify(v);
        label.text = Percent(v);
    }

    private static string Percent(float v) => NumberText.Int((int)MathF.Round(v * 100)) + "%";

    /// <summary>A slider moved: the level takes effect at once and is kept.</summary>
    public void VolumeChanged(Slider slider, float v)
    {
        var o = options;
        string key;
        if (slider == view.master) { o.masterVolume = v; key = OptionKeys.MasterVolume; view.masterValue.text = Percent(v); }
        else if (slider == view.music) { o.musicVolume = v; key = OptionKeys.MusicVolume; view.musicValue.text = Percent(v); }
        else { o.effectsVolume = v; key = OptionKeys.EffectsVolume; view.effectsValue.text = Percent(v); }
        Store(key);
    }

    /// <summary>A choice pressed: its value steps to the next one (and round).</summary>
    public void Choose(string key)
    {
        var o = options;
        switch (key)
        {
            case OptionKeys.FullScreen: o.fullScreen = !o.fullScreen; break;
            case OptionKeys.VSync: o.vsync = !o.vsync; break;
            case OptionKeys.FpsCap: o.fpsCap = Next(GameOptions.FpsCaps, o.fpsCap); break;
            case OptionKeys.AntiAliasing: o.antiAliasing = (AntiAliasing)(((int)o.antiAliasing + 1) % 3); break;
            case OptionKeys.UiScale: o.uiScale = Next(UiScales, o.uiScale); break;
            case OptionKeys.ReducedMotion: o.reducedMotion = !o.reducedMotion; break;
            case OptionKeys.ColourBlind: o.colourBlind = !o.colourBlind; break;
        }
        Store(key);
        Refresh();
    }

    /// <summary>The next value after the current one; a value not in the list (a hand edit) goes to the first.</summary>
    private static T Next<T>(T[] values, T current) where T : IEquatable<T>
    {
        int i = Array.IndexOf(values, current);
        return values[(i + 1) % values.Length];
    }

    public string ValueText(string key)
    {
        var o = options;
        return key switch
        {
            OptionKeys.FullScreen => OnOff(o.fullScreen),
            OptionKeys.VSync => OnOff(o.vsync),
            OptionKeys.FpsCap => o.fpsCap == 0 ? "NO CAP" : NumberText.Int(o.fpsCap) + " FPS",
            OptionKeys.AntiAliasing => o.antiAliasing switch { AntiAliasing.Fxaa => "FXAA", AntiAliasing.Msaa => "MSAA", _ => "OFF" },
            OptionKeys.UiScale => o.uiScale == 0 ? "AUTOMATIC" : NumberText.Int((int)MathF.Round(o.uiScale * 100)) + "%",
            OptionKeys.ReducedMotion => OnOff(o.reducedMotion),
            OptionKeys.ColourBlind => OnOff(o.colourBlind),
            _ => "",
        };
    }

    private static string OnOff(bool on) => on ? "ON" : "OFF";

    private void Store(string key)
    {
        var o = options;
        o.Save(Process.settings, key);
        Process.settings.Flush();
        ApplyVolumes();
        o.NotifyChanged();
    }

    private void ApplyVolumes()
    {
        var o = options;
        Engine.audio.SetLevels(o.masterVolume, o.musicVolume, o.effectsVolume);
    }

    // ---- Rebinding ------------------------------------------------------------------------------

    public void CaptureKey(InputAction action) => BeginCapture(action, pad: false);
    public void CapturePad(InputAction action) => BeginCapture(action, pad: true);

    private void BeginCapture(InputAction action, bool pad)
    {
        capturing = action;
        _capturePad = pad;
        _captureFrame = Time.frameCount;
        view.status.color = Art.UiBuilder.Ink;
        view.status.text = (pad ? "PRESS A PAD BUTTON FOR " : "PRESS A KEY FOR ") + OptionsScreens.ActionNames[(int)action];
    }

    public void RestoreDefaults()
    {
        capturing = null;
        map.RestoreDefaults();
        ActionBindings.Save(map, Process.settings);
        Process.settings.Flush();
        view.status.color = Art.UiBuilder.Ink;
        view.status.text = "DEFAULTS RESTORED";
        Refresh();
    }

    protected override void Update()
    {
        if (capturing is not { } action || Time.frameCount == _captureFrame) return;
        // Capture reads the raw devices: the point is to learn which key or button the player means.
        // The press that started the capture (a confirm) is over before a new one counts.
        if (!TryCaptured(out var binding)) return;
        capturing = null;
        if (map.Rebind(action, binding, out var conflict))
        {
            ActionBindings.Save(map, Process.settings);
            Process.settings.Flush();
            view.status.color = Art.UiBuilder.Ink;
            view.status.text = BindingNames.Of(binding) + " NOW " + OptionsScreens.ActionNames[(int)action];
        }
        else
        {
            view.status.color = Art.UiBuilder.Tomato;
            view.status.text = BindingNames.Of(binding) + " IS TAKEN BY " + OptionsScreens.ActionNames[(int)conflict];
        }
        Refresh();
    }

    /// <summary>
    /// The control the player pressed for the capture, of the device asked for. Capture is the one
    /// place that looks past the actions: the point is to learn which control the player means. A stick
    /// counts when it is pushed past the threshold, so one already held when the capture began is not
    /// taken; F11 stays the window's full-screen key and is passed over.
    /// </summary>
    private bool TryCaptured(out Binding binding) =>
        Input.TryGetControlDown(out binding) && binding.isPad == _capturePad && !ActionMap.IsReserved(binding);
}
