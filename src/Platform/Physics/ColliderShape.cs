/*
 * Selects the narrow test: Box uses oriented extents, other kinds a segment with radius.
 */
namespace FizzDash.Platform;

public enum ColliderShape { Box, Capsule, Sphere }
