using System.Runtime.CompilerServices;

namespace FizzDash.Platform.Audio.Synth;

/// <summary>
/// A two-pole state-variable filter in its trapezoidal form, which stays stable while its cutoff is
/// swept (wah, whooshes) and gives low, band and high pass from one state. The band pass is scaled to
/// unity at its centre, so resonance narrows it without making it louder.
/// </summary>
public struct StateVariableFilter
{
    private float _k, _a1, _a2, _a3, _ic1, _ic2;

    public StateVariableFilter(float cutoffHz, float q, int sampleRate) : this() => Set(cutoffHz, q, sampleRate);

    /// <param name="q">Resonance: 0.707 is flat, higher rings at the cutoff.</param>
    public void Set(float cutoffHz, float q, int sampleRate)
    {
        float fc = Math.Clamp(cutoffHz, 10f, sampleRate * 0.45f);
        float g = MathF.Tan(MathF.PI * fc / sampleRate);
        _k = 1f / Math.Max(0.1f, q);
        _a1 = 1f / (1f + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    /// <summary>Filters a block in place.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(Span<float> samples, FilterMode mode)
    {
        if (mode == FilterMode.None) return;
        float k = _k, a1 = _a1, a2 = _a2, a3 = _a3, ic1 = _ic1, ic2 = _ic2;
        for (int i = 0; i < samples.Length; i++)
        {
            float x = samples[i];
            float v3 = x - ic2;
            float v1 = a1 * ic1 + a2 * v3;
            float v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2f * v1 - ic1;
            ic2 = 2f * v2 - ic2;
            samples[i] = mode == FilterMode.LowPass ? v2 : mode == FilterMode.BandPass ? k * v1 : x - k * v1 - v2;
        }
        _ic1 = ic1;
        _ic2 = ic2;
    }

    public float Process(float x, FilterMode mode)
    {
        float v3 = x - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        return mode switch
        {
            FilterMode.LowPass => v2,
            FilterMode.BandPass => _k * v1,
            FilterMode.HighPass => x - _k * v1 - v2,
            _ => x,
        };
    }
}
