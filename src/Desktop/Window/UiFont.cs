using Raylib_cs;

namespace FizzDash.Desktop.Window;

/// <summary>One loaded TTF (or raylib's built-in font), with a managed codepoint lookup so drawing never searches natively.</summary>
internal sealed unsafe class UiFont : IDisposable
{
    public readonly Font font;
    private readonly Dictionary<int, int> _index = new();
    private readonly float[] _advance;
    private readonly int _fallback;
    private readonly bool _owned;

    private UiFont(Font font, bool owned)
    {
        this.font = font;
        _owned = owned;
        _advance = new float[font.GlyphCount];
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            _index[g.Value] = i;
            _advance[i] = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
        }
        _fallback = _index.TryGetValue('?', out var q) ? q : 0;
    }

    public float baseSize => font.BaseSize;

    public int Glyph(int codepoint) => _index.TryGetValue(codepoint, out var i) ? i : _fallback;

    public float Advance(int glyph) => _advance[glyph];

    /// <summary>Loads a TTF at <paramref name="size"/> pixels with mipmaps for smooth downscaling; null when it cannot.</summary>
    public static UiFont? Load(string path, int size, int[] codepoints)
    {
        var f = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(f) || f.GlyphCount == 0) return null;
        Raylib.GenTextureMipmaps(ref f.Texture);
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
        return new UiFont(f, owned: true);
    }

    public static UiFont Default() => new(Raylib.GetFontDefault(), owned: false);

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(font);
    }
}
