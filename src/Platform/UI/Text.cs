namespace FizzDash.Platform;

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
