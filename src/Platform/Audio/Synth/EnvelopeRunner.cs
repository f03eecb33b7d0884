using System.Runtime.CompilerServices;

namespace FizzDash.Platform.Audio.Synth;

/// <summary>
/// An <see cref="Adsr"/> played for one note, sample by sample, without per-sample exp calls.
/// The exponential segments are re-scaled to land exactly on their target, so a note's envelope
/// reaches true zero at its end instead of trailing off forever (no click when the sound is cut).
/// </summary>
public struct EnvelopeRunner
{
    /// <summary>Curvature of the exponential segments: e^-5 is about -43 dB before the exact landing.</summary>
    private const double Curve = 5.0;
    /// <summary>e^-Curve, as a constant so the hot loop can fold it.</summary>
    private const double CurveFloor = 0.006737946999085467;
    private const double CurveScale = 1 / (1 - CurveFloor);

    private readonly int _attack, _decay, _release, _releaseAt;
    private readonly float _sustain;
    private int _i;
    // The running exponential segment: level = _a * _e + _b, with _e shrinking by _c each sample.
    private double _e, _c, _a, _b;
    private float _level;

    public EnvelopeRunner(in Adsr adsr, float gateSeconds, int sampleRate)
    {
        _attack = Math.Max(1, (int)MathF.Round(Math.Max(0f, adsr.attack) * sampleRate));
        _decay = Math.Max(1, (int)MathF.Round(Math.Max(0f, adsr.decay) * sampleRate));
        _release = Math.Max(1, (int)MathF.Round(Math.Max(0f, adsr.release) * sampleRate));
        _sustain = Math.Clamp(adsr.sustain, 0f, 1f);
        int gate = Math.Max(1, (int)MathF.Round(Math.Max(0f, gateSeconds) * sampleRate));
        if (_sustain <= 0f && gate >= _attack + _decay)
        {
            // Percussive and held past its decay: it is already silent, no release needed.
            _releaseAt = int.MaxValue;
            frames = _attack + _decay;
        }
        else
        {
            _releaseAt = gate;
            frames = gate + _release;
        }
        _i = 0;
        _e = _c = 1;
        _a = _b = 0;
        _level = 0;
    }

    /// <summary>How many samples the note sounds for, release included.</summary>
    public int frames { get; }

    public float Next()
    {
        Span<float> one = [1f];
        Apply(one);
        return one[0];
    }

    /// <summary>Multiplies a block by the next stretch of the envelope.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Apply(Span<float> samples)
    {
        // Work on locals: the state machine runs once per sample, so keep it out of memory.
        int i = _i, end = frames, attack = _attack, decayEnd = _attack + _decay, releaseAt = _releaseAt;
        double e = _e, c = _c, a = _a, b = _b;
        float level = _level, sustain = _sustain;
        for (int k = 0; k < samples.Length; k++, i++)
        {
            if (i >= end) level = 0;
            else if (i < releaseAt && i < attack) level = i / (float)attack;
            else if (i < releaseAt && i >= decayEnd) level = sustain;
            else
            {
                if (i == releaseAt) Segment(level, 0f, _release, out e, out c, out a, out b);
                else if (i == attack && i < releaseAt) Segment(1f, sustain, _decay, out e, out c, out a, out b);
                level = (float)(a * e + b);
                e *= c;
            }
            samples[k] *= level;
        }
        _i = i;
        _e = e;
        _c = c;
        _a = a;
        _b = b;
        _level = level;
    }

    /// <summary>
    /// An exponential move from one level to another over <paramref name="length"/> samples, re-scaled
    /// to land exactly on the target.
    /// </summary>
    private static void Segment(float from, float to, int length, out double e, out double c, out double a, out double b)
    {
        e = 1;
        c = Math.Exp(-Curve / length);
        a = (from - to) * CurveScale;
        b = to - a * CurveFloor;
    }
}
