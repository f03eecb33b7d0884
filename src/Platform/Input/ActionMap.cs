namespace FizzDash.Platform.Input;

/// <summary>
/// The one table from actions to the keys and pad controls that set them off, and each action's
/// state this frame. The engine updates it right after the raw input, so every behaviour of the
/// frame sees the same answer. A stick direction counts as held past <see cref="StickThreshold"/>.
/// </summary>
public sealed class ActionMap
{
    public const float StickThreshold = 0.5f;

    private readonly List<Binding>[] _bindings = new List<Binding>[(int)InputAction.Count];
    private readonly bool[] _held = new bool[(int)InputAction.Count];
    private readonly bool[] _pressed = new bool[(int)InputAction.Count];

    public ActionMap()
    {
        for (int i = 0; i < _bindings.Length; i++) _bindings[i] = new List<Binding>(4);
        RestoreDefaults();
    }

    /// <summary>The bindings a fresh profile has, in the order they are listed to the player.</summary>
    public static Binding[] Defaults(InputAction action) => action switch
    {
        InputAction.SteerLeft => [Binding.Of(Key.A), Binding.Of(Key.Left), Binding.Negative(PadAxis.LeftX), Binding.Of(PadButton.DpadLeft)],
        InputAction.SteerRight => [Binding.Of(Key.D), Binding.Of(Key.Right), Binding.Positive(PadAxis.LeftX), Binding.Of(PadButton.DpadRight)],
        InputAction.Jump => [Binding.Of(Key.Space), Binding.Of(Key.W), Binding.Of(Key.Up), Binding.Of(PadButton.A)],
        InputAction.Pause => [Binding.Of(Key.Escape), Binding.Of(PadButton.Start)],
        InputAction.Confirm => [Binding.Of(Key.Enter), Binding.Of(PadButton.A)],
        InputAction.Back => [Binding.Of(Key.Escape), Binding.Of(PadButton.B)],
        InputAction.NextPage => [Binding.Of(PadButton.RightShoulder)],
        InputAction.PreviousPage => [Binding.Of(PadButton.LeftShoulder)],
        InputAction.FocusUp => [Binding.Of(Key.Up), Binding.Of(Key.W), Binding.Of(PadButton.DpadUp), Binding.Negative(PadAxis.LeftY)],
        InputAction.FocusDown => [Binding.Of(Key.Down), Binding.Of(Key.S), Binding.Of(PadButton.DpadDown), Binding.Positive(PadAxis.LeftY)],
        InputAction.FocusLeft => [Binding.Of(Key.Left), Binding.Of(Key.A), Binding.Of(PadButton.DpadLeft), Binding.Negative(PadAxis.LeftX)],
        InputAction.FocusRight => [Binding.Of(Key.Right), Binding.Of(Key.D), Binding.Of(PadButton.DpadRight), Binding.Positive(PadAxis.LeftX)],
        _ => [],
    };

    public void RestoreDefaults()
    {
        for (int i = 0; i < _bindings.Length; i++)
        {
            _bindings[i].Clear();
            _bindings[i].AddRange(Defaults((InputAction)i));
        }
    }

    public IReadOnlyList<Binding> BindingsOf(InputAction action) => _bindings[(int)action];

    /// <summary>Replaces an action's bindings (no checks here: a caller that lets the player choose checks for conflicts first).</summary>
    public void SetBindings(InputAction action, IEnumerable<Binding> bindings)
    {
        var list = _bindings[(int)action];
        list.Clear();
        list.AddRange(bindings);
    }

    /// <summary>The run's actions and the menus' are read at different times, so only actions of one context can clash.</summary>
    public static bool IsRunAction(InputAction action) => action <= InputAction.Pause;

    /// <summary>
    /// The player's rebinding: the binding becomes the action's one binding of its device (keys,
    /// or pad controls), the other device's stay. Refused, with the action that holds it, when
    /// another action of the same context already uses it.
    /// </summary>
    public bool TryBind(InputAction action, Binding binding, out InputAction conflict)
    {
        bool run = IsRunAction(action);
        for (int a = 0; a < _bindings.Length; a++)
        {
            if (a == (int)action || IsRunAction((InputAction)a) != run) continue;
            if (_bindings[a].Contains(binding))
            {
                conflict = (InputAction)a;
                return false;
            }
        }
        conflict = InputAction.Count;
        var list = _bindings[(int)action];
        list.RemoveAll(b => b.isPad == binding.isPad);
        int at = 0;
        if (binding.isPad) at = list.Count;
        list.Insert(at, binding);
        return true;
    }

    /// <summary>Whether the action is held this frame.</summary>
    public bool Held(InputAction action) => _held[(int)action];
    /// <summary>Whether the action began this frame.</summary>
    public bool Pressed(InputAction action) => _pressed[(int)action];

    /// <summary>Derives this frame's action states from the raw input; called by the engine after <see cref="InputState"/>'s frame start.</summary>
    internal void Update(InputState input)
    {
        for (int a = 0; a < _bindings.Length; a++)
        {
            bool held = false;
            var list = _bindings[a];
            for (int i = 0; i < list.Count && !held; i++) held = IsHeld(input, list[i]);
            _pressed[a] = held && !_held[a];
            _held[a] = held;
        }
    }

    private static bool IsHeld(InputState input, Binding b) => b.kind switch
    {
        BindingKind.Key => input.GetKey((Key)b.code),
        BindingKind.PadButton => input.GetPadButton((PadButton)b.code),
        BindingKind.PadAxisNegative => input.GetPadAxis((PadAxis)b.code) <= -StickThreshold,
        BindingKind.PadAxisPositive => input.GetPadAxis((PadAxis)b.code) >= StickThreshold,
        _ => false,
    };
}
