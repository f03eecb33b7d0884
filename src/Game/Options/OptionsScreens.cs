/*
 * Builds the options card with its two pages and keeps the handles OptionsManager later reads and
 * writes. Build makes the parts shared by both pages, then the GENERAL rows through SliderRow and
 * ChoiceRow and the CONTROLS rows through BindButton, and finally hides the canvas. Presses leave
 * through the delegates in OptionsActions; values come back when OptionsManager.Refresh fills the
 * sliders and texts, so the row texts set here are only placeholders. The per-action arrays and
 * ActionNames are indexed by the InputAction number.
 */
using System.Numerics;
using FizzDash.Game.Art;
using FizzDash.Platform;
using FizzDash.Platform.Input;

namespace FizzDash.Game.Options;

/// <summary>
/// The options screen: a card over the home screen with two pages, GENERAL (the three volume
/// sliders, the display choices, reduced motion and the colour-blind palette) and CONTROLS (every
/// action with its keys and pad controls, a line for what is going on and RESTORE DEFAULTS).
/// </summary>
public sealed class OptionsScreens
{
    /// <summary>One row of a choice: its caption and the button that shows and changes its value.</summary>
    public sealed class Choice
    {
        /// <summary>
        /// The stored option key: the button hands it to the choose action, and Refresh uses it to
        /// look up the text to show.
        /// </summary>
        public string key = "";
        public Button button = null!;
        public Text value = null!;
    }

    /// <summary>
    /// Despite its name, canvas holds the full-size "Options" node inside the real canvas;
    /// OptionsManager opens and closes the screen by switching this node.
    /// </summary>
    public GameObject canvas = null!, general = null!, controls = null!;
    public Button generalTab = null!, controlsTab = null!, back = null!, restoreDefaults = null!;
    public Slider master = null!, music = null!, effects = null!;
    public Text masterValue = null!, musicValue = null!, effectsValue = null!;
    /// <summary>Full screen, VSync, frame-rate cap, anti-aliasing, UI scale, reduced motion, colour-blind palette, in the page's order.</summary>
    public Choice[] choices = null!;
    /// <summary>Per action: the button showing its keys and the one showing its pad controls.</summary>
    public Button[] keyButtons = new Button[(int)InputAction.Count], padButtons = new Button[(int)InputAction.Count];
    public Text[] keyTexts = new Text[(int)InputAction.Count], padTexts = new Text[(int)InputAction.Count];
    /// <summary>
    /// Sits on the controls page, so its messages are seen only while that page is showing.
    /// </summary>
    public Text status = null!;

    public const float CardWidth = 1000, CardHeight = 1800;
    // The controls page's columns (centres and widths): action names, then keys, then the wider pad controls.
    private const float KeyX = 485, KeyWidth = 230, PadX = 790, PadWidth = 360;
    private static readonly Vector2 Top = new(0.5f, 0), TopLeft = new(0, 0), Middle = new(0.5f, 0.5f), Bottom = new(0.5f, 1), Left = new(0, 0.5f);
    private static readonly Color Track = new(0.23f, 0.14f, 0.09f, 0.18f);

    /// <summary>The controls page's row pitch: every action and the two rows under them fit above BACK.</summary>
    private const float RowStep = 80;

    /// <summary>
    /// Order must follow InputAction, since both Build and the status messages index it by the
    /// action's number. An action added without a name here makes Build throw an index error.
    /// </summary>
    public static readonly string[] ActionNames =
    [
        "STEER LEFT", "STEER RIGHT", "JUMP", "PAUSE", "CONFIRM", "BACK", "NEXT PAGE", "PREVIOUS PAGE",
        "FOCUS UP", "FOCUS DOWN", "FOCUS LEFT", "FOCUS RIGHT", "WHEEL PRIZE",
    ];

    /// <summary>The rows of choices: stored key, the button's name, caption.</summary>
    public static readonly (string key, string name, string caption)[] ChoiceRows =
    [
        (Core.OptionKeys.FullScreen, "FullScreen", "FULL SCREEN"), (Core.OptionKeys.VSync, "VSync", "VSYNC"),
        (Core.OptionKeys.FpsCap, "FpsCap", "FRAME RATE CAP"), (Core.OptionKeys.AntiAliasing, "AntiAliasing", "ANTI-ALIASING"),
        (Core.OptionKeys.UiScale, "UiScale", "UI SCALE"), (Core.OptionKeys.ReducedMotion, "ReducedMotion", "REDUCED MOTION"),
        (Core.OptionKeys.ColourBlind, "ColourBlind", "COLOUR-BLIND SAFE"),
    ];

    /// <summary>
    /// Set the delegates in act before calling this. All but captureKey and capturePad are read
    /// once while building, so replacing one later leaves the controls calling the old one; those
    /// two are read from act at each press.
    /// </summary>
    public static OptionsScreens Build(Scene scene, OptionsActions act)
    {
        var s = new OptionsScreens();
        var canvas = UiBuilder.Canvas(scene, "Options Canvas", 25);
        s.canvas = UiBuilder.Full(canvas, "Options", UiBuilder.Dim);
        var cardImg = UiBuilder.Panel(s.canvas, "Card", Middle, Vector2.Zero, new Vector2(CardWidth, CardHeight), UiBuilder.Card, ImageShape.Rounded, 60);
        cardImg.outline = UiBuilder.Shadow;
        cardImg.outlineWidth = 8;
        var card = cardImg.gameObject;
        UiBuilder.Label(card, "Title", "OPTIONS", Top, new Vector2(0, 95), new Vector2(800, 120), 96, UiBuilder.Tomato, outline: Color.clear);
        s.generalTab = UiBuilder.Button(card, "GeneralTab", Top, new Vector2(-235, 225), new Vector2(440, 100), UiBuilder.Mint, "GENERAL", act.showGeneral, fontSize: 48);
        s.controlsTab = UiBuilder.Button(card, "ControlsTab", Top, new Vector2(235, 225), new Vector2(440, 100), UiBuilder.Dim, "CONTROLS", act.showControls, fontSize: 48);

        // Both pages span the whole card from its top left corner, so row positions on them are
        // card coordinates.
        s.general = UiBuilder.Node(card, "General", TopLeft, Vector2.Zero, new Vector2(CardWidth, CardHeight), new Vector2(0, 0));
        // Rows run down by centre: sliders at 345, 470 and 595, then choices from 730 in steps of
        // 125. The seventh choice lands at 1480 and ends at 1530, clear of BACK, which starts at
        // 1650.
        float y = 345;
        s.master = SliderRow(s.general, "Master", "MASTER VOLUME", y, act.volume, out s.masterValue); y += 125;
        s.music = SliderRow(s.general, "Music", "MUSIC VOLUME", y, act.volume, out s.musicValue); y += 125;
        s.effects = SliderRow(s.general, "Effects", "EFFECTS VOLUME", y, act.volume, out s.effectsValue); y += 135;
        s.choices = new Choice[ChoiceRows.Length];
        for (int i = 0; i < ChoiceRows.Length; i++, y += 125)
        {
            var (key, name, caption) = ChoiceRows[i];
            s.choices[i] = ChoiceRow(s.general, key, name, caption, y, act.choose);
        }

        s.controls = UiBuilder.Node(card, "Controls", TopLeft, Vector2.Zero, new Vector2(CardWidth, CardHeight), new Vector2(0, 0));
        UiBuilder.Label(s.controls, "KeysHeader", "KEYBOARD", TopLeft, new Vector2(KeyX, 320), new Vector2(KeyWidth, 50), 36, UiBuilder.Ink, outline: Color.clear);
        UiBuilder.Label(s.controls, "PadHeader", "GAMEPAD", TopLeft, new Vector2(PadX, 320), new Vector2(PadWidth, 50), 36, UiBuilder.Ink, outline: Color.clear);
        // With 13 actions the last row is at 390 + 12 * 80 = 1350 and the loop leaves y at 1430.
        // The status line then sits at 1435 and RESTORE DEFAULTS at 1525, ending at 1575. One more
        // action would push that button to 1655, 5 units into BACK.
        y = 390;
        for (int a = 0; a < (int)InputAction.Count; a++, y += RowStep)
        {
            // A fresh variable per pass, because the lambdas below capture it. Capturing the loop
            // counter instead would make every button ask for the counter's final value.
            var action = (InputAction)a;
            UiBuilder.Label(s.controls, "Action" + action, ActionNames[a], TopLeft, new Vector2(200, y), new Vector2(320, 76), 36, UiBuilder.Ink, TextAlign.Left, outline: Color.clear);
            s.keyButtons[a] = BindButton(s.controls, "Keys" + action, new Vector2(KeyX, y), KeyWidth, () => act.captureKey(action), out s.keyTexts[a]);
            s.padButtons[a] = BindButton(s.controls, "Pad" + action, new Vector2(PadX, y), PadWidth, () => act.capturePad(action), out s.padTexts[a]);
        }
        s.status = UiBuilder.Label(s.controls, "Status", "", Top, new Vector2(0, y + 5), new Vector2(920, 60), 38, UiBuilder.Tomato, outline: Color.clear);
        s.restoreDefaults = UiBuilder.Button(s.controls, "RestoreDefaults", Top, new Vector2(0, y + 95), new Vector2(600, 100), UiBuilder.Gold, "RESTORE DEFAULTS", act.restoreDefaults, fontSize: 44);
        s.controls.SetActive(false);

        // Parented to the card rather than to a page, so it stays in place when the pages are
        // switched.
        s.back = UiBuilder.Button(card, "OptionsBack", Bottom, new Vector2(0, -90), new Vector2(440, 120), UiBuilder.Mint, "BACK", act.close, "home", 52);
        FocusPanel.On(s.canvas, s.back, s.generalTab);
        s.canvas.SetActive(false);
        return ViewParts.RequireAll(s);
    }

    /// <summary>
    /// The returned slider is what identifies the row: OptionsManager.VolumeChanged compares it
    /// with master and music to decide which level moved, and treats anything else as effects.
    /// </summary>
    private static Slider SliderRow(GameObject page, string name, string caption, float y, Action<Slider, float> changed, out Text value)
    {
        UiBuilder.Label(page, name + "Caption", caption, TopLeft, new Vector2(235, y), new Vector2(390, 80), 42, UiBuilder.Ink, TextAlign.Left, outline: Color.clear);
        // The track is wider than it looks: a press a little above or below it still takes the knob.
        var hit = UiBuilder.Node(page, name + "Slider", TopLeft, new Vector2(625, y), new Vector2(330, 96));
        // Invisible, but it gives the 96-high node something to press; the track, fill and knob
        // opt out of raycasts so that the press lands on this node.
        hit.AddComponent(new Image { color = Color.clear });
        var trackImg = UiBuilder.Panel(hit, "Track", Middle, Vector2.Zero, new Vector2(330, 26), Track, ImageShape.Rounded, 13);
        trackImg.raycastTarget = false;
        var fillImg = UiBuilder.Panel(hit, "Fill", Middle, Vector2.Zero, new Vector2(330, 26), UiBuilder.Mint, ImageShape.Rounded, 13);
        fillImg.fillMethod = FillMethod.Horizontal;
        fillImg.raycastTarget = false;
        var knob = UiBuilder.Panel(hit, "Handle", Left, Vector2.Zero, new Vector2(64, 64), UiBuilder.Cream, ImageShape.Circle);
        knob.outline = UiBuilder.Ink;
        knob.outlineWidth = 6;
        knob.raycastTarget = false;
        // Steps of 0.05 over 0 to 1 give 21 positions, shown as 0% to 100% in fives.
        var slider = hit.AddComponent(new Slider { min = 0, max = 1, step = 0.05f, fill = fillImg, handle = knob.GetComponent<RectTransform>() });
        // Added after construction because the handler has to pass the slider itself along.
        slider.onValueChanged.Add(v => changed(slider, v));
        value = UiBuilder.Label(page, name + "Value", "100%", TopLeft, new Vector2(895, y), new Vector2(130, 70), 40, UiBuilder.Ink, outline: Color.clear);
        // Matches the "100%" placeholder. The handler is already attached, so a notifying set
        // would store a volume of 1 merely because the screen was built.
        slider.SetWithoutNotify(1);
        return slider;
    }

    private static Choice ChoiceRow(GameObject page, string key, string name, string caption, float y, Action<string> choose)
    {
        UiBuilder.Label(page, name + "Caption", caption, TopLeft, new Vector2(270, y), new Vector2(460, 80), 42, UiBuilder.Ink, TextAlign.Left, outline: Color.clear);
        var b = UiBuilder.Button(page, name, TopLeft, new Vector2(760, y), new Vector2(360, 100), UiBuilder.Mint, "", () => choose(key), fontSize: 44);
        // The button is made with an empty caption, and that caption's text becomes the value
        // display. The lookup depends on UiBuilder.Button naming the child "Caption"; under
        // another name this fails while the screen is being built.
        return new Choice { key = key, button = b, value = b.transform.Find("Caption")!.gameObject.GetComponent<Text>()! };
    }

    /// <summary>
    /// One cell of the controls table: the button starts a capture, and its caption, handed out
    /// through text, lists the current bindings once Refresh has run.
    /// </summary>
    private static Button BindButton(GameObject page, string name, Vector2 at, float width, Action capture, out Text text)
    {
        var b = UiBuilder.Button(page, name, TopLeft, at, new Vector2(width, 76), UiBuilder.Dim, "", capture, fontSize: 30);
        text = b.transform.Find("Caption")!.gameObject.GetComponent<Text>()!;
        return b;
    }
}
