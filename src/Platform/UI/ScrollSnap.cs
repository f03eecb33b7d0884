using System.Numerics;
using FizzDash.Platform.Input;

namespace FizzDash.Platform;

/// <summary>
/// A horizontal paging list: the children of <see cref="content"/> are pages of the list's width.
/// It pages by drag (the pages follow the pointer; on release a long enough drag or a quick flick
/// moves one page, anything less slides back), by the mouse wheel (one notch, one page), by the
/// Left/Right and A/D keys while nothing covers it, and by <see cref="NextPage"/>/<see cref="PreviousPage"/>.
/// Every move ends in an eased slide in real time that stops exactly on a page. Switched off, it
/// takes no input and <see cref="GoToPage"/> does nothing, but a slide under way still finishes.
/// The UI system feeds it input and moves it each frame, before the updates.
/// </summary>
public sealed class ScrollSnap : Behaviour
{
    public RectTransform? content;
    public int startingPage;
    /// <summary>How far (reference pixels) a slow drag must go to turn the page.</summary>
    public float swipeThreshold = 120f;
    /// <summary>Pointer speed (reference pixels per second) at release that turns the page however short the drag.</summary>
    public float flickSpeed = 900f;
    /// <summary>Seconds for the slide to settle on a page.</summary>
    public float snapTime = 0.3f;
    public List<Action<int>> onPageChanged = new();

    /// <summary>Beyond the first and last page a drag moves the pages this much per pixel: they resist.</summary>
    private const float EdgeResistance = 0.35f;

    private int _page;
    private float _offset; // slide position in pages
    private float _from, _elapsed = -1; // the slide under way, or -1 for none
    internal bool dragging;
    internal float dragDistance;

    public int pageCount => content?.transform.childCount ?? 0;
    public int currentPage => _page;
    /// <summary>Where the slide is, in pages: equal to <see cref="currentPage"/> once it has settled.</summary>
    public float position => _offset;
    public bool isSettled => !dragging && _elapsed < 0 && _offset == _page;

    public void GoToPage(int page)
    {
        if (!enabled || pageCount == 0) return;
        page = Math.Clamp(page, 0, pageCount - 1);
        if (page == _page) return;
        _page = page;
        if (!dragging) SlideFromHere();
        // A listener that throws is logged; the page has changed and the other listeners still hear of it.
        for (int i = 0; i < onPageChanged.Count; i++)
        {
            var listener = onPageChanged[i];
            try { listener(_page); }
            catch (Exception e) when (ownerScene != null)
            {
                ownerScene.engine.LogError(e, $"page listener {listener.Method.Name} of {GetType().Name} on '{gameObject.name}' failed");
            }
        }
    }

    /// <summary>Jumps to a page without sliding.</summary>
    public void SetPageImmediate(int page)
    {
        GoToPage(page);
        if (!enabled) return;
        dragging = false;
        dragDistance = 0;
        _elapsed = -1;
        _offset = _page;
        Layout();
    }

    public void NextPage() => GoToPage(_page + 1);
    public void PreviousPage() => GoToPage(_page - 1);

    protected internal override void Start()
    {
        _page = Math.Clamp(startingPage, 0, Math.Max(0, pageCount - 1));
        _offset = _page;
        _elapsed = -1;
        Layout();
    }

    internal override void OnRegister(Scene scene)
    {
        base.OnRegister(scene);
        scene.engine.ui.AddList(this);
    }

    internal override void OnUnregister(Scene scene)
    {
        base.OnUnregister(scene);
        scene.engine.ui.RemoveList(this);
    }

    /// <summary>The list's width on the screen, in reference pixels (what a drag is measured against).</summary>
    internal float ScreenWidth()
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null) return InputState.ReferenceResolution.X;
        float w = Vector2.TransformNormal(new Vector2(rt.size.X, 0), rt.worldMatrix).Length();
        return w > 0 ? w : InputState.ReferenceResolution.X;
    }

    /// <summary>Moves the pages with a drag <paramref name="distance"/> pixels to the right of where it began.</summary>
    internal void Drag(float distance)
    {
        dragging = true;
        dragDistance = distance;
        _elapsed = -1;
        float at = Math.Clamp(_page - distance / ScreenWidth(), _page - 1, _page + 1);
        float last = Math.Max(0, pageCount - 1);
        if (at < 0) at *= EdgeResistance;
        else if (at > last) at = last + (at - last) * EdgeResistance;
        _offset = at;
        Layout();
    }

    /// <summary>
    /// The drag is over: a quick flick turns toward the side it flicks to, else a drag past the
    /// threshold turns the page; otherwise the pages slide back. <paramref name="speed"/> is the
    /// pointer's speed to the right, in reference pixels per second.
    /// </summary>
    internal void EndDrag(float speed)
    {
        if (!dragging) return;
        float distance = dragDistance;
        dragging = false;
        dragDistance = 0;
        int target = _page;
        if (MathF.Abs(speed) >= flickSpeed)
        {
            // Between two pages, a flick chooses one of them: the one it flicks toward.
            if (distance < 0 && speed < 0) target = _page + 1;
            else if (distance > 0 && speed > 0) target = _page - 1;
        }
        else if (distance <= -swipeThreshold) target = _page + 1;
        else if (distance >= swipeThreshold) target = _page - 1;
        int before = _page;
        GoToPage(target);
        if (_page == before) SlideFromHere();
    }

    /// <summary>A drag that can no longer be finished (the list was switched off): slide back to the page.</summary>
    internal void CancelDrag()
    {
        if (!dragging) return;
        dragging = false;
        dragDistance = 0;
        SlideFromHere();
    }

    private void SlideFromHere()
    {
        _from = _offset;
        _elapsed = 0;
        if (_offset == _page) _elapsed = -1;
    }

    /// <summary>Moves the slide on by <paramref name="realDelta"/> seconds: eased out, and exactly on the page at the end.</summary>
    internal void Advance(float realDelta)
    {
        if (dragging || _elapsed < 0) return;
        _elapsed += realDelta;
        float k = snapTime <= 0 ? 1 : Math.Clamp(_elapsed / snapTime, 0f, 1f);
        if (k >= 1)
        {
            _offset = _page;
            _elapsed = -1;
        }
        else
        {
            float e = 1 - (1 - k) * (1 - k) * (1 - k);
            _offset = _from + (_page - _from) * e;
        }
        Layout();
    }

    private void Layout()
    {
        if (content == null) return;
        var rt = GetComponent<RectTransform>();
        float w = rt != null && rt.size.X > 0 ? rt.size.X : InputState.ReferenceResolution.X;
        var ch = content.transform;
        for (int i = 0; i < ch.childCount; i++)
        {
            var page = ch.GetChild(i).gameObject.GetComponent<RectTransform>();
            if (page == null) continue;
            page.anchoredPosition = new Vector2((i - _offset) * w, page.anchoredPosition.Y);
        }
    }

    protected internal override void OnCloned()
    {
        onPageChanged = new List<Action<int>>();
    }
}
