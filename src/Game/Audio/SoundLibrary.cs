/*
 * Synthesises the game's effects and music as mono clips. The constructor gives each Sound a
 * length and a recipe, and the recipe runs only when the clip renders. An effect recipe mixes
 * Layers into a buffer through At, directly or by way of helpers such as Bell, Hiss and Bubbles,
 * and Effect then levels and fades the result. Music takes another path: WriteIntro or WriteLoop
 * puts notes on a Band's tracks, and a Sequencer renders them. Random parts use fixed seeds, so a
 * recipe gives the same sound each time.
 */
using FizzDash.Platform;
using FizzDash.Platform.Audio.Synth;

namespace FizzDash.Game.Audio;

/// <summary>
/// Every sound of the game, made by our synthesiser. Creating the library is cheap: each clip knows its
/// length at once and renders the first time its samples are read (a headless run never renders).
/// </summary>
public sealed class SoundLibrary
{
    public const int SampleRate = 44100;
    /// <summary>
    /// Sound runs from 0 to 18 and its numbers index _effects directly. A new sound needs a higher
    /// count here and an Effect call in the constructor, or its slot stays null.
    /// </summary>
    public const int SoundCount = 19;

    /// <summary>Effects are levelled to this RMS over their loudest 50 ms, so none jumps out.</summary>
    private const float EffectLoudness = 0.2f;
    /// <summary>
    /// The peak limit handed to Mix.Normalize with the loudness target. Music does not use it and
    /// is scaled by MusicGain.
    /// </summary>
    private const float MaxPeak = 0.9f;
    /// <summary>
    /// A fixed gain, not a measured one: the intro and the loop are rendered separately, and
    /// levelling each by its own content could make the volume step where one follows the other.
    /// </summary>
    private const float MusicGain = 0.36f;

    // 126 beats a minute makes a beat exactly 21,000 samples, so bars land on whole samples and the
    // loop length is exact.
    private const double Bpm = 126;
    /// <summary>
    /// A bar is four beats, or 84,000 samples, so the intro is 336,000 samples, about 7.6 seconds.
    /// </summary>
    private const int IntroBars = 4;
    /// <summary>
    /// WriteLoop needs one chord letter per bar in its progression and 64 beats of melody, so this
    /// number can't change alone. The loop lasts 1,344,000 samples, about 30.5 seconds.
    /// </summary>
    private const int LoopBars = 16;

    /// <summary>
    /// Indexed by the number of the Sound; the constructor fills every slot.
    /// </summary>
    private readonly AudioClip[] _effects = new AudioClip[SoundCount];

    public SoundLibrary()
    {
        // The seconds fix the buffer's size, and whatever a recipe plays beyond it is cut off.
        // When a recipe's timing grows, its length here must grow too.
        Effect(Sound.Buy, 0.6f, Buy);
        Effect(Sound.RewardScene, 1.0f, RewardScene);
        Effect(Sound.Equip, 0.3f, Equip);
        Effect(Sound.RewardedAD, 0.75f, RewardedAd);
        Effect(Sound.Molt15x2, 0.45f, b => MeterBlips(b, ["C5", "E5", "G5"], 0.1f, 0.09f));
        Effect(Sound.Molt35, 0.6f, b => MeterBlips(b, ["E5", "G5", "B5", "D6", "E6"], 0.075f, 0.16f));
        Effect(Sound.Molt10, 1.0f, Molt10);
        Effect(Sound.BottlePop, 0.7f, BottlePop);
        Effect(Sound.CanPop, 0.55f, CanPop);
        Effect(Sound.ChampagnePop, 0.9f, ChampagnePop);
        Effect(Sound.CoinPowerUp, 0.6f, CoinPowerUp);
        Effect(Sound.FlyPowerUp, 0.9f, FlyPowerUp);
        Effect(Sound.InvPowerUp, 1.1f, InvPowerUp);
        Effect(Sound.Coin, 0.22f, Coin);
        Effect(Sound.Defeat, 1.6f, Defeat);
        // The shortest effect: 0.05 s is 2,205 samples, exactly one loudness window of
        // Mix.Normalize as Effect calls it.
        Effect(Sound.DailyWheel, 0.05f, DailyWheel);
        Effect(Sound.RaceCountdown, 0.2f, b => Beep(b, 880f, 0.17f, 0.6f));
        Effect(Sound.RaceStart, 0.65f, b => Beep(b, 1760f, 0.55f, 1f));
        Effect(Sound.Jump, 0.28f, Jump);

        // This sequencer holds no notes and only works out the clip lengths. Music builds its own
        // with the same tempo and rate, so the buffer it returns matches the length declared here.
        var timing = new Sequencer(Bpm, SampleRate);
        musicIntro = new AudioClip("musicIntro", timing.BarFrames(IntroBars), 1, SampleRate, () => Music(intro: true));
        musicLoop = new AudioClip("musicLoop", timing.BarFrames(LoopBars), 1, SampleRate, () => Music(intro: false));
    }

    /// <summary>A few bars that lead into <see cref="musicLoop"/>; play it once, then the loop.</summary>
    public AudioClip musicIntro { get; }

    /// <summary>The run's music: sixteen bars that repeat without a seam.</summary>
    public AudioClip musicLoop { get; }

    public AudioClip Get(Sound sound)
    {
        int i = (int)sound;
        // A cast can put any number into an enum, so the range is checked before indexing:
        // (Sound)19 throws here with a clear message.
        if (i < 0 || i >= SoundCount) throw new ArgumentOutOfRangeException(nameof(sound), sound, "no such sound");
        return _effects[i];
    }

    /// <summary>All 21 clips with the file name each is exported as.</summary>
    public IEnumerable<(string fileName, AudioClip clip)> All()
    {
        foreach (var clip in _effects) yield return (clip.name + ".wav", clip);
        yield return (musicIntro.name + ".wav", musicIntro);
        yield return (musicLoop.name + ".wav", musicLoop);
    }

    /// <summary>
    /// Registers a clip under its sound's number and name. The recipe must only add to the buffer
    /// it is given, which starts out silent and is new for each render.
    /// </summary>
    private void Effect(Sound sound, float seconds, Action<float[]> recipe)
    {
        // The same frame count serves as the clip's declared length and as the buffer size.
        // Rounding keeps a float error from dropping a sample: 0.22 s gives 9,702 frames.
        int frames = (int)MathF.Round(seconds * SampleRate);
        _effects[(int)sound] = new AudioClip(sound.ToString(), frames, 1, SampleRate, () =>
        {
            var buffer = new float[frames];
            recipe(buffer);
            // Because the whole mix is levelled here, the gains inside a recipe only set the
            // balance between its layers; doubling them all would not make the effect louder.
            // SampleRate / 20 is the 50 ms window. The fades come afterwards so that the ends stay
            // at zero.
            Mix.Normalize(buffer, EffectLoudness, MaxPeak, SampleRate / 20);
            // Layers already end at zero; this only guards the last few samples against a cut tail.
            Mix.FadeIn(buffer, 8);
            // The fade lasts 220 samples, about 5 ms. An eighth of the clip would take over only
            // below 1,760 frames, which is shorter than the present effects.
            Mix.FadeOut(buffer, Math.Min(frames / 8, SampleRate / 200));
            return buffer;
        });
    }

    // ---- building blocks --------------------------------------------------------------------------

    private static void At(float[] buffer, float time, in Layer layer, float gate, float pitch = 1f, float gain = 1f)
    {
        // Time is in seconds from the start of the effect: 0.06 becomes sample 2,646. The layer
        // gets the rest of the buffer from there, so its envelope starts at that point and its
        // tail is cut at the buffer's end. A start beyond the end is skipped, since slicing there
        // would throw. Pitch multiplies the layer's frequencies, which is why layers with freq = 1
        // can be given a note in Hz.
        int start = (int)MathF.Round(time * SampleRate);
        if (start < buffer.Length) Synth.Render(buffer.AsSpan(start), SampleRate, layer, gate, pitch, gain);
    }

    private static float Hz(string note) => Pitch.Hz(note);

    /// <summary>A bell-like ding: a sine with a quicker, inharmonic overtone that gives it the "ting".</summary>
    private static void Bell(float[] b, float time, float hz, float decay, float gain)
    {
        // A gate of 10 seconds is longer than any effect, so the envelope's own decay ends the
        // note, not the gate.
        At(b, time, new Layer { freq = hz, envelope = Adsr.Hit(decay, 0.002f) }, 10f, gain: gain);
        At(b, time, new Layer { freq = hz * 2.76f, envelope = Adsr.Hit(decay * 0.35f, 0.001f) }, 10f, gain: gain * 0.35f);
    }

    /// <summary>Tiny rising sine chirps scattered in time: how bursting bubbles sound.</summary>
    private static void Bubbles(float[] b, uint seed, int count, float from, float to, float lowHz, float highHz, float gain)
    {
        // The seed fixes the whole pattern. The draws below happen in a set order, so adding,
        // removing or moving one changes every bubble after it.
        var rng = new Xorshift(seed);
        for (int i = 0; i < count; i++)
        {
            // Denser early on, thinning out as the fizz settles.
            float u = rng.NextFloat();
            // Squaring a number between 0 and 1 pulls it towards 0: with a span of 0.02 to 0.6, u
            // = 0.5 lands at 0.165, so about half the bubbles fall in the first quarter.
            float time = from + (to - from) * u * u;
            float hz = rng.Range(lowHz, highHz);
            // Falls from 1 at the start of the span to 0.3 at its end. The span must not be empty,
            // or this divides by zero.
            float fade = 1f - 0.7f * (time - from) / (to - from);
            var bubble = new Layer
            {
                freq = hz, freqEnd = hz * rng.Range(1.3f, 1.8f), sweepTime = 0.01f,
                envelope = Adsr.Hit(rng.Range(0.006f, 0.016f), 0.0008f),
            };
            At(b, time, bubble, 1f, gain: gain * fade * rng.Range(0.4f, 1f));
        }
    }

    /// <summary>
    /// A noise layer for callers to adjust: they add resonance or a moving cutoff with a "with"
    /// copy. Decay comes before attack, as in Adsr.Hit.
    /// </summary>
    private static Layer Hiss(float cutoff, float decay, float attack = 0.005f, FilterMode mode = FilterMode.HighPass) => new()
    {
        waveform = Waveform.Noise, filter = mode, cutoff = cutoff, envelope = Adsr.Hit(decay, attack),
    };

    // ---- the effects ------------------------------------------------------------------------------

    private static void Coin(float[] b)
    {
        // freq = 1 makes the layer a template whose real pitch comes from the Hz value passed to
        // At.
        var ding = new Layer
        {
            waveform = Waveform.Square, freq = 1, filter = FilterMode.LowPass, cutoff = 6000,
            envelope = new Adsr(0.002f, 0.14f, 0f, 0.02f),
        };
        var body = ding with { waveform = Waveform.Sine };
        At(b, 0f, ding, 0.06f, Hz("B5"), 0.45f);
        At(b, 0f, body, 0.06f, Hz("B5"), 0.5f);
        // The second note starts just as the first one's gate closes. Its gate of 1 s outlasts the
        // clip, but the envelope falls to zero by about 0.2 s, inside the 0.22 s buffer.
        At(b, 0.06f, ding, 1f, Hz("E6"), 0.45f);
        At(b, 0.06f, body, 1f, Hz("E6"), 0.5f);
    }

    private static void Buy(float[] b)
    {
        // The drawer's "ka": a short metallic rattle.
        At(b, 0f, Hiss(2600, 0.05f, 0.001f, FilterMode.BandPass) with { resonance = 1.5f }, 1f, gain: 0.9f);
        At(b, 0.012f, new Layer { waveform = Waveform.Square, freq = 3150, filter = FilterMode.LowPass, cutoff = 5000, envelope = Adsr.Hit(0.03f) }, 1f, gain: 0.15f);
        // The "ching": a quick rising major arpeggio of bells.
        string[] notes = ["C6", "E6", "G6", "C7"];
        // The bells start at 0.04, 0.095, 0.15 and 0.205 s, and the last one is louder and rings
        // longer.
        for (int i = 0; i < notes.Length; i++)
            Bell(b, 0.04f + i * 0.055f, Hz(notes[i]), i == notes.Length - 1 ? 0.36f : 0.16f, i == notes.Length - 1 ? 0.8f : 0.6f);
        // Timed to the last bell, at 0.04 + 3 * 0.055; if the spacing above changes, this start
        // must follow.
        At(b, 0.205f, new Layer { freq = Hz("E7"), detuneCents = 9, envelope = Adsr.Hit(0.3f, 0.004f) }, 1f, gain: 0.25f);
    }

    private static void Equip(float[] b)
    {
        // A soft click...
        At(b, 0f, Hiss(3500, 0.012f, 0.0005f, FilterMode.BandPass) with { resonance = 2f }, 1f, gain: 0.7f);
        At(b, 0f, new Layer { freq = 1200, freqEnd = 600, sweepTime = 0.015f, envelope = Adsr.Hit(0.025f) }, 1f, gain: 0.35f);
        // ...a short airy whoosh...
        At(b, 0.02f, new Layer
        {
            waveform = Waveform.Noise, filter = FilterMode.BandPass, cutoff = 600, cutoffEnd = 3500, filterTime = 0.18f,
            resonance = 1.5f, envelope = new Adsr(0.08f, 0.15f, 0f, 0.02f),
        }, 1f, gain: 0.55f);
        // ...and a gentle "done" note under it.
        At(b, 0.09f, new Layer { waveform = Waveform.Triangle, freq = Hz("G5"), envelope = Adsr.Hit(0.16f, 0.004f) }, 1f, gain: 0.3f);
    }

    /// <summary>
    /// Shared by RewardScene and Molt10, with freq = 1 so that each call picks the note. The filter
    /// opens from 1200 to 4500 within 50 ms, which gives each note its bright, blown start.
    /// </summary>
    private static readonly Layer Brass = new()
    {
        waveform = Waveform.Saw, freq = 1, detuneCents = 8, filter = FilterMode.LowPass, cutoff = 1200, cutoffEnd = 4500,
        filterTime = 0.05f, envelope = new Adsr(0.012f, 0.1f, 0.7f, 0.1f),
    };

    /// <summary>
    /// Unlike Bubbles, this spreads its notes evenly over the span. The order of the random draws
    /// matters here too: pitch, time, decay, then gain.
    /// </summary>
    private static void Sparkles(float[] b, uint seed, int count, float from, float to, float gain)
    {
        var rng = new Xorshift(seed);
        for (int i = 0; i < count; i++)
        {
            float hz = rng.Range(2500f, 6000f);
            At(b, rng.Range(from, to), new Layer { freq = hz, envelope = Adsr.Hit(rng.Range(0.05f, 0.1f), 0.001f) }, 1f,
                gain: gain * rng.Range(0.5f, 1f));
        }
    }

    private static void RewardScene(float[] b)
    {
        At(b, 0.00f, Brass, 0.08f, Hz("G5"), 0.5f);
        At(b, 0.09f, Brass, 0.08f, Hz("C6"), 0.5f);
        At(b, 0.18f, Brass, 0.08f, Hz("E6"), 0.5f);
        // The chord falls on the next 0.09 s step after the three single notes. Held for 0.45 s
        // with a 0.1 s release, it ends at 0.82 s, inside the one-second clip.
        foreach (var n in new[] { "C6", "E6", "G6" }) At(b, 0.27f, Brass, 0.45f, Hz(n), 0.4f);
        Sparkles(b, 11, 16, 0.25f, 0.85f, 0.18f);
    }

    /// <summary>A wooden mallet note: a sine with its fourth harmonic knocked in at the start.</summary>
    private static void Marimba(float[] b, float time, float hz, float decay, float gain)
    {
        At(b, time, new Layer { freq = hz, envelope = Adsr.Hit(decay, 0.002f) }, 10f, gain: gain);
        // The knock lasts 0.04 s whatever the note's own decay, so long and short notes are struck
        // alike.
        At(b, time, new Layer { freq = hz * 4, envelope = Adsr.Hit(0.04f, 0.001f) }, 10f, gain: gain * 0.3f);
    }

    private static void RewardedAd(float[] b)
    {
        Marimba(b, 0.0f, Hz("C6"), 0.2f, 0.6f);
        Marimba(b, 0.1f, Hz("E6"), 0.2f, 0.6f);
        Marimba(b, 0.2f, Hz("G6"), 0.2f, 0.6f);
        Marimba(b, 0.32f, Hz("E6"), 0.4f, 0.5f);
        Marimba(b, 0.32f, Hz("C7"), 0.4f, 0.6f);
        // Adds a soft G5 under the closing E6 and C7, which completes a C major chord. The 0.4 s
        // decays from 0.32 s fit the 0.75 s clip.
        At(b, 0.32f, new Layer { waveform = Waveform.Pulse, pulseWidth = 0.3f, freq = 1, filter = FilterMode.LowPass, cutoff = 3000, envelope = Adsr.Hit(0.35f, 0.01f) }, 1f, Hz("G5"), 0.2f);
    }

    /// <summary>The shake meter filling: quick blips, each bending up a little, climbing the given notes.</summary>
    private static void MeterBlips(float[] b, string[] notes, float spacing, float lastDecay)
    {
        // Frequencies here are ratios to the note: ending at 1.33 bends each blip up by about a
        // fourth, so C5 slides from 523 to about 696 Hz in 40 ms.
        var blip = new Layer
        {
            waveform = Waveform.Pulse, pulseWidth = 0.3f, freq = 1, freqEnd = 1.33f, sweepTime = 0.04f,
            filter = FilterMode.LowPass, cutoff = 5000, envelope = Adsr.Hit(0.07f, 0.002f),
        };
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            var l = last ? blip with { envelope = Adsr.Hit(lastDecay, 0.002f), vibratoHz = 9, vibratoSemitones = 0.3f } : blip;
            // Gain climbs from 0.6 to 1: three notes get 0.6, 0.8 and 1. Math.Max keeps a single
            // note from dividing zero by zero, and it plays at 0.6.
            float gain = 0.6f + 0.4f * i / Math.Max(1, notes.Length - 1);
            At(b, i * spacing, l, 1f, Hz(notes[i]), gain);
            // A quiet triangle copy one octave up; taken from l, it keeps the last note's longer
            // decay and vibrato.
            At(b, i * spacing, l with { waveform = Waveform.Triangle }, 1f, Hz(notes[i]) * 2, gain * 0.25f);
        }
    }

    private static void Molt10(float[] b)
    {
        MeterBlips(b, ["G5", "A5", "B5", "C6", "D6", "E6", "G6"], 0.06f, 0.06f);
        // The seven blips are 0.06 s apart, so the seventh starts at 0.36 and the chord lands on
        // the next step. The last blip's short decay clears the way for it, and a change in note
        // count or spacing must move this too.
        const float hit = 0.42f;
        foreach (var n in new[] { "C6", "E6", "G6", "C7" }) At(b, hit, Brass, 0.33f, Hz(n), 0.35f);
        At(b, hit, Hiss(6000, 0.4f, 0.01f), 1f, gain: 0.25f);
        Sparkles(b, 23, 18, hit, 0.85f, 0.16f);
    }

    private static void BottlePop(float[] b)
    {
        // The cap leaving: a bright pitch drop with a click on top, and the neck's short hollow note.
        At(b, 0f, new Layer { freq = 1400, freqEnd = 350, sweepTime = 0.012f, envelope = Adsr.Hit(0.03f, 0.0004f) }, 1f, gain: 0.9f);
        At(b, 0f, Hiss(1800, 0.015f, 0.0003f, FilterMode.BandPass), 1f, gain: 0.7f);
        At(b, 0.002f, new Layer { freq = 420, freqEnd = 260, envelope = Adsr.Hit(0.05f, 0.001f) }, 1f, gain: 0.4f);
        // The fizz: hiss and bubbles.
        At(b, 0.01f, Hiss(3500, 0.55f, 0.01f), 1f, gain: 0.2f);
        // Seed 7 here, 13 in CanPop and 29 in ChampagnePop give the three drinks different bubble
        // patterns.
        Bubbles(b, 7, 45, 0.02f, 0.6f, 1800f, 4500f, 0.3f);
    }

    private static void CanPop(float[] b)
    {
        // The ring-pull's crack: two tight metallic clicks.
        At(b, 0f, Hiss(3000, 0.006f, 0.0003f, FilterMode.BandPass) with { resonance = 3f }, 1f, gain: 1f);
        At(b, 0.012f, Hiss(2400, 0.008f, 0.0003f, FilterMode.BandPass) with { resonance = 3f }, 1f, gain: 0.7f);
        At(b, 0f, new Layer { freq = 2400, envelope = Adsr.Hit(0.02f, 0.0005f) }, 1f, gain: 0.25f);
        At(b, 0f, new Layer { freq = 3900, envelope = Adsr.Hit(0.015f, 0.0005f) }, 1f, gain: 0.2f);
        // "Tss": gas rushing out, bright and sudden, then a lighter fizz.
        At(b, 0.005f, Hiss(6000, 0.18f, 0.003f) with { cutoffEnd = 3500 }, 1f, gain: 0.8f);
        // The slow 50 ms attack lets this quieter fizz swell in beneath the gas burst instead of
        // adding another click.
        At(b, 0.1f, Hiss(5000, 0.4f, 0.05f), 1f, gain: 0.22f);
        Bubbles(b, 13, 30, 0.08f, 0.5f, 2500f, 6000f, 0.22f);
    }

    private static void ChampagnePop(float[] b)
    {
        // The cork's deep "thoomp": a falling sine, a soft low thud and the bottle's hollow ring.
        At(b, 0f, new Layer { freq = 320, freqEnd = 70, sweepTime = 0.06f, envelope = Adsr.Hit(0.16f, 0.001f) }, 1f, gain: 1f);
        At(b, 0f, Hiss(900, 0.04f, 0.001f, FilterMode.LowPass), 1f, gain: 0.6f);
        At(b, 0.003f, Hiss(500, 0.05f, 0.001f, FilterMode.BandPass) with { resonance = 4f }, 1f, gain: 0.5f);
        // Then a long, lively fizz.
        At(b, 0.05f, Hiss(3000, 0.8f, 0.05f), 1f, gain: 0.22f);
        // About 114 bubbles a second, against 78 for BottlePop and 71 for CanPop, which makes this
        // fizz the liveliest.
        Bubbles(b, 29, 90, 0.06f, 0.85f, 1200f, 4000f, 0.28f);
    }

    private static void CoinPowerUp(float[] b)
    {
        var step = new Layer
        {
            waveform = Waveform.Square, freq = 1, filter = FilterMode.LowPass, cutoff = 6500, envelope = Adsr.Hit(0.08f, 0.002f),
        };
        string[] notes = ["C6", "E6", "G6", "C7", "E7", "G7"];
        // Notes start every 0.045 s, so the last begins at 0.225 s; its 0.25 s ring still ends
        // well inside the 0.6 s clip.
        for (int i = 0; i < notes.Length; i++)
        {
            var l = i == notes.Length - 1 ? step with { envelope = Adsr.Hit(0.25f, 0.002f), vibratoHz = 10, vibratoSemitones = 0.25f } : step;
            At(b, i * 0.045f, l, 1f, Hz(notes[i]), 0.4f);
        }
        At(b, 0f, new Layer { waveform = Waveform.Triangle, freq = 400, freqEnd = 1600, sweepTime = 0.3f, envelope = new Adsr(0.02f, 0.35f, 0f, 0.02f) }, 1f, gain: 0.3f);
    }

    private static void FlyPowerUp(float[] b)
    {
        // Air rushing past...
        At(b, 0f, new Layer
        {
            waveform = Waveform.Noise, filter = FilterMode.BandPass, cutoff = 300, cutoffEnd = 5000, filterTime = 0.7f,
            resonance = 1.2f, envelope = new Adsr(0.25f, 0.6f, 0f, 0.02f),
        }, 1f, gain: 0.8f);
        // ...and a wobbling tone swirling upwards.
        var swirl = new Layer
        {
            waveform = Waveform.Triangle, freq = 300, freqEnd = 1500, sweepTime = 0.7f, vibratoHz = 9, vibratoSemitones = 1.2f,
            envelope = new Adsr(0.1f, 0.75f, 0f, 0.02f),
        };
        At(b, 0f, swirl, 1f, gain: 0.4f);
        // One octave above the first tone through its whole sweep, with a faster vibrato of 13 Hz
        // against 9 so that the two wobbles drift apart.
        At(b, 0.03f, swirl with { waveform = Waveform.Sine, freq = 600, freqEnd = 3000, vibratoHz = 13 }, 1f, gain: 0.2f);
    }

    private static void InvPowerUp(float[] b)
    {
        // A humming field: a thick low tone with its fifth, breathing a little...
        var hum = new Layer
        {
            waveform = Waveform.Saw, freq = 220, detuneCents = 12, filter = FilterMode.LowPass, cutoff = 900, cutoffEnd = 1600,
            tremoloHz = 7, tremoloDepth = 0.3f, envelope = new Adsr(0.08f, 0.2f, 0.8f, 0.25f),
        };
        // The gate of 0.75 s and the release of 0.25 s end the hum at 1.0 s, before the clip's 1.1
        // s. A longer gate needs a longer clip.
        At(b, 0f, hum, 0.75f, gain: 0.45f);
        // 330 is 1.5 times 220, the fifth above the hum.
        At(b, 0f, hum with { waveform = Waveform.Pulse, pulseWidth = 0.4f, freq = 330 }, 0.75f, gain: 0.2f);
        // ...with a shimmer of high, slowly rising partials on top.
        float[] partials = [1760f, 2217f, 2637f];
        // Each partial starts 0.03 s after the one before and pulses at its own rate, 11, 13 and
        // 15 Hz, so they don't swell together.
        for (int i = 0; i < partials.Length; i++)
            At(b, 0.03f * i, new Layer
            {
                freq = partials[i], freqEnd = partials[i] * 1.06f, tremoloHz = 11 + 2 * i, tremoloDepth = 0.8f,
                envelope = new Adsr(0.1f, 0.3f, 0.6f, 0.25f),
            }, 0.7f, gain: 0.12f);
    }

    private static void Defeat(float[] b)
    {
        // The crash...
        At(b, 0f, Hiss(2000, 0.3f, 0.001f, FilterMode.LowPass) with { cutoffEnd = 400 }, 1f, gain: 0.7f);
        At(b, 0f, new Layer { freq = 120, freqEnd = 45, envelope = Adsr.Hit(0.2f, 0.001f) }, 1f, gain: 0.8f);
        // ...then the sad trombone, each note opening like a wah, the last one sagging and wobbling.
        var wah = new Layer
        {
            waveform = Waveform.Saw, freq = 1, detuneCents = 6, filter = FilterMode.LowPass, cutoff = 400, cutoffEnd = 1800,
            resonance = 2f, envelope = new Adsr(0.02f, 0.1f, 0.8f, 0.06f),
        };
        At(b, 0.25f, wah, 0.2f, Hz("G4"), 0.6f);
        At(b, 0.48f, wah, 0.2f, Hz("F#4"), 0.6f);
        At(b, 0.71f, wah, 0.2f, Hz("F4"), 0.6f);
        // Here the filter runs the other way, closing from 1800 to 400, while the pitch sinks to
        // 0.94 of E4, about a semitone. The gate and release end at 1.55 s, just inside the 1.6 s
        // clip.
        At(b, 0.94f, wah with
        {
            freqEnd = 0.94f, cutoff = 1800, cutoffEnd = 400, filterTime = 0.55f, vibratoHz = 5, vibratoSemitones = 0.35f,
        }, 0.55f, Hz("E4"), 0.6f);
    }

    private static void Jump(float[] b)
    {
        var boing = new Layer
        {
            waveform = Waveform.Triangle, freq = 220, freqEnd = 660, sweepTime = 0.12f, vibratoHz = 28, vibratoSemitones = 0.8f,
            envelope = Adsr.Hit(0.22f, 0.002f),
        };
        At(b, 0f, boing, 1f, gain: 0.8f);
        // The copy doubles both ends of the sweep, so it stays an octave above the main tone; the
        // low-pass filter softens the square's edge.
        At(b, 0f, boing with { waveform = Waveform.Square, freq = 440, freqEnd = 1320, filter = FilterMode.LowPass, cutoff = 2500 }, 1f, gain: 0.15f);
        At(b, 0f, new Layer
        {
            waveform = Waveform.Noise, filter = FilterMode.BandPass, cutoff = 800, cutoffEnd = 2500, filterTime = 0.12f,
            envelope = new Adsr(0.02f, 0.12f, 0f, 0.01f),
        }, 1f, gain: 0.3f);
    }

    private static void DailyWheel(float[] b)
    {
        // A wood block: two quickly damped modes and a tiny knock of noise.
        At(b, 0f, new Layer { freq = 1100, envelope = Adsr.Hit(0.025f, 0.0003f) }, 1f, gain: 0.8f);
        At(b, 0f, new Layer { freq = 2900, envelope = Adsr.Hit(0.01f, 0.0003f) }, 1f, gain: 0.3f);
        At(b, 0f, Hiss(2200, 0.006f, 0.0003f, FilterMode.BandPass) with { resonance = 3f }, 1f, gain: 0.5f);
    }

    private static void Beep(float[] b, float hz, float gate, float thickness)
    {
        // Thickness sets how full the tone is. RaceCountdown's 0.6 gives 4.2 cents of detune;
        // RaceStart's 1 gives 7 and also passes the test below, which adds a saw one octave down.
        var tone = new Layer
        {
            waveform = Waveform.Square, freq = hz, filter = FilterMode.LowPass, cutoff = hz * 3, detuneCents = 7 * thickness,
            envelope = new Adsr(0.006f, 0.03f, 0.85f, 0.025f),
        };
        At(b, 0f, tone, gate, gain: 0.4f);
        At(b, 0f, tone with { waveform = Waveform.Sine, detuneCents = 0 }, gate, gain: 0.5f);
        if (thickness >= 1) At(b, 0f, tone with { waveform = Waveform.Saw, freq = hz / 2, cutoff = hz * 2 }, gate, gain: 0.25f);
    }

    // ---- the music --------------------------------------------------------------------------------

    private static float[] Music(bool intro)
    {
        // Each render gets a new sequencer, so no notes from an earlier one are left on its
        // tracks.
        var song = new Sequencer(Bpm, SampleRate);
        if (intro) WriteIntro(song);
        else WriteLoop(song);
        var buffer = new float[song.BarFrames(intro ? IntroBars : LoopBars)];
        // Only the loop wraps, so that notes ringing past its end carry on at its start and the
        // repeat has no seam. The intro plays once, so its tails are not folded back.
        song.Render(buffer, wrap: !intro);
        Mix.Scale(buffer, MusicGain);
        // The intro ends in a breath of silence before the loop's first beat; make sure it is silent.
        if (intro) Mix.FadeOut(buffer, SampleRate / 100);
        return buffer;
    }

    /// <summary>The song's instruments, each on its own track of the sequencer.</summary>
    private sealed class Band(Sequencer song)
    {
        /// <summary>
        /// Creating a Band adds its tracks to the song. Bass, chords and lead pass true and give
        /// freq as a ratio to the played note, while the drums pass false and state theirs in Hz.
        /// </summary>
        public readonly NoteTrack bass = song.Add(new Instrument(true,
            new Layer
            {
                waveform = Waveform.Saw, freq = 1, filter = FilterMode.LowPass, cutoff = 1400, cutoffEnd = 500, filterTime = 0.12f,
                resonance = 1f, envelope = new Adsr(0.003f, 0.2f, 0.35f, 0.04f),
            },
            new Layer { freq = 1, envelope = new Adsr(0.003f, 0.2f, 0.5f, 0.04f), gain = 0.6f }), 0.5f, legato: 0.8f);

        public readonly NoteTrack chords = song.Add(new Instrument(true, new Layer
        {
            waveform = Waveform.Pulse, pulseWidth = 0.35f, freq = 1, detuneCents = 6, filter = FilterMode.LowPass, cutoff = 2800,
            envelope = new Adsr(0.003f, 0.12f, 0.2f, 0.05f),
        }), 0.2f, legato: 0.6f);

        public readonly NoteTrack lead = song.Add(new Instrument(true,
            new Layer
            {
                waveform = Waveform.Square, freq = 1, filter = FilterMode.LowPass, cutoff = 3200, vibratoHz = 5.5f,
                vibratoSemitones = 0.12f, envelope = new Adsr(0.005f, 0.25f, 0.45f, 0.06f),
            },
            new Layer { waveform = Waveform.Triangle, freq = 2, envelope = Adsr.Hit(0.08f, 0.002f), gain = 0.35f }), 0.28f, legato: 0.85f);

        public readonly NoteTrack kick = song.Add(new Instrument(false,
            new Layer { freq = 160, freqEnd = 48, sweepTime = 0.07f, envelope = Adsr.Hit(0.25f, 0.0005f) },
            new Layer { waveform = Waveform.Noise, filter = FilterMode.LowPass, cutoff = 3000, envelope = Adsr.Hit(0.005f, 0.0005f), gain = 0.3f }), 0.75f);

        public readonly NoteTrack clap = song.Add(new Instrument(false,
            new Layer { waveform = Waveform.Noise, filter = FilterMode.BandPass, cutoff = 1800, resonance = 0.8f, envelope = Adsr.Hit(0.14f, 0.001f) },
            new Layer { waveform = Waveform.Triangle, freq = 190, envelope = Adsr.Hit(0.06f, 0.001f), gain = 0.4f }), 0.45f);

        public readonly NoteTrack hat = song.Add(new Instrument(false,
            new Layer { waveform = Waveform.Noise, filter = FilterMode.HighPass, cutoff = 7000, envelope = Adsr.Hit(0.04f, 0.0005f) }), 0.22f);
    }

    /// <summary>Triads for the off-beat stabs, voiced close together around middle C.</summary>
    private static string Chord(char name) => name switch
    {
        'C' => "E4+G4+C5",
        'a' => "E4+A4+C5",
        'F' => "F4+A4+C5",
        'G' => "D4+G4+B4",
        'e' => "E4+G4+B4",
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    /// <summary>
    /// Gives the root without an octave, because Backing adds 2 and 3 itself. Lower-case letters
    /// are the minor chords, and a new letter must be added both here and in Chord.
    /// </summary>
    private static string BassRoot(char name) => name switch
    {
        'C' => "C", 'a' => "A", 'F' => "F", 'G' => "G", 'e' => "E",
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    /// <summary>One bar of the band's backing: octave-bouncing bass and off-beat chord stabs.</summary>
    private static void Backing(Band band, int bar, char chord, int beats = 4)
    {
        // Positions are in beats from the start of the song, so bar 3 begins at beat 12.
        double at = bar * 4;
        string root = BassRoot(chord);
        for (int beat = 0; beat < beats; beat++)
        {
            // For 'C' this reads "C2:0.5 C3:0.5": the low root on the beat and its octave half a
            // beat later, together with the chord stab. Fewer beats leave the rest of the bar
            // silent.
            band.bass.Play(at + beat, $"{root}2:0.5 {root}3:0.5");
            band.chords.Play(at + beat + 0.5, Chord(chord) + ":0.5");
        }
    }

    /// <summary>
    /// Each character is a quarter of a beat, so a pattern needs 16 of them to cover one bar.
    /// </summary>
    private static void Drums(Band band, int bar, string kick, string clap, string hat)
    {
        band.kick.Hits(bar * 4, 0.25, kick);
        band.clap.Hits(bar * 4, 0.25, clap);
        band.hat.Hits(bar * 4, 0.25, hat);
    }

    private const string FourKick = "x...x...x...x...";
    private const string BackClap = "....x.......x...";
    private const string OffHats = "..x.o.x...x.o.xo";

    private static void WriteIntro(Sequencer song)
    {
        var band = new Band(song);
        // Two bars of bass and hats, then the whole band, then a stop and a clap roll into the loop.
        Backing(band, 0, 'C');
        Backing(band, 1, 'F');
        Backing(band, 2, 'G');
        Backing(band, 3, 'G', beats: 2);
        // 32 steps, covering bars 0 and 1 in one call; Drums takes over from bar 2.
        band.hat.Hits(0, 0.25, "..x...x...x...x...x...x...x.o.x.");
        Drums(band, 2, FourKick, BackClap, OffHats);
        Drums(band, 3, "x...x...........", "........xoxoxxx.", "..x.o.x.........");
        // Beat 12 is the start of the last bar. A length holds for the notes after it, so these
        // four take two beats, as long as the backing plays in that bar.
        band.lead.Play(12, "G5:0.5 A5 B5 D6");
    }

    private static void WriteLoop(Sequencer song)
    {
        var band = new Band(song);
        // One letter per bar, indexed by bar, so it needs at least LoopBars letters.
        const string progression = "CaFGCaFGFGeaFGCC";
        for (int bar = 0; bar < LoopBars; bar++)
        {
            bool last = bar == LoopBars - 1;
            // The last bar stops after three beats, a breath before the loop comes round again (and a
            // moment of true silence at the join, so starting the loop cold does not click either).
            Backing(band, bar, progression[bar], beats: last ? 3 : 4);
            // Tested first because bar 15 also satisfies bar % 4 == 3; the clap fill in the next
            // branch therefore plays in bars 3, 7 and 11.
            if (last) Drums(band, bar, "x...x...x.......", "........xoxx....", "..x.o.x.........");
            else if (bar % 4 == 3) Drums(band, bar, FourKick, "....x.......x.xx", OffHats);
            else Drums(band, bar, FourKick, BackClap, OffHats);
        }
        // Each string is one bar and must add up to four beats, or the melody slips against the
        // chords. The last adds up to 3.75: after a long rest, C5 and D5 lead back to the top, and
        // the final quarter beat stays empty.
        band.lead.Play(0,
            "E5:0.5 G5 C6:1 B5:0.5 G5 E5:1 " +
            "A5:0.5 C6 E6:1 D6:0.5 C6 A5:1 " +
            "F5:0.5 A5 C6:1 A5:0.5 F5 A5:1 " +
            "G5:1.5 A5:0.5 B5:1 D6 " +
            "E6:0.5 D6 C6 G5 E5:1 G5 " +
            "A5:0.5 G5 A5 C6 E6:2 " +
            "F6:0.5 E6 D6 C6 A5:1 C6 " +
            "B5:0.5 C6 D6:1 G5:2 " +
            "A5:1 C6:0.5 A5 F5:1 A5 " +
            "B5:1 D6:0.5 B5 G5:1 B5 " +
            "G5:0.5 B5 E6:1 D6:0.5 B5 G5:1 " +
            "A5:0.5 B5 C6 D6 E6:2 " +
            "F6:0.5 E6 D6 C6 A5:1 F5 " +
            "G5:0.5 A5 B5 D6 G6:2 " +
            "E6:0.5 D6 C6 G5 E5 G5 C6:1 " +
            "C6:0.5 .:2.75 C5:0.25 D5");
    }
}
