/*
 * Names a layer's filter choices; None is zero, hence a Layer's default.
 */
namespace FizzDash.Platform.Audio.Synth;

public enum FilterMode { None, LowPass, HighPass, BandPass }
