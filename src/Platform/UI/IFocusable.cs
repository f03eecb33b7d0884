namespace FizzDash.Platform;

/// <summary>
/// A control the focus actions can select and Confirm can press: buttons, and anything else a
/// pointer presses (a slider, a switch, a cloche's lid). It must sit on an object with a
/// <see cref="RectTransform"/>: the focus order is worked out from those rectangles.
/// </summary>
public interface IFocusable
{
    /// <summary>Whether it takes focus now, besides being active, on screen and uncovered (a switched-off button does not).</summary>
    bool canFocus { get; }

    /// <summary>What Confirm does: the same press a pointer makes.</summary>
    void Press();

    /// <summary>FocusLeft/FocusRight while focused: a control that adjusts itself (a slider) takes the step and says true; false lets the focus move on.</summary>
    bool Nudge(int step);
}
