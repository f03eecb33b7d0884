namespace FizzDash.Platform;

/// <summary>Marks an object whose 2D colliders look for contacts (2D contacts need one on a side).</summary>
public sealed class Rigidbody2D : Component
{
    internal override void OnRegister(Scene scene) => scene.engine.physics2D.AddBody(this);
    internal override void OnUnregister(Scene scene) => scene.engine.physics2D.RemoveBody(this);
}
