namespace FizzDash.Platform;

/// <summary>
/// A 3D model shown inside a UI rectangle, as a shop shows its goods: the window renders the
/// model (a template, never part of the scene) from the front, fitted to the rectangle, either in
/// its own colours or as a flat silhouette of <see cref="Graphic.color"/> (a locked item).
/// </summary>
public sealed class ModelView : Graphic
{
    public GameObject? model;
    /// <summary>Draw the model's outline only, filled with the graphic's colour.</summary>
    public bool silhouette;
    /// <summary>Turn of the model about its up axis, in degrees (a turntable for a preview).</summary>
    public float yaw;
    /// <summary>Tilt toward the viewer, in degrees, so the top of a bottle shows.</summary>
    public float pitch = 8f;
}
