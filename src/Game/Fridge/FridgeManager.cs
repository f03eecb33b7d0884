using System.Globalization;
using FizzDash.Game.Audio;
using FizzDash.Game.Core;
using FizzDash.Game.Launch;
using FizzDash.Platform;
using Microsoft.Extensions.Logging;
using FizzDash.Platform.Services;

namespace FizzDash.Game.Fridge;

/// <summary>
/// The skin shop: six fridge pages of skins to preview, tint, buy for coins, equip, draw at random
/// or get by advertisement. It also builds the equipped skin's home bottle and run character at
/// every scene start, and has the reference holder wire them.
/// </summary>
public sealed class FridgeManager : Behaviour
{
    /// <summary>The random price of a page that offers no random purchase.</summary>
    public const int NoRandom = 20000;
    /// <summary>No preview selected.</summary>
    public const int NoPreview = -99;
    public const int SpecialPage = 3;
    public const int PrizeSkin = 25;
    public const float CompileDelay = 0.05f;

    /// <summary>One fridge page: its skins, the range the random purchase draws from, its price, and whether it is the special page.</summary>
    public readonly record struct Page(int first, int last, int drawFrom, int drawTo, int randomPrice, bool special);

    public static readonly Page[] Pages =
    {
        new(0, 7, 1, 7, 1300, false),
        new(8, 13, 8, 13, 1300, false),
        new(14, 20, 14, 20, 3000, false),
        new(21, 24, 21, 24, NoRandom, true),
        new(26, 34, 26, 34, 3200, false),
        new(35, 39, 35, 39, 3200, false),
    };

    /// <summary>The fridge tints a preview button can ask for; anything else leaves the tint.</summary>
    public static readonly IReadOnlyDictionary<string, Color> Tints = new Dictionary<string, Color>
    {
        ["green"] = Rgb(49, 183, 67),
        ["yellow"] = Rgb(232, 220, 149),
        ["lime"] = Rgb(169, 226, 39),
        ["pink"] = Rgb(219, 144, 177),
        ["tetris"] = Rgb(83, 102, 191),
        ["brown"] = Rgb(68, 20, 16),
        ["red"] = Rgb(255, 0, 0),
        ["orange"] = Rgb(232, 145, 0),
        ["black"] = Rgb(73, 68, 68),
        ["blue"] = Rgb(0, 59, 153),
        ["purple"] = Rgb(147, 2, 127),
        ["army"] = Rgb(158, 145, 97),
        ["gray"] = Rgb(210, 201, 171),
        ["rockstar"] = Rgb(209, 140, 32),
    };

    private static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);

    /// <summary>The fridge colour when no preview tints it.</summary>
    public static readonly Color NeutralTint = Rgb(178, 101, 170);

    // Scene references.
    /// <summary>The fridge screen this controller drives.</summary>
    public FridgeScreens view = null!;
    public int[] skinValues = new int[ProfileKeys.SkinCount];
    public ISkinCatalog? skins;
    /// <summary>The home screen's purse, brought up to date after a purchase here.</summary>
    public Text? gameCoinsText;
    public Transform? menu, game;
    public IAdPlacements? adsManager;
    public GameobjectContainer? container;
    public IHomeScreen? uiManager;

    // State.
    public int activePreview = NoPreview;
    public int activeSkin;
    public int minimumLockedSkins = NoRandom;
    public Image? activeFridge;
    public GameObject? player, menuPlayer;

    private Action? _compile;
    private PlayerProfile profile => Process.Get<PlayerProfile>();
    private FridgeState state => Process.Get<FridgeState>();
    private SoundManager sounds => Process.Get<SoundManager>();

    protected override void Awake() => Scene.SetInstance(this);

    protected override void Start()
    {
        var oldPlayer = Scene.FindWithTag(Names.PlayerTag);
        var oldMenu = Scene.FindWithTag(Names.MenuPlayerTag);
        activeSkin = new ProfileStore(Process.settings, Process.log).activeSkin;
        activePreview = activeSkin;
        view.previews[activeSkin].SetActive(true);

        // Skins without a page of their own (the prize and the later pages) leave the list where the scene starts it.
        int page = PageOf(activeSkin);
        if (page >= 0 && page <= SpecialPage)
        {
            view.scrollSnap.startingPage = page;
            view.scrollSnap.SetPageImmediate(page);
            activeFridge = view.fridges[page];
        }

        if (oldPlayer != null) Scene.Destroy(oldPlayer);
        if (oldMenu != null) Scene.Destroy(oldMenu);
        BuildEquipped(activeSkin, Values.BottleHomeZ);

        changeRandom();
        _compile ??= compile;
        Invoke(_compile, CompileDelay);
        // The equipped skin (opening its page may have cleared the selection).
        ShowPreview(NumberText.Int(activeSkin) + "-");
        obtainedSkins();
    }

    protected override void Update()
    {
        view.coinText.SetNumber(profile.playerCoins);
        changeRandom();
        if (activePreview == NoPreview)
        {
            view.buyButton.interactable = false;
            view.specialButton.interactable = false;
        }
    }

    /// <summary>The page a skin is shelved on, or -1 for the prize skin.</summary>
    public static int PageOf(int skin)
    {
        for (int i = 0; i < Pages.Length; i++)
            if (skin >= Pages[i].first && skin <= Pages[i].last) return i;
        return -1;
    }

    /// <summary>Whether the list's current page is the special page.</summary>
    private bool onSpecialPage => view.scrollSnap.currentPage == SpecialPage;

    public void changeRandom()
    {
        minimumLockedSkins = NoRandom;
        int page = view.scrollSnap.currentPage;
        state.activePanel = page;
        if (page >= 0 && page < Pages.Length)
        {
            var p = Pages[page];
            if (!p.special) minimumLockedSkins = p.randomPrice;
            view.equipGO.SetActive(!p.special);
            view.randomGO.SetActive(!p.special);
            view.specialGO.SetActive(p.special);
            activeFridge = view.fridges[page];
        }
        if (minimumLockedSkins != NoRandom)
        {
            view.randomPrice.SetNumber(minimumLockedSkins);
            state.randomPriceInt = minimumLockedSkins;
            view.randomButton.interactable = minimumLockedSkins < profile.playerCoins;
        }
        else
        {
            // Cleared once, not every frame: a changed text is laid out again by the window.
            if (view.randomPrice.text.Length != 0) view.randomPrice.text = "";
            view.randomButton.interactable = false;
            state.randomPriceInt = NoRandom;
        }
    }

    /// <summary>A preview button: "index-colour" selects that skin's preview and tints the page's fridge.</summary>
    public void ShowPreview(string parameters)
    {
        int dash = parameters.IndexOf('-');
        string indexText = dash < 0 ? parameters : parameters[..dash];
        string colour = dash < 0 ? "" : parameters[(dash + 1)..];
        // A text that names no skin is a wiring mistake in the scene: ignore it rather than fail a button.
        if (!int.TryParse(indexText, NumberStyles.None, CultureInfo.InvariantCulture, out int index) || index < 0 || index >= ProfileKeys.SkinCount)
        {
            Process.log.LogWarning("Fridge preview {Parameters} names no skin", parameters);
            return;
        }
        if (Tints.TryGetValue(colour, out var tint) && activeFridge != null) activeFridge.color = tint;
        if (index != activePreview)
        {
            if (activePreview != NoPreview) view.previews[activePreview].SetActive(false);
            view.previews[index].SetActive(true);
            activePreview = index;
        }
        view.choosePrompt.SetActive(false);
        bool special = onSpecialPage;
        var p = profile;
        if (Owned(index))
        {
            if (!special)
            {
                SetText(view.skinPrice, "");
                view.equipText.SetActive(true);
                view.buyText.SetActive(false);
                view.buyButton.interactable = true;
            }
            else
            {
                SetText(view.skinPriceSpecial, "");
                view.equipSpecial.SetActive(true);
                view.getSpecial.SetActive(false);
                view.specialButton.interactable = true;
            }
            return;
        }
        var label = special ? view.skinPriceSpecial : view.skinPrice;
        label.SetNumber(skinValues[index]);
        view.equipText.SetActive(false);
        view.equipSpecial.SetActive(false);
        view.getSpecial.SetActive(true);
        view.buyText.SetActive(true);
        bool canPay = p.playerCoins >= skinValues[index];
        view.buyButton.interactable = canPay;
        view.specialButton.interactable = canPay;
    }

    /// <summary>The buy/equip button and the special button: equip an owned skin, buy one for coins, or ask for it by advertisement.</summary>
    public void manageSkin()
    {
        var p = profile;
        if (!p.canInteract || activePreview == NoPreview) return;
        int skin = activePreview;
        if (Owned(skin))
        {
            Equip(skin);
            return;
        }
        if (p.playerCoins < skinValues[skin] || onSpecialPage)
        {
            adsManager?.FridgeChoosenRewardedAd(skin);
            return;
        }
        Buy(skin);
    }

    private void Equip(int skin)
    {
        if (player != null) Scene.Destroy(player);
        if (menuPlayer != null) Scene.Destroy(menuPlayer);
        // The fridge covers the home screen: the new bottle waits behind the camera until the player goes back.
        BuildEquipped(skin, Values.BottleAwayZ);
        sounds.PlaySound(Sound.Equip);
        activeSkin = skin;
        Process.settings.SetInt(ProfileKeys.ActiveSkin, skin);
        Process.settings.Flush();
    }

    private void Buy(int skin)
    {
        var p = profile;
        var s = Process.settings;
        int price = skinValues[skin];
        string key = view.previews[skin].name;
        new ProfileStore(s, Process.log).GrantSkin(p, skin, key);
        SetText(view.skinPrice, "");
        view.equipText.SetActive(true);
        view.buyText.SetActive(false);
        p.playerCoins -= price;
        s.SetInt(ProfileKeys.Coins, p.playerCoins);
        // The event before the save: a kill after the save never finds the skin bought without it.
        Process.analytics.CustomEvent(GameEvents.SkinBought, new KeyValuePair<string, object>[] { new("skin", key) });
        GameEvents.Bought(Process, "skin", key, price, 1);
        s.Flush();
        changeRandom();
        sounds.PlaySound(Sound.Buy);
        ShowOwned(skin, animate: true);
        view.coinText.SetNumber(p.playerCoins);
        gameCoinsText?.SetNumber(p.playerCoins);
    }

    /// <summary>
    /// What the chosen-skin advertisement's reward charges for <paramref name="skin"/>: a special
    /// skin costs the price its button shows (the button is enabled only once the purse reaches it),
    /// any other the page's random price. The reward grants nothing and charges nothing when the
    /// purse cannot pay it, so no charge ever takes the balance below zero.
    /// </summary>
    public int ChosenSkinCharge(int skin) =>
        PageOf(skin) == SpecialPage ? skinValues[skin] : Math.Min(state.randomPriceInt, skinValues[skin]);

    /// <summary>The random button: a random skin of this page, after an advertisement.</summary>
    public void randomSkin()
    {
        var p = profile;
        if (!p.canInteract) return;
        int page = view.scrollSnap.currentPage;
        if (page < 0 || page >= Pages.Length || Pages[page].special) return;
        // Every skin here is already owned: nothing to draw, so no advertisement and no charge.
        if (LockedOn(Pages[page]) == 0)
        {
            uiManager?.ShowNotice("ALL YOURS!", "You already own every skin\non this shelf. Try another page!");
            return;
        }
        adsManager?.FridgeRewardedAd();
    }

    /// <summary>Shows the owned icons of the skins held, the prize object, and the purse.</summary>
    public void obtainedSkins()
    {
        for (int skin = 1; skin < ProfileKeys.SkinCount; skin++)
        {
            if (skin == PrizeSkin) continue;
            if (Owned(skin)) ShowOwned(skin, animate: false);
        }
        if (Owned(PrizeSkin)) view.dorvik.SetActive(true);
        view.coinText.SetNumber(profile.playerCoins);
    }

    /// <summary>Deselects the preview and gives every fridge its neutral colour.</summary>
    public void resetValue()
    {
        if (activePreview != NoPreview) view.previews[activePreview].SetActive(false);
        activePreview = NoPreview;
        // No price or caption of a skin no longer on show.
        SetText(view.skinPrice, "");
        SetText(view.skinPriceSpecial, "");
        view.equipText.SetActive(false);
        view.buyText.SetActive(true);
        view.equipSpecial.SetActive(false);
        view.getSpecial.SetActive(true);
        view.choosePrompt.SetActive(true);
        for (int i = 0; i < view.fridges.Length; i++) view.fridges[i].color = NeutralTint;
    }

    /// <summary>Has the reference holder wire the equipped skin's objects to the controllers.</summary>
    public void compile() => container?.compile();

    /// <summary>How many skins of a page are not owned yet.</summary>
    public int LockedOn(Page page)
    {
        int n = 0;
        for (int s = page.drawFrom; s <= page.drawTo; s++) if (!Owned(s)) n++;
        return n;
    }

    private bool Owned(int skin) => profile.Owns(skin);

    private void ShowOwned(int skin, bool animate)
    {
        // The starter skin has no locked look, and the prize no shelf slot (it shows the prize button).
        int slot = skin - 1;
        if (slot < 0 || slot >= view.outlines.Length || skin == PrizeSkin) return;
        view.outlines[slot].SetActive(false);
        var icon = view.bottleIcons[slot];
        icon.SetActive(true);
        if (animate) icon.GetComponent<IOneShot>()?.Play();
    }

    private void BuildEquipped(int skin, float bottleZ)
    {
        if (skins == null) return;
        menuPlayer = Make(skins.Menu(skin), menu);
        var t = menuPlayer.transform;
        var at = t.position;
        t.position = new System.Numerics.Vector3(at.X, at.Y, bottleZ);
        player = Make(skins.Player(skin), game);
    }

    private GameObject Make(GameObject template, Transform? parent)
    {
        var t = template.transform;
        return Scene.Instantiate(template, t.localPosition, t.localRotation, parent);
    }

    private static void SetText(Text t, string s) => t.text = s;
}
