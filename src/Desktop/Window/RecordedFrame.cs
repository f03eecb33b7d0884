using System.Numerics;
using Raylib_cs;

namespace FizzDash.Desktop.Window;

/// <summary>What a frame sets once for all its meshes: the camera's matrices (raylib's layout), the light, the fog and the sky.</summary>
internal struct RecordedFrame
{
    public int first, count;
    public Matrix4x4 projection, view;
    public Vector3 eye, sunDirection, sunColor, ambient, fogColor, fogParams;
    public Color skyTop, skyBottom;
}
