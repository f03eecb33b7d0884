using FizzDash.Platform;
using Raylib_cs;
using PColor = FizzDash.Platform.Color;

namespace FizzDash.Desktop.Window;

/// <summary>
/// What fills the window beside (or above and below) the portrait game area: the scene's own sky,
/// dimmed and calm, with a soft shadow along the game area's edges so it reads as a card lying on it.
/// Black bars looked like a broken screen on a wide monitor.
/// </summary>
internal static class Backdrop
{
    private static readonly PColor Dark = new(0.08f, 0.063f, 0.07f);
    /// <summary>How much of the sky's colour the backdrop keeps.</summary>
    private const float SkyShare = 0.42f;
    private const int ShadowWidth = 28;
    private static readonly Raylib_cs.Color Shadow = new(0, 0, 0, 90);
    private static readonly Raylib_cs.Color Clear = new(0, 0, 0, 0);

    public static void Draw(Scene? scene, Viewport vp, int windowWidth, int windowHeight)
    {
        PColor top = Dark, bottom = Dark;
        if (scene != null)
        {
            top = Mix(scene.renderSettings.skyTop);
            bottom = Mix(scene.renderSettings.skyBottom);
        }
        Raylib.DrawRectangleGradientV(0, 0, windowWidth, windowHeight, RaylibConvert.ToRaylib(top), RaylibConvert.ToRaylib(bottom));
        int shadow = Math.Min(ShadowWidth, Math.Max(2, vp.Width / 24));
        if (vp.X > 0)
        {
            Raylib.DrawRectangleGradientH(vp.X - shadow, vp.Y, shadow, vp.Height, Clear, Shadow);
            Raylib.DrawRectangleGradientH(vp.X + vp.Width, vp.Y, shadow, vp.Height, Shadow, Clear);
        }
        if (vp.Y > 0)
        {
            Raylib.DrawRectangleGradientV(vp.X, vp.Y - shadow, vp.Width, shadow, Clear, Shadow);
            Raylib.DrawRectangleGradientV(vp.X, vp.Y + vp.Height, vp.Width, shadow, Shadow, Clear);
        }
    }

    private static PColor Mix(PColor sky) =>
        new(Dark.r + (sky.r - Dark.r) * SkyShare, Dark.g + (sky.g - Dark.g) * SkyShare, Dark.b + (sky.b - Dark.b) * SkyShare);
}
