using System.Numerics;
using FizzDash.Platform;
using Raylib_cs;
using PColor = FizzDash.Platform.Color;

namespace FizzDash.Desktop.Window;

/// <summary>
/// Renders a model (a template, not part of the scene) into a picture of its own: from the front,
/// with a fixed three-quarter light, fitted to the picture with a little margin, on a transparent
/// background, with premultiplied alpha. Drawn at twice the size and halved, so edges are smooth.
/// </summary>
internal sealed unsafe class ModelPictureRenderer : IDisposable
{
    private const int MaxScratch = 2048;
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private readonly PrimitiveDrawer _drawer;
    private readonly List<MeshRenderer> _parts = new();
    private RenderTexture2D _scratch;

    /// <summary>The studio's light: from above, to the left and in front of the model.</summary>
    private readonly RenderSettings _studio = new()
    {
        fog = false,
        ambient = new PColor(0.46f, 0.45f, 0.47f),
        sunColor = new PColor(0.9f, 0.87f, 0.82f),
        sunDirection = Vector3.Normalize(new Vector3(0.58f, -0.57f, 0.58f)),
    };

    public ModelPictureRenderer(PrimitiveDrawer drawer) => _drawer = drawer;

    /// <summary>A surface to render pictures into: a colour texture of its own, smoothly filtered, without depth.</summary>
    public static RenderTexture2D CreateSurface(int width, int height)
    {
        uint texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        uint fbo = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(fbo, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (texture == 0 || fbo == 0 || !Rlgl.FramebufferComplete(fbo)) throw new WindowException($"a {width}x{height} picture surface could not be made");
        var surface = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        Raylib.SetTextureFilter(surface.Texture, TextureFilter.Bilinear);
        return surface;
    }

    public static void FreeSurface(RenderTexture2D surface)
    {
        Rlgl.UnloadFramebuffer(surface.Id);
        Rlgl.UnloadTexture(surface.Texture.Id);
    }

    /// <summary>
    /// Renders <paramref name="model"/> into the whole of <paramref name="surface"/>; a silhouette is
    /// plain white where the model is, to be tinted. Afterwards the screen is bound again in raylib's
    /// 2D state, with the depth test, back-face culling and the scissor test off.
    /// </summary>
    public void Render(GameObject model, bool silhouette, float yaw, float pitch, RenderTexture2D surface)
    {
        int w = surface.Texture.Width, h = surface.Texture.Height;
        int ss = 2 * Math.Max(w, h) <= MaxScratch ? 2 : 1;
        int sw = w * ss, sh = h * ss;
        EnsureScratch(sw, sh);

        _parts.Clear();
        ModelFraming.Collect(model, _parts);
        bool any = ModelFraming.Bounds(_parts, out var centre, out float radius, out float halfHeight);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Raylib.BeginTextureMode(_scratch);
        Rlgl.Viewport(0, 0, sw, sh);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, 0, sw, sh);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        if (any) DrawModel(silhouette, yaw, pitch, centre, radius, halfHeight, (float)w / h);
        Rlgl.DisableScissorTest();
        Raylib.EndTextureMode();

        // Halve into the surface: each of its pixels is the mean of four, premultiplied, so written as they are.
        Raylib.BeginTextureMode(surface);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        float u = (float)sw / _scratch.Texture.Width, v = (float)sh / _scratch.Texture.Height;
        Rlgl.SetTexture(_scratch.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        // raylib's 2D frame has y down; the picture keeps OpenGL's rows (the bottom row first) as the scratch has them.
        Rlgl.TexCoord2f(0, v); Rlgl.Vertex2f(0, 0);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(0, h);
        Rlgl.TexCoord2f(u, 0); Rlgl.Vertex2f(w, h);
        Rlgl.TexCoord2f(u, v); Rlgl.Vertex2f(w, 0);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableColorBlend();
        Raylib.EndTextureMode();
    }

    private void DrawModel(bool silhouette, float yaw, float pitch, Vector3 centre, float radius, float halfHeight, float aspect)
    {
        var placement = ModelFraming.Placement(centre, yaw, pitch);
        float reach = MathF.Sqrt(radius * radius + halfHeight * halfHeight) * 1.05f + 0.01f;
        float distance = 2 * reach + 1;
        var view = Matrix4x4.CreateTranslation(0, 0, distance);
        var projection = ModelFraming.Orthographic(ModelFraming.HalfView(radius, halfHeight, pitch, aspect), distance - reach, distance + reach);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // Colour blends over what is there; coverage adds up: the picture comes out premultiplied.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);

        _drawer.lit.SetFrame(_studio, new Vector3(0, 0, -distance));
        _drawer.flat = silhouette;
        for (int i = 0; i < _parts.Count; i++)
        {
            var mr = _parts[i];
            var world = mr.GetWorldMatrix() * placement;
            if (mr.color.a < 0.999f) _drawer.Hold(mr, world, world.Translation.Z + distance);
            else _drawer.Draw(mr, world);
        }
        _drawer.DrawHeld();
        _drawer.flat = false;

        Raylib.EndBlendMode();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    private void EnsureScratch(int width, int height)
    {
        if (_scratch.Id != 0 && _scratch.Texture.Width >= width && _scratch.Texture.Height >= height) return;
        int w = Math.Max(width, _scratch.Texture.Width), h = Math.Max(height, _scratch.Texture.Height);
        if (_scratch.Id != 0) Raylib.UnloadRenderTexture(_scratch);
        _scratch = Raylib.LoadRenderTexture(w, h);
        if (!Raylib.IsRenderTextureValid(_scratch)) throw new WindowException($"the {w}x{h} model picture canvas could not be made");
        Raylib.SetTextureFilter(_scratch.Texture, TextureFilter.Bilinear);
    }

    public void Dispose()
    {
        if (_scratch.Id != 0) Raylib.UnloadRenderTexture(_scratch);
        _scratch = default;
    }
}
