/*
 * Brings coins in through banked runs, cloche prizes, the wheel and offline earnings while the
 * purse is close to the largest int, and raises an upgrade price to the same limit. Each sum must
 * stop at int.MaxValue, where plain int addition would wrap to a negative number. The tests put
 * the balance into the store before the game starts, trigger one gain, and read the stored value
 * back, in places also the profile or a restarted game.
 */
using FizzDash.Game.Core;
using FizzDash.Game.Rewards;
using FizzDash.Platform;

namespace FizzDash.Tests.Game;

/// <summary>A purse near 2^31: every way coins come in stops at the top, and the next start still sees it full.</summary>
public class CoinLimitTests
{
    /// <summary>
    /// Leaves room for three coins, so each gain used here overshoots the limit.
    /// </summary>
    private const int NearlyFull = int.MaxValue - 3;

    /// <summary>The next start on the same store: the purse as the home screen reads it.</summary>
    private static int CoinsAfterRestart(GameHarness h)
    {
        var again = h.Restart();
        again.Frames(1);
        return again.process.Get<PlayerProfile>().playerCoins;
    }

    [Fact]
    public void A_run_banked_into_a_nearly_full_purse_fills_it()
    {
        var h = new GameHarness(prepareStore: s => { s.SetInt("coins", NearlyFull); s.SetInt("hasPlayed", 3); });
        h.Frames(1);
        h.gm.gameOver(500);
        // gameOver only ends the run with its coins; the store is checked after restartLevel,
        // which banks them.
        h.gm.restartLevel();

        Assert.Equal(int.MaxValue, h.process.settings.GetInt("coins"));
        Assert.Equal(int.MaxValue, CoinsAfterRestart(h));
    }

    [Fact]
    public void A_run_of_more_coins_than_an_int_holds_counts_as_the_most_it_holds()
    {
        var h = new GameHarness(prepareStore: s => { s.SetInt("coins", 10); s.SetInt("hasPlayed", 3); });
        h.Frames(1);
        h.gm.gameOver(3e10f);
        // 3e10 lies far above the int limit of about 2.1e9, so the conversion is capped first.
        // Banking then adds the 10 coins already there and has to be capped a second time.
        Assert.Equal(int.MaxValue, h.gm.gameCoins);
        h.gm.restartLevel();
        Assert.Equal(int.MaxValue, h.process.settings.GetInt("coins"));
    }

    // Past 2^24 a float sum rounds to even numbers: the balance is added in whole coins.
    [Theory]
    [InlineData(NearlyFull, int.MaxValue)]
    [InlineData(20_000_001, 20_000_091)]
    public void A_cloche_prize_is_added_to_the_purse_exactly_up_to_full(int coins, int expected)
    {
        var h = new GameHarness(prepareStore: s =>
        {
            s.SetInt("hasPlayed", 3); s.SetInt("cloches", 3); s.SetInt("coins", coins); s.SetFloat("lvlCap", 2f);
        });
        h.Frames(1);
        h.gm.gameOver(0);
        h.gm.restartLevel();
        h.Frames(1);
        var rm = h.scene.GetInstance<RewardManager>()!;
        // With all the weight on entry 2 the draw has one possible outcome, a prize of 90 coins
        // here: 20,000,001 becomes 20,000,091. A float cannot hold either of these odd numbers.
        for (int i = 0; i < rm.rewardsList.Count; i++) rm.rewardsList[i].probability = i == 2 ? 3 : 0;
        var lid = h.scene.GetInstance<RewardScreens>()!.cloches[0];
        h.Tap(lid.GetComponent<RectTransform>()!.screenCenter);

        Assert.True(lid.clicked);
        Assert.Equal(expected, h.process.settings.GetInt("coins"));
    }

    [Theory]
    [InlineData(NearlyFull, int.MaxValue)]
    [InlineData(20_000_000, 20_000_025)]
    public void A_wheel_prize_is_added_to_the_purse_exactly_up_to_full(int coins, int expected)
    {
        var h = WheelKit.Home(s => { s.SetFloat("lvlCap", 1f); s.SetInt("coins", coins); });
        h.OpenWheel();
        var w = h.Wheel();
        // Setting the slot by hand skips the spin. In the second row a float sum would give
        // 20,000,024 in place of 20,000,025.
        w.itemNumber = 2; // the 25-coin slot
        w.redeemReward();

        Assert.Equal(expected, h.process.settings.GetInt("coins"));
        Assert.Equal(expected, h.ui.profile.playerCoins);
    }

    [Fact]
    public void Offline_coins_into_a_nearly_full_purse_fill_it()
    {
        // The two hours away are paid out while the home screen starts, so there is no further
        // call before the checks.
        var h = WheelKit.Home(s =>
        {
            s.SetInt("coins", NearlyFull);
            s.SetInt("lvlAfk", int.MaxValue);   // a hand-edited level: its period's coins do not wrap either
            s.SetString("lastTime", WheelKit.Code(WheelKit.Now - TimeSpan.FromHours(2)));
        });

        Assert.Equal(int.MaxValue, h.process.settings.GetInt("coins"));
        Assert.Equal(int.MaxValue, h.ui.profile.playerCoins);
    }

    [Fact]
    public void An_upgrade_price_at_the_top_stays_there()
    {
        // The purchase is affordable and leaves 50 coins. The raised price would pass the limit,
        // since only 50 more fit, so it stops there and does not turn negative.
        var h = WheelKit.Home(s => { s.SetInt("coins", int.MaxValue); s.SetInt("invPrice", int.MaxValue - 50); });
        h.ui.lvlUpInv();

        Assert.Equal(int.MaxValue, h.process.settings.GetInt("invPrice"));
        Assert.Equal(50, h.process.settings.GetInt("coins"));
    }
}
