/*
 * Builds the vertex and triangle lists of simple solids in code, with a new MeshData for each call
 * and no state kept between calls. Each public method adds vertices with a position and a normal,
 * then joins them by the index that Vertex returns or by arithmetic on the order in which they
 * were added. That arithmetic means the vertex loops and the index loops must change together.
 * Round shapes take their directions from Ring, and Cylinder and Cone close their ends with Cap.
 */
using System.Numerics;

namespace FizzDash.Desktop.Window;

/// <summary>
/// The unit primitives of <see cref="FizzDash.Platform.Shape"/>, centred on the origin and fitting a
/// 1 x 1 x 1 box (the torus: outer diameter 1, lying flat). Low-poly on purpose: under a software
/// renderer the vertex count is the frame's cost.
/// </summary>
internal static class UnitMeshes
{
    /// <summary>
    /// Default for Cylinder and Cone only; Sphere and Torus carry their own counts.
    /// </summary>
    public const int RoundSegments = 14;

    public static MeshData Box()
    {
        var m = new MeshData();
        // In each call u cross v equals n, which makes the corners run counter-clockwise seen from
        // outside; swapping u and v would turn that face round.
        Face(m, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(m, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ);
        Face(m, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(m, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitX);
        Face(m, Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitX);
        Face(m, -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        return m;
    }

    // One square face of the unit box with outward normal n, spanned by u and v.
    private static void Face(MeshData m, Vector3 n, Vector3 u, Vector3 v)
    {
        var c = n * 0.5f;
        // Corners are not shared between faces, so each keeps its face's flat normal: 24 vertices
        // for the box, not 8.
        int a = m.Vertex(c - u * 0.5f - v * 0.5f, n);
        int b = m.Vertex(c + u * 0.5f - v * 0.5f, n);
        int d = m.Vertex(c + u * 0.5f + v * 0.5f, n);
        int e = m.Vertex(c - u * 0.5f + v * 0.5f, n);
        m.Quad(a, b, d, e);
    }

    public static MeshData Plane()
    {
        var m = new MeshData();
        var n = Vector3.UnitY;
        int a = m.Vertex(new Vector3(-0.5f, 0, -0.5f), n);
        int b = m.Vertex(new Vector3(-0.5f, 0, 0.5f), n);
        int c = m.Vertex(new Vector3(0.5f, 0, 0.5f), n);
        int d = m.Vertex(new Vector3(0.5f, 0, -0.5f), n);
        m.Quad(a, b, c, d);
        return m;
    }

    public static MeshData Cylinder(int segments = RoundSegments)
    {
        var m = new MeshData();
        int side = m.vertexCount;
        // Runs to segments inclusive: the last column repeats the first position, so the side loop
        // can reach column i + 1 without wrapping.
        for (int i = 0; i <= segments; i++)
        {
            var (x, z) = Ring(i, segments);
            var n = new Vector3(x, 0, z);
            m.Vertex(new Vector3(x * 0.5f, -0.5f, z * 0.5f), n);
            m.Vertex(new Vector3(x * 0.5f, 0.5f, z * 0.5f), n);
        }
        for (int i = 0; i < segments; i++)
        {
            // Each column added bottom then top, so column i starts at side + 2i; with side 0 and
            // i = 2 the quad uses 4, 5, 6 and 7.
            int b0 = side + i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            m.Quad(b0, b1, t1, t0);
        }
        // Caps add their own rim vertices, because the side's rim normals point outward and the
        // cap's point along y.
        Cap(m, 0.5f, segments, up: true);
        Cap(m, -0.5f, segments, up: false);
        return m;
    }

    public static MeshData Cone(int segments = RoundSegments)
    {
        var m = new MeshData();
        // Side normals lean up by the slope: height 1 over radius 0.5.
        float ny = 0.5f;
        for (int i = 0; i < segments; i++)
        {
            var (x0, z0) = Ring(i, segments);
            var (x1, z1) = Ring(i + 1, segments);
            // The tip has no single normal, so each segment gets its own apex vertex, facing the
            // middle of that segment.
            var (xm, zm) = Ring(i + 0.5f, segments);
            int a = m.Vertex(new Vector3(x0 * 0.5f, -0.5f, z0 * 0.5f), new Vector3(x0, ny, z0));
            int b = m.Vertex(new Vector3(x1 * 0.5f, -0.5f, z1 * 0.5f), new Vector3(x1, ny, z1));
            int apex = m.Vertex(new Vector3(0, 0.5f, 0), new Vector3(xm, ny, zm));
            m.Triangle(a, b, apex);
        }
        Cap(m, -0.5f, segments, up: false);
        return m;
    }

    public static MeshData Sphere(int rings = 7, int segments = 12)
    {
        var m = new MeshData();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings; // 0 at the top
            float y = MathF.Cos(phi), s = MathF.Sin(phi);
            for (int i = 0; i <= segments; i++)
            {
                var (x, z) = Ring(i, segments);
                var n = new Vector3(x * s, y, z * s);
                m.Vertex(n * 0.5f, n.LengthSquared() < 1e-8f ? new Vector3(0, y, 0) : n);
            }
        }
        // Vertices in one ring, counting the repeated seam; with 12 segments a row is 13, so r =
        // 1, i = 2 gives a = 15, b = 16, c = 28, d = 29.
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int i = 0; i < segments; i++)
            {
                int a = r * row + i, b = a + 1, c = a + row, d = c + 1;
                // At a pole a whole ring falls on one point, so the triangle with two corners
                // there would have no area; the first and last bands keep one triangle per
                // segment.
                if (r != 0) m.Triangle(a, c, b);
                if (r != rings - 1) m.Triangle(b, c, d);
            }
        }
        return m;
    }

    /// <summary>A ring lying flat (axis y), outer diameter 1, tube diameter <paramref name="thickness"/>.</summary>
    public static MeshData Torus(float thickness, int major = 16, int minor = 8)
    {
        // The upper limit keeps the ring radius below from going negative, the lower one keeps the
        // tube from vanishing.
        thickness = Math.Clamp(thickness, 0.01f, 1f);
        float tube = thickness * 0.5f;
        // Radius plus tube is always 0.5, the outer edge: thickness 0.2 gives tube 0.1, radius 0.4
        // and a hole of radius 0.3. From 0.5 upwards the hole is closed.
        float radius = 0.5f - tube;
        var m = new MeshData();
        for (int i = 0; i <= major; i++)
        {
            var (cx, cz) = Ring(i, major);
            var centre = new Vector3(cx, 0, cz) * radius;
            var outward = new Vector3(cx, 0, cz);
            for (int j = 0; j <= minor; j++)
            {
                float a = 2 * MathF.PI * j / minor;
                var n = outward * MathF.Cos(a) + Vector3.UnitY * MathF.Sin(a);
                m.Vertex(centre + n * tube, n);
            }
        }
        int row = minor + 1;
        for (int i = 0; i < major; i++)
        {
            for (int j = 0; j < minor; j++)
            {
                int a = i * row + j, b = a + 1, c = a + row, d = c + 1;
                m.Quad(a, c, d, b);
            }
        }
        return m;
    }

    /// <summary>
    /// A flat disc at height y, as a fan of triangles round a centre vertex.
    /// </summary>
    private static void Cap(MeshData m, float y, int segments, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = m.Vertex(new Vector3(0, y, 0), n);
        int first = m.vertexCount;
        for (int i = 0; i <= segments; i++)
        {
            var (x, z) = Ring(i, segments);
            m.Vertex(new Vector3(x * 0.5f, y, z * 0.5f), n);
        }
        for (int i = 0; i < segments; i++)
        {
            // The rim order is swapped between the two cases so that each cap winds
            // counter-clockwise seen from the side its normal points to.
            if (up) m.Triangle(centre, first + i + 1, first + i);
            else m.Triangle(centre, first + i, first + i + 1);
        }
    }

    // Points around the y axis, turning from +x towards +z.
    private static (float x, float z) Ring(float i, int segments)
    {
        // The index is a float so that Cone can ask for half steps; with 12 segments, 3 is a
        // quarter turn and gives about (0, 1), which is +z.
        float a = 2 * MathF.PI * i / segments;
        return (MathF.Cos(a), MathF.Sin(a));
    }
}
