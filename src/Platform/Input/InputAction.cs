namespace FizzDash.Platform.Input;

/// <summary>
/// What the player means, whatever device says it. Game code reads actions (through
/// <see cref="ActionMap"/>), never raw keys or pad buttons, so every binding works everywhere.
/// </summary>
public enum InputAction
{
    SteerLeft, SteerRight, Jump, Pause, Confirm, Back, NextPage, PreviousPage,
    FocusUp, FocusDown, FocusLeft, FocusRight,
    /// <summary>Shows the wheel's prize slot inside the wheel view (P).</summary>
    WheelPrize,
    Count,
}
