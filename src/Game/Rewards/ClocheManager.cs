using System.Collections;
using System.Numerics;
using FizzDash.Game.Core;
using FizzDash.Game.Fridge;
using FizzDash.Platform;
using FizzDash.Platform.Services;

namespace FizzDash.Game.Rewards;

/// <summary>
/// One cloche of the cloche screen: a tap on it (matched by the cloche's name) spends a cloche,
/// lifts the lid and reveals the prize drawn from the reward table under it.
/// </summary>
public sealed class ClocheManager : Behaviour, IFocusable
{
    public bool clicked;
    public float coinLevel = 1f;
    /// <summary>The prize holder under the lid, its coins and its stars.</summary>
    public ClocheView view = null!;
    public RewardManager? rewardManager;
    public FridgeManager? fridgeManager;

    /// <summary>The entry of the reward table this cloche gave, once opened (for tests and the report).</summary>
    public int wonEntry { get; private set; } = -1;

    private RectTransform? _rect;
    private Vector2 _restPosition;
    private float _restRotation;
    private PlayerProfile profile => Process.Get<PlayerProfile>();

    protected override void Start()
    {
        _rect = GetComponent<RectTransform>();
        if (_rect != null) (_restPosition, _restRotation) = (_rect.anchoredPosition, _rect.rotation);
        coinLevel = new ProfileStore(Process.settings, Process.log).lvlCap;
    }

    /// <summary>
    /// The lid back down over an empty holder, ready to be opened again: the more-keys reward
    /// gives keys to spend on this screen, not only at the next run's end.
    /// </summary>
    public void Rearm()
    {
        StopAllRoutines();
        clicked = false;
        wonEntry = -1;
        if (_rect != null)
        {
            _rect.anchoredPosition = _restPosition;
            _rect.rotation = _restRotation;
            _rect.localScale = Vector2.One;
        }
        view.block.localScale = Vector2.Zero;
        // A skin won before sits in the holder as a copy of its shelf icon.
        var t = view.block.transform;
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i).gameObject;
            if (child != view.coinHUD && child != view.coinText.gameObject) Scene.Destroy(child);
        }
        view.coinHUD.SetActive(false);
        view.coinText.text = "";
        view.stars.SetActive(false);
    }

    protected override void Update()
    {
        var input = Input;
        if (input.pointerDown && Hits(Engine.ui.HitTest(input.pointerPosition))) Open();
    }

    /// <summary>Whether a press now would lift the lid: a cloche in hand and this lid still down.</summary>
    public bool canOpen => !clicked && profile.cloches >= 1 && profile.canInteract;

    bool IFocusable.canFocus => canOpen;
    void IFocusable.Press() => Open();
    bool IFocusable.Nudge(int step) => false;

    /// <summary>A press on the lid, by pointer or Confirm: spends a cloche and lifts the lid on its prize.</summary>
    public void Open()
    {
        if (!canOpen) return;
        StopAllRoutines();
        StartRoutine("openCloche", openCloche());
        clicked = true;
        var rm = rewardManager;
        if (rm == null) return;
        int entry = rm.DrawEntry();
        wonEntry = entry;
        var prize = rm.rewardsList[entry];
        var s = Process.settings;
        int value = prize.getReward();
        if (entry != 0 || value == RewardManager.CoinPrize) PayCoins(value);
        else GiveSkin(value);
        if (prize.getProbability() > 0) prize.reduceProbability();
        profile.cloches -= 1;
        s.SetInt(ProfileKeys.Cloches, profile.cloches);
        s.Flush();
        rm.callBuildCloche();
    }

    /// <summary>Whether the tapped UI object is this cloche or part of it.</summary>
    private bool Hits(GameObject? hit)
    {
        for (var t = hit?.transform; t != null; t = t.parent)
            if (t.gameObject.name == gameObject.name) return true;
        return false;
    }

    private void PayCoins(int value)
    {
        // The in-memory purse catches up at the next home-screen load.
        var s = Process.settings;
        view.coinText.SetNumber((long)GameMath.Round(coinLevel * value));
        view.coinHUD.SetActive(true);
        int stored = new ProfileStore(s, Process.log).coins;
        // In double: a float sum loses whole coins past 2^24, and the int must not wrap.
        s.SetInt(ProfileKeys.Coins, GameMath.RoundToInt((double)(coinLevel * value) + stored));
        GameEvents.Won(Process, "cloche", GameMath.RoundToInt((double)(coinLevel * value)));
    }

    private void GiveSkin(int skin)
    {
        var block = view.block;
        // The prize skin has no shelf icon to copy: the holder shows nothing but the lid lifting.
        var icon = fridgeManager != null && skin >= 1 && skin - 1 < fridgeManager.view.bottleIcons.Length ? fridgeManager.view.bottleIcons[skin - 1] : null;
        if (icon != null)
        {
            var copy = Scene.Instantiate(icon, Vector3.Zero, Quaternion.Identity, block.transform);
            copy.SetActive(true);
            var rt = copy.GetComponent<RectTransform>();
            if (rt != null)
            {
                rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
                rt.anchoredPosition = Vector2.Zero;
                // Shelf icons come in the sizes of their shelves: fit this one to the prize holder.
                // The tall special bottle is drawn a little smaller so it sits under the lid like the others.
                var own = rt.size;
                float fit = own.X > 0 && own.Y > 0 ? MathF.Min(block.size.X / own.X, block.size.Y / own.Y) : 1f;
                float k = fit * (copy.name == "Vellaro(Clone)" ? 0.9f : 1f);
                rt.localScale = new Vector2(k, k);
            }
        }
        new ProfileStore(Process.settings, Process.log).GrantSkin(profile, skin, fridgeManager?.view.previews[skin].name);
        GameEvents.Won(Process, "cloche", 0, fridgeManager?.view.previews[skin].name ?? skin.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The lid lifts and tips away, then shrinks while the prize grows in; stars at the end.</summary>
    public IEnumerator openCloche()
    {
        var rect = _rect;
        if (rect == null) yield break;
        var target = rect.anchoredPosition + new Vector2(44, 51);
        const float targetRotation = -37f;
        float t = 0, s = 0;
        while (t < 0.5f)
        {
            t += Time.deltaTime;
            float k = MathF.Min(1, t);
            rect.anchoredPosition += (target - rect.anchoredPosition) * k;
            rect.rotation += (targetRotation - rect.rotation) * k;
            yield return null;
        }
        while (s < 0.5f)
        {
            s += Time.deltaTime;
            float k = MathF.Min(1, s);
            rect.localScale += (Vector2.Zero - rect.localScale) * k;
            view.block.localScale += (Vector2.One - view.block.localScale) * k;
            yield return null;
        }
        view.stars.SetActive(true);
    }
}
