namespace FizzDash.Platform;

/// <summary>What a solid contact reports to both sides.</summary>
public sealed class Collision
{
    public Collider collider { get; internal set; } = null!;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
}
