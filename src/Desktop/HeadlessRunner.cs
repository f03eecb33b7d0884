using System.Text.Json.Nodes;
using FizzDash.Platform;
using Microsoft.Extensions.Logging;

namespace FizzDash.Desktop;

/// <summary>The game without a window: fixed 1/60 s frames, as fast as the machine runs them. Uses nothing of raylib.</summary>
internal static class HeadlessRunner
{
    /// <summary>Five hours of game time for each run: a run that never ends (a stuck game) still stops.</summary>
    public const long SafetyFrames = 5L * 60 * 60 * 60;

    public static int Run(GameHost host, InputScriptPlayer? script, TextWriter stdout)
    {
        var loop = new HostLoop(host, script, stdout, host.replay != null ? null : host.options.Runs ?? 1);
        host.StartSession(script);
        return loop.Run(new Frames(host, script));
    }

    /// <summary>Fixed frames, the script's input only, nothing shown.</summary>
    private sealed class Frames(GameHost host, InputScriptPlayer? script) : IFrameSource
    {
        public bool open => true;
        public bool safetyLimit => true;
        public void BeginFrame(long frame) { }
        public void ApplyInput(long frame, bool autoplay) => script?.ApplyTo(host.engine.input);
        public float FrameTime() => Engine.HeadlessFrameTime;

        // The game waits on a network answer in real time: frames that outrun it by the hundred
        // thousand a second would only burn the run's safety limit (and a core) until it comes.
        public void AfterEngineFrame()
        {
            if (host.adNetwork.waitsOnNetwork) Thread.Sleep(1);
        }

        public void Present(long frame) { }
        public int Finish(JsonObject report, long frames, int exitCode) => exitCode;
    }
}
