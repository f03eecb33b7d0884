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
        InputAction.NextPage => [Binding.Of(Key.PageDown), Binding.Of(PadButton.RightShoulder)],
        InputAction.PreviousPage => [Binding.Of(Key.PageUp), Binding.Of(PadButton.LeftShoulder)],
        InputAction.FocusUp => [Binding.Of(Key.Up), Binding.Of(Key.W), Binding.Of(PadButton.DpadUp), Binding.Negative(PadAxis.LeftY)],
        InputAction.FocusDown => [Binding.Of(Key.Down), Binding.Of(Key.S), Binding.Of(PadButton.DpadDown), Binding.Positive(PadAxis.LeftY)],
        InputAction.FocusLeft => [Binding.Of(Key.Left), Binding.Of(Key.A), Binding.Of(PadButton.DpadLeft), Binding.Negative(PadAxis.LeftX)],
        InputAction.FocusRight => [Binding.Of(Key.Right), Binding.Of(Key.D), Binding.Of(PadButton.DpadRight), Binding.Positive(PadAxis.LeftX)],
        InputAction.WheelPrize => [Binding.Of(Key.P)],
        _ => [],
    };

    /// <summary>The most bindings one action keeps (the list the player sees stays short).</summary>
    public const int MaxBindings = 8;

    /// <summary>The actions of a run; every other action is a menu's.</summary>
    public static ActionContext ContextOf(InputAction action) => action switch
    {
        InputAction.SteerLeft or InputAction.SteerRight or InputAction.Jump or InputAction.Pause => ActionContext.Run,
        _ => ActionContext.Menus,
    };

    /// <summary>F11 is the window's own full-screen key: no action may take it.</summary>
    public static bool IsReserved(Binding binding) => binding == Binding.Of(Key.F11);

    /// <summary>
    /// The other action of <paramref name="action"/>'s context that already has <paramref name="binding"/>,
    /// or <see cref="InputAction.Count"/> when none has.
    /// </summary>
    public InputAction ConflictOf(InputAction action, Binding binding)
    {
        var context = ContextOf(action);
        for (int a = 0; a < _bindings.Length; a++)
        {
            if (a == (int)action || ContextOf((InputAction)a) != context) continue;
            if (_bindings[a].Contains(binding)) return (InputAction)a;
        }
        return InputAction.Count;
    }

    /// <summary>
    /// Adds <paramref name="binding"/> to <paramref name="action"/>, unless another action of the
    /// same context has it (<paramref name="conflict"/> names that one) or it is reserved or the
    /// action is full (<paramref name="conflict"/> is then <see cref="InputAction.Count"/>). A
    /// binding the action already has is kept where it is.
    /// </summary>
    public bool TryBind(InputAction action, Binding binding, out InputAction conflict) =>
        TryBind(action, _bindings[(int)action].Count, binding, out conflict);

    /// <summary>
    /// As <see cref="TryBind(InputAction, Binding, out InputAction)"/>, but in place of the
    /// action's binding at <paramref name="index"/> (its count appends). Binding an action to one
    /// it already has at another place moves nothing and succeeds.
    /// </summary>
    public bool TryBind(InputAction action, int index, Binding binding, out InputAction conflict)
    {
        var list = _bindings[(int)action];
        if ((uint)index > (uint)list.Count) throw new ArgumentOutOfRangeException(nameof(index));
        conflict = ConflictOf(action, binding);
        if (conflict != InputAction.Count || IsReserved(binding) || !binding.isValid) return false;
        if (list.Contains(binding)) return true;
        if (index == list.Count)
        {
            if (list.Count >= MaxBindings) return false;
            list.Add(binding);
        }
        else list[index] = binding;
        return true;
    }

    /// <summary>Takes a binding off an action; refused for its last one, so no action is left unreachable.</summary>
    public bool Unbind(InputAction action, Binding binding)
    {
        var list = _bindings[(int)action];
        if (list.Count <= 1) return false;
        return list.Remove(binding);
    }

    /// <summary>Whether an action has exactly its default bindings, in their order.</summary>
    public bool IsDefault(InputAction action)
    {
        var list = _bindings[(int)action];
        var d = Defaults(action);
        if (list.Count != d.Length) return false;
        for (int i = 0; i < d.Length; i++) if (list[i] != d[i]) return false;
        return true;
    }

    /// <summary>The binding a player (or the built-in one) presses for an action: its first.</summary>
    public Binding? PrimaryOf(InputAction action) => _bindings[(int)action].Count > 0 ? _bindings[(int)action][0] : null;

    /// <summary>Every action back to its default bindings.</summary>
    public void RestoreDefaults()
    {
        for (int i = 0; i < _bindings.Length; i++)
        {
            _bindings[i].Clear();
            _bindings[i].AddRange(Defaults((InputAction)i));
        }
    }

    public IReadOnlyList<Binding> BindingsOf(InputAction action) => _bindings[(int)action];

    /// <summary>
    /// Replaces an action's bindings (no conflict check here: a caller that lets the player choose
    /// uses <see cref="TryBind(InputAction, Binding, out InputAction)"/>). Controls that do not exist
    /// are left out, and at most <see cref="MaxBindings"/> are kept.
    /// </summary>
    public void SetBindings(InputAction action, IEnumerable<Binding> bindings)
    {
        var list = _bindings[(int)action];
        list.Clear();
        foreach (var b in bindings)
            if (b.isValid && !list.Contains(b) && list.Count < MaxBindings) list.Add(b);
    }

    /// <summary>
    /// The options screen's rebinding: the binding becomes the action's one binding of its device
    /// (keys, or pad controls), the other device's stay. Refused as <see cref="TryBind(InputAction, Binding, out InputAction)"/>
    /// refuses: taken by another action of the context (named in <paramref name="conflict"/>), reserved, or no real control.
    /// </summary>
    public bool Rebind(InputAction action, Binding binding, out InputAction conflict)
    {
        conflict = ConflictOf(action, binding);
        if (conflict != InputAction.Count || IsReserved(binding) || !binding.isValid) return false;
        var list = _bindings[(int)action];
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i].isPad == binding.isPad) list.RemoveAt(i);
        list.Insert(binding.isPad ? list.Count : 0, binding);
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
