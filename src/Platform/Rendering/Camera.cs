using System.Numerics;
using FizzDash.Platform.Input;

namespace FizzDash.Platform;

/// <summary>The view into the scene. The one tagged "MainCamera" is drawn and casts screen rays.</summary>
public sealed class Camera : Component
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public bool enabled = true;

    public float aspect => InputState.ReferenceResolution.X / InputState.ReferenceResolution.Y;

    /// <summary>A ray from the camera through a point of the reference screen (origin top-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var res = InputState.ReferenceResolution;
        float ndcX = screen.X / res.X * 2f - 1f;
        float ndcY = 1f - screen.Y / res.Y * 2f;
        float tan = MathF.Tan(fieldOfView * Euler.Deg2Rad * 0.5f);
        // Camera space looks down +z (forward) with +y up and +x to the right.
        var dirCam = new Vector3(ndcX * tan * aspect, ndcY * tan, 1f);
        var rot = transform.rotation;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        // Our world is left-handed like the scene tools: +x right, +y up, +z forward.
        var dir = right * dirCam.X + up * dirCam.Y + fwd * dirCam.Z;
        return new Ray(transform.position + Vector3.Normalize(dir) * nearClipPlane, dir);
    }

    /// <summary>Where a world point lands on the reference screen, and its depth (negative behind the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var rot = transform.rotation;
        var rel = world - transform.position;
        float x = Vector3.Dot(rel, Vector3.Transform(Vector3.UnitX, rot));
        float y = Vector3.Dot(rel, Vector3.Transform(Vector3.UnitY, rot));
        float z = Vector3.Dot(rel, Vector3.Transform(Vector3.UnitZ, rot));
        float tan = MathF.Tan(fieldOfView * Euler.Deg2Rad * 0.5f);
        var res = InputState.ReferenceResolution;
        if (MathF.Abs(z) < 1e-6f) z = 1e-6f;
        float ndcX = x / (z * tan * aspect);
        float ndcY = y / (z * tan);
        return new Vector3((ndcX + 1f) * 0.5f * res.X, (1f - ndcY) * 0.5f * res.Y, z);
    }
}
