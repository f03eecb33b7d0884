using System.Numerics;
using FizzDash.Game.Art;
using FizzDash.Game.Core;
using FizzDash.Platform;

namespace FizzDash.Game.Ads;

/// <summary>
/// What the advertisements show: the full-screen advert with its "AD" mark, countdown and way out,
/// the question before leaving a rewarded advert early, the banner strip at the bottom of the
/// game-over screen. Built once with the scene and held whole by the advert's controller.
/// </summary>
public sealed class AdScreens
{
    public GameObject root = null!;
    /// <summary>The house creatives: a skin from the fridge, the daily wheel, an upgrade.</summary>
    public GameObject[] houseCreatives = new GameObject[3];
    /// <summary>The skin creative's turning model and its name, changed for each showing.</summary>
    public ModelView skinModel = null!;
    public Text skinName = null!;
    /// <summary>A campaign's creative: its picture, where the picture comes from and where a tap leads.</summary>
    public GameObject campaignCreative = null!;
    public Text campaignSource = null!, campaignLink = null!;
    public PictureView campaignPicture = null!, bannerPicture = null!;
    /// <summary>The seconds left, the captions before and after them, and the bar filling up to its full width.</summary>
    public Text countdown = null!;
    public GameObject rewardCaption = null!, earnedCaption = null!, interstitialCaption = null!, closeReadyCaption = null!;
    public RectTransform progressFill = null!;
    public float progressWidth = 1000f;
    public Button closeButton = null!;
    /// <summary>The question before leaving a rewarded advert early.</summary>
    public GameObject confirmBox = null!;
    /// <summary>The banner strip on the game-over screen, and the house's own banner in it.</summary>
    public GameObject bannerStrip = null!, bannerHouse = null!;

    private static readonly Vector2 TopLeft = new(0, 0), TopRight = new(1, 0), Top = new(0.5f, 0), Middle = new(0.5f, 0.5f), Bottom = new(0.5f, 1);
    private static readonly Color Night = Color.Hex("#1B1230");
    private static readonly Color Plum = Color.Hex("#3A2159");
    private static readonly Color Sky = Color.Hex("#2E6FD8");

    /// <summary>Adds the advert's controller to <paramref name="host"/> and builds the view it holds.</summary>
    public static AdScreens Build(Scene scene, GameObject host, ISkinCatalog skins)
    {
        var advert = host.AddComponent<AdvertView>();
        advert.skins = skins;
        var names = new string[ProfileKeys.SkinCount];
        for (int i = 0; i < names.Length; i++) names[i] = ProfileKeys.SkinDisplayName(i);
        advert.skinNames = names;
        var view = new AdScreens();

        var canvas = UiBuilder.Canvas(scene, "Advert Canvas", 100);
        var root = UiBuilder.Full(canvas, "Advert", Night);
        view.root = root;

        // Always marked as an advertisement, top left, whatever the creative.
        var mark = UiBuilder.Panel(root, "AdMark", TopLeft, new Vector2(150, 90), new Vector2(220, 84), UiBuilder.Gold, ImageShape.Rounded, 20);
        mark.raycastTarget = false;
        UiBuilder.Label(mark.gameObject, "Text", "AD", Middle, Vector2.Zero, new Vector2(200, 80), 56, UiBuilder.Ink, outline: Color.clear);
        UiBuilder.Label(root, "Sponsored", "ADVERTISEMENT", TopLeft, new Vector2(470, 90), new Vector2(380, 60), 40, new Color(1, 1, 1, 0.7f), TextAlign.Left);

        var close = UiBuilder.Button(root, "AdClose", TopRight, new Vector2(-100, 90), new Vector2(130, 130), new Color(1, 1, 1, 0.18f), null, advert.close, "close");
        close.GetComponent<Image>()!.shape = ImageShape.Circle;
        view.closeButton = close;
        FocusPanel.On(root, close);

        BuildHouseCreatives(view, root, skins);
        BuildCampaignCreative(view, root, advert);

        // The time left, as a bar and in seconds, and what it leads to.
        var bar = UiBuilder.Panel(root, "Progress", Bottom, new Vector2(0, -250), new Vector2(1000, 26), new Color(1, 1, 1, 0.2f), ImageShape.Rounded, 13);
        bar.raycastTarget = false;
        var fill = UiBuilder.Panel(bar.gameObject, "Fill", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, 26), UiBuilder.Gold, ImageShape.Rounded, 13);
        fill.raycastTarget = false;
        var fillRect = fill.GetComponent<RectTransform>()!;
        fillRect.pivot = new Vector2(0, 0.5f);
        view.progressFill = fillRect;
        view.progressWidth = 1000;
        var footer = UiBuilder.Node(root, "Footer", Bottom, new Vector2(0, -150), new Vector2(1000, 110));
        view.rewardCaption = UiBuilder.Label(footer, "RewardIn", "REWARD IN", Middle, new Vector2(-90, 0), new Vector2(520, 100), 58, UiBuilder.Cream).gameObject;
        view.interstitialCaption = UiBuilder.Label(footer, "CloseIn", "CLOSE IN", Middle, new Vector2(-90, 0), new Vector2(520, 100), 58, UiBuilder.Cream).gameObject;
        view.countdown = UiBuilder.Label(footer, "Seconds", "15", Middle, new Vector2(230, 0), new Vector2(160, 110), 84, UiBuilder.Gold, outline: UiBuilder.Ink);
        view.earnedCaption = UiBuilder.Label(footer, "Earned", "REWARD EARNED! TAP ✕", Middle, Vector2.Zero, new Vector2(1000, 100), 60, UiBuilder.Mint, outline: UiBuilder.Ink).gameObject;
        view.closeReadyCaption = UiBuilder.Label(footer, "CloseReady", "TAP ✕ TO CLOSE", Middle, Vector2.Zero, new Vector2(1000, 100), 60, UiBuilder.Cream).gameObject;
        view.earnedCaption.SetActive(false);
        view.closeReadyCaption.SetActive(false);

        // Leaving a rewarded advert early: asked once.
        var confirm = UiBuilder.Full(root, "AdConfirm", new Color(0, 0, 0, 0.6f));
        var card = UiBuilder.Panel(confirm, "Card", Middle, Vector2.Zero, new Vector2(860, 640), UiBuilder.Card, ImageShape.Rounded, 60).gameObject;
        UiBuilder.Label(card, "Title", "CLOSE THE VIDEO?", Top, new Vector2(0, 110), new Vector2(800, 110), 80, UiBuilder.Tomato, outline: Color.clear);
        UiBuilder.Label(card, "Body", "Watch it to the end to get your reward.\nIf you close it now, you get nothing.", Top, new Vector2(0, 270), new Vector2(800, 150), 44, UiBuilder.Ink,
            outline: Color.clear);
        var keep = UiBuilder.Button(card, "AdKeepWatching", Bottom, new Vector2(-200, -110), new Vector2(380, 140), UiBuilder.Mint, "WATCH", advert.keepWatching, "play", 52);
        // Back on the question is the cautious answer: go on watching.
        FocusPanel.On(confirm, keep, keep);
        UiBuilder.Button(card, "AdLeave", Bottom, new Vector2(200, -110), new Vector2(380, 140), UiBuilder.Tomato, "CLOSE", advert.leave, "close", 52);
        confirm.SetActive(false);
        view.confirmBox = confirm;
        root.SetActive(false);

        BuildBanner(view, scene);
        advert.view = ViewParts.RequireAll(view);
        return view;
    }

    /// <summary>The house's own adverts: a skin from the fridge, the daily wheel, the upgrades.</summary>
    private static void BuildHouseCreatives(AdScreens view, GameObject root, ISkinCatalog skins)
    {
        var skin = UiBuilder.Node(root, "HouseSkin", Middle, new Vector2(0, -60), new Vector2(1000, 1300));
        var glow = UiBuilder.Panel(skin, "Glow", Middle, new Vector2(0, -40), new Vector2(760, 760), new Color(0.55f, 0.3f, 0.9f, 0.35f), ImageShape.Circle);
        glow.raycastTarget = false;
        glow.gameObject.AddComponent<UiPulse>();
        UiBuilder.Label(skin, "Kicker", "NEW IN THE FRIDGE", Top, new Vector2(0, 70), new Vector2(1000, 90), 64, UiBuilder.Gold);
        var model = UiBuilder.Node(skin, "Model", Middle, new Vector2(0, -40), new Vector2(420, 620)).AddComponent(new ModelView { model = skins.Menu(1), raycastTarget = false });
        model.gameObject.AddComponent<Turntable>();
        view.skinModel = model;
        view.skinName = UiBuilder.Label(skin, "Name", "", Bottom, new Vector2(0, -200), new Vector2(1000, 110), 84, UiBuilder.Cream, outline: UiBuilder.Ink);
        UiBuilder.Label(skin, "Line", "Collect every bottle in Fizz Dash!", Bottom, new Vector2(0, -90), new Vector2(1000, 70), 46, new Color(1, 1, 1, 0.8f));
        view.houseCreatives[0] = skin;

        var wheel = UiBuilder.Node(root, "HouseWheel", Middle, new Vector2(0, -60), new Vector2(1000, 1300));
        UiBuilder.Panel(wheel, "Disc", Middle, new Vector2(0, -60), new Vector2(700, 700), Plum, ImageShape.Circle).raycastTarget = false;
        var icon = UiBuilder.Icon(wheel, "Wheel", "wheel", Middle, new Vector2(0, -60), 600);
        icon.gameObject.AddComponent<UiSpin>().degreesPerSecond = 40;
        UiBuilder.Label(wheel, "Kicker", "SPIN EVERY DAY", Top, new Vector2(0, 70), new Vector2(1000, 90), 72, UiBuilder.Gold);
        UiBuilder.Label(wheel, "Line", "Coins and skins on the daily wheel", Bottom, new Vector2(0, -120), new Vector2(1000, 80), 52, UiBuilder.Cream);
        view.houseCreatives[1] = wheel;

        var up = UiBuilder.Node(root, "HouseUpgrade", Middle, new Vector2(0, -60), new Vector2(1000, 1300));
        UiBuilder.Label(up, "Kicker", "RUN FURTHER", Top, new Vector2(0, 70), new Vector2(1000, 90), 72, UiBuilder.Gold);
        string[] icons = ["shield", "wings", "coinUp", "clock"];
        string[] captions = ["LONGER SHIELD", "LONGER FLIGHT", "BIGGER BAG", "OFFLINE COINS"];
        for (int i = 0; i < 4; i++)
        {
            var at = new Vector2((i % 2 == 0 ? -1 : 1) * 230, (i < 2 ? -260 : 170));
            var tile = UiBuilder.Panel(up, "Tile" + i, Middle, at, new Vector2(400, 380), Sky, ImageShape.Rounded, 50);
            tile.raycastTarget = false;
            UiBuilder.Icon(tile.gameObject, "Icon", icons[i], Middle, new Vector2(0, -40), 200).gameObject.AddComponent<UiPulse>();
            UiBuilder.Label(tile.gameObject, "Caption", captions[i], Bottom, new Vector2(0, -55), new Vector2(380, 60), 40, UiBuilder.Cream);
        }
        UiBuilder.Label(up, "Line", "Four upgrades on the home screen", Bottom, new Vector2(0, -120), new Vector2(1000, 80), 52, UiBuilder.Cream);
        view.houseCreatives[2] = up;
    }

    /// <summary>A campaign's creative: the picture's source and where a tap leads (the game never opens a link itself).</summary>
    private static void BuildCampaignCreative(AdScreens view, GameObject root, AdvertView advert)
    {
        var c = UiBuilder.Node(root, "Campaign", Middle, new Vector2(0, -60), new Vector2(1000, 1300));
        var frame = UiBuilder.Panel(c, "Frame", Middle, new Vector2(0, -80), new Vector2(900, 900), Plum, ImageShape.Rounded, 40);
        frame.raycastTarget = false;
        view.campaignPicture = UiBuilder.Node(frame.gameObject, "Picture", Middle, Vector2.Zero, new Vector2(860, 860)).AddComponent(new PictureView { raycastTarget = false });
        view.campaignSource = UiBuilder.Label(c, "Source", "", Top, new Vector2(0, 70), new Vector2(1000, 80), 48, UiBuilder.Cream);
        var visit = UiBuilder.Button(c, "AdVisit", Bottom, new Vector2(0, -110), new Vector2(700, 130), UiBuilder.Mint, "LEARN MORE", advert.clickThrough, null, 54);
        view.campaignLink = UiBuilder.Label(visit.gameObject, "Link", "", Bottom, new Vector2(0, 50), new Vector2(700, 50), 36, UiBuilder.Cream);
        c.SetActive(false);
        view.campaignCreative = c;
    }

    /// <summary>The banner: a strip along the bottom of the game-over screen, over everything but a full-screen advert.</summary>
    private static void BuildBanner(AdScreens view, Scene scene)
    {
        var canvas = UiBuilder.Canvas(scene, "Banner Canvas", 90);
        var strip = UiBuilder.Panel(canvas, "AdBanner", Bottom, new Vector2(0, -85), new Vector2(1080, 170), Color.white, ImageShape.Rect, 0);
        strip.raycastTarget = true;
        var go = strip.gameObject;
        // A campaign's banner is its own picture across the strip, in place of the house's; the "AD" mark stays on top of either.
        view.bannerPicture = UiBuilder.Node(go, "Picture", Middle, Vector2.Zero, new Vector2(1080, 170)).AddComponent(new PictureView { raycastTarget = false, enabled = false });
        var house = UiBuilder.Node(go, "House", Middle, Vector2.Zero, new Vector2(1080, 170));
        UiBuilder.Icon(house, "Icon", "wheel", new Vector2(0, 0.5f), new Vector2(160, 0), 130);
        UiBuilder.Label(house, "Title", "SPIN THE DAILY WHEEL", new Vector2(0, 0.5f), new Vector2(600, -28), new Vector2(800, 70), 54, Plum, TextAlign.Left, outline: Color.clear);
        UiBuilder.Label(house, "Line", "Coins and skins, free every day", new Vector2(0, 0.5f), new Vector2(600, 36), new Vector2(800, 50), 36, UiBuilder.Ink, TextAlign.Left, bold: false,
            outline: Color.clear);
        view.bannerHouse = house;
        var mark = UiBuilder.Panel(go, "AdMark", new Vector2(0, 0), new Vector2(50, 28), new Vector2(72, 40), UiBuilder.Gold, ImageShape.Rounded, 8);
        mark.raycastTarget = false;
        UiBuilder.Label(mark.gameObject, "Text", "AD", Middle, Vector2.Zero, new Vector2(70, 40), 28, UiBuilder.Ink, outline: Color.clear);
        go.SetActive(false);
        view.bannerStrip = go;
    }
}
