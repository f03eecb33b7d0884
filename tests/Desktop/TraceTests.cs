using System.Text;
using System.Text.Json.Nodes;
using FizzDash.Desktop;
using FizzDash.Game.Core;
using FizzDash.Tests.Game;
using FizzDash.Tests.Platform;

namespace FizzDash.Tests.Desktop;

public class TraceTests
{
    private static List<JsonObject> Lines(string text) =>
        text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonNode.Parse(l)!.AsObject()).ToList();

    private static List<JsonObject> ReadTrace(string path) => Lines(File.ReadAllText(path));

    [Fact]
    public void Each_event_is_one_JSON_line_with_its_values_and_the_frame_it_happened_in()
    {
        var stream = new MemoryStream();
        var w = new TraceWriter(stream, bufferSize: 4096);
        w.BeginFrame(7);
        w.Spawn(3, 57, "PrefabObstaclePooler", "tritino\"Prefab\\\n", -3f, 160.5f);
        w.Pickup("coinBag");
        w.Sound("RaceStart");
        w.Launch(TraceLaunch.Pop, 47, 423f, 5f);
        w.Lesson(2, false);
        w.Panel(TracePanel.GameOver);
        w.BeginFrame(8);
        w.Spawn(0, 0, "CoinPooler", "fila", float.NaN, float.PositiveInfinity);
        w.Flush();

        var text = Encoding.UTF8.GetString(stream.ToArray());
        Assert.Equal(
            """
            {"ev":"spawn","frame":7,"section":3,"draw":57,"pool":"PrefabObstaclePooler","kind":"tritino\"Prefab\\\u000a","x":-3,"z":160.5}
            {"ev":"pickup","frame":7,"kind":"coinBag"}
            {"ev":"sound","frame":7,"name":"RaceStart"}
            {"ev":"launch","frame":7,"step":"pop","counts":47,"pressure":423,"multiplier":5}
            {"ev":"lesson","frame":7,"lesson":2,"action":"dismissed"}
            {"ev":"panel","frame":7,"panel":"gameOver"}
            {"ev":"spawn","frame":8,"section":0,"draw":0,"pool":"CoinPooler","kind":"fila","x":null,"z":null}

            """, text);
        // Every line is JSON, and an escaped name reads back as it was.
        var lines = Lines(text);
        Assert.Equal("tritino\"Prefab\\\n", (string?)lines[0]["kind"]);
    }

    [Fact]
    public void Every_panel_has_its_name_in_the_trace()
    {
        var stream = new MemoryStream();
        var w = new TraceWriter(stream, bufferSize: 4096);
        w.BeginFrame(1);
        foreach (var panel in Enum.GetValues<TracePanel>()) w.Panel(panel);
        w.Flush();
        var names = Lines(Encoding.UTF8.GetString(stream.ToArray())).Select(l => (string?)l["panel"]).ToArray();
        Assert.Equal(Enum.GetValues<TracePanel>().Select(p => char.ToLowerInvariant(p.ToString()[0]) + p.ToString()[1..]).ToArray(), names);
    }

    [Fact]
    public void Lines_that_outgrow_the_buffer_go_to_the_file_whole_and_in_order()
    {
        var stream = new MemoryStream();
        var w = new TraceWriter(stream, bufferSize: 4096);
        for (int i = 0; i < 1000; i++)
        {
            w.BeginFrame(i);
            w.Pickup("coin");
        }
        // Before the flush only whole buffers have been written, each ending with a whole line.
        Assert.True(stream.Length > 0 && stream.ToArray()[^1] == '\n');
        w.Flush();
        var lines = Lines(Encoding.UTF8.GetString(stream.ToArray()));
        Assert.Equal(Enumerable.Range(0, 1000), lines.Select(l => l["frame"]!.GetValue<int>()));
    }

    [Fact]
    public void A_headless_autoplay_run_traces_every_frame_and_every_kind_of_event_it_produces()
    {
        using var dir = new TempDirectory();
        var trace = dir.File("trace.jsonl");
        var run = ProgramRun.Of("--headless", "--autoplay", "--seed", "7", "--data-dir", dir.Path, "--trace", trace, "--report", "-");
        Assert.Equal(0, run.ExitCode);
        long frames = JsonNode.Parse(run.Stdout)!["frames"]!.GetValue<long>();

        var lines = ReadTrace(trace);
        Assert.All(lines, l => Assert.True(l["frame"]!.GetValue<long>() >= 1));
        var frameLines = lines.Where(l => (string?)l["ev"] == "frame").ToList();
        Assert.Equal(Enumerable.Range(1, (int)frames).Select(i => (long)i), frameLines.Select(l => l["frame"]!.GetValue<long>()));
        // Events of a frame come before that frame's own line.
        long last = 0;
        foreach (var l in lines)
        {
            long f = l["frame"]!.GetValue<long>();
            Assert.True(f >= last);
            last = (string?)l["ev"] == "frame" ? f + 1 : f;
        }

        string Of(JsonObject l) => (string)l["ev"]! switch
        {
            "launch" => "launch " + l["step"],
            "panel" => "panel " + l["panel"],
            "lesson" => $"lesson {l["lesson"]} {l["action"]}",
            var other => other,
        };
        var kinds = lines.Select(Of).ToHashSet();
        string[] expected =
        [
            "frame", "spawn", "pickup", "sound", "launch tap", "launch count", "launch pop", "launch handOver",
            "panel home", "panel countdown", "panel gameOver", "lesson 1 shown", "lesson 1 dismissed", "lesson 2 shown", "lesson 2 dismissed",
        ];
        Assert.All(expected, k => Assert.Contains(k, kinds));

        var dead = frameLines[^1];
        Assert.True(dead["dead"]!.GetValue<bool>());
        Assert.Equal(0, dead["timeScale"]!.GetValue<float>());
        Assert.Contains(lines, l => (string?)l["ev"] == "sound" && (string?)l["name"] == "Defeat");
        Assert.Contains(lines, l => (string?)l["ev"] == "spawn" && l["section"]!.GetValue<int>() >= 1 && l["draw"]!.GetValue<int>() is >= 1 and <= 100
            && ((string?)l["pool"])!.EndsWith("Pooler") && ((string?)l["kind"])!.Length > 0);
        Assert.Equal(3, lines.Count(l => (string?)l["ev"] == "launch" && (string?)l["step"] is "tap" or "pop" or "handOver"));
    }

    [Fact]
    public void Every_Nth_frame_is_traced_and_every_event_still_is()
    {
        using var dir = new TempDirectory();
        var trace = dir.File("trace.jsonl");
        var run = ProgramRun.Of("--headless", "--autoplay", "--frames", "600", "--seed", "7", "--data-dir", dir.Path, "--trace", trace, "--trace-every", "60");
        Assert.Equal(0, run.ExitCode);

        var lines = ReadTrace(trace);
        Assert.Equal(Enumerable.Range(1, 10).Select(i => i * 60L),
            lines.Where(l => (string?)l["ev"] == "frame").Select(l => l["frame"]!.GetValue<long>()));
        // The shaking counts at frames that are not traced themselves.
        Assert.Contains(lines, l => (string?)l["step"] == "count" && l["frame"]!.GetValue<long>() % 60 != 0);
    }
}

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
        long measured = Play(1200, measure: true);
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
