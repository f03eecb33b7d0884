using System.Numerics;

namespace FizzDash.Platform;

/// <summary>
/// A lit primitive: a unit shape (1 x 1 x 1 box, cylinder, sphere, cone and capsule fitting in it,
/// a torus of outer diameter 1) stretched by <see cref="size"/> and placed by the transform
/// and <see cref="offset"/>. Composite models are several of these on child objects.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    public Shape shape = Shape.Box;
    public Vector3 size = Vector3.One;
    public Vector3 offset;
    public Quaternion localRotation = Quaternion.Identity;
    public Color color = Color.white;
    /// <summary>Self-lit colour added on top of the lighting (glowing pickups), or clear.</summary>
    public Color emission = Color.clear;
    /// <summary>Thickness of a torus as a share of its diameter.</summary>
    public float torusThickness = 0.25f;
    /// <summary>Unlit draws ignore lights and fog (the sky dome, effects).</summary>
    public bool unlit;
    public Surface surface;

    public Matrix4x4 GetWorldMatrix() =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(offset) * transform.localToWorldMatrix;
}
