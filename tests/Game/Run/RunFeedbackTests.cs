/*
 * Checks the run's on-screen feedback by causing real events in a headless game, such as a pickup
 * or a crash, and reading the RunFeedback component afterwards. The effects are timed, so each is
 * checked twice: soon after its event, while it shows, and again once enough frames have passed
 * for it to end or settle.
 */
using FizzDash.Game.Core;
using FizzDash.Game.Run;

namespace FizzDash.Tests.Game;

/// <summary>What the run shows when something happens.</summary>
public class RunFeedbackTests
{
    private static RunFeedback Feedback(GameHarness h) => h.gm.GetComponent<RunFeedback>()!;

    [Fact]
    public void A_coin_bag_floats_its_gain_and_a_power_up_shows_a_banner_and_an_emptying_ring()
    {
        var h = new GameHarness(7, s => { s.SetInt("hasPlayed", 3); s.SetFloat("lvlCap", 1); });
        h.Frames(1);
        var f = Feedback(h);
        h.SafeFrames(5);
        h.PlaceTrigger(Values.LayerCoinBag, 3);
        h.SafeFrames(20);
        Assert.True(f.bagGain!.gameObject.activeSelf, $"coins {h.pm.coins} text {h.screens.coinsText.text} hudActive {h.screens.hud.activeInHierarchy} fbEnabled {f.isActiveAndEnabled}");
        Assert.Equal("+150", f.bagGain.text);
        h.SafeFrames(90);
        Assert.False(f.bagGain.gameObject.activeSelf);

        h.PlaceTrigger(Values.LayerShieldPickup, 3);
        h.SafeFrames(20);
        Assert.True(f.banner!.gameObject.activeSelf);
        Assert.Equal("SPEED + SHIELD!", f.banner.text);
        Assert.True(f.ring!.activeSelf);
        Assert.Equal("shield", f.ringIcon!.sprite);
        // Taken as the starting point, because the ring has already emptied a little by now. The
        // 240 frames that follow are about four seconds, so with a lvlInv of 10 the fill must drop
        // by 0.38 to 0.42.
        float early = f.ringFill!.fillAmount;
        h.SafeFrames(240);
        Assert.False(f.banner.gameObject.activeSelf);
        Assert.InRange(f.ringFill.fillAmount, early - 4.2f / h.pm.lvlInv, early - 3.8f / h.pm.lvlInv);
        h.Until(() => !h.pm.isShielded, 60 * 20);
        // One more frame lets the ring follow the end of the shield.
        h.SafeFrames(1);
        Assert.False(f.ring.activeSelf);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1_000_000_000, false)]
    public void The_game_over_score_counts_up_to_the_exact_score_and_a_new_best_says_so(int storedBest, bool newBest)
    {
        // A stored best of 0 is beaten by any positive score, one of a billion is out of reach for
        // this short run.
        var h = new GameHarness(7, s => { s.SetInt("hasPlayed", 3); s.SetInt("score", storedBest); });
        h.Frames(1);
        var f = Feedback(h);
        h.SafeFrames(200);
        h.PlaceObstacle(3);
        h.Until(() => h.gm.isGameOver, 60);
        h.Frames(2);
        Assert.True(f.flash!.gameObject.activeSelf, "no flash at the crash");
        // This text already holds the final score, while scoreCount is still climbing towards it.
        long target = long.Parse(h.screens.gameOverScore.text);
        Assert.True(target > 0);
        Assert.True(long.Parse(f.scoreCount!.text) < target, "the score did not count up");
        // Even a run that beats the best must not say so until the count has finished.
        Assert.False(f.newBest!.activeSelf);
        h.Frames(90);
        Assert.Equal(target, long.Parse(f.scoreCount.text));
        Assert.Equal(newBest, f.newBest.activeSelf);
        Assert.False(f.flash.gameObject.activeSelf);
    }
}
