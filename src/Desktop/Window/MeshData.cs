using System.Numerics;

namespace FizzDash.Desktop.Window;

/// <summary>A triangle mesh in plain arrays, before it is handed to the GPU.</summary>
internal sealed class MeshData
{
    public readonly List<Vector3> positions = new();
    public readonly List<Vector3> normals = new();
    public readonly List<ushort> indices = new();

    public int vertexCount => positions.Count;
    public int triangleCount => indices.Count / 3;

    public int Vertex(Vector3 position, Vector3 normal)
    {
        positions.Add(position);
        normals.Add(Vector3.Normalize(normal));
        return positions.Count - 1;
    }

    /// <summary>
    /// Adds a triangle facing the way its vertex normals point, whatever order the corners come in.
    /// It is stored clockwise in right-handed terms: the left-handed view mirrors what the screen sees,
    /// so those faces reach OpenGL counter-clockwise, the side it keeps.
    /// </summary>
    public void Triangle(int a, int b, int c)
    {
        var cross = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (Vector3.Dot(cross, normals[a] + normals[b] + normals[c]) > 0) (b, c) = (c, b);
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }

    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }
}
