/*
 * Checks the history of finished runs, kept as one JSON line per run in a file and bounded to
 * RunHistory.Keep runs. Older runs are folded into month lines, which must keep lifetime totals
 * and daily bests exact. The tests add generated runs, then open a second RunHistory on the same
 * directory to see what a restart would read. Damaged lines must cost only themselves and leave a
 * warning in the shared log.
 */
using FizzDash.Game.Core;
using FizzDash.Platform.Services;
using FizzDash.Tests.Platform;
using Xunit;

namespace FizzDash.Tests.Game.Core;

public sealed class RunHistoryTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each has its own empty
    /// directory, which Dispose removes.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("fizz-history-").FullName;
    private readonly ListLogger _log = new();
    private static readonly FakeClock Clock = new(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Local));

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string file => Path.Combine(_dir, RunHistory.FileName);

    /// <summary>
    /// Gives a new object that has to read the file again, as after a restart. Its warnings go to
    /// the same log as those of earlier opens in the test.
    /// </summary>
    private RunHistory Open()
    {
        var h = new RunHistory();
        h.Open(_dir, _log, Clock);
        return h;
    }

    /// <summary>
    /// Builds a run purely from its index, so expected values can be computed again at will. Run(3)
    /// is dated 1 January 2025 at 18:00, with 103 meters, 3 coins, a score of 1000 + 23757 % 5003 =
    /// 4745, and no continue because 3 is not a multiple of 5.
    /// </summary>
    private static RunRecord Run(int i, string? daily = null) => new()
    {
        // A run every six hours: 1,200 of them span ten months.
        utc = new DateTime(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddHours(6 * i),
        seed = (ulong)i, build = "test", meters = 100 + i % 37, score = 1000 + (i * 7919) % 5003, coins = i % 11,
        multiplier = 2, skin = ProfileKeys.Skins[i % 3], endedBy = "ObstaclePooler/bicchiere", continued = i % 5 == 0, daily = daily,
        powerUps = { ["speed"] = i % 2 },
    };

    [Fact]
    public void A_run_is_one_appended_line_and_reads_back_whole()
    {
        var h = Open();
        var r = Run(3, daily: "2025-01-01");
        h.Add(r);
        h.Add(Run(4));
        Assert.Equal(2, File.ReadAllLines(file).Length);
        var back = Open().runs;
        Assert.Equal(2, back.Count);
        Assert.Equal(r.ToJson().ToJsonString(), back[0].ToJson().ToJsonString());
        Assert.Equal("2025-01-01", back[0].daily);
        Assert.True(back[0].continued is false);
        Assert.Empty(_log.Warnings);
    }

    [Fact]
    public void Many_runs_stay_within_the_bound_and_the_lifetime_totals_stay_exact()
    {
        var h = Open();
        const int n = 1234;
        long score = 0, meters = 0, coins = 0;
        int best = 0, continued = 0;
        for (int i = 0; i < n; i++)
        {
            // Each fourth run is a daily one, dated by its own time.
            var r = Run(i, daily: i % 4 == 0 ? DailyRun.DateOf(Run(i).utc) : null);
            h.Add(r);
            score += r.score; meters += r.meters; coins += r.coins; best = Math.Max(best, r.score);
            if (r.continued) continued++;
        }
        Assert.Equal(RunHistory.Keep, h.runs.Count);
        // The newest are the ones kept.
        Assert.Equal((ulong)(n - 1), h.runs[^1].seed);
        Assert.Equal((ulong)(n - RunHistory.Keep), h.runs[0].seed);
        // The totals are checked in the object that did the folding and again in one read from
        // disk, so an error in either the sums or their storage shows.
        foreach (var again in new[] { h, Open() })
        {
            var all = again.Lifetime();
            Assert.Equal(n, all.runs);
            Assert.Equal(score, all.score);
            Assert.Equal(meters, all.meters);
            Assert.Equal(coins, all.coins);
            Assert.Equal(best, all.bestScore);
            Assert.Equal(continued, all.continued);
            // Rounds up: indices 0, 4, ... 1232 give (1234 + 3) / 4 = 309 daily runs.
            Assert.Equal((n + 3) / 4, all.dailyRuns);
            Assert.Equal(n, all.skins.Values.Sum());
        }
        var lines = File.ReadAllLines(file);
        // The file holds the month lines first and then the kept runs, with nothing left over from
        // the runs that were folded.
        Assert.Equal(RunHistory.Keep + h.months.Count, lines.Length);
        Assert.All(lines.Take(h.months.Count), l => Assert.Contains("\"kind\":\"month\"", l));
        Assert.Empty(_log.Warnings);
    }

    [Fact]
    public void A_daily_best_outlives_the_folding_of_its_runs()
    {
        var h = Open();
        var daily = Run(0, daily: "2025-01-01");
        daily.score = 4321;
        h.Add(daily);
        // Keep + 5 further runs push the daily one out of the list. They are not daily, so their
        // scores, some above 4321, must not count towards the daily best.
        for (int i = 1; i <= RunHistory.Keep + 5; i++) h.Add(Run(i));
        Assert.DoesNotContain(h.runs, r => r.daily != null);
        Assert.Equal(4321, Open().DailyBest("2025-01-01"));
        Assert.Null(h.DailyBest("2025-01-02"));
    }

    /// <summary>
    /// Each row fails differently: no JSON, an unreadable time, text or a negative number as the
    /// score, a month without totals, an array instead of an object, and deep nesting.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"kind\":\"run\",\"utc\":\"yesterday\"}")]
    [InlineData("{\"kind\":\"run\",\"utc\":\"2025-01-01T00:00:00Z\",\"seed\":1,\"build\":\"b\",\"meters\":1,\"score\":\"lots\",\"coins\":1,\"multiplier\":1,\"skin\":\"cola\",\"powerUps\":{},\"endedBy\":\"\",\"continued\":false,\"daily\":null}")]
    [InlineData("{\"kind\":\"run\",\"utc\":\"2025-01-01T00:00:00Z\",\"seed\":1,\"build\":\"b\",\"meters\":1,\"score\":-5,\"coins\":1,\"multiplier\":1,\"skin\":\"cola\",\"powerUps\":{},\"endedBy\":\"\",\"continued\":false,\"daily\":null}")]
    [InlineData("{\"kind\":\"month\",\"month\":\"2025-01\"}")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"kind\":\"run\",\"deep\":[[[[[[[[1]]]]]]]]}")]
    public void A_broken_line_is_skipped_with_a_log_line_and_the_rest_is_kept(string broken)
    {
        var h = Open();
        h.Add(Run(1));
        File.AppendAllText(file, broken + "\n");
        // Opening with the broken line in place and adding another run shows that the history
        // stays writable; the broken line is the second in the file, as the warning must say.
        Open().Add(Run(2));
        var back = Open();
        Assert.Equal(new ulong[] { 1, 2 }, back.runs.Select(r => r.seed));
        Assert.Contains(_log.Warnings, w => w.Contains("line 2 is broken"));
    }

    [Fact]
    public void A_line_cut_off_by_a_kill_and_a_huge_line_are_skipped()
    {
        Open().Add(Run(1));
        // Two bad lines: one ten bytes over the limit, and the first 40 characters of a valid run
        // without a line end, as an interrupted write would leave it.
        File.AppendAllText(file, new string('x', RunHistory.MaxLineBytes + 10) + "\n" + Run(2).ToJson().ToJsonString()[..40]);
        var back = Open();
        Assert.Single(back.runs);
        Assert.Equal(2, _log.Warnings.Count(w => w.Contains("is broken")));
    }

    [Fact]
    public void A_history_that_is_not_a_regular_file_is_moved_aside_and_a_new_one_begins()
    {
        // A directory takes the place of the file. File.Exists is false for a directory, so the
        // check below proves that a regular file has replaced it.
        Directory.CreateDirectory(file);
        var h = Open();
        h.Add(Run(1));
        Assert.True(File.Exists(file));
        Assert.Single(Open().runs);
        Assert.Contains(_log.Warnings, w => w.Contains("moved aside"));
    }

    [Fact]
    public void A_suspended_history_records_nothing()
    {
        var h = Open();
        h.suspended = true;
        h.Add(Run(1));
        Assert.Empty(h.runs);
        // The file is missing altogether, so neither opening the history nor the refused Add
        // creates it.
        Assert.False(File.Exists(file));
    }
}
