/*
 * Checks the statistics screen from a history file on disk through to the texts, bars and buttons
 * the player sees. Each screen test writes its lines to a temporary directory, opens the history
 * on an in-memory process, builds a home screen on that same process and presses the statistics
 * button. The last two theories call the axis arithmetic directly, without a screen.
 */
using FizzDash.Game.Core;
using FizzDash.Game.Stats;
using FizzDash.Platform;
using FizzDash.Platform.Services;
using Microsoft.Extensions.Logging.Abstractions;
using Xunit;

namespace FizzDash.Tests.Game.Stats;

public sealed class StatsScreenTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each has a directory of its
    /// own and no history leaks from one to the next.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("fizz-stats-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Builds one history line by hand, so the tests pin the stored format itself and not whatever
    /// a serializer would write. Without a daily date the field is a bare null, not a quoted one.
    /// </summary>
    private static string Run(string utc, int score, int meters, int coins, string skin, string? daily = null) =>
        "{\"kind\":\"run\",\"utc\":\"" + utc + "\",\"seed\":7,\"build\":\"b\",\"meters\":" + meters + ",\"score\":" + score + ",\"coins\":" + coins
        + ",\"multiplier\":2,\"skin\":\"" + skin + "\",\"powerUps\":{},\"endedBy\":\"\",\"continued\":false,\"daily\":" + (daily == null ? "null" : "\"" + daily + "\"") + "}";

    /// <summary>The home screen of a process whose history is <paramref name="lines"/>.</summary>
    private GameHarness Home(params string[] lines)
    {
        // The file has to be in place before Open is given its directory, and the harness has to
        // reuse that same process, or the home screen would be built on another history.
        File.WriteAllLines(Path.Combine(_dir, RunHistory.FileName), lines);
        // A set clock makes 5 March 2026 the current day whenever the tests are run; the daily
        // course texts depend on it.
        var process = GameProcess.InMemory(7, now: new DateTime(2026, 3, 5, 12, 0, 0, DateTimeKind.Utc));
        process.settings.SetInt("hasPlayed", 3);
        process.Get<RunHistory>().Open(_dir, NullLogger.Instance, process.clock);
        var h = new GameHarness(reuse: process, home: true);
        h.Until(() => h.container.compiles > 0, 30);
        return h;
    }

    private static StatsManager Stats(GameHarness h) => h.scene.GetInstance<StatsManager>()!;

    [Fact]
    public void The_figures_and_charts_are_those_of_the_history_file()
    {
        // A folded month (two earlier runs, one of them the best ever) and four runs kept one by one.
        var month = "{\"kind\":\"month\",\"month\":\"2026-01\",\"runs\":2,\"continued\":0,\"dailyRuns\":1,\"score\":9000,\"meters\":700,\"coins\":50,"
            + "\"bestScore\":8000,\"bestMeters\":600,\"skins\":{\"bepis\":2},\"dailyBest\":{\"2026-01-04\":8000}}";
        // The broken line must be passed over without losing the runs after it. The run of 3 March
        // carries the daily date 5 March, and it is that field, not its time, that counts it
        // towards the current day's course.
        var h = Home(month,
            Run("2026-03-01T10:00:00Z", 100, 30, 5, "cola"),
            Run("2026-03-02T10:00:00Z", 700, 90, 20, "cola"),
            "this line is broken",
            Run("2026-03-03T10:00:00Z", 300, 60, 10, "cola", daily: "2026-03-05"),
            Run("2026-03-04T10:00:00Z", 500, 120, 15, "king"));
        h.Press(h.home.statsButton);
        var s = Stats(h);
        Assert.True(s.isOpen);
        var v = s.view;
        Assert.True(v.filled.activeSelf);
        Assert.False(v.emptyState.activeSelf);
        Assert.Equal("8000", v.bestScore.text);
        Assert.Equal("600 m", v.bestDistance.text);
        Assert.Equal("6", v.runs.text);
        // (9000 + 1600) / 6 runs = 1766.67; the median of the kept 100, 300, 500, 700 is 400.
        Assert.Equal("1767", v.averageScore.text);
        Assert.Equal("400", v.medianScore.text);
        // 50 from the month and 5 + 20 + 10 + 15 from the single runs. The favourite skin is cola
        // with three runs, against two for bepis in the month and one for king.
        Assert.Equal("100", v.coins.text);
        Assert.Equal("COLA", v.favouriteSkin.text);
        // The chart: four bars, oldest first, the best of them (700, the second) in gold; axis to 1000.
        var bars = v.scoreChart.bars;
        // The folded month has no single scores left to draw, so it adds to the totals but gets no
        // bar.
        Assert.Equal(4, bars.Count(b => b.gameObject.activeSelf));
        Assert.True(bars[3].gameObject.activeSelf && !bars[4].gameObject.activeSelf);
        Assert.True(bars[0].anchoredPosition.X < bars[3].anchoredPosition.X);
        Assert.Equal(RunChart.Height * 0.7f, bars[1].sizeDelta.Y, 3);
        Assert.Equal(FizzDash.Game.Art.UiBuilder.Gold, v.scoreChart.barImages[1].color);
        Assert.Equal(FizzDash.Game.Art.UiBuilder.Mint, v.scoreChart.barImages[3].color);
        Assert.Equal("SCORE, LAST 4 RUNS", v.scoreChart.title.text);
        Assert.Equal("1000", v.scoreChart.axisTop.text);
        Assert.Equal("500", v.scoreChart.axisHalf.text);
        // The longest kept run is 120 m, so this axis ends at 200 and the last bar takes 120 / 200
        // = 0.6 of the height. The month's 600 m does not stretch it.
        Assert.Equal("200", v.distanceChart.axisTop.text);
        Assert.Equal(RunChart.Height * 120 / 200f, v.distanceChart.bars[3].sizeDelta.Y, 3);
        // Today's daily course (5 March, UTC) was run once, for 300.
        Assert.Equal("Best 300", h.home.dailyBest.text);
        h.Press(v.back);
        Assert.False(s.isOpen);
    }

    [Fact]
    public void A_fresh_profile_sees_the_inviting_empty_state_and_no_replay_buttons()
    {
        // No arguments means a history file that exists but holds no lines.
        var h = Home();
        h.Press(h.home.statsButton);
        var v = Stats(h).view;
        Assert.True(v.emptyState.activeInHierarchy);
        Assert.False(v.filled.activeSelf);
        Assert.False(v.watchLast.gameObject.activeSelf);
        Assert.False(v.watchBest.gameObject.activeSelf);
        Assert.Equal("New today!", h.home.dailyBest.text);
    }

    /// <summary>
    /// Stands in for the replay player: it notes each request in order and reports success without
    /// playing anything.
    /// </summary>
    private sealed class Replays : IReplays
    {
        public readonly List<ReplayWhich> asked = new();
        public bool Watch(ReplayWhich which) { asked.Add(which); return true; }
    }

    [Fact]
    public void The_replay_buttons_show_where_the_scene_can_play_replays_and_ask_for_the_one_pressed()
    {
        var h = Home(Run("2026-03-01T10:00:00Z", 100, 30, 5, "cola"));
        var replays = new Replays();
        h.scene.SetInstance<IReplays>(replays);
        h.Press(h.home.statsButton);
        var v = Stats(h).view;
        Assert.True(v.watchLast.gameObject.activeInHierarchy);
        // Best is pressed before last, so two buttons wired the wrong way round would give the
        // opposite list.
        h.Press(v.watchBest);
        h.Press(v.watchLast);
        Assert.Equal(new[] { ReplayWhich.Best, ReplayWhich.Last }, replays.asked);
    }

    /// <summary>
    /// The expected tops are 1, 2 or 5 times a power of ten: 11 goes up to 20 and 240810 to 500000,
    /// while 10 stays as it is. Zero gives 10, so an empty chart still has a scale. The top for
    /// int.MaxValue is past the range of int, hence the long.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(1, 1)]
    [InlineData(7, 10)]
    [InlineData(10, 10)]
    [InlineData(11, 20)]
    [InlineData(240810, 500000)]
    [InlineData(2000000000, 2000000000L)]
    [InlineData(int.MaxValue, 5000000000L)]
    public void An_axis_ends_on_a_round_number_at_or_above_the_highest_bar(int max, long top) =>
        Assert.Equal(top, StatsFigures.AxisTop(max));

    /// <summary>
    /// Six digits stay written out and the seventh brings in the M. A fraction such as 2.5M is
    /// needed for the half mark of an axis that ends at 5M.
    /// </summary>
    [Theory]
    [InlineData(500000L, "500000")]
    [InlineData(1000000L, "1M")]
    [InlineData(2500000L, "2.5M")]
    [InlineData(500000000L, "500M")]
    [InlineData(5000000000L, "5B")]
    public void Axis_labels_past_six_digits_are_millions_or_billions(long value, string text) =>
        Assert.Equal(text, StatsFigures.AxisText(value));
}
