/*
 * Pins down the software synthesizer by rendering short sounds into float buffers and measuring
 * them, with no audio device involved. The checks run from single parts (waveforms, filters,
 * envelope, noise, pitch names) through tracks and the sequencer to levelling, WAV output and
 * lazily rendered clips. Steady supplies tones of constant level, RisingCrossingsPerSecond and
 * Magnitude turn a buffer into a pitch or a strength, and Clicks supplies a song with one empty
 * track. Most bounds are tolerances around a worked value, so a change to the sound can pass or
 * fail by how far it moves that value.
 */
using System.Buffers.Binary;
using FizzDash.Platform;
using FizzDash.Platform.Audio.Synth;

namespace FizzDash.Tests.Platform;

public class SynthTests
{
    /// <summary>
    /// Samples a second; the sample positions written as plain numbers in these tests, such as
    /// 22050 for half a second, depend on it.
    /// </summary>
    private const int Rate = 44100;

    /// <summary>Upward zero crossings a second: the pitch of a clean periodic tone.</summary>
    internal static double RisingCrossingsPerSecond(ReadOnlySpan<float> s, int sampleRate)
    {
        // A crossing needs a sample below zero followed by one at or above it, so a tone that
        // starts at zero gets no count for its first rise. The result can therefore be about one
        // cycle low.
        int crossings = 0;
        for (int i = 1; i < s.Length; i++)
            if (s[i - 1] < 0 && s[i] >= 0) crossings++;
        return crossings * (double)sampleRate / s.Length;
    }

    /// <summary>Amplitude of one frequency in a signal (a single DFT bin, Hann-windowed).</summary>
    internal static double Magnitude(ReadOnlySpan<float> s, double hz, int sampleRate)
    {
        double re = 0, im = 0;
        for (int i = 0; i < s.Length; i++)
        {
            // The Hann window falls to zero at both ends, so a strong tone that doesn't fit the
            // buffer in whole cycles leaks little into the distant frequency being measured.
            double w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (s.Length - 1));
            double a = 2 * Math.PI * hz * i / sampleRate;
            re += s[i] * w * Math.Cos(a);
            im -= s[i] * w * Math.Sin(a);
        }
        // A sine of amplitude A sums to about A * N / 4 here: half is lost to the correlation and
        // half to the window's mean of 0.5. Multiplying by 4 / N gives A back.
        return Math.Sqrt(re * re + im * im) * 4 / s.Length;
    }

    /// <summary>
    /// Sustain is 1 and attack and decay take 1 ms each, so the level is flat almost from the
    /// start. The gate equals the buffer's length, which keeps the release out of the measurement.
    /// </summary>
    private static float[] Steady(Waveform wave, float hz, float seconds = 1f, FilterMode filter = FilterMode.None, float cutoff = 1000)
    {
        var buffer = new float[(int)(seconds * Rate)];
        var layer = new Layer
        {
            waveform = wave, freq = hz, pulseWidth = 0.25f, envelope = new Adsr(0.001f, 0.001f, 1f, 0.001f),
            filter = filter, cutoff = cutoff,
        };
        Synth.Render(buffer, Rate, layer, seconds);
        return buffer;
    }

    [Theory]
    [InlineData(Waveform.Sine, 110f)]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Sine, 5000f)]
    [InlineData(Waveform.Triangle, 261.63f)]
    [InlineData(Waveform.Saw, 880f)]
    [InlineData(Waveform.Square, 1000f)]
    [InlineData(Waveform.Pulse, 330f)]
    public void Each_waveform_plays_at_the_asked_frequency(Waveform wave, float hz)
    {
        var s = Steady(wave, hz);
        // The buffer lasts one second, so each crossing counts as 1 Hz and the tolerance allows
        // two cycles lost or gained at the edges.
        Assert.InRange(RisingCrossingsPerSecond(s, Rate), hz - 2, hz + 2);
        Assert.InRange(Mix.Peak(s), 0.6f, 1.6f); // a narrow pulse, re-centred, swings +1.5 / -0.5
        // No DC offset, even for the narrow pulse.
        Assert.InRange(s.Average(), -0.01, 0.01);
    }

    [Theory]
    [InlineData(12)] // 36 kHz folds back to 8.1 kHz
    [InlineData(14)] // 42 kHz folds back to 2.1 kHz, right where the ear is keenest
    public void A_high_saw_keeps_its_fold_back_far_below_a_naive_one(int harmonic)
    {
        // 3000 Hz does not divide 44100 evenly, so the folded harmonics land between the real
        // ones: 8100 and 2100 Hz are not multiples of 3000, and whatever is found there is
        // aliasing.
        var s = Steady(Waveform.Saw, 3000f);
        var naive = new float[s.Length];
        for (int i = 0; i < naive.Length; i++) naive[i] = (float)(2 * ((3000.0 * i / Rate) % 1.0) - 1);
        double folded = Rate - harmonic * 3000;
        double alias = Magnitude(s, folded, Rate) / Magnitude(s, 3000, Rate);
        double naiveAlias = Magnitude(naive, folded, Rate) / Magnitude(naive, 3000, Rate);
        // Proves first that the measurement can see aliasing at all. Harmonic n of a saw has 1/n
        // of the fundamental's strength, so the naive ratios are near 1/12 = 0.083 and 1/14 =
        // 0.071, both over 0.05.
        Assert.True(naiveAlias > 0.05, $"naive alias {naiveAlias}");
        Assert.True(alias < naiveAlias / 4, $"alias {alias} vs naive {naiveAlias}");
    }

    [Theory]
    [InlineData(FilterMode.LowPass, 100f, true)]
    [InlineData(FilterMode.LowPass, 10000f, false)]
    [InlineData(FilterMode.HighPass, 100f, false)]
    [InlineData(FilterMode.HighPass, 10000f, true)]
    [InlineData(FilterMode.BandPass, 1000f, true)]
    [InlineData(FilterMode.BandPass, 50f, false)]
    [InlineData(FilterMode.BandPass, 15000f, false)]
    public void The_filter_passes_or_stops_a_tone_by_its_side_of_the_cutoff(FilterMode mode, float hz, bool passes)
    {
        // Dividing by the same tone unfiltered cancels the sine's own level and leaves the
        // filter's gain. Apart from the 1000 Hz case at the band's centre, the tones lie at least
        // a factor of ten from the cutoff, clear of the slope around it.
        float ratio = Mix.Rms(Steady(Waveform.Sine, hz, 0.5f, mode, 1000)) / Mix.Rms(Steady(Waveform.Sine, hz, 0.5f));
        if (passes) Assert.InRange(ratio, 0.7f, 1.1f);
        else Assert.InRange(ratio, 0f, 0.15f);
    }

    [Fact]
    public void The_one_pole_filter_smooths_lows_through_and_highs_away()
    {
        // Each filter carries state from sample to sample, so the two outputs need an instance
        // each.
        var lp = new OnePole(200, Rate);
        var hp = new OnePole(200, Rate);
        float low = 0, high = 0;
        for (int i = 0; i < Rate; i++)
        {
            float x = i % 2 == 0 ? 1f : -1f; // Nyquist: all high
            low = Math.Max(low, i > 100 ? Math.Abs(lp.LowPass(x)) : 0);
            high = Math.Max(high, i > 100 ? Math.Abs(hp.HighPass(x)) : 0);
        }
        // The input alternates at 22,050 Hz, far above the 200 Hz corner, so the low-pass must
        // leave almost nothing and the high-pass almost the whole swing.
        Assert.True(low < 0.05f && high > 0.95f, $"low {low}, high {high}");
    }

    [Theory]
    [InlineData(0.01f, 0.1f, 0.6f, 0.2f, 0.5f)] // held past decay, then released
    [InlineData(0.05f, 0.1f, 0.6f, 0.1f, 0.02f)] // let go during the attack
    [InlineData(0.002f, 0.2f, 0f, 0.05f, 1f)] // percussive: ends after its decay however long held
    [InlineData(0.002f, 0.2f, 0f, 0.05f, 0.05f)] // percussive, cut short: releases from where it was
    public void An_envelope_rises_from_zero_and_lands_exactly_on_zero(float a, float d, float s, float r, float gate)
    {
        var adsr = new Adsr(a, d, s, r);
        var env = new EnvelopeRunner(adsr, gate, Rate);
        // Ten samples beyond the envelope's own length show that it stays at zero when asked for
        // more.
        var levels = new float[env.frames + 10];
        for (int i = 0; i < levels.Length; i++) levels[i] = env.Next();

        Assert.Equal(0f, levels[0]);
        Assert.All(levels[env.frames..], l => Assert.Equal(0f, l));
        // The last counted sample must already be nearly silent, or the drop to zero after it
        // would be heard as a click.
        Assert.True(levels[env.frames - 1] < 0.01f, $"last {levels[env.frames - 1]}");
        Assert.All(levels, l => Assert.InRange(l, 0f, 1f));
        // With no sustain and a gate that outlasts the decay, the sound ends at attack + decay:
        // 0.202 s, or 8908 samples, in the third case. Otherwise it ends one release after the
        // gate: 0.5 + 0.2 = 0.7 s, or 30,870 samples, in the first. Two samples of slack cover
        // rounding.
        int expected = s <= 0 && gate >= a + d ? (int)MathF.Round((a + d) * Rate) : (int)MathF.Round((gate + r) * Rate);
        Assert.InRange(env.frames, expected - 2, expected + 2);
        // Only the first case is held long enough to reach a sustain above zero, so only there
        // must the peak touch 1.
        if (gate > a + d && s > 0)
        {
            Assert.Equal(1f, levels.Max(), 3);
            // Samples the middle of the sustain, away from both neighbouring stages: 0.11 + 0.39 /
            // 2 = 0.305 s in the first case.
            Assert.Equal(s, levels[(int)((a + d + (gate - a - d) / 2) * Rate)], 3);
        }
        // The release only ever falls.
        int releaseAt = (int)MathF.Round(Math.Min(gate, s <= 0 ? a + d : gate) * Rate);
        // Starting one past releaseAt keeps both samples of each pair inside the release, and the
        // small margin forgives float rounding.
        for (int i = releaseAt + 1; i < env.frames; i++) Assert.True(levels[i] <= levels[i - 1] + 1e-6f);
    }

    [Fact]
    public void A_pitch_sweep_goes_from_its_start_to_its_end_frequency()
    {
        var buffer = new float[Rate];
        Synth.Render(buffer, Rate, new Layer { freq = 200, freqEnd = 800, sweepTime = 0.5f, envelope = new Adsr(0.001f, 0.001f, 1f, 0.001f) }, 1f);
        // The first twentieth of a second is 2205 samples, so one crossing is worth 20 Hz. The
        // range has to be wide for that, and because the pitch is already climbing.
        Assert.InRange(RisingCrossingsPerSecond(buffer.AsSpan(0, Rate / 20), Rate), 180, 240);
        // Measures from 100 samples after the sweep ends to 100 before the buffer does, where the
        // pitch should hold at 800 Hz.
        Assert.InRange(RisingCrossingsPerSecond(buffer.AsSpan(Rate / 2 + 100, Rate / 2 - 200), Rate), 795, 805);
    }

    [Fact]
    public void A_layer_adds_into_the_buffer_and_reports_what_it_covered()
    {
        var buffer = new float[Rate];
        // A non-zero background tells adding from overwriting, and shows exactly which samples
        // were left alone.
        Array.Fill(buffer, 0.25f);
        var layer = new Layer { delay = 0.1f, envelope = Adsr.Hit(0.05f) };
        int written = Synth.Render(buffer, Rate, layer, 1f);

        Assert.Equal(Synth.Frames(layer, 1f, Rate), written);
        // The gate of 1 s plays no part in the length, because a hit ends with its decay: 0.1 +
        // 0.001 + 0.05 s is about 6659 samples.
        Assert.InRange(written, (int)(0.151 * Rate) - 5, (int)(0.151 * Rate) + 5); // delay + attack + decay
        Assert.All(buffer[..(Rate / 10)], s => Assert.Equal(0.25f, s));
        Assert.All(buffer[written..], s => Assert.Equal(0.25f, s));
        Assert.Contains(buffer[(Rate / 10)..written], s => Math.Abs(s - 0.25f) > 0.1f);
        // Past the end of a short buffer nothing is written (and nothing throws).
        Synth.Render(new float[100], Rate, layer, 1f);
    }

    [Fact]
    public void Noise_is_the_same_for_a_seed_and_different_across_seeds()
    {
        static float[] Noise(uint seed)
        {
            // A new generator for each call, so equal output can only come from an equal seed.
            var r = new Xorshift(seed);
            var s = new float[10000];
            for (int i = 0; i < s.Length; i++) s[i] = r.NextSigned();
            return s;
        }
        var a = Noise(1);
        Assert.Equal(a, Noise(1));
        Assert.NotEqual(a, Noise(2));
        Assert.All(a, s => Assert.InRange(s, -1f, 1f));
        // The mean of 10,000 uniform values strays by about 0.577 / 100 = 0.006, so 0.03 leaves a
        // wide margin.
        Assert.InRange(a.Average(), -0.03, 0.03);
        Assert.InRange(Mix.Rms(a), 0.55f, 0.6f); // uniform noise: 1/sqrt(3)

        // The same must hold through a whole render: a second render of one layer starts its noise
        // afresh from the seed instead of carrying on.
        var layer = new Layer { waveform = Waveform.Noise, envelope = Adsr.Hit(0.1f), seed = 5 };
        var x = new float[5000];
        var y = new float[5000];
        Synth.Render(x, Rate, layer, 1f);
        Synth.Render(y, Rate, layer, 1f);
        Assert.Equal(x, y);
    }

    /// <summary>
    /// Twelve notes to an octave, with C4 at 60, puts C-1 at 0. Bb3 is 12 * (3 + 1) + 10 = 58, and
    /// G9 reaches the top of the range at 127.
    /// </summary>
    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C4", 60)]
    [InlineData("C#4", 61)]
    [InlineData("Bb3", 58)]
    [InlineData("c-1", 0)]
    [InlineData("G9", 127)]
    [InlineData("72", 72)]
    public void Note_names_and_numbers_give_midi_notes(string name, int midi) => Assert.Equal(midi, Pitch.Midi(name));

    /// <summary>
    /// Covers a letter that is no note, a missing octave and values past 127; G#9 is well formed
    /// but would be 128.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C#")]
    [InlineData("128")]
    [InlineData("")]
    [InlineData("G#9")]
    public void A_bad_note_name_is_refused(string name) => Assert.Throws<FormatException>(() => Pitch.Midi(name));

    [Fact]
    public void A4_is_440_hz_and_an_octave_doubles_it()
    {
        Assert.Equal(440.0, Pitch.Hz(69), 6);
        Assert.Equal(880.0, Pitch.Hz(81), 6);
        // Middle C is nine semitones below A4: 440 * 2^(-9/12) = 261.626.
        Assert.Equal(261.626, Pitch.Hz(60), 3);
    }

    [Fact]
    public void A_line_of_notes_becomes_timed_notes_chords_and_rests()
    {
        var track = new NoteTrack(new Instrument(true, new Layer()), 1f);
        // A length after ':' carries on to later notes, so G5 also lasts 0.5 and A4 takes the
        // rest's 1. A chord moves the time on once, and '*' scales only its own note. The starts
        // are therefore 4, 4.5, 5, a rest at 7, and 8.
        track.Play(4, "E5:0.5 G5 C4+E4+G4:2 .:1 A4*0.5");

        Assert.Equal(
            new Note[]
            {
                new Note(4, 0.5, 76, 1f), new Note(4.5, 0.5, 79, 1f),
                new Note(5, 2, 60, 1f), new Note(5, 2, 64, 1f), new Note(5, 2, 67, 1f),
                new Note(8, 1, 69, 0.5f),
            },
            track.notes);
        Assert.Equal(9, track.cursor);

        // One character fills each quarter beat: 'x' is a full hit, 'o' a half-strength one and
        // '.' a rest, so the hits fall at 16 and 16.5.
        track.Hits(16, 0.25, "x.o.");
        Assert.Equal(new Note(16, 0.25, 60, 1f), track.notes[^2]);
        Assert.Equal(new Note(16.5, 0.25, 60, 0.5f), track.notes[^1]);
        Assert.Throws<FormatException>(() => track.Hits(0, 0.25, "x?"));
        Assert.Throws<FormatException>(() => track.Play(0, "C4:-1"));
    }

    /// <summary>
    /// The track comes back empty so each test places its own notes. One click lasts about 0.201 s,
    /// or 8864 samples, which is less than a beat.
    /// </summary>
    private static Sequencer Clicks(out NoteTrack track)
    {
        // 120 bpm: a beat is 22,050 samples.
        var song = new Sequencer(120, Rate);
        track = song.Add(new Instrument(false, new Layer { freq = 1000, envelope = Adsr.Hit(0.2f) }));
        return song;
    }

    [Fact]
    public void Notes_start_on_their_beat_and_sound_the_same_each_time()
    {
        var song = Clicks(out var track);
        track.Add(1, 60, 1).Add(3, 60, 1);
        var buffer = new float[song.Frames(4)];
        song.Render(buffer, wrap: false);

        Assert.All(buffer[..22050], s => Assert.Equal(0f, s));
        Assert.NotEqual(0f, Mix.Peak(buffer.AsSpan(22050, 100)));
        // Beats 1 and 3 start at samples 22,050 and 66,150. The first click has died away long
        // before the second, so the two stretches must match sample for sample.
        Assert.Equal(buffer.AsSpan(22050, 22050).ToArray(), buffer.AsSpan(66150, 22050).ToArray());
    }

    [Fact]
    public void In_a_loop_a_tail_past_the_end_comes_back_in_at_the_start()
    {
        var song = Clicks(out var track);
        track.Add(3.75, 60, 1); // 0.2 s of sound starting 0.125 s before the end
        var looped = new float[song.Frames(4)];
        var cut = new float[song.Frames(4)];
        song.Render(looped, wrap: true);
        song.Render(cut, wrap: false);

        int tailStart = song.Frames(3.75);
        // The part of the note that doesn't fit before the end: about 8864 samples of sound less
        // the 5512 left in the buffer gives some 3350 to wrap.
        int wrapped = Synth.Frames(track.instrument.layers[0], 1f, Rate) - (looped.Length - tailStart);
        Assert.True(wrapped > 1000);
        // Without wrapping, the overhang is dropped and the start stays silent.
        Assert.All(cut[..wrapped], s => Assert.Equal(0f, s));
        Assert.True(Mix.Peak(looped.AsSpan(0, wrapped)) > 0.01f);
        // Read round the join, the looped buffer is the uncut note.
        var note = new float[Synth.Frames(track.instrument.layers[0], 1f, Rate)];
        track.instrument.Render(note, Rate, 0, 1f, 1f, 0);
        var joined = looped[tailStart..].Concat(looped[..wrapped]).ToArray();
        Assert.Equal(note.Length, joined.Length);
        for (int i = 0; i < note.Length; i++) Assert.Equal(note[i], joined[i], 5);
    }

    [Fact]
    public void Normalising_levels_the_loudest_moment_but_never_past_the_peak_limit()
    {
        var quiet = Steady(Waveform.Sine, 440, 0.5f);
        Mix.Scale(quiet, 0.01f);
        // The scaled sine has an RMS near 0.0071, so reaching 0.2 takes a gain of about 28. That
        // puts its peak near 0.28, well under the 0.9 limit, and the RMS target decides.
        Mix.Normalize(quiet, 0.2f, 0.9f, Rate / 20);
        Assert.Equal(0.2f, Mix.LoudestRms(quiet, Rate / 20), 3);

        var spiky = new float[Rate];
        // One spike in a 2205-sample window has an RMS near 0.011. Lifting that to 0.2 would push
        // the peak past 9, so here the limit decides.
        spiky[100] = 0.5f;
        Mix.Normalize(spiky, 0.2f, 0.9f, Rate / 20);
        Assert.Equal(0.9f, Mix.Peak(spiky), 5);

        var silent = new float[100];
        // Silence has no level to work from; a result of 1 means it is left as it is, with no
        // division by zero.
        Assert.Equal(1f, Mix.Normalize(silent, 0.2f, 0.9f, 10));
    }

    [Fact]
    public void Fades_take_the_ends_exactly_to_silence()
    {
        var s = new float[1000];
        // A constant signal turns the result into the fade curve itself, which makes the rise easy
        // to check.
        Array.Fill(s, 0.8f);
        Mix.FadeIn(s, 100);
        Mix.FadeOut(s, 100);
        Assert.Equal(0f, s[0]);
        Assert.Equal(0f, s[^1], 6);
        Assert.Equal(0.8f, s[500]);
        for (int i = 1; i < 100; i++) Assert.True(s[i] >= s[i - 1]);
    }

    [Theory]
    [InlineData(1, 8000)]
    [InlineData(2, 44100)]
    public void A_wav_file_has_a_correct_header_and_16_bit_samples(int channels, int rate)
    {
        // The mono data ends with 2, beyond full scale, to show that it is clamped and does not
        // wrap to a negative value.
        float[] samples = channels == 1 ? [0f, 0.5f, -0.5f, 1f, -1f, 2f] : [0f, 1f, -1f, 0.25f];
        using var stream = new MemoryStream();
        WavWriter.Write(stream, samples, channels, rate);
        var b = stream.ToArray();

        Assert.Equal(WavWriter.HeaderBytes + samples.Length * 2, b.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        // The RIFF size leaves out the eight bytes of the tag and the size field: six mono samples
        // make 56 bytes and a stored 48.
        Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(b, 8, 8));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(16)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(20)));
        Assert.Equal(channels, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)));
        Assert.Equal(rate, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)));
        // Bytes a second, at two bytes a sample: 44100 * 2 * 2 = 176,400 for the stereo case.
        Assert.Equal(rate * channels * 2, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(28)));
        Assert.Equal(channels * 2, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(32)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34)));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(b, 36, 4));
        Assert.Equal(samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40)));
        var pcm = Enumerable.Range(0, samples.Length).Select(i => BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 2 * i))).ToArray();
        // Samples scale by 32767 and round to nearest: 0.5 gives 16383.5 and so 16384, 0.25 gives
        // 8191.75 and so 8192. Full negative is -32767, never -32768.
        short[] expected = channels == 1 ? [0, 16384, -16384, 32767, -32767, 32767] : [0, 32767, -32767, 8192];
        Assert.Equal(expected, pcm);
    }

    [Fact]
    public void A_wav_of_broken_frames_or_unsupported_channels_is_refused()
    {
        using var stream = new MemoryStream();
        // Three samples can't be split into stereo frames. The next call's six do divide by three,
        // so there only the channel count can be at fault.
        Assert.Throws<ArgumentException>(() => WavWriter.Write(stream, new float[3], 2, 44100));
        Assert.Throws<ArgumentOutOfRangeException>(() => WavWriter.Write(stream, new float[6], 3, 44100));
    }

    [Fact]
    public void A_lazy_clip_knows_its_length_at_once_and_renders_once_however_many_ask()
    {
        int renders = 0;
        var clip = new AudioClip("lazy", 22050, 2, 44100, () =>
        {
            Interlocked.Increment(ref renders);
            // Keeps the first render busy long enough for other threads to ask meanwhile; without
            // the wait a missing lock could go unnoticed.
            Thread.Sleep(20);
            return new float[44100];
        });

        Assert.Equal(22050, clip.frames);
        Assert.Equal(0.5f, clip.length);
        Assert.False(clip.isRendered);
        Assert.Equal(0, renders);

        var seen = new float[16][];
        Parallel.For(0, seen.Length, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i => seen[i] = clip.samples);
        Assert.Equal(1, renders);
        // Every caller must get the one shared array, not an equal copy.
        Assert.All(seen, s => Assert.Same(seen[0], s));
        Assert.True(clip.isRendered);
        Assert.Equal(22050, clip.frames);
    }

    [Fact]
    public void A_lazy_clip_that_renders_the_wrong_length_fails_loudly_and_can_be_asked_again()
    {
        int calls = 0;
        // The first call returns 99 samples and later ones 100, so the second request succeeds
        // only if the failure was not remembered.
        var clip = new AudioClip("short", 100, 1, 44100, () => new float[++calls == 1 ? 99 : 100]);
        var e = Assert.Throws<InvalidOperationException>(() => clip.samples);
        Assert.Contains("short", e.Message);
        Assert.Equal(100, clip.samples.Length);
    }

    [Fact]
    public void A_clip_made_from_samples_behaves_as_before()
    {
        var samples = new float[882];
        var clip = new AudioClip("plain", samples, 2, 44100);
        Assert.Same(samples, clip.samples);
        Assert.True(clip.isRendered);
        Assert.Equal(441, clip.frames);
        Assert.Equal(0.01f, clip.length, 6);
    }
}
