namespace FizzDash.Platform.Audio.Synth;

/// <summary>
/// One layer of a sound: a source (oscillator or noise), an optional pitch sweep and vibrato, a filter
/// (optionally swept), an envelope and tremolo. Sounds are built by adding layers at chosen times.
/// In a pitched <see cref="Instrument"/>, <see cref="freq"/> and <see cref="freqEnd"/> are multiples
/// of the note's frequency; everywhere else they are in Hz.
/// </summary>
public struct Layer
{
    public Waveform waveform = Waveform.Sine;
    public float freq = 440f;
    /// <summary>Where an exponential pitch sweep ends; 0 for a steady pitch.</summary>
    public float freqEnd;
    /// <summary>Seconds the pitch sweep takes; 0 spreads it over the whole sound.</summary>
    public float sweepTime;
    public float pulseWidth = 0.5f;
    /// <summary>A second oscillator this many cents above the first thickens the tone; 0 for none.</summary>
    public float detuneCents;
    public float vibratoHz, vibratoSemitones;
    /// <summary>Amplitude wobble: depth 1 dips fully to silence once per cycle.</summary>
    public float tremoloHz, tremoloDepth;
    public Adsr envelope = new(0.005f, 0.1f, 0.7f, 0.1f);
    public float gain = 1f;
    public FilterMode filter;
    public float cutoff = 2000f;
    /// <summary>Where an exponential cutoff sweep ends; 0 for a fixed cutoff.</summary>
    public float cutoffEnd;
    /// <summary>Seconds the cutoff sweep takes; 0 spreads it over the whole sound.</summary>
    public float filterTime;
    public float resonance = 0.707f;
    /// <summary>Seconds of silence before the layer starts.</summary>
    public float delay;
    public uint seed = 1;

    public Layer() { }
}
