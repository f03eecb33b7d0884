/*
 * Selects the wave a layer's oscillators produce; Noise is never detuned.
 */
namespace FizzDash.Platform.Audio.Synth;

public enum Waveform { Sine, Triangle, Saw, Square, Pulse, Noise }
