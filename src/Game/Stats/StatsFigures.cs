using FizzDash.Game.Core;

namespace FizzDash.Game.Stats;

/// <summary>What the statistics screen shows, worked out from the run history.</summary>
public sealed class StatsFigures
{
    /// <summary>How many runs the chart shows at most: the newest ones.</summary>
    public const int ChartRuns = 50;

    public int runs;
    public int bestScore, bestMeters;
    /// <summary>Over every run ever kept (folded months included).</summary>
    public double averageScore;
    /// <summary>Over the runs kept one by one (the newest <see cref="RunHistory.Keep"/>): a median cannot be folded.</summary>
    public double medianScore;
    public long coins;
    /// <summary>The skin run most often (ties go to the skin first on the shelves), or -1 with no runs.</summary>
    public int favouriteSkin = -1;
    /// <summary>The chart's runs, oldest first.</summary>
    public int[] chartScores = [], chartMeters = [];
    /// <summary>The index in the chart of its best score (the first of equals), -1 when empty.</summary>
    public int chartBest = -1;

    public bool empty => runs == 0;

    public static StatsFigures From(RunHistory history)
    {
        var all = history.Lifetime();
        var f = new StatsFigures
        {
            runs = all.runs, bestScore = all.bestScore, bestMeters = all.bestMeters, coins = all.coins,
            averageScore = all.runs == 0 ? 0 : (double)all.score / all.runs,
        };
        var kept = history.runs;
        if (kept.Count > 0)
        {
            var scores = new int[kept.Count];
            for (int i = 0; i < kept.Count; i++) scores[i] = kept[i].score;
            Array.Sort(scores);
            int mid = scores.Length / 2;
            f.medianScore = scores.Length % 2 == 1 ? scores[mid] : (scores[mid - 1] + (double)scores[mid]) / 2;
        }
        int most = 0;
        for (int skin = 0; skin < ProfileKeys.SkinCount; skin++)
            if (all.skins.TryGetValue(ProfileKeys.Skins[skin], out int n) && n > most) (most, f.favouriteSkin) = (n, skin);

        int shown = Math.Min(ChartRuns, kept.Count);
        f.chartScores = new int[shown];
        f.chartMeters = new int[shown];
        for (int i = 0; i < shown; i++)
        {
            var r = kept[kept.Count - shown + i];
            f.chartScores[i] = r.score;
            f.chartMeters[i] = r.meters;
            if (f.chartBest < 0 || r.score > f.chartScores[f.chartBest]) f.chartBest = i;
        }
        return f;
    }

    /// <summary>A round top for a chart's axis: 1, 2 or 5 times a power of ten, at or above <paramref name="max"/> (past the int range near its end).</summary>
    public static long AxisTop(int max)
    {
        if (max <= 0) return 10;
        long step = 1;
        while (true)
        {
            foreach (int m in (ReadOnlySpan<int>)[1, 2, 5])
                if (step * m >= max) return step * m;
            step *= 10;
        }
    }

    /// <summary>An axis label: whole up to six digits, then millions and billions ("2.5M", "5B"), so the longest fits the axis.</summary>
    public static string AxisText(long v) =>
        v < 1_000_000 ? v.ToString(System.Globalization.CultureInfo.InvariantCulture)
        : v < 1_000_000_000 ? Short(v / 1e6) + "M"
        : Short(v / 1e9) + "B";

    private static string Short(double v) => v.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture);
}
