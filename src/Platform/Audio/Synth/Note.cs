/*
 * Carries one note timed in beats; NoteTrack.Add, not this, rejects non-positive lengths.
 */
namespace FizzDash.Platform.Audio.Synth;

public readonly record struct Note(double beat, double beats, int midi, float velocity);
