using System.Numerics;

namespace FizzDash.Platform;

/// <summary>
/// A level from <see cref="min"/> to <see cref="max"/> in steps of <see cref="step"/>, set by
/// dragging along its rectangle (the UI system routes the pointer here) or nudged a step at a time
/// (the focus keys while it is focused). It places its fill and handle itself, so the renderer
/// draws it as the plain images it is made of.
/// </summary>
public sealed class Slider : Component, IFocusable
{
    public float min, max = 1f, step = 0.05f;
    public bool interactable = true;
    public bool enabled = true;
    /// <summary>The filled part of the track (a horizontal fill) and the knob, both optional.</summary>
    public Image? fill;
    public RectTransform? handle;
    /// <summary>Called with the new value whenever it changes.</summary>
    public List<Action<float>> onValueChanged = new();
    /// <summary>Called when a drag lets go or a nudge lands: the moment to keep the value.</summary>
    public List<Action<float>> onCommit = new();
    internal bool dragging;

    private float _value;

    public float value => _value;
    public bool isDragging => dragging;
    public bool takesInput => interactable && enabled && attached && gameObject.activeInHierarchy;

    /// <summary>Sets the value (snapped to a step and kept in range) without telling the listeners: for showing a stored value.</summary>
    public void SetWithoutNotify(float v)
    {
        _value = Snap(v);
        Place();
    }

    /// <summary>Sets the value as the player would; listeners hear of a change.</summary>
    public void Set(float v)
    {
        float next = Snap(v);
        if (next == _value) return;
        _value = next;
        Place();
        for (int i = 0; i < onValueChanged.Count; i++) onValueChanged[i](next);
    }

    /// <summary>Moves the value by whole steps (negative is down) and keeps it; false when it takes no input.</summary>
    public bool Nudge(int steps)
    {
        if (!interactable || !enabled) return false;
        if (steps == 0) return true;
        Set(_value + steps * step);
        Commit();
        return true;
    }

    bool IFocusable.canFocus => interactable && enabled;

    /// <summary>Confirm on a slider has nothing to press: left and right move it.</summary>
    void IFocusable.Press() { }

    /// <summary>The value under a screen point: its place along the rectangle's width, ends included.</summary>
    public void SetFromPoint(Vector2 screenPoint)
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null || !Matrix3x2.Invert(rt.worldMatrix, out var inv)) return;
        float width = rt.size.X;
        if (width <= 0) return;
        float t = Math.Clamp(Vector2.Transform(screenPoint, inv).X / width, 0f, 1f);
        Set(min + t * (max - min));
    }

    internal void Commit()
    {
        for (int i = 0; i < onCommit.Count; i++) onCommit[i](_value);
    }

    private float Snap(float v)
    {
        if (!float.IsFinite(v)) v = min;
        v = Math.Clamp(v, min, max);
        if (step > 0) v = Math.Clamp(min + MathF.Round((v - min) / step) * step, min, max);
        return v;
    }

    /// <summary>The fill grows from the left to the value; the handle's centre sits at it.</summary>
    private void Place()
    {
        float t = max > min ? (_value - min) / (max - min) : 0f;
        if (fill != null) fill.fillAmount = t;
        if (handle != null)
        {
            handle.anchorMin = handle.anchorMax = new Vector2(t, 0.5f);
            handle.anchoredPosition = Vector2.Zero;
        }
    }

    protected internal override void OnCloned()
    {
        onValueChanged = new List<Action<float>>();
        onCommit = new List<Action<float>>();
    }
}
