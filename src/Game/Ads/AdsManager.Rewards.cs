using FizzDash.Game.Core;
using FizzDash.Game.Fridge;
using FizzDash.Game.Home;
using FizzDash.Game.Rewards;
using FizzDash.Game.Run;
using FizzDash.Platform;
using Microsoft.Extensions.Logging;
using FizzDash.Platform.Services;

namespace FizzDash.Game.Ads;

/// <summary>What a watched advertisement gives: one handler for every rewarded placement, by the reward's type.</summary>
public sealed partial class AdsManager
{
    // What the rewards act on.
    public GameObject? coinPowerUp, invPowerUp, flyPowerUp;
    public GameObject? powerUpCanvas, rewardCanvas, afkButton;
    /// <summary>The common reward panel's coin prize and purse, hidden and refreshed when it shows a skin.</summary>
    public GameObject? rewardCoinPrize;
    public Text? rewardTotalCoins;
    public ClocheManager?[] cloches = new ClocheManager?[3];
    public GameManager? gameManager;
    public FridgeManager? fridgeManager;
    public RewardManager? rewardManager;
    public UIManager? uiManager;

    /// <summary>Candidate skins of the random fridge reward, by fridge page: first and last index.</summary>
    public static readonly (int first, int last)[] RandomRanges = [(1, 7), (8, 13), (14, 20), (21, 24), (26, 34), (35, 39)];

    private Freeze? _freeze;
    private Freeze? freeze => _freeze ??= Scene.GetInstance<Freeze>();

    /// <summary>
    /// The reward of a watched ad, by its type string (exact, case-sensitive). Placement and amount
    /// were checked before it gets here. Every type but "Resume" lets time run again afterwards.
    /// </summary>
    public void HandleUserEarnedReward(string type, double amount)
    {
        switch (type)
        {
            case "PowerUp": PowerUpReward(); break;
            case "Resume": ResumeReward(); return;
            case "Random": RandomReward(); break;
            case "Keys": KeysReward(amount); break;
            case "Double": DoubleReward(); break;
            case "Respin": RespinReward(); break;
            default: return;
        }
        // Only the advertisement's own hold: a reward never unfreezes a game-over panel or a pause.
        freeze?.Release(FreezeReason.Advert);
    }

    private void PowerUpReward()
    {
        var template = profile.powerUpAd switch
        {
            3 => invPowerUp,
            2 => flyPowerUp,
            1 => coinPowerUp,
            _ => null,
        };
        if (template != null && uiManager != null) uiManager.instantiatePowerUp(template);
        powerUpCanvas?.SetActive(false);
    }

    private void ResumeReward()
    {
        gameManager?.continueRun();
        gameOverButton?.SetActive(false);
        placements.timeInterstitial = 0;
    }

    private void RandomReward()
    {
        var fridge = fridgeManager;
        if (fridge == null) return;
        var p = profile;
        var state = Process.Get<FridgeState>();
        if (placements.choosen)
        {
            int skin = skinUnlock;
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
        rewardCanvas?.SetActive(true);
        if (scrollSnap != null) scrollSnap.enabled = true;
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
        store.GrantSkin(profile, skin, fridgeManager?.previews[skin]?.name);
        Process.settings.Flush();
        rewardCoinPrize?.SetActive(false);
        rewardTotalCoins?.SetNumber(profile.playerCoins);
        rewardManager?.showReward(skin);
    }

    private void KeysReward(double amount)
    {
        var p = profile;
        p.cloches = (int)Math.Truncate(amount);
        if (uiManager != null) uiManager.ad = true;
        Process.settings.SetInt(ProfileKeys.Cloches, p.cloches);
        Process.settings.Flush();
        foreach (var c in cloches) c?.Rearm();
        uiManager?.buildClochesReward();
    }

    private void DoubleReward()
    {
        var offline = Process.Get<OfflineState>();
        int t = offline.total;
        offline.total = GameMath.AddSaturated(t, t);
        var store = new ProfileStore(Process.settings, Process.log);
        Process.settings.SetInt(ProfileKeys.Coins, GameMath.AddSaturated(store.coins, t));
        Process.settings.Flush();
        afkButton?.SetActive(false);
        AfkEarningManager.changeTotal(Process);
    }

    private void RespinReward()
    {
        Process.Get<WheelState>().didSpinAgain = true;
        profile.canInteract = true;
        rewardManager?.closeCanvas();
    }
}
