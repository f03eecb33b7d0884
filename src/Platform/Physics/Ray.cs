/*
 * Pairs an origin with a direction normalised at construction, so GetPoint measures distance in
 * world units.
 */
using System.Numerics;

namespace FizzDash.Platform;

public struct Ray(Vector3 origin, Vector3 direction)
{
    public Vector3 origin = origin;
    public Vector3 direction = Vector3.Normalize(direction);
    public readonly Vector3 GetPoint(float distance) => origin + direction * distance;
}
