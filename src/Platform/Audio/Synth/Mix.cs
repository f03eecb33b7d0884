using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace FizzDash.Platform.Audio.Synth;

/// <summary>Buffer helpers for putting sounds together and levelling them.</summary>
public static class Mix
{
    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0;
        foreach (var s in samples) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty) return 0;
        double sum = 0;
        foreach (var s in samples) sum += s * s;
        return (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>
    /// The RMS of the loudest stretch of <paramref name="window"/> samples (the whole buffer if it is
    /// shorter): how loud a sound feels, without its silent tail diluting the figure.
    /// </summary>
    public static float LoudestRms(ReadOnlySpan<float> samples, int window)
    {
        if (samples.IsEmpty) return 0;
        if (window <= 0 || window >= samples.Length) return Rms(samples);
        double sum = 0, best = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            sum += samples[i] * samples[i];
            if (i >= window) sum -= samples[i - window] * samples[i - window];
            if (i >= window - 1 && sum > best) best = sum;
        }
        return (float)Math.Sqrt(Math.Max(0, best) / window);
    }

    public static void Scale(Span<float> samples, float gain)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    /// <summary>
    /// Scales so the loudest window has <paramref name="targetRms"/>, but never past <paramref name="maxPeak"/>.
    /// Returns the gain applied (1 for silence).
    /// </summary>
    public static float Normalize(Span<float> samples, float targetRms, float maxPeak, int window)
    {
        float loud = LoudestRms(samples, window);
        float peak = Peak(samples);
        if (loud <= 0 || peak <= 0) return 1f;
        float gain = Math.Min(targetRms / loud, maxPeak / peak);
        Scale(samples, gain);
        return gain;
    }

    /// <summary>Raised-cosine fade from silence over the first <paramref name="frames"/> samples.</summary>
    public static void FadeIn(Span<float> samples, int frames)
    {
        frames = Math.Min(frames, samples.Length);
        for (int i = 0; i < frames; i++) samples[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / frames);
    }

    /// <summary>Raised-cosine fade to exact silence over the last <paramref name="frames"/> samples.</summary>
    public static void FadeOut(Span<float> samples, int frames)
    {
        frames = Math.Min(frames, samples.Length);
        int start = samples.Length - frames;
        for (int i = 0; i < frames; i++)
            samples[start + i] *= 0.5f + 0.5f * MathF.Cos(MathF.PI * (i + 1) / frames);
    }

    /// <summary>
    /// Adds <paramref name="source"/> into <paramref name="dest"/> from <paramref name="offset"/>. With
    /// <paramref name="wrap"/> what runs past the end comes back in at the start (for seamless loops);
    /// without it, it is dropped.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Add(Span<float> dest, ReadOnlySpan<float> source, int offset, float gain = 1f, bool wrap = false)
    {
        if (dest.IsEmpty) return;
        if (wrap)
        {
            int at = ((offset % dest.Length) + dest.Length) % dest.Length;
            while (!source.IsEmpty)
            {
                int n = Math.Min(source.Length, dest.Length - at);
                AddScaled(dest.Slice(at, n), source[..n], gain);
                source = source[n..];
                at = 0;
            }
            return;
        }
        int from = Math.Max(0, -offset);
        int to = Math.Min(source.Length, dest.Length - offset);
        if (to > from) AddScaled(dest.Slice(offset + from, to - from), source[from..to], gain);
    }

    /// <summary>dest += source * gain, several samples at a time: mixing a song is millions of these.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddScaled(Span<float> dest, ReadOnlySpan<float> source, float gain)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated && dest.Length >= Vector<float>.Count)
        {
            var g = new Vector<float>(gain);
            var d = MemoryMarshal.Cast<float, Vector<float>>(dest);
            var s = MemoryMarshal.Cast<float, Vector<float>>(source);
            for (int v = 0; v < d.Length; v++) d[v] += s[v] * g;
            i = d.Length * Vector<float>.Count;
        }
        for (; i < dest.Length; i++) dest[i] += source[i] * gain;
    }
}
