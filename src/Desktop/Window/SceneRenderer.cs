using System.Numerics;
using FizzDash.Platform;
using Raylib_cs;
using static FizzDash.Desktop.Window.RaylibUtil;
using PCamera = FizzDash.Platform.Camera;
using PColor = FizzDash.Platform.Color;

namespace FizzDash.Desktop.Window;

/// <summary>
/// Draws the 3D scene into the portrait viewport: sky gradient, every visible mesh renderer with the
/// lit shader (opaque first, then see-through ones far to near), then particles as camera-facing quads.
/// Each shape's unit mesh is built once and shared.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly LitShader _lit = new();
    private Material _material;
    private readonly Mesh[] _shapes = new Mesh[7];
    private readonly Dictionary<int, Mesh> _tori = new();

    private MeshRenderer[] _transparent = new MeshRenderer[64];
    private float[] _transparentDepth = new float[64];
    private int _transparentCount;
    private ParticleEffect[] _effects = new ParticleEffect[32];
    private int _effectCount;

    private Matrix4x4 _view;
    private float _tanX, _tanY, _near, _far;

    public int drawnMeshes { get; private set; }

    public SceneRenderer()
    {
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _lit.shader;
        _shapes[(int)Shape.Box] = Upload(UnitMeshes.Box());
        _shapes[(int)Shape.Cylinder] = Upload(UnitMeshes.Cylinder());
        _shapes[(int)Shape.Sphere] = Upload(UnitMeshes.Sphere());
        _shapes[(int)Shape.Cone] = Upload(UnitMeshes.Cone());
        _shapes[(int)Shape.Plane] = Upload(UnitMeshes.Plane());
        // Capsules are drawn as a cylinder and two spheres, so that their ends stay round when stretched.
        _shapes[(int)Shape.Capsule] = _shapes[(int)Shape.Cylinder];
        _shapes[(int)Shape.Torus] = TorusMesh(0.25f);
    }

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
        _lit.SetFrame(rs, camera.transform.position);

        _transparentCount = 0;
        _effectCount = 0;
        var objects = scene.objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.activeInHierarchy) continue;
            for (int c = 0; c < go.componentCount; c++)
            {
                var component = go.ComponentAt(c);
                if (component is MeshRenderer mr)
                {
                    if (!mr.enabled || mr.color.a <= 0.001f) continue;
                    if (mr.color.a < 0.999f) QueueTransparent(mr);
                    else DrawRenderer(mr);
                }
                else if (component is ParticleEffect fx && fx.particleCount > 0 && (fx.particleRenderer == null || fx.particleRenderer.enabled))
                {
                    Push(ref _effects, ref _effectCount, fx);
                }
            }
        }

        if (_transparentCount > 0)
        {
            Array.Sort(_transparentDepth, _transparent, 0, _transparentCount);
            Rlgl.DisableDepthMask();
            for (int i = _transparentCount - 1; i >= 0; i--) DrawRenderer(_transparent[i]);
            Rlgl.EnableDepthMask();
            Array.Clear(_transparent, 0, _transparentCount);
        }

        if (_effectCount > 0) DrawParticles(camera);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.DisableDepthTest();
    }

    private void QueueTransparent(MeshRenderer mr)
    {
        var world = mr.GetWorldMatrix();
        float depth = Vector3.Transform(world.Translation, _view).Z;
        if (_transparentCount == _transparent.Length)
        {
            Array.Resize(ref _transparent, _transparent.Length * 2);
            Array.Resize(ref _transparentDepth, _transparentDepth.Length * 2);
        }
        _transparent[_transparentCount] = mr;
        _transparentDepth[_transparentCount] = depth;
        _transparentCount++;
    }

    private void DrawRenderer(MeshRenderer mr)
    {
        var world = mr.GetWorldMatrix();
        if (!Visible(world)) return;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(mr.color);
        var e = mr.emission;
        _material.Maps[(int)MaterialMapIndex.Specular].Color = new Raylib_cs.Color(Byte(e.r * e.a), Byte(e.g * e.a), Byte(e.b * e.a), (byte)(mr.unlit ? 255 : 0));

        if (mr.shape == Shape.Capsule)
        {
            DrawCapsule(mr);
            return;
        }
        var mesh = mr.shape == Shape.Torus ? TorusMesh(mr.torusThickness) : _shapes[(int)mr.shape];
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(world));
        drawnMeshes++;
    }

    // A capsule fitting its size: round ends of the smaller horizontal diameter, a cylinder between them.
    private void DrawCapsule(MeshRenderer mr)
    {
        var size = mr.size;
        float endHeight = MathF.Min(MathF.Min(size.X, size.Z), size.Y);
        float middle = size.Y - endHeight;
        var pose = Matrix4x4.CreateFromQuaternion(mr.localRotation) * Matrix4x4.CreateTranslation(mr.offset) * mr.transform.localToWorldMatrix;
        var endScale = Matrix4x4.CreateScale(size.X, endHeight, size.Z);
        var sphere = _shapes[(int)Shape.Sphere];
        Raylib.DrawMesh(sphere, _material, Matrix4x4.Transpose(endScale * Matrix4x4.CreateTranslation(0, middle * 0.5f, 0) * pose));
        Raylib.DrawMesh(sphere, _material, Matrix4x4.Transpose(endScale * Matrix4x4.CreateTranslation(0, -middle * 0.5f, 0) * pose));
        if (middle > 1e-4f)
            Raylib.DrawMesh(_shapes[(int)Shape.Cylinder], _material, Matrix4x4.Transpose(Matrix4x4.CreateScale(size.X, middle, size.Z) * pose));
        drawnMeshes += 3;
    }

    /// <summary>Whether the unit shape under this matrix may touch the view (bounding sphere against the frustum).</summary>
    private bool Visible(in Matrix4x4 world)
    {
        float r = 0.5f * (Row(world.M11, world.M12, world.M13) + Row(world.M21, world.M22, world.M23) + Row(world.M31, world.M32, world.M33));
        var c = Vector3.Transform(world.Translation, _view);
        if (c.Z + r < _near || c.Z - r > _far) return false;
        float kx = 1f / MathF.Sqrt(1 + _tanX * _tanX);
        float ky = 1f / MathF.Sqrt(1 + _tanY * _tanY);
        if ((MathF.Abs(c.X) - c.Z * _tanX) * kx > r) return false;
        if ((MathF.Abs(c.Y) - c.Z * _tanY) * ky > r) return false;
        return true;
    }

    private static float Row(float x, float y, float z) => MathF.Sqrt(x * x + y * y + z * z);

    private void DrawParticles(PCamera camera)
    {
        var rot = camera.transform.rotation;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (int e = 0; e < _effectCount; e++)
        {
            var fx = _effects[e];
            var particles = fx.particles;
            var toWorld = fx.transform.localToWorldMatrix;
            bool local = fx.localSpace;
            PColor col = fx.color;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                float life = p.life > 0 ? Math.Clamp(p.age / p.life, 0, 1) : 0;
                var pos = local ? Vector3.Transform(p.position, toWorld) : p.position;
                float half = p.size * 0.5f * (1f - 0.4f * life);
                var rgba = ToRaylib(col.WithAlpha(col.a * (1f - life)));
                var dr = right * half;
                var du = up * half;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(rgba.R, rgba.G, rgba.B, rgba.A);
                Vertex(pos - dr - du);
                Vertex(pos + dr - du);
                Vertex(pos + dr + du);
                Vertex(pos - dr + du);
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

    private Mesh TorusMesh(float thickness)
    {
        int key = (int)MathF.Round(Math.Clamp(thickness, 0.01f, 1f) * 100);
        if (!_tori.TryGetValue(key, out var mesh))
        {
            mesh = Upload(UnitMeshes.Torus(key / 100f));
            _tori[key] = mesh;
        }
        return mesh;
    }

    private static void Push<T>(ref T[] array, ref int count, T item)
    {
        if (count == array.Length) Array.Resize(ref array, array.Length * 2);
        array[count++] = item;
    }

    public void Dispose()
    {
        foreach (Shape s in new[] { Shape.Box, Shape.Cylinder, Shape.Sphere, Shape.Cone, Shape.Plane }) Raylib.UnloadMesh(_shapes[(int)s]);
        foreach (var m in _tori.Values) Raylib.UnloadMesh(m);
        _tori.Clear();
        // The material's shader is the lit one, unloaded on its own; only the map array is the material's.
        Raylib.MemFree(_material.Maps);
        _lit.Dispose();
    }
}
