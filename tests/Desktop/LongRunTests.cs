using System.Text.Json.Nodes;
using FizzDash.Tests.Platform;

namespace FizzDash.Tests.Desktop;

/// <summary>The 8000-metre reset seen from outside: a built-in player started just short of it plays on past it.</summary>
public class LongRunTests
{
    [Fact]
    public void An_autoplay_run_started_at_7900_metres_resets_and_goes_on_over_the_table_until_it_hits_something()
    {
        using var dir = new TempDirectory();
        // Seed 18: the built-in player gets through the last stretch before the reset. The frame cap
        // (200 s of game time, the run takes about 60) keeps a run that never ends from hanging the test.
        var run = ProgramRun.Of("--headless", "--autoplay", "--start-meters", "7900", "--seed", "18", "--frames", "12000", "--report", "-", "--data-dir", dir.Path);

        Assert.Equal(0, run.ExitCode);
        var r = JsonNode.Parse(run.Stdout)!["run"]!;
        Assert.Equal(1, r["resets"]!.GetValue<int>());
        // The distance counts again from 1: the run went on well past the reset.
        Assert.InRange(r["meters"]!.GetValue<double>(), 50, 7000);
        Assert.True(r["ended"]!.GetValue<bool>());
        // It ended on an obstacle, standing on the table, not by falling for ever with no table under it.
        Assert.NotNull(r["endedBy"]);
        Assert.InRange(r["position"]!["y"]!.GetValue<double>(), 0.5, 3.5);
        // Back at the start of the table and moved on from there: ten world units to the metre since -28.8.
        double meters = r["meters"]!.GetValue<double>();
        Assert.InRange(r["position"]!["z"]!.GetValue<double>(), meters * 10 - 28.8 - 50, meters * 10 - 28.8 + 50);
    }
}
