/*
 * Checks the command line at two levels. Accepted arguments go through CommandLine.Parse and are
 * compared with a complete DesktopOptions; refused ones, the help text and a start distance go
 * through ProgramRun, which gives the exit code and both output streams. A usage error has one
 * shape throughout: exit code 2, a message on stderr that begins with "fizzdash: ", and an empty
 * stdout. The tables write their arguments as one string that Split cuts at spaces, while tests
 * that need an empty argument or a temporary path build the array themselves.
 */
using FizzDash.Desktop;

namespace FizzDash.Tests.Desktop;

public class CommandLineTests
{
    /// <summary>
    /// Each row sets only the options that differ from the defaults, and the whole object is
    /// compared by value, so an option that changes by accident fails too. Edge rows:
    /// 18446744073709551615 is the largest ulong, the size separator may be x or X, a screenshot at
    /// frame 120 of 120 is still in range, and --fps, --seed and --start-meters accept 0.
    /// </summary>
    public static TheoryData<string, DesktopOptions> GoodArguments => new()
    {
        { "", new DesktopOptions() },
        { "--headless --frames 600 --report -", new DesktopOptions { Headless = true, Frames = 600, Report = "-" } },
        { "--headless --runs 3 --autoplay --seed 18446744073709551615",
            new DesktopOptions { Headless = true, Runs = 3, Autoplay = true, Seed = ulong.MaxValue } },
        { "--window 800x600 --fullscreen --msaa --fps 0", new DesktopOptions { WindowWidth = 800, WindowHeight = 600, Fullscreen = true, Msaa = true, TargetFps = 0 } },
        { "--window 1080X1920", new DesktopOptions { WindowWidth = 1080, WindowHeight = 1920 } },
        { "--no-fxaa", new DesktopOptions { Fxaa = false } },
        { "--analytics-consent yes", new DesktopOptions { AnalyticsConsent = true } },
        { "--analytics-consent no --no-analytics", new DesktopOptions { AnalyticsConsent = false, NoAnalytics = true } },
        { "--msaa --no-fxaa", new DesktopOptions { Msaa = true, Fxaa = false } },
        { "--screenshot shot.png --at-frame 120 --frames 120", new DesktopOptions { Screenshot = "shot.png", AtFrame = 120, Frames = 120 } },
        { "--data-dir /tmp/somewhere --seed 0", new DesktopOptions { DataDir = "/tmp/somewhere", Seed = 0 } },
        { "--start-meters 7900 --trace t.jsonl --trace-every 60", new DesktopOptions { StartMeters = 7900, Trace = "t.jsonl", TraceEvery = 60 } },
        { "--start-meters 0 --trace t.jsonl", new DesktopOptions { StartMeters = 0, Trace = "t.jsonl" } },
        { "--start-meters 12.5", new DesktopOptions { StartMeters = 12.5f } },
        { "--autoplay --autoplay-ads random", new DesktopOptions { Autoplay = true, AutoplayAds = FizzDash.Game.Host.AdPolicy.Random } },
        { "--autoplay --autoplay-ads watch", new DesktopOptions { Autoplay = true, AutoplayAds = FizzDash.Game.Host.AdPolicy.Watch } },
    };

    [Theory]
    [MemberData(nameof(GoodArguments))]
    public void Good_arguments_give_their_options(string args, DesktopOptions expected)
    {
        var result = CommandLine.Parse(Split(args));
        // Checked before the options, so a refused row fails with the parser's own message.
        Assert.Null(result.Error);
        Assert.Equal(expected, result.Options);
    }

    /// <summary>
    /// The rows cover unknown words, values out of range, malformed values, options that need or
    /// exclude another, and paths that do not exist. An unknown argument is an error even beside
    /// --help, in either order. 4294967296 is 2 to the power 32: cut to 32 bits it would become 0,
    /// which --fps accepts, so it has to be refused as too large. NaN needs its own row because
    /// comparing it with 0 is false both ways, so a plain "below 0" test would let it pass.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "'--bogus'")]
    [InlineData("--help --bogus", "Unrecognized command or argument '--bogus'")]
    [InlineData("--bogus --help", "'--bogus'")]
    [InlineData("--version stray", "'stray'")]
    [InlineData("--frames 99999999999", "--frames: '99999999999' is too large; it must be from 1 to 2147483647")]
    [InlineData("--runs -99999999999", "--runs: '-99999999999' is too small; it must be from 1 to 2147483647")]
    [InlineData("--fps 4294967296", "--fps: '4294967296' is too large; it must be from 0 to 2147483647")]
    [InlineData("--autoplay --autoplay-ads sometimes", "--autoplay-ads must be watch, decline or random, not 'sometimes'")]
    [InlineData("--autoplay-ads watch", "--autoplay-ads needs --autoplay")]
    [InlineData("--analytics-consent maybe", "--analytics-consent takes yes or no")]
    [InlineData("stray", "'stray'")]
    [InlineData("--seed abc", "--seed: 'abc' is not a whole number")]
    [InlineData("--seed -1", "--seed: '-1'")]
    [InlineData("--frames 1.5", "--frames: '1.5' is not a whole number")]
    [InlineData("--frames 0", "--frames must be 1 or more")]
    [InlineData("--runs 0 --headless", "--runs must be 1 or more")]
    [InlineData("--fps -5", "--fps must be 0")]
    [InlineData("--window 540", "--window: '540' is not a size WxH")]
    [InlineData("--window 540x", "--window: '540x'")]
    [InlineData("--window 0x960", "--window: '0x960'")]
    [InlineData("--window -540x960", "--window: '-540x960'")]
    [InlineData("--window", "--window")]
    [InlineData("--screenshot a.png", "--screenshot needs --at-frame")]
    [InlineData("--at-frame 5", "--at-frame needs --screenshot")]
    [InlineData("--at-frame 0 --screenshot a.png", "--at-frame must be 1 or more")]
    [InlineData("--headless --screenshot a.png --at-frame 5", "cannot be used with --headless")]
    [InlineData("--screenshot a.png --at-frame 50 --frames 10", "--at-frame 50 comes after the last frame (--frames 10)")]
    [InlineData("--input-script /no/such/script.txt", "no such file '/no/such/script.txt'")]
    [InlineData("--report /no/such/dir/report.json", "--report: no such directory")]
    [InlineData("--start-meters -1", "--start-meters must be 0 or more")]
    [InlineData("--start-meters abc", "--start-meters: 'abc' is not a distance in metres")]
    [InlineData("--start-meters NaN", "--start-meters: 'NaN' is not a distance")]
    [InlineData("--trace-every 5", "--trace-every needs --trace FILE")]
    [InlineData("--trace-every 1", "--trace-every needs --trace FILE")]
    [InlineData("--trace t.jsonl --trace-every 0", "--trace-every must be 1 or more")]
    [InlineData("--trace /no/such/dir/t.jsonl", "--trace: no such directory")]
    public void Bad_arguments_exit_with_2_and_say_why(string args, string message)
    {
        var run = ProgramRun.Of(Split(args));
        Assert.Equal(2, run.ExitCode);
        // Searched as a part of stderr, so a row may give just the telling fragment of its
        // message.
        Assert.Contains(message, run.Stderr);
        Assert.StartsWith("fizzdash: ", run.Stderr);
        // Reports can be sent to stdout with --report -, so an error must not put text there.
        Assert.Equal("", run.Stdout);
    }

    [Fact]
    public void A_data_directory_that_is_empty_or_a_file_is_a_usage_error()
    {
        using var dir = new FizzDash.Tests.Platform.TempDirectory();
        string file = dir.Write("settings.json", "{}");
        // Built as arrays because Split would drop the empty argument and a path may contain
        // spaces. The last row shows that a device that exists counts as a file as well.
        foreach (var (args, message) in new[]
                 {
                     (new[] { "--headless", "--data-dir", "" }, "--data-dir needs a directory"),
                     (new[] { "--headless", "--data-dir", file }, $"--data-dir: '{file}' is a file, not a directory"),
                     (new[] { "--headless", "--data-dir", "/dev/null" }, "--data-dir: '/dev/null' is a file, not a directory"),
                 })
        {
            var run = ProgramRun.Of(args);
            Assert.Equal(2, run.ExitCode);
            Assert.StartsWith("fizzdash: " + message, run.Stderr);
            Assert.Equal("", run.Stdout);
        }
        // The refused run must leave the file it was pointed at untouched.
        Assert.Equal("{}", File.ReadAllText(file));
    }

    [Fact]
    public void Help_lists_every_option_and_the_exit_codes()
    {
        var run = ProgramRun.Of("--help");
        Assert.Equal(0, run.ExitCode);
        // A list kept by hand: an option added to the program is checked here only once it is
        // added to the list.
        foreach (var option in new[] { "--headless", "--window", "--fullscreen", "--msaa", "--no-fxaa", "--fps", "--seed", "--data-dir", "--frames",
                     "--runs", "--input-script", "--screenshot", "--at-frame", "--report", "--autoplay", "--start-meters", "--trace", "--trace-every",
                     "--ads-fill", "--ads-latency", "--ads-fail-all" })
            Assert.Contains(option, run.Stdout);
        Assert.Contains("Exit codes", run.Stdout);
        // The codes come from ExitCodes.All, so a new exit code fails this test until the help
        // prints it as the number, a space and its meaning.
        foreach (var (code, meaning) in ExitCodes.All()) Assert.Contains($"{code} {meaning}", run.Stdout);
    }

    /// <summary>
    /// Removing empty entries turns "" into no arguments at all instead of one empty argument,
    /// which the first good row relies on. There is no quoting, so a value containing a space
    /// cannot be written in the tables.
    /// </summary>
    private static string[] Split(string args) => args.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void A_start_distance_begins_the_run_that_the_launch_hands_over_there()
    {
        using var dir = new FizzDash.Tests.Platform.TempDirectory();
        // The report goes to stdout and is parsed as a whole below, so the program may print
        // nothing else there. The temporary directory gives the run a fresh profile, and the fixed
        // seed keeps it repeatable.
        var run = ProgramRun.Of("--headless", "--autoplay", "--frames", "900", "--seed", "7", "--start-meters", "500", "--report", "-", "--data-dir", dir.Path);
        Assert.Equal(0, run.ExitCode);
        var r = System.Text.Json.Nodes.JsonNode.Parse(run.Stdout)!["run"]!;

        // The launch and the fresh profile's first lesson take most of the 900 frames; the run then goes on from 500 m at 160 s.
        Assert.InRange(r["meters"]!.GetValue<float>(), 500.01f, 520f);
        // The lower bounds lie just above the starting 500 m and 160 s, so a run that was placed
        // there but never moved on would fail. The upper bounds catch one that began much earlier
        // than the launch's end.
        Assert.InRange(r["gameTime"]!.GetValue<float>(), 160.32f, 165f);
        Assert.Equal(38, r["movementSpeed"]!.GetValue<int>());
    }
}
