using System.Diagnostics;
using FizzDash.Game.Host;
using FizzDash.Game.Replay;
using FizzDash.Platform.Input;
using Microsoft.Extensions.Logging;

namespace FizzDash.Desktop;

/// <summary>
/// The one frame driver of the program, for the window and headless alike: the frame's order (host,
/// script, input, built-in player, engine, records), the stops (frame count, last run, signal,
/// safety limit) and the end (quit save, report, exit code).
/// </summary>
internal sealed class HostLoop
{
    private readonly GameHost _host;
    private readonly InputScriptPlayer? _script;
    private readonly TextWriter _stdout;
    private readonly FrameStats _stats = new();
    private readonly Autoplay? _autoplay;
    private readonly RunLimiter _runs;

    public HostLoop(GameHost host, InputScriptPlayer? script, TextWriter stdout, int? runs)
    {
        _host = host;
        _script = script;
        _stdout = stdout;
        var o = host.options;
        _autoplay = o.Autoplay ? new Autoplay(host.session) { shakes = o.AutoplayShakes, ads = new AdAutoplay(host.session, o.AutoplayAds, host.seed) } : null;
        _runs = new RunLimiter(host.session, runs, stopAtLastGameOver: o.Frames == null) { hold = _autoplay?.ads };
    }

    /// <summary>Recorded frames a shown frame plays while a replay goes through the session before its run.</summary>
    private const int FastForwardSteps = 600;

    /// <param name="beforeEnd">Called once the frames are over, before the quit (the window lets go of the display watch).</param>
    public int Run(IFrameSource source, Action? beforeEnd = null)
    {
        var o = _host.options;
        var engine = _host.engine;
        var session = _host.session;
        long limit = o.Frames ?? long.MaxValue;
        bool safetyStop = false;
        // Without a frame count, each run (from the game over before, a continued one's too) gets the safety limit of its own.
        long runStart = 0;
        int gameOversSeen = 0;
        long frame = 0;
        // A replay plays its recorded frames (their input, lengths and the host's presses) and nothing else.
        var replay = _host.replay is { } file ? ReplayFrames.Reader(file.frames) : null;
        long replayFrames = _host.replay?.frameCount ?? 0;
        var pace = _host.replayControl;
        bool done = false;
        while (!done && source.open)
        {
            // A replay in the window plays its recorded frames as fast as they were recorded (times the
            // speed chosen), as many a shown frame as that takes, and none while paused; else one.
            // The session before the kept run is played through unseen, as fast as it goes.
            long unseen = replay == null || pace == null ? 0 : _host.replay!.runStartFrame - 1 - frame;
            int steps = pace == null ? 1 : unseen > 0 ? (int)Math.Min(unseen, FastForwardSteps) : pace.Steps(source);
            if (steps == 0)
            {
                source.BeginFrame(frame);
                source.Present(frame);
                continue;
            }
            for (int step = 0; step < steps; step++)
            {
                frame++;
                if (source.safetyLimit && o.Frames == null && frame - runStart > o.RunSafetyFrames)
                {
                    safetyStop = true;
                    done = true;
                    break;
                }
                source.BeginFrame(frame);
                _host.BeforeFrame(frame);
                _script?.Advance(frame, engine.scene);
                source.ApplyInput(frame, _autoplay != null || replay != null);
                byte events = 0;
                if (replay != null)
                {
                    events = replay.Next();
                    replay.ApplyTo(engine.input);
                    if ((events & ReplayFrames.PauseBit) != 0) engine.SetApplicationPaused(!engine.applicationPaused);
                }
                _autoplay?.BeforeFrame();

                float delta = replay != null ? replay.delta : source.FrameTime();
                bool more = unseen > 0 || (pace?.Took(delta) ?? false);
                long t0 = Stopwatch.GetTimestamp();
                engine.Frame(delta);
                _stats.FrameDone(t0, Stopwatch.GetTimestamp());
                source.AfterEngineFrame();
                long beforeRecord = GC.GetAllocatedBytesForCurrentThread();
                int records = session.recordsTaken;
                _host.AfterFrame(frame);
                // The record of a run that has just ended is the report's own bookkeeping, not a frame's cost.
                if (session.recordsTaken != records) _stats.Exclude(GC.GetAllocatedBytesForCurrentThread() - beforeRecord);
                bool last = !more || step == steps - 1 || (replay != null && frame >= replayFrames);
                if (last) source.Present(frame);
                if (frame == CrashCapture.TestFrame && o.CrashTest != null) CrashCapture.Provoke(o.CrashTest, _host.process.settings, _host.crash);
                if ((events & ReplayFrames.EndRunBit) != 0) session.EndRun();

                int left = _runs.runsLeft;
                bool stop = frame >= limit || _runs.AfterFrame();
                bool gameOver = session.recordsTaken != records;
                long beforeKeep = GC.GetAllocatedBytesForCurrentThread();
                _host.Recorded(delta, _runs.runsLeft != left, gameOver);
                // So is the kept replay of that run.
                if (gameOver) _stats.Exclude(GC.GetAllocatedBytesForCurrentThread() - beforeKeep);
                if (replay != null && frame >= replayFrames) _host.replayPlayedOut = true;
                if (stop || _host.stopRequested || _host.replayPlayedOut || _host.crash?.endRequested == true)
                {
                    if (!last) source.Present(frame);
                    done = true;
                    break;
                }
                if (session.gameOvers != gameOversSeen)
                {
                    gameOversSeen = session.gameOvers;
                    runStart = frame;
                }
                if (last) break;
            }
        }

        beforeEnd?.Invoke();
        if (_host.crash?.endRequested == true)
        {
            _host.log.LogWarning("Ending after {Frames} frames: a worker crashed (see the block above); quitting as usual", _stats.frames);
            return End(source, "crashed", ExitCodes.Crashed);
        }
        if (_host.stopRequested)
        {
            _host.log.LogWarning("Stopped by {Signal} after {Frames} frames; quitting as usual", _host.stopSignalName, _stats.frames);
            return End(source, _host.stopSignalName, _host.stopExitCode);
        }
        if (safetyStop)
        {
            _host.log.LogWarning("Stopped after {Frames} frames: run {Run} did not reach its game over within {Limit} frames",
                _stats.frames, session.currentRun, o.RunSafetyFrames);
            return End(source, "safetyLimit", ExitCodes.SafetyLimit);
        }
        return End(source, null, ExitCodes.Done);
    }

    /// <summary>The quit: the store saved, the report written; also called from outside the loop when the display is lost.</summary>
    public int End(IFrameSource source, string? stopped, int exitCode)
    {
        var report = _stats.Build(_host.engine.time.timeAsDouble);
        int code = _host.End(report, stopped, exitCode, _stdout);
        return source.Finish(report, _stats.frames, code);
    }
}
