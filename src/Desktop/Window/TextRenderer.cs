using System.Numerics;
using FizzDash.Platform;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using PColor = FizzDash.Platform.Color;

namespace FizzDash.Desktop.Window;

/// <summary>
/// Lays out and draws UI text: word wrap inside the rectangle's width, explicit line breaks, the
/// rectangle's alignment, an optional outline, all in the rectangle's own units under its matrix.
/// </summary>
internal sealed unsafe class TextRenderer : IDisposable
{
    /// <summary>Glyphs are rasterised this large and scaled down; large titles stay sharp.</summary>
    public const int FontPixels = 96;
    public const float LineSpacing = 1.15f;

    private readonly UiFont _regular;
    private readonly UiFont _bold;
    /// <summary>
    /// Three parallel arrays, valid up to _lines: start index, exclusive end index and width of
    /// each line, the width in local units.
    /// </summary>
    private readonly int[] _lineStart = new int[128];
    private readonly int[] _lineEnd = new int[128];
    private readonly float[] _lineWidth = new float[128];
    private int _lines;

    public TextRenderer(ILogger log)
    {
        var codepoints = Codepoints();
        var regularPath = FontLocator.Find("DejaVuSans.ttf");
        var boldPath = FontLocator.Find("DejaVuSans-Bold.ttf");
        var regular = regularPath == null ? null : UiFont.Load(regularPath, FontPixels, codepoints);
        if (regular == null)
        {
            log.LogWarning("DejaVuSans.ttf not found in fonts/ beside the program nor under /usr/share/fonts (install fonts-dejavu-core): using raylib's pixel font");
            _regular = _bold = UiFont.Default();
            return;
        }
        _regular = regular;
        _bold = (boldPath == null ? null : UiFont.Load(boldPath, FontPixels, codepoints)) ?? regular;
    }

    /// <summary>ASCII, Latin-1 (é, è, à, ×) and the symbols a game's labels use.</summary>
    private static int[] Codepoints()
    {
        // A character outside this list gets the fallback glyph, so a new label symbol has to be
        // added here.
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x152, 0x153, 0x178, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC,
            0x2190, 0x2191, 0x2192, 0x2193, 0x221E, 0x2605, 0x2606, 0x2665, 0x2713, 0x2714, 0x2715, 0x2717, 0x25B6, 0x25C0, 0x26A1]);
        return list.ToArray();
    }

    /// <summary>
    /// Draws a text component inside a rectangle of <paramref name="size"/> (its own units, under the
    /// painter's matrix), its letters <paramref name="textScale"/> times their size, or with 0 made
    /// at least <see cref="ReadablePixels"/> tall where they would be smaller (both within the rectangle's width).
    /// </summary>
    public void Draw(Text text, Vector2 size, Matrix3x2 localToWindow, float pixelScale, PColor tint, float textScale = 1)
    {
        var font = text.bold ? _bold : _regular;
        float fontSize = text.fontSize;
        // The characters, not the string: a counter that changed is drawn without making one.
        var chars = text.chars;
        if (fontSize <= 0 || chars.IsEmpty) return;
        Layout(chars, font, fontSize, size.X);
        float widest = 0;
        for (int i = 0; i < _lines; i++) widest = MathF.Max(widest, _lineWidth[i]);
        float scale = TextScale(textScale, fontSize * pixelScale);
        if (scale > 1)
        {
            // Larger letters stay in their rectangle, on the lines they had: they grow into its free room only.
            if (widest > 0 && size.X > 0) scale = MathF.Min(scale, size.X / widest);
            float block = fontSize * (1 + (_lines - 1) * LineSpacing);
            if (size.Y > 0) scale = MathF.Min(scale, size.Y / block);
            scale = MathF.Max(1, scale);
        }
        if (scale != 1)
        {
            fontSize *= scale;
            Layout(chars, font, fontSize, size.X + 0.5f);
            widest = 0;
            for (int i = 0; i < _lines; i++) widest = MathF.Max(widest, _lineWidth[i]);
        }
        // A line that cannot wrap (a long number) is drawn smaller rather than past its rectangle.
        if (widest > size.X + 0.5f && size.X > 0)
        {
            fontSize *= size.X / widest;
            Layout(chars, font, fontSize, size.X);
        }
        float lineHeight = fontSize * LineSpacing;
        float blockHeight = fontSize + (_lines - 1) * lineHeight;
        float top = text.valign switch
        {
            TextVAlign.Top => 0,
            TextVAlign.Bottom => size.Y - blockHeight,
            _ => (size.Y - blockHeight) * 0.5f,
        };

        Rlgl.PushMatrix();
        RaylibConvert.MultMatrix(localToWindow);
        var outline = text.outline;
        if (outline.a > 0)
        {
            // Eight offset copies make an outline that reads on any background.
            float r = MathF.Max(fontSize * 0.055f, 1.2f / MathF.Max(pixelScale, 1e-3f));
            var oc = RaylibConvert.ToRaylib(outline, new PColor(1, 1, 1, tint.a * text.color.a));
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.PI / 4;
                DrawLines(chars, font, fontSize, text.align, size.X, top, lineHeight, new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r), oc);
            }
        }
        DrawLines(chars, font, fontSize, text.align, size.X, top, lineHeight, Vector2.Zero, RaylibConvert.ToRaylib(text.color, tint));
        Rlgl.PopMatrix();
    }

    /// <summary>How many lines the text takes at this size and width (for banners sized to their text).</summary>
    /// <summary>Letters smaller than this on the screen are hard to read; the automatic scale brings them up to it.</summary>
    public const float ReadablePixels = 11f;
    /// <summary>The automatic scale enlarges letters at most this much.</summary>
    public const float MaxAutomaticScale = 3f;

    /// <summary>The factor for letters <paramref name="pixels"/> tall on the screen: <paramref name="setting"/>, or with 0 the automatic one.</summary>
    public static float TextScale(float setting, float pixels)
    {
        if (setting > 0) return setting;
        if (pixels <= 0 || pixels >= ReadablePixels) return 1;
        return MathF.Min(MaxAutomaticScale, ReadablePixels / pixels);
    }

    /// <summary>How many lines the text takes at this size and width (for banners sized to their text).</summary>
    public int LineCount(string s, float fontSize, float width, bool bold = false)
    {
        // Counts at the requested size, without Draw's shrinking, and replaces the stored layout.
        // An empty string counts as one line.
        Layout(s, bold ? _bold : _regular, fontSize, width);
        return _lines;
    }

    private void DrawLines(ReadOnlySpan<char> s, UiFont font, float fontSize, TextAlign align, float width, float top, float lineHeight, Vector2 offset, Raylib_cs.Color color)
    {
        float scale = fontSize / font.baseSize;
        float pad = font.font.GlyphPadding;
        var texture = font.font.Texture;
        for (int line = 0; line < _lines; line++)
        {
            float x = align switch
            {
                TextAlign.Left => 0,
                TextAlign.Right => width - _lineWidth[line],
                _ => (width - _lineWidth[line]) * 0.5f,
            } + offset.X;
            float y = top + line * lineHeight + offset.Y;
            int end = _lineEnd[line];
            for (int i = _lineStart[line]; i < end;)
            {
                int cp = NextCodepoint(s, ref i);
                int g = font.Glyph(cp);
                // Blanks only move the pen.
                if (cp != ' ' && cp != '\t')
                {
                    var glyph = font.font.Glyphs[g];
                    var rec = font.font.Recs[g];
                    // Source and destination grow by the same padding, so soft glyph edges are
                    // kept without shifting the glyph. With padding 4 and scale 0.25, a 20-wide
                    // glyph reads 28 pixels and draws 7 units, starting 1 unit further left.
                    var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                    var dst = new Rectangle(x + (glyph.OffsetX - pad) * scale, y + (glyph.OffsetY - pad) * scale,
                        (rec.Width + 2 * pad) * scale, (rec.Height + 2 * pad) * scale);
                    Raylib.DrawTexturePro(texture, src, dst, Vector2.Zero, 0, color);
                }
                x += font.Advance(g) * scale;
            }
        }
    }

    /// <summary>Splits into lines at explicit breaks and, past the width, at the last space.</summary>
    private void Layout(ReadOnlySpan<char> s, UiFont font, float fontSize, float maxWidth)
    {
        float scale = fontSize / font.baseSize;
        _lines = 0;
        int lineStart = 0;
        float width = 0;
        // -1 means the current line has no space to break at.
        int lastSpace = -1;
        float widthAtSpace = 0;
        int i = 0;
        while (i < s.Length)
        {
            int at = i;
            int cp = NextCodepoint(s, ref i);
            if (cp == '\n')
            {
                AddLine(lineStart, at, width);
                lineStart = i;
                width = 0;
                lastSpace = -1;
                continue;
            }
            if (cp == '\r') continue;
            float adv = font.Advance(font.Glyph(cp)) * scale;
            if (cp == ' ')
            {
                lastSpace = at;
                // Taken before the space is added, so a wrapped line's width leaves it out and
                // alignment stays true.
                widthAtSpace = width;
            }
            width += adv;
            // An overflowing space waits for the next visible character to force the break, and a
            // space at the line's start is no break point, since it would give an empty line.
            if (width > maxWidth + 0.5f && lastSpace > lineStart && cp != ' ')
            {
                AddLine(lineStart, lastSpace, widthAtSpace);
                lineStart = lastSpace + 1;
                // What remains is the part after the space, so nothing is measured twice. With
                // advances of 10 and width 50, "aaa bbb" overflows at 60 on the second b; the
                // first line gets 30 and the new one keeps 60 - 40 = 20.
                width -= widthAtSpace + font.Advance(font.Glyph(' ')) * scale;
                lastSpace = -1;
            }
        }
        // Runs even for empty text or after a final line break, so there is always at least one
        // line.
        AddLine(lineStart, s.Length, width);
    }

    private void AddLine(int start, int end, float width)
    {
        // Lines beyond the arrays' 128 are dropped, neither drawn nor counted.
        if (_lines == _lineStart.Length) return;
        _lineStart[_lines] = start;
        _lineEnd[_lines] = end;
        _lineWidth[_lines] = width;
        _lines++;
    }

    /// <summary>
    /// Moves i by two for a surrogate pair, otherwise by one, so the calling loops always progress.
    /// An unpaired surrogate is returned as it is.
    /// </summary>
    private static int NextCodepoint(ReadOnlySpan<char> s, ref int i)
    {
        char c = s[i++];
        if (char.IsHighSurrogate(c) && i < s.Length && char.IsLowSurrogate(s[i])) return char.ConvertToUtf32(c, s[i++]);
        return c;
    }

    public void Dispose()
    {
        _regular.Dispose();
        // Both fields may hold the same font, which must be unloaded only once.
        if (!ReferenceEquals(_bold, _regular)) _bold.Dispose();
    }
}
