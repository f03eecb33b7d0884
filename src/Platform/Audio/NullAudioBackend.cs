/*
 * Ignores every call, so playing a lazily made clip here never renders its samples.
 */
namespace FizzDash.Platform;

public sealed class NullAudioBackend : IAudioBackend
{
    public void Play(int voice, AudioClip clip, float volume, bool loop) { }
    public void Stop(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public void SetPaused(bool paused) { }
}
