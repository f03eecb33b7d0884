using FizzDash.Desktop;

namespace FizzDash.Tests.Desktop;

public class CommandLineTests
{
    public static TheoryData<string, DesktopOptions> GoodArguments => new()
    {
        { "", new DesktopOptions() },
        { "--headless --frames 600 --report -", new DesktopOptions { Headless = true, Frames = 600, Report = "-" } },
        { "--headless --runs 3 --autoplay --seed 18446744073709551615",
            new DesktopOptions { Headless = true, Runs = 3, Autoplay = true, Seed = ulong.MaxValue } },
        { "--window 800x600 --fullscreen --msaa --fps 0", new DesktopOptions { WindowWidth = 800, WindowHeight = 600, Fullscreen = true, Msaa = true, TargetFps = 0 } },
        { "--window 1080X1920", new DesktopOptions { WindowWidth = 1080, WindowHeight = 1920 } },
        { "--screenshot shot.png --at-frame 120 --frames 120", new DesktopOptions { Screenshot = "shot.png", AtFrame = 120, Frames = 120 } },
        { "--data-dir /tmp/somewhere --seed 0", new DesktopOptions { DataDir = "/tmp/somewhere", Seed = 0 } },
    };

    [Theory]
    [MemberData(nameof(GoodArguments))]
    public void Good_arguments_give_their_options(string args, DesktopOptions expected)
    {
        var result = CommandLine.Parse(Split(args));
        Assert.Null(result.Error);
        Assert.Equal(expected, result.Options);
    }

    [Theory]
    [InlineData("--bogus", "'--bogus'")]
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
    public void Bad_arguments_exit_with_2_and_say_why(string args, string message)
    {
        var run = ProgramRun.Of(Split(args));
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Stderr);
        Assert.StartsWith("fizzdash: ", run.Stderr);
        Assert.Equal("", run.Stdout);
    }

    [Fact]
    public void Help_lists_every_option_and_the_exit_codes()
    {
        var run = ProgramRun.Of("--help");
        Assert.Equal(0, run.ExitCode);
        foreach (var option in new[] { "--headless", "--window", "--fullscreen", "--msaa", "--fps", "--seed", "--data-dir", "--frames",
                     "--runs", "--input-script", "--screenshot", "--at-frame", "--report", "--autoplay" })
            Assert.Contains(option, run.Stdout);
        Assert.Contains("Exit codes", run.Stdout);
    }

    private static string[] Split(string args) => args.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
