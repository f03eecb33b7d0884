using System.Numerics;
using Raylib_cs;

namespace FizzDash.Desktop.Window;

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
