using FizzDash.Platform;

namespace FizzDash.Tests.Platform;

/// <summary>A sound device that remembers the level it was last told for each voice.</summary>
public sealed class RecordingAudioDevice : IAudioBackend
{
    public readonly Dictionary<int, float> volume = new();
    public void Play(int voice, AudioClip clip, float v, bool loop) => volume[voice] = v;
    public void Stop(int voice) => volume.Remove(voice);
    public void SetVolume(int voice, float v) => volume[voice] = v;
    public void SetPaused(bool paused) { }
}
