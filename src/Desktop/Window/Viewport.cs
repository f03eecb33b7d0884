using System.Numerics;
using FizzDash.Platform.Input;

namespace FizzDash.Desktop.Window;

/// <summary>
/// The portrait area of the window the game is drawn in: the largest centred rectangle of the
/// reference aspect (1080:1920), in whole window pixels; the rest is letterbox.
/// </summary>
internal readonly record struct Viewport(int X, int Y, int Width, int Height)
{
    public static Viewport Fit(int windowWidth, int windowHeight)
    {
        var res = InputState.ReferenceResolution;
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        float aspect = res.X / res.Y;
        int w, h;
        if (windowWidth > windowHeight * aspect)
        {
            h = windowHeight;
            w = Math.Max(1, (int)MathF.Round(h * aspect));
        }
        else
        {
            w = windowWidth;
            h = Math.Max(1, (int)MathF.Round(w / aspect));
        }
        return new Viewport((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>Window pixels per reference unit.</summary>
    public float Scale => Width / InputState.ReferenceResolution.X;

    public Vector2 ToReference(Vector2 window) => (window - new Vector2(X, Y)) / Scale;

    public Vector2 ToWindow(Vector2 reference) => reference * Scale + new Vector2(X, Y);

    /// <summary>From reference units to window pixels, for UI matrices.</summary>
    public Matrix3x2 ReferenceToWindow => Matrix3x2.CreateScale(Scale) * Matrix3x2.CreateTranslation(X, Y);
}
