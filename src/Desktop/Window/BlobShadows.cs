using System.Numerics;
using FizzDash.Platform;
using Raylib_cs;

namespace FizzDash.Desktop.Window;

/// <summary>
/// Soft round shadows on the table under everything that has a collider on one of the scene's
/// shadow layers (<see cref="RenderSettings.blobShadowLayers"/>): the character, obstacles, coins and
/// pickups. Each is one quad with a radial falloff, drawn over the opaque scene with depth test and
/// no depth writes; it shrinks and fades as its caster rises, and fades into the fog with distance.
/// A shadow map would cost the software renderer a second pass over every vertex.
/// </summary>
internal sealed class BlobShadows : IDisposable
{
    /// <summary>Just above the table's top, so the quads never fight with it for depth.</summary>
    private const float Lift = 0.035f;
    /// <summary>Casters higher than this over the table cast nothing (the sky coins).</summary>
    private const float MaxHeight = 14f;
    /// <summary>Footprints are capped: a long tenderizer shaft casts a wide, not an endless, shadow.</summary>
    private const float MaxRadius = 2.2f;
    private const float Darkness = 0.42f;

    private Texture2D _blob;
    /// <summary>The soft round dot the shadows are made of; particles are drawn with it too.</summary>
    public Texture2D dot => _blob;
    private Vector4[] _quads = new Vector4[256]; // x, z, radius, alpha
    private int _count;

    public BlobShadows()
    {
        // White to clear: the vertex colour makes it dark; a squared falloff gives a soft edge and a solid core.
        var image = Raylib.GenImageGradientRadial(64, 64, 0.35f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        _blob = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_blob, TextureFilter.Bilinear);
    }

    public void Begin() => _count = 0;

    /// <summary>Takes note of a collider's shadow if its layer casts one, its caster drawn <paramref name="drawOffset"/> from where it is.</summary>
    public void Consider(Collider c, int layers, Vector3 eye, RenderSettings rs, Vector3 drawOffset)
    {
        if (!c.enabled || (layers & (1 << c.gameObject.layer)) == 0) return;
        c.GetWorldBounds(out var min, out var max);
        // Drawn with its caster, which may be drawn between two physics steps.
        min += drawOffset;
        max += drawOffset;
        float height = min.Y;
        if (height > MaxHeight || max.Y < -0.5f) return;
        float radius = MathF.Min(MathF.Max(max.X - min.X, max.Z - min.Z) * 0.5f, MaxRadius);
        float x = (min.X + max.X) * 0.5f, z = (min.Z + max.Z) * 0.5f;
        float rise = MathF.Max(0, height) / MaxHeight;
        float alpha = Darkness * (1f - rise) * (1f - rise);
        if (rs.fog)
        {
            float d = Vector3.Distance(eye, new Vector3(x, 0, z));
            alpha *= 1f - Math.Clamp((d - rs.fogStart) / (rs.fogEnd - rs.fogStart), 0, 1);
        }
        if (alpha < 0.01f) return;
        if (_count == _quads.Length) Array.Resize(ref _quads, _quads.Length * 2);
        _quads[_count++] = new Vector4(x, z, radius * (1.15f - 0.35f * rise), alpha);
    }

    public void Draw()
    {
        if (_count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(_blob.Id);
        for (int i = 0; i < _count; i++)
        {
            var q = _quads[i];
            float r = q.Z;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(20, 10, 4, (byte)(q.W * 255));
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(q.X - r, Lift, q.Y - r);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(q.X - r, Lift, q.Y + r);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(q.X + r, Lift, q.Y + r);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(q.X + r, Lift, q.Y - r);
            Rlgl.End();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose() => Raylib.UnloadTexture(_blob);
}
