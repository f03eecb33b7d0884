using System.Globalization;

namespace FizzDash.Platform.Audio.Synth;

/// <summary>Note names and MIDI numbers: "C4" is 60, "A4" is 69 (440 Hz); sharps '#', flats 'b'.</summary>
public static class Pitch
{
    private static ReadOnlySpan<int> Letters => [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G

    public static double Hz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    public static float Hz(string note) => (float)Hz(Midi(note));

    /// <summary>A note name ("C4", "F#3", "Bb2") or a MIDI number ("60").</summary>
    public static int Midi(string note)
    {
        if (string.IsNullOrEmpty(note)) throw new FormatException("empty note name");
        if (char.IsDigit(note[0]))
        {
            if (int.TryParse(note, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n <= 127) return n;
            throw new FormatException($"'{note}' is not a MIDI note number (0-127)");
        }
        char letter = char.ToUpperInvariant(note[0]);
        if (letter < 'A' || letter > 'G') throw new FormatException($"'{note}' does not start with a note letter A-G");
        int semis = Letters[letter - 'A'];
        int i = 1;
        for (; i < note.Length && (note[i] == '#' || note[i] == 'b'); i++) semis += note[i] == '#' ? 1 : -1;
        if (i == note.Length || !int.TryParse(note.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave))
            throw new FormatException($"'{note}' needs an octave number, like C4");
        int midi = (octave + 1) * 12 + semis;
        if (midi < 0 || midi > 127) throw new FormatException($"'{note}' is outside the MIDI range");
        return midi;
    }
}

/// <summary>
/// Layers played together for each note. A pitched instrument scales its layers' frequencies by the
/// note; an unpitched one (drums) plays them as written whatever the note.
/// </summary>
public sealed class Instrument(bool pitched, params Layer[] layers)
{
    public readonly bool pitched = pitched;
    public readonly Layer[] layers = layers;

    public int Frames(float gate, int sampleRate)
    {
        int frames = 0;
        foreach (var l in layers) frames = Math.Max(frames, Synth.Frames(l, gate, sampleRate));
        return frames;
    }

    public void Render(Span<float> dest, int sampleRate, float hz, float gate, float velocity, uint seed)
    {
        float pitch = pitched ? hz : 1f;
        for (int i = 0; i < layers.Length; i++)
            Synth.Render(dest, sampleRate, layers[i], gate, pitch, velocity, seed + (uint)i * 7919u);
    }
}

public readonly record struct Note(double beat, double beats, int midi, float velocity);

/// <summary>One instrument's notes, written by beat.</summary>
public sealed class NoteTrack
{
    private readonly List<Note> _notes = new();

    public NoteTrack(Instrument instrument, float gain)
    {
        this.instrument = instrument;
        this.gain = gain;
    }

    public readonly Instrument instrument;
    public float gain;
    /// <summary>Fraction of each note's written length it is held, so repeated notes are heard apart.</summary>
    public float legato = 0.9f;
    public IReadOnlyList<Note> notes => _notes;
    /// <summary>The beat just after the last note or rest written with <see cref="Play"/>.</summary>
    public double cursor { get; private set; }

    public NoteTrack Add(double beat, int midi, double beats, float velocity = 1f)
    {
        if (beats <= 0) throw new ArgumentOutOfRangeException(nameof(beats), "a note needs a positive length");
        _notes.Add(new Note(beat, beats, midi, velocity));
        return this;
    }

    /// <summary>
    /// Writes a line of notes from <paramref name="startBeat"/>, one after another: tokens like
    /// "E5:0.5", "C4+E4+G4:2" (a chord), "64:1" (MIDI) or ".:1" (a rest). A token without a length
    /// keeps the previous one; "*0.6" after the length sets a softer velocity for that token.
    /// </summary>
    public NoteTrack Play(double startBeat, string line, double defaultBeats = 1)
    {
        double beat = startBeat, beats = defaultBeats;
        foreach (var token in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string body = token;
            float velocity = 1f;
            int star = body.IndexOf('*');
            if (star >= 0)
            {
                velocity = float.Parse(body.AsSpan(star + 1), CultureInfo.InvariantCulture);
                body = body[..star];
            }
            int colon = body.IndexOf(':');
            if (colon >= 0)
            {
                if (!double.TryParse(body.AsSpan(colon + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out beats) || beats <= 0)
                    throw new FormatException($"'{token}': the length after ':' must be a positive number of beats");
                body = body[..colon];
            }
            if (body != ".")
                foreach (var name in body.Split('+')) Add(beat, Pitch.Midi(name), beats, velocity);
            beat += beats;
        }
        cursor = beat;
        return this;
    }

    /// <summary>
    /// A drum pattern: one character a step of <paramref name="stepBeats"/>: 'x' a full hit, 'o' a soft one,
    /// '.' nothing. Steps are held for one step.
    /// </summary>
    public NoteTrack Hits(double startBeat, double stepBeats, string steps, int midi = 60)
    {
        for (int i = 0; i < steps.Length; i++)
        {
            char c = steps[i];
            if (c == 'x') Add(startBeat + i * stepBeats, midi, stepBeats, 1f);
            else if (c == 'o') Add(startBeat + i * stepBeats, midi, stepBeats, 0.5f);
            else if (c != '.' && c != ' ' && c != '|') throw new FormatException($"drum step '{c}' is not x, o or .");
        }
        cursor = startBeat + steps.Length * stepBeats;
        return this;
    }
}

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
