namespace FizzDash.Platform;

/// <summary>What a 2D contact reports (the wheel's pointer against its segments).</summary>
public sealed class Collision2D
{
    public GameObject gameObject { get; internal set; } = null!;
    public Collision2D(GameObject other) => gameObject = other;
}
