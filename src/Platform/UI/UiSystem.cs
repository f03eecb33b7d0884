using System.Numerics;
using FizzDash.Platform.Input;

namespace FizzDash.Platform;

/// <summary>
/// Routes pointer presses to UI: the topmost active graphic that catches presses decides which
/// button (itself or a parent) is pressed; the click fires on release over the same button.
/// A press that lands on any UI graphic is marked so that game input can ignore it. Paging lists
/// take drags that start on them, the wheel over them and the paging keys, and slide on here.
/// </summary>
public sealed class UiSystem
{
    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<ScrollSnap> _lists = new();
    private Button? _pressed;
    private ScrollSnap? _dragSnap;
    private Slider? _dragSlider;
    private Vector2 _pressPos;
    private bool _sortDirty = true;

    /// <summary>A press must move this far (reference pixels) before it drags a paging list rather than taps.</summary>
    public const float DragSlop = 20f;
    /// <summary>The release speed of a drag is measured over about this much real time before the release.</summary>
    private const double FlickWindow = 0.05;
    private const int Samples = 16;
    private readonly double[] _sampleTime = new double[Samples];
    private readonly float[] _sampleX = new float[Samples];
    private int _sampleCount, _sampleNext;
    private ScrollSnap? _wheelList;
    private float _wheelCarry;

    private Vector2 _lastPointer;

    internal UiSystem(Engine engine)
    {
        _engine = engine;
        focus = new UiFocus(this);
    }

    /// <summary>The focused control and its ring, moved by the focus actions.</summary>
    public readonly UiFocus focus;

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
    internal void AddList(ScrollSnap list) => _lists.Add(list);
    internal void RemoveList(ScrollSnap list)
    {
        _lists.Remove(list);
        if (_dragSnap == list) _dragSnap = null;
        if (_wheelList == list) _wheelList = null;
    }

    internal void ProcessInput(Scene scene)
    {
        var input = _engine.input;
        var actions = _engine.actions;
        // Pointer use hides the focus ring; a pointer that only rests where it was does not.
        if (input.pointerDown || input.wheel != 0 || input.pointerPosition != _lastPointer) focus.Hide();
        _lastPointer = input.pointerPosition;
        // A list switched off or hidden in the middle of a drag lets go of it and slides back to its page.
        if (_dragSnap != null && !IsLive(_dragSnap))
        {
            _dragSnap.CancelDrag();
            _dragSnap = null;
        }
        if (input.pointerDown)
        {
            _pressPos = input.pointerPosition;
            var hit = HitTest(input.pointerPosition);
            pointerOverUi = hit != null;
            _pressed = hit == null ? null : FindUp<Button>(hit);
            if (_pressed != null && (!_pressed.interactable || !_pressed.enabled)) _pressed = null;
            if (_pressed != null) _pressed.pressed = true;
            _dragSlider = hit == null ? null : FindUp<Slider>(hit);
            if (_dragSlider != null && !_dragSlider.takesInput) _dragSlider = null;
            if (_dragSlider != null)
            {
                _dragSlider.dragging = true;
                _dragSlider.SetFromPoint(input.pointerPosition);
            }
            _dragSnap = hit == null ? null : FindUp<ScrollSnap>(hit);
            if (_dragSnap != null && !IsLive(_dragSnap)) _dragSnap = null;
            _sampleCount = 0;
            _sampleNext = 0;
        }
        if (_dragSlider != null) DragSlider(input);
        if ((input.pointerHeld || input.pointerUp) && _dragSnap != null) Sample(input.pointerPosition.X);
        if (input.pointerHeld && _dragSnap != null)
        {
            float dx = input.pointerPosition.X - _pressPos.X;
            if (_dragSnap.dragging || MathF.Abs(dx) > DragSlop) _dragSnap.Drag(dx);
        }
        if (input.pointerUp)
        {
            bool swiped = _dragSnap != null && _dragSnap.dragging;
            if (swiped)
            {
                // Where the release lands counts: a drag that ends on the release frame moves the pages there.
                _dragSnap!.Drag(input.pointerPosition.X - _pressPos.X);
                _dragSnap.EndDrag(ReleaseSpeed());
            }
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

        if (input.wheel != 0) Wheel(input);
        else _wheelCarry = 0;
        if (!focus.held) FocusAndPaging(actions);

        float dt = _engine.time.unscaledDeltaTime;
        for (int i = 0; i < _lists.Count; i++)
        {
            var list = _lists[i];
            if (list.started && list.gameObject.activeInHierarchy) list.Advance(dt);
        }
    }

    /// <summary>A slider follows the pointer from its press to the release, which keeps the value; one switched off lets go.</summary>
    private void DragSlider(InputState input)
    {
        var slider = _dragSlider!;
        if (!slider.takesInput)
        {
            slider.dragging = false;
            _dragSlider = null;
            return;
        }
        if (input.pointerHeld || input.pointerUp) slider.SetFromPoint(input.pointerPosition);
        if (!input.pointerUp) return;
        slider.dragging = false;
        _dragSlider = null;
        slider.Commit();
    }

    /// <summary>Started, switched on and on an active object: a list that takes input.</summary>
    private static bool IsLive(ScrollSnap list) => list.started && list.isActiveAndEnabled;

    private void Sample(float x)
    {
        _sampleTime[_sampleNext] = _engine.time.realtimeAsDouble;
        _sampleX[_sampleNext] = x;
        _sampleNext = (_sampleNext + 1) % Samples;
        if (_sampleCount < Samples) _sampleCount++;
    }

    /// <summary>The pointer's speed to the right over the last moments of the drag, in reference pixels per second.</summary>
    private float ReleaseSpeed()
    {
        if (_sampleCount < 2) return 0;
        int newest = (_sampleNext - 1 + Samples) % Samples;
        double now = _sampleTime[newest];
        int oldest = newest;
        for (int k = 1; k < _sampleCount; k++)
        {
            int i = (newest - k + Samples) % Samples;
            oldest = i;
            if (now - _sampleTime[i] >= FlickWindow) break;
        }
        double span = now - _sampleTime[oldest];
        return span <= 1e-6 ? 0 : (float)((_sampleX[newest] - _sampleX[oldest]) / span);
    }

    /// <summary>One notch away from the player is a page back, one toward the player a page on, for the list under the pointer.</summary>
    private void Wheel(InputState input)
    {
        var hit = HitTest(input.pointerPosition);
        var list = hit == null ? null : FindUp<ScrollSnap>(hit);
        if (list != _wheelList) _wheelCarry = 0;
        _wheelList = list;
        if (list == null || !IsLive(list) || list.dragging) return;
        // Fine-grained wheels (touchpads) add up to whole notches.
        _wheelCarry += input.wheel;
        int notches = (int)MathF.Truncate(_wheelCarry);
        if (notches == 0) return;
        _wheelCarry -= notches;
        list.GoToPage(list.currentPage - notches);
    }

    /// <summary>The paging keys page every list that is on screen with nothing drawn over its middle; true when there was one.</summary>
    private bool PageByKey(int step)
    {
        bool any = false;
        for (int i = 0; i < _lists.Count; i++)
        {
            var list = _lists[i];
            if (!IsLive(list) || list.dragging || !Uncovered(list)) continue;
            list.GoToPage(list.currentPage + step);
            any = true;
        }
        return any;
    }

    private bool Uncovered(ScrollSnap list)
    {
        var rt = list.GetComponent<RectTransform>();
        if (rt == null) return false;
        var centre = rt.screenCenter;
        var res = InputState.ReferenceResolution;
        if (centre.X < 0 || centre.Y < 0 || centre.X > res.X || centre.Y > res.Y) return false;
        var hit = HitTest(centre);
        for (var t = hit?.transform; t != null; t = t.parent)
            if (t == list.transform) return true;
        return false;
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
        bool catches = g != null && g.enabled && g.raycastTarget;
        // A paging list can be dragged anywhere on it, also between the things on its pages.
        if (!catches && go.GetComponent<ScrollSnap>() is { } list) catches = IsLive(list);
        if (!catches) return null;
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

    /// <summary>The page actions turn the list the focus is in (the focus moves onto the new page), else every uncovered list; then the focus actions.</summary>
    private void FocusAndPaging(ActionMap actions)
    {
        int page = 0;
        if (actions.Pressed(InputAction.NextPage)) page++;
        if (actions.Pressed(InputAction.PreviousPage)) page--;
        if (page != 0 && !focus.PageFocusedList(page)) PageByKey(page);
        // Left/Right page an uncovered list while the ring is hidden (a pointer player's arrows); with the ring up they move it.
        bool horizontalTaken = false;
        if (!focus.visible)
        {
            int step = 0;
            if (actions.Pressed(InputAction.FocusRight)) step++;
            if (actions.Pressed(InputAction.FocusLeft)) step--;
            if (step != 0) horizontalTaken = PageByKey(step);
        }
        focus.Process(actions, horizontalTaken);
    }
}
