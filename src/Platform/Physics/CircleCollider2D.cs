/*
 * Adds a local radius to the flat collider, whose base supplies frame and registration.
 */
namespace FizzDash.Platform;

public sealed class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;
}
