using System.Numerics;
using FizzDash.Platform;
using Raylib_cs;

namespace FizzDash.Desktop.Window;

internal sealed unsafe partial class PrimitiveDrawer
{
    /// <summary>While set, every mesh drawn is also written here (the render benchmark's recording).</summary>
    public DrawRecord? record;

    // Set while the held see-through parts are drawn, without writing depth.
    private bool _seeThroughPass;

    public Mesh boxMesh => _shapes[(int)Shape.Box];

    private void Submit(Mesh mesh, in Matrix4x4 transform)
    {
        record?.Add(mesh, transform, _material.Maps[(int)MaterialMapIndex.Albedo].Color, _material.Maps[(int)MaterialMapIndex.Specular].Color, _seeThroughPass);
        Raylib.DrawMesh(mesh, _material, transform);
    }
}
