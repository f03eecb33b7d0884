using System.Runtime.CompilerServices;

namespace FizzDash.Platform.Audio.Synth;

/// <summary>
/// One running oscillator. Saw and pulse are smoothed at their jumps (polyBLEP) so that high notes do
/// not fold back into a harsh buzz; the triangle's harmonics fall off fast enough to go without.
/// Pulse is re-centred so narrow widths carry no DC offset. Every waveform starts at (or ramps from)
/// its first sample without a jump as long as the envelope starts at zero.
/// </summary>
public struct Oscillator
{
    private const double TwoPi = Math.PI * 2;
    /// <summary>Just under Nyquist: above it a tone would fold back as a wrong, lower one.</summary>
    private const double MaxIncrement = 0.49;

    public Waveform waveform;
    /// <summary>Fraction of the cycle spent high, for <see cref="Waveform.Pulse"/> (square is 0.5).</summary>
    public float pulseWidth;
    /// <summary>Position in the cycle, 0..1.</summary>
    public double phase;
    public Xorshift noise;

    public Oscillator(Waveform waveform, float pulseWidth = 0.5f, uint seed = 1)
    {
        this.waveform = waveform;
        this.pulseWidth = waveform == Waveform.Square ? 0.5f : Math.Clamp(pulseWidth, 0.02f, 0.98f);
        phase = 0;
        noise = new Xorshift(seed);
    }

    /// <summary>The next sample; <paramref name="increment"/> is frequency divided by sample rate.</summary>
    public float Next(double increment)
    {
        Span<float> one = stackalloc float[1];
        Span<double> inc = stackalloc double[1];
        inc[0] = increment;
        Fill(one, inc);
        return one[0];
    }

    /// <summary>
    /// Writes one sample per increment (frequency / sample rate, one per sample so sweeps and vibrato
    /// stay smooth). Works a block at a time: the waveform is chosen once, not per sample.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(Span<float> dest, ReadOnlySpan<double> increments)
    {
        int n = Math.Min(dest.Length, increments.Length);
        double t = phase;
        switch (waveform)
        {
            case Waveform.Sine:
                for (int i = 0; i < n; i++)
                {
                    dest[i] = MathF.Sin((float)(t * TwoPi));
                    t = Advance(t, increments[i]);
                }
                break;
            case Waveform.Triangle:
                // Starts at 0 rising, like the sine, so notes begin without a step.
                for (int i = 0; i < n; i++)
                {
                    dest[i] = (float)(t < 0.25 ? 4 * t : t < 0.75 ? 2 - 4 * t : 4 * t - 4);
                    t = Advance(t, increments[i]);
                }
                break;
            case Waveform.Saw:
                for (int i = 0; i < n; i++)
                {
                    double dt = Clamp(increments[i]);
                    dest[i] = (float)(2 * t - 1 - PolyBlep(t, dt));
                    t += dt;
                    if (t >= 1) t -= 1;
                }
                break;
            case Waveform.Square:
            case Waveform.Pulse:
            {
                double pw = pulseWidth, dc = 2 * pw - 1;
                for (int i = 0; i < n; i++)
                {
                    double dt = Clamp(increments[i]);
                    double s = t < pw ? 1 : -1;
                    double t2 = t - pw;
                    if (t2 < 0) t2 += 1;
                    dest[i] = (float)(s + PolyBlep(t, dt) - PolyBlep(t2, dt) - dc);
                    t += dt;
                    if (t >= 1) t -= 1;
                }
                break;
            }
            default:
                for (int i = 0; i < n; i++) dest[i] = noise.NextSigned();
                break;
        }
        phase = t;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double Clamp(double dt) => dt < 0 ? 0 : dt > MaxIncrement ? MaxIncrement : dt;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double Advance(double t, double dt)
    {
        t += Clamp(dt);
        return t >= 1 ? t - 1 : t;
    }

    /// <summary>The band-limited step correction around a jump at phase 0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double PolyBlep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
