/*
 * Lays out the statistics card once and keeps the parts that StatsManager writes to or switches.
 * Build leaves the whole tree hidden; each StatsManager.Open works out fresh figures, has Fill
 * write them into the texts and charts, and only then activates the root. Fill also picks between
 * the figures and the empty card, so one of the two shows at a time. The buttons call straight
 * into the StatsActions delegates given to Build.
 */
using FizzDash.Game.Art;
using System.Numerics;
using FizzDash.Platform;

namespace FizzDash.Game.Stats;

/// <summary>
/// The statistics screen: the player's figures, the charts of the last runs' scores and
/// distances, the two replay buttons and, for a fresh profile, an inviting empty state instead.
/// </summary>
public sealed class StatsScreens
{
    /// <summary>
    /// Its active flag is the screen's open state: StatsManager.isOpen reads it, and Open and Close
    /// set it.
    /// </summary>
    public GameObject root = null!;
    /// <summary>The figures and charts, and the card shown instead of them before any run.</summary>
    public GameObject filled = null!, emptyState = null!;
    public Text bestScore = null!, bestDistance = null!, runs = null!, averageScore = null!, medianScore = null!, coins = null!, favouriteSkin = null!;
    public RunChart scoreChart = null!, distanceChart = null!;
    public Button watchLast = null!, watchBest = null!, back = null!;

    /// <summary>
    /// Anchors are fractions of the parent with y growing downwards, so offsets from Bottom are
    /// negative to move up into the card.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 0), TopLeft = new(0, 0), Middle = new(0.5f, 0.5f), Bottom = new(0.5f, 1);

    public static StatsScreens Build(Scene scene, StatsActions act)
    {
        var s = new StatsScreens();
        var canvas = UiBuilder.Canvas(scene, "Stats Canvas", 25);
        s.root = UiBuilder.Full(canvas, "Statistics", UiBuilder.Dim);
        var card = UiBuilder.Panel(s.root, "Card", Middle, Vector2.Zero, new Vector2(1020, 1820), UiBuilder.Card, ImageShape.Rounded, 60).gameObject;
        UiBuilder.Label(card, "Title", "STATISTICS", Top, new Vector2(0, 90), new Vector2(900, 120), 92, UiBuilder.Tomato, outline: Color.clear);

        // Centred at half the card's size and just as large, so it covers the card exactly and
        // positions inside it read as card positions.
        s.filled = UiBuilder.Node(card, "Figures", TopLeft, new Vector2(510, 910), new Vector2(1020, 1820));
        s.bestScore = Figure(s.filled, "BestScore", "BEST SCORE", 0, 0);
        s.bestDistance = Figure(s.filled, "BestDistance", "BEST DISTANCE", 1, 0);
        s.runs = Figure(s.filled, "Runs", "RUNS", 0, 1);
        s.coins = Figure(s.filled, "CoinsEarned", "COINS EARNED", 1, 1);
        s.averageScore = Figure(s.filled, "AverageScore", "AVERAGE SCORE", 0, 2);
        s.medianScore = Figure(s.filled, "MedianScore", "MEDIAN SCORE", 1, 2);
        s.favouriteSkin = Figure(s.filled, "FavouriteSkin", "FAVOURITE SKIN", 0, 3, wide: true);
        // A chart is 430 tall (300 of plot plus 130) and centred on its y, so the two span 655 to
        // 1085 and 1105 to 1535.
        s.scoreChart = RunChart.Build(s.filled, "ScoreChart", "SCORE", new Vector2(0, 870));
        s.distanceChart = RunChart.Build(s.filled, "DistanceChart", "DISTANCE (M)", new Vector2(0, 1320));

        s.emptyState = UiBuilder.Node(card, "Empty", Middle, new Vector2(0, -120), new Vector2(900, 900));
        UiBuilder.Icon(s.emptyState, "Icon", "bottle", Top, new Vector2(0, 180), 260, UiBuilder.Gold);
        UiBuilder.Label(s.emptyState, "Headline", "NO RUNS YET", Top, new Vector2(0, 400), new Vector2(880, 110), 80, UiBuilder.Ink, outline: Color.clear);
        // The 50 is typed into the text and must be changed together with StatsFigures.ChartRuns.
        UiBuilder.Label(s.emptyState, "Body",
            "Shake the bottle and run!\nEvery run you finish shows up here,\nwith your best, your average\nand a chart of your last 50 runs.",
            Top, new Vector2(0, 610), new Vector2(880, 260), 44, UiBuilder.Ink, outline: Color.clear);

        // The replay buttons hang on the card, not on the figures, so hiding the figures does not
        // hide them; StatsManager.Fill switches them itself.
        s.watchLast = UiBuilder.Button(card, "WatchLast", Bottom, new Vector2(-255, -230), new Vector2(440, 130), UiBuilder.Gold, "WATCH LAST", act.watchLast, "play", 44);
        s.watchBest = UiBuilder.Button(card, "WatchBest", Bottom, new Vector2(255, -230), new Vector2(440, 130), UiBuilder.Gold, "WATCH BEST", act.watchBest, "star", 44);
        s.back = UiBuilder.Button(card, "StatsBack", Bottom, new Vector2(0, -90), new Vector2(520, 120), UiBuilder.Mint, "BACK", act.close, "home", 50);
        FocusPanel.On(s.root, s.back, s.back);
        s.root.SetActive(false);
        return ViewParts.RequireAll(s);
    }

    /// <summary>
    /// Builds a captioned plate and returns only its value text, which stays blank until
    /// StatsManager.Fill writes it.
    /// </summary>
    private static Text Figure(GameObject parent, string name, string caption, int column, int row, bool wide = false)
    {
        float w = wide ? 940 : 460;
        // Column 0 spans 40 to 500 and column 1 spans 520 to 980; a wide plate runs from 40 to
        // 980, across both.
        float x = wide ? 510 : 270 + column * 480;
        var plate = UiBuilder.Panel(parent, name, TopLeft, new Vector2(x, 250 + row * 118), new Vector2(w, 104), UiBuilder.Cream, ImageShape.Rounded, 30);
        plate.raycastTarget = false;
        UiBuilder.Label(plate.gameObject, "Caption", caption, TopLeft, new Vector2(w / 2, 26), new Vector2(w - 20, 36), 28, UiBuilder.Tomato, outline: Color.clear);
        return UiBuilder.Label(plate.gameObject, "Value", "", TopLeft, new Vector2(w / 2, 68), new Vector2(w - 20, 56), 48, UiBuilder.Ink, outline: Color.clear);
    }
}
