using System.Numerics;
using FizzDash.Platform;

namespace FizzDash.Desktop.Window;

/// <summary>
/// View and projection for the scene's left-handed world (+x right, +y up, +z forward). Camera space
/// keeps that handedness and maps straight onto OpenGL's clip space, so world +x lands on the right
/// of the screen, as <see cref="Camera.WorldToScreenPoint"/> and the screen rays assume.
/// Matrices are System.Numerics (row vectors); transpose them for raylib.
/// </summary>
internal static class CameraMath
{
    public static Matrix4x4 View(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation));

    public static Matrix4x4 View(Camera camera) => View(camera.transform.position, camera.transform.rotation);

    /// <summary>Perspective onto OpenGL clip space: depth -1 at the near plane, +1 at the far plane.</summary>
    public static Matrix4x4 Projection(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        near = Math.Max(1e-4f, near);
        far = Math.Max(near * 1.001f, far);
        float f = 1f / MathF.Tan(fieldOfViewDegrees * Euler.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    public static Matrix4x4 Projection(Camera camera) =>
        Projection(camera.fieldOfView, camera.aspect, camera.nearClipPlane, camera.farClipPlane);

    /// <summary>Normalised device coordinates of a world point (x right, y up, -1..1 on screen).</summary>
    public static Vector3 ToNdc(Vector3 world, Matrix4x4 viewProjection)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), viewProjection);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }
}
