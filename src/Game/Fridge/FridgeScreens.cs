using System.Numerics;
using FizzDash.Game.Art;
using FizzDash.Game.Core;
using FizzDash.Platform;

namespace FizzDash.Game.Fridge;

/// <summary>
/// The fridge view: the preview of the chosen skin on a turntable, six fridges of skins on a paging
/// list (locked ones as dark outlines, owned ones in colour), and the buy, equip, random and special
/// controls. Built once with the scene and held whole by the fridge controller.
/// </summary>
public sealed class FridgeScreens
{
    public GameObject fridgeUI = null!;
    /// <summary>The fridge's own purse, in its top bar.</summary>
    public Text coinText = null!;
    /// <summary>Shown on the empty preview stage while no skin is chosen.</summary>
    public GameObject choosePrompt = null!;
    /// <summary>The large turning preview of each skin, by skin.</summary>
    public GameObject[] previews = new GameObject[ProfileKeys.SkinCount];
    public ScrollSnap scrollSnap = null!;
    /// <summary>Each page's fridge body, tinted by the skin chosen on it.</summary>
    public Image[] fridges = new Image[FridgeManager.Pages.Length];
    /// <summary>
    /// Shelf slots, slot k for skin k + 1: the locked outline and the owned icon. The prize skin has
    /// no shelf slot (it shows <see cref="dorvik"/> once won), so its entry stays empty.
    /// </summary>
    [EmptySlots(FridgeManager.PrizeSkin - 1)]
    public GameObject[] outlines = new GameObject[ProfileKeys.SkinCount - 1];
    [EmptySlots(FridgeManager.PrizeSkin - 1)]
    public GameObject[] bottleIcons = new GameObject[ProfileKeys.SkinCount - 1];
    /// <summary>The cloche's grand prize on the special page, shown once won.</summary>
    public GameObject dorvik = null!;
    /// <summary>The control groups: buy or equip and random on the ordinary pages, the special button on the special page.</summary>
    public GameObject equipGO = null!, randomGO = null!, specialGO = null!;
    public Button buyButton = null!, specialButton = null!, randomButton = null!;
    public GameObject equipText = null!, buyText = null!, equipSpecial = null!, getSpecial = null!;
    public Text skinPrice = null!, skinPriceSpecial = null!, randomPrice = null!;

    /// <summary>Each page's title, above its fridge.</summary>
    public static readonly string[] PageTitles = { "CLASSICS", "COLD ONES", "FIZZ & KICK", "SPECIALS", "FAN FAVOURITES", "LEGENDS" };

    /// <summary>
    /// The fridge colour each skin's shelf button asks for, from the tint table, chosen to match
    /// the skin (empty: the button leaves the fridge as it is).
    /// </summary>
    public static readonly string[] SkinTints =
    {
        "red", "blue", "lime", "orange", "yellow", "brown", "green", "lime",
        "army", "green", "red", "black", "rockstar", "yellow",
        "blue", "black", "orange", "purple", "red", "brown", "pink",
        "rockstar", "red", "gray", "orange",
        "rockstar",
        "red", "orange", "black", "red", "pink", "gray", "green", "black", "orange",
        "black", "purple", "gray", "yellow", "tetris",
    };

    private static readonly Vector2 TopLeft = new(0, 0), TopRight = new(1, 0), Top = new(0.5f, 0), Middle = new(0.5f, 0.5f), Bottom = new(0.5f, 1);
    private static readonly Color Backdrop = Color.Hex("#2E3A4F");
    private static readonly Color Shelf = new(1, 1, 1, 0.55f);
    private static readonly Color Locked = Color.Hex("#1C2433");
    private static readonly Color Slot = new(1, 1, 1, 0.18f);

    public const float PageWidth = 1080, PageHeight = 760, FridgeTop = 890;

    public static FridgeScreens Build(Scene scene, FridgeManager fridge, Action backHome, ISkinCatalog skins)
    {
        var s = new FridgeScreens();
        var canvas = UiBuilder.Canvas(scene, "Fridge Canvas", 6);
        var root = UiBuilder.Full(canvas, "FridgeUI", Backdrop);
        s.fridgeUI = root;

        // Top bar: the way home and the purse.
        var back = UiBuilder.Button(root, "FridgeBack", TopLeft, new Vector2(110, 110), new Vector2(140, 140), UiBuilder.Dim, null, backHome, "home");
        FocusPanel.On(root, back);
        var coinPlate = UiBuilder.Panel(root, "FridgeCoinPlate", TopRight, new Vector2(-190, 110), new Vector2(320, 110), UiBuilder.Dim, ImageShape.Rounded, 55);
        coinPlate.raycastTarget = false;
        UiBuilder.Icon(coinPlate.gameObject, "CoinIcon", "coin", new Vector2(0, 0.5f), new Vector2(58, 0), 90);
        s.coinText = UiBuilder.Label(coinPlate.gameObject, "Coins", "0", new Vector2(0, 0.5f), new Vector2(210, 0), new Vector2(200, 100), 58, UiBuilder.Gold, TextAlign.Left);
        var title = UiBuilder.Label(root, "FridgeTitle", "FRIDGE", Top, new Vector2(-20, 110), new Vector2(360, 120), 80, UiBuilder.Gold);
        title.outline = UiBuilder.Ink;

        BuildPreview(s, root, skins);
        BuildPages(s, root, fridge, skins);
        BuildControls(s, root, fridge);

        root.SetActive(false);
        return ViewParts.RequireAll(s);
    }

    /// <summary>
    /// The chosen skin, large, turning on a pedestal, with its name. The fridge shows each skin's home
    /// bottle: the run character's template also carries the far wall of the kitchen, which a picture
    /// of it would have to fit.
    /// </summary>
    private static void BuildPreview(FridgeScreens s, GameObject root, ISkinCatalog skins)
    {
        var stage = UiBuilder.Node(root, "PreviewStage", Top, new Vector2(0, 520), new Vector2(700, 600));
        var glow = UiBuilder.Panel(stage, "Glow", Middle, new Vector2(0, 20), new Vector2(520, 520), new Color(1, 0.93f, 0.7f, 0.16f), ImageShape.Circle);
        glow.raycastTarget = false;
        var pedestal = UiBuilder.Panel(stage, "Pedestal", Bottom, new Vector2(0, -90), new Vector2(360, 70), UiBuilder.Dim, ImageShape.Circle);
        pedestal.raycastTarget = false;
        var prompt = UiBuilder.Node(stage, "ChooseSkin", Middle, new Vector2(0, -40), new Vector2(600, 300));
        prompt.AddComponent<UiPulse>();
        UiBuilder.Icon(prompt, "Hand", "hand", Middle, new Vector2(0, -50), 130, UiBuilder.Gold);
        UiBuilder.Label(prompt, "Text", "TAP A SKIN", Middle, new Vector2(0, 80), new Vector2(600, 80), 64, UiBuilder.Cream);
        prompt.SetActive(false);
        s.choosePrompt = prompt;
        for (int i = 0; i < ProfileKeys.SkinCount; i++)
        {
            // Each preview is named exactly as its skin's key: a purchase stores that name.
            var p = UiBuilder.Node(stage, ProfileKeys.Skins[i], Middle, Vector2.Zero, new Vector2(700, 560));
            // The bottle stands on the pedestal: the bottom of its rectangle sits on the pedestal's middle.
            var view = UiBuilder.Node(p, "Model", Middle, new Vector2(0, -35), new Vector2(300, 440));
            view.AddComponent(new ModelView { model = skins.Menu(i), raycastTarget = false });
            view.AddComponent<Turntable>();
            UiBuilder.Label(p, "Name", ProfileKeys.SkinDisplayName(i), Bottom, new Vector2(0, -25), new Vector2(700, 60), 52, UiBuilder.Cream);
            p.SetActive(false);
            s.previews[i] = p;
        }
    }

    private static void BuildPages(FridgeScreens s, GameObject root, FridgeManager fridge, ISkinCatalog skins)
    {
        var list = UiBuilder.Node(root, "FridgePages", Top, new Vector2(0, FridgeTop + PageHeight / 2), new Vector2(PageWidth, PageHeight));
        var content = UiBuilder.Node(list, "Content", Middle, Vector2.Zero, new Vector2(PageWidth, PageHeight));
        var snap = list.AddComponent(new ScrollSnap { content = content.GetComponent<RectTransform>() });
        s.scrollSnap = snap;
        // A new page shows no preview until a skin on it is chosen.
        snap.onPageChanged.Add(_ => fridge.resetValue());

        for (int page = 0; page < FridgeManager.Pages.Length; page++)
        {
            var def = FridgeManager.Pages[page];
            var pageNode = UiBuilder.Node(content, "Page" + page, Middle, Vector2.Zero, new Vector2(PageWidth, PageHeight));
            var body = UiBuilder.Panel(pageNode, "Fridge", Middle, new Vector2(0, 30), new Vector2(900, 680), FridgeManager.NeutralTint, ImageShape.Rounded, 70);
            body.outline = UiBuilder.Shadow;
            body.outlineWidth = 10;
            body.raycastTarget = false;
            s.fridges[page] = body;
            var head = UiBuilder.Label(pageNode, "PageTitle", PageTitles[page], Top, new Vector2(0, 0), new Vector2(860, 70), 56, UiBuilder.Cream);
            head.outline = UiBuilder.Ink;

            int count = def.last - def.first + 1;
            int perRow = count > 8 ? 5 : 4;
            int rows = (count + perRow - 1) / perRow;
            float slotW = 820f / perRow, slotH = 560f / rows;
            for (int r = 0; r < rows; r++)
            {
                float y = -250 + slotH * (r + 1);
                var shelf = UiBuilder.Panel(body.gameObject, "Shelf" + r, Middle, new Vector2(0, y), new Vector2(840, 14), Shelf, ImageShape.Rounded, 7);
                shelf.raycastTarget = false;
            }
            for (int k = 0; k < count; k++)
            {
                int skin = def.first + k;
                int r = k / perRow, c = k % perRow;
                int inRow = Math.Min(perRow, count - r * perRow);
                float x = (c - (inRow - 1) * 0.5f) * slotW;
                float y = -250 + slotH * r + slotH * 0.5f - 8;
                SkinSlot(s, body.gameObject, fridge, skins, skin, new Vector2(x, y), new Vector2(slotW - 16, slotH - 20));
            }
            if (def.special) Prize(s, pageNode, fridge, skins);
        }

        // Arrows either side, for those who do not swipe.
        var prev = UiBuilder.Button(root, "FridgePrev", TopLeft, new Vector2(60, FridgeTop + PageHeight / 2 + 30), new Vector2(96, 180), UiBuilder.Dim, null, snap.PreviousPage, "play");
        prev.transform.GetChild(0).gameObject.GetComponent<RectTransform>()!.rotation = 180;
        UiBuilder.Button(root, "FridgeNext", TopRight, new Vector2(-60, FridgeTop + PageHeight / 2 + 30), new Vector2(96, 180), UiBuilder.Dim, null, snap.NextPage, "play");
        var dots = UiBuilder.Node(root, "PageDots", Top, new Vector2(0, FridgeTop + PageHeight + 20), new Vector2(400, 40));
        dots.AddComponent(new PageDots { list = snap });
        for (int i = 0; i < FridgeManager.Pages.Length; i++)
        {
            var d = UiBuilder.Panel(dots, "Dot" + i, Middle, new Vector2((i - 2.5f) * 56, 0), new Vector2(26, 26), UiBuilder.Cream.WithAlpha(0.35f), ImageShape.Circle);
            d.raycastTarget = false;
        }
    }

    /// <summary>One skin on a shelf: a dark outline while locked, the skin in colour once owned.</summary>
    private static void SkinSlot(FridgeScreens s, GameObject fridgeBody, FridgeManager fridge, ISkinCatalog skins, int skin, Vector2 at, Vector2 size)
    {
        string parameters = skin + "-" + SkinTints[skin];
        var slot = UiBuilder.Button(fridgeBody, "Skin_" + ProfileKeys.Skins[skin], Middle, at, size, Slot, null, () => fridge.ShowPreview(parameters));
        slot.GetComponent<Image>()!.outline = Color.clear;
        var go = slot.gameObject;
        var model = skins.Menu(skin);
        // The owned icon is named like the skin's template, so a copy of it reads "Vellaro(Clone)" and the like.
        var owned = UiBuilder.Node(go, SkinTemplates.TemplateName(skin), Middle, Vector2.Zero, size);
        var ownedView = UiBuilder.Node(owned, "Model", Middle, new Vector2(0, -4), size - new Vector2(10, 10));
        ownedView.AddComponent(new ModelView { model = model, raycastTarget = false });
        var burst = UiBuilder.Node(owned, "Burst", Middle, Vector2.Zero, new Vector2(10, 10));
        for (int i = 0; i < 8; i++) UiBuilder.Icon(burst, "Star" + i, "star", Middle, Vector2.Zero, 44).raycastTarget = false;
        burst.AddComponent(new StarBurst { distance = 110 });
        burst.SetActive(false);
        owned.AddComponent(new PurchaseFlourish { burst = burst });

        if (skin == 0)
        {
            // The starter skin is owned from the first start: it has no locked look.
            return;
        }
        var locked = UiBuilder.Node(go, "Locked", Middle, Vector2.Zero, size);
        var lockedView = UiBuilder.Node(locked, "Model", Middle, new Vector2(0, -4), size - new Vector2(10, 10));
        lockedView.AddComponent(new ModelView { model = model, silhouette = true, color = Locked, raycastTarget = false });
        UiBuilder.Icon(locked, "Lock", "lock", Middle, new Vector2(0, 10), MathF.Min(size.X, size.Y) * 0.32f, UiBuilder.Cream).raycastTarget = false;
        owned.SetActive(false);
        s.outlines[skin - 1] = locked;
        s.bottleIcons[skin - 1] = owned;
    }

    /// <summary>The cloche's grand prize, shown on the special page once won; tapping it picks it like any owned skin.</summary>
    private static void Prize(FridgeScreens s, GameObject page, FridgeManager fridge, ISkinCatalog skins)
    {
        const int skin = FridgeManager.PrizeSkin;
        var b = UiBuilder.Button(page, "Skin_" + ProfileKeys.Skins[skin], TopRight, new Vector2(-150, 90), new Vector2(190, 230), UiBuilder.Gold, null,
            () => fridge.ShowPreview(skin + "-" + SkinTints[skin]));
        var go = b.gameObject;
        go.AddComponent<UiPulse>();
        UiBuilder.Node(go, "Model", Middle, new Vector2(0, -14), new Vector2(170, 190)).AddComponent(new ModelView { model = skins.Menu(skin), raycastTarget = false });
        UiBuilder.Label(go, "Ribbon", "PRIZE", Bottom, new Vector2(0, -20), new Vector2(180, 44), 36, UiBuilder.Ink, outline: Color.clear);
        go.SetActive(false);
        s.dorvik = go;
    }

    private static void BuildControls(FridgeScreens s, GameObject root, FridgeManager fridge)
    {
        const float y = 1790;
        s.equipGO = UiBuilder.Node(root, "EquipGroup", Top, new Vector2(-230, y), new Vector2(520, 200));
        var buy = UiBuilder.Button(s.equipGO, "FridgeBuy", Middle, Vector2.Zero, new Vector2(500, 180), UiBuilder.Mint, null, fridge.manageSkin);
        s.buyButton = buy;
        s.equipText = UiBuilder.Label(buy.gameObject, "Equip", "EQUIP", Middle, Vector2.Zero, new Vector2(480, 170), 76, UiBuilder.Cream).gameObject;
        s.buyText = Caption(buy.gameObject, "Buy", "BUY", out s.skinPrice);

        s.randomGO = UiBuilder.Node(root, "RandomGroup", Top, new Vector2(290, y), new Vector2(420, 200));
        var random = UiBuilder.Button(s.randomGO, "FridgeRandom", Middle, Vector2.Zero, new Vector2(400, 180), UiBuilder.Gold, null, fridge.randomSkin);
        s.randomButton = random;
        UiBuilder.Icon(random.gameObject, "Ad", "adVideo", new Vector2(0, 0.5f), new Vector2(70, 0), 90);
        UiBuilder.Label(random.gameObject, "Caption", "RANDOM", Middle, new Vector2(40, -32), new Vector2(300, 70), 54, UiBuilder.Ink, outline: Color.clear);
        var priceRow = UiBuilder.Node(random.gameObject, "Price", Middle, new Vector2(40, 36), new Vector2(300, 60));
        UiBuilder.Icon(priceRow, "Coin", "coin", new Vector2(0, 0.5f), new Vector2(70, 0), 48);
        s.randomPrice = UiBuilder.Label(priceRow, "Value", "", new Vector2(0, 0.5f), new Vector2(215, 0), new Vector2(200, 56), 46, UiBuilder.Ink, TextAlign.Left, outline: Color.clear);

        s.specialGO = UiBuilder.Node(root, "SpecialGroup", Top, new Vector2(0, y), new Vector2(700, 200));
        var special = UiBuilder.Button(s.specialGO, "FridgeSpecial", Middle, Vector2.Zero, new Vector2(640, 180), UiBuilder.Tomato, null, fridge.manageSkin);
        s.specialButton = special;
        s.equipSpecial = UiBuilder.Label(special.gameObject, "Equip", "EQUIP", Middle, Vector2.Zero, new Vector2(600, 170), 76, UiBuilder.Cream).gameObject;
        s.getSpecial = Caption(special.gameObject, "Get", "WATCH TO GET", out s.skinPriceSpecial);
        UiBuilder.Icon(s.getSpecial, "Ad", "adVideo", new Vector2(0, 0.5f), new Vector2(28, -34), 64);
        // Until a skin is chosen the buttons read as for one to buy; the preview sets them.
        s.equipText.SetActive(false);
        s.equipSpecial.SetActive(false);
        s.specialGO.SetActive(false);
    }

    /// <summary>A button caption with a price row under it.</summary>
    private static GameObject Caption(GameObject button, string name, string caption, out Text price)
    {
        var group = UiBuilder.Node(button, name, Middle, Vector2.Zero, new Vector2(600, 170));
        UiBuilder.Label(group, "Caption", caption, Middle, new Vector2(0, -34), new Vector2(600, 76), 60, UiBuilder.Cream);
        var row = UiBuilder.Node(group, "Price", Middle, new Vector2(0, 40), new Vector2(300, 60));
        UiBuilder.Icon(row, "Icon", "coin", new Vector2(0, 0.5f), new Vector2(70, 0), 50);
        price = UiBuilder.Label(row, "Value", "", new Vector2(0, 0.5f), new Vector2(215, 0), new Vector2(200, 56), 48, UiBuilder.Gold, TextAlign.Left);
        return group;
    }
}
