namespace FizzDash.Platform.Input;

/// <summary>The buttons of a standard gamepad, named by their place (A is the bottom face button).</summary>
public enum PadButton
{
    A, B, X, Y, LeftShoulder, RightShoulder, Start, Select, DpadUp, DpadDown, DpadLeft, DpadRight,
    Count,
}
