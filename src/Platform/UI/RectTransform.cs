using System.Numerics;
using FizzDash.Platform.Input;

namespace FizzDash.Platform;

/// <summary>
/// The screen rectangle of a UI object, laid out against its parent's rectangle in reference
/// units (1080 x 1920, origin top-left, y down). Anchors and pivot run 0..1 from the top-left.
/// Rotation is in degrees, clockwise on screen, about the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);
    public Vector2 localScale = Vector2.One;
    public float rotation;

    public RectTransform? parentRect => transform.parent?.gameObject.GetComponent<RectTransform>();

    /// <summary>Size of the parent's rectangle, or of the reference screen at the top.</summary>
    private Vector2 ParentSize() => parentRect?.size ?? InputState.ReferenceResolution;

    public Vector2 size
    {
        get
        {
            var ps = ParentSize();
            return ps * (anchorMax - anchorMin) + sizeDelta;
        }
    }

    /// <summary>Pivot position relative to the parent's pivot, in the parent's units.</summary>
    public Vector2 localPosition
    {
        get => PivotInParent() - ParentPivot();
        set => anchoredPosition += value - localPosition;
    }

    private Vector2 ParentPivot()
    {
        var p = parentRect;
        return p == null ? Vector2.Zero : p.pivot * p.size;
    }

    private Vector2 PivotInParent()
    {
        var ps = ParentSize();
        var anchorRef = ps * Vector2.Lerp(anchorMin, anchorMax, pivot);
        return anchorRef + anchoredPosition;
    }

    /// <summary>From this rectangle's own frame (origin at its top-left corner, unscaled) to the parent's frame.</summary>
    public Matrix3x2 localMatrix
    {
        get
        {
            var sz = size;
            return Matrix3x2.CreateTranslation(-pivot * sz)
                * Matrix3x2.CreateScale(localScale)
                * Matrix3x2.CreateRotation(rotation * Euler.Deg2Rad)
                * Matrix3x2.CreateTranslation(PivotInParent());
        }
    }

    /// <summary>From this rectangle's own frame to reference screen units.</summary>
    public Matrix3x2 worldMatrix
    {
        get
        {
            var m = localMatrix;
            var p = parentRect;
            return p == null ? m : m * p.worldMatrix;
        }
    }

    /// <summary>Screen position of the rectangle's centre.</summary>
    public Vector2 screenCenter => Vector2.Transform(size * 0.5f, worldMatrix);

    public bool Contains(Vector2 screenPoint)
    {
        if (!Matrix3x2.Invert(worldMatrix, out var inv)) return false;
        var local = Vector2.Transform(screenPoint, inv);
        var sz = size;
        return local.X >= 0 && local.Y >= 0 && local.X <= sz.X && local.Y <= sz.Y;
    }

    /// <summary>Sets anchors, pivot, position and size in one call, the usual way screens are laid out.</summary>
    public RectTransform Set(Vector2 anchor, Vector2 position, Vector2 sizeValue, Vector2? pivotValue = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotValue ?? new Vector2(0.5f, 0.5f);
        anchoredPosition = position;
        sizeDelta = sizeValue;
        return this;
    }

    /// <summary>Stretches over the parent with the given margins (left, top, right, bottom).</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        anchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        return this;
    }
}
