using System.Numerics;
using Raylib_cs;
using PColor = FizzDash.Platform.Color;

namespace FizzDash.Desktop.Window;

/// <summary>
/// Filled 2D shapes in a UI rectangle's own units, turned into window pixels by <see cref="matrix"/>
/// (so rotated and scaled rectangles come out right). Works in fixed scratch buffers: nothing is allocated per draw.
/// </summary>
internal sealed class UiPainter
{
    public const int MaxPoints = 512;

    private Matrix3x2 _matrix = Matrix3x2.Identity;
    private float _pixelScale = 1;
    private readonly Vector2[] _clipA = new Vector2[MaxPoints];
    private readonly Vector2[] _clipB = new Vector2[MaxPoints];

    /// <summary>From local units to window pixels.</summary>
    public Matrix3x2 matrix
    {
        get => _matrix;
        set
        {
            _matrix = value;
            _pixelScale = MathF.Sqrt(MathF.Abs(value.GetDeterminant()));
        }
    }

    /// <summary>Window pixels per local unit (average of the two axes).</summary>
    public float pixelScale => _pixelScale;

    /// <summary>While set, every colour is drawn desaturated and a little darker (locked or unaffordable items).</summary>
    public bool greyed { get; set; }

    /// <summary>The greyed look of a colour: its brightness as grey, darkened, alpha kept.</summary>
    public static PColor Greyed(PColor c)
    {
        float y = (0.299f * c.r + 0.587f * c.g + 0.114f * c.b) * GreyedDarkening;
        return new PColor(y, y, y, c.a);
    }

    private const float GreyedDarkening = 0.8f;

    private Raylib_cs.Color Out(PColor c) => RaylibConvert.ToRaylib(greyed ? Greyed(c) : c);

    /// <summary>Enough segments for a smooth curve of this radius (local units) at the current scale.</summary>
    public int Segments(float radius, float sweep = 2 * MathF.PI)
    {
        float px = radius * _pixelScale;
        int full = Math.Clamp((int)(px * 0.6f), 10, 64);
        return Math.Max(2, (int)MathF.Ceiling(full * sweep / (2 * MathF.PI)));
    }

    // Shapes as point lists (clockwise on screen, y down).

    public static int RectPoints(Span<Vector2> dst, float x, float y, float w, float h)
    {
        dst[0] = new Vector2(x, y);
        dst[1] = new Vector2(x + w, y);
        dst[2] = new Vector2(x + w, y + h);
        dst[3] = new Vector2(x, y + h);
        return 4;
    }

    /// <summary>A rounded rectangle with <paramref name="perCorner"/> + 1 points on each corner arc.</summary>
    public static int RoundedPoints(Span<Vector2> dst, float x, float y, float w, float h, float radius, int perCorner)
    {
        radius = Math.Clamp(radius, 0, MathF.Min(w, h) * 0.5f);
        if (radius <= 0.01f) return RectPoints(dst, x, y, w, h);
        int n = 0;
        Corner(dst, ref n, x + w - radius, y + radius, radius, -MathF.PI / 2, perCorner);
        Corner(dst, ref n, x + w - radius, y + h - radius, radius, 0, perCorner);
        Corner(dst, ref n, x + radius, y + h - radius, radius, MathF.PI / 2, perCorner);
        Corner(dst, ref n, x + radius, y + radius, radius, MathF.PI, perCorner);
        return n;
    }

    private static void Corner(Span<Vector2> dst, ref int n, float cx, float cy, float r, float start, int steps)
    {
        for (int i = 0; i <= steps; i++)
        {
            float a = start + MathF.PI / 2 * i / steps;
            dst[n++] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
    }

    public static int EllipsePoints(Span<Vector2> dst, Vector2 centre, float rx, float ry, int segments, float rotation = 0)
    {
        float cr = MathF.Cos(rotation), sr = MathF.Sin(rotation);
        segments = Math.Min(segments, dst.Length);
        for (int i = 0; i < segments; i++)
        {
            float a = 2 * MathF.PI * i / segments;
            float x = MathF.Cos(a) * rx, y = MathF.Sin(a) * ry;
            dst[i] = centre + new Vector2(x * cr - y * sr, x * sr + y * cr);
        }
        return segments;
    }

    /// <summary>Keeps the part of a convex polygon where n·p + d is 0 or more.</summary>
    public static int ClipHalfPlane(ReadOnlySpan<Vector2> src, Span<Vector2> dst, Vector2 n, float d)
    {
        int count = 0;
        for (int i = 0; i < src.Length; i++)
        {
            var a = src[i];
            var b = src[(i + 1) % src.Length];
            float da = Vector2.Dot(n, a) + d, db = Vector2.Dot(n, b) + d;
            if (da >= 0 && count < dst.Length) dst[count++] = a;
            if ((da >= 0) != (db >= 0) && count < dst.Length) dst[count++] = a + (b - a) * (da / (da - db));
        }
        return count;
    }

    // Drawing.

    public void FillConvex(ReadOnlySpan<Vector2> pts, PColor color)
    {
        if (pts.Length < 3 || color.a <= 0) return;
        var c = Out(color);
        Begin((pts.Length - 2) * 3, c);
        var p0 = Vector2.Transform(pts[0], _matrix);
        var prev = Vector2.Transform(pts[1], _matrix);
        for (int i = 2; i < pts.Length; i++)
        {
            var p = Vector2.Transform(pts[i], _matrix);
            V(p0); V(prev); V(p);
            prev = p;
        }
        Rlgl.End();
    }

    /// <summary>Fills a polygon that every point of which the centre can see (stars, shields): a fan from the centre.</summary>
    public void FillFan(Vector2 centre, ReadOnlySpan<Vector2> ring, PColor color)
    {
        if (ring.Length < 2 || color.a <= 0) return;
        var c = Out(color);
        Begin(ring.Length * 3, c);
        var pc = Vector2.Transform(centre, _matrix);
        var prev = Vector2.Transform(ring[^1], _matrix);
        for (int i = 0; i < ring.Length; i++)
        {
            var p = Vector2.Transform(ring[i], _matrix);
            V(pc); V(prev); V(p);
            prev = p;
        }
        Rlgl.End();
    }

    /// <summary>Fills the closed band between two point lists of the same length (outlines, rings).</summary>
    public void FillBand(ReadOnlySpan<Vector2> outer, ReadOnlySpan<Vector2> inner, PColor color)
    {
        int n = Math.Min(outer.Length, inner.Length);
        if (n < 2 || color.a <= 0) return;
        var c = Out(color);
        Begin(n * 6, c);
        var o0 = Vector2.Transform(outer[n - 1], _matrix);
        var i0 = Vector2.Transform(inner[n - 1], _matrix);
        for (int k = 0; k < n; k++)
        {
            var o1 = Vector2.Transform(outer[k], _matrix);
            var i1 = Vector2.Transform(inner[k], _matrix);
            V(o0); V(o1); V(i1);
            V(o0); V(i1); V(i0);
            o0 = o1;
            i0 = i1;
        }
        Rlgl.End();
    }

    public void FillRect(float x, float y, float w, float h, PColor color)
    {
        Span<Vector2> p = stackalloc Vector2[4];
        RectPoints(p, x, y, w, h);
        FillConvex(p, color);
    }

    public void FillRounded(float x, float y, float w, float h, float radius, PColor color)
    {
        Span<Vector2> p = stackalloc Vector2[4 * 17];
        int n = RoundedPoints(p, x, y, w, h, radius, Math.Clamp(Segments(radius) / 4, 2, 16));
        FillConvex(p[..n], color);
    }

    public void FillEllipse(Vector2 centre, float rx, float ry, PColor color, float rotation = 0)
    {
        Span<Vector2> p = stackalloc Vector2[64];
        int n = EllipsePoints(p, centre, rx, ry, Segments(MathF.Max(rx, ry)), rotation);
        FillConvex(p[..n], color);
    }

    public void FillCircle(Vector2 centre, float r, PColor color) => FillEllipse(centre, r, r, color);

    /// <summary>A ring of the given width just inside the circle of radius <paramref name="r"/>.</summary>
    public void StrokeCircle(Vector2 centre, float r, float width, PColor color)
    {
        Span<Vector2> outer = stackalloc Vector2[64];
        Span<Vector2> inner = stackalloc Vector2[64];
        int seg = Segments(r);
        int n = EllipsePoints(outer, centre, r, r, seg);
        EllipsePoints(inner, centre, r - width, r - width, seg);
        FillBand(outer[..n], inner[..n], color);
    }

    /// <summary>Part of an ellipse from <paramref name="start"/> through <paramref name="sweep"/> radians (clockwise on screen), as a fan.</summary>
    public void FillPie(Vector2 centre, float rx, float ry, float start, float sweep, PColor color)
    {
        Span<Vector2> p = stackalloc Vector2[66];
        int seg = Math.Min(64, Segments(MathF.Max(rx, ry), MathF.Abs(sweep)));
        p[0] = centre;
        for (int i = 0; i <= seg; i++)
        {
            float a = start + sweep * i / seg;
            p[i + 1] = centre + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
        }
        FillConvex(p[..(seg + 2)], color);
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, PColor color)
    {
        Span<Vector2> p = [a, b, c];
        FillConvex(p, color);
    }

    /// <summary>
    /// The part of a convex shape swept clockwise from twelve o'clock by <paramref name="amount"/> of a turn,
    /// as up to four convex pieces (each at most a quarter turn).
    /// </summary>
    public void FillRadial(ReadOnlySpan<Vector2> shape, Vector2 centre, float amount, PColor color)
    {
        amount = Math.Clamp(amount, 0, 1);
        if (amount <= 0) return;
        float start = -MathF.PI / 2;
        float end = start + amount * 2 * MathF.PI;
        for (float a = start; a < end - 1e-5f; a += MathF.PI / 2)
        {
            float b = MathF.Min(end, a + MathF.PI / 2);
            var da = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var db = new Vector2(MathF.Cos(b), MathF.Sin(b));
            // After ray a (clockwise of it), before ray b.
            var na = new Vector2(-da.Y, da.X);
            var nb = new Vector2(db.Y, -db.X);
            int n1 = ClipHalfPlane(shape, _clipA, na, -Vector2.Dot(na, centre));
            int n2 = ClipHalfPlane(_clipA.AsSpan(0, n1), _clipB, nb, -Vector2.Dot(nb, centre));
            FillConvex(_clipB.AsSpan(0, n2), color);
        }
    }

    /// <summary>Fills a convex shape cut by one half-plane (horizontal and vertical fills).</summary>
    public void FillClipped(ReadOnlySpan<Vector2> shape, Vector2 n, float d, PColor color)
    {
        int count = ClipHalfPlane(shape, _clipA, n, d);
        FillConvex(_clipA.AsSpan(0, count), color);
    }

    private static void Begin(int vertices, Raylib_cs.Color c)
    {
        Rlgl.CheckRenderBatchLimit(vertices);
        // Text leaves its atlas bound; shapes take the plain white texture.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
    }

    private static void V(Vector2 p) => Rlgl.Vertex2f(p.X, p.Y);
}
