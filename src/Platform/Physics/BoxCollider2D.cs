/*
 * Adds a local extent to the flat collider, whose base supplies frame and registration.
 */
using System.Numerics;

namespace FizzDash.Platform;

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.One;
}
