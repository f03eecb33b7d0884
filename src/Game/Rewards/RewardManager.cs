using FizzDash.Game.Core;
using FizzDash.Game.Fridge;
using FizzDash.Platform;
using FizzDash.Platform.Input;

namespace FizzDash.Game.Rewards;

/// <summary>
/// The reward table and the panels several features share: the cloche screen with its big prize,
/// the wheel's skin prize, and the common reward panel on which wheel prizes, offline earnings and
/// advertisement rewards are shown.
/// </summary>
public sealed class RewardManager : Behaviour, IClocheScreen
{
    /// <summary>The big prize (and the wheel's skin slot) when there is no skin left to give.</summary>
    public const int CoinPrize = 500;

    /// <summary>The prize table in entry order: (prize, stock). Entry 0 is the big prize, set when the cloche screen opens.</summary>
    public static readonly (int reward, int stock)[] Table = { (0, 1), (30, 3), (45, 3), (75, 3), (300, 2), (450, 1) };

    /// <summary>The entry each draw value 0 to 11 stands for.</summary>
    private static readonly int[] DrawToEntry = { 0, 1, 1, 1, 2, 2, 2, 3, 3, 4, 4, 5 };

    // Scene references.
    /// <summary>The common reward panel and the cloche screen, and the wheel's view with its skin on offer.</summary>
    public RewardScreens view = null!;
    public WheelScreens wheelView = null!;
    /// <summary>The run's root, hidden while the cloche screen is up.</summary>
    public GameObject gameScene = null!;
    public IHomeScreen? uiManager;
    public Camera? mainCamera;
    public IAdPlacements? adsManager;

    private PlayerProfile profile => Process.Get<PlayerProfile>();
    public RewardState state => Process.Get<RewardState>();
    public List<Rewards> rewardsList => state.rewardsList;

    protected override void Awake() => Scene.SetInstance(this);

    protected override void Start() => compileRewardsList();

    protected override void Update()
    {
        // The prize action (P) shows the wheel's prize slot, but only inside the wheel view while its panel is hidden:
        // anywhere else it would open the wheel past its daily gate or over a run.
        if (Actions.Pressed(InputAction.WheelPrize) && uiManager is { wheelOpen: true } && !wheelView.prizeCard.activeSelf)
            showWheelReward();
    }

    public void compileRewardsList()
    {
        var list = rewardsList;
        list.Clear();
        for (int i = 0; i < Table.Length; i++) list.Add(new Rewards(Table[i].reward, Table[i].stock));
    }

    /// <summary>The end of a run with three cloches: choose the big prize and open the cloche screen.</summary>
    public bool showClocheReward()
    {
        int prize = ChooseBigPrize();
        if (prize == CoinPrize) view.highReward.SetActive(true);
        else view.clocheRewards[prize].SetActive(true);
        if (rewardsList.Count == 0) compileRewardsList();
        rewardsList[0].setReward(prize);
        view.clocheCanvas.SetActive(true);
        gameScene.SetActive(false);
        Process.Get<GameTrace>().sink?.Panel(TracePanel.Cloche);
        return true;
    }

    /// <summary>A skin not owned yet (the later shelves or the first ones, by a coin flip), the prize skin, or 500 coins.</summary>
    public int ChooseBigPrize() => BigPrizeFor(Random.RangeInclusive(0, 1));

    /// <summary>The big prize for one side of the coin flip.</summary>
    public int BigPrizeFor(int side)
    {
        if (side == 1)
        {
            if (DrawUnowned(26, 39, out int b)) return b;
            if (DrawUnowned(1, 24, out int a)) return a;
            if (!Owned(FridgeManager.PrizeSkin)) return FridgeManager.PrizeSkin;
            return CoinPrize;
        }
        if (DrawUnowned(1, 24, out int a0)) return a0;
        if (!Owned(FridgeManager.PrizeSkin)) return FridgeManager.PrizeSkin;
        if (DrawUnowned(26, 39, out int b0)) return b0;
        return CoinPrize;
    }

    /// <summary>
    /// One cloche's draw: an entry with stock left, by the table's odds. When the whole stock is
    /// spent (more cloches than prizes on one screen) every further cloche holds the smallest coin prize.
    /// </summary>
    public int DrawEntry()
    {
        var list = rewardsList;
        int left = 0;
        for (int i = 0; i < list.Count; i++) left += Math.Max(0, list[i].probability);
        if (left == 0) return 1;
        while (true)
        {
            int entry = DrawToEntry[Random.RangeInclusive(0, 11)];
            if (list[entry].probability >= 1) return entry;
        }
    }

    /// <summary>A skin for the wheel's prize slot, chosen once until a spin gives it up, then the wheel's panel.</summary>
    public void showWheelReward()
    {
        var st = state;
        // A skin chosen earlier may have been bought or won since: choose again.
        if (st.wheelReward && st.wheelSkin != CoinPrize && Owned(st.wheelSkin)) st.wheelReward = false;
        if (!st.wheelReward)
        {
            HideShown(wheelView.wheelRewards);
            HideShown(wheelView.wheelIcons);
            st.wheelSkin = ChooseWheelSkin();
            st.wheelReward = true;
        }
        if (st.wheelSkin == CoinPrize)
        {
            wheelView.wheelRewards[FridgeManager.PrizeSkin].SetActive(true);
            wheelView.wheelIcons[FridgeManager.PrizeSkin - 1].SetActive(true);
        }
        else
        {
            wheelView.wheelRewards[st.wheelSkin].SetActive(true);
            wheelView.wheelIcons[st.wheelSkin - 1].SetActive(true);
        }
        wheelView.prizeCard.SetActive(true);
        switchButtons();
    }

    /// <summary>A skin not owned from 1 to 39 but the prize skin (the lower shelves and the later ones alike), or coins.</summary>
    private int ChooseWheelSkin() => DrawUnowned(1, ProfileKeys.SkinCount - 1, out int skin, skip: FridgeManager.PrizeSkin) ? skin : CoinPrize;

    /// <summary>The common reward panel's display of one skin.</summary>
    public void showReward(int index)
    {
        if (index >= 0 && index < view.rewards.Length) view.rewards[index].SetActive(true);
    }

    public void closeCanvas()
    {
        if (!profile.canInteract) return;
        HideShown(view.rewards);
        view.rewardCanvas.SetActive(false);
        view.doubleButton.gameObject.SetActive(false);
        view.respinButton.gameObject.SetActive(false);
        if (mainCamera != null) mainCamera.nearClipPlane = 0.3f;
    }

    public void closeClocheCanvas()
    {
        if (!profile.canInteract) return;
        HideShown(view.clocheRewards);
        view.clocheCanvas.SetActive(false);
    }

    public void closeWheelCanvas()
    {
        if (!profile.canInteract) return;
        HideShown(wheelView.wheelRewards);
        HideShown(wheelView.wheelIcons);
        closeCanvas();
        wheelView.prizeCard.SetActive(false);
        state.wheelReward = false;
        switchButtons();
    }

    public void closeWheelCanvasHome()
    {
        if (!profile.canInteract) return;
        view.rewardCanvas.SetActive(false);
        view.doubleButton.gameObject.SetActive(false);
        view.respinButton.gameObject.SetActive(false);
        wheelView.prizeCard.SetActive(false);
        switchButtons();
    }

    /// <summary>Inside the wheel the common panel continues with the wheel's own button, outside with its own.</summary>
    public void switchButtons()
    {
        var outside = view.continueButton.gameObject;
        var inside = view.continueWheelButton.gameObject;
        outside.SetActive(!outside.activeSelf);
        inside.SetActive(!inside.activeSelf);
    }

    public void callBuildCloche() => uiManager?.buildClochesReward();

    // The panels' advertisement buttons.
    public void OnDoubleRequested() { if (profile.canInteract) adsManager?.DoubleRewardedAd(); }
    public void OnRespinRequested() { if (profile.canInteract) adsManager?.WheelRewardedAd(); }
    public void OnMoreKeysRequested() { if (profile.canInteract) adsManager?.ClocheRewardedAd(); }

    /// <summary>A skin drawn uniformly from those not owned in <paramref name="from"/>..<paramref name="to"/> (leaving out <paramref name="skip"/>).</summary>
    private bool DrawUnowned(int from, int to, out int skin, int skip = -1)
    {
        int count = 0;
        for (int s = from; s <= to; s++) if (s != skip && !Owned(s)) count++;
        skin = -1;
        if (count == 0) return false;
        int pick = Random.IndexBelow(count);
        for (int s = from; s <= to; s++)
        {
            if (s == skip || Owned(s)) continue;
            if (pick-- == 0) { skin = s; return true; }
        }
        return false;
    }

    private bool Owned(int skin) => profile.Owns(skin);

    private static void HideShown(GameObject?[] list)
    {
        for (int i = 0; i < list.Length; i++)
            if (list[i] is { activeSelf: true } go) go.SetActive(false);
    }
}
