namespace FizzDash.Platform;

/// <summary>
/// Fixes the place of a behaviour class in every per-frame and per-step pass: lower runs first,
/// ties by the order in which the behaviours joined the scene.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int order { get; } = order;
}
