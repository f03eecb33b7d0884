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
        TextureQuad.Fitted(tex.Id, tex.Width, tex.Height, size, m, RaylibConvert.ToRaylib(RaylibConvert.Multiply(view.color, tint)), bottomUp: false);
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
