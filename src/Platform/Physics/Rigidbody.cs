using System.Numerics;

namespace FizzDash.Platform;

/// <summary>A body moved by its velocity each physics step. Contacts need a body on at least one side.</summary>
public sealed class Rigidbody : Component
{
    public Vector3 velocity;
    /// <summary>A kinematic body is moved only by code; its velocity is ignored.</summary>
    public bool isKinematic;

    /// <summary>How far the last physics step moved the body: its velocity and what the step's own code did (a landing, say).</summary>
    public Vector3 lastStepMove { get; internal set; }
    // Where the body began the step under way, and whether the step moves it at all.
    internal Vector3 stepStart;
    internal bool stepping;

    internal override void OnRegister(Scene scene) => scene.engine.physics.AddBody(this);
    internal override void OnUnregister(Scene scene) => scene.engine.physics.RemoveBody(this);
}
