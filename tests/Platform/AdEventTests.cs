/*
 * Checks how ad events travel from the thread that raises them to the game's handlers. A fake ad
 * posts events to an AdEventQueue, where they wait until the engine's next frame, or a direct
 * Drain call, hands them to the subscribers. Setup subscribes to the ad's events and writes each
 * one, with the thread it arrived on, into shared lists that the tests compare. Running a frame is
 * what delivers events, so a test must call Frames before it expects any.
 */
using FizzDash.Platform;
using Microsoft.Extensions.Logging;

namespace FizzDash.Tests.Platform;

/// <summary>Ad events reach game code on the frame thread only, in order, and never from a destroyed ad.</summary>
public class AdEventTests
{
    /// <summary>An ad whose network raises events from any thread, as an SDK's callbacks do.</summary>
    private sealed class ThreadedAd(AdEventQueue events) : RewardedAd("test-unit", events)
    {
        /// <summary>
        /// No network stands behind this ad, so events come from Raise alone and their order is
        /// entirely in the test's hands.
        /// </summary>
        public override void Load() { }
        public override bool Show() => true;
        public void Raise(AdEventKind kind, string? text = null, double amount = 0) => Post(kind, text, amount);
    }

    private static (EngineFixture Fixture, ThreadedAd Ad, List<string> Log, List<int> Threads) Setup()
    {
        var f = new EngineFixture(_ => { });
        var ad = new ThreadedAd(f.engine.adEvents);
        var log = new List<string>();
        var threads = new List<int>();
        // The lists have no lock, which works because handlers are expected on the thread that
        // runs the frames.
        void Note(string what) { log.Add(what); threads.Add(Environment.CurrentManagedThreadId); }
        // Notes isLoaded as seen inside the handler, so the log also shows that the state changes
        // before the handlers run.
        ad.loaded += () => Note($"loaded {ad.isLoaded}");
        ad.failedToLoad += m => Note($"failed {m} {ad.isLoaded}");
        ad.opening += () => Note("opening");
        ad.userEarnedReward += (t, a) => Note($"reward {t} {a}");
        ad.closed += () => Note("closed");
        return (f, ad, log, threads);
    }

    [Fact]
    public void Events_raised_on_another_thread_arrive_on_the_frame_thread_in_order_at_the_next_frame()
    {
        var (f, ad, log, threads) = Setup();
        var worker = new Thread(() =>
        {
            ad.Raise(AdEventKind.FailedToLoad, "timeout");
            ad.Raise(AdEventKind.Loaded);
            ad.Raise(AdEventKind.Opening);
            ad.Raise(AdEventKind.UserEarnedReward, "Keys", 3);
            ad.Raise(AdEventKind.Closed);
        });
        worker.Start();
        // Waiting for the worker ensures that all five events are queued, so the empty log shows
        // that posting alone runs no handler.
        worker.Join();

        Assert.Empty(log);
        // The loaded state waits for the frame too; it does not flip on the worker's thread.
        Assert.False(ad.isLoaded);
        f.Frames(1);
        Assert.Equal(["failed timeout False", "loaded True", "opening", "reward Keys 3", "closed"], log);
        Assert.All(threads, t => Assert.Equal(Environment.CurrentManagedThreadId, t));
    }

    [Fact]
    public void Events_reach_handlers_before_the_frames_game_code()
    {
        var (f, ad, log, _) = Setup();
        var probe = new GameObject("probe").AddComponent<Probe>();
        probe.log = log;
        f.scene.Add(probe.gameObject);
        // Gets the probe's first frame out of the way, so the cleared log holds just the frame
        // under test.
        f.Frames(1);
        log.Clear();
        ad.Raise(AdEventKind.Loaded);
        f.Frames(1);
        Assert.Equal(["loaded True", "update"], log);
    }

    private sealed class Probe : Behaviour
    {
        public List<string> log = new();
        protected override void Update() => log.Add("update");
    }

    [Fact]
    public void A_destroyed_ad_raises_nothing_more_even_what_was_queued_before()
    {
        var (f, ad, log, _) = Setup();
        ad.Raise(AdEventKind.Loaded);
        f.Frames(1);
        // Opening is queued before Destroy and Closed is raised after it. Neither may arrive, and
        // neither may stay behind in the queue.
        ad.Raise(AdEventKind.Opening);
        ad.Destroy();
        ad.Raise(AdEventKind.Closed);
        f.Frames(2);
        Assert.Equal(["loaded True"], log);
        Assert.False(ad.isLoaded);
        Assert.Equal(0, f.engine.adEvents.pending);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_others_still_run()
    {
        var queue = new AdEventQueue();
        var ad = new ThreadedAd(queue);
        var ran = new List<string>();
        ad.userEarnedReward += (_, _) => ran.Add("first");
        // A plain multicast call would stop at this exception and skip the third handler, so each
        // subscriber has to be called on its own.
        ad.userEarnedReward += (_, _) => throw new InvalidOperationException("broken handler");
        ad.userEarnedReward += (t, _) => ran.Add("third " + t);
        ad.closed += () => ran.Add("closed");
        var logger = new ListLogger();

        ad.Raise(AdEventKind.UserEarnedReward, "Double", 1);
        ad.Raise(AdEventKind.Closed);
        // One call delivers both events, so the exception in the first must not end the drain
        // before Closed.
        queue.Drain(1, logger);

        Assert.Equal(["first", "third Double", "closed"], ran);
        var error = Assert.Single(logger.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("UserEarnedReward of 'test-unit'", error.Message);
    }
}
