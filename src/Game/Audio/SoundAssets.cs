using FizzDash.Platform;

namespace FizzDash.Game.Audio;

/// <summary>The scene's sound catalogue. A sound may be missing; for a repeated sound the first entry wins.</summary>
public sealed class SoundAssets : Behaviour
{
    public SoundClip[] clips = Array.Empty<SoundClip>();
}
