/*
 * Runs each reward type through AdsManager and checks the profile, the settings store and the
 * screens afterwards. Some tests go the whole way, from a button press through the advert view to
 * its close button; others call HandleUserEarnedReward directly and so need no advert. Home builds
 * a new harness whose scripted network fills loads by itself, until a test turns autoFill off and
 * answers by hand. Waits are written as frame counts, 60 to the second.
 */
using FizzDash.Game.Ads;
using FizzDash.Game.Core;
using FizzDash.Game.Fridge;
using FizzDash.Game.Home;
using FizzDash.Game.Rewards;
using FizzDash.Platform;
using FizzDash.Platform.Services;

namespace FizzDash.Tests.Game;

/// <summary>What each reward type does to the screens and the store, through a watched advert where the flow matters.</summary>
public class AdRewardTests
{
    /// <summary>
    /// The network is created by the harness, so the callback is the only place to get hold of it.
    /// Two frames are enough for the start-up loads to be filled, which the keys tests rely on.
    /// </summary>
    private static (GameHarness h, ScriptedAdNetwork net) Home(Action<ISettingsStore>? store = null)
    {
        ScriptedAdNetwork? net = null;
        var h = GameHarness.Home(prepareStore: store, ads: ScriptedAdNetwork.Make(n => { n.autoFill = true; net = n; }));
        h.Frames(2);
        return (h, net!);
    }

    private static AdsManager Manager(GameHarness h) => h.scene.GetInstance<AdsManager>()!;
    private static AdvertView View(GameHarness h) => h.scene.GetInstance<AdvertView>()!;
    private static FridgeManager Fridge(GameHarness h) => h.scene.GetInstance<FridgeManager>()!;

    /// <summary>
    /// Fails at once when no advert is on screen. 185 frames are just over three seconds, after
    /// which the close button collects the reward instead of asking whether to leave; the last two
    /// frames let the reward and the close take effect.
    /// </summary>
    private static void WatchToEnd(GameHarness h)
    {
        Assert.NotNull(View(h).current);
        h.Frames(3 * 60 + 5);
        h.Press(View(h).view.closeButton);
        h.Frames(2);
    }

    [Theory]
    [InlineData(1, "CoinPowerUp", "CoinBag")]
    [InlineData(2, "FlyPowerUp", "Wings")]
    [InlineData(3, "InvPowerUp", "Shield")]
    public void The_power_up_reward_puts_the_offered_power_up_in_the_coming_run_and_the_run_picks_it_up(int offered, string template, string pickup)
    {
        var (h, _) = Home();
        // The stored number picks which power-up is offered: 1 gives CoinPowerUp, 2 FlyPowerUp and
        // 3 InvPowerUp.
        h.process.Get<PlayerProfile>().powerUpAd = offered;
        h.Press(h.home.powerUpButton);
        WatchToEnd(h);
        Assert.False(h.home.powerUpCanvas.activeSelf);
        Assert.Equal(1f, h.engine.time.timeScale);
        // Instantiating a template adds "(Clone)" to its name, so this finds the copy made for the
        // run and not the template itself.
        var copy = h.scene.Find(Names.GameSceneObject)!.transform.Find(template + "(Clone)");
        Assert.NotNull(copy);
        Assert.True(copy!.Find(pickup)!.gameObject.activeInHierarchy);
        h.SkipLaunch();
        // The pickup child turns inactive when the run collects it; the wait is limited to 240
        // frames, four seconds.
        h.Until(() => !copy.Find(pickup)!.gameObject.activeInHierarchy, 4 * 60);
        var stats = h.process.Get<RunStats>();
        Assert.True(stats.powerUps.Values.Sum() >= 1, "the run picked the power-up up");
    }

    [Fact]
    public void A_random_skin_reward_charges_the_page_price_and_gives_a_skin_of_that_page_not_owned_yet()
    {
        // Owning skins 1 to 6 leaves a single candidate on the page, so the result does not depend
        // on the random draw.
        var (h, _) = Home(s => { s.SetInt("coins", 5000); for (int i = 1; i <= 6; i++) s.SetInt(ProfileKeys.Skins[i], 1); });
        h.Press(h.home.fridgeButton);
        var f = Fridge(h);
        h.Press(f.view.randomButton);
        // The shelf is locked while the advert is pending, so the page that sets the price and the
        // candidates cannot be swiped away; it must be usable again after the reward.
        Assert.False(f.view.scrollSnap.enabled);
        WatchToEnd(h);
        // Only skin 7 was left on the first shelf, whose random price is 1300.
        Assert.Equal(1, h.process.settings.GetInt(ProfileKeys.Skins[7]));
        Assert.Equal(5000 - 1300, h.process.settings.GetInt("coins"));
        Assert.Equal(5000 - 1300, h.process.Get<PlayerProfile>().playerCoins);
        Assert.True(h.scene.GetInstance<RewardManager>()!.view.rewards[7].activeSelf);
        Assert.True(f.view.scrollSnap.enabled);
    }

    // Over many seeds every draw lands on a skin of the page not owned yet, and each such skin comes up:
    // a draw one past the last candidate fell back on the page's first skin, owned or not.
    [Theory]
    [InlineData(0, 1, 7, 1300, "1")]
    [InlineData(0, 1, 7, 1300, "1 2 3 4 5 6")]
    [InlineData(0, 1, 7, 1300, "2 4 6")]
    [InlineData(0, 1, 7, 1300, "")]
    [InlineData(1, 8, 13, 1300, "9 10")]
    [InlineData(2, 14, 20, 3000, "14 20")]
    [InlineData(4, 26, 34, 3200, "26 27")]
    [InlineData(5, 35, 39, 3200, "35 36 37 38")]
    public void A_random_skin_reward_always_gives_a_skin_of_the_page_not_owned_yet(int page, int first, int last, int price, string owned)
    {
        var (h, _) = Home();
        h.Press(h.home.fridgeButton);
        var f = Fridge(h);
        f.view.scrollSnap.SetPageImmediate(page);
        h.Frames(2);
        var state = h.process.Get<FridgeState>();
        Assert.Equal(page, state.activePanel);
        var p = h.process.Get<PlayerProfile>();
        var ownedSet = owned.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToHashSet();
        var given = new HashSet<int>();
        // Nothing off the page is ever given.
        var offPage = Enumerable.Range(0, ProfileKeys.SkinCount).Where(k => k < first || k > last).ToList();
        var offPageOwned = offPage.Select(k => p.skinObtained[k]).ToList();
        for (ulong seed = 1; seed <= 60; seed++)
        {
            // Each draw leaves one more skin owned, so the page is put back to its starting state
            // before the next seed, in the profile and in the store alike. Without this the
            // candidates would run out after a few seeds.
            for (int k = first; k <= last; k++)
            {
                int v = ownedSet.Contains(k) ? 1 : 0;
                p.skinObtained[k] = v;
                h.process.settings.SetInt(ProfileKeys.Skins[k], v);
            }
            // The balance is refilled as well, so that one charge can be checked exactly for each
            // seed.
            p.playerCoins = 100000;
            h.process.random.Reseed(seed);
            Manager(h).HandleUserEarnedReward("Random", 1);
            // Counts skins that are owned now but were not at the start. With "2 4 6" owned on
            // page 1 to 7, the result must be one of 1, 3, 5 and 7.
            var now = Enumerable.Range(first, last - first + 1).Where(k => p.skinObtained[k] != 0 && !ownedSet.Contains(k)).ToList();
            Assert.True(now.Count == 1, $"seed {seed}: new skins [{string.Join(" ", now)}]");
            Assert.Equal(1, h.process.settings.GetInt(ProfileKeys.Skins[now[0]]));
            Assert.Equal(100000 - price, p.playerCoins);
            Assert.Equal(offPageOwned, offPage.Select(k => p.skinObtained[k]));
            given.Add(now[0]);
        }
        var candidates = Enumerable.Range(first, last - first + 1).Where(k => !ownedSet.Contains(k));
        // A HashSet has no order, hence the sort. Equality means that each candidate came up at
        // least once in the 60 seeds, the last one included.
        Assert.Equal(candidates, given.Order());
    }

    [Fact]
    public void A_chosen_skin_reward_gives_that_skin_and_a_request_that_ended_in_the_warning_leaves_no_chosen_skin_behind()
    {
        var (h, net) = Home(s => s.SetInt("coins", 100000));
        h.Press(h.home.fridgeButton);
        var f = Fridge(h);
        f.view.scrollSnap.SetPageImmediate(3);
        h.Frames(2);
        var ads = h.process.Get<AdPlacements>();
        // The first request fails three times: warning, list usable, nothing chosen any more.
        net.autoFill = false;
        // The start-up load was already filled, so its ad is thrown away and both flags are
        // cleared. The press below then has to ask for a new ad, which stays unanswered until the
        // test fails it.
        ads.Discard(ads[Placement.Fridge]);
        ads[Placement.Fridge].loading = false;
        ads[Placement.Fridge].loaded = false;
        h.Press(h.scene.FindIncludingInactive("Skin_vellaro")!.GetComponent<Button>()!);
        h.Press(f.view.specialButton);
        Assert.True(ads.choosen);
        Assert.Equal(21, Manager(h).skinUnlock);
        // Exactly one load is waiting in each round; the frame after the answer lets the retry go
        // out.
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(1, net.AnswerAll(AdsKit.Unit(Placement.Fridge), filled: false));
            h.Frames(1);
        }
        // The warning comes at the next five-second look, not at the third failure itself.
        h.Frames(5 * 60 + 5);
        Assert.True(h.home.warningCanvas.activeSelf);
        Assert.Equal(UIManager.NoVideoTitle, h.home.warningTitle.text);
        Assert.False(ads.choosen);
        Assert.True(f.view.scrollSnap.enabled);
        h.Press(h.home.warningOk);
        // Now it loads: the chosen skin, at the price its button showed.
        net.autoFill = true;
        // The skin is not tapped again: the warning cleared the pending choice, but the button
        // still offers the same skin.
        h.Press(f.view.specialButton);
        h.Frames(5 * 60 + 5);
        WatchToEnd(h);
        Assert.Equal(1, h.process.settings.GetInt("vellaro"));
        Assert.Equal(100000 - 6000, h.process.settings.GetInt("coins"));
    }

    [Theory]
    [InlineData(3.0, 3)]
    [InlineData(2.9, 2)]
    [InlineData(0.0, 0)]
    public void The_keys_reward_sets_the_count_and_closes_the_lids_again(double amount, int expected)
    {
        // Starting from one key separates setting from adding: an amount of 3.0 must leave 3, not
        // 4. Fractions are cut off, so 2.9 gives 2.
        var (h, _) = Home(s => s.SetInt("cloches", 1));
        var m = Manager(h);
        var screens = h.scene.GetInstance<RewardScreens>()!;
        // Opened beforehand, so that finding it closed afterwards shows the reward did it.
        screens.cloches[0].clicked = true;
        m.HandleUserEarnedReward("Keys", amount);
        Assert.Equal(expected, h.process.Get<PlayerProfile>().cloches);
        Assert.Equal(expected, h.process.settings.GetInt("cloches"));
        Assert.True(h.ui.ad);
        Assert.False(screens.cloches[0].clicked);
    }

    [Theory]
    [InlineData(4.0)]
    [InlineData(-1.0)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void A_keys_amount_outside_zero_to_three_is_refused(double amount)
    {
        var c = new AdsConfig();
        c.units.cloche.amount = 3;
        ScriptedAdNetwork? net = null;
        var h = GameHarness.Home(prepareStore: s => s.SetInt("cloches", 0), ads: ScriptedAdNetwork.Make(n => { n.autoFill = true; net = n; }, c));
        h.Frames(2);
        var ads = h.process.Get<AdPlacements>();
        var p = ads[Placement.Cloche];
        Assert.True(p.loaded);
        // The advert has to be on screen, because a reward from an ad that is not showing is
        // refused whatever its amount.
        Manager(h).ClocheRewardedAd();
        var shown = (RewardedAd)View(h).current!.ad;
        net!.Raise(shown, AdEventKind.UserEarnedReward, "Keys", amount);
        h.Frames(1);
        Assert.Equal(0, h.process.settings.GetInt("cloches"));
        // The counter tells a refusal from an event that did not arrive; the unchanged key count
        // alone could not.
        Assert.Equal(1, p.counts.rewardsRefused);
    }

    [Theory]
    [InlineData(0, 700)]
    [InlineData(84, 784)]
    public void The_double_reward_pays_the_offline_total_again_from_the_stored_balance(int total, int coins)
    {
        var (h, _) = Home(s => s.SetInt("coins", 700));
        // With a total of 84 the stored 700 becomes 784, where the profile's 5 would have given
        // 89. The total itself doubles to 168, and a total of 0 changes nothing.
        h.process.Get<OfflineState>().total = total;
        h.process.Get<PlayerProfile>().playerCoins = 5;      // the stored balance is the base, not this
        Manager(h).HandleUserEarnedReward("Double", 1);
        Assert.Equal(coins, h.process.settings.GetInt("coins"));
        Assert.Equal(coins, h.process.Get<PlayerProfile>().playerCoins);
        Assert.Equal(2 * total, h.process.Get<OfflineState>().total);
    }

    [Fact]
    public void The_respin_reward_allows_one_more_spin_and_an_unknown_type_changes_nothing_not_even_the_time()
    {
        var (h, _) = Home();
        var m = Manager(h);
        // The freeze sets the time scale to 0, so a reward that wrongly released it would show up
        // as 1.
        h.scene.GetInstance<Freeze>()!.Hold(FreezeReason.Advert);
        m.HandleUserEarnedReward("Bonus", 1);
        // Type names are matched by case, so this counts as unknown.
        m.HandleUserEarnedReward("respin", 1);
        Assert.Equal(0f, h.engine.time.timeScale);
        Assert.False(h.process.Get<WheelState>().didSpinAgain);
        h.process.Get<PlayerProfile>().canInteract = false;
        m.HandleUserEarnedReward("Respin", 1);
        Assert.True(h.process.Get<WheelState>().didSpinAgain);
        Assert.True(h.process.Get<PlayerProfile>().canInteract);
        Assert.Equal(1f, h.engine.time.timeScale);
        Assert.False(h.scene.GetInstance<RewardManager>()!.view.rewardCanvas.activeSelf);
    }
}
