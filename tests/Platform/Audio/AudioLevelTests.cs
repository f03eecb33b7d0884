/*
 * Checks how a source's own volume is multiplied by the player's master, music and effects levels
 * before it reaches the sound device. Each test builds a scene with a looping song on the music
 * channel and a separate effect source, then swaps in a RecordingAudioDevice before anything
 * plays. The asserts read the last volume that device was given for a voice. Voices are numbered
 * from 1 in the order they start, so the song has to play before the effect.
 */
using FizzDash.Platform;

namespace FizzDash.Tests.Platform;

public class AudioLevelTests
{
    private static AudioClip Clip(string name) => new(name, new float[44100 * 10], 1, 44100);

    /// <summary>
    /// Third row: the song's own 0.5 gives 0.8 * 0.25 * 0.5 = 0.1, and the effect's own 0.8 gives
    /// 0.8 * 1 * 0.8 = 0.64.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 0.5f, 0.8f)]
    [InlineData(0.5f, 1f, 0.2f, 0.25f, 0.08f)]
    [InlineData(0.8f, 0.25f, 1f, 0.1f, 0.64f)]
    [InlineData(0f, 1f, 1f, 0f, 0f)]
    public void Music_follows_master_times_music_and_effects_master_times_effects(float master, float music, float effects, float musicOut, float effectOut)
    {
        AudioSource song = null!, effect = null!;
        var f = new EngineFixture(s =>
        {
            song = s.CreateObject("song").AddComponent(new AudioSource { clip = Clip("song"), loop = true, volume = 0.5f, channel = AudioChannel.Music });
            effect = s.CreateObject("fx").AddComponent(new AudioSource { volume = 0.8f });
        });
        var device = new RecordingAudioDevice();
        f.engine.audio.backend = device;
        f.engine.audio.SetLevels(master, music, effects);
        song.Play();
        effect.PlayOneShot(Clip("pop"));
        Assert.Equal(musicOut, device.volume[1], 4);
        Assert.Equal(effectOut, device.volume[2], 4);
        // A level of 0 is quiet, not off: the voices still play and are counted.
        Assert.True(song.isPlaying && effect.isPlaying);
        Assert.Equal(1, f.engine.audio.playCounts["pop"]);
    }

    [Fact]
    public void Voices_already_playing_follow_a_level_change_and_a_source_change_keeps_the_level()
    {
        AudioSource song = null!, effect = null!;
        var f = new EngineFixture(s =>
        {
            song = s.CreateObject("song").AddComponent(new AudioSource { clip = Clip("song"), loop = true, volume = 0.5f, channel = AudioChannel.Music });
            effect = s.CreateObject("fx").AddComponent(new AudioSource { volume = 1f });
        });
        var device = new RecordingAudioDevice();
        f.engine.audio.backend = device;
        song.Play();
        effect.PlayOneShot(Clip("pop"), 0.5f);
        f.engine.audio.SetLevels(0.5f, 0.4f, 0.6f);
        // The song gives 0.5 * 0.4 * 0.5 = 0.1; the one-shot gives 0.5 * 0.6 * 1 * its own scale
        // 0.5 = 0.15.
        Assert.Equal(0.1f, device.volume[1], 4);
        Assert.Equal(0.15f, device.volume[2], 4);
        song.volume = 1f; // a fade on the source side: still under the player's levels
        Assert.Equal(0.2f, device.volume[1], 4);
        // Gain leaves the source's volume out: 0.5 * 0.4 = 0.2, equal to the line above only
        // because song.volume is now 1.
        Assert.Equal(0.2f, f.engine.audio.Gain(AudioChannel.Music), 4);
        f.engine.audio.SetLevels(float.NaN, 2f, -1f); // out of range: kept inside 0..1, a broken number is full
        Assert.Equal(1f, f.engine.audio.masterVolume);
        Assert.Equal(1f, f.engine.audio.musicVolume);
        Assert.Equal(0f, f.engine.audio.effectsVolume);
        // Both voices are still playing, so the clamped levels reach the device at once.
        Assert.Equal(1f, device.volume[1], 4);
        Assert.Equal(0f, device.volume[2], 4);
    }
}
