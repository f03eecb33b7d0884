namespace FizzDash.Platform;

/// <summary>A sound emitter on an object.</summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    public AudioClip? clip;
    public bool loop;
    public bool playOnAwake;
    public float pitch = 1f;
    /// <summary>Music sources follow the music level, everything else the effects level (both under the master level).</summary>
    public AudioChannel channel = AudioChannel.Effects;

    public float volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            ownerScene?.engine.audio.SetSourceVolume(this, _volume);
        }
    }

    public bool isPlaying => ownerScene != null && ownerScene.engine.audio.IsPlaying(this);

    /// <summary>With <see cref="playOnAwake"/>, enabling the source starts its clip from the beginning.</summary>
    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    public void Play()
    {
        if (clip == null || !isActiveAndEnabled) return;
        var audio = Scene.engine.audio;
        audio.StopSource(this, false);
        audio.Start(this, clip, _volume, loop, false);
    }

    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        if (!isActiveAndEnabled) return;
        Scene.engine.audio.Start(this, oneShot, Math.Clamp(_volume * volumeScale, 0f, 1f), false, true);
    }

    public void Stop() => ownerScene?.engine.audio.StopSource(this, false);

    protected internal override void OnDisable() => ownerScene?.engine.audio.StopSource(this, true);
    protected internal override void OnDestroy() => ownerScene?.engine.audio.StopSource(this, true);
}
