/*
 * Checks that the Double reward stops at int.MaxValue instead of overflowing: a balance of
 * 2147483637 plus 1500000000, and a total that would double to 3000000000, both end at 2147483647.
 */
using FizzDash.Game.Ads;
using FizzDash.Game.Rewards;

namespace FizzDash.Tests.Game;

public class AdRewardLimitTests
{
    [Fact]
    public void The_double_reward_never_wraps_a_large_balance()
    {
        var h = GameHarness.Home(prepareStore: s => s.SetInt("coins", int.MaxValue - 10));
        h.Frames(2);
        h.process.Get<OfflineState>().total = 1_500_000_000;
        h.scene.GetInstance<AdsManager>()!.HandleUserEarnedReward("Double", 1);
        Assert.Equal(int.MaxValue, h.process.settings.GetInt("coins"));
        Assert.Equal(int.MaxValue, h.process.Get<OfflineState>().total);
    }
}
