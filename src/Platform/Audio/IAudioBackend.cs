namespace FizzDash.Platform;

/// <summary>What actually makes sound: the window's device, or nothing when headless.</summary>
public interface IAudioBackend
{
    void Play(int voice, AudioClip clip, float volume, bool loop);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    void SetPaused(bool paused);
}
