/*
 * Takes a first run through its two tutorial lessons, and checks that a returning player gets
 * neither. The harness runs frames in batches, and after each batch the tests read the count of
 * lessons shown, the time scale and the overlay objects. The order of steps matters: a lesson
 * freezes the run until its own button is pressed, and only running frames count towards the
 * second lesson.
 */
using FizzDash.Platform.Input;

namespace FizzDash.Tests.Game;

public class TutorialTests
{
    /// <summary>The run handed over on a first start, tutorial armed.</summary>
    private static GameHarness FirstRun()
    {
        var h = new GameHarness(home: true);
        h.SkipLaunch(tutorial: true);
        h.Frames(1);
        return h;
    }

    [Fact]
    public void A_returning_player_sees_no_lesson()
    {
        var h = GameHarness.Home();
        h.SkipLaunch(tutorial: true);
        h.SafeFrames(60 * 4);
        Assert.Equal(0, h.tutorialManager.shown);
        Assert.Equal(1f, h.engine.time.timeScale);
        Assert.False(h.home.tutorial.blackFade.activeSelf || h.home.tutorial.blackFade2.activeSelf);
    }

    [Fact]
    public void The_first_run_stops_for_steering_then_for_jumping_and_each_lesson_is_dismissed_by_its_control()
    {
        var h = FirstRun();
        // FirstRun has already run one frame, so this makes 51, about 0.85 s at 60 frames a
        // second. The next 15 make 66, or 1.1 s, so the two checks close in on the one-second
        // mark.
        h.SafeFrames(50);
        Assert.Equal(0, h.tutorialManager.shown);
        h.SafeFrames(15);
        // One second into the run: frozen, the character takes no input, the steering lesson is up.
        Assert.Equal(1, h.tutorialManager.shown);
        Assert.Equal(0f, h.engine.time.timeScale);
        Assert.False(h.pm.enabled);
        Assert.True(h.home.tutorial.blackFade.activeSelf && h.home.tutorial.holdText.activeSelf && h.home.tutorial.leftRightArrow.activeSelf && h.home.tutorial.tap.activeSelf);
        float x = h.playerPos.X;
        h.input.SetKey(Key.D, true);
        h.Frames(30);
        h.input.SetKey(Key.D, false);
        Assert.Equal(x, h.playerPos.X);
        // Escape does not pause (and so cannot later resume) the run under the lesson.
        h.input.SetKey(Key.Escape, true);
        h.Frames(1);
        h.input.SetKey(Key.Escape, false);
        h.Frames(1);
        Assert.False(h.ui.inPause);
        Assert.Equal(0f, h.engine.time.timeScale);

        h.Press(h.home.tutorial.step1Button);
        Assert.False(h.home.tutorial.blackFade.activeSelf || h.home.tutorial.tap.activeSelf);
        Assert.Equal(1f, h.engine.time.timeScale);
        Assert.True(h.pm.enabled);

        // A pause in between stretches the wait for the second lesson.
        h.SafeFrames(30);
        h.ui.pause();
        h.Frames(120);
        Assert.Equal(1, h.tutorialManager.shown);
        h.ui.pause();
        // Running frames since the first lesson are now 30 + 25 = 55, just short of a second; ten
        // more make 65. Had the 120 paused frames counted, the second lesson would have come up
        // during the pause.
        h.SafeFrames(25);
        Assert.Equal(1, h.tutorialManager.shown);
        h.SafeFrames(10);
        Assert.Equal(2, h.tutorialManager.shown);
        Assert.Equal(0f, h.engine.time.timeScale);
        Assert.True(h.home.tutorial.blackFade2.activeSelf && h.home.tutorial.jumpText.activeSelf && h.home.tutorial.arrowUp.activeSelf);

        h.Press(h.home.tutorial.step2Button);
        Assert.False(h.home.tutorial.blackFade2.activeSelf);
        Assert.Equal(1f, h.engine.time.timeScale);
        h.SafeFrames(60 * 5);
        Assert.Equal(2, h.tutorialManager.shown);
    }
}
