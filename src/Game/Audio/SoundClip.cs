using FizzDash.Platform;

namespace FizzDash.Game.Audio;

/// <summary>One catalogue entry: which clip a sound uses.</summary>
public struct SoundClip
{
    public Sound soundName;
    public AudioClip? clip;

    public SoundClip(Sound soundName, AudioClip? clip)
    {
        this.soundName = soundName;
        this.clip = clip;
    }
}
