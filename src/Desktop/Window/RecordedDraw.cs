using System.Numerics;
using Raylib_cs;

namespace FizzDash.Desktop.Window;

/// <summary>One mesh as the drawer handed it to raylib: enough to draw it again without the engine.</summary>
internal struct RecordedDraw
{
    /// <summary>Index into <see cref="DrawRecord.meshes"/>.</summary>
    public int mesh;
    /// <summary>In raylib's layout, as passed to DrawMesh.</summary>
    public Matrix4x4 transform;
    public Color albedo, specular;
    /// <summary>Drawn without writing depth (a see-through part).</summary>
    public bool seeThrough;
}
