using System.Numerics;
using FizzDash.Platform;
using Raylib_cs;
using static FizzDash.Desktop.Window.RaylibConvert;

namespace FizzDash.Desktop.Window;

/// <summary>
/// Draws mesh renderers as lit primitives, for the scene and for models shown in the UI alike: one
/// unit mesh per shape, built once and shared, the lit shader and its material, capsules as a
/// cylinder between two round ends, and see-through parts held back to be drawn far to near after
/// the solid ones. The caller sets the matrices, the depth test and the shader's light.
/// </summary>
internal sealed unsafe partial class PrimitiveDrawer : IDisposable
{
    public readonly LitShader lit = new();
    private Material _material;
    private readonly Mesh[] _shapes = new Mesh[7];
    private readonly Dictionary<int, Mesh> _tori = new();

    private readonly DepthQueue _held = new(64);

    /// <summary>Meshes drawn since the count was last reset.</summary>
    public int drawnMeshes;

    /// <summary>
    /// While set, every part is drawn unlit, opaque and plain white, see-through parts too: the
    /// model's silhouette, to be tinted when it is shown.
    /// </summary>
    public bool flat;

    public PrimitiveDrawer()
    {
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = lit.shader;
        _shapes[(int)Shape.Box] = Upload(UnitMeshes.Box());
        _shapes[(int)Shape.Cylinder] = Upload(UnitMeshes.Cylinder());
        _shapes[(int)Shape.Sphere] = Upload(UnitMeshes.Sphere());
        _shapes[(int)Shape.Cone] = Upload(UnitMeshes.Cone());
        _shapes[(int)Shape.Plane] = Upload(UnitMeshes.Plane());
        // Capsules are drawn as a cylinder and two spheres, so that their ends stay round when stretched.
        _shapes[(int)Shape.Capsule] = _shapes[(int)Shape.Cylinder];
        _shapes[(int)Shape.Torus] = TorusMesh(0.25f);
    }

    /// <summary>Draws one renderer whose unit shape <paramref name="world"/> places (its <see cref="MeshRenderer.GetWorldMatrix"/>, or that followed by more).</summary>
    public void Draw(MeshRenderer mr, in Matrix4x4 world)
    {
        if (flat)
        {
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(255, 255, 255, 255);
            _material.Maps[(int)MaterialMapIndex.Specular].Color = new Raylib_cs.Color(0, 0, 0, 255);
        }
        else
        {
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(mr.color);
            var e = mr.emission;
            _material.Maps[(int)MaterialMapIndex.Specular].Color = new Raylib_cs.Color(Byte(e.r * e.a), Byte(e.g * e.a), Byte(e.b * e.a), (byte)(mr.unlit ? 255 : (int)mr.surface * LitShader.SurfaceStep));
        }

        if (mr.shape == Shape.Capsule)
        {
            DrawCapsule(mr.size, world);
            return;
        }
        var mesh = mr.shape == Shape.Torus ? TorusMesh(mr.torusThickness) : _shapes[(int)mr.shape];
        Submit(mesh, Matrix4x4.Transpose(world));
        drawnMeshes++;
    }

    /// <summary>Keeps a see-through part to be drawn by <see cref="DrawHeld"/>; <paramref name="depth"/> is its distance from the eye.</summary>
    public void Hold(MeshRenderer mr, in Matrix4x4 world, float depth)
    {
        if (flat)
        {
            Draw(mr, world);
            return;
        }
        _held.Add(mr, world, depth);
    }

    /// <summary>Draws the held see-through parts far to near, without writing depth, and forgets them.</summary>
    public void DrawHeld()
    {
        if (_held.Count == 0) return;
        _held.Sort();
        Rlgl.DisableDepthMask();
        _seeThroughPass = true;
        for (int i = _held.Count - 1; i >= 0; i--) Draw(_held.Renderer(i), _held.World(i));
        _seeThroughPass = false;
        Rlgl.EnableDepthMask();
        _held.Clear();
    }

    // A capsule fitting its size: round ends of the smaller horizontal diameter, a cylinder between them.
    private void DrawCapsule(Vector3 size, in Matrix4x4 world)
    {
        if (MathF.Abs(size.X * size.Y * size.Z) < 1e-12f) return;
        float endHeight = MathF.Min(MathF.Min(size.X, size.Z), size.Y);
        float middle = size.Y - endHeight;
        // The pose without the stretch to the capsule's size.
        var pose = Matrix4x4.CreateScale(1 / size.X, 1 / size.Y, 1 / size.Z) * world;
        var endScale = Matrix4x4.CreateScale(size.X, endHeight, size.Z);
        var sphere = _shapes[(int)Shape.Sphere];
        Submit(sphere, Matrix4x4.Transpose(endScale * Matrix4x4.CreateTranslation(0, middle * 0.5f, 0) * pose));
        Submit(sphere, Matrix4x4.Transpose(endScale * Matrix4x4.CreateTranslation(0, -middle * 0.5f, 0) * pose));
        if (middle > 1e-4f)
            Submit(_shapes[(int)Shape.Cylinder], Matrix4x4.Transpose(Matrix4x4.CreateScale(size.X, middle, size.Z) * pose));
        drawnMeshes += 3;
    }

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

    public void Dispose()
    {
        foreach (Shape s in new[] { Shape.Box, Shape.Cylinder, Shape.Sphere, Shape.Cone, Shape.Plane }) Raylib.UnloadMesh(_shapes[(int)s]);
        foreach (var m in _tori.Values) Raylib.UnloadMesh(m);
        _tori.Clear();
        // The material's shader is the lit one, unloaded on its own; only the map array is the material's.
        Raylib.MemFree(_material.Maps);
        lit.Dispose();
    }
}
