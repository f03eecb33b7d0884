/*
 * Plays the daily wheel from the home screen and checks where it stops, what it pays, what is
 * saved and when it opens again. Tests take one of two ways to a prize: a full turn through
 * SpinToEnd, or setting itemNumber by hand and calling redeemReward, which pays a chosen slot
 * without any turn. itemNumber links the two, as it decides both the resting angle (45 degrees per
 * slot plus two full turns) and the prize. The last prize time, stored as lastTimeWheel, then
 * closes the home button for 24 hours of the fake clock, which ClockFrames moves along with the
 * frames.
 */
using System.Numerics;
using FizzDash.Game.Audio;
using FizzDash.Game.Core;
using FizzDash.Game.Fridge;
using FizzDash.Game.Rewards;
using FizzDash.Platform;
using static FizzDash.Game.Rewards.SpinWheel;

namespace FizzDash.Tests.Game;

/// <summary>The daily wheel, driven through the home screen's wheel button and the wheel's own controls.</summary>
public class WheelTests
{
    /// <summary>The coins of slots 0 to 6 before the multiplier; slot 7 is the skin slot.</summary>
    private static readonly int[] SlotCoins = [50, 200, 25, 1000, 100, 300, 75];

    /// <summary>
    /// Screen Y grows downwards, so taking half the diameter from the wheel's centre gives the top
    /// of its rim.
    /// </summary>
    private static readonly Vector2 PointerTip = new(540, WheelScreens.WheelY - WheelScreens.Diameter / 2);

    /// <summary>The slot whose face is at the top of the wheel, under the pointer, as drawn on screen.</summary>
    private static int SlotUnderPointer(GameHarness h)
    {
        // Stays -1 when no face points at the tip, which fails a caller's comparison with a slot
        // number.
        int best = -1;
        for (int k = 0; k < 8; k++)
        {
            var face = h.scene.FindIncludingInactive("SlotFace" + k)!.GetComponent<RectTransform>()!;
            // The point half a diameter along the face's own X axis lies on the rim. Taking it
            // through the world matrix includes the wheel's current rotation, so the answer comes
            // from the drawn position and not from itemNumber.
            var rim = Vector2.Transform(new Vector2(WheelScreens.Diameter / 2, 0), face.worldMatrix);
            if (Vector2.Distance(rim, PointerTip) < 1f) best = k;
        }
        return best;
    }

    /// <summary>
    /// The resting angle must not depend on the starting one: slot 3 is 3 * 45 + 2 * 360 = 855
    /// whether the wheel starts at 0, 300 or 855. An angle added to the old rotation would pass the
    /// first case and fail the others.
    /// </summary>
    [Theory]
    [InlineData(0f)]     // a first spin
    [InlineData(855f)]   // after an earlier spin that ended on slot 3
    [InlineData(300f)]
    public void A_spin_to_slot_3_comes_to_rest_at_855_degrees_with_slot_3_under_the_pointer(float startAngle)
    {
        var h = WheelKit.Home();
        h.OpenWheel();
        var w = h.Wheel();
        w.view.wheel.rotation = startAngle;
        w.itemNumber = 3;
        // Starts the turn directly with a fixed slot, skipping the draw that a press of the spin
        // button makes. The first argument is the duration in seconds, the second the final angle.
        w.StartRoutine(w.SpinTheWheel(ExtraTurns + BaseSeconds, w.anglePerItem * 3 + 360f * ExtraTurns));
        h.ClockFrames(60 * 3);
        // Brackets the duration: the wheel still turns after 3 seconds and is at rest after 8.
        Assert.True(w.spinning);
        h.ClockFrames(60 * 5);
        Assert.False(w.spinning);
        Assert.Equal(855f, w.view.wheel.rotation);
        Assert.Equal(3, SlotUnderPointer(h));
    }

    /// <summary>
    /// Each seed gives a repeatable draw, so the expected values are computed from the slot that
    /// came up and not written out per seed.
    /// </summary>
    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(5UL)]
    [InlineData(11UL)]
    public void A_real_spin_stops_on_the_drawn_slot_pays_its_prize_and_ticks_once_per_peg_passed(ulong seed)
    {
        var h = WheelKit.Home(s => s.SetInt("coins", 40), seed: seed);
        h.OpenWheel();
        var w = h.Wheel();
        var sounds = h.process.Get<SoundManager>();
        // The count is taken before the spin, so that only ticks made from here on are compared.
        int ticksBefore = sounds.Count(Sound.DailyWheel);
        h.SpinToEnd();

        int slot = w.itemNumber;
        // Exact equality is intended: the wheel has to land on the target angle itself, since the
        // next check allows the rim point less than one unit of error.
        Assert.Equal(slot * 45f + 720f, w.view.wheel.rotation);
        Assert.Equal(slot, SlotUnderPointer(h));
        // From 0 the wheel turns past the 16 pegs of two turns and the 'slot' pegs before its slot.
        Assert.Equal(16 + slot, sounds.Count(Sound.DailyWheel) - ticksBefore);
        var panel = h.Panel();
        Assert.True(h.Rewards().view.rewardCanvas.activeSelf);
        // The skin slot pays no coins here, so the coin checks would not hold for it; its prize
        // has tests of its own.
        if (slot != SkinSlot)
        {
            int won = SlotCoins[slot];
            // The bare slot prize is expected, so this relies on the prepared profile having a
            // multiplier of 1.
            Assert.Equal(40 + won, h.process.settings.GetInt("coins"));
            Assert.Equal(won.ToString(), panel.rewardText.text);
            Assert.Equal((40 + won).ToString(), panel.totalCoins.text);
            Assert.True(panel.coinPrize.activeSelf);
            Assert.True(panel.respinButton.gameObject.activeSelf);
        }
    }

    /// <summary>
    /// A second draw during the turn would let the prize differ from the slot the wheel is heading
    /// for, so itemNumber has to stay as the first press set it.
    /// </summary>
    [Fact]
    public void A_press_of_spin_while_the_wheel_turns_is_ignored_and_home_is_gone_once_it_turns()
    {
        var h = WheelKit.Home(seed: 3);
        h.OpenWheel();
        var v = h.WheelView();
        Assert.True(v.homeButton.gameObject.activeSelf);
        h.Press(v.spinButton);
        // Read straight after the press, because the slot is drawn when the turn starts and not
        // when it ends.
        int slot = h.Wheel().itemNumber;
        Assert.False(v.homeButton.gameObject.activeSelf);
        h.ClockFrames(120);
        // Two seconds in, the angle is kept to show later that the wheel went on forwards after
        // the extra presses.
        float mid = v.wheel.rotation;
        h.Press(v.spinButton);
        h.Press(v.spinButton);
        Assert.Equal(slot, h.Wheel().itemNumber);
        // At most 10 seconds of frames, so a wheel that never stops fails the angle check below
        // and does not hang the test.
        for (int i = 0; i < 600 && h.Wheel().spinning; i++) h.ClockFrames(1);
        Assert.True(mid < v.wheel.rotation);
        Assert.Equal(slot * 45f + 720f, v.wheel.rotation);
    }

    // The odds table: the first draw of 1 to 100 picks a group of slots, by the normal or the respin column.
    [Theory]
    [InlineData(1, false, SlotGroup.Even)]
    [InlineData(80, false, SlotGroup.Even)]
    [InlineData(81, false, SlotGroup.OddPair)]
    [InlineData(95, false, SlotGroup.OddPair)]
    [InlineData(96, false, SlotGroup.Three)]
    [InlineData(99, false, SlotGroup.Three)]
    [InlineData(100, false, SlotGroup.Seven)]
    [InlineData(1, true, SlotGroup.Even)]
    [InlineData(20, true, SlotGroup.Even)]
    [InlineData(21, true, SlotGroup.OddPair)]
    [InlineData(50, true, SlotGroup.OddPair)]
    [InlineData(51, true, SlotGroup.Three)]
    [InlineData(80, true, SlotGroup.Three)]
    [InlineData(90, true, SlotGroup.Three)]
    [InlineData(91, true, SlotGroup.Seven)]
    [InlineData(100, true, SlotGroup.Seven)]
    public void The_first_draw_maps_to_its_group_of_slots(int a, bool respin, SlotGroup group) =>
        Assert.Equal(group, GroupFor(a, respin));

    // Percentages per slot 0..7 over many draws, the second draw included.
    [Theory]
    [InlineData(false, new[] { 20.0, 7.5, 20, 4, 20, 7.5, 20, 1 })]
    [InlineData(true, new[] { 5.0, 15, 5, 40, 5, 15, 5, 10 })]
    public void Each_slot_comes_up_with_its_chance(bool respin, double[] percent)
    {
        // The expected chances are each group's share of 100 split evenly among its slots. In the
        // normal column Even has draws 1 to 80 for four slots, 20 each, and OddPair 81 to 95 for
        // two, 7.5 each. In the respin column Three has 51 to 90, so slot 3 rises from 4 to 40.
        var h = WheelKit.Home();
        var w = h.Wheel();
        // Selects the respin column for DrawSlot, which reads this flag from the wheel.
        w.didSpinAgain = respin;
        const int draws = 40000;
        var counts = new int[8];
        for (int i = 0; i < draws; i++) counts[w.DrawSlot()]++;
        // With 40000 draws the standard deviation of a 40 percent slot is about 0.25 points, so
        // 0.8 leaves more than three of them. The seed is fixed, so the counts are the same in
        // each run.
        for (int k = 0; k < 8; k++) Assert.InRange(counts[k] * 100.0 / draws, percent[k] - 0.8, percent[k] + 0.8);
    }

    /// <summary>
    /// A curve maps the share of time passed to the share of the turn done. Starting at 0 and
    /// ending at 1 is what brings the wheel from its old angle exactly to its target.
    /// </summary>
    [Fact]
    public void Every_curve_starts_at_0_ends_at_1_and_never_turns_back()
    {
        Assert.True(Curves.Length >= 3);
        foreach (var f in Curves)
        {
            Assert.Equal(0f, f(0f), 5);
            Assert.Equal(1f, f(1f), 5);
            float last = 0;
            for (int i = 1; i <= 1000; i++)
            {
                float v = f(i / 1000f);
                // The millionth on both sides allows for float rounding only; a curve that
                // overshoots 1 and swings back fails here.
                Assert.InRange(v, last - 1e-6f, 1f + 1e-6f);
                // Never quicker than twice the average: the pegs cannot slip past the pointer.
                Assert.True((v - last) * 1000f <= 2.0001f, $"curve too steep at {i / 1000f}");
                last = v;
            }
        }
    }

    /// <summary>
    /// The balance is rounded once, from the old coins plus the unrounded prize, and the shown
    /// prize is rounded separately. With 101 coins the panel says 38 while the balance grows by 37,
    /// since 101 + 37.5 = 138.5 goes to 138. Rounding the prize first would give 139.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 101, 38, 138)]   // 37.5 shows as 38; 138.5 is kept as 138 (halves to even)
    [InlineData(1.5f, 100, 38, 138)]   // 137.5 rounds up to the even 138
    [InlineData(1f, 0, 25, 25)]
    [InlineData(2f, 7, 50, 57)]
    public void A_25_coin_slot_pays_the_multiplied_prize_rounded_with_the_balance(float lvlCap, int coins, int shown, int balance)
    {
        var h = WheelKit.Home(s => { s.SetFloat("lvlCap", lvlCap); s.SetInt("coins", coins); });
        h.OpenWheel();
        var w = h.Wheel();
        w.itemNumber = 2; // the 25-coin slot
        w.redeemReward();
        Assert.Equal(shown.ToString(), h.Panel().rewardText.text);
        Assert.Equal(balance, h.process.settings.GetInt("coins"));
        // The balance lives in the settings and in the loaded profile, and both must agree as soon
        // as the prize is paid.
        Assert.Equal(balance, h.ui.profile.playerCoins);
        // The wheel's own coin label is read only after a frame has run.
        h.Frames(1);
        Assert.Equal(balance.ToString(), h.WheelView().coinsText.text);
    }

    /// <summary>
    /// Ties three things to the same slot number: the text drawn on the face, the amount on the
    /// panel and the coins paid. Moving a prize to another slot means changing all of them
    /// together, and SlotCoins too.
    /// </summary>
    [Theory]
    [InlineData(0, 50)]
    [InlineData(1, 200)]
    [InlineData(2, 25)]
    [InlineData(3, 1000)]
    [InlineData(4, 100)]
    [InlineData(5, 300)]
    [InlineData(6, 75)]
    public void Each_coin_slot_shows_its_prize_on_the_wheel_and_pays_it(int slot, int coins)
    {
        // A multiplier of 1 keeps the face's text and the paid amount equal to the plain number in
        // each row.
        var h = WheelKit.Home(s => { s.SetFloat("lvlCap", 1f); s.SetInt("coins", 40); });
        h.OpenWheel();
        var face = h.scene.FindIncludingInactive("SlotFace" + slot)!;
        Assert.Equal(coins.ToString(), face.transform.Find("Prize")!.GetComponent<Text>()!.text);
        var w = h.Wheel();
        w.itemNumber = slot;
        w.redeemReward();
        Assert.Equal(coins.ToString(), h.Panel().rewardText.text);
        Assert.Equal(40 + coins, h.process.settings.GetInt("coins"));
    }

    /// <summary>
    /// With no skin left to give, the slot turns into a coin prize: 500 * 1.2 = 600, added to the
    /// 10 coins held.
    /// </summary>
    [Theory]
    [InlineData(1f, 500)]
    [InlineData(1.2f, 600)]
    public void A_player_owning_every_skin_wins_500_times_the_multiplier_on_the_skin_slot(float lvlCap, int won)
    {
        var h = WheelKit.Home(s =>
        {
            s.SetFloat("lvlCap", lvlCap);
            s.SetInt("coins", 10);
            foreach (var k in ProfileKeys.Skins) s.SetInt(k, 1);
        });
        h.OpenWheel();
        var rm = h.Rewards();
        // In this state skin holds 500, which is no index into the skin lists; the picture shown
        // comes from PrizeSkin instead.
        Assert.Equal(500, h.Wheel().skin);
        Assert.True(rm.wheelView.wheelRewards[FridgeManager.PrizeSkin].activeSelf);
        // Icons are stored one place lower than rewards: skin k is wheelRewards[k] but
        // wheelIcons[k - 1].
        Assert.True(rm.wheelView.wheelIcons[FridgeManager.PrizeSkin - 1].activeSelf);
        var w = h.Wheel();
        w.itemNumber = SkinSlot;
        w.redeemReward();
        Assert.Equal(10 + won, h.process.settings.GetInt("coins"));
        Assert.Equal(won.ToString(), h.Panel().rewardText.text);
    }

    [Fact]
    public void The_skin_slot_gives_the_skin_on_offer_and_the_fridge_shows_it_owned()
    {
        var h = WheelKit.Home(s => s.SetInt("coins", 10));
        h.OpenWheel();
        var w = h.Wheel();
        int skin = w.skin;
        // The offered skin has to be a valid index other than PrizeSkin, which is the picture of
        // the coin prize.
        Assert.InRange(skin, 1, 39);
        Assert.NotEqual(FridgeManager.PrizeSkin, skin);
        var rm = h.Rewards();
        Assert.True(rm.wheelView.wheelRewards[skin].activeSelf);
        Assert.True(rm.wheelView.wheelIcons[skin - 1].activeSelf);
        w.itemNumber = SkinSlot;
        w.redeemReward();
        // Ownership is kept under the skin's own index, in the saved settings and in the loaded
        // profile alike.
        Assert.Equal(1, h.process.settings.GetInt(ProfileKeys.Skins[skin]));
        Assert.Equal(1, h.ui.profile.skinObtained[skin]);
        // Winning a skin leaves the coins alone, and the panel still shows the total but hides the
        // coin prize.
        Assert.Equal(10, h.process.settings.GetInt("coins"));
        Assert.Equal("10", h.Panel().totalCoins.text);
        Assert.True(rm.view.rewards[skin].activeSelf);
        Assert.False(h.Panel().coinPrize.activeSelf);
        // The fridge uses the shifted index as well, so skin k lights bottleIcons[k - 1].
        Assert.True(h.scene.GetInstance<FridgeManager>()!.view.bottleIcons[skin - 1].activeSelf);
    }

    [Fact]
    public void After_a_watched_respin_no_respin_is_offered_and_the_better_odds_last_for_the_process()
    {
        var h = WheelKit.Home();
        h.OpenWheel();
        h.SpinToEnd();
        Assert.True(h.Panel().respinButton.gameObject.activeSelf);
        // What the respin reward does: the flag, the panel closed, the wheel ready to spin again.
        h.Wheel().didSpinAgain = true;
        h.Rewards().closeCanvas();
        // The second turn starts with the wheel where the first one left it, yet has to end on the
        // same formula of slot angle plus 720.
        h.SpinToEnd();
        var w = h.Wheel();
        Assert.Equal(w.itemNumber * 45f + 720f, w.view.wheel.rotation);
        Assert.True(h.Rewards().view.rewardCanvas.activeSelf);
        Assert.False(h.Panel().respinButton.gameObject.activeSelf);

        // Going home must not clear didSpinAgain, as DrawSlot goes on using it to choose the odds.
        h.ui.goBackHome();
        h.Frames(2);
        Assert.True(h.Wheel().didSpinAgain);
    }

    [Fact]
    public void Continuing_after_a_spin_goes_home_and_leaves_the_wheel_button_gray_and_off()
    {
        var h = WheelKit.Home();
        h.OpenWheel();
        Assert.False(h.home.HUD.activeSelf);
        // The menu bottle is moved away in Z while the wheel is open and has to come back on
        // leaving, or home would show no bottle in its place.
        Assert.Equal(Values.BottleAwayZ, h.menuPlayer.transform.position.Z);
        h.SpinToEnd();
        // This panel is shared with other rewards; after a spin it is left through a separate
        // button that returns home.
        h.Press(h.Panel().continueWheelButton);
        Assert.True(h.home.HUD.activeSelf);
        Assert.False(h.WheelView().wheelUI.activeSelf);
        Assert.False(h.Rewards().view.rewardCanvas.activeSelf);
        Assert.Equal(Values.BottleHomeZ, h.menuPlayer.transform.position.Z);
        Assert.False(h.home.wheel.interactable);
        Assert.Equal(AfkEarningManager.Gray, h.home.wheelButton.color);
        Assert.Equal(AfkEarningManager.Gray, h.home.wheelImage.color);
        // The common panel continues with its own button again.
        Assert.True(h.Panel().continueButton.gameObject.activeSelf);
        Assert.False(h.Panel().continueWheelButton.gameObject.activeSelf);
        // The gate counts down from the next visit of the home screen.
        Assert.Equal(WheelKit.Code(h.Clock().UtcNow), h.process.settings.GetString("lastTimeWheel"));
        Assert.Equal("", h.home.wheelTime.text);
        h.ui.goBackHome();
        h.Frames(2);
        Assert.False(h.home.wheel.interactable);
        // The clock has not moved since the prize, so the full 24 hours are still shown.
        Assert.Equal("-24:00:00", h.home.wheelTime.text);
    }

    /// <summary>
    /// Leaving without a spin must use nothing up: no prize time is stored, the button stays
    /// usable, and opening again offers the same skin. A new skin on each opening would let a
    /// player reopen the wheel until a wanted one appears.
    /// </summary>
    [Fact]
    public void Home_before_a_spin_keeps_the_wheel_button_and_the_skin_on_offer()
    {
        var h = WheelKit.Home();
        h.OpenWheel();
        int skin = h.Wheel().skin;
        h.Press(h.WheelView().homeButton);
        Assert.True(h.home.HUD.activeSelf);
        Assert.False(h.WheelView().wheelUI.activeSelf);
        Assert.Equal(Values.BottleHomeZ, h.menuPlayer.transform.position.Z);
        Assert.True(h.home.wheel.interactable);
        Assert.True(h.Panel().continueButton.gameObject.activeSelf);
        h.OpenWheel();
        Assert.Equal(skin, h.Wheel().skin);
        Assert.Equal("", h.process.settings.GetString("lastTimeWheel"));
    }

    // The daily gate at start-up: how long ago the last wheel prize was, and what the button shows.
    [Theory]
    [InlineData(null, true, "", 0)]                       // never spun
    [InlineData(24 * 60.0, true, "", 0)]                  // exactly 24 hours ago
    [InlineData(25 * 60.0, true, "", 0)]
    [InlineData(23 * 60 + 59.0, false, "-00:01:00", 60)]
    [InlineData(60.0, false, "-23:00:00", 23 * 3600)]
    [InlineData(-3 * 60.0, false, "-24:00:00", 24 * 3600)]      // in the future (the clock was set back): 24 hours from now at most
    [InlineData(-30 * 24 * 60.0, false, "-24:00:00", 24 * 3600)]
    public void The_wheel_button_is_usable_24_hours_after_the_last_prize(double? minutesAgo, bool open, string label, int reportSeconds)
    {
        var h = WheelKit.Home(s =>
        {
            // A null row leaves the key unset, as for a player who never won. Negative minutes put
            // the last prize in the future.
            if (minutesAgo is { } m) s.SetString("lastTimeWheel", WheelKit.Code(WheelKit.Now - TimeSpan.FromMinutes(m)));
        });
        Assert.Equal(open, h.home.wheel.interactable);
        Assert.Equal(open ? Color.white : AfkEarningManager.Gray, h.home.wheelButton.color);
        Assert.Equal(open ? Color.white : AfkEarningManager.Gray, h.home.wheelImage.color);
        Assert.Equal(label, h.home.wheelTime.text);
        // The report gives the same wait as the label, in seconds: 23 hours 59 minutes ago leaves
        // 60, shown as -00:01:00.
        Assert.Equal(reportSeconds, h.session.BuildHomeReport()["wheelReadyInSeconds"]!.GetValue<int>());
    }

    /// <summary>
    /// Without the correction, a prize time 10 days ahead would keep the wheel shut for 11 days.
    /// </summary>
    [Fact]
    public void A_future_last_prize_is_brought_back_to_now_so_the_wheel_opens_within_a_day()
    {
        var store = new DurableStore();
        var h = WheelKit.Home(s => s.SetString("lastTimeWheel", WheelKit.Code(WheelKit.Now + TimeSpan.FromDays(10))), store: store);
        // Checked in the durable part of the store, so the corrected time outlives this process
        // and is not worked out afresh from a later clock.
        Assert.Equal(WheelKit.Code(WheelKit.Now), store.durable.GetString("lastTimeWheel"));
        // A day later (a new start), the wheel is there again.
        var again = WheelKit.StartAgain(store.durable, WheelKit.Now + TimeSpan.FromHours(24));
        Assert.True(again.home.wheel.interactable);
    }

    [Fact]
    public void The_countdown_runs_every_frame_and_a_second_after_it_ends_the_button_is_usable_without_a_reload()
    {
        // The last prize was 23 hours 59 minutes ago, which leaves exactly one minute to count
        // down.
        var h = WheelKit.Home(s => s.SetString("lastTimeWheel", WheelKit.Code(WheelKit.Now - TimeSpan.FromMinutes(23 * 60 + 59))));
        int loads = h.engine.sceneLoads;
        Assert.Equal("-00:01:00", h.home.wheelTime.text);
        h.ClockFrames(1);
        // Part seconds are cut off, so a single frame takes 60 seconds down to 59.98 and the label
        // to 59.
        Assert.Equal("-00:00:59", h.home.wheelTime.text);
        var seen = new List<string>();
        int ended = -1, opened = -1;
        // The limit of 70 seconds ends the loop even if the button never opens; opened then stays
        // -1 and the range check below fails.
        for (int f = 1; f < 70 * 60 && opened < 0; f++)
        {
            h.ClockFrames(1);
            string t = h.home.wheelTime.text;
            if (seen.Count == 0 || seen[^1] != t) seen.Add(t);
            if (ended < 0 && t == "") ended = f;
            if (h.home.wheel.interactable) opened = f;
            if (opened < 0) Assert.Equal(AfkEarningManager.Gray, h.home.wheelButton.color);
        }
        // Every second from -00:00:59 down to -00:00:01, then empty; about a minute after the start.
        Assert.Equal(60, seen.Count);
        Assert.Equal("-00:00:01", seen[^2]);
        Assert.Equal("", seen[^1]);
        // The label empties once less than a second is left, after about 59 * 60 frames, so
        // -00:00:00 is never shown.
        Assert.InRange(ended, 59 * 60 - 2, 59 * 60 + 2);
        // The button opens some 60 frames after that, when the full 24 hours are over.
        Assert.InRange(opened - ended, 58, 62);
        Assert.Equal(Color.white, h.home.wheelButton.color);
        // An unchanged load count shows that the running screen opened the button itself.
        Assert.Equal(loads, h.engine.sceneLoads);
        h.OpenWheel();
    }

    /// <summary>
    /// The prize and its time have to reach the disk together: coins without the time would allow a
    /// second spin after a crash, and the time without the coins would lose the prize.
    /// </summary>
    [Fact]
    public void The_prize_coins_and_the_wheel_time_are_saved_the_moment_they_are_won()
    {
        var store = new DurableStore();
        var h = WheelKit.Home(s => s.SetInt("coins", 40), store: store);
        h.OpenWheel();
        h.SpinToEnd();
        int slot = h.Wheel().itemNumber;
        // A crash now: the program starts again from what is on disk.
        var again = WheelKit.StartAgain(store.durable, h.Clock().UtcNow + TimeSpan.FromMinutes(1));
        Assert.Equal(h.process.settings.GetInt("coins"), again.process.settings.GetInt("coins"));
        // The slot depends on the draw, so the skin slot is allowed for, with the 40 coins
        // unchanged.
        Assert.Equal(slot == SkinSlot ? 40 : 40 + SlotCoins[slot], again.process.settings.GetInt("coins"));
        Assert.False(again.home.wheel.interactable);
    }

    [Fact]
    public void A_skin_won_on_the_wheel_is_saved_the_moment_it_is_won()
    {
        var store = new DurableStore();
        var h = WheelKit.Home(store: store);
        h.OpenWheel();
        var w = h.Wheel();
        int skin = w.skin;
        w.itemNumber = SkinSlot;
        w.redeemReward();
        // Read directly after redeemReward, with no frame run and no quit in between, so the call
        // itself must have saved.
        Assert.Equal(1, store.durable.GetInt(ProfileKeys.Skins[skin]));
        Assert.NotEqual("", store.durable.GetString("lastTimeWheel"));
    }
}
