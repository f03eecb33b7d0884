/*
 * Checks the trace of JSON lines at two levels. Some tests drive a TraceWriter over a memory
 * stream by hand and compare the text, the panel names and the order of lines; the others run the
 * whole program headless through ProgramRun and read the file it was told to trace to. Both kinds
 * parse through Lines, so a cut or malformed line fails the test that reads it. An event takes its
 * frame number from the last BeginFrame, and the tail of the trace reaches the stream only on
 * Flush, so the hand-driven tests call the one first and the other before their final reading.
 */
using System.Text;
using System.Text.Json.Nodes;
using FizzDash.Desktop;
using FizzDash.Game.Core;
using FizzDash.Tests.Platform;

namespace FizzDash.Tests.Desktop;

public class TraceTests
{
    /// <summary>
    /// The trace ends with a newline, which would leave an empty last piece for the parser to fail
    /// on, so empty pieces are dropped. A line that is JSON but not an object throws as well.
    /// </summary>
    private static List<JsonObject> Lines(string text) =>
        text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonNode.Parse(l)!.AsObject()).ToList();

    private static List<JsonObject> ReadTrace(string path) => Lines(File.ReadAllText(path));

    [Fact]
    public void Each_event_is_one_JSON_line_with_its_values_and_the_frame_it_happened_in()
    {
        var stream = new MemoryStream();
        var w = new TraceWriter(stream, bufferSize: 4096);
        w.BeginFrame(7);
        // The quote, the backslash and the newline in the kind must all be escaped; a raw newline
        // would split the event over two lines.
        w.Spawn(3, 57, "PrefabObstaclePooler", "tritino\"Prefab\\\n", -3f, 160.5f);
        w.Pickup("coinBag");
        w.Sound("RaceStart");
        w.Launch(TraceLaunch.Pop, 47, 423f, 5f);
        w.Lesson(2, false);
        w.Panel(TracePanel.GameOver);
        w.BeginFrame(8);
        // JSON has no form for NaN or infinity, so both coordinates are expected as null and the
        // line stays readable.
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
        // The loop takes its panels from the enum, so a new member is tested here without a change
        // to this test.
        foreach (var panel in Enum.GetValues<TracePanel>()) w.Panel(panel);
        w.Flush();
        var names = Lines(Encoding.UTF8.GetString(stream.ToArray())).Select(l => (string?)l["panel"]).ToArray();
        // The expected name is the member's own with a small first letter, GameOver giving
        // gameOver. Comparing whole arrays also catches a panel that wrote no line.
        Assert.Equal(Enum.GetValues<TracePanel>().Select(p => char.ToLowerInvariant(p.ToString()[0]) + p.ToString()[1..]).ToArray(), names);
    }

    [Fact]
    public void Lines_that_outgrow_the_buffer_go_to_the_file_whole_and_in_order()
    {
        var stream = new MemoryStream();
        var w = new TraceWriter(stream, bufferSize: 4096);
        // A pickup line is 40 to 42 bytes with its newline, so 1000 of them make about 42,000
        // bytes and fill the 4096-byte buffer some ten times.
        for (int i = 0; i < 1000; i++)
        {
            w.BeginFrame(i);
            w.Pickup("coin");
        }
        // Before the flush only whole buffers have been written, each ending with a whole line.
        Assert.True(stream.Length > 0 && stream.ToArray()[^1] == '\n');
        w.Flush();
        var lines = Lines(Encoding.UTF8.GetString(stream.ToArray()));
        // The frame number serves as a serial number: 0 to 999 in order means no line was lost,
        // doubled or swapped where one buffer ended and the next began.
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
        // The report on standard output gives the number of frames independently of the trace, so
        // a missing first or last frame line shows up as well as a gap.
        Assert.Equal(Enumerable.Range(1, (int)frames).Select(i => (long)i), frameLines.Select(l => l["frame"]!.GetValue<long>()));
        // Events of a frame come before that frame's own line.
        long last = 0;
        foreach (var l in lines)
        {
            long f = l["frame"]!.GetValue<long>();
            Assert.True(f >= last);
            // A frame's own line closes that frame by raising the least number allowed next. After
            // the line of frame 7 last is 8, so a sound of frame 7 written later fails, while
            // after a mere event of frame 7 more of them may follow.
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
        // Each expected kind must occur, but others may too, so a new kind of event does not break
        // this test.
        Assert.All(expected, k => Assert.Contains(k, kinds));

        var dead = frameLines[^1];
        Assert.True(dead["dead"]!.GetValue<bool>());
        Assert.Equal(0, dead["timeScale"]!.GetValue<float>());
        Assert.Contains(lines, l => (string?)l["ev"] == "sound" && (string?)l["name"] == "Defeat");
        Assert.Contains(lines, l => (string?)l["ev"] == "spawn" && l["section"]!.GetValue<int>() >= 1 && l["draw"]!.GetValue<int>() is >= 1 and <= 100
            && ((string?)l["pool"])!.EndsWith("Pooler") && ((string?)l["kind"])!.Length > 0);
        // The check of kinds above found each of these three steps at least once, so a total of
        // three means exactly once each. The count step is left out because it repeats.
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
        // 600 frames with every 60th traced give ten frame lines, 60, 120 and so on to 600; frame
        // 1 gets none.
        Assert.Equal(Enumerable.Range(1, 10).Select(i => i * 60L),
            lines.Where(l => (string?)l["ev"] == "frame").Select(l => l["frame"]!.GetValue<long>()));
        // The shaking counts at frames that are not traced themselves.
        Assert.Contains(lines, l => (string?)l["step"] == "count" && l["frame"]!.GetValue<long>() % 60 != 0);
    }
}
