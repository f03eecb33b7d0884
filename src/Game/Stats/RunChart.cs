using FizzDash.Game.Art;
using System.Numerics;
using FizzDash.Platform;
using FizzDash.Platform.Services;

namespace FizzDash.Game.Stats;

/// <summary>
/// One bar chart of the last runs (scores or distances) drawn with the UI's own rectangles: a bar
/// per run, oldest on the left and newest on the right, the axis labelled at 0, half and its top, the best run in gold
/// under a star. Built once with a bar for every run it can show; <see cref="Show"/> sizes them.
/// </summary>
public sealed class RunChart
{
    public const float Width = 860, Height = 300;
    private const float AxisLeft = 110;

    public GameObject root = null!;
    public Text title = null!, axisTop = null!, axisHalf = null!, axisZero = null!, oldest = null!, latest = null!;
    public RectTransform[] bars = [];
    public Image[] barImages = [];
    private string _caption = "";
    public RectTransform bestMark = null!;

    private static readonly Vector2 TopLeft = new(0, 0), BottomLeft = new(0, 1), Left = new(0, 0.5f);

    public static RunChart Build(GameObject parent, string name, string caption, Vector2 pos)
    {
        var c = new RunChart { _caption = caption };
        c.root = UiBuilder.Node(parent, name, new Vector2(0.5f, 0), pos, new Vector2(Width + AxisLeft, Height + 130));
        c.title = UiBuilder.Label(c.root, "Title", caption, TopLeft, new Vector2((Width + AxisLeft) / 2, 24), new Vector2(Width, 48), 40, UiBuilder.Ink, outline: Color.clear);
        var plot = UiBuilder.Panel(c.root, "Plot", TopLeft, new Vector2(AxisLeft + Width / 2, 60 + Height / 2), new Vector2(Width, Height),
            new Color(0.23f, 0.14f, 0.09f, 0.08f), ImageShape.Rect);
        plot.raycastTarget = false;
        var p = plot.gameObject;
        c.axisTop = Axis(c.root, "AxisTop", 60);
        c.axisHalf = Axis(c.root, "AxisHalf", 60 + Height / 2);
        c.axisZero = Axis(c.root, "AxisZero", 60 + Height);
        // The axis lines: the base and the half-way mark.
        Line(p, "Base", Height);
        Line(p, "Half", Height / 2);
        int n = StatsFigures.ChartRuns;
        c.bars = new RectTransform[n];
        c.barImages = new Image[n];
        float slot = Width / n;
        for (int i = 0; i < n; i++)
        {
            var bar = UiBuilder.Panel(p, "Bar" + i, BottomLeft, new Vector2(slot * (i + 0.5f), 0), new Vector2(slot - 4, 0), UiBuilder.Mint, ImageShape.Rect);
            bar.raycastTarget = false;
            var rt = bar.GetComponent<RectTransform>()!;
            rt.pivot = new Vector2(0.5f, 1);
            c.bars[i] = rt;
            c.barImages[i] = bar;
        }
        var star = UiBuilder.Icon(p, "Best", "star", BottomLeft, Vector2.Zero, 40);
        c.bestMark = star.GetComponent<RectTransform>()!;
        c.oldest = UiBuilder.Label(c.root, "Oldest", "", TopLeft, new Vector2(AxisLeft + 116, 60 + Height + 34), new Vector2(220, 40), 30, UiBuilder.Ink, TextAlign.Left, outline: Color.clear);
        c.latest = UiBuilder.Label(c.root, "Latest", "LATEST", TopLeft, new Vector2(AxisLeft + Width - 110, 60 + Height + 34), new Vector2(220, 40), 30, UiBuilder.Ink, TextAlign.Right, outline: Color.clear);
        return c;
    }

    private static Text Axis(GameObject root, string name, float y) =>
        UiBuilder.Label(root, name, "", TopLeft, new Vector2(AxisLeft / 2 - 6, y), new Vector2(AxisLeft - 12, 40), 28, UiBuilder.Ink, TextAlign.Right, outline: Color.clear);

    private static void Line(GameObject plot, string name, float y)
    {
        var line = UiBuilder.Panel(plot, name, TopLeft, new Vector2(Width / 2, y), new Vector2(Width, 3), UiBuilder.Shadow, ImageShape.Rect);
        line.raycastTarget = false;
    }

    /// <summary>Shows <paramref name="values"/> (oldest first), the best at <paramref name="best"/>.</summary>
    public void Show(int[] values, int best)
    {
        int max = 0;
        foreach (int v in values) max = Math.Max(max, v);
        long top = StatsFigures.AxisTop(max);
        axisTop.text = StatsFigures.AxisText(top);
        axisHalf.text = StatsFigures.AxisText(top / 2);
        axisZero.text = "0";
        title.text = _caption + (values.Length == 1 ? ", LAST RUN" : ", LAST " + NumberText.Int(values.Length) + " RUNS");
        oldest.text = values.Length <= 1 ? "" : "OLDEST";
        // The runs shown share the width (a few runs get wide bars, never wider than a tenth of it).
        float slot = Width / Math.Max(values.Length, 10);
        float gap = slot * 0.25f;
        for (int i = 0; i < bars.Length; i++)
        {
            bool shown = i < values.Length;
            bars[i].gameObject.SetActive(shown);
            if (!shown) continue;
            // A run of 0 still shows a sliver, so every run has its place on the chart.
            float h = MathF.Max(3, (float)(Height * (double)values[i] / top));
            bars[i].anchoredPosition = new Vector2(slot * (i + 0.5f), 0);
            bars[i].sizeDelta = new Vector2(slot - gap, h);
            barImages[i].color = i == best ? UiBuilder.Gold : UiBuilder.Mint;
            if (i == best) bestMark.anchoredPosition = new Vector2(slot * (i + 0.5f), -h - 24);
        }
        bestMark.gameObject.SetActive(best >= 0);
    }
}
