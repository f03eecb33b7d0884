using System.Numerics;

namespace FizzDash.Platform.Input;

/// <summary>
/// What the player does this frame. The host (window, input script or autoplay) sets the raw
/// state before each frame; the engine derives presses, releases and touch phases from it.
/// Positions are in reference pixels of the portrait screen, whatever the window size.
/// </summary>
public sealed class InputState
{
    public static readonly Vector2 ReferenceResolution = new(1080, 1920);

    private readonly bool[] _keyRaw = new bool[(int)Key.Count];
    private readonly bool[] _keyHeld = new bool[(int)Key.Count];
    private readonly bool[] _keyDown = new bool[(int)Key.Count];
    private readonly bool[] _keyUp = new bool[(int)Key.Count];

    private bool _pointerRaw, _pointerHeld, _pointerDown, _pointerUp;
    private Vector2 _pointerRawPos, _pointerPos, _pointerPrevPos;
    private Touch _touch;
    private int _touchCount;
    private float _wheelRaw, _wheel;

    private readonly bool[] _padRaw = new bool[(int)PadButton.Count];
    private readonly bool[] _padHeld = new bool[(int)PadButton.Count];
    private readonly bool[] _padDown = new bool[(int)PadButton.Count];
    private readonly float[] _axisRaw = new float[(int)PadAxis.Count];
    private readonly float[] _axis = new float[(int)PadAxis.Count];
    private readonly float[] _axisBefore = new float[(int)PadAxis.Count];

    // Raw state, written by the host.
    public void SetKey(Key key, bool down) => _keyRaw[(int)key] = down;
    public void SetPointer(bool down, Vector2 position) { _pointerRaw = down; _pointerRawPos = position; }
    public void MovePointer(Vector2 position) => _pointerRawPos = position;
    /// <summary>Mouse-wheel turn before the next frame, in notches: positive away from the player. Counts for one frame.</summary>
    public void SetWheel(float notches) => _wheelRaw = notches;
    public void SetPadButton(PadButton button, bool down) => _padRaw[(int)button] = down;
    /// <summary>A stick axis, clamped to -1..1 (anything not a number reads as 0).</summary>
    public void SetPadAxis(PadAxis axis, float value) => _axisRaw[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    /// <summary>
    /// Sets the raw state of one bound control: a key, a pad button, or a stick pushed all the
    /// way in the binding's direction (let go, back to the middle). How a script or the built-in
    /// player presses an action through whatever it is bound to.
    /// </summary>
    public void SetBinding(Binding binding, bool down)
    {
        switch (binding.kind)
        {
            case BindingKind.Key: SetKey((Key)binding.code, down); break;
            case BindingKind.PadButton: SetPadButton((PadButton)binding.code, down); break;
            case BindingKind.PadAxisNegative: SetPadAxis((PadAxis)binding.code, down ? -1f : 0f); break;
            case BindingKind.PadAxisPositive: SetPadAxis((PadAxis)binding.code, down ? 1f : 0f); break;
        }
    }

    /// <summary>Turns the raw state into this frame's edges; called by the engine at the start of a frame.</summary>
    internal void BeginFrame()
    {
        for (int i = 0; i < _keyRaw.Length; i++)
        {
            _keyDown[i] = _keyRaw[i] && !_keyHeld[i];
            _keyUp[i] = !_keyRaw[i] && _keyHeld[i];
            _keyHeld[i] = _keyRaw[i];
        }
        for (int i = 0; i < _padRaw.Length; i++)
        {
            _padDown[i] = _padRaw[i] && !_padHeld[i];
            _padHeld[i] = _padRaw[i];
        }
        for (int i = 0; i < _axisRaw.Length; i++)
        {
            _axisBefore[i] = _axis[i];
            _axis[i] = _axisRaw[i];
        }
        _wheel = _wheelRaw;
        _wheelRaw = 0;
        _pointerPrevPos = _pointerPos;
        _pointerPos = _pointerRawPos;
        _pointerDown = _pointerRaw && !_pointerHeld;
        _pointerUp = !_pointerRaw && _pointerHeld;
        bool wasHeld = _pointerHeld;
        _pointerHeld = _pointerRaw;

        // The pointer doubles as touch 0 while pressed, and in the frame it is released.
        if (_pointerDown)
        {
            _touchCount = 1;
            _touch = new Touch { fingerId = 0, position = _pointerPos, deltaPosition = Vector2.Zero, phase = TouchPhase.Began };
        }
        else if (_pointerHeld)
        {
            var delta = _pointerPos - _pointerPrevPos;
            _touchCount = 1;
            _touch = new Touch { fingerId = 0, position = _pointerPos, deltaPosition = delta, phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved };
        }
        else if (wasHeld)
        {
            _touchCount = 1;
            _touch = new Touch { fingerId = 0, position = _pointerPos, deltaPosition = _pointerPos - _pointerPrevPos, phase = TouchPhase.Ended };
        }
        else _touchCount = 0;
    }

    public bool GetKey(Key key) => _keyHeld[(int)key];
    public bool GetKeyDown(Key key) => _keyDown[(int)key];
    public bool GetKeyUp(Key key) => _keyUp[(int)key];

    public bool GetPadButton(PadButton button) => _padHeld[(int)button];
    public bool GetPadButtonDown(PadButton button) => _padDown[(int)button];
    public float GetPadAxis(PadAxis axis) => _axis[(int)axis];

    /// <summary>
    /// The control that went down this frame, for a "press a key" capture: a key first, then a pad
    /// button, then a stick pushed past <see cref="ActionMap.StickThreshold"/> this frame. False when none did.
    /// </summary>
    public bool TryGetControlDown(out Binding binding)
    {
        for (int i = 0; i < _keyDown.Length; i++)
            if (_keyDown[i]) { binding = new Binding(BindingKind.Key, i); return true; }
        for (int i = 0; i < _padDown.Length; i++)
            if (_padDown[i]) { binding = new Binding(BindingKind.PadButton, i); return true; }
        const float t = ActionMap.StickThreshold;
        for (int i = 0; i < _axis.Length; i++)
        {
            if (_axis[i] >= t && _axisBefore[i] < t) { binding = new Binding(BindingKind.PadAxisPositive, i); return true; }
            if (_axis[i] <= -t && _axisBefore[i] > -t) { binding = new Binding(BindingKind.PadAxisNegative, i); return true; }
        }
        binding = default;
        return false;
    }

    public int touchCount => _touchCount;
    public Touch GetTouch(int index)
    {
        if (index != 0 || _touchCount == 0) throw new ArgumentOutOfRangeException(nameof(index), "no such touch");
        return _touch;
    }

    /// <summary>Primary pointer (mouse button 0 or the first finger).</summary>
    public bool pointerDown => _pointerDown;
    public bool pointerHeld => _pointerHeld;
    public bool pointerUp => _pointerUp;
    public Vector2 pointerPosition => _pointerPos;
    /// <summary>How far the mouse wheel turned this frame, in notches: positive away from the player.</summary>
    public float wheel => _wheel;
}
