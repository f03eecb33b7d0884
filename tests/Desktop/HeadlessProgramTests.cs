/*
 * Starts the built program as a process of its own and checks what a caller can see of it: exit
 * code, stdout, stderr, the report and the files in the data directory. Most tests go through
 * ProgramRun; those that handle the streams or the environment themselves start dotnet on
 * fizzdash.dll directly. Each test has its own temporary directory, so no run reads what another
 * stored.
 */
using FizzDash.Tests.Platform;
using System.Diagnostics;
using System.Text.Json.Nodes;

namespace FizzDash.Tests.Desktop;

public class HeadlessProgramTests
{
    /// <summary>
    /// Order counts: the keys are compared as they stand in the JSON, so a report key that is
    /// added, renamed or moved has to be changed here too.
    /// </summary>
    private static readonly string[] ReportKeys =
        ["frames", "gameSeconds", "wallSeconds", "frameMsAvg", "frameMsMax", "allocatedBytesPerFrame", "gcCollections", "run", "runs", "launch", "home", "ads"];

    [Fact]
    public void A_headless_run_writes_the_report_to_stdout()
    {
        using var dir = new TempDirectory();
        var run = ProgramRun.Of("--headless", "--frames", "60", "--report", "-", "--data-dir", dir.Path, "--seed", "7");

        Assert.Equal(0, run.ExitCode);
        var report = JsonNode.Parse(run.Stdout)!.AsObject();
        Assert.Equal(ReportKeys, report.Select(p => p.Key).ToArray());
        Assert.Equal(60, report["frames"]!.GetValue<long>());
        // 60 frames come to 1.0 game second, so a headless frame advances the game by 1/60 s
        // however long it really took.
        Assert.Equal(1.0, report["gameSeconds"]!.GetValue<double>(), 4);
        Assert.True(report["frameMsMax"]!.GetValue<double>() >= report["frameMsAvg"]!.GetValue<double>());
        // Too few frames for the warm-up to end.
        Assert.Null(report["allocatedBytesPerFrame"]);
        Assert.IsType<JsonObject>(report["run"]);
        Assert.True(File.Exists(dir.File("fizzdash.log")));
        Assert.Contains("seed 7", File.ReadAllText(dir.File("fizzdash.log")));
    }

    [Fact]
    public void A_data_directory_that_cannot_be_made_does_not_stop_the_game()
    {
        using var dir = new TempDirectory();
        // A plain file stands where the parent directory would have to be, so creating the data
        // directory fails whatever rights the user has.
        var blocker = dir.Write("not-a-directory", "");
        var run = ProgramRun.Of("--headless", "--frames", "120", "--report", "-", "--data-dir", Path.Combine(blocker, "data"));

        Assert.Equal(0, run.ExitCode);
        Assert.Equal(120, JsonNode.Parse(run.Stdout)!["frames"]!.GetValue<long>());
    }

    [Fact]
    public void Past_the_warm_up_the_report_file_measures_allocation_and_a_script_plays_along()
    {
        using var dir = new TempDirectory();
        // The Escape line is for frame 400 and the run ends at 330, so a script may be longer than
        // the run.
        var script = dir.Write("moves.txt", "10 tap 540 1500\n20 key Right down\n22 key Right up\n400 key Escape down\n");
        var reportPath = dir.File("report.json");
        var run = ProgramRun.Of("--headless", "--frames", "330", "--report", reportPath, "--data-dir", dir.Path, "--input-script", script);

        Assert.Equal(0, run.ExitCode);
        // With a path instead of "-" the report goes to the file, and stdout stays empty.
        Assert.Equal("", run.Stdout);
        var report = JsonNode.Parse(File.ReadAllText(reportPath))!.AsObject();
        Assert.Equal(330, report["frames"]!.GetValue<long>());
        // 330 frames outlast the warm-up, so there is a number here where the run of 60 frames
        // gives null.
        Assert.True(report["allocatedBytesPerFrame"]!.GetValue<double>() >= 0);
    }

    [Fact]
    public void An_input_script_plays_in_a_headless_run_it_taps_and_shakes_the_home_bottle()
    {
        using var dir = new TempDirectory();
        // The tap lands on the home bottle; then a finger drags up and down by 600 pixels, four frames a way.
        var lines = new List<string> { "10 tap 540 896", "20 down 540 900" };
        // Frame 21 moves to y 600, frame 25 to 1200, frame 29 to 600 again, and so on until 137:
        // (137 - 21) / 4 + 1 = 30 moves, the count expected below.
        for (int frame = 21; frame < 140; frame += 4) lines.Add($"{frame} move 540 {((frame - 21) / 4 % 2 == 0 ? 600 : 1200)}");
        lines.Add("140 up");
        var script = dir.Write("shake.txt", string.Join('\n', lines));
        // Five seconds are 300 frames, so the pop comes at about frame 310 and a run of 330 still
        // sees it.
        var run = ProgramRun.Of("--headless", "--frames", "330", "--report", "-", "--data-dir", dir.Path, "--seed", "7", "--input-script", script);

        Assert.Equal(0, run.ExitCode);
        var launch = JsonNode.Parse(run.Stdout)!["launch"]!;
        Assert.Equal(1, launch["taps"]!.GetValue<int>());
        // Five seconds after the tap the bottle pops with what the shaking built.
        Assert.True(launch["popped"]!.GetValue<bool>());
        // Each of the 30 moves reaches an end of the bottle's travel: 270 pressure, multiplier 2.
        Assert.Equal(30, launch["counts"]!.GetValue<int>());
        Assert.Equal(2f, launch["multiplier"]!.GetValue<float>());
    }

    [Fact]
    public async Task A_hostile_key_in_the_settings_file_reaches_the_log_and_the_terminal_escaped_on_one_line()
    {
        using var dir = new TempDirectory();
        // The key holds a newline followed by text shaped like a log entry, terminal sequences
        // that set the title and clear the screen, and 3000 letters to go past the length limit.
        string key = "k\n2026-01-01T00:00:00.000Z [Error] Forged: line\u001b]0;title\u0007\u001b[2J" + new string('z', 3000);
        // The unknown type "bogus" gets the entry skipped and its key quoted in a warning; coins
        // is a valid entry beside it.
        File.WriteAllText(dir.File("settings.json"), new JsonObject
        {
            ["coins"] = new JsonObject { ["type"] = "int", ["value"] = 5 },
            [key] = new JsonObject { ["type"] = "bogus", ["value"] = 1 },
        }.ToJsonString());
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "fizzdash.dll"), "--headless", "--frames", "2", "--data-dir", dir.Path })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are read at once, so the program cannot block on a full pipe.
        var stdout = p.StandardOutput.ReadToEndAsync();
        string stderr = await p.StandardError.ReadToEndAsync();
        await p.WaitForExitAsync();
        await stdout;

        Assert.Equal(0, p.ExitCode);
        string log = File.ReadAllText(dir.File("fizzdash.log"));
        foreach (var text in new[] { log, stderr })
        {
            var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            var skipped = Assert.Single(lines, l => l.Contains("Skipped a setting"));
            // This is a verbatim string: \n and \x1b are backslashes and letters here, which is
            // the escaped form the log must show.
            Assert.Contains(@"k\n2026-01-01T00:00:00.000Z [Error] Forged: line\x1b]0;title\x07\x1b[2Jzzz", skipped);
            Assert.Contains(" chars)", skipped);
            Assert.True(skipped.Length < 1200, $"{skipped.Length} characters");
            // The first condition catches a forged entry at the start of a line of its own, the
            // second a piece of the key on another line; && binds before ||.
            Assert.DoesNotContain(lines, l => l.StartsWith("2026-01-01T00:00:00.000Z", StringComparison.Ordinal) || l.Contains("Forged") && l != skipped);
            Assert.DoesNotContain(text, c => char.IsControl(c) && c != '\n');
        }
    }

    [Fact]
    public void Without_a_display_the_window_mode_explains_and_exits_with_1()
    {
        using var dir = new TempDirectory();
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "fizzdash.dll"));
        psi.ArgumentList.Add("--frames");
        psi.ArgumentList.Add("1");
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dir.Path);
        // Both variables go, so that the test gives the same result when it is started from a
        // desktop session. The message expected below shows the missing DISPLAY as empty.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));

        Assert.Equal(1, p.ExitCode);
        Assert.Contains("fizzdash: no display found (DISPLAY=). Run with --headless, or start it under a desktop session / xvfb-run.", stderr);
    }
}
