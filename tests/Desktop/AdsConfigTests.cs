/*
 * Exercises the advert settings from the file on disk to a running host. The tests on the file
 * itself call AdsFile.Load in a temporary directory and compare whole configurations through their
 * ToJson text. The tests on the options go through CommandLine.Parse and GameHost.Create, so the
 * file is read first and the options are laid over it as at a real start. The bad options run the
 * program itself, because the exit code and stderr are what is checked there.
 */
using System.Text.Json.Nodes;
using FizzDash.Desktop;
using FizzDash.Platform;
using FizzDash.Tests.Platform;
using Microsoft.Extensions.Logging;

namespace FizzDash.Tests.Desktop;

/// <summary>ads.json: defaults written once, hand edits kept, broken files reported and left alone; the command line's overrides.</summary>
public class AdsConfigTests
{
    private static string AdsPath(TempDirectory dir) => dir.File(AdsConfig.FileName);

    [Fact]
    public void The_defaults_are_written_at_first_start_and_only_then()
    {
        using var dir = new TempDirectory();
        // Both loads below write to this one log, so the empty warnings at the end cover the first
        // start and the second.
        var log = new ListLogger();
        var first = AdsFile.Load(dir.Path, log);
        var written = File.ReadAllText(AdsPath(dir));

        var units = JsonNode.Parse(written)!["units"]!.AsObject();
        Assert.Equal(8, units.Count);
        // The comparison goes element by element, so the order Rewarded() yields is fixed here
        // too. Six of the eight units carry a reward type.
        Assert.Equal(["PowerUp", "Resume", "Random", "Keys", "Double", "Respin"],
            first.units.Rewarded().Select(u => u.Unit.rewardType!));
        Assert.Equal(3, first.units.cloche.amount);
        Assert.Equal("house-interstitial", (string?)units["interstitial"]!["id"]);
        Assert.Null(units["banner"]!["rewardType"]);
        Assert.Equal("house", (string?)JsonNode.Parse(written)!["network"]);
        // A round trip: the text on disk, parsed and serialised again, must give the same settings
        // that the first load returned in memory.
        Assert.Equal(first.ToJson(), AdsConfig.Parse(written, out var error)!.ToJson());
        Assert.Null(error);

        // The file is backdated so that any rewrite shows. A second load that saved identical text
        // would still move the time stamp away from 2020.
        File.SetLastWriteTimeUtc(AdsPath(dir), new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        AdsFile.Load(dir.Path, log);
        Assert.Equal(new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc), File.GetLastWriteTimeUtc(AdsPath(dir)));
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void A_hand_edit_is_read_and_kept()
    {
        using var dir = new TempDirectory();
        AdsFile.Load(dir.Path, new ListLogger());
        var json = JsonNode.Parse(File.ReadAllText(AdsPath(dir)))!;
        json["house"]!["fill"] = 0.25;
        json["house"]!["latencySeconds"] = 4;
        json["units"]!["cloche"]!["amount"] = 5;
        json["units"]!["powerUp"]!["id"] = "my-powerup";
        json["units"]!.AsObject().Remove("banner"); // left out: keeps its default
        // The exact text is kept for the comparison at the end. A load that saved its merged
        // settings would put the removed banner back and no longer match.
        var edited = json.ToJsonString();
        File.WriteAllText(AdsPath(dir), edited);

        var log = new ListLogger();
        var config = AdsFile.Load(dir.Path, log);
        Assert.Equal(0.25, config.house.fill);
        Assert.Equal(4, config.house.latencySeconds);
        Assert.Equal(5, config.units.cloche.amount);
        Assert.Equal("my-powerup", config.units.powerUp.id);
        Assert.Equal("house-banner", config.units.banner.id);
        Assert.Equal(edited, File.ReadAllText(AdsPath(dir)));
        Assert.Empty(log.Warnings);
    }

    /// <summary>
    /// Each row pairs a file with a fragment its error must hold. The rows cover text that does not
    /// parse, values of the wrong type ("lots"), values out of range (1.5) and unknown names
    /// ("fil"). A banner set to null is an error, whereas a banner left out keeps its default.
    /// </summary>
    [Theory]
    [InlineData("{ \"network\": \"house\", ", "")]
    [InlineData("not json at all", "")]
    [InlineData("null", "null")]
    [InlineData("{ \"house\": { \"fill\": 1.5 } }", "house.fill must be from 0 to 1")]
    [InlineData("{ \"house\": { \"fill\": \"lots\" } }", "fill")]
    [InlineData("{ \"house\": { \"latencySeconds\": -1 } }", "house.latencySeconds must be 0 or more")]
    [InlineData("{ \"network\": \"other\" }", "network must be \"house\" or \"vast\"")]
    [InlineData("{ \"house\": { \"fil\": 0.5 } }", "fil")]
    [InlineData("{ \"units\": { \"cloche\": { \"id\": \"c\", \"rewardType\": \"Coins\", \"amount\": 3 } } }", "units.cloche.rewardType must be one of")]
    [InlineData("{ \"units\": { \"wheel\": { \"id\": \"\", \"rewardType\": \"Respin\", \"amount\": 1 } } }", "units.wheel.id is missing")]
    [InlineData("{ \"units\": { \"banner\": null } }", "units.banner.id is missing")]
    [InlineData("{ \"vast\": { \"tags\": { \"cloche\": \"ftp://x/tag\" } } }", "vast.tags.cloche must be an http or https URL")]
    public void A_broken_file_is_reported_left_alone_and_the_defaults_are_used(string text, string reason)
    {
        using var dir = new TempDirectory();
        dir.Write(AdsConfig.FileName, text);
        var log = new ListLogger();

        var config = AdsFile.Load(dir.Path, log);

        // One bad value discards the whole file. In the row with the "Coins" reward, the id "c" is
        // well formed, yet it must not reach the result either.
        Assert.Equal(new AdsConfig().ToJson(), config.ToJson());
        Assert.Equal(text, File.ReadAllText(AdsPath(dir)));
        // Assert.Single fails on two matching entries as well as on none, so a broken file has to
        // be reported exactly once.
        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error).Message;
        Assert.Contains(AdsPath(dir) + " is not valid", error);
        Assert.Contains(reason, error);
        Assert.Contains("default ads settings", error);
    }

    /// <summary>
    /// The last row gives no options and so states the defaults: fill 1, latency 1.5, no forced
    /// failure. The other rows show that an option changes only its own value.
    /// </summary>
    [Theory]
    [InlineData("--ads-fill 0.3", 0.3, 1.5, false)]
    [InlineData("--ads-fill 0 --ads-latency 0", 0.0, 0.0, false)]
    [InlineData("--ads-latency 7.5", 1.0, 7.5, false)]
    [InlineData("--ads-fail-all", 1.0, 1.5, true)]
    [InlineData("", 1.0, 1.5, false)]
    public void The_options_override_the_house_network(string args, double fill, double latency, bool failAll)
    {
        using var dir = new TempDirectory();
        var parsed = CommandLine.Parse([.. args.Split(' ', StringSplitOptions.RemoveEmptyEntries), "--data-dir", dir.Path]);
        Assert.Null(parsed.Error);
        using var host = GameHost.Create(parsed.Options!);

        var house = Assert.IsType<HouseAdNetwork>(host.adNetwork).settings;
        Assert.Equal((fill, latency, failAll), (house.fill, house.latencySeconds, house.failAll));
        // The network and the host must share one settings object, so the overridden values are
        // the ones the network reads.
        Assert.Same(host.ads.house, house);
        // The file keeps what the player wrote there; the options last for this run only.
        Assert.Equal(new AdsConfig().ToJson(), AdsConfig.Parse(File.ReadAllText(AdsPath(dir)), out _)!.ToJson());
    }

    [Fact]
    public void The_host_makes_the_network_ads_json_names()
    {
        using var dir = new TempDirectory();
        dir.Write(AdsConfig.FileName, "{ \"network\": \"vast\", \"vast\": { \"tags\": { \"cloche\": \"http://127.0.0.1:9/tag\" } } }");
        using var host = GameHost.Create(CommandLine.Parse(["--headless", "--data-dir", dir.Path]).Options!);
        Assert.IsType<VastAdNetwork>(host.adNetwork);
        Assert.Equal("http://127.0.0.1:9/tag", host.ads.vast.tags["cloche"]);
    }

    [Fact]
    public void Fail_all_from_the_command_line_fails_the_hosts_loads()
    {
        using var dir = new TempDirectory();
        using var host = GameHost.Create(CommandLine.Parse(["--headless", "--ads-fail-all", "--data-dir", dir.Path, "--seed", "3"]).Options!);
        host.StartSession(null);
        var ad = host.adNetwork.CreateRewarded(host.ads.units.gameOver.id);
        string? failure = null;
        // The handler is attached before Load, so a failure raised during the call itself would be
        // caught as well.
        ad.failedToLoad += m => failure = m;
        ad.Load();
        // The outcome of a load may arrive only as frames advance. If none came within these 120,
        // failure would still be null and the assert would fail.
        for (int i = 0; i < 120; i++) host.engine.Frame(Engine.HeadlessFrameTime);
        Assert.Equal(HouseAdNetwork.NoFillMessage, failure);
    }

    /// <summary>
    /// NaN needs its own refusal: .NET can parse it as a double, and a check such as "less than 0"
    /// is false for it. The last row shows that --ads-fail-all takes no value, so "yes" is left
    /// over as an argument of its own.
    /// </summary>
    [Theory]
    [InlineData("--ads-fill 1.5", "--ads-fill must be from 0 to 1")]
    [InlineData("--ads-fill -0.1", "--ads-fill must be from 0 to 1")]
    [InlineData("--ads-fill half", "--ads-fill: 'half' is not a number")]
    [InlineData("--ads-latency -2", "--ads-latency must be 0 or more")]
    [InlineData("--ads-latency NaN", "--ads-latency: 'NaN' is not a number")]
    [InlineData("--ads-fail-all yes", "yes")]
    public void Bad_ads_options_exit_with_2_and_say_why(string args, string message)
    {
        var run = ProgramRun.Of(args.Split(' '));
        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith("fizzdash: ", run.Stderr);
        Assert.Contains(message, run.Stderr);
    }
}
