using FizzDash.Platform;
using FizzDash.Platform.Input;

namespace FizzDash.Game.Options;

/// <summary>What the options screen's controls call; the scene wires them to the controller.</summary>
public sealed class OptionsActions
{
    public Action showGeneral = static () => { }, showControls = static () => { }, close = static () => { }, restoreDefaults = static () => { };
    public Action<Slider, float> volume = static (_, _) => { };
    public Action<string> choose = static _ => { };
    public Action<InputAction> captureKey = static _ => { }, capturePad = static _ => { };
}
