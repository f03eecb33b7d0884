namespace FizzDash.Platform;

/// <summary>
/// Names, on a screen or panel's root, the control the Back action presses while the panel is up
/// (its close or home control) and the control the focus ring starts on when the panel comes up.
/// Each must be an <see cref="IFocusable"/> (usually a <see cref="Button"/>).
/// </summary>
public sealed class FocusPanel : Component
{
    public Component? back;
    public Component? first;

    /// <summary>Puts a panel's names on its root object and returns them.</summary>
    public static FocusPanel On(GameObject root, Component? back, Component? first = null)
    {
        var panel = root.GetComponent<FocusPanel>() ?? root.AddComponent<FocusPanel>();
        panel.back = back;
        panel.first = first;
        return panel;
    }
}
