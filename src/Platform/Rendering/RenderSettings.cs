using System.Numerics;

namespace FizzDash.Platform;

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
