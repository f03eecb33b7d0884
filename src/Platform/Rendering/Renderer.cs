namespace FizzDash.Platform;

/// <summary>Anything the window draws for an object; switching it off hides the object's look only.</summary>
public abstract class Renderer : Component
{
    public bool enabled = true;
}
