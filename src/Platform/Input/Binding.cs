namespace FizzDash.Platform.Input;

/// <summary>One control that sets off an action: <see cref="code"/> is a <see cref="Key"/>, <see cref="PadButton"/> or <see cref="PadAxis"/> by <see cref="kind"/>.</summary>
public readonly record struct Binding(BindingKind kind, int code)
{
    public static Binding Of(Key key) => new(BindingKind.Key, (int)key);
    public static Binding Of(PadButton button) => new(BindingKind.PadButton, (int)button);
    public static Binding Negative(PadAxis axis) => new(BindingKind.PadAxisNegative, (int)axis);
    public static Binding Positive(PadAxis axis) => new(BindingKind.PadAxisPositive, (int)axis);

    public bool isPad => kind != BindingKind.Key;

    /// <summary>Whether the kind and code name a real control (a binding made from outside data may not).</summary>
    public bool isValid => code >= 0 && kind switch
    {
        BindingKind.Key => code < (int)Key.Count,
        BindingKind.PadButton => code < (int)PadButton.Count,
        BindingKind.PadAxisNegative or BindingKind.PadAxisPositive => code < (int)PadAxis.Count,
        _ => false,
    };
}
