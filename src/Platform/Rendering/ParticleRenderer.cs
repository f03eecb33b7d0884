namespace FizzDash.Platform;

/// <summary>The renderer of a particle effect: switching it off hides the particles.</summary>
public sealed class ParticleRenderer : Renderer { }
