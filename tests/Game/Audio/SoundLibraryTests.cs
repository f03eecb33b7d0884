/*
 * Checks the rendered clips of the sound library by measurement: peak and RMS levels, lengths,
 * quiet ends, and the strength of chosen frequencies. Most tests read the library shared through
 * the RenderedSounds fixture, so the costly rendering is not repeated; the test of rendering on
 * demand makes a fresh library to compare with it. The last two tests run the program itself with
 * --export-sounds and examine its exit code, its output and the files it wrote.
 */
using System.Buffers.Binary;
using FizzDash.Game.Audio;
using FizzDash.Platform.Audio.Synth;
using FizzDash.Tests.Desktop;
using FizzDash.Tests.Platform;

namespace FizzDash.Tests.Game;

public class SoundLibraryTests(RenderedSounds rendered) : IClassFixture<RenderedSounds>
{
    private const int Rate = SoundLibrary.SampleRate;
    private readonly SoundLibrary _library = rendered.library;

    /// <summary>
    /// Each row holds a sound and the shortest and longest length, in seconds, that is accepted for
    /// it. The first test compares the rows with the enum, so a sound added without a row fails
    /// there instead of going unmeasured.
    /// </summary>
    public static TheoryData<Sound, float, float> Lengths => new()
    {
        { Sound.Coin, 0.15f, 0.25f },
        { Sound.Buy, 0.3f, 0.8f },
        { Sound.Equip, 0.15f, 0.4f },
        { Sound.RewardScene, 0.5f, 1.5f },
        { Sound.RewardedAD, 0.4f, 1.2f },
        { Sound.Molt15x2, 0.25f, 0.6f },
        { Sound.Molt35, 0.35f, 0.8f },
        { Sound.Molt10, 0.6f, 1.5f },
        { Sound.BottlePop, 0.3f, 1f },
        { Sound.CanPop, 0.3f, 1f },
        { Sound.ChampagnePop, 0.4f, 1.2f },
        { Sound.CoinPowerUp, 0.3f, 1f },
        { Sound.FlyPowerUp, 0.4f, 1.2f },
        { Sound.InvPowerUp, 0.5f, 1.5f },
        { Sound.Defeat, 0.8f, 2f },
        { Sound.Jump, 0.15f, 0.4f },
        { Sound.DailyWheel, 0.02f, 0.08f },
        { Sound.RaceCountdown, 0.15f, 0.25f },
        { Sound.RaceStart, 0.3f, 1f },
    };

    [Fact]
    public void Every_sound_of_the_game_has_a_clip_with_a_length()
    {
        // Sorting both sides makes the order of the rows irrelevant, while a missing or doubled
        // row still breaks the equality.
        Assert.Equal(Enum.GetValues<Sound>().Order(), Lengths.Select(row => (Sound)row[0]).Order());
        // 19 names no sound, and Get refuses it instead of handing back some other clip.
        Assert.Throws<ArgumentOutOfRangeException>(() => _library.Get((Sound)19));
    }

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Each_effect_is_heard_at_the_common_level_without_clipping_or_clicks(Sound sound, float minSeconds, float maxSeconds)
    {
        var clip = _library.Get(sound);
        var s = clip.samples;

        // The name matters beyond display: the play counts are looked up by it and the export
        // builds its file names from it.
        Assert.Equal(sound.ToString(), clip.name);
        Assert.Equal((1, Rate), (clip.channels, clip.sampleRate));
        // The frame count can be read before a clip is rendered, so it has to agree with what
        // rendering then yields. With one channel, frames and samples are the same number.
        Assert.Equal(clip.frames, s.Length);
        Assert.InRange(clip.length, minSeconds, maxSeconds);
        Assert.InRange(Mix.Peak(s), 0.2f, 0.95f);
        // Levelled by their loudest 50 ms; the shortest or spikiest stop at the peak limit instead.
        Assert.InRange(Mix.LoudestRms(s, Rate / 20), 0.12f, 0.21f);
        AssertQuietEnds(s);
    }

    /// <summary>
    /// A clip that begins or ends away from zero makes the speaker jump, which is heard as a click.
    /// Both end samples must lie within 0.001 of zero, and the last millisecond, 44 samples, must
    /// stay under 0.02.
    /// </summary>
    private static void AssertQuietEnds(float[] s)
    {
        Assert.InRange(Math.Abs(s[0]), 0f, 0.001f);
        Assert.InRange(Math.Abs(s[^1]), 0f, 0.001f);
        // The last millisecond fades out rather than stopping mid-wave.
        Assert.InRange(Mix.Peak(s.AsSpan(s.Length - Rate / 1000)), 0f, 0.02f);
    }

    [Fact]
    public void The_music_is_an_intro_that_leads_into_a_loop_of_whole_bars()
    {
        var intro = _library.musicIntro;
        var loop = _library.musicLoop;
        // A bar lasts 4 × 60 / 126 s, about 1.905 s. Together with the whole-bar checks below,
        // this allows an intro of 3 or 4 bars and a loop of 9 to 16.
        Assert.InRange(intro.length, 4f, 8f);
        Assert.InRange(loop.length, 16f, 32f);
        // 126 bpm in 4/4: a bar is 84,000 samples.
        Assert.Equal(0, intro.frames % 84000);
        // A remainder here would shift the beat each time the loop starts over.
        Assert.Equal(0, loop.frames % 84000);
        foreach (var clip in new[] { intro, loop })
        {
            Assert.Equal(clip.frames, clip.samples.Length);
            Assert.InRange(Mix.Peak(clip.samples), 0.2f, 0.95f);
            AssertQuietEnds(clip.samples);
        }
        // Quieter than the effects, so they sit on top of it.
        Assert.InRange(Mix.Rms(loop.samples), 0.03f, 0.12f);
        // The RMS of the whole loop can hide a single loud beat, so its loudest 50 ms are bounded
        // too.
        Assert.True(Mix.LoudestRms(loop.samples, Rate / 20) < 0.19f);
    }

    [Fact]
    public void The_loop_joins_itself_without_a_jump_and_keeps_playing_throughout()
    {
        var s = _library.musicLoop.samples;
        // When the loop repeats, the last sample is followed by the first, so their difference is
        // the step heard at the join.
        float join = Math.Abs(s[0] - s[^1]);
        // The step across the join is no bigger than the loop's usual sample-to-sample movement.
        var steps = new float[s.Length - 1];
        // Steps between neighbours number one fewer than the samples. Sorted, the middle one is
        // the median, which a few sharp drum-like jumps cannot raise as they would a maximum or a
        // mean.
        for (int i = 1; i < s.Length; i++) steps[i - 1] = Math.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        Assert.True(join <= steps[steps.Length / 2] + 1e-4f, $"join step {join}, median step {steps[steps.Length / 2]}");
        // No dropouts: every half second of the loop has music in it.
        for (int at = 0; at + Rate / 2 <= s.Length; at += Rate / 2)
            Assert.True(Mix.Rms(s.AsSpan(at, Rate / 2)) > 0.02f, $"silent near {at / (float)Rate:0.0} s");
    }

    [Fact]
    public void The_countdown_beep_and_the_start_beep_are_clear_tones_an_octave_apart()
    {
        // Skipping the first 2,000 samples, about 45 ms, keeps the attack out of the measurement.
        // The window ends at sample 6,000, inside the shortest countdown allowed, 0.15 s or 6,615
        // samples.
        var countdown = _library.Get(Sound.RaceCountdown).samples.AsSpan(2000, 4000);
        // This window ends at sample 20,000, so the clip must last at least 0.45 s or AsSpan
        // throws; the table alone would accept 0.3 s.
        var start = _library.Get(Sound.RaceStart).samples.AsSpan(4000, 16000);
        // A plain tone crosses zero upwards once per cycle, so the range brackets 880 Hz.
        Assert.InRange(SynthTests.RisingCrossingsPerSecond(countdown, Rate), 860, 900);
        // 1760 Hz is the octave above. Comparing two magnitudes of the same window keeps the check
        // independent of how loud the clip is.
        Assert.True(SynthTests.Magnitude(start, 1760, Rate) > 2 * SynthTests.Magnitude(start, 880, Rate));
        Assert.True(_library.Get(Sound.RaceStart).length > 2 * _library.Get(Sound.RaceCountdown).length);
    }

    [Fact]
    public void The_coin_dings_twice_upwards()
    {
        var s = _library.Get(Sound.Coin).samples;
        // The windows cover 10 to 50 ms and 80 to 120 ms, one inside each ding. A window of 40 ms
        // separates tones about 25 Hz apart, far finer than the 330 Hz between these two notes.
        var first = s.AsSpan(Rate / 100, Rate / 25);
        var second = s.AsSpan(Rate * 8 / 100, Rate / 25);
        // The lower note must dominate the first window and the higher one the second, so swapped
        // or overlapping dings fail.
        Assert.True(SynthTests.Magnitude(first, 987.8, Rate) > 3 * SynthTests.Magnitude(first, 1318.5, Rate));
        Assert.True(SynthTests.Magnitude(second, 1318.5, Rate) > 3 * SynthTests.Magnitude(second, 987.8, Rate));
    }

    [Fact]
    public void The_shake_meter_sounds_grow_longer_step_by_step()
    {
        Sound[] steps = [Sound.Molt15x2, Sound.Molt35, Sound.Molt10];
        var lengths = steps.Select(s => _library.Get(s).length).ToArray();
        // Equality with the sorted lengths still allows ties; the distinct count rules them out,
        // which leaves strict growth.
        Assert.Equal(lengths.Order(), lengths);
        Assert.Equal(lengths.Length, lengths.Distinct().Count());
    }

    [Fact]
    public void Making_a_library_renders_nothing_and_the_clips_come_out_the_same_every_time()
    {
        // The shared library is already rendered, so only a new one can show that construction and
        // All() render nothing.
        var fresh = new SoundLibrary();
        var all = fresh.All().ToList();
        // One clip for each of the 19 sounds in the table, plus the music's intro and loop.
        Assert.Equal(21, all.Count);
        Assert.Equal(21, all.Select(a => a.fileName).Distinct().Count());
        Assert.All(all, a => Assert.Equal(a.clip.name + ".wav", a.fileName));
        Assert.Contains(all, a => a.fileName == "musicLoop.wav");
        // This has to come before the final comparison, because reading samples renders the clip.
        Assert.All(all, a => Assert.False(a.clip.isRendered));
        Assert.All(all, a => Assert.True(a.clip.frames > 0));

        var known = _library.All().ToDictionary(a => a.fileName, a => a.clip.samples);
        // The arrays are compared sample by sample with no tolerance, so any noise in the
        // synthesis must be repeatable.
        foreach (var (fileName, clip) in all) Assert.Equal(known[fileName], clip.samples);
    }

    [Fact]
    public void Exporting_writes_every_clip_as_a_wav_file()
    {
        using var dir = new TempDirectory();
        // Neither "sounds" nor "new" exists yet, so the export has to create the parent directory
        // as well.
        var target = Path.Combine(dir.Path, "sounds", "new");
        var run = ProgramRun.Of("--export-sounds", target);

        Assert.Equal(0, run.ExitCode);
        Assert.Equal("", run.Stderr);
        var files = Directory.GetFiles(target).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(_library.All().Select(a => a.fileName).Order(), files);
        // One line of output per clip, with empty lines dropped so that the final line break does
        // not count.
        Assert.Equal(21, run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        foreach (var (fileName, clip) in _library.All())
        {
            var bytes = File.ReadAllBytes(Path.Combine(target, fileName));
            Assert.Contains(fileName, run.Stdout);
            // Each frame takes two bytes, one 16-bit sample of a single channel.
            Assert.Equal(WavWriter.HeaderBytes + clip.frames * 2, bytes.Length);
            // Offset 24 is where a standard WAV header keeps the sample rate.
            Assert.Equal(Rate, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
            // The loudest sample survives the trip to 16 bits.
            int loudest = 0;
            // Samples are widened to int before Abs, since Math.Abs of the short -32768 throws.
            for (int i = WavWriter.HeaderBytes; i < bytes.Length; i += 2)
                loudest = Math.Max(loudest, Math.Abs((int)BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(i))));
            // Full scale is 32767; the tolerance of 1 covers the rounding to whole numbers.
            Assert.Equal(Mix.Peak(clip.samples) * 32767, loudest, 1.0);
        }
    }

    [Fact]
    public void Exporting_where_no_directory_can_be_made_explains_and_fails()
    {
        using var dir = new TempDirectory();
        // A file stands where a parent directory would be needed, so creation fails whatever
        // rights the user running the tests has.
        var blocker = dir.Write("a-file", "");
        var run = ProgramRun.Of("--export-sounds", Path.Combine(blocker, "sounds"));

        Assert.Equal(1, run.ExitCode);
        Assert.Equal("", run.Stdout);
        Assert.Contains("cannot create the sound directory", run.Stderr);
        Assert.Contains(blocker, run.Stderr);
    }
}
