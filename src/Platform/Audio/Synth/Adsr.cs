namespace FizzDash.Platform.Audio.Synth;

/// <summary>
/// Attack (linear), decay and release (exponential-shaped) times in seconds, and the sustain level 0..1.
/// With sustain 0 the sound is percussive: it dies after attack + decay however long the note is held.
/// </summary>
public readonly record struct Adsr(float attack, float decay, float sustain, float release)
{
    /// <summary>A struck sound: near-instant attack, then a decay to silence.</summary>
    public static Adsr Hit(float decay, float attack = 0.001f) => new(attack, decay, 0f, 0.01f);
}
