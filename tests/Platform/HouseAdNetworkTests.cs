/*
 * Drives HouseAdNetwork through an engine fixture, with time moving only when a test runs frames.
 * An ad is created, loaded, given frames until its latency has passed, then shown; the advert on
 * screen is network.current, and its Complete, Close or CloseEarly ends the show. Ad events wait
 * in the engine's adEvents queue, so a test must run at least one frame after an action before it
 * looks at what was raised. Rig bundles fixture, configuration and network, and each test builds
 * its own.
 */
using FizzDash.Platform;

namespace FizzDash.Tests.Platform;

/// <summary>The built-in network: latency, fill, fail-all, shows and rewards, all on real frame time.</summary>
public class HouseAdNetworkTests
{
    /// <summary>
    /// One engine and one network for a single test. The defaults make loads succeed after about
    /// 1.5 seconds, so a test names only the settings it is about.
    /// </summary>
    private sealed class Rig
    {
        public readonly EngineFixture fixture = new(_ => { });
        public readonly AdsConfig config = new();
        public readonly HouseAdNetwork network;

        public Rig(ulong seed = 7, double latency = 1.5, double fill = 1, bool failAll = false, double watch = 15)
        {
            // Set before the network is built, so that its constructor already sees these values.
            config.house = new HouseAdConfig { latencySeconds = latency, fill = fill, failAll = failAll, watchSeconds = watch };
            network = new HouseAdNetwork(fixture.engine.adEvents, config, seed, new ListLogger());
        }

        public double now => fixture.engine.time.realtimeAsDouble;

        /// <summary>
        /// Converts seconds to frames at 60 a second and rounds up, so the time asked for has
        /// passed: 0.11 seconds is 6.6 frames and runs 7.
        /// </summary>
        public void Seconds(double s) => fixture.Frames((int)Math.Ceiling(s * 60));

        /// <summary>Nothing is left waiting in the queue: what the ads were going to raise has been raised.</summary>
        public void AssertSettled() => Assert.Equal(0, fixture.engine.adEvents.pending);

        /// <summary>A rewarded ad of the cloche unit, loaded.</summary>
        public RewardedAd LoadedRewarded(List<string>? log = null)
        {
            var ad = network.CreateRewarded(config.units.cloche.id);
            // Handlers go on before Load, and log entries keep the order of delivery, which the
            // tests compare as a whole.
            if (log != null)
            {
                ad.opening += () => log.Add("opening");
                ad.userEarnedReward += (t, a) => log.Add($"reward {t} {a}");
                ad.closed += () => log.Add("closed");
            }
            ad.Load();
            // Two seconds outlast the default latency of 1.5 with its jitter; a rig with a much
            // longer latency would need a longer wait here.
            Seconds(2);
            Assert.True(ad.isLoaded);
            return ad;
        }
    }

    [Theory]
    [InlineData(1.5)]
    [InlineData(4.0)]
    [InlineData(0.0)]
    public void A_load_lands_after_its_latency_within_the_jitter(double latency)
    {
        var rig = new Rig(latency: latency);
        var ad = rig.network.CreateRewarded("house-rewarded-powerup");
        double? at = null;
        // The clock is read inside the handler, so this is the time of the frame that delivered
        // the event, not the moment the load fell due.
        ad.loaded += () => at = rig.now;
        double start = rig.now;
        ad.Load();
        // Holds for zero latency as well: Load never finishes within the call, but waits for a
        // frame.
        Assert.True(ad.isLoading);
        // The longest latency allowed plus a tenth of a second, so that the zero row also gets
        // some frames.
        rig.Seconds(latency * (1 + HouseAdNetwork.Jitter) + 0.1);

        Assert.NotNull(at);
        double took = at.Value - start;
        // Delivered on the first frame at or after it falls due: up to one frame late.
        Assert.InRange(took, latency * (1 - HouseAdNetwork.Jitter) - 1e-9, latency * (1 + HouseAdNetwork.Jitter) + Engine.HeadlessFrameTime + 1e-9);
        Assert.False(ad.isLoading);
    }

    [Fact]
    public void Latencies_vary_a_little_from_load_to_load()
    {
        var rig = new Rig(latency: 2);
        var times = new List<double>();
        for (int i = 0; i < 8; i++)
        {
            var ad = rig.network.CreateInterstitial("house-interstitial");
            // Declared inside the loop, so each handler captures the start of its own load.
            double start = rig.now;
            ad.loaded += () => times.Add(rig.now - start);
            ad.Load();
            rig.Seconds(2.5);
        }
        Assert.Equal(8, times.Count);
        Assert.True(times.Distinct().Count() > 1, "every load took the same time");
    }

    /// <summary>Fill is the chance of success: over many loads the share filled is close to it.</summary>
    [Theory]
    [InlineData(1UL, 0.0)]
    [InlineData(1UL, 0.25)]
    [InlineData(2UL, 0.5)]
    [InlineData(3UL, 0.9)]
    [InlineData(4UL, 1.0)]
    public void The_share_of_loads_that_fill_follows_fill(ulong seed, double fill)
    {
        const int loads = 400;
        // With no latency the loads fall due at once, and the single frame run below delivers the
        // whole batch.
        var rig = new Rig(seed, latency: 0, fill: fill);
        int filled = 0;
        var failures = new List<string>();
        for (int i = 0; i < loads; i++)
        {
            var ad = rig.network.CreateBanner("house-banner");
            ad.loaded += () => filled++;
            ad.failedToLoad += failures.Add;
            ad.Load();
        }
        rig.fixture.Frames(1);
        rig.AssertSettled();
        // A load that raised neither event would leave this sum short.
        Assert.Equal(loads, filled + failures.Count);
        Assert.All(failures, m => Assert.Equal(HouseAdNetwork.NoFillMessage, m));
        // Four standard deviations of a binomial count at most 400 loads: 40.
        Assert.InRange(filled, loads * fill - 40, loads * fill + 40);
        // At 0 and 1 chance plays no part, so the count must be exact; the range above would let
        // up to 40 strays through.
        if (fill is 0 or 1) Assert.Equal(loads * fill, filled);
    }

    [Fact]
    public void The_same_seed_gives_the_same_fills_and_times_and_another_seed_does_not()
    {
        // Builds a fresh rig and returns its outcomes as text. L or F with the frame number covers
        // both fill and timing, and the order of the entries shows which load landed first.
        string Run(ulong seed)
        {
            var rig = new Rig(seed, latency: 1, fill: 0.5);
            var outcomes = new List<string>();
            for (int i = 0; i < 20; i++)
            {
                var ad = rig.network.CreateRewarded("house-rewarded-wheel");
                ad.loaded += () => outcomes.Add($"L{rig.fixture.engine.time.frameCount}");
                ad.failedToLoad += _ => outcomes.Add($"F{rig.fixture.engine.time.frameCount}");
                ad.Load();
            }
            rig.Seconds(1.2);
            return string.Join(",", outcomes);
        }
        Assert.Equal(Run(11), Run(11));
        Assert.NotEqual(Run(11), Run(12));
    }

    [Fact]
    public void Fail_all_fails_every_load_even_at_full_fill()
    {
        // Full fill is set on purpose: without failAll these loads would succeed, so the failures
        // can come only from that switch.
        var rig = new Rig(fill: 1, failAll: true, latency: 0.5);
        int failed = 0, loaded = 0;
        for (int i = 0; i < 50; i++)
        {
            var ad = rig.network.CreateRewarded("house-rewarded-fridge");
            // A failing assertion inside a handler would only be logged: count, and look afterwards.
            ad.loaded += () => loaded++;
            ad.failedToLoad += _ => failed++;
            ad.Load();
        }
        rig.Seconds(1);
        rig.AssertSettled();
        Assert.Equal(50, failed);
        Assert.Equal(0, loaded);
    }

    [Fact]
    public void Showing_an_ad_that_is_not_loaded_fails_cleanly()
    {
        var rig = new Rig();
        var log = new List<string>();
        var rewarded = rig.network.CreateRewarded("house-rewarded-powerup");
        rewarded.opening += () => log.Add("opening");
        rewarded.closed += () => log.Add("closed");
        var interstitial = rig.network.CreateInterstitial("house-interstitial");
        var banner = rig.network.CreateBanner("house-banner");

        Assert.False(rewarded.Show());
        rewarded.Load();
        Assert.False(rewarded.Show()); // still loading
        Assert.False(interstitial.Show());
        Assert.False(banner.Show());
        // Frames run before the checks so that an event wrongly queued by a refused Show would
        // have reached the log.
        rig.Seconds(1);

        Assert.Null(rig.network.current);
        Assert.False(banner.isShowing);
        Assert.Empty(log);
        // The one load still to land is the rewarded ad's; it raises no show events when it does.
        rig.Seconds(1);
        rig.AssertSettled();
        Assert.True(rewarded.isLoaded);
        Assert.Empty(log);
    }

    [Fact]
    public void A_shown_ad_is_used_up_and_a_second_show_fails()
    {
        var rig = new Rig();
        var ad = rig.LoadedRewarded();
        Assert.True(ad.Show());
        // The ad is spent when it is shown, not when it closes, so another show needs another
        // load.
        Assert.False(ad.isLoaded);
        Assert.False(ad.Show());
        // The refused second Show must leave the first advert on screen.
        Assert.Same(ad, rig.network.current!.ad);
    }

    [Fact]
    public void The_reward_comes_only_with_completion_after_the_watch_time_then_closed()
    {
        var rig = new Rig(watch: 10);
        var log = new List<string>();
        var ad = rig.LoadedRewarded(log);
        Assert.True(ad.Show());
        var advert = rig.network.current!;
        Assert.True(advert.rewarded);
        Assert.Equal(10, advert.watchSeconds);
        Assert.Equal("house-rewarded-cloche", advert.unitId);

        rig.Seconds(5);
        Assert.InRange(advert.secondsShown, 4.9, 5.1);
        // A refused Complete changes nothing: the advert stays up and the same call succeeds once
        // ten seconds have passed.
        Assert.False(advert.Complete()); // not watched yet
        rig.Seconds(5.1);
        Assert.True(advert.Complete());
        // The screen is cleared within Complete itself, while the reward and closed events wait
        // for the next frame.
        Assert.Null(rig.network.current);
        rig.fixture.Frames(1);
        Assert.Equal(["opening", "reward Keys 3", "closed"], log);
    }

    [Fact]
    public void An_early_close_gives_no_reward()
    {
        var rig = new Rig(watch: 10);
        var log = new List<string>();
        var ad = rig.LoadedRewarded(log);
        ad.Show();
        var advert = rig.network.current!;
        rig.Seconds(3);
        Assert.True(advert.CloseEarly());
        Assert.False(advert.Complete());
        // Goes well past the ten seconds of watch time, to show that a closed advert does not go
        // on earning its reward.
        rig.Seconds(20);
        Assert.False(advert.Complete());
        rig.AssertSettled();
        Assert.Equal(["opening", "closed"], log);
    }

    [Fact]
    public void One_show_pays_one_reward_at_most()
    {
        var rig = new Rig(watch: 1);
        var log = new List<string>();
        var ad = rig.LoadedRewarded(log);
        ad.Show();
        var advert = rig.network.current!;
        rig.Seconds(1.1);
        Assert.True(advert.Complete());
        Assert.False(advert.Complete());
        Assert.False(advert.CloseEarly());
        // Extra frames give a second reward, had one been queued by the refused calls, the chance
        // to appear in the log.
        rig.fixture.Frames(2);
        rig.AssertSettled();
        Assert.Equal(["opening", "reward Keys 3", "closed"], log);
    }

    [Fact]
    public void An_interstitial_closes_only_after_five_seconds_and_pays_nothing()
    {
        var rig = new Rig();
        var ad = rig.network.CreateInterstitial("house-interstitial");
        int closed = 0;
        ad.closed += () => closed++;
        ad.Load();
        rig.Seconds(2);
        Assert.True(ad.Show());
        var advert = rig.network.current!;
        Assert.False(advert.rewarded);
        // Complete is for rewarded adverts; an interstitial ends through Close.
        Assert.False(advert.Complete());
        // 4.9 seconds fall just short of the five required, and the 0.2 added below pass them.
        rig.Seconds(4.9);
        Assert.False(advert.Close());
        rig.Seconds(0.2);
        Assert.True(advert.Close());
        rig.fixture.Frames(1);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void Destroying_the_ad_on_screen_takes_it_off_and_silences_it()
    {
        // With no watch time Complete would pay at once, so only Destroy can be what keeps the
        // reward away.
        var rig = new Rig(watch: 0);
        var log = new List<string>();
        var ad = rig.LoadedRewarded(log);
        ad.Show();
        var advert = rig.network.current!;
        // No frame has run since Show, so the opening event is still undelivered and must be
        // dropped too; the log stays empty.
        ad.Destroy();
        Assert.Null(rig.network.current);
        advert.Complete();
        rig.fixture.Frames(2);
        rig.AssertSettled();
        Assert.Empty(log);
    }

    [Fact]
    public void A_banner_shows_and_hides_once_loaded()
    {
        var rig = new Rig();
        var banner = rig.network.CreateBanner("house-banner");
        banner.Load();
        rig.Seconds(2);
        Assert.True(banner.Show());
        Assert.True(banner.isShowing);
        banner.Hide();
        Assert.False(banner.isShowing);
        banner.Show();
        // The banner was shown again just before, so the last check tests Destroy and not the
        // earlier Hide.
        banner.Destroy();
        Assert.False(banner.isShowing);
    }
}
