/*
 * Checks the JSON report of a headless session: the latest run, the list of run records, the
 * totals, the home section, and the outcome when the report cannot be written. Tests either start
 * the program with arguments or, through Series, build a host in process to set how many records
 * are kept. Sessions compared with each other share a seed, so their records can be matched one by
 * one. A run's section is compared with its record as text, once AsRecord has taken out the replay
 * file name.
 */
using FizzDash.Game.Host;
using System.Text.Json.Nodes;
using FizzDash.Desktop;
using FizzDash.Tests.Platform;

namespace FizzDash.Tests.Desktop;

public class ReportTests
{
    /// <summary>
    /// Sends the report to standard output, which must then hold nothing but the JSON, or the parse
    /// fails. The data directory is disposed on return, so a test that reads files afterwards
    /// starts the program itself.
    /// </summary>
    private static JsonObject Report(params string[] args)
    {
        using var dir = new TempDirectory();
        var run = ProgramRun.Of([.. args, "--headless", "--report", "-", "--data-dir", dir.Path]);
        Assert.Equal(0, run.ExitCode);
        return JsonNode.Parse(run.Stdout)!.AsObject();
    }

    /// <summary>The "run" section as its run's record: the record of runs has no replay file (only the last run's is named).</summary>
    private static string AsRecord(JsonNode run)
    {
        var copy = run.DeepClone().AsObject();
        Assert.Equal("replays/last.fzreplay", copy["replayFile"]!.GetValue<string>());
        copy.Remove("replayFile");
        return copy.ToJsonString();
    }

    [Fact]
    public void A_run_that_ended_reports_the_character_dead_where_it_stopped_and_is_the_one_record_of_runs()
    {
        var report = Report("--autoplay", "--seed", "7");
        var run = report["run"]!.AsObject();

        Assert.True(run["dead"]!.GetValue<bool>());
        Assert.False(run["flying"]!.GetValue<bool>());
        Assert.False(run["shielded"]!.GetValue<bool>());
        // A run of 500 metres should stand at z 500 * 10 - 28.8 = 4971.2; the comparison below
        // rounds both sides to whole units.
        var p = run["position"]!.AsObject();
        Assert.InRange(p["x"]!.GetValue<float>(), -4.05f, 4.05f);
        // The distance counts from the start line at z -28.8, ten units a metre, until the first reset.
        Assert.Equal(run["meters"]!.GetValue<float>() * 10 - 28.8f, p["z"]!.GetValue<float>(), 0);

        var runs = report["runs"]!.AsArray();
        Assert.Single(runs);
        Assert.Equal(AsRecord(run), runs[0]!.ToJsonString());
        // One run ends at its game over, before the purse is paid: the coins are banked only by leaving the panel.
        Assert.True(run["coins"]!.GetValue<float>() > 0);
        // The check above that coins were collected gives this zero its meaning; a run without
        // coins would leave it at zero anyway.
        Assert.Equal(0, report["home"]!["coins"]!.GetValue<int>());
    }

    [Fact]
    public void Several_runs_give_one_record_each_and_the_last_is_also_the_run()
    {
        var report = Report("--autoplay", "--seed", "7", "--runs", "2");
        var run = report["run"]!.AsObject();
        var runs = report["runs"]!.AsArray();

        Assert.Equal(2, runs.Count);
        Assert.Equal(AsRecord(run), runs[1]!.ToJsonString());
        // Different times show two separate runs rather than one record listed twice.
        Assert.NotEqual(runs[0]!["gameTime"]!.GetValue<float>(), runs[1]!["gameTime"]!.GetValue<float>());
        Assert.Equal([1, 2], runs.Select(r => r!["runs"]!.GetValue<int>()));
        Assert.All(runs, r => Assert.True(r!["dead"]!.GetValue<bool>()));
        // The first run was left through its home control, which banked its coins; the last was not.
        Assert.Equal((int)MathF.Floor(runs[0]!["coins"]!.GetValue<float>()), report["home"]!["coins"]!.GetValue<int>());
    }

    // A continued run is one run: N runs are N launches and N records, each its run's last game over,
    // and the N - 1 before the last left through HOME (a continue used to take the place of a run).
    [Fact]
    public void With_continues_by_advert_n_runs_are_n_launches_and_n_records()
    {
        using var dir = new TempDirectory();
        string trace = dir.File("trace.jsonl");
        var program = ProgramRun.Of("--autoplay", "--autoplay-ads", "watch", "--seed", "5", "--runs", "3", "--headless",
            "--report", "-", "--trace", trace, "--trace-every", "1000000", "--data-dir", dir.File("data"));
        Assert.Equal(0, program.ExitCode);
        var report = JsonNode.Parse(program.Stdout)!.AsObject();
        var events = File.ReadLines(trace).Select(l => JsonNode.Parse(l)!).ToList();
        // A missing property casts to null and simply fails to match, so events of other kinds
        // pass through without throwing.
        int launches = events.Count(e => (string?)e["ev"] == "launch" && (string?)e["step"] == "handOver");
        int gameOvers = events.Count(e => (string?)e["ev"] == "panel" && (string?)e["panel"] == "gameOver");
        int continues = report["ads"]!["placements"]!["gameOver"]!["rewards"]!.GetValue<int>();
        var runs = report["runs"]!.AsArray();

        Assert.Equal(3, launches);
        // Without continues the counts below would agree even if a continue did take the place of
        // a run, so this seed must produce some.
        Assert.True(continues >= 2, $"{continues} runs continued");
        // Each continue adds one more end to its run: 3 runs with 2 continues show 5 panels, but
        // still 3 launches and 3 records.
        Assert.Equal(3 + continues, gameOvers);
        Assert.Equal(3, runs.Count);
        Assert.Equal([1, 2, 3], runs.Select(r => r!["runs"]!.GetValue<int>()));
        Assert.Equal(AsRecord(report["run"]!), runs[2]!.ToJsonString());
        Assert.All(runs, r => Assert.True(r!["dead"]!.GetValue<bool>()));
    }

    /// <summary>
    /// recordsAtEachEnd caps the records kept from the start and from the end of the series: 7 runs
    /// with 2 keep runs 1, 2, 6 and 7, while 10 keeps them all. The totals do not depend on it,
    /// apart from recordsLeftOut.
    /// </summary>
    private static JsonObject Series(int runs, int recordsAtEachEnd, int seed = 7, AdPolicy ads = AdPolicy.Decline)
    {
        using var dir = new TempDirectory();
        var options = new DesktopOptions
        {
            Headless = true, Autoplay = true, Seed = (ulong)seed, Runs = runs, ReportRecordsAtEachEnd = recordsAtEachEnd, Report = "-", DataDir = dir.Path,
            AutoplayAds = ads,
        };
        var stdout = new StringWriter();
        using (var host = GameHost.Create(options)) Assert.Equal(0, HeadlessRunner.Run(host, null, stdout));
        return JsonNode.Parse(stdout.ToString())!.AsObject();
    }

    // A continue replaces its run's record; with the records capped, the replaced one must not count twice.
    [Fact]
    public void Continued_runs_count_once_in_the_kept_records_and_the_totals()
    {
        var whole = Series(3, 10, seed: 5, ads: AdPolicy.Watch);
        var cut = Series(3, 1, seed: 5, ads: AdPolicy.Watch);
        Assert.True(whole["ads"]!["placements"]!["gameOver"]!["rewards"]!.GetValue<int>() >= 2);

        var all = whole["runs"]!.AsArray();
        Assert.Equal([1, 2, 3], all.Select(r => r!["runs"]!.GetValue<int>()));
        Assert.Equal(new[] { all[0], all[2] }.Select(r => r!.ToJsonString()), cut["runs"]!.AsArray().Select(r => r!.ToJsonString()));
        var totals = cut["runTotals"]!.AsObject();
        Assert.Equal(3, totals["runs"]!.GetValue<int>());
        Assert.Equal(1, totals["recordsLeftOut"]!.GetValue<int>());
        // One cause per run. With at least two continues, counting the replaced ends as well would
        // give 5 or more.
        Assert.Equal(3, totals["endedBy"]!.AsObject().Sum(p => p.Value!.GetValue<int>()));
        Assert.Equal(all.Sum(r => (double)r!["coins"]!.GetValue<float>()), totals["coins"]!.GetValue<double>(), 3);
    }

    [Fact]
    public void A_long_series_keeps_the_first_and_last_records_and_counts_every_run_in_the_totals()
    {
        // The same seeded series twice: every record kept, and two at each end.
        var whole = Series(7, 10);
        var cut = Series(7, 2);

        var all = whole["runs"]!.AsArray();
        var kept = cut["runs"]!.AsArray();
        Assert.Equal(7, all.Count);
        Assert.Equal([1, 2, 6, 7], kept.Select(r => r!["runs"]!.GetValue<int>()));
        Assert.Equal(new[] { all[0], all[1], all[5], all[6] }.Select(r => r!.ToJsonString()), kept.Select(r => r!.ToJsonString()));
        Assert.Equal(AsRecord(cut["run"]!), kept[^1]!.ToJsonString());

        // The totals are those of all seven runs, whichever records were kept; they say how many were left out.
        var totals = cut["runTotals"]!.AsObject();
        Assert.Equal(3, totals["recordsLeftOut"]!.GetValue<int>());
        Assert.Equal(0, whole["runTotals"]!["recordsLeftOut"]!.GetValue<int>());
        // The one entry meant to differ is taken out after it has been checked, so that the rest
        // can be compared as text.
        totals.Remove("recordsLeftOut");
        var wholeTotals = whole["runTotals"]!.AsObject();
        wholeTotals.Remove("recordsLeftOut");
        Assert.Equal(wholeTotals.ToJsonString(), totals.ToJsonString());
        Assert.Equal(7, totals["runs"]!.GetValue<int>());
        // Three decimals leave room for rounding in the sums; the best score below is picked, not
        // added, and must match exactly.
        Assert.Equal(all.Sum(r => (double)r!["coins"]!.GetValue<float>()), totals["coins"]!.GetValue<double>(), 3);
        Assert.Equal(all.Sum(r => (double)r!["meters"]!.GetValue<float>()), totals["meters"]!.GetValue<double>(), 2);
        Assert.Equal(all.Max(r => (double)r!["score"]!.GetValue<float>()), totals["bestScore"]!.GetValue<double>());
        Assert.Equal(7, totals["endedBy"]!.AsObject().Sum(p => p.Value!.GetValue<int>()));
    }

    [Fact]
    public void A_run_cut_short_by_the_frame_count_is_in_run_but_not_in_runs()
    {
        // Under this seed 900 frames end the session while the character is still alive. A record
        // is made at a game over, so the list stays empty although the run section is filled.
        var report = Report("--autoplay", "--seed", "7", "--frames", "900");
        var run = report["run"]!.AsObject();

        Assert.False(run["dead"]!.GetValue<bool>());
        Assert.Empty(report["runs"]!.AsArray());
    }

    [Fact]
    public void The_home_section_names_the_equipped_skin_and_the_skins_owned()
    {
        using var dir = new TempDirectory();
        // Written before the program starts, so that it is loaded as the saved profile. The
        // entries hasPlayed and activeSkin sit among the skins here but must not turn up in the
        // owned list.
        dir.Write("settings.json", """
            { "hasPlayed": { "type": "int", "value": 3 }, "cola": { "type": "int", "value": 1 },
              "vornikTessel": { "type": "int", "value": 1 }, "a&s": { "type": "int", "value": 1 },
              "activeSkin": { "type": "int", "value": 8 } }
            """);
        var run = ProgramRun.Of("--headless", "--frames", "10", "--report", "-", "--data-dir", dir.Path);
        Assert.Equal(0, run.ExitCode);
        var home = JsonNode.Parse(run.Stdout)!["home"]!;
        Assert.Equal(8, home["activeSkin"]!.GetValue<int>());
        Assert.Equal(["cola", "vornikTessel", "a&s"], home["ownedSkins"]!.AsArray().Select(n => n!.GetValue<string>()).ToArray());
    }

    /// <summary>
    /// Two ways to fail: a directory cannot be opened as a file, while /dev/full opens and then
    /// refuses the data written to it.
    /// </summary>
    [Theory]
    [InlineData("directory")]
    [InlineData("/dev/full")]
    public void A_report_that_cannot_be_written_is_a_clear_message_and_exit_1_with_the_game_saved(string target)
    {
        using var dir = new TempDirectory();
        string path = target == "directory" ? Directory.CreateDirectory(dir.File("out")).FullName : target;
        // On a system without this device the case returns here and counts as passed.
        if (target == "/dev/full" && !File.Exists(target)) return;
        var run = ProgramRun.Of("--headless", "--frames", "30", "--report", path, "--data-dir", dir.Path);
        Assert.Equal(1, run.ExitCode);
        // The message is looked for in the log inside the data directory; the settings file beside
        // it shows that the failed report did not keep the game from saving.
        Assert.Contains("Cannot write the report to " + path, File.ReadAllText(dir.File("fizzdash.log")));
        Assert.True(File.Exists(dir.File("settings.json")));
    }
}
