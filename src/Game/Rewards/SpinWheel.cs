using System.Collections;
using FizzDash.Game.Core;
using FizzDash.Game.Fridge;
using FizzDash.Platform;
using FizzDash.Platform.Services;

namespace FizzDash.Game.Rewards;

/// <summary>
/// The daily prize wheel: eight slots, seven of coins and one of a skin. The slot is drawn before
/// the wheel turns; the wheel then turns for seven seconds along one of its easing curves and
/// stops exactly on it, and the prize is paid.
/// </summary>
public sealed class SpinWheel : Behaviour
{
    /// <summary>
    /// The wheel's own view (its turning wheel, slot k under the pointer when its rotation is
    /// k × <see cref="anglePerItem"/>; its purse; its way home, which goes once the wheel turns,
    /// as it leaves without a spin), and the common reward panel the prizes are shown on.
    /// </summary>
    public WheelScreens view = null!;
    public RewardScreens rewardView = null!;
    /// <summary>The skin slot; every other slot pays its coins.</summary>
    public const int SkinSlot = 7;
    /// <summary>A spin lasts this many seconds plus one per whole extra turn.</summary>
    public const float BaseSeconds = 5f;
    public const int ExtraTurns = 2;

    /// <summary>The four even slots in the order of the second draw (1 to 4).</summary>
    private static readonly int[] EvenSlots = { 0, 2, 4, 6 };

    /// <summary>
    /// The easing curves a spin picks from, each taking the elapsed share of the spin to the turned
    /// share (0 to 0, 1 to 1, never backwards). None turns faster at its quickest than twice the
    /// average, so that no peg gets past the pointer between two physics steps unheard.
    /// </summary>
    public static readonly Func<float, float>[] Curves =
    {
        t => 1f - (1f - t) * (1f - t),                          // fastest at once, then a long slow end
        t => MathF.Sin(t * MathF.PI * 0.5f),                    // almost even, slowing only at the end
        t => t * t * (3f - 2f * t),                             // a wind-up, then a slow stop
        t => t * t * t * (t * (6f * t - 15f) + 10f),            // a longer wind-up and a softer stop
    };

    public int itemNumber;
    public bool spinning;
    public int spinTime;
    public float anglePerItem;

    // Scene references.
    /// <summary>Coins of each slot by slot number; slot 7's entry is what a player who owns every skin wins.</summary>
    public int[] prize = Array.Empty<int>();
    public Func<float, float>[] animationCurves = Curves;
    public RewardManager? rewardManager;
    public FridgeManager? fridgeManager;

    private PlayerProfile profile => Process.Get<PlayerProfile>();
    private WheelState wheelState => Process.Get<WheelState>();

    /// <summary>The skin slot's prize: a skin index, or 500 coins (chosen when the wheel opens).</summary>
    public int skin
    {
        get => Process.Get<RewardState>().wheelSkin;
        set => Process.Get<RewardState>().wheelSkin = value;
    }

    public bool didSpinAgain
    {
        get => wheelState.didSpinAgain;
        set => wheelState.didSpinAgain = value;
    }

    protected override void Awake() => Scene.SetInstance(this);

    protected override void Start()
    {
        spinning = false;
        anglePerItem = prize.Length == 0 ? 0 : 360 / prize.Length;
    }

    protected override void Update() => view.coinsText.SetNumber(profile.playerCoins);

    /// <summary>The spin button: draws the slot and turns the wheel to it.</summary>
    public void spin()
    {
        if (spinning || !profile.canInteract || prize.Length == 0) return;
        spinTime = ExtraTurns;
        itemNumber = DrawSlot();
        view.homeButton.gameObject.SetActive(false);
        StartRoutine(SpinTheWheel(spinTime + BaseSeconds, anglePerItem * itemNumber + 360f * spinTime));
    }

    /// <summary>Which group of slots a first draw of 1 to 100 lands in.</summary>
    public enum SlotGroup { Even, OddPair, Three, Seven }

    /// <summary>The odds table: the first draw's group, in the normal column or the respin one.</summary>
    public static SlotGroup GroupFor(int a, bool respin)
    {
        if (!respin)
        {
            if (a <= 80) return SlotGroup.Even;
            if (a <= 95) return SlotGroup.OddPair;
            return a <= 99 ? SlotGroup.Three : SlotGroup.Seven;
        }
        if (a <= 20) return SlotGroup.Even;
        if (a <= 50) return SlotGroup.OddPair;
        return a <= 90 ? SlotGroup.Three : SlotGroup.Seven;
    }

    /// <summary>The slot of a spin: the group by the first draw, then within the group by a second draw.</summary>
    public int DrawSlot()
    {
        switch (GroupFor(Random.RangeInclusive(1, 100), didSpinAgain))
        {
            case SlotGroup.Even: return EvenSlots[Random.RangeInclusive(1, 4) - 1];
            case SlotGroup.OddPair: return Random.RangeInclusive(1, 2) == 1 ? 1 : 5;
            case SlotGroup.Three: return 3;
            default: return SkinSlot;
        }
    }

    /// <summary>Turns the wheel to the absolute angle <paramref name="maxAngle"/> in <paramref name="time"/> seconds, then pays.</summary>
    public IEnumerator SpinTheWheel(float time, float maxAngle)
    {
        spinning = true;
        float elapsed = 0;
        // The angle read back lies in [0, 360), so even a second spin turns forward, by at least 405 degrees.
        var wheel = view.wheel;
        float start = ((wheel.rotation % 360f) + 360f) % 360f;
        float sweep = maxAngle - start;
        var curves = animationCurves;
        var curve = curves.Length == 0 ? Curves[0] : curves[Random.IndexBelow(curves.Length)];
        while (elapsed < time)
        {
            wheel.rotation = start + sweep * curve(elapsed / time);
            elapsed += Time.deltaTime;
            yield return null;
        }
        wheel.rotation = maxAngle;
        spinning = false;
        redeemReward();
    }

    /// <summary>Pays the slot under the pointer and starts the daily wait; every write is saved at once.</summary>
    public void redeemReward()
    {
        if (itemNumber == SkinSlot && skin != RewardManager.CoinPrize) GiveSkin(skin);
        else PayCoins(itemNumber == SkinSlot ? RewardManager.CoinPrize : prize[itemNumber]);
        var s = Process.settings;
        s.SetString(ProfileKeys.LastTimeWheel, DateCode.Encode(Process.clock.UtcNow));
        // A prize left for the next timed save would be lost to a crash, and then won again.
        s.Flush();
    }

    private void PayCoins(int value)
    {
        var s = Process.settings;
        var store = new ProfileStore(s, Process.log);
        float won = store.lvlCap * value;
        int balance = GameMath.RoundToInt((double)won + store.coins);
        s.SetInt(ProfileKeys.Coins, balance);
        profile.playerCoins = balance;
        GameEvents.Won(Process, "wheel", GameMath.RoundToInt((double)won));
        rewardView.totalCoins.SetNumber(balance);
        rewardView.rewardCanvas.SetActive(true);
        rewardView.coinPrize.SetActive(true);
        if (!didSpinAgain) rewardView.respinButton.gameObject.SetActive(true);
        rewardView.rewardText.SetNumber((long)GameMath.Round(won));
    }

    private void GiveSkin(int skinIndex)
    {
        rewardView.rewardCanvas.SetActive(true);
        // The panel may last have shown coins (offline earnings, a first spin): a skin shows alone.
        rewardView.coinPrize.SetActive(false);
        rewardManager?.showReward(skinIndex);
        // The purse under the prize, as after a coin prize.
        rewardView.totalCoins.SetNumber(new ProfileStore(Process.settings, Process.log).coins);
        new ProfileStore(Process.settings, Process.log).GrantSkin(profile, skinIndex, fridgeManager?.view.previews[skinIndex].name);
        GameEvents.Won(Process, "wheel", 0, fridgeManager?.view.previews[skinIndex].name ?? skinIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
        fridgeManager?.obtainedSkins();
        if (!didSpinAgain) rewardView.respinButton.gameObject.SetActive(true);
    }
}
