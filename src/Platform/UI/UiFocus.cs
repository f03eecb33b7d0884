using System.Numerics;
using FizzDash.Platform.Input;

namespace FizzDash.Platform;

/// <summary>
/// The control the focus actions have selected and whether its ring shows. A control can take
/// focus while it is active, says it can (<see cref="IFocusable.canFocus"/>), has its centre on
/// the screen and nothing else catching presses over that centre; inside a paging list only the
/// controls of the list's current page can. FocusUp/Down/Left/Right move to the nearest control
/// in that direction by the screen rectangles; Left/Right past the edge of a paging list turn its
/// page. Confirm presses the focused control, Back presses the topmost panel's back control
/// (<see cref="FocusPanel"/>). Pointer use hides the ring; the next focus action shows it again
/// where it was, and only the one after moves it.
/// </summary>
public sealed class UiFocus
{
    private readonly UiSystem _ui;
    private readonly List<Component> _candidates = new(64);
    private readonly Component?[] _history = new Component?[8];
    private int _historyNext;
    private Component? _current;
    private FocusPanel? _topPanel;
    // The control last focused on the screen under every panel.
    private Component? _screenLast;

    internal UiFocus(UiSystem ui) => _ui = ui;

    /// <summary>Whether the ring is shown (the last input was a focus action, not the pointer).</summary>
    public bool visible { get; private set; }

    /// <summary>The focused control, or null when nothing on screen can take focus.</summary>
    public Component? current => _current;

    /// <summary>The control whose ring is drawn this frame, or null.</summary>
    public Component? ring => visible && _current != null && CanTakeFocus(_current) ? _current : null;

    /// <summary>Every control that can take focus now, in tree order (for tests and tools; the list is reused).</summary>
    public IReadOnlyList<Component> Candidates()
    {
        Collect();
        return _candidates;
    }

    /// <summary>Pointer use: the ring goes until the next focus action.</summary>
    public void Hide() => visible = false;

    /// <summary>
    /// Set while a control listens for the player's next key or button (rebinding): the focus and
    /// page actions do nothing then, so the key being learned does not also close or page the screen.
    /// </summary>
    public bool held;

    /// <summary>Puts the focus on a control (a screen that opens can say where the ring starts).</summary>
    public void Focus(Component control)
    {
        if (control is not IFocusable) return;
        if (_current == control) return;
        _current = control;
        var panel = FocusPanel.Of(control);
        if (panel != null) panel.lastFocused = control;
        else _screenLast = control;
        _history[_historyNext] = control;
        _historyNext = (_historyNext + 1) % _history.Length;
    }

    /// <summary>A new scene: nothing of the old one keeps the focus. The ring's visibility stays (a keyboard player goes on with it).</summary>
    internal void Forget()
    {
        held = false;
        _current = null;
        _screenLast = null;
        _topPanel = null;
        Array.Clear(_history);
    }

    internal void EndFrame()
    {
        if (visible) Settle();
    }

    internal void Process(ActionMap actions, bool horizontalTaken)
    {
        if (actions.Pressed(InputAction.Back)) PressBack();

        int dx = 0, dy = 0;
        if (!horizontalTaken)
        {
            if (actions.Pressed(InputAction.FocusRight)) dx++;
            if (actions.Pressed(InputAction.FocusLeft)) dx--;
        }
        if (actions.Pressed(InputAction.FocusDown)) dy++;
        if (actions.Pressed(InputAction.FocusUp)) dy--;
        bool confirm = actions.Pressed(InputAction.Confirm);
        if (dx == 0 && dy == 0 && !confirm) return;

        if (!visible)
        {
            visible = true;
            Settle();
            return;
        }
        Settle();
        var focused = _current;
        if (focused == null) return;
        if (confirm)
        {
            ((IFocusable)focused).Press();
            return;
        }
        if (dx != 0 && ((IFocusable)focused).Nudge(dx)) return;
        if (dy != 0) Move(focused, new Vector2(0, dy));
        else Move(focused, new Vector2(dx, 0));
    }

    /// <summary>Keeps the focus on a control that can take it: the one before if the current one went (a panel closed), else the screen's first.</summary>
    internal void Settle()
    {
        // A panel that has come up on top takes the ring to its first control, unless the ring is in it already;
        // one that is on top again (the panel over it closed) gets back the control last focused in it.
        var top = TopPanel(wantBack: false);
        if (top != _topPanel)
        {
            _topPanel = top;
            if (top != null && (_current == null || FocusPanel.Of(_current) != top))
            {
                var back = Remembered(top);
                Focus(back ?? top.first!);
                return;
            }
            // Every panel closed: back to where the ring was on the screen under them.
            if (top == null && _screenLast != null && _screenLast != _current && CanTakeFocus(_screenLast) && (_current == null || FocusPanel.Of(_current) != null))
            {
                _current = _screenLast;
                return;
            }
        }
        if (_current != null && CanTakeFocus(_current)) return;
        for (int k = 1; k <= _history.Length; k++)
        {
            var c = _history[(_historyNext - k + _history.Length) % _history.Length];
            if (c != null && c != _current && CanTakeFocus(c))
            {
                _current = c;
                return;
            }
        }
        var first = FirstOfTopPanel();
        if (first != null)
        {
            Focus(first);
            return;
        }
        Collect();
        Component? best = null;
        float bestKey = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = Bounds(_candidates[i]).centre;
            float key = c.Y * 4 + c.X; // reading order: top rows first
            if (key < bestKey) { bestKey = key; best = _candidates[i]; }
        }
        if (best != null) Focus(best);
        else _current = null;
    }

    private static bool Inside(Component c, Component panel)
    {
        for (var t = c.transform; t != null; t = t.parent)
            if (t == panel.transform) return true;
        return false;
    }

    /// <summary>The control last focused inside the panel that can still take focus, or null.</summary>
    private Component? Remembered(FocusPanel panel)
    {
        if (panel.lastFocused != null && Inside(panel.lastFocused, panel) && CanTakeFocus(panel.lastFocused)) return panel.lastFocused;
        for (int k = 1; k <= _history.Length; k++)
        {
            var c = _history[(_historyNext - k + _history.Length) % _history.Length];
            if (c != null && Inside(c, panel) && CanTakeFocus(c)) return c;
        }
        return null;
    }

    /// <summary>Pages the list the focus is in, moving the focus onto the new page; false when the focus is in no list.</summary>
    internal bool PageFocusedList(int step)
    {
        if (!visible || _current == null || !CanTakeFocus(_current)) return false;
        var list = ListOf(_current, out _);
        if (list == null) return false;
        TurnPage(list, _current, step);
        return true;
    }

    private void Move(Component from, Vector2 dir)
    {
        var target = Neighbour(from, dir);
        if (target != null)
        {
            Focus(target);
            return;
        }
        var list = dir.X != 0 ? ListOf(from, out _) : null;
        if (list != null) TurnPage(list, from, (int)dir.X);
    }

    /// <summary>Where a move from <paramref name="from"/> in a screen direction lands, or null when nothing lies that way.</summary>
    public Component? Neighbour(Component from, Vector2 dir)
    {
        Collect();
        var a = Bounds(from);
        var perp = new Vector2(-dir.Y, dir.X);
        Component? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (c == from) continue;
            var b = Bounds(c);
            var d = b.centre - a.centre;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            // Only what lies past this control's own edge that way: a tall control's neighbour to the
            // right is beside it, not the one under its corner.
            if (Vector2.Dot(b.centre, dir) <= Project(a, dir, true)) continue;
            // Rows and columns first: a control beside the line of travel beats a nearer one off it.
            float aLo = Project(a, perp, false), aHi = Project(a, perp, true), bLo = Project(b, perp, false), bHi = Project(b, perp, true);
            float overlap = MathF.Min(aHi, bHi) - MathF.Max(aLo, bLo);
            float gap = MathF.Max(0, -overlap);
            float score = along + gap * 4 + MathF.Abs(Vector2.Dot(d, perp));
            if (score < bestScore) { bestScore = score; best = c; }
        }
        return best;
    }

    private static float Project(in Box b, Vector2 axis, bool high)
    {
        float p = Vector2.Dot(b.min, axis), q = Vector2.Dot(b.max, axis);
        return high ? MathF.Max(p, q) : MathF.Min(p, q);
    }

    /// <summary>Turns the list's page and focuses the control of the new page nearest the same row, on the side it was entered from.</summary>
    private void TurnPage(ScrollSnap list, Component from, int step)
    {
        int before = list.currentPage;
        list.GoToPage(before + step);
        if (list.currentPage == before) return;
        var fromBox = Bounds(from);
        var fromPage = PageRect(list, before);
        var toPage = PageRect(list, list.currentPage);
        if (fromPage == null || toPage == null) return;
        var rel = fromBox.centre - Bounds(fromPage).centre;
        var pageCentre = Bounds(toPage).centre;
        Collect();
        Component? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (ListOf(c, out _) != list) continue;
            var r = Bounds(c).centre - pageCentre;
            float score = MathF.Abs(r.Y - rel.Y) * 4 + r.X * step;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        if (best != null) Focus(best);
    }

    private static RectTransform? PageRect(ScrollSnap list, int page)
    {
        var content = list.content;
        if (content == null || page < 0 || page >= content.transform.childCount) return null;
        return content.transform.GetChild(page).gameObject.GetComponent<RectTransform>();
    }

    private void PressBack()
    {
        var panel = TopPanel(wantBack: true);
        if (panel?.back is IFocusable back) back.Press();
    }

    private Component? FirstOfTopPanel() => TopPanel(wantBack: false)?.first;

    /// <summary>The topmost panel (later canvases and later tree order draw on top) whose back or first control can take focus now.</summary>
    private FocusPanel? TopPanel(bool wantBack)
    {
        var canvases = _ui.canvases;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (!c.enabled || !c.gameObject.activeInHierarchy) continue;
            var found = TopPanelIn(c.transform, wantBack);
            if (found != null) return found;
        }
        return null;
    }

    private FocusPanel? TopPanelIn(Transform t, bool wantBack)
    {
        if (!t.gameObject.activeInHierarchy) return null;
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            var found = TopPanelIn(t.GetChild(i), wantBack);
            if (found != null) return found;
        }
        var panel = t.gameObject.GetComponent<FocusPanel>();
        if (panel == null) return null;
        var named = wantBack ? panel.back : panel.first;
        return named != null && CanTakeFocus(named) ? panel : null;
    }

    private void Collect()
    {
        _candidates.Clear();
        var canvases = _ui.canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.enabled && c.gameObject.activeInHierarchy) CollectIn(c.transform);
        }
    }

    private void CollectIn(Transform t)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        for (int i = 0; i < go.componentCount; i++)
        {
            var c = go.ComponentAt(i);
            if (c is IFocusable && CanTakeFocus(c)) _candidates.Add(c);
        }
        for (int i = 0; i < t.childCount; i++) CollectIn(t.GetChild(i));
    }

    /// <summary>Active, willing, on screen (or on its list's current page) and not covered by something that catches presses.</summary>
    public bool CanTakeFocus(Component c)
    {
        if (c is not IFocusable f || !c.attached || !c.gameObject.activeInHierarchy || !f.canFocus) return false;
        var rt = c.gameObject.GetComponent<RectTransform>();
        if (rt == null) return false;
        var list = ListOf(c, out int page);
        if (list != null)
        {
            var middle = list.GetComponent<RectTransform>()!.screenCenter;
            return page == list.currentPage && OnScreen(middle) && Uncovered(c, middle, list);
        }
        var centre = rt.screenCenter;
        return OnScreen(centre) && Uncovered(c, centre, null);
    }

    private static bool OnScreen(Vector2 p)
    {
        var res = InputState.ReferenceResolution;
        return p.X >= 0 && p.Y >= 0 && p.X <= res.X && p.Y <= res.Y;
    }

    /// <summary>
    /// Whether what takes a press at the point is the control itself, a part of it or something it
    /// sits in (or nothing at all); a list's controls are tested at the list's centre, so one sliding in counts.
    /// </summary>
    private bool Uncovered(Component c, Vector2 point, ScrollSnap? list)
    {
        var hit = _ui.HitTest(point);
        if (hit == null) return list == null;
        var mine = c.transform;
        for (var t = hit.transform; t != null; t = t.parent)
            if (t == mine || (list != null && t == list.transform)) return true;
        for (var t = mine.parent; t != null; t = t.parent)
            if (t == hit.transform) return true;
        return false;
    }

    /// <summary>The paging list a control is on, with the index of its page, or null.</summary>
    private static ScrollSnap? ListOf(Component c, out int page)
    {
        page = -1;
        for (var t = c.transform; t != null; t = t.parent)
        {
            var list = t.gameObject.GetComponent<ScrollSnap>();
            if (list == null) continue;
            if (!list.started || !list.isActiveAndEnabled || list.content == null) return null;
            // The page is the content's child on the way up.
            var content = list.content.transform;
            for (var u = c.transform; u != null; u = u.parent)
                if (u.parent == content)
                {
                    for (int i = 0; i < content.childCount; i++)
                        if (content.GetChild(i) == u) page = i;
                    return list;
                }
            return null;
        }
        return null;
    }

    /// <summary>A control's screen rectangle, axis-aligned around its corners.</summary>
    public static Box Bounds(Component c)
    {
        var rt = c.gameObject.GetComponent<RectTransform>();
        if (rt == null) return default;
        var m = rt.worldMatrix;
        var s = rt.size;
        var p0 = Vector2.Transform(Vector2.Zero, m);
        var p1 = Vector2.Transform(new Vector2(s.X, 0), m);
        var p2 = Vector2.Transform(s, m);
        var p3 = Vector2.Transform(new Vector2(0, s.Y), m);
        return new Box(Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3)), Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3)));
    }

    /// <summary>An axis-aligned screen rectangle in reference units.</summary>
    public readonly record struct Box(Vector2 min, Vector2 max)
    {
        public Vector2 centre => (min + max) * 0.5f;
    }
}
