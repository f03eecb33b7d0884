/*
 * Plays the same seed with pools filled ahead and with pools that grow on demand, and requires
 * equal frame counts and reports. The other tests pin when the copies are made, what happens when
 * they run out, and how a sound object made ahead behaves on its first use. Session drives a whole
 * game through autoplay, and Pools gathers the pools so that a check can run over all of them.
 */
using FizzDash.Game.Audio;
using FizzDash.Game.Core;
using FizzDash.Game.Host;
using FizzDash.Game.Track;
using FizzDash.Platform;

namespace FizzDash.Tests.Game;

/// <summary>The copies made ahead of the run: the run must be the one it was with pools that grew as needed.</summary>
public class PremadePoolTests
{
    /// <summary>A seeded autoplay session from a fresh install's home screen to its game over (or the frame cap).</summary>
    internal static (GameHarness h, int frames) Session(bool premake, int maxFrames = 30_000, Action<GameHarness, int>? afterFrame = null)
    {
        // The seed is fixed, so two sessions that differ in premake alone face the same random
        // choices and can be compared.
        var h = new GameHarness(7, home: true, premake: premake);
        var autoplay = new Autoplay(h.session);
        int frames = 0;
        while (!h.session.isGameOver && frames < maxFrames)
        {
            autoplay.BeforeFrame();
            h.engine.Frame(Engine.HeadlessFrameTime);
            frames++;
            // The callback runs after the count goes up, so it gets 1 for the first frame.
            afterFrame?.Invoke(h, frames);
        }
        return (h, frames);
    }

    /// <summary>
    /// The order matters: the first six pools hold the run's content and the last two the furniture
    /// and lamps, and a test below slices the array at six.
    /// </summary>
    private static PoolBase[] Pools(GameHarness h) =>
    [
        h.Pool<CoinPooler>(), h.Pool<ObstacleCoinPooler>(), h.Pool<ObstaclePooler>(), h.Pool<PickupsPooler>(),
        h.Pool<PrefabCoinPooler>(), h.Pool<PrefabObstaclePooler>(), h.Pool<EnvironmentPooler>(), h.Pool<LampsPooler>(),
    ];

    [Fact]
    public void A_seeded_session_plays_the_same_run_whether_the_copies_are_made_ahead_or_on_demand()
    {
        var (ahead, framesAhead) = Session(premake: true);
        var (onDemand, framesOnDemand) = Session(premake: false);
        // Without this, two sessions that were both cut off at the frame cap would pass the
        // comparison of frame counts.
        Assert.True(ahead.session.isGameOver);
        Assert.Equal(framesOnDemand, framesAhead);
        // The report's copies count what the run used, so even that figure is the same.
        Assert.Equal(onDemand.session.BuildReport().ToJsonString(), ahead.session.BuildReport().ToJsonString());
        Assert.Equal(onDemand.session.BuildLaunchReport().ToJsonString(), ahead.session.BuildLaunchReport().ToJsonString());
        // Made ahead, a kind holds at least what the run used; on demand, exactly that.
        foreach (var pool in Pools(ahead))
            foreach (var kind in pool.kinds)
            {
                Assert.True(kind.copies.Count >= kind.premade, kind.poolKind);
                Assert.True(kind.used <= kind.copies.Count, kind.poolKind);
            }
        foreach (var pool in Pools(onDemand))
            foreach (var kind in pool.kinds) Assert.Equal(kind.copies.Count, kind.used);
    }

    [Fact]
    public void The_copies_are_made_over_the_first_frames_furniture_first_and_never_during_the_run()
    {
        var h = new GameHarness(7, home: true, premake: true);
        var env = h.Pool<EnvironmentPooler>();
        var prefabs = h.Pool<PrefabObstaclePooler>();
        h.Frames(1);
        // The first frame makes a few, starting with the furniture the track places at half a second.
        Assert.NotEmpty(env.kinds[0].copies);
        // The last obstacle kind is still empty after one frame, which shows that the work is
        // spread over frames and that these copies come later than the furniture.
        Assert.Empty(prefabs.kinds[^1].copies);
        // A result below the limit of 120 means that the pools finished in time rather than that
        // the wait gave up.
        Assert.True(h.Until(() => Pools(h).All(p => p.premadeDone), 120) < 120);
        Assert.All(Pools(h).SelectMany(p => p.kinds), k => Assert.Equal(k.premade, k.copies.Count));
        // The run's content waits switched off (the furniture and lamps are already beside the table).
        Assert.All(Pools(h)[..6].SelectMany(p => p.kinds), k => Assert.DoesNotContain(k.copies, c => c.activeSelf));
        // The count is taken once the pools are full, so any copy made in the 3,600 frames that
        // follow, a minute at 60 frames per second, would change it.
        long made = h.process.Get<RunStats>().copiesMade;
        h.menu.SkipToRun();
        h.Frames(60 * 60);
        Assert.Equal(made, h.process.Get<RunStats>().copiesMade);
    }

    [Fact]
    public void A_kind_that_runs_out_grows_as_before_and_says_so_in_the_log()
    {
        var log = new FizzDash.Tests.Platform.ListLogger();
        // The process is built around the list logger, so the pool's warning can be read back at
        // the end.
        var h = new GameHarness(7, home: true, premake: true, reuse: GameProcess.InMemory(7, new OneLogger(log)));
        // Filling must be finished first, or copies still being added would upset the count taken
        // below.
        h.Until(() => h.Pool<ObstaclePooler>().premadeDone, 120);
        var pool = h.Pool<ObstaclePooler>();
        var kind = pool.Kind("SpawnCocci");
        // Switching on every copy leaves none free, so the next Spawn has to grow the kind by one.
        foreach (var c in kind.copies) c.SetActive(true);
        int before = kind.copies.Count;
        var grown = pool.Spawn("SpawnCocci");
        Assert.NotNull(grown);
        Assert.Equal(before + 1, kind.copies.Count);
        Assert.Contains(log.Warnings, l => l.Contains("ObstaclePooler/cocciPrefab") && l.Contains("during the run"));
    }

    /// <summary>
    /// Gives the same logger to every category, so a warning reaches the list whichever class
    /// writes it.
    /// </summary>
    private sealed class OneLogger(Microsoft.Extensions.Logging.ILogger logger) : Microsoft.Extensions.Logging.ILoggerFactory
    {
        public Microsoft.Extensions.Logging.ILogger CreateLogger(string categoryName) => logger;
        public void AddProvider(Microsoft.Extensions.Logging.ILoggerProvider provider) { }
        public void Dispose() { }
    }

    [Fact]
    public void A_sound_object_made_ahead_plays_its_first_coin_as_a_new_one_and_later_ones_as_a_reused_one()
    {
        var h = new GameHarness(7, home: true, premake: true);
        var sounds = h.process.Get<SoundManager>();
        int made = sounds.soundsList.Count;
        Assert.True(made >= 32);
        Assert.All(sounds.soundsList, s => Assert.False(s.activeSelf));
        h.Frames(10);
        sounds.PlaySound(Sound.Coin);
        var first = sounds.soundsList.First(s => s.activeSelf);
        Assert.Same(sounds.soundsList[0], first);
        // The first play of an object made ahead has volume 0.1 and the second play of the same
        // object 0.2, so having been made early must not count as having been used.
        Assert.Equal(0.1f, first.GetComponent<AudioSource>()!.volume);
        // Switching the object off frees it, so the second coin takes slot 0 again instead of the
        // next object.
        first.SetActive(false);
        h.Frames(10);
        sounds.PlaySound(Sound.Coin);
        Assert.True(sounds.soundsList[0].activeSelf);
        Assert.Equal(0.2f, sounds.soundsList[0].GetComponent<AudioSource>()!.volume);
        Assert.Equal(made, sounds.soundsList.Count);
    }
}
