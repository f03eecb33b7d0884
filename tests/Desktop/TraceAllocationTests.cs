using System.Text.Json.Nodes;
using FizzDash.Desktop;
using FizzDash.Game.Core;
using FizzDash.Tests.Game;
using FizzDash.Tests.Platform;

namespace FizzDash.Tests.Desktop;

[Collection(AllocationCollection.Name)]
public class TraceAllocationTests
{
    /// <summary>Ad loads started so far, interstitial and banner included.</summary>
    private static int AdLoads(GameHarness h)
    {
        var ads = h.process.Get<FizzDash.Game.Ads.AdPlacements>();
        int n = ads.interstitialCounts.loadsStarted + ads.bannerCounts.loadsStarted;
        foreach (var p in ads.rewarded) n += p.counts.loadsStarted + p.counts.loads + p.counts.failures;
        return n + ads.interstitialCounts.loads + ads.interstitialCounts.failures;
    }

    /// <summary>One call of every event kind and a frame line, as a busy frame would make them.</summary>
    private static void EveryEvent(TraceWriter w, GameHarness h, long frame)
    {
        w.BeginFrame(frame);
        w.Spawn(2, 40, "ObstaclePooler", "bicchiere", 3f, 412.25f);
        w.Pickup("coin");
        w.Sound("Coin");
        w.Launch(TraceLaunch.Count, 12, 108f, 0f);
        w.Lesson(1, true);
        w.Panel(TracePanel.Countdown);
        w.Frame(frame, h.engine, h.session);
    }

    [Fact]
    public void The_writer_allocates_nothing_once_warm()
    {
        using var dir = new TempDirectory();
        var h = GameHarness.Loaded();
        using var w = TraceWriter.Open(dir.File("trace.jsonl"), 1);
        // The same calls twice: the first warms every path (and fills and drains the buffer), the second is measured.
        for (int i = 1; i <= 2000; i++) EveryEvent(w, h, i);
        // The fewest bytes of three measured passes: a real allocation in the writer shows in every
        // pass, while the runtime's own one-off work (a method moving to its optimised code) does not.
        long fewest = long.MaxValue;
        for (int pass = 0; pass < 3 && fewest > 0; pass++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 1; i <= 2000; i++) EveryEvent(w, h, i);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, fewest);
    }

    /// <summary>
    /// A run kept alive with coins in its way: frame lines, spawns, pickups and sounds all come up.
    /// Frames in which the scene gained an object (a pool's new copy, a new sound object), and the
    /// frame after, when the engine's lists make room for it, are left out: growing may allocate.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_traced_run_allocates_nothing_per_frame_and_an_untraced_one_neither(bool traced)
    {
        using var dir = new TempDirectory();
        var h = GameHarness.Loaded();
        var path = dir.File("trace.jsonl");
        var writer = traced ? TraceWriter.Open(path, 1) : null;
        h.process.Get<GameTrace>().sink = writer;
        var stats = h.process.Get<RunStats>();

        long frame = 0;
        int counted = 0;
        long Play(int frames, bool measure)
        {
            // Coins one second apart ahead: one pickup, and one coin sound, a second.
            for (int i = 1; i <= frames / 60; i++) h.PlaceTrigger(Values.LayerCoin, i * h.pm.movementSpeed);
            long bytes = 0;
            bool grewBefore = true;
            for (int i = 0; i < frames; i++)
            {
                frame++;
                int objects = h.scene.objects.Count;
                int adLoads = AdLoads(h);
                long before = GC.GetAllocatedBytesForCurrentThread();
                writer?.BeginFrame(frame);
                h.ClearTrack();
                h.engine.Frame(FizzDash.Platform.Engine.HeadlessFrameTime);
                h.session.AfterFrame();
                writer?.Frame(frame, h.engine, h.session);
                long spent = GC.GetAllocatedBytesForCurrentThread() - before;
                // A new copy in a pool, or a new advertisement asked for (one a minute), is made once, not per frame.
                bool grew = h.scene.objects.Count != objects || AdLoads(h) != adLoads;
                if (measure && !grew && !grewBefore)
                {
                    bytes += spent;
                    counted++;
                }
                grewBefore = grew;
            }
            return bytes;
        }

        Play(2400, measure: false);
        int spawnsBefore = stats.spawnsBySection.Sum();
        float coinsBefore = h.pm.coins;
        // The fewest bytes of up to three measured passes: a real per-frame allocation shows in every
        // pass, while the runtime's own one-off work under a busy machine (a method moving to its
        // optimised code) does not come back.
        long measured = long.MaxValue;
        for (int pass = 0; pass < 3 && measured > 0; pass++)
        {
            counted = 0;
            measured = Math.Min(measured, Play(1200, measure: true));
        }
        writer?.Dispose();

        Assert.Equal(0, measured);
        Assert.True(counted > 1000, $"{counted} frames measured");
        Assert.True(stats.spawnsBySection.Sum() - spawnsBefore >= 10);
        Assert.True(h.pm.coins - coinsBefore >= 15);
        if (traced)
        {
            var kinds = File.ReadLines(path).Select(l => (string?)JsonNode.Parse(l)!["ev"]).ToHashSet();
            Assert.Superset(new HashSet<string?> { "frame", "spawn", "pickup", "sound" }, kinds);
        }
    }
}
