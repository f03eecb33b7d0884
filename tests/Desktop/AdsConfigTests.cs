/*
 * Checks how the ads settings are loaded from a data directory and how the command line overrides
 * them. Most tests put an ads.json, or nothing, into a fresh TempDirectory, call AdsFile.Load with
 * a ListLogger, and then look at three things: the returned config, the log, and what is left on
 * disk. Configs are compared through ToJson, so one string comparison covers the whole written
 * form. The later tests go through CommandLine.Parse and GameHost.Create to see which network the
 * host ends up with, and the last one runs the program with bad options.
 */
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using FizzDash.Desktop;
using FizzDash.Platform;
using FizzDash.Tests.Platform;
using Microsoft.Extensions.Logging;
using FizzDash.Platform.Services;

namespace FizzDash.Tests.Desktop;

/// <summary>ads.json: defaults written once and whole, hand edits kept, bad values read as their defaults, broken files kept aside; the command line's overrides.</summary>
public class AdsConfigTests
{
    private static string AdsPath(TempDirectory dir) => dir.File(AdsConfig.FileName);

    [Fact]
    public void The_defaults_are_written_at_first_start_and_only_then()
    {
        using var dir = new TempDirectory();
        var log = new ListLogger();
        var first = AdsFile.Load(dir.Path, log);
        var written = File.ReadAllText(AdsPath(dir));

        var units = JsonNode.Parse(written)!["units"]!.AsObject();
        Assert.Equal(8, units.Count);
        // Eight units are written but Rewarded() yields six of them, and the sequence comparison
        // also fixes their order.
        Assert.Equal(["PowerUp", "Resume", "Random", "Keys", "Double", "Respin"],
            first.units.Rewarded().Select(u => u.Unit.rewardType!));
        Assert.Equal(3, first.units.cloche.amount);
        Assert.Equal("house-interstitial", (string?)units["interstitial"]!["id"]);
        // The JSON indexer gives null both for a missing property and for a JSON null, so this
        // passes whichever way the banner's reward type is left out.
        Assert.Null(units["banner"]!["rewardType"]);
        Assert.Equal("house", (string?)JsonNode.Parse(written)!["network"]);
        // Round trip: parsing the text on disk must give back the same config that the first load
        // returned from memory.
        Assert.Equal(first.ToJson(), AdsConfig.Parse(written, out var error)!.ToJson());
        Assert.Null(error);

        // Backdating the file makes a rewrite visible. A second load that wrote the same defaults
        // again would leave equal text but move the write time to now.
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
        // The exact string is kept because the check below is on the text, not on its meaning: a
        // load that reformatted the file or put the removed banner back would fail it.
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
    /// The name of a file set aside contains the time to the second, so a fixed clock lets the
    /// tests spell out the whole name.
    /// </summary>
    private static readonly FakeClock Clock = new(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Local));

    // Nothing anyone meant (the empty file of a kill in the middle of writing it, a cut-off one):
    // it is kept aside and the defaults are written in its place, once.
    [Theory]
    [InlineData("")]
    [InlineData("{ \"network\": \"house\", ")]
    [InlineData("not json at all")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    public void A_file_that_is_no_JSON_object_is_kept_aside_and_the_defaults_written_once(string text)
    {
        using var dir = new TempDirectory();
        dir.Write(AdsConfig.FileName, text);
        var log = new ListLogger();

        var config = AdsFile.Load(dir.Path, log, Clock);

        Assert.Equal(new AdsConfig().ToJson(), config.ToJson());
        // The suffix is the Clock's time as year, month and day, a dash, then hour, minute and
        // second, each padded with zeros: 5:06:07 becomes 050607.
        string aside = AdsPath(dir) + ".corrupt-20260304-050607";
        Assert.Equal(text, File.ReadAllText(aside));
        // Exactly one error entry is allowed, and that single message must name the bad file, say
        // where it went and say that defaults are in use.
        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error).Message;
        Assert.Contains(AdsPath(dir) + " is not valid", error);
        Assert.Contains(aside, error);
        Assert.Contains("default ads settings", error);

        // The second load finds the defaults written by the first, so it has nothing to warn about
        // and sets no further file aside.
        var again = new ListLogger();
        Assert.Equal(new AdsConfig().ToJson(), AdsFile.Load(dir.Path, again, Clock).ToJson());
        Assert.Empty(again.Warnings);
        Assert.Single(Directory.GetFiles(dir.Path, "ads.json.corrupt-*"));
    }

    // A value that is wrong costs that value: it reads as its default, with one line naming it, and
    // the rest of the player's file (here the powerUp unit's id) still counts. The file stays as it is.
    [Theory]
    [InlineData("\"house\": { \"fill\": 1.5 }", "house.fill must be a number from 0 to 1")]
    [InlineData("\"house\": { \"fill\": \"lots\" }", "house.fill")]
    [InlineData("\"house\": { \"latencySeconds\": -1 }", "house.latencySeconds must be a number from 0")]
    [InlineData("\"house\": { \"failAll\": \"yes\" }", "house.failAll must be true or false")]
    [InlineData("\"house\": { \"fil\": 0.5 }", "house.fil is not a field the game knows")]
    [InlineData("\"network\": \"other\"", "network must be one of \"house\", \"vast\", \"test\"")]
    [InlineData("\"colour\": \"red\"", "colour is not a field the game knows")]
    [InlineData("\"house\": [1]", "house must be an object")]
    [InlineData("\"units\": { \"cloche\": { \"rewardType\": \"Coins\" } }", "units.cloche.rewardType must be one of")]
    [InlineData("\"units\": { \"cloche\": { \"amount\": 0 } }", "units.cloche.amount must be a number above 0")]
    [InlineData("\"units\": { \"cloche\": { \"amount\": 1e300 } }", "units.cloche.amount")]
    [InlineData("\"units\": { \"wheel\": { \"id\": \"\" } }", "units.wheel.id must be some text")]
    [InlineData("\"units\": { \"wheel\": { \"id\": \"\\ud800\" } }", "units.wheel.id must be text")]
    [InlineData("\"units\": { \"banner\": null }", "units.banner must be an object")]
    [InlineData("\"units\": { \"banner\": { \"amount\": 3 } }", "units.banner.amount is not a field the game knows")]
    [InlineData("\"units\": { \"lunch\": { \"id\": \"x\" } }", "units.lunch is not a field the game knows")]
    [InlineData("\"vast\": { \"timeoutSeconds\": 1e300 }", "vast.timeoutSeconds must be a number from 0.1 to 120")]
    [InlineData("\"vast\": { \"timeoutSeconds\": 0.01 }", "vast.timeoutSeconds")]
    [InlineData("\"vast\": { \"watchSeconds\": -3 }", "vast.watchSeconds")]
    [InlineData("\"vast\": { \"tags\": { \"cloche\": \"ftp://x/tag\" } }", "vast.tags.cloche must be an http or https URL")]
    [InlineData("\"vast\": { \"tags\": { \"cloche\": \"file:///etc/passwd\" } }", "vast.tags.cloche must be an http or https URL")]
    [InlineData("\"vast\": { \"tags\": { \"cloche\": 7 } }", "vast.tags.cloche must be text")]
    [InlineData("\"vast\": { \"tags\": { \"lunch\": \"http://127.0.0.1/t\" } }", "vast.tags.lunch names no ad unit")]
    public void A_bad_value_reads_as_its_default_with_one_line_naming_it(string field, string message)
    {
        using var dir = new TempDirectory();
        // A bad field under "units" must share one object with the good edit, or the text would
        // hold the "units" key twice. For the cloche amount row the result is { "units": {
        // "powerUp": { "id": "mine" }, "cloche": { "amount": 0 } } }. The replacement looks for
        // the exact spacing of the rows, so a new units row has to start the same way or the good
        // edit is not inserted.
        bool units = field.StartsWith("\"units\"");
        // The good edit goes beside the bad field (inside "units" when that is the bad field's object).
        string text = units
            ? "{ " + field.Replace("\"units\": { ", "\"units\": { \"powerUp\": { \"id\": \"mine\" }, ") + " }"
            : "{ \"units\": { \"powerUp\": { \"id\": \"mine\" } }, " + field + " }";
        dir.Write(AdsConfig.FileName, text);
        var log = new ListLogger();

        var config = AdsFile.Load(dir.Path, log, Clock);

        // Comparing the whole config with the defaults plus the one good id catches both a bad
        // value that got through and a good one that was lost with it.
        var expected = new AdsConfig();
        expected.units.powerUp.id = "mine";
        Assert.Equal(expected.ToJson(), config.ToJson());
        var warning = Assert.Single(log.Warnings);
        Assert.Contains(AdsPath(dir), warning);
        Assert.Contains(message, warning);
        Assert.Equal(text, File.ReadAllText(AdsPath(dir)));
        Assert.Empty(Directory.GetFiles(dir.Path, "ads.json.corrupt-*"));
    }

    [Fact]
    public void Thousands_of_bad_fields_cost_a_handful_of_log_lines()
    {
        using var dir = new TempDirectory();
        dir.Write(AdsConfig.FileName, "{ " + string.Join(", ", Enumerable.Range(0, 20_000).Select(i => $"\"junk{i}\": {i}")) + " }");
        var log = new ListLogger();

        AdsFile.Load(dir.Path, log, Clock);

        var lines = log.Warnings.ToArray();
        // Ten problems are logged one by one and the eleventh line sums up the rest: 20,000 - 10 =
        // 19,990.
        Assert.Equal(11, lines.Length);
        Assert.EndsWith("19990 more problems, not logged one by one", lines[^1]);
    }

    /// <summary>
    /// Makes a named pipe in the file system through the C library, returning 0 on success. The
    /// fifo case therefore needs a Unix-like system.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    // A FIFO would hold the start for ever, a device would be read until memory runs out.
    [Theory]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    [InlineData("2 MB file")]
    [InlineData("directory")]
    public async Task An_ads_json_that_is_no_small_regular_file_is_never_opened_and_is_kept_aside(string kind)
    {
        using var dir = new TempDirectory();
        string path = AdsPath(dir);
        switch (kind)
        {
            // C# has no octal literals: 0x1B6 is octal 666, read and write for owner, group and
            // others, before the process's umask is applied.
            case "fifo": Assert.Equal(0, mkfifo(path, 0x1B6)); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            // The padding is 2 << 20 = 2,097,152 spaces inside an otherwise valid object, so only
            // the size can be the reason for refusing it.
            case "2 MB file": File.WriteAllText(path, "{ \"network\": \"house\" " + new string(' ', 2 << 20) + "}"); break;
            default: Directory.CreateDirectory(path); File.WriteAllText(Path.Combine(path, "mine.txt"), "mine"); break;
        }
        var log = new ListLogger();

        // The load runs on a pool thread because opening a pipe with no writer blocks. Called
        // directly, it would hang the test instead of failing it.
        var task = Task.Run(() => AdsFile.Load(dir.Path, log, Clock));

        // A TimeoutException when the read waits.
        var config = await task.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(new AdsConfig().ToJson(), config.ToJson());
        string aside = path + ".corrupt-20260304-050607";
        // LinkTarget looks at the link itself and not at what it points to, so a moved link counts
        // even if Path.Exists does not report it.
        Assert.True(Path.Exists(aside) || new FileInfo(aside).LinkTarget != null, "the bad file was moved aside");
        if (kind == "directory") Assert.Equal("mine", File.ReadAllText(Path.Combine(aside, "mine.txt")));
        // By now the path must hold a new regular file. Were the link to the device still there,
        // this read would not come to an end.
        Assert.Equal(new AdsConfig().ToJson(), AdsConfig.Parse(File.ReadAllText(path), out _)!.ToJson());
    }

    /// <summary>A disk that takes the bytes and then fails to sync them.</summary>
    private sealed class FailingSync : DiskSync
    {
        /// <summary>
        /// The test below looks for the end of this message in the logged warning, so change both
        /// together.
        /// </summary>
        public override void File(FileStream stream) => throw new IOException("syncing to disk failed: Input/output error");
    }

    // Written in place, a full disk or a kill left an empty file that made every later start use the
    // defaults for good. Written through a synced temp file, a failure leaves no ads.json at all, and
    // the next start writes it.
    [Fact]
    public void The_defaults_are_written_whole_or_not_at_all()
    {
        // A stale temp file must neither stop the load nor outlive it, hence the check further
        // down that no .tmp remains.
        using var dir = new TempDirectory();
        dir.Write(AdsConfig.FileName + ".tmp", "{ \"netw");   // left by a kill in an earlier write
        var log = new ListLogger();

        var config = AdsFile.Load(dir.Path, log, Clock, new FailingSync());

        Assert.Equal(new AdsConfig().ToJson(), config.ToJson());
        Assert.False(File.Exists(AdsPath(dir)));
        Assert.False(File.Exists(AdsPath(dir) + ".tmp"));
        Assert.Contains(log.Warnings, m => m.Contains("could not write the default settings") && m.Contains("Input/output error"));

        // The same directory without the failing disk: nothing left by the failed write may keep
        // this load from writing the defaults.
        AdsFile.Load(dir.Path, new ListLogger(), Clock);
        Assert.Equal(new AdsConfig().ToJson(), AdsConfig.Parse(File.ReadAllText(AdsPath(dir)), out _)!.ToJson());
    }

    /// <summary>
    /// Where a row leaves an option out, the expected value is the default: fill 1, latency 1.5, no
    /// forced failure. The first row changes the fill to 0.3 and keeps the other two.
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
        // Removing empty entries matters for the row with no options: splitting "" would otherwise
        // pass one empty argument to the parser.
        var parsed = CommandLine.Parse([.. args.Split(' ', StringSplitOptions.RemoveEmptyEntries), "--data-dir", dir.Path]);
        Assert.Null(parsed.Error);
        using var host = GameHost.Create(parsed.Options!);

        var house = Assert.IsType<HouseAdNetwork>(host.adNetwork).settings;
        Assert.Equal((fill, latency, failAll), (house.fill, house.latencySeconds, house.failAll));
        // The network and the host's config must share one settings object, not two equal ones.
        Assert.Same(host.ads.house, house);
        // The file keeps what the player wrote there; the options last for this run only.
        Assert.Equal(new AdsConfig().ToJson(), AdsConfig.Parse(File.ReadAllText(AdsPath(dir)), out _)!.ToJson());
    }

    [Fact]
    public void The_host_makes_the_network_ads_json_names()
    {
        using var dir = new TempDirectory();
        dir.Write(AdsConfig.FileName, "{ \"network\": \"vast\", \"vast\": { \"tags\": { \"cloche\": \"http://127.0.0.1:9/tag\" } } }");
        using (var host = GameHost.Create(CommandLine.Parse(["--headless", "--data-dir", dir.Path]).Options!))
        {
            Assert.IsType<VastAdNetwork>(host.adNetwork);
            Assert.Equal("http://127.0.0.1:9/tag", host.ads.vast.tags["cloche"]);
        }
        // The first host is disposed at the end of its block, before the file is replaced and a
        // second host opens the same directory.
        dir.Write(AdsConfig.FileName, "{ \"network\": \"test\" }");
        using (var host = GameHost.Create(CommandLine.Parse(["--headless", "--data-dir", dir.Path]).Options!))
            Assert.IsType<TestAdNetwork>(host.adNetwork);
    }

    [Fact]
    public void Fail_all_from_the_command_line_fails_the_hosts_loads()
    {
        using var dir = new TempDirectory();
        using var host = GameHost.Create(CommandLine.Parse(["--headless", "--ads-fail-all", "--data-dir", dir.Path, "--seed", "3"]).Options!);
        host.StartSession(null);
        var ad = host.adNetwork.CreateRewarded(host.ads.units.gameOver.id);
        string? failure = null;
        // The handler is attached before Load so that no failure can be missed, however early it
        // is raised. A load that succeeds leaves the variable null and fails the test.
        ad.failedToLoad += m => failure = m;
        ad.Load();
        // The latency keeps its default of 1.5 seconds here, so the engine is stepped by hand to
        // give the load time to report its failure.
        for (int i = 0; i < 120; i++) host.engine.Frame(Engine.HeadlessFrameTime);
        Assert.Equal(HouseAdNetwork.NoFillMessage, failure);
    }

    /// <summary>
    /// NaN is a value that .NET can parse as a double and that compares false with every bound, so
    /// a plain range check would let it through. In the last row the flag takes no value, so the
    /// message has to name the stray "yes".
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
