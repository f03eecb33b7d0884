using System.Numerics;
using FizzDash.Platform;
using Microsoft.Extensions.Logging;
using FizzDash.Platform.Input;

namespace FizzDash.Desktop;

/// <summary>
/// The input state a script has built up by the current frame. The host merges it with real input
/// (window) or uses it alone (headless).
/// </summary>
internal sealed class InputScriptPlayer(InputScript script)
{
    public readonly InputScript script = script;
    private readonly ScriptEvent[] _events = script.events;
    private readonly bool[] _keys = new bool[(int)Key.Count];
    private readonly bool[] _keysBefore = new bool[(int)Key.Count];
    private readonly bool[] _pad = new bool[(int)PadButton.Count];
    private readonly float[] _axes = new float[(int)PadAxis.Count];
    /// <summary>For each action the script holds, the control it pressed: the release lets go of that one, even if the bindings changed since.</summary>
    private readonly Binding?[] _actionHeld = new Binding?[(int)InputAction.Count];
    private int _next;

    public bool pointerDown { get; private set; }
    public Vector2 pointerPosition { get; private set; }
    /// <summary>True in the frame the script lifted its pointer: that frame's position must be the script's.</summary>
    public bool releasedThisFrame { get; private set; }
    /// <summary>True once the script has moved or pressed its pointer.</summary>
    public bool pointerUsed { get; private set; }

    /// <summary>The wheel notches the script turns in this frame (positive away from the player).</summary>
    public float wheel { get; private set; }

    /// <summary>The file a screenshot of this frame should go to, or null.</summary>
    public string? screenshot { get; private set; }

    /// <summary>Where a named control that is not on screen when its event comes is reported.</summary>
    public ILogger? log { get; set; }

    /// <summary>The bindings an action event presses through (the engine's); without them action events are skipped.</summary>
    public ActionMap? actions { get; set; }

    public bool IsKeyDown(Key key) => _keys[(int)key];
    public bool IsPadButtonDown(PadButton button) => _pad[(int)button];
    /// <summary>Where the script holds a stick, 0 when it leaves it alone.</summary>
    public float PadAxisValue(PadAxis axis) => _axes[(int)axis];

    /// <summary>True in the frame the script pressed the key (it was up in the frame before).</summary>
    public bool WentDown(Key key) => _keys[(int)key] && !_keysBefore[(int)key];

    /// <summary>
    /// Applies the events of <paramref name="frame"/> (and any earlier ones not yet applied). Named
    /// controls are looked up in <paramref name="scene"/>; one that is not active there is skipped with a warning.
    /// </summary>
    public void Advance(long frame, Scene? scene = null)
    {
        releasedThisFrame = false;
        screenshot = null;
        wheel = 0;
        Array.Copy(_keys, _keysBefore, _keys.Length);
        while (_next < _events.Length && _events[_next].Frame <= frame)
        {
            var e = _events[_next++];
            if (e.Control != null)
            {
                var rect = scene == null ? null : UiControls.FindActive(scene, e.Control);
                if (rect == null)
                {
                    log?.LogWarning("input script {Source} line {Line}: no active control '@{Control}' at frame {Frame}; the event is skipped",
                        script.source, e.Line, e.Control, frame);
                    continue;
                }
                e = e with { Position = rect.screenCenter };
            }
            switch (e.Action)
            {
                case ScriptAction.Down:
                    pointerDown = true;
                    pointerPosition = e.Position;
                    pointerUsed = true;
                    break;
                case ScriptAction.Move:
                    pointerPosition = e.Position;
                    pointerUsed = true;
                    break;
                case ScriptAction.Up:
                    if (e.HasPosition) pointerPosition = e.Position;
                    if (pointerDown) releasedThisFrame = true;
                    pointerDown = false;
                    break;
                case ScriptAction.Key:
                    _keys[(int)e.Key] = e.KeyDown;
                    break;
                case ScriptAction.PadButton:
                    _pad[e.Code] = e.KeyDown;
                    break;
                case ScriptAction.PadAxis:
                    _axes[e.Code] = e.Notches;
                    break;
                case ScriptAction.Action:
                    ApplyAction(e, frame);
                    break;
                case ScriptAction.Wheel:
                    wheel += e.Notches;
                    break;
                case ScriptAction.Screenshot:
                    screenshot = e.File;
                    break;
            }
        }
    }

    /// <summary>Presses the action's first binding as it stands now, or lets go of what its press pressed.</summary>
    private void ApplyAction(ScriptEvent e, long frame)
    {
        var action = (InputAction)e.Code;
        if (!e.KeyDown)
        {
            if (_actionHeld[e.Code] is { } held) Set(held, false);
            _actionHeld[e.Code] = null;
            return;
        }
        if (actions?.PrimaryOf(action) is not { } binding)
        {
            log?.LogWarning("input script {Source} line {Line}: the action {Action} has no binding at frame {Frame}; the event is skipped",
                script.source, e.Line, action.ToString(), frame);
            return;
        }
        if (_actionHeld[e.Code] is { } before && before != binding) Set(before, false);
        _actionHeld[e.Code] = binding;
        Set(binding, true);
    }

    private void Set(Binding b, bool down)
    {
        switch (b.kind)
        {
            case BindingKind.Key: _keys[b.code] = down; break;
            case BindingKind.PadButton: _pad[b.code] = down; break;
            case BindingKind.PadAxisNegative: _axes[b.code] = down ? -1f : 0f; break;
            case BindingKind.PadAxisPositive: _axes[b.code] = down ? 1f : 0f; break;
        }
    }

    /// <summary>Writes the script's state as the whole raw input (headless).</summary>
    public void ApplyTo(InputState input)
    {
        input.SetPointer(pointerDown, pointerPosition);
        input.SetWheel(wheel);
        for (int i = 0; i < _keys.Length; i++) input.SetKey((Key)i, _keys[i]);
        for (int i = 0; i < _pad.Length; i++) input.SetPadButton((PadButton)i, _pad[i]);
        for (int i = 0; i < _axes.Length; i++) input.SetPadAxis((PadAxis)i, _axes[i]);
    }
}
