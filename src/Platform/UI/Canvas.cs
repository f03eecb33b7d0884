namespace FizzDash.Platform;

/// <summary>The root of a UI tree; higher sorting orders draw on top and take presses first.</summary>
public sealed class Canvas : Component
{
    public int sortingOrder;
    public bool enabled = true;

    internal override void OnRegister(Scene scene) => scene.engine.ui.AddCanvas(this);
    internal override void OnUnregister(Scene scene) => scene.engine.ui.RemoveCanvas(this);
}
