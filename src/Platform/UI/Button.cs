namespace FizzDash.Platform;

/// <summary>A pressable control. Its click fires on release over the same button.</summary>
public sealed class Button : Component, IFocusable
{
    public bool interactable = true;
    /// <summary>Off for controls that have an action of their own and must not take Confirm (the run's pause button).</summary>
    public bool focusable = true;
    public bool enabled = true;
    public List<Action> onClick = new();
    public Color disabledTint = new(0.6f, 0.6f, 0.6f, 0.7f);
    internal bool pressed;

    public bool isPressed => pressed;
    public void AddListener(Action a) => onClick.Add(a);

    /// <summary>
    /// What a press does; tests and scripts call it to press the button in code. A handler that
    /// throws is logged and the button's other handlers still run.
    /// </summary>
    public void Click()
    {
        if (!interactable || !enabled) return;
        for (int i = 0; i < onClick.Count; i++)
        {
            var handler = onClick[i];
            try { handler(); }
            catch (Exception e) when (attached && gameObject.Scene != null)
            {
                gameObject.Scene.engine.LogError(e, $"click handler {handler.Method.Name} of button '{gameObject.name}' failed");
            }
        }
    }

    bool IFocusable.canFocus => focusable && interactable && enabled;
    void IFocusable.Press() => Click();
    bool IFocusable.Nudge(int step) => false;

    protected internal override void OnCloned()
    {
        // A copied button starts with no listeners; its copy gets its own.
        onClick = new List<Action>();
    }
}
