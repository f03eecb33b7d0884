namespace FizzDash.Platform;

/// <summary>
/// The engine's side of sound: voices with their play positions, advanced in real time so that
/// "is playing" is known headless too, and the global pause of all audio.
/// </summary>
public sealed class AudioSystem
{
    private readonly Engine _engine;
    // Sized for a busy run: a burst of coins must not grow them mid-run.
    private readonly List<Voice> _voices = new(64);
    private int _nextVoice;
    private bool _pause;

    private struct Voice
    {
        public int id;
        public AudioSource source;
        public AudioClip clip;
        /// <summary>The level the source asked for, before the player's levels.</summary>
        public float volume;
        public double position;
        public bool loop;
        public bool oneShot;
    }

    public IAudioBackend backend = new NullAudioBackend();
    /// <summary>Every sound played so far, by clip name (for reports and tests).</summary>
    public readonly Dictionary<string, int> playCounts = new(64);
    public int totalPlays { get; private set; }

    internal AudioSystem(Engine engine) => _engine = engine;

    /// <summary>The player's levels, 0..1: what a voice sends to the device is its own level times master times its channel's.</summary>
    public float masterVolume { get; private set; } = 1f;
    public float musicVolume { get; private set; } = 1f;
    public float effectsVolume { get; private set; } = 1f;

    /// <summary>What a source's level is multiplied by on its way to the device.</summary>
    public float Gain(AudioChannel channel) => masterVolume * (channel == AudioChannel.Music ? musicVolume : effectsVolume);

    /// <summary>Sets the player's levels; the voices already sounding follow at once.</summary>
    public void SetLevels(float master, float music, float effects)
    {
        masterVolume = Level(master);
        musicVolume = Level(music);
        effectsVolume = Level(effects);
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            backend.SetVolume(v.id, v.volume * Gain(v.source.channel));
        }
    }

    private static float Level(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    /// <summary>Pauses or resumes every sound at once.</summary>
    public bool pause
    {
        get => _pause;
        set
        {
            if (_pause == value) return;
            _pause = value;
            backend.SetPaused(value);
        }
    }

    internal int Start(AudioSource source, AudioClip clip, float volume, bool loop, bool oneShot)
    {
        int id = ++_nextVoice;
        _voices.Add(new Voice { id = id, source = source, clip = clip, volume = volume, loop = loop, oneShot = oneShot });
        playCounts[clip.name] = playCounts.TryGetValue(clip.name, out var n) ? n + 1 : 1;
        totalPlays++;
        // The device side (and a clip rendered on first play) must not break the caller's frame;
        // the voice stays, so that "is playing" reads the same with or without a device.
        try { backend.Play(id, clip, volume * Gain(source.channel), loop); }
        catch (Exception e) { _engine.LogError(e, $"sound {clip.name} could not be played"); }
        return id;
    }

    internal void StopSource(AudioSource source, bool oneShotsToo)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.source != source || (v.oneShot && !oneShotsToo)) continue;
            backend.Stop(v.id);
            _voices.RemoveAt(i);
        }
    }

    internal void SetSourceVolume(AudioSource source, float volume)
    {
        float gain = Gain(source.channel);
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.source != source || v.oneShot) continue;
            v.volume = volume;
            _voices[i] = v;
            backend.SetVolume(v.id, volume * gain);
        }
    }

    internal bool IsPlaying(AudioSource source)
    {
        for (int i = 0; i < _voices.Count; i++) if (_voices[i].source == source) return true;
        return false;
    }

    internal void StopAll()
    {
        foreach (var v in _voices) backend.Stop(v.id);
        _voices.Clear();
        pause = false;
    }

    internal void Advance(float realDelta)
    {
        if (_pause) return;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            v.position += realDelta * v.source.pitch;
            if (!v.loop && v.position >= v.clip.length)
            {
                _voices.RemoveAt(i);
                continue;
            }
            if (v.loop && v.clip.length > 0 && v.position >= v.clip.length) v.position -= v.clip.length;
            _voices[i] = v;
        }
    }
}
