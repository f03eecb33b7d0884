namespace FizzDash.Platform.Audio.Synth;

/// <summary>
/// Plays tracks at a tempo into a buffer. Rendering a loop with wrap on brings the tails of the last
/// notes back in at the start, so the buffer joins itself without a click when it repeats.
/// </summary>
public sealed class Sequencer
{
    private readonly List<NoteTrack> _tracks = new();

    public Sequencer(double bpm, int sampleRate, int beatsPerBar = 4)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(bpm);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        this.bpm = bpm;
        this.sampleRate = sampleRate;
        this.beatsPerBar = beatsPerBar;
    }

    public readonly double bpm;
    public readonly int sampleRate;
    public readonly int beatsPerBar;
    public IReadOnlyList<NoteTrack> tracks => _tracks;

    public double framesPerBeat => sampleRate * 60.0 / bpm;

    public int Frames(double beats) => (int)Math.Round(beats * framesPerBeat);

    public int BarFrames(int bars) => Frames(bars * (double)beatsPerBar);

    public NoteTrack Add(Instrument instrument, float gain = 1f, float legato = 0.9f)
    {
        var track = new NoteTrack(instrument, gain) { legato = legato };
        _tracks.Add(track);
        return track;
    }

    /// <summary>
    /// Adds every track into <paramref name="dest"/>; its length is the length of the piece. A note played
    /// again exactly as before (same pitch, length and velocity on the same track) is copied rather than
    /// rendered again, the way a drum machine replays its samples: songs repeat a lot, so this is most
    /// of the work saved.
    /// </summary>
    public void Render(Span<float> dest, bool wrap)
    {
        double secondsPerBeat = 60.0 / bpm;
        var rendered = new Dictionary<(int midi, int gate, float velocity), float[]>();
        for (int t = 0; t < _tracks.Count; t++)
        {
            var track = _tracks[t];
            rendered.Clear();
            foreach (var n in track.notes)
            {
                float gate = (float)(n.beats * track.legato * secondsPerBeat);
                var key = (n.midi, (int)MathF.Round(gate * sampleRate), n.velocity);
                if (!rendered.TryGetValue(key, out var sound))
                {
                    sound = new float[track.instrument.Frames(gate, sampleRate)];
                    track.instrument.Render(sound, sampleRate, (float)Pitch.Hz(n.midi), gate, n.velocity,
                        (uint)(t * 100003 + n.midi * 131 + rendered.Count * 7));
                    rendered.Add(key, sound);
                }
                Mix.Add(dest, sound, Frames(n.beat), track.gain, wrap);
            }
        }
    }
}
