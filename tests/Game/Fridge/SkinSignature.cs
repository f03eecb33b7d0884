using System.Numerics;
using FizzDash.Platform;

namespace FizzDash.Tests.Game;

/// <summary>
/// A skin's look as the coarse pictures of its model from the front (looking along +z) and from the
/// side (looking along +x): every lit part is filled with points from its unit shape through its own
/// matrix, and each cell of 0.06 units keeps the colour of the nearest point.
/// </summary>
public sealed class SkinSignature
{
    public const float Cell = 0.06f;
    public const int Columns = 20, Rows = 50;
    public readonly Color?[] front = new Color?[Columns * Rows];
    public readonly Color?[] side = new Color?[Columns * Rows];
    private readonly float[] _frontDepth = Enumerable.Repeat(float.MaxValue, Columns * Rows).ToArray();
    private readonly float[] _sideDepth = Enumerable.Repeat(float.MaxValue, Columns * Rows).ToArray();

    public static SkinSignature Of(GameObject model)
    {
        var s = new SkinSignature();
        Matrix4x4.Invert(model.transform.localToWorldMatrix, out var toModel);
        foreach (var r in TemplateTestKit.All<MeshRenderer>(model))
        {
            if (!Shown(r.gameObject, model) || !r.enabled || r.color.a < 0.5f) continue;
            var m = r.GetWorldMatrix() * toModel;
            // Enough points along each unit axis to land in every cell it crosses.
            int N(Vector3 axis) => Math.Clamp((int)MathF.Ceiling(Vector3.TransformNormal(axis, m).Length() / (Cell * 0.6f)) + 1, 2, 80);
            int nx = N(Vector3.UnitX), ny = N(Vector3.UnitY), nz = N(Vector3.UnitZ);
            for (int i = 0; i < nx; i++)
                for (int j = 0; j < ny; j++)
                    for (int k = 0; k < nz; k++)
                    {
                        var p = new Vector3(i / (nx - 1f) - 0.5f, j / (ny - 1f) - 0.5f, k / (nz - 1f) - 0.5f);
                        if (Inside(r, p)) s.Splat(Vector3.Transform(p, m), r.color);
                    }
        }
        return s;
    }

    // Templates live outside any scene, so whether a part shows is read off the chain of parents.
    private static bool Shown(GameObject go, GameObject model)
    {
        for (var t = go.transform; t != null && t != model.transform.parent; t = t.parent)
            if (!t.gameObject.activeSelf) return false;
        return true;
    }

    private static bool Inside(MeshRenderer r, Vector3 p)
    {
        float round = p.X * p.X + p.Z * p.Z;
        switch (r.shape)
        {
            case Shape.Sphere: return round + p.Y * p.Y <= 0.2501f;
            case Shape.Cylinder: case Shape.Capsule: return round <= 0.2501f;
            case Shape.Cone: { float radius = 0.5f * (0.5f - p.Y); return round <= radius * radius + 1e-4f; }
            case Shape.Torus:
            {
                float tube = Math.Clamp(r.torusThickness, 0.01f, 1f) * 0.5f, ring = 0.5f - tube;
                float off = MathF.Sqrt(round) - ring;
                return off * off + p.Y * p.Y <= tube * tube + 1e-4f;
            }
            default: return true;
        }
    }

    private void Splat(Vector3 p, Color c)
    {
        int row = (int)MathF.Floor((p.Y + 1.5f) / Cell);
        if (row < 0 || row >= Rows) return;
        int fx = (int)MathF.Floor((p.X + 0.6f) / Cell), sz = (int)MathF.Floor((p.Z + 0.6f) / Cell);
        if (fx >= 0 && fx < Columns && p.Z < _frontDepth[row * Columns + fx])
        {
            _frontDepth[row * Columns + fx] = p.Z;
            front[row * Columns + fx] = c;
        }
        if (sz >= 0 && sz < Columns && p.X < _sideDepth[row * Columns + sz])
        {
            _sideDepth[row * Columns + sz] = p.X;
            side[row * Columns + sz] = c;
        }
    }

    /// <summary>0 for the same look, up to 1 for nothing in common.</summary>
    public static float Distance(SkinSignature a, SkinSignature b)
    {
        float sum = 0;
        int drawn = 0;
        Add(a.front, b.front, ref sum, ref drawn);
        Add(a.side, b.side, ref sum, ref drawn);
        return drawn == 0 ? 0 : sum / drawn;
    }

    private static void Add(Color?[] a, Color?[] b, ref float sum, ref int drawn)
    {
        for (int i = 0; i < a.Length; i++)
        {
            if (a[i] is not { } x)
            {
                if (b[i] != null) { sum += 1; drawn++; }
                continue;
            }
            drawn++;
            if (b[i] is not { } y) { sum += 1; continue; }
            float dr = x.r - y.r, dg = x.g - y.g, db = x.b - y.b;
            sum += MathF.Min(1, MathF.Sqrt(dr * dr + dg * dg + db * db) / MathF.Sqrt(3) * 2);
        }
    }
}
