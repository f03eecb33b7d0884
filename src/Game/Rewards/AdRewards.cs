using FizzDash.Game.Core;
using FizzDash.Game.Fridge;
using FizzDash.Platform;
using FizzDash.Platform.Services;
using Microsoft.Extensions.Logging;

namespace FizzDash.Game.Rewards;

/// <summary>
/// What a watched advertisement gives in the screens around the run: a fridge skin ("Random"),
/// more cloche keys ("Keys"), doubled offline coins ("Double") and a second spin ("Respin"), each
/// shown on the common reward panel or the cloche screen.
/// </summary>
public sealed class AdRewards : Behaviour
{
    /// <summary>Candidate skins of the random fridge reward, by fridge page: first and last index.</summary>
    public static readonly (int first, int last)[] RandomRanges = [(1, 7), (8, 13), (14, 20), (21, 24), (26, 34), (35, 39)];

    public FridgeManager? fridgeManager;
    public RewardManager? rewardManager;
    public IHomeScreen? uiManager;
    public IAdPlacements? adsManager;
    /// <summary>
    /// The common reward panel (its coin prize and purse, hidden and refreshed when it shows a skin;
    /// the offline coins' doubling offer, gone once taken) and the cloches the keys re-arm.
    /// </summary>
    public RewardScreens rewardView = null!;

    private PlayerProfile profile => Process.Get<PlayerProfile>();

    public void Register(IAdRewards ads)
    {
        ads.OnReward("Random", RandomReward);
        ads.OnReward("Keys", KeysReward);
        ads.OnReward("Double", DoubleReward);
        ads.OnReward("Respin", RespinReward);
    }

    private void RandomReward(double amount)
    {
        var fridge = fridgeManager;
        if (fridge == null) return;
        var p = profile;
        var state = Process.Get<FridgeState>();
        var (chosen, chosenSkin) = adsManager?.fridgeRequest ?? (false, 0);
        if (chosen)
        {
            int skin = chosenSkin;
            int charge = fridge.ChosenSkinCharge(skin);
            if (skin <= 0 || skin >= ProfileKeys.SkinCount || p.skinObtained[skin] != 0)
                Process.log.LogWarning("FRIDGE: chosen skin {Skin} is not one to give; nothing charged", skin);
            else if (p.playerCoins < charge)
                // The price is paid from the purse after the advertisement; a purse that fell short meanwhile is not taken below zero.
                Process.log.LogWarning("FRIDGE: {Coins} coins cannot pay {Charge} for skin {Skin}; nothing charged or given", p.playerCoins, charge, skin);
            else
            {
                Charge(charge);
                Grant(skin);
            }
        }
        else
        {
            int page = state.activePanel;
            if (page >= 0 && page < RandomRanges.Length)
            {
                var (first, last) = RandomRanges[page];
                int count = 0;
                for (int k = first; k <= last; k++) if (p.skinObtained[k] == 0) count++;
                int price = state.randomPriceInt;
                if (count == 0)
                    Process.log.LogWarning("FRIDGE: every skin of page {Page} is owned; nothing charged", page);
                else if (p.playerCoins < price)
                    Process.log.LogWarning("FRIDGE: {Coins} coins cannot pay {Charge}; nothing charged or given", p.playerCoins, price);
                else
                {
                    int pick = Random.IndexBelow(count);
                    int skin = first;
                    for (int k = first; k <= last; k++)
                    {
                        if (p.skinObtained[k] != 0) continue;
                        if (pick-- == 0) { skin = k; break; }
                    }
                    Charge(price);
                    Grant(skin);
                }
            }
        }
        fridge.obtainedSkins();
        fridge.changeRandom();
        rewardView.rewardCanvas.SetActive(true);
        fridge.view.scrollSnap.enabled = true;
    }

    private void Charge(int price)
    {
        var p = profile;
        p.playerCoins -= price;
        Process.settings.SetInt(ProfileKeys.Coins, p.playerCoins);
    }

    private void Grant(int skin)
    {
        var store = new ProfileStore(Process.settings, Process.log);
        store.GrantSkin(profile, skin, fridgeManager?.view.previews[skin].name);
        Process.settings.Flush();
        rewardView.coinPrize.SetActive(false);
        rewardView.totalCoins.SetNumber(profile.playerCoins);
        rewardManager?.showReward(skin);
    }

    private void KeysReward(double amount)
    {
        var p = profile;
        p.cloches = (int)Math.Truncate(amount);
        if (uiManager != null) uiManager.ad = true;
        Process.settings.SetInt(ProfileKeys.Cloches, p.cloches);
        Process.settings.Flush();
        foreach (var c in rewardView.cloches) c.Rearm();
        uiManager?.buildClochesReward();
    }

    private void DoubleReward(double amount)
    {
        var offline = Process.Get<OfflineState>();
        int t = offline.total;
        offline.total = GameMath.AddSaturated(t, t);
        var store = new ProfileStore(Process.settings, Process.log);
        Process.settings.SetInt(ProfileKeys.Coins, GameMath.AddSaturated(store.coins, t));
        Process.settings.Flush();
        rewardView.doubleButton.gameObject.SetActive(false);
        AfkEarningManager.changeTotal(Process);
    }

    private void RespinReward(double amount)
    {
        Process.Get<WheelState>().didSpinAgain = true;
        profile.canInteract = true;
        rewardManager?.closeCanvas();
    }
}
