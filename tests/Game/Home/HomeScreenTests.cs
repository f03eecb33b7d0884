/*
 * Drives the home screen through a GameHarness: a test seeds the stored settings, presses buttons
 * and steps frames, then compares labels, profile fields and stored keys. Tests build their own
 * harness, so state carries over only where one calls Restart, which starts the game again on the
 * same stored settings. Frame steps matter, because button states follow the purse a frame late
 * and the settings panel slides over many frames. Purchases, settings, credits, the power-up offer
 * and leaving a paused run are covered here.
 */
using FizzDash.Game.Core;
using FizzDash.Game.Audio;
using FizzDash.Game.Home;

namespace FizzDash.Tests.Game;

public class HomeScreenTests
{
    /// <summary>
    /// The stored marker alone picks the outcome: missing or 1 shows the tutorial and becomes 3,
    /// while 3 and -2 skip it and stay as they are.
    /// </summary>
    [Theory]
    [InlineData(null, true, 3)]   // first start: the key is missing
    [InlineData(1, true, 3)]      // an older install's marker
    [InlineData(3, false, 3)]     // every later start
    [InlineData(-2, false, -2)]   // a negative marker is left alone
    public void The_start_up_marker_decides_the_tutorial_and_is_stored_as_three(int? stored, bool tutorial, int after)
    {
        var h = new GameHarness(prepareStore: s =>
        {
            // The case's marker is written after Returning, so it wins over any marker set there.
            // The null case skips both calls and leaves the key missing.
            if (stored != null) GameHarness.Returning(s);
            if (stored is { } v) s.SetInt("hasPlayed", v);
            s.SetInt("score", 1930);
        }, home: true);
        h.Frames(2);
        Assert.Equal(tutorial, h.tutorialManager.shouldEnable);
        Assert.Equal(tutorial, h.home.tutorialTextMenu.activeSelf);
        Assert.Equal(after, h.process.settings.GetInt("hasPlayed"));
        Assert.Equal("Best Score: 1930", h.home.textScore.text);
        if (stored != -2)
        {
            // The labels of an untouched profile.
            Assert.Equal(new[] { "10s", "10s", "1x", "7/5m" }, new[] { h.home.lvlInvText.text, h.home.lvlWingsText.text, h.home.lvlCapText.text, h.home.lvlAfkText.text });
            Assert.Equal("100", h.home.coinAfk.text);
        }
    }

    /// <summary>
    /// Each purchase adds 0.1 to the multiplier and 100 to the price, so the ten presses cost 100
    /// up to 1000, 5500 in total, well within the 100000 coins seeded.
    /// </summary>
    [Fact]
    public void Ten_coin_multiplier_purchases_read_one_decimal_each_and_prices_rise_by_a_hundred()
    {
        var h = GameHarness.Home(prepareStore: s => s.SetInt("coins", 100000));
        var labels = new List<string>();
        for (int i = 0; i < 10; i++)
        {
            h.Press(h.home.coinButton);
            labels.Add(h.home.lvlCapText.text);
        }
        // The tenth label is "2x", without a decimal, so a whole multiplier must not be printed as
        // "2.0x".
        Assert.Equal(new[] { "1.1x", "1.2x", "1.3x", "1.4x", "1.5x", "1.6x", "1.7x", "1.8x", "1.9x", "2x" }, labels);
        var s = h.process.settings;
        // The comparison is exact: ten steps of 0.1 may not leave a rounding remainder in the
        // stored level.
        Assert.Equal(2f, s.GetFloat("lvlCap"));
        Assert.Equal(1100, s.GetInt("capPrice"));
        Assert.Equal("1100", h.home.coinCap.text);
        Assert.Equal(100000 - (100 + 200 + 300 + 400 + 500 + 600 + 700 + 800 + 900 + 1000), s.GetInt("coins"));
        Assert.Equal(10, h.process.Get<SoundManager>().Count(Sound.Buy));
    }

    /// <summary>
    /// The upgrades are bought an uneven number of times (one, two and two), so a press that
    /// touched another upgrade's level or price would show up in the numbers.
    /// </summary>
    [Fact]
    public void Each_upgrade_steps_its_own_level_label_price_and_keys()
    {
        var h = GameHarness.Home(prepareStore: s => s.SetInt("coins", 5000));
        h.Press(h.home.invButton);
        h.Press(h.home.wingButton);
        h.Press(h.home.wingButton);
        h.Press(h.home.afkButton);
        h.Press(h.home.afkButton);
        var s = h.process.settings;
        // One press adds 0.25 s to the first upgrade; two presses add 1 s to the wings and 2 to
        // the "/5m" figure. Prices start at 100 and rise by 100 per purchase.
        Assert.Equal(("10.25s", "200"), (h.home.lvlInvText.text, h.home.coinInv.text));
        Assert.Equal(("11s", "300"), (h.home.lvlWingsText.text, h.home.coinWings.text));
        Assert.Equal(("9/5m", "300"), (h.home.lvlAfkText.text, h.home.coinAfk.text));
        Assert.Equal((1.25f, 200), (s.GetFloat("lvlInv"), s.GetInt("invPrice")));
        Assert.Equal((2f, 300), (s.GetFloat("lvlWings"), s.GetInt("wingsPrice")));
        Assert.Equal((3, 300), (s.GetInt("lvlAfk"), s.GetInt("afkPrice")));
        Assert.Equal(5000 - 100 - 100 - 200 - 100 - 200, s.GetInt("coins"));
        Assert.True(h.home.starsAfk.activeSelf);
        // The labels and the coins come back the same after a restart.
        var again = h.Restart();
        again.Frames(2);
        Assert.Equal(("11s", "9/5m"), (again.home.lvlWingsText.text, again.home.lvlAfkText.text));
        Assert.Equal("4300", again.home.coinText.text);
    }

    /// <summary>
    /// Three cases decide a button: more coins than the price enables it, fewer disables it, and an
    /// equal amount leaves it as it was.
    /// </summary>
    [Fact]
    public void Buttons_follow_the_purse_a_frame_later_and_a_balance_equal_to_a_price_keeps_their_state()
    {
        var h = GameHarness.Home(prepareStore: s => s.SetInt("coins", 150));
        var buttons = new[] { h.home.invButton, h.home.wingButton, h.home.coinButton, h.home.afkButton };
        Assert.All(buttons, b => Assert.True(b.interactable));
        Assert.Equal("shield", h.home.invIcon.sprite);
        h.Press(h.home.invButton);
        // 150 - 100 leaves 50, below the 100 the other three cost and the 200 this one now costs,
        // so all four turn off.
        Assert.Equal(50, h.ui.profile.playerCoins);
        Assert.All(buttons, b => Assert.False(b.interactable));
        Assert.Equal("shieldGrey", h.home.invIcon.sprite);
        Assert.Equal("clockGrey", h.home.afkIcon.sprite);

        // At exactly a price nothing changes: disabled stays disabled ...
        h.ui.profile.playerCoins = 100;
        h.Frames(1);
        Assert.False(h.home.wingButton.interactable);
        // ... and one coin more enables it.
        h.ui.profile.playerCoins = 101;
        h.Frames(1);
        Assert.True(h.home.wingButton.interactable);
        Assert.False(h.home.invButton.interactable); // its price is 200 now
    }

    /// <summary>
    /// Click is used instead of Press so that no frame is stepped between the two purchases. The
    /// purchase itself must check the purse, since the button may still look enabled.
    /// </summary>
    [Fact]
    public void A_purchase_the_purse_cannot_pay_for_does_nothing_even_before_the_button_catches_up()
    {
        var h = GameHarness.Home(prepareStore: s => s.SetInt("coins", 100));
        // Two presses within the frame before the button state follows the purse.
        h.home.invButton.Click();
        h.home.invButton.Click();
        // The first click spends exactly the 100 coins held, so an equal balance is enough to buy.
        // The second meets a price of 200 with 0 coins and changes neither purse, price nor level.
        Assert.Equal(0, h.ui.profile.playerCoins);
        Assert.Equal(200, h.ui.profile.invPrice);
        Assert.Equal(0, h.process.settings.GetInt("coins"));
        Assert.Equal(1.25f, h.process.settings.GetFloat("lvlInv"));
        // Purchases are also refused while an advertisement blocks the home screen.
        h.ui.profile.playerCoins = 1000;
        // 1000 coins would easily pay for the wings, so the unchanged purse can only come from
        // canInteract being false.
        h.ui.profile.canInteract = false;
        h.home.wingButton.Click();
        Assert.Equal(1000, h.ui.profile.playerCoins);
    }

    /// <summary>
    /// The panel rests at Y 398 when closed and moves towards 0 when opened. Few frames are stepped
    /// after the first press so that the second catches it midway.
    /// </summary>
    [Fact]
    public void The_settings_panel_slides_open_and_a_second_press_reverses_it_from_where_it_is()
    {
        var h = GameHarness.Home();
        var panel = h.home.settings;
        Assert.Equal(398f, panel.localPosition.Y);
        h.Press(h.home.gearButton);
        h.Frames(4);
        float midway = panel.localPosition.Y;
        Assert.InRange(midway, 1f, 300f);
        Assert.True(h.ui.settingsOpened);
        h.Press(h.home.gearButton);
        h.Frames(1);
        Assert.False(h.ui.settingsOpened);
        Assert.True(panel.localPosition.Y > midway, "the panel turned back");
        h.Frames(240);
        // Closing may stop slightly short of 398, hence the range. Unlike opening, its routine
        // must end by itself.
        Assert.InRange(panel.localPosition.Y, 397f, 398f);
        Assert.False(h.ui.IsRoutineRunning(UIManager.CloseRoutine));
        // Opened fully, the panel keeps approaching 0 until the next press.
        h.ui.manageSettings();
        h.Frames(240);
        Assert.InRange(panel.localPosition.Y, 0f, 0.01f);
    }

    [Fact]
    public void The_sound_switches_store_their_state_show_it_everywhere_and_survive_a_restart()
    {
        var h = GameHarness.Home();
        h.ui.manageSettings();
        h.Frames(60);
        h.Press(h.home.sfxButton);
        h.Press(h.home.musicButton);
        var s = h.process.settings;
        // The stored values are inverted: 1 means switched off and 0 switched on.
        Assert.Equal((1, 1), (s.GetInt("sfx"), s.GetInt("music")));
        Assert.Equal(("sfxOff", "musicOff"), (h.home.sfx.sprite, h.home.music.sprite));
        Assert.Equal(("sfxOff", "musicOff"), (h.screens.sfxGame.sprite, h.screens.musicGame.sprite));

        var again = h.Restart();
        again.Frames(2);
        Assert.False(again.ui.profile.sfxPrefs);
        Assert.Equal("sfxOff", again.home.sfx.sprite);
        Assert.Equal("musicOff", again.screens.musicGame.sprite);
        Assert.False(again.scene.FindObjectOfType<SoundtrackManager>()!.soundtrack!.isPlaying);
        // The pause menu's switch in a run turns them back on.
        again.Until(() => again.container.compiles > 0, 30);
        again.SkipLaunch();
        again.Frames(2);
        again.ui.pause();
        again.Press(again.screens.sfxGameButton);
        // s was fetched before the restart, so this also relies on the restarted game writing to
        // the same settings.
        Assert.Equal(0, s.GetInt("sfx"));
        Assert.Equal("sfxOn", again.home.sfx.sprite);
    }

    /// <summary>
    /// powerUpAd counts from 1 in the order coin, fly, inv, so the offer shown sits at index ad -
    /// 1. Thirty fixed seeds keep the result repeatable while reaching all three kinds.
    /// </summary>
    [Fact]
    public void Exactly_one_power_up_offer_is_shown_and_every_kind_comes_up()
    {
        var seen = new HashSet<int>();
        for (ulong seed = 1; seed <= 30; seed++)
        {
            var h = GameHarness.Home(seed);
            var shown = new[] { h.home.powerUpCoin.activeSelf, h.home.powerUpFly.activeSelf, h.home.powerUpInv.activeSelf };
            Assert.Single(shown, true);
            int ad = h.ui.profile.powerUpAd;
            Assert.True(shown[ad - 1]);
            seen.Add(ad);
        }
        // A HashSet promises no order, so the kinds are sorted before comparing.
        Assert.Equal(new[] { 1, 2, 3 }, seen.Order());
    }

    [Fact]
    public void Credits_move_the_bottle_out_of_view_and_back()
    {
        var h = GameHarness.Home();
        h.ui.manageSettings();
        h.Frames(60);
        h.Press(h.home.creditsButton);
        Assert.True(h.home.creditsCanvas.activeSelf);
        Assert.Equal(Values.BottleAwayZ, h.menuPlayer.transform.position.Z);
        h.Press(h.home.creditsBack);
        Assert.False(h.home.creditsCanvas.activeSelf);
        Assert.Equal(Values.BottleHomeZ, h.menuPlayer.transform.position.Z);
    }

    /// <summary>
    /// The blocked state is set up by hand, so only the OK button's own work is tested: hiding the
    /// warning and giving canInteract back.
    /// </summary>
    [Fact]
    public void Closing_the_warning_unblocks_the_home_screen()
    {
        var h = GameHarness.Home();
        h.ui.profile.canInteract = false;
        h.home.warningCanvas.SetActive(true);
        h.Press(h.home.warningOk);
        Assert.False(h.home.warningCanvas.activeSelf);
        Assert.True(h.ui.profile.canInteract);
    }

    /// <summary>
    /// Audio is checked twice: straight after goBackHome, while the old scene may still be active,
    /// and again a frame later in its replacement. The time scale must also be back at 1.
    /// </summary>
    [Fact]
    public void Leaving_a_paused_run_for_home_resumes_the_audio_in_the_new_scene()
    {
        var h = GameHarness.Loaded();
        h.SafeFrames(10);
        h.ui.pause();
        Assert.True(h.engine.audio.pause);
        var old = h.scene;
        h.ui.goBackHome();
        Assert.False(h.engine.audio.pause, "resumed at once, not only by the new scene");
        h.Frames(1);
        Assert.NotSame(old, h.scene);
        Assert.False(h.engine.audio.pause);
        Assert.Equal(1f, h.engine.time.timeScale);
        Assert.True(h.home.HUD.activeInHierarchy);
    }

    /// <summary>
    /// An open slot is active while the number held is below its own number: holding 1 hides the
    /// first and leaves the second and third.
    /// </summary>
    [Theory]
    [InlineData(0, true, true, true)]
    [InlineData(1, false, true, true)]
    [InlineData(2, false, false, true)]
    [InlineData(3, false, false, false)]
    public void The_run_shows_one_cloche_slot_open_per_cloche_held(int held, bool c1, bool c2, bool c3)
    {
        var h = GameHarness.Home(prepareStore: s => s.SetInt("cloches", held));
        Assert.Equal((c1, c2, c3), (h.screens.cloche1.activeSelf, h.screens.cloche2.activeSelf, h.screens.cloche3.activeSelf));
    }
}
