using System.Numerics;

namespace FizzDash.Platform;

/// <summary>A body moved by its velocity each physics step. Contacts need a body on at least one side.</summary>
public sealed class Rigidbody : Component
{
    public Vector3 velocity;
    /// <summary>A kinematic body is moved only by code; its velocity is ignored.</summary>
    public bool isKinematic;

    internal override void OnRegister(Scene scene) => scene.engine.physics.AddBody(this);
    internal override void OnUnregister(Scene scene) => scene.engine.physics.RemoveBody(this);
}
