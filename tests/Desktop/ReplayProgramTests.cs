/*
 * Runs the whole program headless and judges it by what it leaves behind: exit code, stderr, JSON
 * reports and replay files. Each test works in a temporary directory of its own. Where a replay is
 * needed, a first run records it with the built-in player and a second run plays it, after which
 * reports, scores or file hashes are compared. The refusal tests damage the recording in between,
 * or add options that clash with replaying.
 */
using System.Text.Json.Nodes;
using FizzDash.Desktop;
using FizzDash.Game.Replay;
using FizzDash.Tests.Platform;

namespace FizzDash.Tests.Desktop;

/// <summary>Runs recorded by the program and played again by it, headless: the same run, refused files, nothing stored.</summary>
public class ReplayProgramTests
{
    private static JsonObject Report(string path) => JsonNode.Parse(File.ReadAllText(path))!.AsObject();

    /// <summary>Records a session with the built-in player, then plays the file; returns both reports.</summary>
    private static (JsonObject recorded, JsonObject replayed) RecordAndReplay(TempDirectory dir, params string[] args)
    {
        var file = dir.File("run" + ReplayFile.Extension);
        // The caller's options, such as the seed, reach the recording alone; the replay below is
        // given just the file, so a matching report shows that the file carries them.
        var run = ProgramRun.Of(["--headless", "--autoplay", "--data-dir", dir.File("data"), "--record", file, "--report", dir.File("a.json"), .. args]);
        Assert.Equal(0, run.ExitCode);
        var replay = ProgramRun.Of("--headless", "--replay", file, "--report", dir.File("b.json"));
        Assert.Equal(0, replay.ExitCode);
        return (Report(dir.File("a.json")), Report(dir.File("b.json")));
    }

    [Theory]
    [InlineData("--seed", "3")]
    [InlineData("--seed", "11", "--runs", "3", "--autoplay-ads", "random")]
    // Across the 8000-metre reset.
    [InlineData("--seed", "7", "--start-meters", "7990")]
    // Continued runs: the built-in player watches the game-over advert for a second chance.
    [InlineData("--seed", "5", "--runs", "4", "--autoplay-ads", "watch")]
    public void A_recorded_session_played_again_gives_the_same_run_report_byte_for_byte(params string[] args)
    {
        using var dir = new TempDirectory();
        var (recorded, replayed) = RecordAndReplay(dir, args);

        // Compared as serialized text, so property order and number formatting must match too, not
        // just the values.
        Assert.Equal(recorded["run"]!.ToJsonString(), replayed["run"]!.ToJsonString());
        Assert.Equal(recorded["runs"]!.ToJsonString(), replayed["runs"]!.ToJsonString());
        Assert.Equal(recorded["home"]!.ToJsonString(), replayed["home"]!.ToJsonString());
        Assert.True(recorded["run"]!["ended"]!.GetValue<bool>());
        // Starting at 7990 leaves 10 metres to the reset, so the run must cross it, and exactly
        // once, for this case to test what it is there for.
        if (args.Contains("7990")) Assert.Equal(1, recorded["run"]!["resets"]!.GetValue<int>());
        if (args.Contains("watch"))
            Assert.True(recorded["ads"]!["placements"]!["gameOver"]!["rewards"]!.GetValue<int>() > 0, "no run was continued");
    }

    [Fact]
    public void The_last_and_the_best_run_are_kept_and_the_best_plays_to_the_best_score()
    {
        using var dir = new TempDirectory();
        var data = dir.File("data");
        Assert.Equal(0, ProgramRun.Of("--headless", "--autoplay", "--seed", "11", "--runs", "3", "--data-dir", data, "--report", dir.File("a.json")).ExitCode);
        var report = Report(dir.File("a.json"));
        var scores = report["runs"]!.AsArray().Select(r => r!["score"]!.GetValue<float>()).ToArray();
        Assert.Equal(3, scores.Length);
        // Seed 11 must give a last run that is not the best; otherwise both kept files could hold
        // the same run and the checks below could not tell them apart.
        Assert.NotEqual(scores.Max(), scores[^1]);
        Assert.Equal("replays/last.fzreplay", report["run"]!["replayFile"]!.GetValue<string>());
        Assert.Equal(["best.fzreplay", "last.fzreplay"], Directory.GetFiles(Path.Combine(data, "replays")).Select(f => Path.GetFileName(f)).Order().ToArray());

        var best = ReplayFile.Load(Path.Combine(data, "replays", "best.fzreplay"), GameHost.Build);
        Assert.Equal(scores.Max(), best.score);
        // The kept file begins at the session's start; the best run's own home screen is marked in it.
        Assert.Equal(Array.IndexOf(scores, scores.Max()) == 0, best.runStartFrame == 1);
        Assert.Equal(0, ProgramRun.Of("--headless", "--replay", Path.Combine(data, "replays", "best.fzreplay"), "--report", dir.File("b.json")).ExitCode);
        Assert.Equal(scores.Max(), Report(dir.File("b.json"))["run"]!["score"]!.GetValue<float>());
        Assert.Equal(scores[^1], ReplayFile.Load(Path.Combine(data, "replays", "last.fzreplay"), GameHost.Build).score);
    }

    [Fact]
    public void A_replay_changes_nothing_in_the_data_directory_and_pays_nothing()
    {
        using var dir = new TempDirectory();
        var data = dir.File("data");
        var file = dir.File("r" + ReplayFile.Extension);
        Assert.Equal(0, ProgramRun.Of("--headless", "--autoplay", "--seed", "2", "--data-dir", data, "--record", file).ExitCode);
        // Taken after the recording, so it holds what a real session saved; the replay file and
        // the report lie outside this directory and do not disturb the comparison.
        var before = Snapshot(data);

        Assert.Equal(0, ProgramRun.Of("--headless", "--replay", file, "--data-dir", data, "--report", dir.File("b.json")).ExitCode);

        Assert.Equal(before, Snapshot(data));
    }

    /// <summary>
    /// One entry per file, its path and the SHA-256 of its content, so an added, removed or altered
    /// file changes the array. Sorted because the file system promises no order; timestamps and
    /// empty directories do not count.
    /// </summary>
    private static string[] Snapshot(string dir) =>
        Directory.GetFiles(dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(f => f + " " + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f)))).ToArray();

    /// <summary>
    /// Each row pairs a damage name with a piece of the expected message. The name needs a case in
    /// the test's switch, which has no default: an unknown one would leave the recording intact and
    /// playable.
    /// </summary>
    public static TheoryData<string, string> Refused() => new()
    {
        { "build", "was recorded by another build of the game" },
        { "flipped", "is a damaged replay" },
        { "cut", "is a damaged replay" },
        { "text", "is not a replay" },
        { "missing", "no replay at" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Another_builds_or_a_broken_replay_is_refused_with_one_line_and_nothing_played(string damage, string says)
    {
        using var dir = new TempDirectory();
        var file = dir.File("r" + ReplayFile.Extension);
        Assert.Equal(0, ProgramRun.Of("--headless", "--autoplay", "--seed", "2", "--data-dir", dir.File("data"), "--record", file).ExitCode);
        var bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            case "build":
                // Loaded and saved again through ReplayFile, so the file stays well formed and
                // differs in its build alone; editing raw bytes could bring the damage message
                // instead.
                var other = ReplayFile.Load(file, GameHost.Build);
                other.build = "0123456789abcdef";
                other.Save(file);
                break;
            // Flips a single bit in the middle byte and keeps the length, so only the content
            // gives the damage away.
            case "flipped": bytes[bytes.Length / 2] ^= 0x20; File.WriteAllBytes(file, bytes); break;
            case "cut": File.WriteAllBytes(file, bytes[..(bytes.Length * 2 / 3)]); break;
            case "text": File.WriteAllText(file, "20 tap 540 1500\n"); break;
            case "missing": File.Delete(file); break;
        }

        var run = ProgramRun.Of("--headless", "--replay", file, "--report", dir.File("b.json"));

        Assert.Equal(ExitCodes.CouldNotRun, run.ExitCode);
        // Dropping empty pieces removes the one after the final newline; Single then fails on a
        // second line, such as a stack trace.
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("fizzdash: ", line);
        Assert.Contains(says, line);
        Assert.False(File.Exists(dir.File("b.json")));
    }

    [Theory]
    [InlineData("--autoplay")]
    [InlineData("--seed", "4")]
    [InlineData("--record", "x.fzreplay")]
    public void A_replay_takes_nothing_that_would_make_it_another_run(params string[] extra)
    {
        using var dir = new TempDirectory();
        // No replay is ever created at this path, so the clash of options has to be reported even
        // with no file to load.
        var run = ProgramRun.Of(["--headless", "--replay", dir.File("r.fzreplay"), .. extra]);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--replay plays the recorded input", run.Stderr);
    }
}
