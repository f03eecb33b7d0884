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
