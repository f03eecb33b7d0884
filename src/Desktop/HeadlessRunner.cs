using System.Diagnostics;
using FizzDash.Game.Host;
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
        var o = host.options;
        var engine = host.engine;
        var session = host.session;
        var autoplay = o.Autoplay ? new Autoplay(session) { shakes = o.AutoplayShakes, ads = new AdAutoplay(session, o.AutoplayAds, host.seed) } : null;
        var runs = new RunLimiter(session, o.Runs ?? 1, stopAtLastGameOver: o.Frames == null) { hold = autoplay?.ads };
        host.StartSession(script);

        var stats = new FrameStats();
        long limit = o.Frames ?? long.MaxValue;
        bool safetyStop = false;
        // Without a frame count, each run (from the game over before, a continued one's too) gets the safety limit of its own.
        long runStart = 0;
        int gameOversSeen = 0;
        for (long frame = 1; frame <= limit; frame++)
        {
            if (o.Frames == null && frame - runStart > o.RunSafetyFrames)
            {
                safetyStop = true;
                break;
            }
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
            // The game waits on a network answer in real time: frames that outrun it by the hundred
            // thousand a second would only burn the run's safety limit (and a core) until it comes.
            if (host.adNetwork.waitsOnNetwork) Thread.Sleep(1);
            long beforeRecord = GC.GetAllocatedBytesForCurrentThread();
            int records = session.recordsTaken;
            host.AfterFrame(frame);
            // The record of a run that has just ended is the report's own bookkeeping, not a frame's cost.
            if (session.recordsTaken != records) stats.Exclude(GC.GetAllocatedBytesForCurrentThread() - beforeRecord);
            if (runs.AfterFrame()) break;
            if (host.stopRequested) break;
            if (session.gameOvers != gameOversSeen)
            {
                gameOversSeen = session.gameOvers;
                runStart = frame;
            }
        }
        var report = stats.Build(engine.time.timeAsDouble);
        if (host.stopRequested)
        {
            host.log.LogWarning("Stopped by {Signal} after {Frames} frames; quitting as usual", host.stopSignalName, stats.frames);
            return host.End(report, host.stopSignalName, host.stopExitCode, stdout);
        }
        if (safetyStop)
        {
            host.log.LogWarning("Stopped after {Frames} frames: run {Run} did not reach its game over within {Limit} frames",
                stats.frames, session.currentRun, o.RunSafetyFrames);
            return host.End(report, "safetyLimit", ExitCodes.SafetyLimit, stdout);
        }
        return host.End(report, null, ExitCodes.Done, stdout);
    }
}
