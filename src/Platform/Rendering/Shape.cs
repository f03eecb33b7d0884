/*
 * Selects the unit primitive that a MeshRenderer stretches by its size.
 */
namespace FizzDash.Platform;

public enum Shape { Box, Cylinder, Sphere, Cone, Capsule, Torus, Plane }
