using System.Numerics;
using FizzDash.Platform;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using PColor = FizzDash.Platform.Color;

namespace FizzDash.Desktop.Window;

/// <summary>
/// The textures of the pictures the UI shows from bytes (a campaign advert's creative): decoded once
/// per picture shown, freed when the view shows another or goes. A picture that is refused by its
/// header (not PNG or JPEG, cut short, too large) or does not decode is logged once and drawn as nothing.
/// </summary>
internal sealed class PictureTextures(ILogger log) : IDisposable
{
    private readonly Dictionary<PictureView, (int version, Texture2D? texture)> _byView = new();
    private readonly List<PictureView> _gone = new();

    /// <summary>Draws the view's picture into its rectangle (its own units, under <paramref name="m"/>), proportions kept, centred.</summary>
    public void Draw(PictureView view, Vector2 size, Matrix3x2 m, PColor tint)
    {
        if (view.encoded == null || size.X <= 0 || size.Y <= 0) return;
        if (Texture(view) is not { } tex || tex.Width <= 0 || tex.Height <= 0) return;
        TextureQuad.Fitted(tex.Id, tex.Width, tex.Height, size, m, RaylibUtil.ToRaylib(RaylibUtil.Multiply(view.color, tint)), bottomUp: false);
    }

    private Texture2D? Texture(PictureView view)
    {
        if (_byView.TryGetValue(view, out var kept) && kept.version == view.version) return kept.texture;
        if (kept.texture is { } old) Raylib.UnloadTexture(old);
        Texture2D? made = null;
        var bytes = view.encoded!;
        // Only a PNG or JPEG file whose header declares a sensible size reaches the decoder.
        var kind = PictureHeader.Check(bytes, out var refused);
        if (kind != null)
        {
            var image = Raylib.LoadImageFromMemory("." + kind, bytes);
            if (Raylib.IsImageValid(image))
            {
                var tex = Raylib.LoadTextureFromImage(image);
                Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
                made = tex;
            }
            Raylib.UnloadImage(image);
        }
        if (made == null)
            log.LogWarning("a picture of {Bytes} bytes on '{View}' {Why}; nothing is drawn", bytes.Length, view.gameObject.name,
                refused != null ? "is refused: " + refused : "could not be decoded");
        _byView[view] = (view.version, made);
        return made;
    }

    /// <summary>Frees the textures of views that left their scene.</summary>
    public void Sweep()
    {
        _gone.Clear();
        foreach (var (view, _) in _byView) if (view.gameObject.isDestroyed) _gone.Add(view);
        foreach (var view in _gone)
        {
            if (_byView[view].texture is { } t) Raylib.UnloadTexture(t);
            _byView.Remove(view);
        }
    }

    public void Dispose()
    {
        foreach (var (_, kept) in _byView) if (kept.texture is { } t) Raylib.UnloadTexture(t);
        _byView.Clear();
    }
}

/// <summary>A texture drawn into a UI rectangle, its proportions kept and centred, as one quad.</summary>
internal static class TextureQuad
{
    /// <summary>
    /// Draws <paramref name="texture"/> (<paramref name="width"/> by <paramref name="height"/>) into a
    /// rectangle of <paramref name="size"/> in its own units under <paramref name="m"/>; a render
    /// texture's rows run from the bottom (<paramref name="bottomUp"/>).
    /// </summary>
    public static void Fitted(uint texture, float width, float height, Vector2 size, Matrix3x2 m, Raylib_cs.Color rgba, bool bottomUp)
    {
        float scale = MathF.Min(size.X / width, size.Y / height);
        float w = width * scale, h = height * scale;
        float x0 = (size.X - w) * 0.5f, y0 = (size.Y - h) * 0.5f;
        var a = Vector2.Transform(new Vector2(x0, y0), m);
        var b = Vector2.Transform(new Vector2(x0 + w, y0), m);
        var c = Vector2.Transform(new Vector2(x0 + w, y0 + h), m);
        var d = Vector2.Transform(new Vector2(x0, y0 + h), m);
        float top = bottomUp ? 1 : 0, bottom = 1 - top;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(rgba.R, rgba.G, rgba.B, rgba.A);
        Rlgl.TexCoord2f(0, top); Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.TexCoord2f(0, bottom); Rlgl.Vertex2f(d.X, d.Y);
        Rlgl.TexCoord2f(1, bottom); Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.TexCoord2f(1, top); Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
