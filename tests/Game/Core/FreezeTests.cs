/*
 * Drives a whole game through the harness and checks that each cause of a frozen run, be it a
 * pause, a lesson or game over, is held and released separately. Freeze.held names the reasons in
 * force, and the time scale is 0 while one holds and 1 once none does. The tests take the Freeze
 * of the current scene, trigger the real pause, game-over or tutorial path, then read the held
 * reason, the time scale and the audio.
 */
using FizzDash.Game.Core;

namespace FizzDash.Tests.Game;

/// <summary>Freezing by reason: the run moves only when no reason holds, whoever released last.</summary>
public class FreezeTests
{
    private static GameHarness FirstRunAtLesson()
    {
        var h = new GameHarness(home: true);
        h.SkipLaunch(tutorial: true);
        h.Until(() => h.tutorialManager.shown == 1, 200);
        return h;
    }

    [Fact]
    public void A_pause_released_under_a_lesson_leaves_the_run_frozen_until_the_lesson_ends()
    {
        var h = FirstRunAtLesson();
        var freeze = h.scene.GetInstance<Freeze>()!;
        h.ui.pause();
        Assert.True(h.engine.audio.pause);
        // The second call takes back only the pause, so Lesson alone stays held. Sound returns
        // although time is still stopped, since audio follows the pause and not the lesson.
        h.ui.pause();
        Assert.Equal(FreezeReason.Lesson, freeze.held);
        Assert.Equal(0f, h.engine.time.timeScale);
        Assert.False(h.engine.audio.pause);
        float z = h.playerPos.Z;
        h.Frames(30);
        Assert.Equal(z, h.playerPos.Z);

        h.Press(h.home.tutorial.step1Button);
        Assert.Equal(FreezeReason.None, freeze.held);
        Assert.Equal(1f, h.engine.time.timeScale);
        h.SafeFrames(10);
        Assert.True(h.playerPos.Z > z);
    }

    [Fact]
    public void Game_over_and_its_continue_hold_and_release_their_own_reason()
    {
        var h = GameHarness.Loaded();
        var freeze = h.scene.GetInstance<Freeze>()!;
        h.gm.gameOver(3);
        Assert.Equal(FreezeReason.GameOver, freeze.held);
        h.gm.continueRun();
        // The countdown runs in real time while the run stays frozen.
        for (int i = 0; i < 60 * 4; i++)
        {
            Assert.Equal(0f, h.engine.time.timeScale);
            h.Frames(1);
        }
        h.Until(() => !freeze.frozen, 60);
        Assert.Equal(FreezeReason.None, freeze.held);
        Assert.Equal(1f, h.engine.time.timeScale);
    }

    [Fact]
    public void Leaving_a_paused_run_for_home_starts_the_new_scene_running_with_sound()
    {
        var h = GameHarness.Loaded();
        h.ui.pause();
        Assert.Equal(0f, h.engine.time.timeScale);
        h.ui.goBackHome();
        h.Frames(1);
        // Fetched after the scene change, because an instance taken earlier would belong to the
        // run that was left.
        var freeze = h.scene.GetInstance<Freeze>()!;
        Assert.False(freeze.frozen);
        Assert.Equal(1f, h.engine.time.timeScale);
        Assert.False(h.engine.audio.pause);
    }

    [Fact]
    public void A_run_is_paused_when_the_window_loses_focus_and_stays_paused_when_it_comes_back()
    {
        var h = GameHarness.Loaded();
        h.SafeFrames(30);
        h.engine.SetApplicationPaused(true);
        Assert.True(h.ui.inPause);
        Assert.Equal(0f, h.engine.time.timeScale);
        h.engine.SetApplicationPaused(false);
        h.Frames(10);
        Assert.True(h.ui.inPause);
        h.ui.pause();
        Assert.Equal(1f, h.engine.time.timeScale);
        // On the home screen or at game over there is nothing to pause.
        h.gm.gameOver(0);
        h.engine.SetApplicationPaused(true);
        Assert.False(h.ui.inPause);
    }
}
