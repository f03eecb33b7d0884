using System.Numerics;
using FizzDash.Game.Art;
using FizzDash.Game.Core;
using FizzDash.Game.Fridge;
using FizzDash.Platform;
using static FizzDash.Game.Art.Primitives;
using FizzDash.Platform.Services;

namespace FizzDash.Game.Rewards;

/// <summary>
/// The reward screens: the common reward panel (wheel prizes, offline earnings, advertisement
/// rewards) and the cloche screen with its grand prize and three cloches to lift.
/// </summary>
public sealed class RewardScreens
{
    /// <summary>The common reward panel as a whole.</summary>
    public GameObject rewardCanvas = null!;
    /// <summary>The common panel's prize amount and the new balance under it.</summary>
    public Text rewardText = null!, totalCoins = null!;
    /// <summary>The common panel's coin-prize display (the grand prize's coins are the cloche screen's own).</summary>
    public GameObject coinPrize = null!;
    /// <summary>The common panel's display of each skin won, by skin.</summary>
    public GameObject[] rewards = new GameObject[ProfileKeys.SkinCount];
    /// <summary>Continue outside the wheel and inside it (one of the two is up), and the advertisement offers: double the coins, spin again.</summary>
    public Button continueButton = null!, continueWheelButton = null!, doubleButton = null!, respinButton = null!;
    public GameObject clocheCanvas = null!;
    /// <summary>The cloche screen's grand prize on show: one display per skin, or its coins.</summary>
    public GameObject[] clocheRewards = new GameObject[ProfileKeys.SkinCount];
    /// <summary>The grand prize's coins, when no skin is left to give.</summary>
    public GameObject highReward = null!;
    public ClocheManager[] cloches = new ClocheManager[3];
    public Button clocheMoreKeys = null!, clocheNoThanks = null!, clocheContinue = null!;
    /// <summary>The greyed key of each spent cloche, and the row offering more keys after the last one.</summary>
    public GameObject[] spentKeys = new GameObject[3];
    public GameObject clocheOffer = null!;

    private static readonly Vector2 Top = new(0.5f, 0), Middle = new(0.5f, 0.5f), Bottom = new(0.5f, 1), Left = new(0, 0.5f);
    private static readonly Color Velvet = Color.Hex("#5B1F2E");

    /// <summary>The lid every cloche of the screen shows: the same silver dome the run's pickups carry.</summary>
    private static readonly GameObject ClocheModel = BuildClocheModel();

    private static GameObject BuildClocheModel()
    {
        var root = Root("ClocheLid");
        Props.Cloche(root);
        return root;
    }

    public static RewardScreens Build(Scene scene, RewardManager rm, FridgeManager fridge, ISkinCatalog skins, Action closeWheel, Action restartCloche)
    {
        var s = new RewardScreens();
        BuildPanel(s, scene, rm, skins, closeWheel);
        BuildClocheScreen(s, scene, rm, fridge, skins, restartCloche);
        return ViewParts.RequireAll(s);
    }

    private static void BuildPanel(RewardScreens s, Scene scene, RewardManager rm, ISkinCatalog skins, Action closeWheel)
    {
        var canvas = UiBuilder.Canvas(scene, "Reward Canvas", 25);
        var panel = UiBuilder.Full(canvas, "RewardPanel", UiBuilder.Dim);
        s.rewardCanvas = panel;
        var card = UiBuilder.Panel(panel, "Card", Middle, new Vector2(0, -40), new Vector2(900, 1260), UiBuilder.Card, ImageShape.Rounded, 64).gameObject;
        UiBuilder.Label(card, "Title", "YOU GOT!", Top, new Vector2(0, 110), new Vector2(800, 130), 104, UiBuilder.Tomato, outline: Color.clear);
        var rays = UiBuilder.Panel(card, "Glow", Middle, new Vector2(0, -70), new Vector2(520, 520), new Color(1f, 0.85f, 0.35f, 0.35f), ImageShape.Circle);
        rays.raycastTarget = false;
        rays.gameObject.AddComponent<UiPulse>();

        // Coins: the prize, and the purse it makes.
        var coins = UiBuilder.Node(card, "CoinPrize", Middle, new Vector2(0, -70), new Vector2(800, 520));
        UiBuilder.Icon(coins, "Coin", "coin", Middle, new Vector2(0, -60), 300);
        s.rewardText = UiBuilder.Label(coins, "Amount", "0", Middle, new Vector2(0, 170), new Vector2(700, 140), 120, UiBuilder.Gold, outline: UiBuilder.Ink);
        // The purse sits between the prize and the buttons, clear of both.
        var total = UiBuilder.Panel(card, "TotalPlate", Middle, new Vector2(0, 270), new Vector2(520, 90), UiBuilder.Ink, ImageShape.Rounded, 45);
        total.raycastTarget = false;
        UiBuilder.Label(total.gameObject, "Caption", "TOTAL", Left, new Vector2(110, 0), new Vector2(180, 70), 44, UiBuilder.Cream);
        UiBuilder.Icon(total.gameObject, "Coin", "coin", Left, new Vector2(240, 0), 60);
        s.totalCoins = UiBuilder.Label(total.gameObject, "Value", "0", Left, new Vector2(390, 0), new Vector2(230, 80), 54, UiBuilder.Gold, TextAlign.Left);
        coins.SetActive(false);
        s.coinPrize = coins;

        // Skins: one display per skin, shown by the prize.
        for (int i = 0; i < ProfileKeys.SkinCount; i++)
        {
            var d = UiBuilder.Node(card, "RewardSkin_" + ProfileKeys.Skins[i], Middle, new Vector2(0, -70), new Vector2(800, 560));
            UiBuilder.Node(d, "Model", Middle, new Vector2(0, -40), new Vector2(300, 420)).AddComponent(new ModelView { model = skins.Menu(i), raycastTarget = false })
                .gameObject.AddComponent<Turntable>();
            UiBuilder.Label(d, "Name", "NEW SKIN: " + ProfileKeys.SkinDisplayName(i), Bottom, new Vector2(0, -30), new Vector2(800, 70), 50, UiBuilder.Ink, outline: Color.clear);
            d.SetActive(false);
            s.rewards[i] = d;
        }

        s.doubleButton = UiBuilder.Button(card, "RewardDouble", Bottom, new Vector2(0, -235), new Vector2(620, 150), UiBuilder.Gold, "DOUBLE IT", () => rm.OnDoubleRequested(), "adVideo", 60);
        s.respinButton = UiBuilder.Button(card, "RewardRespin", Bottom, new Vector2(0, -235), new Vector2(620, 150), UiBuilder.Gold, "SPIN AGAIN", () => rm.OnRespinRequested(), "adVideo", 60);
        s.continueButton = UiBuilder.Button(card, "RewardContinue", Bottom, new Vector2(0, -85), new Vector2(520, 130), UiBuilder.Mint, "CONTINUE", rm.closeCanvas, "check", 56);
        s.continueWheelButton = UiBuilder.Button(card, "RewardContinueWheel", Bottom, new Vector2(0, -85), new Vector2(520, 130), UiBuilder.Mint, "CONTINUE", closeWheel, "check", 56);
        // Back on the prize panel is its continue (whichever of the two is up).
        FocusPanel.On(s.continueButton.gameObject, s.continueButton);
        FocusPanel.On(s.continueWheelButton.gameObject, s.continueWheelButton);
        s.doubleButton.gameObject.SetActive(false);
        s.respinButton.gameObject.SetActive(false);
        s.continueWheelButton.gameObject.SetActive(false);
        panel.SetActive(false);
    }

    private static void BuildClocheScreen(RewardScreens s, Scene scene, RewardManager rm, FridgeManager fridge, ISkinCatalog skins, Action restartCloche)
    {
        var canvas = UiBuilder.Canvas(scene, "Cloche Canvas", 15);
        var root = UiBuilder.Full(canvas, "ClocheScreen", Velvet);
        s.clocheCanvas = root;
        var title = UiBuilder.Label(root, "Title", "LIFT A CLOCHE!", Top, new Vector2(0, 150), new Vector2(1000, 150), 110, UiBuilder.Gold);
        title.outline = UiBuilder.Ink;

        // The grand prize on show, one display per skin or the coin prize.
        var prizeCard = UiBuilder.Panel(root, "GrandPrize", Top, new Vector2(0, 560), new Vector2(640, 560), UiBuilder.Dim, ImageShape.Rounded, 60);
        prizeCard.raycastTarget = false;
        UiBuilder.Label(prizeCard.gameObject, "Caption", "GRAND PRIZE", Top, new Vector2(0, 60), new Vector2(600, 80), 64, UiBuilder.Cream);
        for (int i = 0; i < ProfileKeys.SkinCount; i++)
        {
            var d = UiBuilder.Node(prizeCard.gameObject, "GrandSkin_" + ProfileKeys.Skins[i], Middle, new Vector2(0, 30), new Vector2(600, 440));
            UiBuilder.Node(d, "Model", Middle, new Vector2(0, -20), new Vector2(260, 360)).AddComponent(new ModelView { model = skins.Menu(i), raycastTarget = false })
                .gameObject.AddComponent<Turntable>();
            UiBuilder.Label(d, "Name", ProfileKeys.SkinDisplayName(i), Bottom, new Vector2(0, -20), new Vector2(600, 60), 46, UiBuilder.Gold);
            d.SetActive(false);
            s.clocheRewards[i] = d;
        }
        var coinPrize = UiBuilder.Node(prizeCard.gameObject, "GrandCoins", Middle, new Vector2(0, 30), new Vector2(600, 440));
        UiBuilder.Icon(coinPrize, "Coin", "coin", Middle, new Vector2(0, -30), 260);
        UiBuilder.Label(coinPrize, "Amount", NumberText.Int(RewardManager.CoinPrize), Bottom, new Vector2(0, -20), new Vector2(600, 80), 72, UiBuilder.Gold);
        coinPrize.SetActive(false);
        // The cloche screen's own coin display, not the common panel's.
        s.highReward = coinPrize;

        // The three cloches, each over its prize holder.
        for (int i = 0; i < 3; i++)
        {
            float x = (i - 1) * 330;
            const float y = 1230;
            var block = UiBuilder.Node(root, "ClochePrize" + (i + 1), Top, new Vector2(x, y), new Vector2(280, 280));
            var blockRect = block.GetComponent<RectTransform>()!;
            blockRect.localScale = Vector2.Zero;
            var coinHud = UiBuilder.Icon(block, "Coin", "coin", Middle, new Vector2(0, -40), 150).gameObject;
            coinHud.SetActive(false);
            var amount = UiBuilder.Label(block, "Amount", "", Middle, new Vector2(0, 90), new Vector2(280, 90), 76, UiBuilder.Gold, outline: UiBuilder.Ink);
            var stars = UiBuilder.Node(root, "ClocheStars" + (i + 1), Top, new Vector2(x, y), new Vector2(10, 10));
            for (int k = 0; k < 8; k++) UiBuilder.Icon(stars, "Star" + k, "star", Middle, Vector2.Zero, 60).raycastTarget = false;
            stars.AddComponent(new StarBurst { distance = 190 });
            stars.SetActive(false);

            var lid = UiBuilder.Node(root, "ClocheLid" + (i + 1), Top, new Vector2(x, y), new Vector2(300, 300));
            lid.AddComponent(new Image { color = Color.clear });
            UiBuilder.Node(lid, "Model", Middle, Vector2.Zero, new Vector2(300, 280)).AddComponent(new ModelView { model = ClocheModel, raycastTarget = false, pitch = 14 });
            var parts = ViewParts.RequireAll(new ClocheView { block = blockRect, coinText = amount, coinHUD = coinHud, stars = stars });
            var cm = lid.AddComponent(new ClocheManager { view = parts, rewardManager = rm, fridgeManager = fridge });
            s.cloches[i] = cm;
        }
        UiBuilder.Label(root, "Hint", "Each cloche takes one of your keys", Top, new Vector2(0, 1460), new Vector2(900, 60), 44, UiBuilder.Cream);

        // One key icon per cloche held, greyed as each is spent (the last one first).
        var keys = UiBuilder.Node(root, "Keys", Top, new Vector2(0, 1560), new Vector2(400, 110));
        var spent = s.spentKeys;
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector2((i - 1) * 130, 0);
            UiBuilder.Icon(keys, "Key" + (i + 1), "key", Middle, at, 100);
            spent[i] = UiBuilder.Icon(keys, "KeySpent" + (i + 1), "keyGrey", Middle, at, 100).gameObject;
            spent[i].SetActive(false);
        }

        // After the last cloche: more keys by advertisement (once per screen), or the way home.
        var offer = UiBuilder.Node(root, "ClocheOffer", Top, new Vector2(0, 1780), new Vector2(1000, 180));
        s.clocheMoreKeys = UiBuilder.Button(offer, "ClocheMoreKeys", Middle, new Vector2(-230, 0), new Vector2(500, 160), UiBuilder.Gold, "MORE KEYS", () => rm.OnMoreKeysRequested(), "adVideo", 54);
        s.clocheNoThanks = UiBuilder.Button(offer, "ClocheNoThanks", Middle, new Vector2(270, 0), new Vector2(400, 160), UiBuilder.Mint, "HOME", restartCloche, "home", 54);
        offer.SetActive(false);
        s.clocheOffer = offer;
        s.clocheContinue = UiBuilder.Button(root, "ClocheContinue", Top, new Vector2(0, 1780), new Vector2(560, 160), UiBuilder.Mint, "CONTINUE", restartCloche, "home", 60);
        s.clocheContinue.gameObject.SetActive(false);
        FocusPanel.On(s.clocheContinue.gameObject, s.clocheContinue);
        FocusPanel.On(s.clocheNoThanks.gameObject, s.clocheNoThanks);
        FocusPanel.On(root, null, s.cloches[0]);

        root.SetActive(false);
    }
}
