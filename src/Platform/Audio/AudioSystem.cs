namespace FizzDash.Platform;

/// <summary>
/// PCM sound data: interleaved float samples in -1..1. A clip can also be made lazily from a render
/// function: its length is known at once (headless runs and most tests need nothing more), and the
/// samples are made the first time someone reads them, once, even if several threads ask together.
/// </summary>
public sealed class AudioClip
{
    public readonly string name;
    public readonly int channels;
    public readonly int sampleRate;
    private readonly Lock? _gate;
    private Func<float[]>? _render;
    private float[]? _samples;

    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        this.name = name;
        this.channels = channels;
        this.sampleRate = sampleRate;
        _samples = samples;
        frames = samples.Length / Math.Max(1, channels);
    }

    public AudioClip(string name, int frames, int channels, int sampleRate, Func<float[]> render)
    {
        ArgumentNullException.ThrowIfNull(render);
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        this.name = name;
        this.channels = channels;
        this.sampleRate = sampleRate;
        this.frames = frames;
        _render = render;
        _gate = new Lock();
    }

    public int frames { get; }
    public float length => frames / (float)Math.Max(1, sampleRate);
    public bool isRendered => Volatile.Read(ref _samples) != null;

    public float[] samples => Volatile.Read(ref _samples) ?? Render();

    private float[] Render()
    {
        lock (_gate!)
        {
            if (_samples != null) return _samples;
            var made = _render!();
            // The length was promised before rendering; a mismatch would desync "is playing" from what is heard.
            if (made == null || made.Length != frames * channels)
                throw new InvalidOperationException(
                    $"clip {name}: rendered {made?.Length ?? 0} samples, expected {frames * channels}");
            Volatile.Write(ref _samples, made);
            _render = null;
            return made;
        }
    }
}

/// <summary>What actually makes sound: the window's device, or nothing when headless.</summary>
public interface IAudioBackend
{
    void Play(int voice, AudioClip clip, float volume, bool loop);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    void SetPaused(bool paused);
}

public sealed class NullAudioBackend : IAudioBackend
{
    public void Play(int voice, AudioClip clip, float volume, bool loop) { }
    public void Stop(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public void SetPaused(bool paused) { }
}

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
        public double position;
        public bool loop;
        public bool oneShot;
    }

    public IAudioBackend backend = new NullAudioBackend();
    /// <summary>Every sound played so far, by clip name (for reports and tests).</summary>
    public readonly Dictionary<string, int> playCounts = new(64);
    public int totalPlays { get; private set; }

    internal AudioSystem(Engine engine) => _engine = engine;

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
        _voices.Add(new Voice { id = id, source = source, clip = clip, loop = loop, oneShot = oneShot });
        playCounts[clip.name] = playCounts.TryGetValue(clip.name, out var n) ? n + 1 : 1;
        totalPlays++;
        // The device side (and a clip rendered on first play) must not break the caller's frame;
        // the voice stays, so that "is playing" reads the same with or without a device.
        try { backend.Play(id, clip, volume, loop); }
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
        for (int i = 0; i < _voices.Count; i++)
            if (_voices[i].source == source && !_voices[i].oneShot) backend.SetVolume(_voices[i].id, volume);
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

/// <summary>A sound emitter on an object.</summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    public AudioClip? clip;
    public bool loop;
    public bool playOnAwake;
    public float pitch = 1f;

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
