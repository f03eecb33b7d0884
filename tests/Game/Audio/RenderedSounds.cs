using FizzDash.Game.Audio;

namespace FizzDash.Tests.Game;

/// <summary>One library whose clips all tests share, rendered once for the class.</summary>
public sealed class RenderedSounds
{
    public readonly SoundLibrary library = new();

    public RenderedSounds()
    {
        foreach (var (_, clip) in library.All()) _ = clip.samples;
    }
}
