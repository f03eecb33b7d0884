/*
 * Drives SoundtrackManager through simulated frames, 60 to the second, and checks which of its two
 * sources, intro or loop, is enabled or playing, and how loud. The normal path is the intro, then
 * the loop once the intro's clip ends; the music switch, game over and adverts interrupt it. After
 * changeMusic the tests step at least one frame before looking at the sources, while the effect of
 * stopSound is checked with no frame in between.
 */
using FizzDash.Game.Audio;

namespace FizzDash.Tests.Game;

public class MusicTests
{
    private static SoundtrackManager Music(GameHarness h) => h.scene.FindObjectOfType<SoundtrackManager>()!;

    [Fact]
    public void The_intro_starts_with_the_scene_and_the_loop_follows_it()
    {
        var h = GameHarness.Home();
        var m = Music(h);
        Assert.True(m.soundtrack!.isPlaying);
        Assert.False(m.soundtrackLoop!.enabled);
        float intro = m.soundtrack.clip!.length;
        // Clip length times 60 gives the frames, and the extra 10 carry it past the hand-over.
        h.Frames((int)(intro * 60) + 10);
        Assert.False(m.soundtrack.enabled);
        Assert.True(m.soundtrackLoop.isPlaying);
        h.Frames((int)(m.soundtrackLoop.clip!.length * 60) + 30);
        Assert.True(m.soundtrackLoop.isPlaying, "the loop repeats");
    }

    [Fact]
    public void Switching_music_off_stops_both_and_on_again_restarts_the_intro()
    {
        var h = GameHarness.Home();
        var m = Music(h);
        h.Frames(60 * 9);
        Assert.True(m.soundtrackLoop!.isPlaying);
        h.ui.changeMusic();
        h.Frames(1);
        Assert.False(m.soundtrack!.enabled || m.soundtrackLoop.enabled);
        Assert.False(m.hasPlayedSound);
        h.ui.changeMusic();
        // The count is read after the switch but before the next frame, so an increase of exactly
        // one shows that the intro starts during that frame, and only once.
        int plays = h.engine.audio.playCounts["musicIntro"];
        h.Frames(1);
        Assert.True(m.soundtrack.isPlaying);
        Assert.Equal(plays + 1, h.engine.audio.playCounts["musicIntro"]);
    }

    [Fact]
    public void At_game_over_the_music_fades_in_real_time_while_the_game_is_frozen()
    {
        var h = GameHarness.Loaded();
        var m = Music(h);
        h.SafeFrames(30);
        h.gm.gameOver(0);
        Assert.Equal(0f, h.engine.time.timeScale);
        float start = m.soundtrack!.volume;
        h.Frames(60);
        // About e^-1 after one second.
        Assert.InRange(m.soundtrack.volume / start, 0.33f, 0.40f);
        // Seven seconds of fade in all leave roughly e^-7, under 0.1% of the starting volume; by
        // then the source must be disabled and the flag cleared.
        h.Frames(60 * 6);
        Assert.False(m.soundtrack.enabled);
        Assert.False(m.fade);
        h.Frames(60 * 10);
        Assert.False(m.soundtrackLoop!.enabled, "a faded intro does not hand over to the loop");
    }

    [Fact]
    public void Music_switched_off_and_on_during_a_fade_restarts_the_intro_and_the_fade_takes_it()
    {
        var h = GameHarness.Loaded();
        var m = Music(h);
        h.gm.gameOver(0);
        h.Frames(30);
        h.ui.changeMusic();
        h.Frames(2);
        // The fade flag outlives the switch-off, which is why the intro restarted below goes on
        // fading.
        Assert.True(m.fade);
        h.ui.changeMusic();
        h.Frames(1);
        Assert.True(m.soundtrack!.isPlaying);
        float restarted = m.soundtrack.volume;
        h.Frames(60);
        Assert.True(m.soundtrack.volume < restarted * 0.4f, "the fade goes on with the restarted intro");
        h.Frames(60 * 8);
        Assert.False(m.soundtrack.enabled);
        Assert.False(m.soundtrackLoop!.enabled, "the faded intro hands over to nothing");
    }

    [Fact]
    public void An_advert_silences_both_tracks_at_once_and_a_continue_restarts_the_intro_at_the_continue_volume()
    {
        var h = GameHarness.Loaded();
        var m = Music(h);
        h.SafeFrames(30);
        Assert.True(m.soundtrack!.isPlaying);
        m.stopSound();
        Assert.False(m.soundtrack.isPlaying || m.soundtrackLoop!.isPlaying);
        // Later, with the loop playing, too.
        m.restartSound();
        h.SafeFrames((int)(m.soundtrack.clip!.length * 60) + 10);
        Assert.True(m.soundtrackLoop!.isPlaying);
        h.gm.gameOver(0);
        m.stopSound();
        Assert.False(m.soundtrack.enabled || m.soundtrackLoop.enabled);

        h.gm.continueRun();
        h.Frames(60);
        Assert.True(m.soundtrack.isPlaying);
        // An intact volume one second after continuing shows that the fade has ended; still
        // running, it would have left about 37%. The loop already has the same level, ready for
        // the hand-over.
        Assert.Equal(SoundtrackManager.ContinueVolume, m.soundtrack.volume);
        Assert.Equal(SoundtrackManager.ContinueVolume, m.soundtrackLoop.volume);
        h.SafeFrames((int)(m.soundtrack.clip!.length * 60) + 10);
        Assert.True(m.soundtrackLoop.isPlaying, "the loop follows the restarted intro");
    }
}
