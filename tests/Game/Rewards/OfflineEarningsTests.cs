/*
 * Checks how time away turns into coins, when the grant may appear, and that one absence is paid
 * once. Returning seeds a store with coins, lvlAfk and perhaps a lastTime, then starts the game at
 * WheelKit.Now; AssertGranted compares the stored coins, the report, the panel and the home screen
 * with the expected grant. Later absences are made by pausing or quitting, moving the clock and
 * coming back. Tests about crashes use a DurableStore, whose durable copy changes only on an
 * explicit flush, and start a second game from that copy.
 */
using FizzDash.Game.Audio;
using FizzDash.Game.Rewards;
using FizzDash.Platform;
using FizzDash.Platform.Services;

namespace FizzDash.Tests.Game;

/// <summary>Offline earnings: coins for the time away, granted on a start or a return outside a run.</summary>
public class OfflineEarningsTests
{
    private const int StartCoins = 250;

    /// <summary>
    /// A null away leaves lastTime unwritten, as on a first start. Otherwise lastTime is set that
    /// far before WheelKit.Now, so a negative span puts it in the future. Pass a store to inspect
    /// it afterwards or to restart from it.
    /// </summary>
    private static GameHarness Returning(TimeSpan? away, int lvlAfk = 1, ISettingsStore? store = null) =>
        WheelKit.Home(s =>
        {
            s.SetInt("coins", StartCoins);
            s.SetInt("lvlAfk", lvlAfk);
            if (away is { } a) s.SetString("lastTime", WheelKit.Code(WheelKit.Now - a));
        }, store: store);

    /// <summary>
    /// Expects the balance to be StartCoins plus exactly this grant, so it suits tests where
    /// nothing else has paid or spent coins. For 0 it checks that the balance is untouched, the
    /// panel is closed and the report says 0, then stops, since the panel's contents have no
    /// meaning then.
    /// </summary>
    private static void AssertGranted(GameHarness h, int coins)
    {
        var panel = h.Panel();
        var s = h.process.settings;
        Assert.Equal(StartCoins + coins, s.GetInt("coins"));
        Assert.Equal(coins > 0, h.Rewards().view.rewardCanvas.activeSelf);
        Assert.Equal(coins, h.session.BuildHomeReport()["offlineCoins"]!.GetValue<int>());
        if (coins == 0) return;
        Assert.True(panel.coinPrize.activeSelf);
        Assert.True(panel.doubleButton.gameObject.activeSelf);
        Assert.False(panel.respinButton.gameObject.activeSelf);
        Assert.Equal(coins.ToString(), panel.rewardText.text);
        Assert.Equal((StartCoins + coins).ToString(), panel.totalCoins.text);
        Assert.Equal(StartCoins + coins, h.ui.profile.playerCoins);
        Assert.Equal((StartCoins + coins).ToString(), h.home.coinText.text);
        // While the panel is up the camera's near plane is moved to HiddenNearClip; closing the
        // panel must put it back, which another test checks as 0.3.
        Assert.Equal(AfkEarningManager.HiddenNearClip, h.scene.mainCamera!.nearClipPlane);
    }

    // Minutes away (rounded half to even) in whole five-minute periods of lvlAfk + 6 coins, up to 12 hours.
    [Theory]
    [InlineData(0, 4, 29, 1, 0)]
    [InlineData(0, 4, 30, 1, 0)]          // 4.5 minutes round to 4
    [InlineData(0, 4, 31, 1, 7)]
    [InlineData(0, 59, 40, 3, 108)]       // 60 minutes: 12 periods of 9
    [InlineData(11, 20, 0, 1, 952)]       // 136 periods
    [InlineData(11, 29, 59, 1, 966)]      // 690 minutes: 138 periods, under the ceiling
    [InlineData(11, 30, 0, 1, 1008)]      // 11.5 hours round to 12: the ceiling, 1 x 144 + 864
    [InlineData(11, 40, 0, 1, 1008)]
    [InlineData(72, 0, 0, 1, 1008)]       // three days
    [InlineData(72, 0, 0, 4, 1440)]
    public void Time_away_earns_coins_by_the_five_minutes(int hours, int minutes, int seconds, int lvlAfk, int coins)
    {
        // The two cases around 11.5 hours both come to 690 minutes, or 138 periods x 7 = 966
        // coins. Only the one at 11:30:00 also rounds to 12 hours, so it gets the full 144 periods
        // x 7 = 1008.
        var h = Returning(new TimeSpan(hours, minutes, seconds), lvlAfk);
        AssertGranted(h, coins);
        Assert.Equal(coins > 0 ? 1 : 0, h.process.Get<SoundManager>().Count(Sound.RewardScene));
    }

    [Fact]
    public void A_crash_after_a_grant_does_not_pay_the_same_time_away_again()
    {
        var store = new DurableStore();
        var h = Returning(TimeSpan.FromHours(1), store: store);
        AssertGranted(h, 12 * 7);
        // No pause and no quit: the program dies with the panel up, and starts again ten minutes later.
        var again = WheelKit.StartAgain(store.durable, WheelKit.Now + TimeSpan.FromMinutes(10));
        // The second start pays only for the ten minutes since the first: 2 periods x 7 = 14. Had
        // the new lastTime not been flushed with the coins, it would count 70 minutes and pay 98.
        Assert.Equal(StartCoins + 12 * 7 + 2 * 7, again.process.settings.GetInt("coins"));
        Assert.Equal(2 * 7, again.session.BuildHomeReport()["offlineCoins"]!.GetValue<int>());
    }

    [Theory]
    [InlineData(null)]       // never left: a first start
    [InlineData(-1.0)]       // an hour in the future: the clock was set back
    [InlineData(-72.0)]
    public void No_time_away_or_a_negative_one_earns_nothing(double? hoursAway)
    {
        // Subtracting a negative span moves the stored moment forward: -1 hour gives Now + 1 hour.
        // Such a time must count as no absence and must not take coins away.
        var h = Returning(hoursAway is { } a ? TimeSpan.FromHours(a) : null);
        AssertGranted(h, 0);
        Assert.Equal(0, h.process.Get<SoundManager>().Count(Sound.RewardScene));
    }

    [Fact]
    public void The_coins_are_on_disk_before_the_panel_shows_and_stay_when_it_is_closed()
    {
        var store = new DurableStore();
        var h = Returning(TimeSpan.FromHours(1), store: store);
        // Nothing has paused or quit and the timed save does nothing in this store, so the 84
        // coins can be here only because the grant flushed them itself.
        Assert.Equal(StartCoins + 84, store.durable.GetInt("coins"));
        h.Press(h.Panel().continueButton);
        Assert.False(h.Rewards().view.rewardCanvas.activeSelf);
        Assert.Equal(0.3f, h.scene.mainCamera!.nearClipPlane);
        Assert.Equal(StartCoins + 84, h.process.settings.GetInt("coins"));
        Assert.Equal(StartCoins + 84, h.ui.profile.playerCoins);
    }

    [Fact]
    public void Two_scene_reloads_after_a_return_grant_the_reward_once()
    {
        var h = Returning(TimeSpan.FromHours(1));
        AssertGranted(h, 84);
        for (int i = 0; i < 2; i++)
        {
            h.ui.goBackHome();
            h.Frames(2);
            Assert.False(h.Rewards().view.rewardCanvas.activeSelf);
            Assert.Equal(StartCoins + 84, h.process.settings.GetInt("coins"));
        }
        // The sound count covers the whole process, so it would also catch a panel that opened and
        // closed between the checks.
        Assert.Equal(1, h.process.Get<SoundManager>().Count(Sound.RewardScene));
    }

    [Theory]
    [InlineData(2, 0)]        // back too soon
    [InlineData(30, 42)]      // six periods
    public void A_pause_and_resume_on_the_home_screen_grants_the_time_away_at_once(int minutes, int coins)
    {
        var h = Returning(null);
        h.engine.SetApplicationPaused(true);
        // Checked before the clock moves: the pause itself must store the moment of leaving, as
        // the time away is measured from it.
        Assert.Equal(WheelKit.Code(WheelKit.Now), h.process.settings.GetString("lastTime"));
        // The clock moves between pause and resume, so these minutes count as away: 2 minutes make
        // no whole period, and 30 make 6 x 7 = 42.
        h.Clock().Advance(TimeSpan.FromMinutes(minutes));
        h.engine.SetApplicationPaused(false);
        h.Frames(1);
        AssertGranted(h, coins);
        // Done for this return: a reload grants nothing more.
        h.ui.goBackHome();
        h.Frames(2);
        Assert.Equal(StartCoins + coins, h.process.settings.GetInt("coins"));
    }

    [Fact]
    public void A_return_into_the_open_wheel_waits_for_the_wheel_to_close_and_leaves_its_button_alone()
    {
        var h = Returning(null);
        h.OpenWheel();
        h.engine.SetApplicationPaused(true);
        h.Clock().Advance(TimeSpan.FromMinutes(30));
        h.engine.SetApplicationPaused(false);
        h.Frames(1);
        // Not over the wheel: the shared panel would continue with the wheel's own button.
        Assert.False(h.Rewards().view.rewardCanvas.activeSelf);
        Assert.Equal(StartCoins, h.process.settings.GetInt("coins"));
        // Closing the wheel brings the waiting grant at once, with no frame run in between. The 30
        // minutes are still paid in full, so the wait must not lose or restart the time away.
        h.Press(h.WheelView().homeButton);
        AssertGranted(h, 42);
        h.Press(h.Panel().continueButton);
        Assert.False(h.Rewards().view.rewardCanvas.activeSelf);
        // The panel's continue button must leave the home screen usable, with the wheel button
        // ready to press again.
        Assert.True(h.home.wheel.interactable);
    }

    [Fact]
    public void A_pause_in_a_run_shows_nothing_until_the_run_ends_and_the_time_played_after_counts()
    {
        var h = Returning(null);
        h.SkipLaunch();
        h.ClockFrames(60);
        Assert.True(h.gm.inGame);
        h.engine.SetApplicationPaused(true);
        h.Clock().Advance(TimeSpan.FromMinutes(50));
        h.engine.SetApplicationPaused(false);
        Assert.False(h.Rewards().view.rewardCanvas.activeSelf);
        Assert.Equal(StartCoins, h.process.settings.GetInt("coins"));
        // Ten more minutes of the run, then home: 60 minutes away in all.
        for (int i = 0; i < 10; i++)
        {
            // Advances a minute at a time with a frame after each step, so the game gets ten
            // chances to show the panel during the run and must take none.
            h.Clock().Advance(TimeSpan.FromMinutes(1));
            h.SafeFrames(1);
        }
        Assert.False(h.Rewards().view.rewardCanvas.activeSelf);
        h.ui.goBackHome();
        h.Frames(2);
        // 60 minutes give 12 x 7 = 84. Counting only the 50 minutes of the pause would give 70, so
        // the time must be measured up to the return home.
        AssertGranted(h, 84);
    }

    [Fact]
    public void Quitting_stores_the_moment_and_the_next_start_grants_from_it()
    {
        var store = new DurableStore();
        var h = Returning(null, store: store);
        h.Clock().Advance(TimeSpan.FromMinutes(7));
        h.engine.Quit();
        Assert.Equal(WheelKit.Code(WheelKit.Now + TimeSpan.FromMinutes(7)), store.durable.GetString("lastTime"));
        // Pays for the 25 minutes since quitting, 5 x 7 = 35. Measured from the first start it
        // would be 32 minutes and 42 coins.
        var again = WheelKit.StartAgain(store.durable, WheelKit.Now + TimeSpan.FromMinutes(7 + 25));
        Assert.Equal(StartCoins + 35, again.process.settings.GetInt("coins"));
        Assert.True(again.Rewards().view.rewardCanvas.activeSelf);
    }

    /// <summary>Reads what is on disk while the rest of the pause is handled, as a crash there would find it.</summary>
    private sealed class PauseProbe : Behaviour
    {
        /// <summary>
        /// Must be set before a pause arrives, since the callback reads it without a null check.
        /// </summary>
        public DurableStore? store;
        public string? onDisk;

        protected override void OnApplicationPause(bool paused)
        {
            if (paused) onDisk = store!.durable.GetString("lastTime");
        }
    }

    [Fact]
    public void The_moment_of_leaving_is_on_disk_as_soon_as_it_is_written()
    {
        var store = new DurableStore();
        var h = Returning(null, store: store);
        // The probe sits in the same scene and reads the durable copy inside the pause callback.
        // It finds the new moment only if the writer has already flushed by then; a flush left for
        // later in the pause would come too late.
        var probe = h.scene.CreateObject("probe").AddComponent(new PauseProbe { store = store });
        h.Clock().Advance(TimeSpan.FromMinutes(3));
        h.engine.SetApplicationPaused(true);
        Assert.Equal(WheelKit.Code(WheelKit.Now + TimeSpan.FromMinutes(3)), probe.onDisk);
    }

    [Fact]
    public void The_built_in_player_takes_the_coins_and_goes_on_to_the_run()
    {
        var h = Returning(TimeSpan.FromHours(1));
        Assert.True(h.Rewards().view.rewardCanvas.activeSelf);
        var auto = new FizzDash.Game.Host.Autoplay(h.session);
        // Stops as soon as the run begins. The limit of 1800 frames turns a player stuck at the
        // panel into a failed assert instead of an endless loop.
        for (int i = 0; i < 60 * 30 && !h.gm.inGame; i++)
        {
            // Autoplay acts ahead of each frame, so that the frame which follows can handle what
            // it did.
            auto.BeforeFrame();
            h.Frames(1);
        }
        Assert.True(h.gm.inGame);
        Assert.False(h.Rewards().view.rewardCanvas.activeSelf);
        Assert.Equal(StartCoins + 84, h.process.settings.GetInt("coins"));
    }

    [Fact]
    public void The_report_gives_what_the_start_granted_and_keeps_it_over_later_loads()
    {
        // 59:40 rounds to 60 minutes, which is 12 periods of 3 + 6 coins, or 108.
        var h = Returning(TimeSpan.FromMinutes(59) + TimeSpan.FromSeconds(40), lvlAfk: 3);
        Assert.Equal(108, h.session.BuildHomeReport()["offlineCoins"]!.GetValue<int>());
        h.ui.goBackHome();
        h.Frames(2);
        // The reload grants nothing, yet the report must still say 108: a later load without a
        // grant may not overwrite the figure with 0.
        Assert.Equal(108, h.session.BuildHomeReport()["offlineCoins"]!.GetValue<int>());
    }
}
