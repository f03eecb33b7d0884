using System.Numerics;

namespace FizzDash.Platform;

/// <summary>
/// Routes pointer presses to UI: the topmost active graphic that catches presses decides which
/// button (itself or a parent) is pressed; the click fires on release over the same button.
/// A press that lands on any UI graphic is marked so that game input can ignore it.
/// </summary>
public sealed class UiSystem
{
    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private Button? _pressed;
    private ScrollSnap? _dragSnap;
    private Vector2 _pressPos;
    private bool _sortDirty = true;

    internal UiSystem(Engine engine) => _engine = engine;

    /// <summary>True from a press that landed on UI until its release.</summary>
    public bool pointerOverUi { get; private set; }

    public IReadOnlyList<Canvas> canvases
    {
        get
        {
            if (_sortDirty)
            {
                _sorted.Clear();
                _sorted.AddRange(_canvases);
                _sorted.Sort(static (a, b) => a.sortingOrder.CompareTo(b.sortingOrder));
                _sortDirty = false;
            }
            return _sorted;
        }
    }

    internal void AddCanvas(Canvas c) { _canvases.Add(c); _sortDirty = true; }
    internal void RemoveCanvas(Canvas c) { _canvases.Remove(c); _sortDirty = true; }

    internal void ProcessInput(Scene scene)
    {
        var input = _engine.input;
        if (input.pointerDown)
        {
            _pressPos = input.pointerPosition;
            var hit = HitTest(input.pointerPosition);
            pointerOverUi = hit != null;
            _pressed = hit == null ? null : FindUp<Button>(hit);
            if (_pressed != null && (!_pressed.interactable || !_pressed.enabled)) _pressed = null;
            if (_pressed != null) _pressed.pressed = true;
            _dragSnap = hit == null ? null : FindUp<ScrollSnap>(hit);
            if (_dragSnap != null && !_dragSnap.isActiveAndEnabled) _dragSnap = null;
        }
        if (input.pointerHeld && _dragSnap != null)
        {
            float dx = input.pointerPosition.X - _pressPos.X;
            if (MathF.Abs(dx) > 20f) _dragSnap.dragging = true;
            _dragSnap.dragDistance = dx;
        }
        if (input.pointerUp)
        {
            bool swiped = _dragSnap != null && _dragSnap.dragging;
            _dragSnap?.EndDrag();
            _dragSnap = null;
            var button = _pressed;
            _pressed = null;
            if (button != null)
            {
                button.pressed = false;
                if (!swiped && button.attached && button.gameObject.activeInHierarchy)
                {
                    var hit = HitTest(input.pointerPosition);
                    if (hit != null && FindUp<Button>(hit) == button) button.Click();
                }
            }
        }
        else if (!input.pointerHeld)
        {
            pointerOverUi = false;
        }
    }

    /// <summary>The topmost active graphic under a screen point that catches presses.</summary>
    public GameObject? HitTest(Vector2 point)
    {
        var list = canvases;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var c = list[i];
            if (!c.enabled || !c.gameObject.activeInHierarchy) continue;
            var hit = HitTree(c.transform, point);
            if (hit != null) return hit;
        }
        return null;
    }

    private static GameObject? HitTree(Transform t, Vector2 point)
    {
        // Children draw over their parent, later siblings over earlier ones: test in reverse.
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i);
            if (!child.gameObject.activeInHierarchy) continue;
            var hit = HitTree(child, point);
            if (hit != null) return hit;
        }
        var go = t.gameObject;
        var g = go.GetComponent<Graphic>();
        if (g == null || !g.enabled || !g.raycastTarget) return null;
        var rt = go.GetComponent<RectTransform>();
        return rt != null && rt.Contains(point) ? go : null;
    }

    private static T? FindUp<T>(GameObject go) where T : class
    {
        for (var t = go.transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Finds the button under a point and presses it, as a tap would (for tests and tools).</summary>
    public bool Tap(Vector2 point)
    {
        var hit = HitTest(point);
        var b = hit == null ? null : FindUp<Button>(hit);
        if (b == null || !b.interactable || !b.enabled) return false;
        b.Click();
        return true;
    }
}
