using System.Text.Json.Nodes;
using FizzDash.Desktop;
using FizzDash.Game.Replay;
using FizzDash.Platform.Input;
using FizzDash.Tests.Platform;

namespace FizzDash.Tests.Desktop;

/// <summary>A session as the window drives it (frame lengths that vary, the focus lost and back) plays again headless as it was.</summary>
public class ReplayWindowPaceTests
{
    /// <summary>Frames of uneven real length, and the application paused now and then, as a window's are.</summary>
    private sealed class UnevenFrames(GameHost host, int seed) : IFrameSource
    {
        private readonly Random _rng = new(seed);
        public bool open => true;
        public bool safetyLimit => true;
        public void BeginFrame(long frame)
        {
            // Away from the window for a while in the first run: the run pauses itself.
            if (frame == 1500) host.engine.SetApplicationPaused(true);
            if (frame == 1560) host.engine.SetApplicationPaused(false);
        }
        // Back in the window, the player resumes the run with Escape (the built-in player never pauses).
        public void ApplyInput(long frame, bool autoplay)
        {
            if (frame == 1600) host.engine.input.SetKey(Key.Escape, true);
            if (frame == 1603) host.engine.input.SetKey(Key.Escape, false);
        }
        public float FrameTime() => _rng.Next(4) == 0 ? 1f / 144 : (float)(0.010 + _rng.NextDouble() * 0.012);
        public void AfterEngineFrame() { }
        public void Present(long frame) { }
        public int Finish(JsonObject report, long frames, int exitCode) => exitCode;
    }

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    public void A_window_paced_session_with_pauses_replays_to_the_same_report(int seed)
    {
        using var dir = new TempDirectory();
        var file = dir.File("w" + ReplayFile.Extension);
        var options = new DesktopOptions
        {
            Headless = true, Autoplay = true, Seed = (ulong)seed, Runs = 2, Report = dir.File("a.json"), DataDir = dir.File("data"), Record = file,
            RunSafetyFrames = 60_000,
        };
        using (var host = GameHost.Create(options))
        {
            host.StartSession(null);
            Assert.Equal(0, new HostLoop(host, null, TextWriter.Null, 2).Run(new UnevenFrames(host, seed)));
        }

        var replay = ProgramRun.Of("--headless", "--replay", file, "--report", dir.File("b.json"));

        Assert.Equal(0, replay.ExitCode);
        var a = JsonNode.Parse(File.ReadAllText(dir.File("a.json")))!;
        var b = JsonNode.Parse(File.ReadAllText(dir.File("b.json")))!;
        Assert.Equal(a["frames"]!.GetValue<long>(), b["frames"]!.GetValue<long>());
        Assert.Equal(a["run"]!.ToJsonString(), b["run"]!.ToJsonString());
        Assert.Equal(a["runs"]!.ToJsonString(), b["runs"]!.ToJsonString());
        Assert.Equal(a["gameSeconds"]!.GetValue<double>(), b["gameSeconds"]!.GetValue<double>());
        Assert.Equal(2, a["runs"]!.AsArray().Count);
    }
}
