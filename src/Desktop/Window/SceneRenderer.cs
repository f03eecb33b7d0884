using System.Numerics;
using FizzDash.Platform;
using Raylib_cs;
using static FizzDash.Desktop.Window.RaylibConvert;
using PCamera = FizzDash.Platform.Camera;
using PColor = FizzDash.Platform.Color;

namespace FizzDash.Desktop.Window;

/// <summary>
/// Draws the 3D scene into the portrait viewport: sky gradient, every visible mesh renderer with the
/// lit shader (opaque first, then see-through ones far to near), then particles as camera-facing quads.
/// </summary>
internal sealed class SceneRenderer
{
    private readonly PrimitiveDrawer _drawer;
    private BlobShadows? _shadows;
    private ParticleEffect[] _effects = new ParticleEffect[32];
    private int _effectCount;

    private Matrix4x4 _view;
    private float _tanX, _tanY, _near, _far;
    // Beyond the fog's end a lit mesh is all fog: it is not drawn (infinity while the fog is off).
    private float _fogEnd;

    // Opaque meshes of the frame, drawn nearest first so that the depth test spares the pixels behind them.
    // Opaque meshes are drawn nearest first, so the software renderer shades fewer hidden pixels.
    private readonly DepthQueue _opaque = new(256);

    public int drawnMeshes { get; private set; }

    /// <summary>While set, only the sky and the meshes are drawn (no shadows, no particles): what the render benchmark compares with raw raylib.</summary>
    public bool meshesOnly;

    public SceneRenderer(PrimitiveDrawer drawer) => _drawer = drawer;

    public void Draw(Scene scene, Viewport vp, int framebufferHeight)
    {
        var rs = scene.renderSettings;
        Raylib.DrawRectangleGradientV(vp.X, vp.Y, vp.Width, vp.Height, ToRaylib(rs.skyTop), ToRaylib(rs.skyBottom));
        drawnMeshes = 0;
        var camera = scene.mainCamera;
        if (camera == null) return;

        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.Viewport(vp.X, framebufferHeight - vp.Y - vp.Height, vp.Width, vp.Height);

        _view = CameraMath.View(camera);
        _near = camera.nearClipPlane;
        _far = camera.farClipPlane;
        _tanY = MathF.Tan(camera.fieldOfView * Euler.Deg2Rad * 0.5f);
        _tanX = _tanY * camera.aspect;
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(CameraMath.Projection(camera)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        _drawer.lit.SetFrame(rs, camera.transform.position);
        _drawer.drawnMeshes = 0;

        _effectCount = 0;
        _opaque.Clear();
        _fogEnd = rs.fog ? rs.fogEnd : float.PositiveInfinity;
        int shadowLayers = meshesOnly ? 0 : rs.blobShadowLayers;
        var eye = camera.transform.position;
        if (shadowLayers != 0) (_shadows ??= new BlobShadows()).Begin();
        var objects = scene.objects;
        var physics = scene.engine.physics;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.activeInHierarchy) continue;
            // Bodies moved by the 50 Hz physics steps (and what hangs under them) are drawn between their last two steps.
            var drawOffset = physics.DrawOffset(go.transform);
            for (int c = 0; c < go.componentCount; c++)
            {
                var component = go.ComponentAt(c);
                if (component is MeshRenderer mr)
                {
                    if (!mr.enabled || mr.color.a <= 0.001f) continue;
                    var world = mr.GetWorldMatrix();
                    world.Translation += drawOffset;
                    if (!Visible(world, mr.unlit ? float.PositiveInfinity : _fogEnd, out float depth)) continue;
                    if (mr.color.a < 0.999f) _drawer.Hold(mr, world, depth);
                    else _opaque.Add(mr, world, depth);
                }
                else if (!meshesOnly && component is ParticleEffect fx && fx.particleCount > 0 && (fx.particleRenderer == null || fx.particleRenderer.enabled))
                {
                    Push(ref _effects, ref _effectCount, fx);
                }
                else if (shadowLayers != 0 && component is Collider collider)
                {
                    _shadows!.Consider(collider, shadowLayers, eye, rs, drawOffset);
                }
            }
        }

        DrawOpaque();
        if (shadowLayers != 0) _shadows!.Draw();
        _drawer.DrawHeld();
        drawnMeshes = _drawer.drawnMeshes;

        if (_effectCount > 0) DrawParticles(camera, physics);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.DisableDepthTest();
    }

    private void DrawOpaque()
    {
        _opaque.Sort();
        for (int i = 0; i < _opaque.Count; i++) _drawer.Draw(_opaque.Renderer(i), _opaque.World(i));
        _opaque.Clear();
    }

    /// <summary>
    /// Whether the unit shape under this matrix may touch the view (bounding sphere against the frustum)
    /// and comes nearer than <paramref name="fogEnd"/>; <paramref name="depth"/> is its centre's distance along the view.
    /// </summary>
    private bool Visible(in Matrix4x4 world, float fogEnd, out float depth)
    {
        float r = 0.5f * (Row(world.M11, world.M12, world.M13) + Row(world.M21, world.M22, world.M23) + Row(world.M31, world.M32, world.M33));
        var c = Vector3.Transform(world.Translation, _view);
        depth = c.Z;
        if (c.Z + r < _near || c.Z - r > _far) return false;
        if (c.Length() - r > fogEnd) return false;
        float kx = 1f / MathF.Sqrt(1 + _tanX * _tanX);
        float ky = 1f / MathF.Sqrt(1 + _tanY * _tanY);
        if ((MathF.Abs(c.X) - c.Z * _tanX) * kx > r) return false;
        if ((MathF.Abs(c.Y) - c.Z * _tanY) * ky > r) return false;
        return true;
    }

    private static float Row(float x, float y, float z) => MathF.Sqrt(x * x + y * y + z * z);

    private void DrawParticles(PCamera camera, PhysicsWorld physics)
    {
        var rot = camera.transform.rotation;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        // Round, soft-edged particles: foam, sparkles and dust read as drops, not squares.
        Rlgl.SetTexture((_shadows ??= new BlobShadows()).dot.Id);
        for (int e = 0; e < _effectCount; e++)
        {
            var fx = _effects[e];
            var particles = fx.particles;
            var toWorld = fx.transform.localToWorldMatrix;
            bool local = fx.localSpace;
            // Particles that move with their emitter are drawn with it, between physics steps if it is.
            var drawOffset = local ? physics.DrawOffset(fx.transform) : Vector3.Zero;
            PColor col = fx.color;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                float life = p.life > 0 ? Math.Clamp(p.age / p.life, 0, 1) : 0;
                var pos = local ? Vector3.Transform(p.position, toWorld) + drawOffset : p.position;
                float half = p.size * 0.5f * (1f - 0.4f * life);
                var rgba = ToRaylib(col.WithAlpha(col.a * (1f - life)));
                var dr = right * half;
                var du = up * half;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(rgba.R, rgba.G, rgba.B, rgba.A);
                Rlgl.TexCoord2f(0, 1); Vertex(pos - dr - du);
                Rlgl.TexCoord2f(1, 1); Vertex(pos + dr - du);
                Rlgl.TexCoord2f(1, 0); Vertex(pos + dr + du);
                Rlgl.TexCoord2f(0, 0); Vertex(pos - dr + du);
                Rlgl.End();
            }
            _effects[e] = null!;
        }
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    private static void Push<T>(ref T[] array, ref int count, T item)
    {
        if (count == array.Length) Array.Resize(ref array, array.Length * 2);
        array[count++] = item;
    }
}
