using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using FizzDash.Desktop;
using FizzDash.Platform;
using FizzDash.Tests.Platform;

namespace FizzDash.Tests.Desktop;

/// <summary>Headless without --frames: the limit that stops a stuck game applies to each run, and says so when it fires.</summary>
public class SafetyLimitTests
{
    private static (int Code, JsonNode Report) Run(DesktopOptions options, AdsConfig? ads = null)
    {
        using var dir = new TempDirectory();
        string report = dir.File("report.json");
        options = options with { Headless = true, DataDir = Path.Combine(dir.Path, "data"), Report = report, Seed = 3 };
        if (ads != null)
        {
            Directory.CreateDirectory(options.DataDir);
            File.WriteAllText(Path.Combine(options.DataDir, AdsConfig.FileName), ads.ToJson());
        }
        int code;
        using (var host = GameHost.Create(options)) code = HeadlessRunner.Run(host, null, TextWriter.Null);
        return (code, JsonNode.Parse(File.ReadAllText(report))!);
    }

    // Seeded autoplay runs last about 15,000 frames each: three fit under a limit of 25,000 each,
    // though not under 25,000 all together.
    [Fact]
    public void Each_of_several_runs_gets_the_whole_limit()
    {
        var (code, report) = Run(new DesktopOptions { Autoplay = true, Runs = 3, RunSafetyFrames = 25_000 });

        Assert.Equal(0, code);
        Assert.Equal(3, report["runs"]!.AsArray().Count);
        Assert.Null(report["stopped"]);
        Assert.True(report["frames"]!.GetValue<long>() > 25_000);
    }

    [Fact]
    public void Frames_that_wait_on_a_network_that_never_answers_keep_to_real_time_and_leave_the_limit_alone()
    {
        // A listener that never accepts: every request is connected and then waits for ever.
        var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        try
        {
            var ads = new AdsConfig { network = "vast" };
            ads.vast.timeoutSeconds = 0.2;
            foreach (var name in new[] { "powerUp", "gameOver", "fridge", "cloche", "double", "wheel", "interstitial", "banner" })
                ads.vast.tags[name] = $"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}/tag";
            // Every offer taken: each is waited for through its three timed-out loads, under a second of real time.
            var (code, report) = Run(new DesktopOptions { Autoplay = true, AutoplayAds = FizzDash.Game.Host.AdPolicy.Watch, RunSafetyFrames = 30_000 }, ads);

            Assert.Null(report["stopped"]);
            Assert.Equal(0, code);
            Assert.True(report["ads"]!["totals"]!["warnings"]!.GetValue<int>() > 0, report["ads"]!.ToJsonString());
        }
        finally
        {
            silent.Stop();
        }
    }

    [Fact]
    public void A_run_that_never_ends_stops_at_the_limit_says_so_and_fails()
    {
        // Nobody taps the bottle: the first run never even starts.
        var (code, report) = Run(new DesktopOptions { Runs = 2, RunSafetyFrames = 600 });

        Assert.Equal(ExitCodes.SafetyLimit, code);
        Assert.Equal("safetyLimit", report["stopped"]!.GetValue<string>());
        Assert.Equal(600, report["frames"]!.GetValue<long>());
    }
}
