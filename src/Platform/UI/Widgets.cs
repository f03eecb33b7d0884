using System.Numerics;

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
/// A horizontal paging list: the children of <see cref="content"/> are pages of the list's width;
/// a swipe moves one page, and the current page can be read and set.
/// </summary>
public sealed class ScrollSnap : Behaviour
{
    public RectTransform? content;
    public int startingPage;
    public float swipeThreshold = 120f;
    /// <summary>Seconds for the slide to settle on a page.</summary>
    public float snapTime = 0.25f;
    public List<Action<int>> onPageChanged = new();

    private int _page;
    private float _offset; // current slide position in pages
    internal bool dragging;
    internal float dragDistance;

    public int pageCount => content?.transform.childCount ?? 0;
    public int currentPage => _page;

    public void GoToPage(int page)
    {
        if (!enabled || pageCount == 0) return;
        page = Math.Clamp(page, 0, pageCount - 1);
        if (page == _page) return;
        _page = page;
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
        _offset = _page;
        Layout();
    }

    public void NextPage() => GoToPage(_page + 1);
    public void PreviousPage() => GoToPage(_page - 1);

    protected internal override void Start()
    {
        _page = Math.Clamp(startingPage, 0, Math.Max(0, pageCount - 1));
        _offset = _page;
        Layout();
    }

    protected internal override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        float k = snapTime <= 0 ? 1 : Math.Min(1, dt / snapTime * 4f);
        float target = _page - (dragging ? dragDistance / Width() : 0);
        _offset += (target - _offset) * k;
        if (MathF.Abs(_offset - target) < 0.001f) _offset = target;
        Layout();
    }

    private float Width() => GetComponent<RectTransform>()?.size.X is { } w && w > 0 ? w : InputState.ReferenceResolution.X;

    private void Layout()
    {
        if (content == null) return;
        float w = Width();
        var ch = content.transform;
        for (int i = 0; i < ch.childCount; i++)
        {
            var rt = ch.GetChild(i).gameObject.GetComponent<RectTransform>();
            if (rt == null) continue;
            rt.anchoredPosition = new Vector2((i - _offset) * w, rt.anchoredPosition.Y);
        }
    }

    internal void EndDrag()
    {
        if (!dragging) return;
        float distance = dragDistance;
        dragging = false;
        dragDistance = 0;
        if (distance <= -swipeThreshold) NextPage();
        else if (distance >= swipeThreshold) PreviousPage();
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
