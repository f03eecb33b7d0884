using System.Numerics;
using Raylib_cs;

namespace FizzDash.Desktop.Window;

/// <summary>
/// The draw lists of a run, frame by frame, in the order they were drawn: the render benchmark records
/// them through <see cref="PrimitiveDrawer.record"/> and draws them again with plain raylib calls.
/// Meshes are told apart by their vertex array, so a shared unit mesh is stored once.
/// </summary>
internal sealed class DrawRecord
{
    public readonly List<Mesh> meshes = new();
    private RecordedDraw[] _draws = new RecordedDraw[4096];
    private int _drawCount;
    private RecordedFrame[] _frames = new RecordedFrame[256];
    private int _frameCount;
    private bool _open;

    /// <summary>The vertex array of the box mesh, so that boxes can be counted.</summary>
    public uint boxVao;

    public int frameCount => _frameCount;

    /// <summary>Starts a frame with its setup; the draws that follow, up to <see cref="EndFrame"/>, are its list.</summary>
    public void BeginFrame(in RecordedFrame setup)
    {
        if (_frameCount == _frames.Length) Array.Resize(ref _frames, _frames.Length * 2);
        var f = setup;
        f.first = _drawCount;
        f.count = 0;
        _frames[_frameCount++] = f;
        _open = true;
    }

    public void EndFrame()
    {
        if (!_open) return;
        ref var f = ref _frames[_frameCount - 1];
        f.count = _drawCount - f.first;
        _open = false;
    }

    /// <summary>Adds a draw to the open frame; outside a frame (a picture of a model, say) it is not kept.</summary>
    public void Add(Mesh mesh, in Matrix4x4 transform, Color albedo, Color specular, bool seeThrough)
    {
        if (!_open) return;
        if (_drawCount == _draws.Length) Array.Resize(ref _draws, _draws.Length * 2);
        _draws[_drawCount++] = new RecordedDraw { mesh = MeshIndex(mesh), transform = transform, albedo = albedo, specular = specular, seeThrough = seeThrough };
    }

    private int MeshIndex(Mesh mesh)
    {
        for (int i = 0; i < meshes.Count; i++)
            if (meshes[i].VaoId == mesh.VaoId) return i;
        meshes.Add(mesh);
        return meshes.Count - 1;
    }

    public ref readonly RecordedFrame Frame(int frame) => ref _frames[frame];

    public ReadOnlySpan<RecordedDraw> Draws(int frame) => new(_draws, _frames[frame].first, _frames[frame].count);

    public int Boxes(int frame)
    {
        int n = 0;
        foreach (ref readonly var d in Draws(frame))
            if (meshes[d.mesh].VaoId == boxVao) n++;
        return n;
    }
}
