/*
 * Asks an AdNetworkRegistry for the network named in an AdsConfig and checks the class, the name
 * and the log lines that come back. Two tests go further and load an ad on the network they got,
 * to see its events come out. Events are delivered as the fixture runs frames, so a test attaches
 * its handlers, acts, calls Frames and then checks. The tests make their own registries, so a name
 * registered in one can't show up in another.
 */
using FizzDash.Platform;
using FizzDash.Platform.Services;

namespace FizzDash.Tests.Platform;

/// <summary>Networks chosen by name: the built-in ones, a new one added by one registration, an unknown name.</summary>
public sealed class AdNetworkRegistryTests
{
    private readonly EngineFixture _fixture = new(_ => { });
    private readonly ListLogger _log = new();

    private IAdNetwork Create(AdNetworkRegistry registry, string network) =>
        registry.Create(new AdsConfig { network = network }, _fixture.process, 5, _log);

    [Theory]
    [InlineData("house", typeof(HouseAdNetwork))]
    [InlineData("vast", typeof(VastAdNetwork))]
    [InlineData("test", typeof(TestAdNetwork))]
    public void Each_built_in_network_is_made_by_its_name(string name, Type type)
    {
        var network = Create(new AdNetworkRegistry(), name);
        (network as IDisposable)?.Dispose();
        Assert.IsType(type, network);
        Assert.Equal(name, network.name);
        // The log spells vast in capitals while the registered name is in lower case, so that one
        // case is translated.
        Assert.Contains(_log.Entries, e => e.Message.StartsWith($"ads: {(name == "vast" ? "VAST" : name)} network"));
    }

    [Fact]
    public void An_unknown_name_is_said_and_the_house_network_made()
    {
        var network = Create(new AdNetworkRegistry(), "elsewhere");
        Assert.IsType<HouseAdNetwork>(network);
        Assert.Contains(_log.Warnings, w => w.Contains("no network is called \"elsewhere\"") && w.Contains("\"house\", \"vast\", \"test\""));
    }

    /// <summary>A network of a studio's own: one class.</summary>
    private sealed class StudioNetwork(AdNetworkContext c) : AdNetworkBase(c.events, c.config, c.log)
    {
        public override string name => "studio";
        protected override void Load(Ad ad) => events.Post(ad, AdEventKind.FailedToLoad, "studio says no", 0, 0);
        protected override bool Show(Ad ad, bool rewarded) => false;
    }

    [Fact]
    public void A_new_network_is_one_registration_and_ads_json_may_name_it()
    {
        var registry = new AdNetworkRegistry();
        var problems = new WarningDigest();
        // Names are checked against registry.names: before Register, studio isn't among them, so
        // the parse falls back to house and adds one line to the digest.
        Assert.Equal("house", AdsConfig.Parse("{ \"network\": \"studio\" }", out _, problems, registry.names)!.network);
        Assert.Single(problems.Lines());

        registry.Register("studio", c => new StudioNetwork(c));
        var config = AdsConfig.Parse("{ \"network\": \"studio\" }", out _, null, registry.names)!;
        Assert.Equal(["house", "vast", "test", "studio"], registry.names);
        var network = registry.Create(config, _fixture.process, 5, _log);
        Assert.IsType<StudioNetwork>(network);
        var ad = network.CreateInterstitial(config.units.interstitial.id);
        string? failure = null;
        ad.failedToLoad += m => failure = m;
        ad.Load();
        _fixture.Frames(1);
        Assert.Equal("studio says no", failure);
    }

    [Fact]
    public void The_test_network_fills_at_the_next_frame_and_pays_after_its_watch_time()
    {
        var config = new AdsConfig { network = "test" };
        var network = new AdNetworkRegistry().Create(config, _fixture.process, 5, _log);
        var ad = network.CreateRewarded(config.units.cloche.id);
        var said = new List<string>();
        ad.loaded += () => said.Add("loaded");
        ad.userEarnedReward += (type, amount) => said.Add($"{type} {amount}");
        ad.Load();
        Assert.Empty(said);
        _fixture.Frames(1);
        Assert.Equal(["loaded"], said);
        Assert.True(ad.Show());
        // Counted at 60 frames to a second: frames - 2 stops just short of the watch time and 3
        // more make frames + 1, just past it, so rounding by a frame tips neither check.
        int frames = (int)(TestAdNetwork.WatchSeconds * 60);
        _fixture.Frames(frames - 2);
        Assert.False(network.current!.Complete());
        _fixture.Frames(3);
        Assert.True(network.current!.Complete());
        // The reward is looked for a frame after Complete turns true, as its event too is
        // delivered by a frame.
        _fixture.Frames(1);
        Assert.Equal(["loaded", "Keys 3"], said);
    }
}
