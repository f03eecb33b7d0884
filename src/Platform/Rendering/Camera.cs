using System.Numerics;
using FizzDash.Platform.Input;

namespace FizzDash.Platform;

public enum Shape { Box, Cylinder, Sphere, Cone, Capsule, Torus, Plane }

/// <summary>What a lit part is made of; the window draws each with its own procedural pattern and shine.</summary>
public enum Surface { Plain, Wood, Tiles, Metal, Glass, Glaze }

/// <summary>Anything the window draws for an object; switching it off hides the object's look only.</summary>
public abstract class Renderer : Component
{
    public bool enabled = true;
}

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

/// <summary>Per-scene look: light, ambient, fog and sky.</summary>
public sealed class RenderSettings
{
    public bool fog = true;
    public Color fogColor = new(0.93f, 0.82f, 0.68f);
    public float fogStart = 60f;
    public float fogEnd = 260f;
    public Color ambient = new(0.45f, 0.40f, 0.36f);
    public Vector3 sunDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));
    public Color sunColor = new(1f, 0.93f, 0.82f);
    public Color skyTop = new(0.97f, 0.90f, 0.78f);
    public Color skyBottom = new(0.86f, 0.70f, 0.52f);
    /// <summary>The sky's rotation in degrees (animated by some screens).</summary>
    public float skyRotation;
    /// <summary>Layers (a mask) whose colliders cast a soft round shadow on the table's top (y = 0).</summary>
    public int blobShadowLayers;
}
