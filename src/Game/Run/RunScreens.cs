/*
 * Builds the run's interface in code and keeps references to the parts that other code drives.
 * Build lays the HUD on one canvas and the overlays on a higher one, hands each button its
 * callback from RunActions, and leaves the overlays hidden. Nothing here runs per frame: RunHud
 * writes the score, distance and multiplier through these fields, while RunFeedback watches the
 * coin and game-over labels for changes and attaches its own graphics to the same nodes.
 */
using System.Numerics;
using FizzDash.Platform;
using FizzDash.Game.Art;
using FizzDash.Platform.Input;

namespace FizzDash.Game.Run;

/// <summary>The run's screens: HUD, game-over panel, pause menu and continue countdown.</summary>
public sealed class RunScreens
{
    public GameObject hud = null!;
    public Text coinsText = null!, scoreText = null!, distanceText = null!, multiplierText = null!;
    public Image multiplierBadge = null!;
    /// <summary>
    /// These are the grey covers, not the full cloches beneath them: deactivating one reveals a
    /// held cloche.
    /// </summary>
    public GameObject cloche1 = null!, cloche2 = null!, cloche3 = null!;
    public GameObject pauseButton = null!;
    public Button pauseButtonControl = null!;

    public GameObject gameOverUI = null!;
    public Text gameOverScore = null!, gameOverCoins = null!;
    /// <summary>
    /// One badge per multiplier step, all stacked at the same spot on the card, so only one should
    /// be active at a time.
    /// </summary>
    public GameObject[] badges = new GameObject[6];
    public Button homeButton = null!;
    public Button continueButton = null!;
    public GameObject continueLoader = null!, gameOverCard = null!;

    public GameObject pauseMenu = null!;
    public Button resumeButton = null!, pauseHomeButton = null!;
    /// <summary>
    /// The icons inside the two switches, not their round backgrounds, so a sprite set here changes
    /// the symbol alone.
    /// </summary>
    public Image sfxGame = null!, musicGame = null!;
    public Button sfxGameButton = null!, musicGameButton = null!;

    public GameObject three = null!, two = null!, one = null!, go = null!;

    /// <summary>
    /// Index i means the same step here, in both colour arrays and in badges, and RunHud picks its
    /// colour with MultiplierBadge.Index. A further step needs an entry in each array, and the
    /// literal 6 in the size of badges and in Build's loop has to grow with them.
    /// </summary>
    public static readonly string[] BadgeTexts = { "×1", "×1.5", "×2", "×3", "×5", "×10" };
    /// <summary>The badges' colours, from x1 to x10: the game-over badge and the HUD's are the same.</summary>
    public static readonly Color[] BadgeColors =
    {
        Color.Hex("#9AA4AE"), Color.Hex("#6CC3E8"), Color.Hex("#3CC48C"), Color.Hex("#FFC93C"), Color.Hex("#FF8A3C"), Color.Hex("#E8553D"),
    };

    /// <summary>
    /// The colour-blind-safe badges: hues that stay apart with red-green and blue-yellow colour
    /// blindness (no red against green), each also of its own lightness, so the steps read apart
    /// even without hue: pale gray, yellow, sky blue, vermilion, blue, deep purple.
    /// </summary>
    public static readonly Color[] SafeBadgeColors =
    {
        Color.Hex("#C9CED3"), Color.Hex("#F0E442"), Color.Hex("#56B4E9"), Color.Hex("#D55E00"), Color.Hex("#0072B2"), Color.Hex("#5E2A84"),
    };

    /// <summary>
    /// Returns the shared array itself, not a copy, so a caller that writes to it changes the
    /// palette for everyone.
    /// </summary>
    public static Color[] Badges(bool colourBlind) => colourBlind ? SafeBadgeColors : BadgeColors;

    /// <summary>
    /// The X values are centres, and the score's band is derived from them. The coin plate reaches
    /// 230 + 190 = 420, so with the gap the band starts 440 from the left edge; the pause button
    /// and gap end it 110 + 70 + 20 = 200 from the right edge. The score is placed from the centre,
    /// so half the width is taken off: a width of 1080 would give -100 to 340.
    /// </summary>
    private const float CoinPlateX = 230, CoinPlateWidth = 380, PauseX = -110, PauseSize = 140, HudGap = 20;
    private static Vector2 Screen => InputState.ReferenceResolution;

    /// <summary>
    /// Anchors as fractions of the parent, with y 0 at the top: positive y offsets go down, and
    /// offsets from TopRight need a negative x to stay on screen.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0, 0), TopRight = new(1, 0), Top = new(0.5f, 0), Middle = new(0.5f, 0.5f);

    /// <summary>Builds the screens; the callbacks are the controls' operations, wired by the scene.</summary>
    public static RunScreens Build(Scene scene, RunActions act)
    {
        // The buttons receive the delegates that act holds at this moment, so the scene must fill
        // in its RunActions before calling Build; assigning a field of act afterwards does not
        // reach a button already made.
        var s = new RunScreens();
        // The canvas orders work together: the HUD at 0, RunFeedback's crash flash at 9 and the
        // overlays at 10, so the flash covers the run but not the game-over panel.
        var hudCanvas = UiBuilder.Canvas(scene, "HUD Canvas", 0);
        s.hud = UiBuilder.Node(hudCanvas, "HUD", Middle, Vector2.Zero, Vector2.Zero);
        // The node is created with zero size at the middle; stretching it over the canvas is what
        // lets the corner and top anchors of its children mean the screen's own edges.
        s.hud.GetComponent<RectTransform>()!.Stretch();

        // Coins, top left.
        var coinPlate = UiBuilder.Panel(s.hud, "CoinPlate", TopLeft, new Vector2(CoinPlateX, 110), new Vector2(CoinPlateWidth, 110), UiBuilder.Dim, ImageShape.Rounded, 55).gameObject;
        coinPlate.GetComponent<Image>()!.raycastTarget = false;
        // RunFeedback finds this icon by the names CoinPlate and CoinIcon, so renaming either
        // breaks its Build.
        UiBuilder.Icon(coinPlate, "CoinIcon", "coin", new Vector2(0, 0.5f), new Vector2(58, 0), 90);
        s.coinsText = UiBuilder.Label(coinPlate, "Coins", "0", new Vector2(0, 0.5f), new Vector2(225, 0), new Vector2(230, 100), 64, UiBuilder.Gold, TextAlign.Left);

        // Cloche slots under the coins: a full cloche under each grey cover; holding one lifts a cover.
        for (int i = 0; i < 3; i++)
        {
            // Centres fall at x 90, 200 and 310. The full cloche is created before its cover, at
            // the same place and size, so that the cover is drawn on top.
            var pos = new Vector2(90 + i * 110, 235);
            UiBuilder.Icon(s.hud, "ClocheHeld" + (i + 1), "cloche", TopLeft, pos, 96);
            var cover = UiBuilder.Icon(s.hud, "ClocheSlot" + (i + 1), "cloche", TopLeft, pos, 96, new Color(0.25f, 0.22f, 0.2f, 0.75f)).gameObject;
            if (i == 0) s.cloche1 = cover; else if (i == 1) s.cloche2 = cover; else s.cloche3 = cover;
        }

        // Score and distance, top centre.
        s.scoreText = UiBuilder.Label(s.hud, "Score", "0", Top, new Vector2(0, 120), new Vector2(520, 120), 96, UiBuilder.Cream);
        // A long score slides right, clear of the coin plate, and stops short of the pause button.
        s.scoreText.gameObject.AddComponent(new KeepInBand
        {
            text = s.scoreText,
            minX = CoinPlateX + CoinPlateWidth / 2 + HudGap - Screen.X / 2,
            maxX = Screen.X / 2 + PauseX - PauseSize / 2 - HudGap,
        });
        s.distanceText = UiBuilder.Label(s.hud, "Distance", "0 m", Top, new Vector2(0, 215), new Vector2(400, 70), 52, UiBuilder.Cream);
        // Shows the first step's colour until RunHud's first update in a run repaints it.
        var badge = UiBuilder.Panel(s.hud, "Multiplier", Top, new Vector2(0, 290), new Vector2(150, 70), BadgeColors[0], ImageShape.Rounded, 35);
        badge.raycastTarget = false;
        s.multiplierBadge = badge;
        s.multiplierText = UiBuilder.Label(badge.gameObject, "Value", "×1", Middle, Vector2.Zero, new Vector2(150, 70), 48);

        // Pause, top right.
        s.pauseButtonControl = UiBuilder.Button(s.hud, "PauseButton", TopRight, new Vector2(PauseX, 110), new Vector2(PauseSize, PauseSize), UiBuilder.Dim, null, act.pause, "pause");
        s.pauseButton = s.pauseButtonControl.gameObject;
        // The pause action has it; Confirm (also the pad's jump) must not press it in a run.
        s.pauseButtonControl.focusable = false;

        // Overlays.
        var overlay = UiBuilder.Canvas(scene, "Overlay Canvas", 10);

        s.gameOverUI = UiBuilder.Full(overlay, "GameOver", UiBuilder.Dim);
        var card = UiBuilder.Panel(s.gameOverUI, "Card", Middle, new Vector2(0, -60), new Vector2(860, 1040), UiBuilder.Card, ImageShape.Rounded, 60).gameObject;
        card.GetComponent<Image>()!.outline = UiBuilder.Shadow;
        card.GetComponent<Image>()!.outlineWidth = 8;
        UiBuilder.Label(card, "Title", "GAME OVER", Top, new Vector2(0, 110), new Vector2(800, 130), 104, UiBuilder.Tomato);
        UiBuilder.Label(card, "ScoreCaption", "SCORE", Top, new Vector2(0, 250), new Vector2(600, 70), 52, UiBuilder.Ink, outline: Color.clear);
        // RunFeedback copies this label's parent, position, size, font size and colour for its
        // counting score, then makes this one transparent. The final score must still be written
        // here as plain digits: the count parses this text as an int and falls back to 0 if that
        // fails.
        s.gameOverScore = UiBuilder.Label(card, "ScoreValue", "0", Top, new Vector2(0, 345), new Vector2(700, 120), 110, UiBuilder.Ink, outline: Color.clear);
        var coinIcon = UiBuilder.Icon(card, "CoinIcon", "coin", Top, new Vector2(-110, 480), 96);
        s.gameOverCoins = UiBuilder.Label(card, "CoinsValue", "0", Top, new Vector2(70, 480), new Vector2(300, 100), 84, UiBuilder.Ink, TextAlign.Left, outline: Color.clear);
        s.gameOverCoins.gameObject.AddComponent(new IconAndText { text = s.gameOverCoins, icon = coinIcon.GetComponent<RectTransform>() });
        for (int i = 0; i < 6; i++)
        {
            var b = UiBuilder.Panel(card, "Badge" + i, Top, new Vector2(0, 600), new Vector2(220, 90), BadgeColors[i], ImageShape.Rounded, 45);
            b.raycastTarget = false;
            UiBuilder.Label(b.gameObject, "Value", BadgeTexts[i], Middle, Vector2.Zero, new Vector2(220, 90), 60);
            b.gameObject.SetActive(false);
            s.badges[i] = b.gameObject;
        }
        s.continueButton = UiBuilder.Button(card, "ContinueButton", Top, new Vector2(0, 760), new Vector2(620, 150), UiBuilder.Mint, "CONTINUE", act.continueAd, "adVideo");
        s.continueLoader = LoadingRing.Over(s.continueButton.gameObject);
        s.gameOverCard = card;
        s.homeButton = UiBuilder.Button(card, "HomeButton", Top, new Vector2(0, 930), new Vector2(620, 150), UiBuilder.Tomato, "HOME", act.home, "home");
        // Home doubles as the back control on this panel; the pause menu below passes null
        // instead.
        FocusPanel.On(s.gameOverUI, s.homeButton, s.homeButton);
        // Hiding the panel also holds back the score count: RunFeedback advances it only while the
        // score label is active in the hierarchy.
        s.gameOverUI.SetActive(false);

        s.pauseMenu = UiBuilder.Full(overlay, "PauseMenu", UiBuilder.Dim);
        var pcard = UiBuilder.Panel(s.pauseMenu, "Card", Middle, Vector2.Zero, new Vector2(780, 820), UiBuilder.Card, ImageShape.Rounded, 60).gameObject;
        UiBuilder.Label(pcard, "Title", "PAUSED", Top, new Vector2(0, 120), new Vector2(700, 130), 104, UiBuilder.Ink, outline: Color.clear);
        s.resumeButton = UiBuilder.Button(pcard, "ResumeButton", Top, new Vector2(0, 330), new Vector2(560, 150), UiBuilder.Mint, "RESUME", act.resume, "play");
        s.pauseHomeButton = UiBuilder.Button(pcard, "HomeButton", Top, new Vector2(0, 510), new Vector2(560, 150), UiBuilder.Tomato, "HOME", act.pauseHome, "home");
        // The switches sit side by side, 110 either way from the centre; at 150 wide that leaves a
        // gap of 70. Their row spans y 615 to 765, 30 below the home button and inside the
        // 820-high card.
        s.sfxGameButton = Switch(pcard, "SfxButton", -110, "sfxOn", act.changeSFX, out s.sfxGame);
        s.musicGameButton = Switch(pcard, "MusicButton", 110, "musicOn", act.changeMusic, out s.musicGame);
        // No back control: the pause action (the same Escape) resumes.
        FocusPanel.On(s.pauseMenu, null, s.resumeButton);
        s.pauseMenu.SetActive(false);

        s.three = Countdown(overlay, "Three", "3");
        s.two = Countdown(overlay, "Two", "2");
        s.one = Countdown(overlay, "One", "1");
        s.go = Countdown(overlay, "Go", "GO!");
        // The fields declared with null! really are null until assigned above, so a new part has
        // to be built before this call.
        return ViewParts.RequireAll(s);
    }

    /// <summary>
    /// Makes a round button without a caption and lays the icon on it as a separate child, returned
    /// through iconImage so that the on and off pictures can be swapped without touching the
    /// button.
    /// </summary>
    private static Button Switch(GameObject card, string name, float x, string icon, Action click, out Image iconImage)
    {
        var b = UiBuilder.Button(card, name, Top, new Vector2(x, 690), new Vector2(150, 150), UiBuilder.Mint, null, click);
        b.GetComponent<Image>()!.shape = ImageShape.Circle;
        iconImage = UiBuilder.Icon(b.gameObject, "Icon", icon, Middle, Vector2.Zero, 96);
        return b;
    }

    /// <summary>
    /// The four labels share one position, 200 above the middle, and start hidden; whatever runs
    /// the countdown has to hide one before showing the next, or they overlap.
    /// </summary>
    private static GameObject Countdown(GameObject canvas, string name, string text)
    {
        var t = UiBuilder.Label(canvas, name, text, Middle, new Vector2(0, -200), new Vector2(900, 400), 320, UiBuilder.Gold);
        t.outline = UiBuilder.Ink;
        t.gameObject.SetActive(false);
        return t.gameObject;
    }
}
