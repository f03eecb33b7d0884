using System.Numerics;
using FizzDash.Platform.Input;

namespace FizzDash.Platform;

/// <summary>The root of a UI tree; higher sorting orders draw on top and take presses first.</summary>
public sealed class Canvas : Component
{
    public int sortingOrder;
    public bool enabled = true;

    internal override void OnRegister(Scene scene) => scene.engine.ui.AddCanvas(this);
    internal override void OnUnregister(Scene scene) => scene.engine.ui.RemoveCanvas(this);
}

public enum TextAlign { Left, Center, Right }
public enum TextVAlign { Top, Middle, Bottom }

/// <summary>Something drawn in a UI rectangle that may catch pointer presses.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;
    public bool enabled = true;
    public bool raycastTarget = true;
}

public sealed class Text : Graphic
{
    private string _text = "";
    private char[] _buffer = new char[24];
    private int _length;
    private bool _bufferNewer;

    /// <summary>Changes each time the shown text changes (renderers cache by it).</summary>
    public int version { get; private set; }

    public string text
    {
        get
        {
            if (_bufferNewer)
            {
                _text = new string(_buffer, 0, _length);
                _bufferNewer = false;
            }
            return _text;
        }
        set
        {
            _text = value ?? "";
            _bufferNewer = false;
            version++;
        }
    }

    /// <summary>The characters shown, read without making a string (what a renderer draws each frame).</summary>
    public ReadOnlySpan<char> chars => _bufferNewer ? _buffer.AsSpan(0, _length) : _text.AsSpan();

    /// <summary>
    /// Shows a whole number with an optional prefix and suffix without making a string each time
    /// (HUD counters change many times a second); the string is made only when someone reads it.
    /// </summary>
    public void SetNumber(long value, string prefix = "", string suffix = "")
    {
        Span<char> digits = stackalloc char[20];
        int n = 0;
        bool negative = value < 0;
        ulong v = negative ? (ulong)(-(value + 1)) + 1 : (ulong)value;
        do { digits[n++] = (char)('0' + (int)(v % 10)); v /= 10; } while (v != 0);
        int len = prefix.Length + (negative ? 1 : 0) + n + suffix.Length;
        Span<char> next = stackalloc char[len];
        int w = 0;
        prefix.AsSpan().CopyTo(next);
        w += prefix.Length;
        if (negative) next[w++] = '-';
        for (int i = n - 1; i >= 0; i--) next[w++] = digits[i];
        suffix.AsSpan().CopyTo(next[w..]);
        SetChars(next);
    }

    /// <summary>Shows these characters (a clock, a count) without making a string; as <see cref="SetNumber"/>.</summary>
    public void SetChars(ReadOnlySpan<char> next)
    {
        var current = _bufferNewer ? _buffer.AsSpan(0, _length) : _text.AsSpan();
        if (current.SequenceEqual(next)) return;
        if (_buffer.Length < next.Length) _buffer = new char[next.Length * 2];
        next.CopyTo(_buffer);
        _length = next.Length;
        _bufferNewer = true;
        version++;
    }
    public float fontSize = 48;
    public TextAlign align = TextAlign.Center;
    public TextVAlign valign = TextVAlign.Middle;
    public bool bold;
    /// <summary>Drop shadow/outline colour, or clear for none.</summary>
    public Color outline = Color.clear;

    public Text() => raycastTarget = false;

    protected internal override void OnCloned() => _buffer = (char[])_buffer.Clone();
}

public enum FillMethod { None, Horizontal, Vertical, Radial }
public enum ImageShape { Rect, Rounded, Circle }

public sealed class Image : Graphic
{
    /// <summary>Name of a sprite the renderer knows (icons, skins), or null for a plain shape.</summary>
    public string? sprite;
    public ImageShape shape = ImageShape.Rect;
    public float cornerRadius = 24;
    public FillMethod fillMethod = FillMethod.None;
    /// <summary>Horizontal and vertical fills grow from the left and from the bottom.</summary>
    public float fillAmount = 1f;
    public Color outline = Color.clear;
    public float outlineWidth = 0;
}

/// <summary>A pressable control. Its click fires on release over the same button.</summary>
public sealed class Button : Component
{
    public bool interactable = true;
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

    protected internal override void OnCloned()
    {
        // A copied button starts with no listeners; its copy gets its own.
        onClick = new List<Action>();
    }
}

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

/// <summary>
/// A 3D model shown inside a UI rectangle, as a shop shows its goods: the window renders the
/// model (a template, never part of the scene) from the front, fitted to the rectangle, either in
/// its own colours or as a flat silhouette of <see cref="Graphic.color"/> (a locked item).
/// </summary>
public sealed class ModelView : Graphic
{
    public GameObject? model;
    /// <summary>Draw the model's outline only, filled with the graphic's colour.</summary>
    public bool silhouette;
    /// <summary>Turn of the model about its up axis, in degrees (a turntable for a preview).</summary>
    public float yaw;
    /// <summary>Tilt toward the viewer, in degrees, so the top of a bottle shows.</summary>
    public float pitch = 8f;
}
