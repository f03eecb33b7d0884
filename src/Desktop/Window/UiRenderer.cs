using System.Numerics;
using FizzDash.Platform;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using PColor = FizzDash.Platform.Color;
using UiImage = FizzDash.Platform.Image;
using Transform = FizzDash.Platform.Transform;
using FizzDash.Platform.Input;

namespace FizzDash.Desktop.Window;

/// <summary>
/// Draws the canvases over the 3D view in sorting order, each tree depth-first (parents under their
/// children), then the engine's warning lines in a banner at the top. Models shown in the UI are
/// rendered into pictures of their own, kept between frames, and drawn in their place in that order.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    /// <summary>Pixels of model pictures kept at the most (32 MB); past it the longest unseen go.</summary>
    private const long PicturePixels = 8L << 20;

    private static readonly PColor PressedTint = new(0.82f, 0.82f, 0.82f);
    private static readonly PColor BannerColor = new(0.12f, 0.08f, 0.06f, 0.82f);
    private static readonly PColor BannerText = new(1f, 0.93f, 0.8f);
    private const float BannerFont = 30f;
    private const float BannerPad = 18f;

    private readonly UiPainter _painter = new();
    private readonly TextRenderer _text;
    private readonly Vector2[] _shape = new Vector2[UiPainter.MaxPoints];
    private readonly Vector2[] _inner = new Vector2[UiPainter.MaxPoints];
    private readonly Text _bannerLine = new() { align = TextAlign.Left, valign = TextVAlign.Top, fontSize = BannerFont };
    /// <summary>The options' UI scale: how large letters are drawn (0: automatic, readable in small windows).</summary>
    public float textScale;
    private Matrix3x2 _refToWindow;
    private Viewport _viewport;
    private readonly ModelPictureRenderer _models;
    private readonly ModelPictureCache<RenderTexture2D> _pictures;
    private readonly PictureTextures _decoded;

    public UiRenderer(ILogger log, PrimitiveDrawer primitives)
    {
        _text = new TextRenderer(log);
        _decoded = new PictureTextures(log);
        _models = new ModelPictureRenderer(primitives);
        _pictures = new ModelPictureCache<RenderTexture2D>(ModelPictureRenderer.CreateSurface, ModelPictureRenderer.FreeSurface, PicturePixels);
    }

    /// <summary>
    /// Renders the pictures of the models the UI will show this frame that are not kept yet. Called
    /// before the frame's drawing begins, so that nothing drawn on the screen waits for them.
    /// </summary>
    public void Prepare(Engine engine, Viewport vp)
    {
        _viewport = vp;
        _refToWindow = vp.ReferenceToWindow;
        _pictures.NextFrame();
        _decoded.Sweep();
        var canvases = engine.ui.canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.enabled && canvas.gameObject.activeInHierarchy) PrepareNode(canvas.transform);
        }
    }

    private void PrepareNode(Transform t)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var view = go.GetComponent<ModelView>();
        if (view != null && view.enabled && view.color.a > 0.001f && go.GetComponent<RectTransform>() is { } rt)
            Picture(view, rt.size, rt.worldMatrix * _refToWindow, out _);
        for (int i = 0; i < t.childCount; i++) PrepareNode(t.GetChild(i));
    }

    public void Draw(Engine engine, Viewport vp)
    {
        _viewport = vp;
        _refToWindow = vp.ReferenceToWindow;
        Rlgl.DrawRenderBatchActive();
        // Mirrored or rotated rectangles turn their triangles over: draw both sides.
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginScissorMode(vp.X, vp.Y, vp.Width, vp.Height);
        var canvases = engine.ui.canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.enabled || !canvas.gameObject.activeInHierarchy) continue;
            DrawNode(canvas.transform, PColor.white);
        }
        if (engine.ui.focus.ring is { } focused) DrawFocusRing(focused);
        if (engine.warnings.Count > 0) DrawWarnings(engine.warnings);
        Raylib.EndScissorMode();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Whether a plain opaque rectangle at the top of a canvas covers the whole screen (a view of its
    /// own, such as the fridge): the 3D scene behind it then need not be drawn at all.
    /// </summary>
    public static bool CoversScreen(Engine engine)
    {
        var canvases = engine.ui.canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.enabled || !canvas.gameObject.activeInHierarchy) continue;
            var t = canvas.transform;
            if (Covers(t)) return true;
            for (int k = 0; k < t.childCount; k++)
                if (Covers(t.GetChild(k))) return true;
        }
        return false;
    }

    private static bool Covers(Transform t)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy || go.GetComponent<Button>() != null) return false;
        var image = go.GetComponent<UiImage>();
        if (image == null || !image.enabled || image.sprite != null || image.shape != ImageShape.Rect || image.color.a < 0.999f) return false;
        if (image.fillMethod != FillMethod.None && image.fillAmount < 1) return false;
        var rt = go.GetComponent<RectTransform>();
        if (rt == null) return false;
        var m = rt.worldMatrix;
        if (m.M12 != 0 || m.M21 != 0) return false;
        var a = Vector2.Transform(Vector2.Zero, m);
        var b = Vector2.Transform(rt.size, m);
        var res = InputState.ReferenceResolution;
        const float slack = 0.5f;
        return MathF.Min(a.X, b.X) <= slack && MathF.Min(a.Y, b.Y) <= slack
            && MathF.Max(a.X, b.X) >= res.X - slack && MathF.Max(a.Y, b.Y) >= res.Y - slack;
    }

    private void DrawNode(Transform t, PColor tint)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var button = go.GetComponent<Button>();
        if (button != null)
        {
            if (!button.interactable || !button.enabled) tint = RaylibConvert.Multiply(tint, button.disabledTint);
            else if (button.isPressed) tint = RaylibConvert.Multiply(tint, PressedTint);
        }
        var rt = go.GetComponent<RectTransform>();
        if (rt != null)
        {
            var image = go.GetComponent<UiImage>();
            var text = go.GetComponent<Text>();
            var model = go.GetComponent<ModelView>();
            var picture = go.GetComponent<PictureView>();
            if ((image != null && image.enabled) || (text != null && text.enabled) || (model != null && model.enabled) || (picture != null && picture.enabled))
            {
                var size = rt.size;
                var m = rt.worldMatrix * _refToWindow;
                if (image != null && image.enabled) DrawImage(image, size, m, tint);
                if (model != null && model.enabled) DrawModel(model, size, m, tint);
                if (picture != null && picture.enabled) _decoded.Draw(picture, size, m, tint);
                if (text != null && text.enabled && text.chars.Length > 0)
                {
                    _painter.matrix = m;
                    _text.Draw(text, size, m, _painter.pixelScale, tint, textScale);
                }
            }
        }
        for (int i = 0; i < t.childCount; i++) DrawNode(t.GetChild(i), tint);
    }

    private void DrawImage(UiImage image, Vector2 size, Matrix3x2 m, PColor tint)
    {
        var color = RaylibConvert.Multiply(image.color, tint);
        if (size.X <= 0 || size.Y <= 0) return;
        if (image.sprite != null && Sprites.IsKnown(image.sprite))
        {
            DrawSprite(image, size, m, color);
            return;
        }

        _painter.matrix = m;
        int n = Outline(image.shape, 0, size, image.cornerRadius, _shape);
        var shape = _shape.AsSpan(0, n);
        float fill = Math.Clamp(image.fillAmount, 0, 1);
        if (image.fillMethod == FillMethod.None || fill >= 1) _painter.FillConvex(shape, color);
        else if (fill > 0)
        {
            switch (image.fillMethod)
            {
                case FillMethod.Horizontal: _painter.FillClipped(shape, new Vector2(-1, 0), size.X * fill, color); break;
                case FillMethod.Vertical: _painter.FillClipped(shape, new Vector2(0, 1), -size.Y * (1 - fill), color); break;
                case FillMethod.Radial: _painter.FillRadial(shape, size * 0.5f, fill, color); break;
            }
        }

        float width = image.outlineWidth;
        if (image.outline.a > 0 && width > 0)
        {
            int k = Outline(image.shape, MathF.Min(width, MathF.Min(size.X, size.Y) * 0.5f), size, image.cornerRadius, _inner);
            if (k == n) _painter.FillBand(shape, _inner.AsSpan(0, k), RaylibConvert.Multiply(image.outline, tint));
        }
    }

    /// <summary>
    /// The picture of a model for its rectangle, rendered now unless one at this size and turn is
    /// kept; null when the rectangle is off screen or too small to show anything.
    /// </summary>
    private RenderTexture2D? Picture(ModelView view, Vector2 size, Matrix3x2 m, out ModelPictureKey key)
    {
        key = default;
        if (view.model == null || size.X <= 0 || size.Y <= 0 || !OnScreen(size, m)) return null;
        float pixelWidth = Vector2.TransformNormal(new Vector2(size.X, 0), m).Length();
        float pixelHeight = Vector2.TransformNormal(new Vector2(0, size.Y), m).Length();
        if (pixelWidth < 1 || pixelHeight < 1) return null;
        key = ModelPictureKey.For(view.model.id, view.silhouette, pixelWidth, pixelHeight, view.yaw, view.pitch);
        var picture = _pictures.Get(key, out bool draw);
        if (draw) _models.Render(view.model, view.silhouette, key.yawDegrees, key.pitch, picture);
        return picture;
    }

    /// <summary>A model's picture in its rectangle, keeping the picture's proportions, centred.</summary>
    private void DrawModel(ModelView view, Vector2 size, Matrix3x2 m, PColor tint)
    {
        var color = RaylibConvert.Multiply(view.color, tint);
        if (color.a <= 0.001f) return;
        long kept = _pictures.rendered;
        if (Picture(view, size, m, out var key) is not { } picture) return;
        // A picture that had to be rendered here (not ahead of the frame) left the screen's own 2D
        // state: the UI's clip comes back.
        if (_pictures.rendered != kept) Raylib.BeginScissorMode(_viewport.X, _viewport.Y, _viewport.Width, _viewport.Height);

        // The picture is premultiplied: so is its tint.
        var rgba = RaylibConvert.ToRaylib(new PColor(color.r * color.a, color.g * color.a, color.b * color.a, color.a));
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // The picture's first row is its bottom.
        TextureQuad.Fitted(picture.Texture.Id, key.width, key.height, size, m, rgba, bottomUp: true);
        Raylib.EndBlendMode();
    }

    /// <summary>Whether any of the rectangle lands in the viewport.</summary>
    private bool OnScreen(Vector2 size, Matrix3x2 m)
    {
        var p0 = Vector2.Transform(Vector2.Zero, m);
        var p1 = Vector2.Transform(new Vector2(size.X, 0), m);
        var p2 = Vector2.Transform(size, m);
        var p3 = Vector2.Transform(new Vector2(0, size.Y), m);
        float x0 = MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X)), x1 = MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X));
        float y0 = MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y)), y1 = MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y));
        var vp = _viewport;
        return x1 > vp.X && x0 < vp.X + vp.Width && y1 > vp.Y && y0 < vp.Y + vp.Height;
    }

    /// <summary>The shape's boundary inset by <paramref name="inset"/>, with the same point count at any inset.</summary>
    private int Outline(ImageShape shape, float inset, Vector2 size, float cornerRadius, Vector2[] into)
    {
        float w = size.X - 2 * inset, h = size.Y - 2 * inset;
        switch (shape)
        {
            case ImageShape.Circle:
            {
                float rx = size.X * 0.5f, ry = size.Y * 0.5f;
                int seg = _painter.Segments(MathF.Max(rx, ry));
                return UiPainter.EllipsePoints(into, size * 0.5f, rx - inset, ry - inset, seg);
            }
            case ImageShape.Rounded:
            {
                float r = Math.Clamp(cornerRadius, 0, MathF.Min(size.X, size.Y) * 0.5f);
                if (r <= 0.01f) return UiPainter.RectPoints(into, inset, inset, w, h);
                int perCorner = Math.Clamp(_painter.Segments(r) / 4, 2, 16);
                // Keep a little radius inside so the inner line has as many points as the outer one.
                return UiPainter.RoundedPoints(into, inset, inset, w, h, MathF.Max(r - inset, 0.02f), perCorner);
            }
            default:
                return UiPainter.RectPoints(into, inset, inset, w, h);
        }
    }

    private void DrawSprite(UiImage image, Vector2 size, Matrix3x2 m, PColor color)
    {
        // Icons keep their proportions: a centred square.
        float side = MathF.Min(size.X, size.Y);
        var square = Matrix3x2.CreateScale(side) * Matrix3x2.CreateTranslation((size.X - side) * 0.5f, (size.Y - side) * 0.5f) * m;
        _painter.matrix = square;
        float fill = Math.Clamp(image.fillAmount, 0, 1);
        bool clip = image.fillMethod is FillMethod.Horizontal or FillMethod.Vertical && fill < 1;
        if (clip)
        {
            if (fill <= 0) return;
            // Sprites are many shapes: cut them with the scissor, in window pixels (exact while unrotated).
            var a = Vector2.Transform(Vector2.Zero, m);
            var b = Vector2.Transform(size, m);
            float x0 = MathF.Min(a.X, b.X), x1 = MathF.Max(a.X, b.X), y0 = MathF.Min(a.Y, b.Y), y1 = MathF.Max(a.Y, b.Y);
            if (image.fillMethod == FillMethod.Horizontal) x1 = x0 + (x1 - x0) * fill;
            else y0 = y1 - (y1 - y0) * fill;
            Scissor(x0, y0, x1, y1);
        }
        Sprites.Draw(image.sprite!, _painter, color);
        if (clip) Raylib.BeginScissorMode(_viewport.X, _viewport.Y, _viewport.Width, _viewport.Height);
    }

    private void Scissor(float x0, float y0, float x1, float y1)
    {
        var vp = _viewport;
        int ix0 = Math.Max(vp.X, (int)MathF.Floor(x0)), iy0 = Math.Max(vp.Y, (int)MathF.Floor(y0));
        int ix1 = Math.Min(vp.X + vp.Width, (int)MathF.Ceiling(x1)), iy1 = Math.Min(vp.Y + vp.Height, (int)MathF.Ceiling(y1));
        Raylib.BeginScissorMode(ix0, iy0, Math.Max(0, ix1 - ix0), Math.Max(0, iy1 - iy0));
    }

    private static readonly PColor RingColor = PColor.Hex("#FFC93C");
    private static readonly PColor RingEdge = new(0.23f, 0.14f, 0.09f, 0.9f);
    private const float RingGap = 10f, RingWidth = 12f, RingEdgeWidth = 4f;

    /// <summary>
    /// The focus ring: a gold band with a dark edge around the focused control's rectangle, turned
    /// with it, over everything (a focused control is never covered), so it reads on light and dark alike.
    /// </summary>
    private void DrawFocusRing(Component control)
    {
        var rt = control.gameObject.GetComponent<RectTransform>();
        if (rt == null) return;
        var size = rt.size;
        if (size.X <= 0 || size.Y <= 0) return;
        var image = control.gameObject.GetComponent<UiImage>();
        bool round = image != null && image.shape == ImageShape.Circle;
        float radius = round ? MathF.Min(size.X, size.Y) * 0.5f : image != null && image.shape == ImageShape.Rounded ? image.cornerRadius : 24f;
        float grow = RingGap + RingWidth + RingEdgeWidth;
        var outer = size + new Vector2(2 * grow);
        _painter.matrix = Matrix3x2.CreateTranslation(-grow, -grow) * rt.worldMatrix * _refToWindow;
        var shape = round ? ImageShape.Circle : ImageShape.Rounded;
        float r = radius + grow;
        int n = Outline(shape, 0, outer, r, _shape);
        int k = Outline(shape, RingEdgeWidth, outer, r, _inner);
        if (k == n) _painter.FillBand(_shape.AsSpan(0, n), _inner.AsSpan(0, k), RingEdge);
        n = Outline(shape, RingEdgeWidth, outer, r, _shape);
        k = Outline(shape, RingEdgeWidth + RingWidth, outer, r, _inner);
        if (k == n) _painter.FillBand(_shape.AsSpan(0, n), _inner.AsSpan(0, k), RingColor);
        n = Outline(shape, RingEdgeWidth + RingWidth, outer, r, _shape);
        k = Outline(shape, 2 * RingEdgeWidth + RingWidth, outer, r, _inner);
        if (k == n) _painter.FillBand(_shape.AsSpan(0, n), _inner.AsSpan(0, k), RingEdge);
    }

    private void DrawWarnings(List<string> warnings)
    {
        var res = InputState.ReferenceResolution;
        float width = res.X - 2 * BannerPad;
        int lines = 0;
        for (int i = 0; i < warnings.Count; i++) lines += _text.LineCount(warnings[i], BannerFont, width);
        float lineHeight = BannerFont * TextRenderer.LineSpacing;
        float height = lines * lineHeight + 2 * BannerPad - (lineHeight - BannerFont);
        _painter.matrix = _refToWindow;
        _painter.FillRect(0, 0, res.X, height, BannerColor);
        float y = BannerPad;
        _bannerLine.color = BannerText;
        for (int i = 0; i < warnings.Count; i++)
        {
            _bannerLine.text = warnings[i];
            int count = _text.LineCount(warnings[i], BannerFont, width);
            var m = Matrix3x2.CreateTranslation(BannerPad, y) * _refToWindow;
            _text.Draw(_bannerLine, new Vector2(width, count * lineHeight), m, _painter.pixelScale, PColor.white);
            y += count * lineHeight;
        }
    }

    public void Dispose()
    {
        _pictures.Clear();
        _models.Dispose();
        _text.Dispose();
        _decoded.Dispose();
    }
}
