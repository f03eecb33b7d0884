using FizzDash.Platform;

namespace FizzDash.Game.Audio;

/// <summary>Switches its pooled "Sound" object off once its sound has finished, which frees it for reuse.</summary>
public sealed class AudioManager : Behaviour
{
    private AudioSource? _source;

    protected override void Start() => _source = GetComponent<AudioSource>();

    protected override void Update()
    {
        if (_source == null || !_source.isPlaying) gameObject.SetActive(false);
    }
}
