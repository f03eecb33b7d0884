using System.Globalization;

namespace FizzDash.Platform.Audio.Synth;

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
