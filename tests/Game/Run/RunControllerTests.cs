/*
 * Follows a run from its first frame through scoring, pausing and game over to its continuation or
 * its end. Tests run one frame so that the scene exists, write distance, coins or game time into
 * it, and step further frames. A run ends in gameOver, reached by hitting an obstacle or called
 * directly. From there continueRun brings it back after a countdown, while restartLevel pays the
 * coins and then opens the cloche screen or reloads the scene. Setting the time scale to zero
 * stops movement but not scoring, which lets a test score exact figures.
 */
using FizzDash.Game.Core;
using FizzDash.Game.Rewards;
using FizzDash.Platform;
using FizzDash.Platform.Services;

namespace FizzDash.Tests.Game;

public class RunControllerTests
{
    [Fact]
    public void The_run_starts_with_the_scene_and_counts_distance_time_and_score()
    {
        var h = new GameHarness();
        h.Frames(1);
        Assert.True(h.gm.inGame);
        Assert.Equal(25, h.gm.initialSpeed);
        // With the first frame this makes 120, or 2 s. At 25 units a second that is 50 units,
        // counted as 5 metres and worth 50 points.
        h.SafeFrames(119);
        Assert.Equal(2f, h.gm.gameTime, 3);
        Assert.Equal(5f, h.pm.meters, 1);
        Assert.Equal(Values.StartZ + 50, h.playerPos.Z, 0);
        Assert.Equal(50, h.gm.score);
    }

    /// <summary>
    /// Metres are rounded, not cut: 123.4 counts as 123 and gives 1230 + 700, while 1.5 counts as 2
    /// and gives 20. Coins keep their fraction, so 4.5 of them are worth 450.
    /// </summary>
    [Theory]
    [InlineData(123.4f, 7f, 1930f)]
    [InlineData(1.5f, 0f, 20f)]
    [InlineData(10f, 4.5f, 550f)]
    public void The_score_is_ten_per_whole_metre_and_a_hundred_per_coin(float meters, float coins, float score)
    {
        var h = new GameHarness();
        h.Frames(1);
        h.engine.time.timeScale = 0; // freeze distance so the frame scores exactly these values
        h.pm.meters = meters;
        h.pm.coins = coins;
        h.Frames(1);
        Assert.Equal(score, h.gm.score);
    }

    [Fact]
    public void Below_half_a_metre_neither_the_spawner_nor_the_score_runs()
    {
        var h = new GameHarness();
        h.Frames(1);
        h.engine.time.timeScale = 0;
        // Exactly half a metre is still too little. The three coins would be worth 300 points, so
        // a score of zero shows that scoring did not run at all.
        h.pm.meters = 0.5f;
        h.pm.coins = 3;
        h.Frames(1);
        Assert.Equal(0f, h.gm.score);
    }

    [Theory]
    [InlineData(29.0f, 24, 23)]   // the frames around 30 s lower the spacing once together
    [InlineData(295.0f, 24, 23)]  // the last step, at 300 s
    [InlineData(300.6f, 24, 24)]  // past 300.5 s nothing changes
    [InlineData(29.0f, -5, -5)]   // a step that would take N below 1 is skipped
    public void The_spacing_ramp_steps_once_per_thirty_seconds(float from, int trigger, int expected)
    {
        var h = new GameHarness();
        h.Frames(1);
        h.gm.gameTime = from;
        h.gm.distanceTrigger = trigger;
        // Eight seconds cross one multiple of thirty at most: 29 to 37 passes 30, and 295 to 303
        // passes 300. More than one step down would mean that several frames around the same mark
        // each lowered the value.
        h.SafeFrames(60 * 8);
        Assert.Equal(expected, h.gm.distanceTrigger);
        Assert.True(h.gm.SpawnSpacing(h.gm.distanceTrigger) >= 1 || trigger < -5);
    }

    [Fact]
    public void A_fatal_contact_freezes_the_run_and_shows_the_panel_with_score_coins_and_badge()
    {
        var h = new GameHarness();
        h.Frames(1);
        h.SafeFrames(30);
        // The half coin is dropped at the end of the run: the panel shows 7, where rounding to
        // even would give 8.
        h.pm.coins = 7.5f;
        h.PlaceObstacle(4);
        // Stops as soon as the run is over, so the labels compared below belong to the frame of
        // the contact.
        h.Until(() => h.gm.isGameOver, 200);
        Assert.Equal(0f, h.engine.time.timeScale);
        Assert.True(h.screens.gameOverUI.activeSelf);
        Assert.False(h.screens.pauseButton.activeSelf);
        Assert.Equal(7, h.gm.gameCoins);
        Assert.Equal("7", h.screens.gameOverCoins.text);
        Assert.Equal(((int)h.gm.score).ToString(), h.screens.gameOverScore.text);
        // The frame of the contact moves the run no further: the HUD, the panel and the score agree.
        Assert.Equal(h.screens.scoreText.text, h.screens.gameOverScore.text);
        Assert.True(h.screens.badges[0].activeSelf); // multiplier 1 lights the first badge
        Assert.True(h.process.Get<AdState>().loadBanner);
        Assert.True(h.pm.isDead);
        // A second part of the same obstacle touched at once still ends one run.
        h.gm.gameOver(7.5f);
        Assert.Equal(1, h.session.runsEnded);
        // The position must be exactly the same after a second of frames, since the time scale of
        // zero stops all travel.
        float z = h.playerPos.Z;
        h.Frames(60);
        Assert.Equal(z, h.playerPos.Z);
    }

    [Fact]
    public void The_continue_counts_down_in_real_time_then_passes_through_the_obstacle()
    {
        var h = new GameHarness();
        h.Frames(1);
        h.SafeFrames(30);
        h.PlaceObstacle(4);
        h.Until(() => h.gm.isGameOver, 200);
        h.gm.continueRun();
        // The panel goes with the reward; half a second later the countdown.
        Assert.False(h.screens.gameOverUI.activeSelf);
        // Together with the next frame this makes 30, or half a second. The time scale is zero
        // throughout, so the countdown has to run on unscaled time.
        h.Frames(29);
        Assert.False(h.screens.three.activeSelf);
        h.Frames(1);
        Assert.True(h.screens.three.activeSelf);
        h.Frames(60);
        Assert.True(h.screens.two.activeSelf);
        h.Frames(60);
        Assert.True(h.screens.one.activeSelf);
        h.Frames(60);
        Assert.True(h.screens.go.activeSelf);
        // The run stays frozen while the last sign is up: 210 frames, or 3.5 s, have passed, and
        // the clock starts again only at 270.
        Assert.Equal(0f, h.engine.time.timeScale);
        h.Frames(60); // 4.5 s after the reward
        Assert.Equal(1f, h.engine.time.timeScale);
        Assert.False(h.pm.isDead);
        Assert.False(h.screens.go.activeSelf);
        var capsule = h.pm.GetComponent<CapsuleCollider>()!;
        // As a trigger the capsule passes through the obstacle that ended the run. Making it solid
        // at once would end the run again on the same spot.
        Assert.True(capsule.isTrigger);
        // Half a second and one frame more, after which the capsule is solid again and the run
        // must still be alive.
        h.Frames(31);
        Assert.False(capsule.isTrigger);
        Assert.False(h.gm.isGameOver);
        Assert.False(h.pm.isDead);
    }

    [Fact]
    public void The_home_control_pays_the_run_once_keeps_the_best_and_reports_the_run()
    {
        // The stored best of 50 is lower than what 12 coins alone score, so this run must replace
        // it.
        var h = new GameHarness(prepareStore: s => { s.SetInt("coins", 100); s.SetInt("score", 50); s.SetInt("hasPlayed", 3); });
        h.Frames(1);
        h.SafeFrames(60);
        h.pm.coins = 12;
        h.PlaceObstacle(4);
        h.Until(() => h.gm.isGameOver, 200);
        var interstitial = h.process.Get<AdState>();
        interstitial.interstitialLoaded = true; // reported loaded, but nothing can show it
        h.gm.restartLevel();
        // The second call must change nothing: the purse goes from 100 to 112, not to 124.
        h.gm.restartLevel();
        Assert.Equal(112, h.process.settings.GetInt("coins"));
        Assert.Equal((int)h.gm.score, h.process.settings.GetInt("score"));
        var events = ((MemoryAnalytics)h.process.analytics).Events;
        var end = events[^1];
        Assert.Equal("EndGame", end.Name);
        // The names and their order are both compared, and the lookups below go by position.
        Assert.Equal(new[] { "Meters", "Time", "Coins", "Moltiplicator" }, end.Parameters.Select(p => p.Key));
        Assert.Equal(12, end.Parameters[2].Value);
        Assert.IsType<float>(end.Parameters[0].Value);
        // Without an interstitial that can be shown, the scene reloads and the run starts afresh.
        var before = h.scene;
        h.Frames(1);
        Assert.NotSame(before, h.scene);
        // The profile in the new scene agrees with the store, so the reload neither loses the
        // coins nor pays them twice.
        Assert.Equal(112, h.process.Get<PlayerProfile>().playerCoins);
    }

    [Fact]
    public void A_score_equal_to_the_best_does_not_overwrite_it()
    {
        var h = new GameHarness(prepareStore: s => { s.SetInt("hasPlayed", 3); s.SetInt("score", 1930); });
        h.Frames(1);
        h.engine.time.timeScale = 0;
        h.pm.meters = 123.4f;
        h.pm.coins = 7;
        h.Frames(1);
        Assert.Equal(1930f, h.gm.score);
        h.gm.gameOver(7);
        h.gm.restartLevel();
        Assert.Equal(1930, h.process.settings.GetInt("score"));
        // The number would look the same after a rewrite, so the kind is compared too: the run's
        // score is a float, and storing it as one would change the kind of the entry.
        Assert.Equal(SettingKind.Int, h.process.settings.KindOf("score"));
    }

    [Fact]
    public void With_three_cloches_and_no_cloche_screen_the_run_still_ends_with_a_reload()
    {
        var h = new GameHarness(prepareStore: s => { s.SetInt("hasPlayed", 3); s.SetInt("cloches", 3); });
        h.Frames(1);
        Assert.Equal(3, h.process.Get<PlayerProfile>().cloches);
        // A scene without the cloche screen: leaving the run must not strand the player.
        h.gm.rewardManager = null;
        h.gm.gameOver(0);
        // Three cloches would normally lead to their own screen. With no manager to open it,
        // restartLevel has to fall back to the reload.
        var before = h.scene;
        h.gm.restartLevel();
        h.Frames(1);
        Assert.NotSame(before, h.scene);
    }

    [Fact]
    public void With_three_cloches_the_cloche_screen_opens_and_no_run_report_is_sent()
    {
        var h = new GameHarness(prepareStore: s => { s.SetInt("hasPlayed", 3); s.SetInt("cloches", 3); s.SetInt("coins", 5); });
        h.Frames(1);
        var rewards = (RewardManager)h.gm.rewardManager!;
        // The argument is the number of coins to pay: 4 on top of the stored 5 gives the 9 checked
        // below.
        h.gm.gameOver(4);
        h.gm.restartLevel();
        Assert.True(rewards.view.clocheCanvas.activeSelf);
        Assert.False(rewards.gameScene!.activeSelf);
        // Ending the run set the time scale to zero, so it has to be back at one when the cloche
        // screen opens.
        Assert.Equal(1f, h.engine.time.timeScale);
        Assert.Equal(9, h.process.settings.GetInt("coins"));
        Assert.DoesNotContain(((MemoryAnalytics)h.process.analytics).Events, e => e.Name == "EndGame");
    }

    [Fact]
    public void Pause_freezes_the_run_and_its_audio_and_resume_brings_both_back()
    {
        var h = new GameHarness();
        h.Frames(1);
        h.SafeFrames(10);
        var press = h.screens.pauseButton.GetComponent<RectTransform>()!.screenCenter;
        // A press takes two frames, one with the pointer down and one with it up, because the
        // state is read once a frame.
        h.input.SetPointer(true, press); h.Frames(1);
        h.input.SetPointer(false, press); h.Frames(1);
        Assert.Equal(0f, h.engine.time.timeScale);
        Assert.True(h.engine.audio.pause);
        Assert.True(h.ui.inPause);
        Assert.True(h.screens.pauseMenu.activeSelf);
        // Read after the menu has opened, so the pointer goes to where the button stands on the
        // visible menu.
        var resume = h.screens.resumeButton.GetComponent<RectTransform>()!.screenCenter;
        h.input.SetPointer(true, resume); h.Frames(1);
        h.input.SetPointer(false, resume); h.Frames(1);
        Assert.Equal(1f, h.engine.time.timeScale);
        Assert.False(h.engine.audio.pause);
        Assert.False(h.ui.inPause);
        Assert.False(h.screens.pauseMenu.activeSelf);
    }
}
