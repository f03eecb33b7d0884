using System.Diagnostics;
using FizzDash.Game;
using FizzDash.Platform;
using Microsoft.Extensions.Logging;

namespace FizzDash.Desktop;

/// <summary>The game without a window: fixed 1/60 s frames, as fast as the machine runs them. Uses nothing of raylib.</summary>
internal static class HeadlessRunner
{
    /// <summary>Five hours of game time: a run that never ends (a stuck game) still stops.</summary>
    public const long SafetyFrames = 5L * 60 * 60 * 60;

    public static int Run(GameHost host, InputScriptPlayer? script, TextWriter stdout)
    {
        var o = host.options;
        var engine = host.engine;
        var session = host.session;
        var autoplay = o.Autoplay ? new Autoplay(session) { shakes = o.AutoplayShakes } : null;
        var runs = new RunLimiter(session, o.Runs ?? 1, stopAtLastGameOver: o.Frames == null);
        host.StartSession(script);

        var stats = new FrameStats();
        long limit = o.Frames ?? SafetyFrames;
        bool stoppedByGame = false;
        for (long frame = 1; frame <= limit; frame++)
        {
            host.BeforeFrame(frame);
            if (script != null)
            {
                script.Advance(frame, engine.scene);
                script.ApplyTo(engine.input);
            }
            autoplay?.BeforeFrame();
            long t0 = Stopwatch.GetTimestamp();
            engine.Frame(Engine.HeadlessFrameTime);
            stats.FrameDone(t0, Stopwatch.GetTimestamp());
            long beforeRecord = GC.GetAllocatedBytesForCurrentThread();
            int records = session.endedRuns.Count;
            host.AfterFrame(frame);
            // The record of a run that has just ended is the report's own bookkeeping, not a frame's cost.
            if (session.endedRuns.Count != records) stats.Exclude(GC.GetAllocatedBytesForCurrentThread() - beforeRecord);
            if (runs.AfterFrame())
            {
                stoppedByGame = true;
                break;
            }
        }
        var report = stats.Build(engine.time.timeAsDouble);
        if (o.Frames == null && !stoppedByGame)
            host.log.LogWarning("Stopped after {Frames} frames without reaching game over", stats.frames);

        host.Quit();
        if (o.Report != null)
        {
            session.AddReports(report);
            if (!FrameStats.Write(report, o.Report, stdout, host.log)) return 1;
        }
        return 0;
    }
}
