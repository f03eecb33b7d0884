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
