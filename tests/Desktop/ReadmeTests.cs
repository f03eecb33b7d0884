/*
 * Holds README to the program's behaviour by reading its text and trying out what it says. Section
 * and CodeBlock cut out the parts, which are then compared with the exit codes, the scene's
 * controls and the default advertising settings, or run as input scripts. The script tests start
 * the program headless with a data directory inside a temporary one and read the JSON lines of its
 * trace. They depend on exact frame numbers, so a change to README's scripts must be matched here.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using FizzDash.Desktop;
using FizzDash.Platform;
using FizzDash.Platform.Services;
using FizzDash.Tests.Game;
using FizzDash.Tests.Platform;

namespace FizzDash.Tests.Desktop;

/// <summary>What README promises about input scripts and the advertising settings, checked against the game.</summary>
public partial class ReadmeTests
{
    private static string Readme() => File.ReadAllText(Repository.File("README.md"));

    /// <summary>The text of a README section, from its heading to the next heading (a "#" line outside a code block).</summary>
    private static string Section(string heading)
    {
        var lines = Readme().Split('\n');
        // The whole line must equal the heading, including its number signs.
        int start = Array.IndexOf(lines, heading);
        Assert.True(start >= 0, $"README has no '{heading}'");
        bool code = false;
        int end = start + 1;
        for (; end < lines.Length; end++)
        {
            // Without the flag, a line starting with "#" inside a code block would end the section
            // early. A heading of any level ends it, so the text of subsections is not included.
            if (lines[end].StartsWith("```", StringComparison.Ordinal)) code = !code;
            else if (!code && lines[end].StartsWith('#')) break;
        }
        return string.Join('\n', lines[start..end]);
    }

    /// <summary>The first code block of a README section that opens with <paramref name="fence"/>, without its fences.</summary>
    private static string CodeBlock(string heading, string fence, string what)
    {
        var section = Section(heading);
        int open = section.IndexOf(fence, StringComparison.Ordinal);
        // The search starts behind the opening fence, which would otherwise be found as its own
        // end.
        int close = open < 0 ? -1 : section.IndexOf("```", open + fence.Length, StringComparison.Ordinal);
        Assert.True(open >= 0 && close > open, what);
        return section[(open + fence.Length)..close];
    }

    [Fact]
    public void README_lists_the_programs_exit_codes_no_more_and_no_fewer()
    {
        // Single fails both when no paragraph starts this way and when two do.
        var paragraph = Readme().Split("\n\n").Single(p => p.StartsWith("Exit codes", StringComparison.Ordinal));
        // Any number in backticks within this paragraph counts as an exit code, and the comparison
        // below also checks order and repeats.
        var listed = Regex.Matches(paragraph, @"`(\d+)`").Select(m => int.Parse(m.Groups[1].Value)).ToArray();

        Assert.Equal(ExitCodes.All().Select(c => c.Code), listed);
        foreach (var (name, _, _) in ExitCodes.StopSignals) Assert.Contains(name, paragraph);
    }

    [GeneratedRegex(@"`@([^`\s]+)`")]
    private static partial Regex ControlName();

    [Fact]
    public void Every_control_README_names_is_in_the_scene_and_every_button_is_named_there()
    {
        var listed = ControlName().Matches(Section("### Named controls")).Select(m => m.Groups[1].Value).ToHashSet();
        var h = GameHarness.Home();

        // Assert.All passes on an empty collection, so a heading left without names would slip
        // through the next check.
        Assert.NotEmpty(listed);
        Assert.All(listed, name => Assert.True(UiControls.Exists(h.scene, name), $"README names '@{name}', which is on no screen"));
        // This is the reverse direction: a button added to the scene must also be added to README.
        var buttons = h.scene.objects.Where(o => o.GetComponent<Button>() != null).Select(o => o.name).ToHashSet();
        Assert.All(buttons, name => Assert.True(listed.Contains(name), $"the button '{name}' is missing from README's named controls"));
    }

    [Fact]
    public void The_example_script_plays_a_fresh_profile_through_both_lessons_into_the_run()
    {
        var example = CodeBlock("### Example", "```\n", "README's example has a script");
        using var dir = new TempDirectory();
        // Relative to the current directory: the screenshots' directory must exist, and does.
        var script = dir.Write("moves.txt", example);
        var trace = dir.File("trace.jsonl");
        // The "fresh" directory has not been created here, so the run finds no saved profile and
        // has to show the lessons.
        var run = ProgramRun.Of("--headless", "--frames", "1000", "--input-script", script, "--data-dir", Path.Combine(dir.Path, "fresh"),
            "--trace", trace, "--report", "-");
        Assert.Equal(0, run.ExitCode);
        // A script event that could not be carried out would leave this text in the log while the
        // exit code stayed 0.
        Assert.DoesNotContain("the event is skipped", File.ReadAllText(Path.Combine(dir.Path, "fresh", "fizzdash.log")));

        var lines = File.ReadLines(trace).Select(l => JsonNode.Parse(l)!.AsObject()).ToList();
        var lessons = lines.Where(l => (string?)l["ev"] == "lesson").Select(l => $"{l["lesson"]} {l["action"]}");
        Assert.Equal(["1 shown", "1 dismissed", "2 shown", "2 dismissed"], lessons);
        var frames = lines.Where(l => (string?)l["ev"] == "frame" && l["gameTime"] != null && l["x"] != null).ToList();
        // After the lessons the run goes on: the swipe took the bottle right and the jump lifted it.
        Assert.Equal(1f, frames[^1]["timeScale"]!.GetValue<float>());
        Assert.True(frames[^1]["gameTime"]!.GetValue<float>() > 3);
        Assert.True(frames[^1]["x"]!.GetValue<float>() > 1.5f);
        Assert.Contains(frames, f => f["frame"]!.GetValue<long>() > 960 && f["y"]!.GetValue<float>() > 3);
        // From frame 931 to 959 the bottle stays low, so the height found after 960 comes from the
        // jump and not from something earlier.
        Assert.DoesNotContain(frames, f => f["frame"]!.GetValue<long>() is > 930 and < 960 && f["y"]!.GetValue<float>() > 1.6f);
    }

    [Fact]
    public void The_gamepad_lines_steer_jump_and_pause_the_run_the_example_started()
    {
        // Both blocks form one script: the pad's events follow the example's, in the same run and
        // on the same frame count.
        var script = CodeBlock("### Example", "```\n", "README's example has a script") + CodeBlock("### A gamepad in a script", "```\n", "README shows a pad script");
        using var dir = new TempDirectory();
        var trace = dir.File("trace.jsonl");
        var run = ProgramRun.Of("--headless", "--frames", "1140", "--input-script", dir.Write("pad.txt", script), "--data-dir", Path.Combine(dir.Path, "fresh"),
            "--trace", trace);
        Assert.Equal(0, run.ExitCode);
        Assert.DoesNotContain("the event is skipped", File.ReadAllText(Path.Combine(dir.Path, "fresh", "fizzdash.log")));
        // ToDictionary throws if a frame is traced twice, and a lookup below throws if a frame has
        // no position.
        var frames = File.ReadLines(trace).Select(l => JsonNode.Parse(l)!.AsObject())
            .Where(l => (string?)l["ev"] == "frame" && l["x"] != null).ToDictionary(l => l["frame"]!.GetValue<long>());
        float X(long f) => frames[f]["x"]!.GetValue<float>();
        // A frame's trace line comes after it ran: the stick held from frame 1000 to 1009 moved it ten steps.
        Assert.Equal(1f, X(1009) - X(999), 3);
        // Once the stick is let go the bottle stops at once, with no drift, so the values must be
        // exactly equal.
        Assert.Equal(X(1009), X(1010));
        Assert.True(Enumerable.Range(1021, 20).Any(f => frames[f]["y"]!.GetValue<float>() > 3), "no jump after the pad's A");
        // A time scale of 0 is the paused run; by frame 1115 it is going again.
        Assert.Equal(0f, frames[1080]["timeScale"]!.GetValue<float>());
        Assert.Equal(1f, frames[1115]["timeScale"]!.GetValue<float>());
        // The ten frames from 1120 to 1129 steer left by the same distance as the earlier ten went
        // right.
        Assert.Equal(-1f, X(1129) - X(1119), 3);
    }

    [Fact]
    public void The_ads_json_README_shows_is_the_file_the_game_writes()
    {
        // The fence names the language, so a plain block in this section is not taken by mistake.
        var json = CodeBlock("## Advertising settings", "```json\n", "README shows ads.json");
        var problems = new WarningDigest();
        var shown = AdsConfig.Parse(json, out var error, problems);
        Assert.Null(error);
        Assert.Empty(problems.Lines());
        Assert.Equal(new AdsConfig().ToJson(), shown!.ToJson());
    }
}
