/*
 * Builds the home canvas and returns an object of references through which controllers write
 * texts, icons and visibility; presses go out the other way through HomeActions. Build lays out
 * HUD, using Offer and Upgrade for the repeated cards, then BuildSettings and BuildDialogs fill
 * further fields of the same object, which passes through ViewParts.RequireAll at the end.
 * ShowDataSwitch is the one later step: it rearranges the settings row that BuildSettings made and
 * relies on the object names given there.
 */
using FizzDash.Game.Art;
using System.Numerics;
using FizzDash.Game.Launch;
using FizzDash.Game.Run;
using FizzDash.Platform;

namespace FizzDash.Game.Home;

/// <summary>
/// The home screen (coins, best score, upgrades, power-up offer, settings panel), the shaking
/// display of the launch, the tutorial overlays, the credits and the warning box.
/// </summary>
public sealed class HomeScreens
{
    /// <summary>
    /// Parent of the main home controls. The shake display sits beside it on the canvas, and the
    /// credits and warning on another canvas, so hiding HUD leaves those alone.
    /// </summary>
    public GameObject HUD = null!;
    /// <summary>The shaking display of the launch, on this screen's canvas, and the first run's lessons.</summary>
    public ShakeScreens shake = null!;
    public TutorialScreens tutorial = null!;
    /// <summary>
    /// The coin text has a second holder: the scene also gives it to the fridge controller as
    /// gameCoinsText.
    /// </summary>
    public Text coinText = null!, textScore = null!;
    public Button gearButton = null!;
    /// <summary>The bottle as a control for the focus actions: it draws nothing and lets pointer taps through to the bottle itself.</summary>
    public Button playButton = null!;
    public GameObject tutorialTextMenu = null!;
    /// <summary>
    /// Three cards in one and the same place, hidden after Build; whoever shows one must keep the
    /// other two hidden, or they cover each other.
    /// </summary>
    public GameObject powerUpCoin = null!, powerUpFly = null!, powerUpInv = null!;
    /// <summary>The power-up offer as a whole, its advertisement button and that button's loading ring.</summary>
    public GameObject powerUpCanvas = null!, powerUpLoader = null!;
    public Button powerUpButton = null!;

    /// <summary>
    /// Names differ within one upgrade: Inv is the SHIELD slot; wing, fly and Wings are the WINGS
    /// slot; coin and Cap are the COIN BAG slot; afk is the OFFLINE slot.
    /// </summary>
    public Button invButton = null!, wingButton = null!, coinButton = null!, afkButton = null!;
    public Image invIcon = null!, flyIcon = null!, coinIcon = null!, afkIcon = null!;
    public Text lvlInvText = null!, lvlWingsText = null!, lvlCapText = null!, lvlAfkText = null!;
    public Text coinInv = null!, coinWings = null!, coinCap = null!, coinAfk = null!;
    public GameObject starsInv = null!, starsFly = null!, starsCoin = null!, starsAfk = null!;

    public RectTransform settings = null!;
    /// <summary>
    /// The icon images inside the two round switches, not the buttons' own pictures, so changing
    /// one leaves the green circle as it is.
    /// </summary>
    public Image sfx = null!, music = null!;
    public Button sfxButton = null!, musicButton = null!, creditsButton = null!, settingsClose = null!, optionsButton = null!;
    /// <summary>The play-data switch: hidden unless a collector is configured (<see cref="ShowDataSwitch"/>).</summary>
    public Button dataButton = null!;
    public Image data = null!;

    public Button fridgeButton = null!;
    /// <summary>The daily wheel's button, its wheel and gift images (gray while it waits) and the countdown under it.</summary>
    public Button wheel = null!;
    public Image wheelButton = null!, wheelImage = null!;
    public Text wheelTime = null!;
    /// <summary>The statistics screen's button, the daily run's button and today's daily best under it.</summary>
    public Button statsButton = null!, dailyButton = null!;
    public Text dailyBest = null!;
    public GameObject creditsCanvas = null!, warningCanvas = null!;
    public Text warningTitle = null!, warningBody = null!;
    public Button creditsBack = null!, warningOk = null!;


    /// <summary>
    /// Anchor points as fractions of the parent, with y counted downwards: 0 is the top edge, 1 the
    /// bottom. Offsets run the same way, so TopRight with (-110, 110) puts the gear 110 left of the
    /// right edge and 110 below the top.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0, 0), TopRight = new(1, 0), Top = new(0.5f, 0), Middle = new(0.5f, 0.5f);
    private static readonly Vector2 Bottom = new(0.5f, 1), Left = new(0, 0.5f);

    /// <summary>
    /// The delegates are read from act while the controls are made, so replacing one in act
    /// afterwards does not reach its button. Texts start empty or with a sample such as 0, to be
    /// overwritten through the fields. Each call creates new canvases, so it belongs once in a
    /// scene load.
    /// </summary>
    public static HomeScreens Build(Scene scene, HomeActions act)
    {
        var s = new HomeScreens();
        var canvas = UiBuilder.Canvas(scene, "Home Canvas", 5);
        s.HUD = UiBuilder.Stretch(canvas, "HUD");

        // Coins and best score, top left; settings, top right.
        var coinPlate = UiBuilder.Panel(s.HUD, "CoinPlate", TopLeft, new Vector2(230, 110), new Vector2(380, 110), UiBuilder.Dim, ImageShape.Rounded, 55);
        // The plate is decoration: with raycastTarget off it takes no pointer hits, so a tap can
        // go on to what lies behind.
        coinPlate.raycastTarget = false;
        UiBuilder.Icon(coinPlate.gameObject, "CoinIcon", "coin", Left, new Vector2(58, 0), 90);
        s.coinText = UiBuilder.Label(coinPlate.gameObject, "Coins", "0", Left, new Vector2(225, 0), new Vector2(230, 100), 64, UiBuilder.Gold, TextAlign.Left);
        var scorePill = UiBuilder.Panel(s.HUD, "BestScorePlate", TopLeft, new Vector2(280, 212), new Vector2(480, 64), UiBuilder.Dim, ImageShape.Rounded, 32);
        scorePill.raycastTarget = false;
        s.textScore = UiBuilder.Label(scorePill.gameObject, "BestScore", "Best Score: 0", Middle, Vector2.Zero, new Vector2(470, 60), 40, UiBuilder.Cream);
        s.gearButton = UiBuilder.Button(s.HUD, "SettingsButton", TopRight, new Vector2(-110, 110), new Vector2(140, 140), UiBuilder.Dim, null, act.manageSettings, "gear");

        var title = UiBuilder.Label(s.HUD, "Title", "FIZZ DASH", Top, new Vector2(0, 330), new Vector2(1000, 190), 168, UiBuilder.Gold);
        title.outline = UiBuilder.Ink;
        UiBuilder.Label(s.HUD, "Subtitle", "SHAKE · POP · RUN", Top, new Vector2(0, 445), new Vector2(900, 70), 48, UiBuilder.Cream);

        // The free power-up offer: exactly one is shown per visit; a short video puts it at the start of the next run.
        s.powerUpCanvas = UiBuilder.Node(s.HUD, "PowerUpOffer", TopLeft, new Vector2(150, 950), new Vector2(230, 380));
        // The 380 high frame has room for a card of 280 at its top and the button of 90 at its
        // bottom, with 10 between them.
        s.powerUpInv = Offer(s.powerUpCanvas, "PowerUpInv", "shield", "SHIELD");
        s.powerUpFly = Offer(s.powerUpCanvas, "PowerUpFly", "wings", "WINGS");
        s.powerUpCoin = Offer(s.powerUpCanvas, "PowerUpCoin", "bag", "COIN BAG");
        s.powerUpButton = UiBuilder.Button(s.powerUpCanvas, "PowerUpButton", Bottom, new Vector2(0, -45), new Vector2(230, 90), UiBuilder.Gold, "GET", act.powerUpAd, "adVideo", 44);
        s.powerUpLoader = LoadingRing.Over(s.powerUpButton.gameObject, size: 70);

        // The fridge, the skin shop: opposite the power-up offer.
        s.fridgeButton = UiBuilder.Button(s.HUD, "FridgeButton", TopRight, new Vector2(-150, 900), new Vector2(230, 280), UiBuilder.Dim, null, act.openFridge);
        UiBuilder.Icon(s.fridgeButton.gameObject, "Icon", "fridge", Middle, new Vector2(0, -18), 150);
        UiBuilder.Label(s.fridgeButton.gameObject, "Caption", "SKINS", Bottom, new Vector2(0, -40), new Vector2(220, 50), 38, UiBuilder.Gold);

        // The daily wheel, under the fridge, with the time left until the next spin under it.
        s.wheel = UiBuilder.Button(s.HUD, "WheelButton", TopRight, new Vector2(-150, 1190), new Vector2(230, 250), UiBuilder.Dim, null, act.openWheel);
        // Its images carry the gray of a wheel that waits; the button itself keeps its look.
        s.wheel.disabledTint = Color.white;
        s.wheelButton = UiBuilder.Icon(s.wheel.gameObject, "Icon", "wheel", Middle, new Vector2(0, -22), 140);
        s.wheelImage = UiBuilder.Icon(s.wheel.gameObject, "Gift", "gift", TopRight, new Vector2(-42, 42), 68);
        UiBuilder.Label(s.wheel.gameObject, "Caption", "WHEEL", Bottom, new Vector2(0, -36), new Vector2(220, 50), 38, UiBuilder.Gold);
        // Packed by hand under the wheel button, which is centred at 1190 and 250 high and so ends
        // at 1315; this text is centred at 1352 and 56 high and starts at 1324. It hangs on HUD,
        // not on the button, so hiding the button would leave it on show.
        s.wheelTime = UiBuilder.Label(s.HUD, "WheelTime", "", TopRight, new Vector2(-150, 1352), new Vector2(236, 56), 44, UiBuilder.Cream, outline: UiBuilder.Ink);

        // The daily run, opposite the wheel: today's course, the same for everyone on this UTC date.
        s.dailyButton = UiBuilder.Button(s.HUD, "DailyButton", TopLeft, new Vector2(150, 1275), new Vector2(230, 230), UiBuilder.Dim, null, act.startDaily);
        UiBuilder.Label(s.dailyButton.gameObject, "Caption", "DAILY", Top, new Vector2(0, 36), new Vector2(220, 50), 38, UiBuilder.Gold);
        UiBuilder.Icon(s.dailyButton.gameObject, "Icon", "star", Middle, new Vector2(0, -4), 100);
        s.dailyBest = UiBuilder.Label(s.dailyButton.gameObject, "DailyBest", "", Bottom, new Vector2(0, -34), new Vector2(220, 46), 32, UiBuilder.Cream);
        // The statistics, beside the settings.
        s.statsButton = UiBuilder.Button(s.HUD, "StatsButton", TopRight, new Vector2(-290, 110), new Vector2(190, 140), UiBuilder.Dim, "STATS", act.openStats, fontSize: 40);

        // Where the bottle stands: Confirm on it taps it, as a pointer on the bottle does.
        var play = UiBuilder.Node(s.HUD, "PlayBottle", Top, new Vector2(0, 1130), new Vector2(320, 700));
        s.playButton = play.AddComponent<Button>();
        s.playButton.AddListener(act.tapBottle);
        // The home screen has nothing to close, so null stands where the settings, credits and
        // warning panels pass their closing button.
        FocusPanel.On(s.HUD, null, s.playButton);

        // The first-start prompt and the everyday hint.
        var prompt = UiBuilder.Panel(s.HUD, "TutorialTextMenu", Top, new Vector2(0, 590), new Vector2(900, 150), UiBuilder.Card, ImageShape.Rounded, 40);
        prompt.raycastTarget = false;
        UiBuilder.Label(prompt.gameObject, "Text", "Tap the bottle, then drag up and down\nfor 5 seconds: more fizz, more coins!", Middle, Vector2.Zero,
            new Vector2(860, 150), 44, UiBuilder.Ink, outline: Color.clear);
        s.tutorialTextMenu = prompt.gameObject;
        s.tutorialTextMenu.SetActive(false);
        var hintPill = UiBuilder.Panel(s.HUD, "TapHint", Top, new Vector2(0, 1455), new Vector2(640, 110), UiBuilder.Dim, ImageShape.Rounded, 55);
        hintPill.raycastTarget = false;
        var hint = hintPill.gameObject;
        hint.AddComponent<UiPulse>();
        UiBuilder.Icon(hint, "Hand", "hand", Left, new Vector2(62, 0), 92, UiBuilder.Gold);
        UiBuilder.Label(hint, "Text", "TAP THE BOTTLE", Left, new Vector2(350, 0), new Vector2(520, 100), 60, UiBuilder.Cream);

        // The four upgrades along the bottom.
        Upgrade(s.HUD, 0, "SHIELD", "shield", act.lvlUpInv, out s.invButton, out s.invIcon, out s.lvlInvText, out s.coinInv, out s.starsInv);
        Upgrade(s.HUD, 1, "WINGS", "wings", act.lvlUpWings, out s.wingButton, out s.flyIcon, out s.lvlWingsText, out s.coinWings, out s.starsFly);
        Upgrade(s.HUD, 2, "COIN BAG", "coinUp", act.lvlUpCoin, out s.coinButton, out s.coinIcon, out s.lvlCapText, out s.coinCap, out s.starsCoin);
        Upgrade(s.HUD, 3, "OFFLINE", "clock", act.lvlUpAfk, out s.afkButton, out s.afkIcon, out s.lvlAfkText, out s.coinAfk, out s.starsAfk);

        BuildSettings(s, act);
        s.shake = ShakeScreens.Build(canvas);
        s.tutorial = TutorialScreens.Build(scene, act.step1Finish, act.step2Finish);
        BuildDialogs(s, scene, act);
        // Comes last because the shake, tutorial and dialog fields are assigned by the calls just
        // above; an earlier call would pass them on as null.
        return ViewParts.RequireAll(s);
    }


    private static GameObject Offer(GameObject parent, string name, string icon, string caption)
    {
        var card = UiBuilder.Panel(parent, name, Top, new Vector2(0, 140), new Vector2(230, 280), UiBuilder.Dim, ImageShape.Rounded, 40);
        card.raycastTarget = false;
        UiBuilder.Label(card.gameObject, "Free", "FREE", Top, new Vector2(0, 42), new Vector2(220, 60), 48, UiBuilder.Gold);
        UiBuilder.Icon(card.gameObject, "Icon", icon, Middle, new Vector2(0, 0), 120);
        UiBuilder.Label(card.gameObject, "Caption", caption, Bottom, new Vector2(0, -40), new Vector2(220, 50), 36, UiBuilder.Cream);
        card.gameObject.SetActive(false);
        return card.gameObject;
    }

    /// <summary>
    /// Builds one upgrade card and gives its changing parts back through out parameters. Slot 0 is
    /// centred at x 135 and each next one 270 further, so slot 3 is at 945; cards 246 wide leave
    /// gaps of 24. Take care that the out fields of one call belong to one upgrade: swapped Text
    /// fields compile and show the wrong figures.
    /// </summary>
    private static void Upgrade(GameObject parent, int slot, string caption, string icon, Action buy,
        out Button button, out Image iconImage, out Text effect, out Text price, out GameObject stars)
    {
        // The object's name is made from the caption without its spaces, so COIN BAG gives
        // UpgradeCOINBAG, and rewording a caption renames the object.
        var b = UiBuilder.Button(parent, "Upgrade" + caption.Replace(" ", ""), TopLeft, new Vector2(135 + slot * 270, 1715), new Vector2(246, 340),
            UiBuilder.Card, null, buy);
        var go = b.gameObject;
        iconImage = UiBuilder.Icon(go, "Icon", icon, Top, new Vector2(0, 85), 120);
        UiBuilder.Label(go, "Name", caption, Top, new Vector2(0, 172), new Vector2(236, 46), 34, UiBuilder.Ink, outline: Color.clear);
        effect = UiBuilder.Label(go, "Effect", "", Top, new Vector2(0, 225), new Vector2(236, 60), 52, UiBuilder.Tomato, outline: Color.clear);
        var plate = UiBuilder.Panel(go, "Price", Bottom, new Vector2(0, -42), new Vector2(206, 62), UiBuilder.Ink, ImageShape.Rounded, 31);
        plate.raycastTarget = false;
        UiBuilder.Icon(plate.gameObject, "Coin", "coin", Left, new Vector2(34, 0), 46);
        price = UiBuilder.Label(plate.gameObject, "Value", "", Left, new Vector2(120, 0), new Vector2(130, 56), 40, UiBuilder.Gold);
        stars = UiBuilder.Node(go, "Stars", Top, new Vector2(0, 85), new Vector2(10, 10));
        for (int i = 0; i < 8; i++)
        {
            var st = UiBuilder.Icon(stars, "Star" + i, "star", Middle, Vector2.Zero, 54);
            st.raycastTarget = false;
        }
        stars.AddComponent<StarBurst>();
        stars.SetActive(false);
        button = b;
    }

    private static void BuildSettings(HomeScreens s, HomeActions act)
    {
        // A bottom sheet: open at local y 0 (resting on the bottom edge), closed 398 lower, off the screen.
        var dock = UiBuilder.Node(s.HUD, "SettingsDock", Bottom, Vector2.Zero, new Vector2(1080, 10), new Vector2(0.5f, 1));
        var panelImg = UiBuilder.Panel(dock, "Settings", Bottom, Vector2.Zero, new Vector2(1040, 390), UiBuilder.Card, ImageShape.Rounded, 56);
        panelImg.outline = UiBuilder.Shadow;
        panelImg.outlineWidth = 8;
        var panel = panelImg.gameObject;
        var rt = panel.GetComponent<RectTransform>()!;
        // The pivot goes to the sheet's bottom edge so that y 0 means fully open; with a centred
        // pivot, 195 of the 390 would lie below the screen. The closed 398 is the height of 390
        // plus the outline's 8, so no rim shows.
        rt.pivot = new Vector2(0.5f, 1);
        rt.anchoredPosition = new Vector2(0, 398);
        s.settings = rt;
        UiBuilder.Label(panel, "Title", "SETTINGS", Top, new Vector2(0, 60), new Vector2(600, 80), 64, UiBuilder.Ink, outline: Color.clear);
        // The options screen opens from here; the two switches and the credits keep their places.
        s.optionsButton = UiBuilder.Button(panel, "OptionsButton", TopLeft, new Vector2(175, 62), new Vector2(270, 96), UiBuilder.Mint, "OPTIONS", act.openOptions, fontSize: 42);
        // The close button and the gear call the same manageSettings, so that action has to open
        // and close in turn.
        s.settingsClose = UiBuilder.Button(panel, "Close", TopRight, new Vector2(-80, 62), new Vector2(96, 96), UiBuilder.Tomato, null, act.manageSettings, "close");
        s.sfxButton = Round(panel, "SfxButton", -300, "sfxOn", "SOUND", act.changeSFX, out s.sfx);
        FocusPanel.On(panel, s.settingsClose, s.sfxButton);
        s.musicButton = Round(panel, "MusicButton", 0, "musicOn", "MUSIC", act.changeMusic, out s.music);
        s.creditsButton = Round(panel, "CreditsButton", 300, "info", "CREDITS", act.showCredits, out _);
        // At x 120 and 150 wide, this button spans 45 to 195 and would overlap the music button,
        // which ends at 75. It therefore stays hidden until ShowDataSwitch has spread the row.
        s.dataButton = Round(panel, "DataButton", 120, "close", "PLAY DATA", act.toggleData, out s.data);
        s.dataButton.gameObject.SetActive(false);
        // The caption is a child of the panel, not of the button, so hiding the button does not
        // hide it. Its name is the one Round gives: the button's name plus Caption.
        panel.transform.Find("DataButtonCaption")!.gameObject.SetActive(false);
    }

    /// <summary>Four round switches instead of three: sound, music, play data, credits.</summary>
    public void ShowDataSwitch()
    {
        Button[] row = [sfxButton, musicButton, dataButton, creditsButton];
        var panel = settings.transform;
        for (int i = 0; i < row.Length; i++)
        {
            // Four columns 240 apart: i from 0 to 3 gives -360, -120, 120 and 360. Positions are
            // set, not added to, so a second call changes nothing.
            float x = -360 + 240 * i;
            var b = row[i].GetComponent<RectTransform>()!;
            b.anchoredPosition = new Vector2(x, b.anchoredPosition.Y);
            // Depends on Round naming each caption after its button; if either name changes alone,
            // the lookup finds nothing and the ! hides that from the compiler.
            var caption = panel.Find(row[i].gameObject.name + "Caption")!.gameObject;
            var c = caption.GetComponent<RectTransform>()!;
            c.anchoredPosition = new Vector2(x, c.anchoredPosition.Y);
            // Narrower than the 260 it was built with: at 240 apart, neighbouring captions of that
            // width would overlap by 20.
            c.sizeDelta = new Vector2(230, c.sizeDelta.Y);
            caption.SetActive(true);
        }
        dataButton.gameObject.SetActive(true);
    }

    /// <summary>
    /// Makes a round switch at x from the panel's centre, with its caption below: the button covers
    /// y 130 to 280 and the caption starts at 293. The out image is the icon inside the button,
    /// which a caller keeps when its picture has to change; the credits button discards it.
    /// </summary>
    private static Button Round(GameObject panel, string name, float x, string icon, string caption, Action click, out Image iconImage)
    {
        var b = UiBuilder.Button(panel, name, Top, new Vector2(x, 205), new Vector2(150, 150), UiBuilder.Mint, null, click);
        b.GetComponent<Image>()!.shape = ImageShape.Circle;
        iconImage = UiBuilder.Icon(b.gameObject, "Icon", icon, Middle, Vector2.Zero, 96);
        UiBuilder.Label(panel, name + "Caption", caption, Top, new Vector2(x, 318), new Vector2(260, 50), 38, UiBuilder.Ink, outline: Color.clear);
        return b;
    }

    private static void BuildDialogs(HomeScreens s, Scene scene, HomeActions act)
    {
        var canvas = UiBuilder.Canvas(scene, "Dialog Canvas", 30);
        s.creditsCanvas = UiBuilder.Full(canvas, "Credits", UiBuilder.Dim);
        var card = UiBuilder.Panel(s.creditsCanvas, "Card", Middle, Vector2.Zero, new Vector2(880, 1100), UiBuilder.Card, ImageShape.Rounded, 60).gameObject;
        UiBuilder.Label(card, "Title", "CREDITS", Top, new Vector2(0, 110), new Vector2(800, 130), 100, UiBuilder.Tomato, outline: Color.clear);
        UiBuilder.Label(card, "Body",
            "FIZZ DASH\n\nGame design, code, models,\nsounds and music:\nthe Fizz Dash team\n\nMade with our own little engine,\nraylib and .NET\n\nThanks for playing!",
            Top, new Vector2(0, 540), new Vector2(800, 700), 48, UiBuilder.Ink, outline: Color.clear);
        s.creditsBack = UiBuilder.Button(card, "BackButton", Bottom, new Vector2(0, -120), new Vector2(520, 150), UiBuilder.Mint, "BACK", act.backHomeCredits, "home");
        FocusPanel.On(s.creditsCanvas, s.creditsBack);
        s.creditsCanvas.SetActive(false);

        s.warningCanvas = UiBuilder.Full(canvas, "Warning", UiBuilder.Dim);
        // The card is 620 high: the title covers 40 to 160, the body 190 to 350 and the button 440
        // to 580. Three body lines at size 46 would take 138 of the 160 before any line spacing,
        // so keep messages short.
        var w = UiBuilder.Panel(s.warningCanvas, "Card", Middle, Vector2.Zero, new Vector2(860, 620), UiBuilder.Card, ImageShape.Rounded, 60).gameObject;
        s.warningTitle = UiBuilder.Label(w, "Title", "NO VIDEO", Top, new Vector2(0, 100), new Vector2(800, 120), 92, UiBuilder.Tomato, outline: Color.clear);
        // Starting text for a missing video; title and body are kept in fields, so a controller
        // can write another message before it shows the box.
        s.warningBody = UiBuilder.Label(w, "Body", "No video is available right now.\nPlease try again in a little while.", Top, new Vector2(0, 270), new Vector2(800, 160), 46, UiBuilder.Ink, outline: Color.clear);
        s.warningOk = UiBuilder.Button(w, "OkButton", Bottom, new Vector2(0, -110), new Vector2(420, 140), UiBuilder.Mint, "OK", act.closeWarning, "check");
        FocusPanel.On(s.warningCanvas, s.warningOk);
        s.warningCanvas.SetActive(false);
    }
}
