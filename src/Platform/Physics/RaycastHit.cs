/*
 * Carries one hit's point, distance and collider; transform throws while collider is null.
 */
using System.Numerics;

namespace FizzDash.Platform;

public struct RaycastHit
{
    public Vector3 point;
    public float distance;
    public Collider collider;
    public readonly Transform transform => collider.transform;
}
