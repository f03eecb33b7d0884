/*
 * Checks which runs enter the history and with what figures, by ending runs in different ways:
 * restart, continue, pause menu, program quit and a daily run. A crash alone writes nothing, since
 * the run can still be continued; the record appears when the game over is left or the program
 * quits on it. The tests therefore crash first, leave second, and only then read the history.
 */
using FizzDash.Game.Core;
using Xunit;

namespace FizzDash.Tests.Game;

/// <summary>Each ended run leaves one line in the history, however it ends.</summary>
public sealed class RunHistoryRecordTests
{
    private static IReadOnlyList<RunRecord> History(GameHarness h) => RunHistory.Of(h.process).runs;

    /// <summary>
    /// Runs safely for 30 frames so the run has some distance, then puts an obstacle ahead and
    /// waits for the hit. It stops at the game over, before any record exists.
    /// </summary>
    private static void Crash(GameHarness h)
    {
        h.SafeFrames(30);
        h.PlaceObstacle(4);
        h.Until(() => h.gm.isGameOver, 200);
    }

    [Fact]
    public void A_run_left_from_its_game_over_is_one_record_with_its_figures()
    {
        var h = GameHarness.Loaded();
        Crash(h);
        h.gm.restartLevel();
        // The second call must not add another record for the same run.
        h.gm.restartLevel();
        var r = Assert.Single(History(h));
        Assert.Equal((int)h.gm.score, r.score);
        Assert.Equal(h.gm.gameCoins, r.coins);
        Assert.Equal((int)MathF.Round(h.pm.meters), r.meters);
        Assert.Equal("cola", r.skin);
        Assert.False(r.continued);
        Assert.Null(r.daily);
        // Exact equality works only while the process clock reads the same now as when the record
        // was made.
        Assert.Equal(h.process.clock.UtcNow, r.utc);
        Assert.Equal(h.process.Get<RunStats>().endedBy ?? "", r.endedBy);
    }

    [Fact]
    public void A_continued_run_is_one_record_of_its_final_game_over()
    {
        var h = GameHarness.Loaded();
        Crash(h);
        h.gm.continueRun();
        h.Until(() => !h.gm.isGameOver, 400);
        // The first game over was continued, so it must leave no record of its own.
        Assert.Empty(History(h));
        Crash(h);
        h.gm.restartLevel();
        var r = Assert.Single(History(h));
        Assert.True(r.continued);
        Assert.Equal((int)h.gm.score, r.score);
    }

    [Fact]
    public void A_run_that_opens_the_cloche_screen_counts_too()
    {
        var h = new GameHarness(prepareStore: s => { s.SetInt("hasPlayed", 3); s.SetInt("cloches", 3); });
        h.Frames(1);
        Crash(h);
        h.gm.restartLevel();
        Assert.Single(History(h));
    }

    [Fact]
    public void A_run_left_from_the_pause_menu_is_kept_as_quit_and_pays_nothing()
    {
        var h = GameHarness.Loaded();
        h.SafeFrames(60);
        h.ui.pause();
        h.Press(h.screens.pauseHomeButton);
        var r = Assert.Single(History(h));
        Assert.Equal("quit", r.endedBy);
        // Coins are paid out only when a run is left through its game over, so a quit run records
        // 0 but keeps its distance.
        Assert.Equal(0, r.coins);
        Assert.True(r.meters > 0);
    }

    [Fact]
    public void A_run_whose_game_over_the_program_quits_on_counts_unpaid_and_a_run_still_going_does_not()
    {
        var h = GameHarness.Loaded();
        Crash(h);
        h.engine.Quit();
        var r = Assert.Single(History(h));
        Assert.Equal(0, r.coins);
        Assert.Equal((int)h.gm.score, r.score);

        // A separate harness has its own process and history, so the record above cannot show up
        // here.
        var running = GameHarness.Loaded();
        running.SafeFrames(60);
        running.engine.Quit();
        Assert.Empty(History(running));
    }

    /// <summary>A daily run from the home screen of a process seeded with <paramref name="seed"/>, to its game over.</summary>
    private static RunRecord Daily(ulong seed, out Dictionary<string, int> spawns)
    {
        var h = GameHarness.Home(seed, s => s.SetInt("hasPlayed", 3));
        // Draws before the run differ between the two processes; the course must not.
        for (int i = 0; i < (int)seed; i++) h.process.random.NextULong();
        h.Press(h.home.dailyButton);
        Assert.True(h.menuPlayer.started);
        h.Until(() => h.menu.handedOver, 1200);
        // Nothing steers and the track is not cleared, so the run ends on whatever the course
        // itself puts in the way.
        h.Until(() => h.gm.isGameOver, 20000);
        // Copied before the restart, so that later changes to the run's statistics cannot alter
        // the counts being compared.
        spawns = new Dictionary<string, int>(h.process.Get<RunStats>().spawnsByKind);
        h.gm.restartLevel();
        return Assert.Single(History(h));
    }

    [Fact]
    public void Two_players_with_different_seeds_run_the_same_daily_course()
    {
        var a = Daily(1, out var spawnsA);
        var b = Daily(2, out var spawnsB);
        // The expected date comes from the clock of a fresh in-memory process, which has to show
        // the same day as the two runs.
        string date = DailyRun.DateOf(GameProcess_InMemoryUtc());
        Assert.Equal(date, a.daily);
        Assert.Equal(DailyRun.SeedFor(date), a.seed);
        // Comparing the JSON covers every field the record writes, so a new field that differs
        // between the players fails here too.
        Assert.Equal(a.ToJson().ToJsonString(), b.ToJson().ToJsonString());
        Assert.Equal(spawnsA, spawnsB);
        Assert.True(a.meters > 0);
    }

    private static DateTime GameProcess_InMemoryUtc() => FizzDash.Platform.GameProcess.InMemory().clock.UtcNow;
}
