namespace FizzDash.Platform;

public sealed class Image : Graphic
{
    /// <summary>Name of a sprite the renderer knows (icons, skins), or null for a plain shape.</summary>
    public string? sprite;
    public ImageShape shape = ImageShape.Rect;
    public float cornerRadius = 24;
    public FillMethod fillMethod = FillMethod.None;
    /// <summary>Horizontal and vertical fills grow from the left and from the bottom.</summary>
    public float fillAmount = 1f;
    public Color outline = Color.clear;
    public float outlineWidth = 0;
}
