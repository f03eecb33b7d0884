namespace FizzDash.Platform;

/// <summary>Something drawn in a UI rectangle that may catch pointer presses.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;
    public bool enabled = true;
    public bool raycastTarget = true;
}
