/*
 * Drives the cloche rewards through a headless game and checks what is drawn, paid, stored and
 * shown. Tests of the lids start from ClocheScreen, which seeds the settings, ends a run and
 * leaves it; tests of the prize choice, the stock and the P key need only the home scene. Draws
 * are made predictable by setting the probability of unwanted entries in rewardsList to zero, so
 * this must happen before a lid is tapped. Results are then read from the settings store, the live
 * profile and the views.
 */
using FizzDash.Game.Core;
using FizzDash.Game.Fridge;
using FizzDash.Game.Rewards;
using FizzDash.Platform;
using FizzDash.Platform.Services;
using FizzDash.Platform.Input;

namespace FizzDash.Tests.Game;

/// <summary>The cloche screen after a run with three cloches: the grand prize, the lids, the stock.</summary>
public class ClocheTests
{
    /// <summary>A run ended with the cloches held and left through the game-over panel: the cloche screen is up.</summary>
    private static GameHarness ClocheScreen(int cloches = 3, float lvlCap = 1f, int coins = 0, Action<ISettingsStore>? more = null,
        Func<GameProcess, IAdNetwork>? ads = null)
    {
        // Settings are written before the game starts, so the profile loads with them. The extra
        // writes in more run last and can override the values set here.
        var h = new GameHarness(prepareStore: s =>
        {
            s.SetInt("hasPlayed", 3); s.SetInt("cloches", cloches); s.SetInt("coins", coins); s.SetFloat("lvlCap", lvlCap);
            more?.Invoke(s);
        }, ads: ads);
        // The order matters: one frame brings the scene up, gameOver and restartLevel take the run
        // to its end and out of it, and one more frame lets the cloche screen appear. The assert
        // stops a test here if the screen never came.
        h.Frames(1);
        h.gm.gameOver(0);
        h.gm.restartLevel();
        h.Frames(1);
        Assert.True(Screens(h).clocheCanvas.activeSelf);
        return h;
    }

    /// <summary>
    /// Looked up in the current scene on each call, because leaving the cloche screen replaces the
    /// scene and a kept reference would belong to the old one.
    /// </summary>
    private static RewardScreens Screens(GameHarness h) => h.scene.GetInstance<RewardScreens>()!;
    private static RewardManager Rewards(GameHarness h) => h.scene.GetInstance<RewardManager>()!;

    private static void TapLid(GameHarness h, int i) =>
        h.Tap(Screens(h).cloches[i].GetComponent<RectTransform>()!.screenCenter);

    private static void OwnOnly(ISettingsStore s, Func<int, bool> owned)
    {
        // Starts at 1, so skin 0 keeps whatever the store has. Each other skin is written as 0 or
        // 1, which leaves no ownership to defaults.
        for (int i = 1; i < ProfileKeys.SkinCount; i++) s.SetInt(ProfileKeys.Skins[i], owned(i) ? 1 : 0);
    }

    [Theory]
    [InlineData("all but 30", 1, 30)]
    [InlineData("all but 30", 0, 30)]
    [InlineData("1-24 only", 1, -26)]  // a later skin, from 26 to 39
    [InlineData("1-24 only", 0, 25)]
    [InlineData("everything", 0, RewardManager.CoinPrize)]
    [InlineData("everything", 1, RewardManager.CoinPrize)]
    [InlineData("nothing", 0, -1)]     // a first-shelf skin, from 1 to 24
    public void The_grand_prize_is_a_skin_not_owned_the_prize_skin_or_coins(string owned, int side, int expected)
    {
        Func<int, bool> rule = owned switch
        {
            "all but 30" => i => i != 30,
            "1-24 only" => i => i <= 24,
            "everything" => _ => true,
            _ => _ => false,
        };
        var h = GameHarness.Home(prepareStore: s => OwnOnly(s, rule));
        int prize = Rewards(h).BigPrizeFor(side);
        // Negative expectations are markers for a range, used where more than one skin would be
        // right: -26 accepts 26 to 39, and -1 accepts 1 to 24. Other values must match exactly.
        if (expected == -26) Assert.InRange(prize, 26, 39);
        else if (expected == -1) Assert.InRange(prize, 1, 24);
        else Assert.Equal(expected, prize);
    }

    [Fact]
    public void Each_lid_opens_once_pays_its_coins_scaled_and_rounded_and_spends_a_cloche()
    {
        var h = ClocheScreen(cloches: 3, lvlCap: 1.1f, coins: 1000);
        var rm = Rewards(h);
        // Only the 45-coin entry left in stock, so every draw lands on it.
        for (int i = 0; i < rm.rewardsList.Count; i++) rm.rewardsList[i].probability = i == 2 ? 3 : 0;
        TapLid(h, 0);
        var cm = Screens(h).cloches[0];
        Assert.True(cm.clicked);
        Assert.Equal("50", cm.view.coinText.text);              // 49.5 rounds to even
        Assert.Equal(1050, h.process.settings.GetInt("coins")); // 1049.5 rounds to even
        Assert.Equal(2, h.process.settings.GetInt("cloches"));
        TapLid(h, 0);                                        // an opened lid does nothing
        Assert.Equal(2, h.process.settings.GetInt("cloches"));
        // Gives the opening animation time to end: the lid has shrunk to nothing and the prize
        // block has grown to full size, both compared to two decimals.
        h.Frames(90);
        Assert.True(cm.view.stars.activeSelf);
        Assert.Equal(0f, cm.GetComponent<RectTransform>()!.localScale.X, 2);
        Assert.Equal(1f, cm.view.block.localScale.X, 2);
        // With two of three cloches left, the mark at index 2 is lit and index 1 is not, so spent
        // marks fill from the highest index down.
        Assert.True(h.ui.rewardView.spentKeys[2].activeSelf && !h.ui.rewardView.spentKeys[1].activeSelf);
    }

    [Fact]
    public void The_last_lid_offers_more_keys_or_the_way_home()
    {
        var h = ClocheScreen(ads: AdsKit.FailAll);
        // Three taps use up the three cloches; only then does the offer take the place of the
        // continue button.
        for (int i = 0; i < 3; i++) TapLid(h, i);
        Assert.Equal(0, h.process.Get<PlayerProfile>().cloches);
        Assert.True(h.ui.rewardView.clocheOffer.activeSelf);
        Assert.False(h.ui.rewardView.clocheContinue.gameObject.activeSelf);
        h.Press(Screens(h).clocheMoreKeys);
        // The failing ad network needs time to give its answer, so up to 300 frames pass before
        // the warning is checked.
        h.Frames(5 * 60);
        Assert.True(h.home.warningCanvas.activeSelf);   // no video to be had: told, nothing granted
        Assert.Equal(0, h.process.settings.GetInt("cloches"));
        h.Press(h.home.warningOk);
        // Kept before the press, so that the new scene can be told from the old one by reference.
        var before = h.scene;
        h.Press(Screens(h).clocheNoThanks);
        h.Frames(1);
        Assert.NotSame(before, h.scene);
    }

    [Fact]
    public void The_grand_prize_skin_is_given_once_and_stored()
    {
        // With one skin missing, the grand prize in entry 0 can only be skin 30, which makes the
        // checks below exact.
        var h = ClocheScreen(more: s => OwnOnly(s, i => i != 30));
        var rm = Rewards(h);
        Assert.Equal(30, rm.rewardsList[0].reward);
        Assert.True(rm.view.clocheRewards[30].activeSelf);
        for (int i = 1; i < rm.rewardsList.Count; i++) rm.rewardsList[i].probability = 0;
        rm.rewardsList[0].probability = 1;
        TapLid(h, 1);
        Assert.Equal(1, h.process.settings.GetInt("pace"));
        Assert.Equal(1, h.process.Get<PlayerProfile>().skinObtained[30]);
        // The single unit of stock is spent by the win, so a later draw cannot give the same skin
        // again.
        Assert.Equal(0, rm.rewardsList[0].probability);
        Assert.Equal(1, Screens(h).cloches[1].view.block.transform.childCount - 2); // the skin's icon copy beside coin and amount
    }

    [Fact]
    public void The_stock_limits_each_prize_and_an_empty_stock_still_pays_the_smallest_prize()
    {
        var h = GameHarness.Home();
        var rm = Rewards(h);
        var won = new int[RewardManager.Table.Length];
        for (int i = 0; i < 40; i++)
        {
            int e = rm.DrawEntry();
            won[e]++;
            // DrawEntry only picks an index; the caller takes the unit from stock. The guard
            // matters once the stock is empty, when entry 1 is still returned with a probability
            // of 0 that must not be reduced further.
            if (rm.rewardsList[e].probability > 0) rm.rewardsList[e].reduceProbability();
        }
        // The 13 units of stock go exactly as the table says; the 27 draws past them all pay 30 coins.
        Assert.Equal(new[] { 1, 3 + 27, 3, 3, 2, 1 }, won);
    }

    [Fact]
    public void The_P_key_shows_the_wheel_prize_only_inside_the_wheel_view()
    {
        var h = GameHarness.Home();
        var rm = Rewards(h);
        // Holds the key for one frame and releases it for another, so the second call is a new
        // press and not a key still held.
        void PressP() { h.input.SetKey(Key.P, true); h.Frames(1); h.input.SetKey(Key.P, false); h.Frames(1); }
        // On the home screen, and in a run, it must not open the wheel's panel past the daily gate.
        PressP();
        Assert.False(rm.wheelView.prizeCard.activeSelf);
        Assert.False(rm.state.wheelReward);
        h.SkipLaunch();
        h.Frames(2);
        PressP();
        Assert.False(rm.wheelView.prizeCard.activeSelf);
        Assert.False(rm.state.wheelReward);
    }

    [Theory]
    [InlineData(21, 0.9f)] // "Vellaro(Clone)" is drawn a little smaller
    [InlineData(30, 1f)]
    public void A_grand_prize_skin_shows_under_its_lid_fitted_to_the_prize_holder(int skin, float share)
    {
        var h = ClocheScreen(more: s => OwnOnly(s, i => i != skin));
        var rm = Rewards(h);
        // Entry 0 keeps its starting stock and is the only one left to draw, so the lid must show
        // the grand prize.
        for (int i = 1; i < rm.rewardsList.Count; i++) rm.rewardsList[i].probability = 0;
        TapLid(h, 0);
        var block = Screens(h).cloches[0].view.block;
        // The icon copy is added to the block last, so it is the last child.
        var copy = block.transform.GetChild(block.transform.childCount - 1).gameObject;
        Assert.Equal(SkinTemplates.TemplateName(skin) + "(Clone)", copy.name);
        var rt = copy.GetComponent<RectTransform>()!;
        // The smaller ratio makes the icon fit in both directions. A 200 x 250 icon in a 100 x 100
        // block gives min(0.5, 0.4) = 0.4, and a share of 0.9 brings that to 0.36.
        float fit = MathF.Min(block.size.X / rt.size.X, block.size.Y / rt.size.Y);
        Assert.Equal(fit * share, rt.localScale.X, 3);
        Assert.True(rt.size.Y * rt.localScale.Y <= block.size.Y + 0.01f);
    }
}
