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
    /// <summary>The control last focused in this panel (and in none inside it): where the ring goes back to when a panel over this one closes.</summary>
    internal Component? lastFocused;

    /// <summary>Puts a panel's names on its root object and returns them.</summary>
    public static FocusPanel On(GameObject root, Component? back, Component? first = null)
    {
        var panel = root.GetComponent<FocusPanel>() ?? root.AddComponent<FocusPanel>();
        panel.back = back;
        panel.first = first;
        return panel;
    }

    /// <summary>The innermost panel a control sits in, or null for the screen under every panel.</summary>
    internal static FocusPanel? Of(Component c)
    {
        for (var t = c.transform; t != null; t = t.parent)
        {
            var p = t.gameObject.GetComponent<FocusPanel>();
            if (p != null) return p;
        }
        return null;
    }

    protected internal override void OnCloned() => lastFocused = null;
}
