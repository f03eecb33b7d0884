namespace FizzDash.Platform.Input;

/// <summary>What a binding listens to: a key, a pad button, or one direction of a stick axis.</summary>
public enum BindingKind { Key, PadButton, PadAxisNegative, PadAxisPositive }
