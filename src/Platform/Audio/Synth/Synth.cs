using System.Runtime.CompilerServices;

namespace FizzDash.Platform.Audio.Synth;

/// <summary>Renders layers into buffers. Pure functions: all state lives on the stack of one call.</summary>
public static class Synth
{
    /// <summary>
    /// Samples worked on at a time. Filters are re-tuned once a block while sweeping (a tan() per block
    /// rather than per sample); at 44.1 kHz that is every 0.7 ms, too fast to hear as steps.
    /// </summary>
    private const int Block = 32;

    /// <summary>Samples the layer occupies (its delay included) for a note held <paramref name="gate"/> seconds.</summary>
    public static int Frames(in Layer layer, float gate, int sampleRate) =>
        DelayFrames(layer, sampleRate) + new EnvelopeRunner(layer.envelope, gate, sampleRate).frames;

    /// <summary>
    /// Adds the layer into <paramref name="dest"/> from its start, scaled by <paramref name="gain"/>; whatever
    /// would fall past the end is left out. Returns the samples written, delay included.
    /// Works in short blocks, one stage after another (oscillator, filter, envelope), which keeps each
    /// inner loop small and free of per-sample decisions.
    /// </summary>
    /// <param name="pitch">Multiplies the layer's frequencies (the note frequency in an instrument).</param>
    /// <param name="seed">Mixed into the layer's noise seed, so repeated notes do not hiss identically.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Render(Span<float> dest, int sampleRate, in Layer layer, float gate,
        float pitch = 1f, float gain = 1f, uint seed = 0)
    {
        int delay = DelayFrames(layer, sampleRate);
        if (delay >= dest.Length) return dest.Length;
        var env = new EnvelopeRunner(layer.envelope, gate, sampleRate);
        int n = Math.Min(env.frames, dest.Length - delay);
        var output = dest.Slice(delay, n);
        float g = layer.gain * gain;
        double rate = sampleRate;

        var osc = new Oscillator(layer.waveform, layer.pulseWidth, layer.seed * 0x9E3779B1u ^ seed);
        double inc = layer.freq * pitch / rate;
        bool detune = layer.detuneCents != 0 && layer.waveform != Waveform.Noise;
        // The twin starts a little way round so the pair does not begin in perfect lock.
        var osc2 = new Oscillator(layer.waveform, layer.pulseWidth, 7) { phase = 0.25 };
        double detuneRatio = Math.Pow(2, layer.detuneCents / 1200.0);

        int sweepN = 0;
        double sweepRatio = 1;
        if (layer.freqEnd > 0 && layer.freq > 0)
        {
            sweepN = Math.Max(1, layer.sweepTime > 0 ? (int)(layer.sweepTime * sampleRate) : n);
            sweepRatio = Math.Pow(layer.freqEnd / layer.freq, 1.0 / sweepN);
        }

        bool vibrato = layer.vibratoHz > 0 && layer.vibratoSemitones != 0;
        double vibInc = layer.vibratoHz / rate, vibPhase = 0;
        double vibDepth = layer.vibratoSemitones * Math.Log(2) / 12;
        bool tremolo = layer.tremoloHz > 0 && layer.tremoloDepth > 0;
        double tremInc = layer.tremoloHz / rate, tremPhase = 0.25;
        float tremDepth = Math.Clamp(layer.tremoloDepth, 0f, 1f) * 0.5f;

        bool filtering = layer.filter != FilterMode.None;
        var svf = new StateVariableFilter(layer.cutoff, layer.resonance, sampleRate);
        bool filterSweep = filtering && layer.cutoffEnd > 0 && layer.cutoffEnd != layer.cutoff;
        int filterN = filterSweep ? Math.Max(1, layer.filterTime > 0 ? (int)(layer.filterTime * sampleRate) : n) : 0;
        double cutoff = layer.cutoff;
        double cutoffBlockRatio = filterSweep ? Math.Pow(layer.cutoffEnd / layer.cutoff, (double)Block / filterN) : 1;

        Span<double> incs = stackalloc double[Block];
        Span<double> incs2 = stackalloc double[Block];
        Span<float> block = stackalloc float[Block];
        Span<float> twin = stackalloc float[Block];
        for (int start = 0; start < n; start += Block)
        {
            int len = Math.Min(Block, n - start);
            var b = block[..len];
            var steps = incs[..len];
            if (vibrato)
            {
                // Vibrato is slow next to a block, so it is worked out at the block's ends and blended between.
                double v0 = Math.Exp(vibDepth * Math.Sin(vibPhase * Math.Tau));
                vibPhase += vibInc * len;
                vibPhase -= Math.Floor(vibPhase);
                double v1 = Math.Exp(vibDepth * Math.Sin(vibPhase * Math.Tau));
                double dv = (v1 - v0) / len;
                for (int i = 0; i < len; i++)
                {
                    steps[i] = inc * (v0 + dv * i);
                    if (start + i < sweepN) inc *= sweepRatio;
                }
            }
            else if (start < sweepN)
                for (int i = 0; i < len; i++)
                {
                    steps[i] = inc;
                    if (start + i < sweepN) inc *= sweepRatio;
                }
            else steps.Fill(inc);
            osc.Fill(b, steps);
            if (detune)
            {
                var steps2 = incs2[..len];
                for (int i = 0; i < len; i++) steps2[i] = steps[i] * detuneRatio;
                var t = twin[..len];
                osc2.Fill(t, steps2);
                for (int i = 0; i < len; i++) b[i] = 0.5f * (b[i] + t[i]);
            }
            if (filtering)
            {
                if (filterSweep && start < filterN + Block)
                {
                    svf.Set((float)cutoff, layer.resonance, sampleRate);
                    if (start < filterN) cutoff *= cutoffBlockRatio;
                }
                svf.Process(b, layer.filter);
            }
            env.Apply(b);
            if (tremolo)
            {
                float t0 = 1f - tremDepth * (1f - MathF.Sin((float)(tremPhase * Math.Tau)));
                tremPhase += tremInc * len;
                tremPhase -= Math.Floor(tremPhase);
                float t1 = 1f - tremDepth * (1f - MathF.Sin((float)(tremPhase * Math.Tau)));
                float dt = (t1 - t0) / len;
                for (int i = 0; i < len; i++) b[i] *= t0 + dt * i;
            }
            var o = output.Slice(start, len);
            for (int i = 0; i < len; i++) o[i] += b[i] * g;
        }
        return delay + n;
    }

    private static int DelayFrames(in Layer layer, int sampleRate) =>
        Math.Max(0, (int)MathF.Round(layer.delay * sampleRate));
}
