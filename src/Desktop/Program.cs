/*
 * Turns the command line into one run of the game and an exit code. Run settles the requests that
 * need no game first, then loads the input script, checks for a display, opens the trace and loads
 * the replay, so that bad input ends in a message before a host is built. The host then goes to
 * the headless or the window runner, with crash capture installed around it. Bad options or
 * scripts give 2, a failed set-up or window gives 1, and otherwise the runner or the crash capture
 * decides the code.
 */
using FizzDash.Desktop.Window;

namespace FizzDash.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        return Run(args, Console.Out, Console.Error);
    }

    /// <summary>The whole program, with its output streams passed in so that tests can run it in-process.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.IsInformational) return parsed.PrintInformation(stdout, stderr);
        if (parsed.Error != null) return Usage(stderr, parsed.Error);
        var options = parsed.Options!;
        if (options.ExportSounds != null) return SoundExport.Write(options.ExportSounds, stdout, stderr);

        InputScriptPlayer? script = null;
        if (options.InputScript != null)
        {
            // Load also resolves screenshot paths against the current directory, so it has to come
            // before any window is opened.
            try { script = new InputScriptPlayer(InputScript.Load(options.InputScript)); }
            catch (InputScriptException e) { return Usage(stderr, e.Message); }
        }

        // Raylib's window set-up crashes the process outright without an X display, so look first
        // (only where X is how windows are made: Windows and macOS have their own).
        if (!options.Headless && DisplayCheck.Needed(FizzDash.Platform.Services.DataDirectory.CurrentOs) && !DisplayCheck.HasDisplay())
        {
            stderr.WriteLine($"fizzdash: no display found (DISPLAY={Environment.GetEnvironmentVariable("DISPLAY") ?? ""}). " +
                             "Run with --headless, or start it under a desktop session / xvfb-run.");
            return 1;
        }

        TraceWriter? trace = null;
        if (options.Trace != null)
        {
            try { trace = TraceWriter.Open(options.Trace, options.TraceEvery); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"fizzdash: cannot write the trace to {options.Trace}: {e.Message}");
                return 1;
            }
        }

        FizzDash.Game.Replay.ReplayFile? replay = null;
        if (options.Replay != null)
        {
            try { replay = FizzDash.Game.Replay.ReplayFile.Load(options.Replay, GameHost.Build); }
            catch (FizzDash.Game.Replay.ReplayFileException e)
            {
                // No host exists yet, so the trace opened above is closed by hand on this early
                // return.
                trace?.Dispose();
                stderr.WriteLine($"fizzdash: {e.Message}");
                return 1;
            }
        }

        GameHost host;
        try { host = replay != null ? GameHost.CreateReplay(options, replay, trace) : GameHost.Create(options, trace); }
        catch (DataDirectoryInUseException e)
        {
            trace?.Dispose();
            stderr.WriteLine($"fizzdash: {e.Message}");
            return 1;
        }
        // Disposal runs in reverse order: the crash capture goes first, while the host it was
        // installed on is still there.
        using var _ = host;
        using var crash = CrashCapture.Install(host, stderr);
        host.crash = crash;
        host.ListenForStopSignals();
        try
        {
            int code = options.Headless ? HeadlessRunner.Run(host, script, stdout) : WindowRunner.Run(host, script, stdout);
            // A crash off the frame thread lets the runner return normally, so its code is
            // replaced here by the crash's own.
            if (crash.endRequested) code = Crashed(crash, crash.AfterWorkerCrash(), options);
            return code;
        }
        catch (InputScriptException e)
        {
            // Some script faults show only once a scene exists, such as an unknown control found
            // by CheckControls; they end with 2 like a parse error.
            return Usage(stderr, e.Message);
        }
        catch (WindowException e)
        {
            stderr.WriteLine($"fizzdash: {e.Message}");
            return 1;
        }
        catch (Exception e) when (!crash.endRequested)
        {
            // Script and window exceptions were caught above, so they are not handled as crashes.
            return Crashed(crash, crash.OnFrameThread(e), options);
        }
        finally
        {
            // Runs on each way out of the try, after any crash screen and before the two
            // disposals.
            crash.FrameThreadDone();
        }
    }

    /// <summary>After a crash was logged and saved: in the window the player is told where the log is.</summary>
    private static int Crashed(CrashCapture crash, int code, DesktopOptions options)
    {
        if (!options.Headless) CrashScreen.Show(crash.PlayerMessage, options.Frames != null);
        return code;
    }

    private static int Usage(TextWriter stderr, string message)
    {
        stderr.WriteLine($"fizzdash: {message}");
        stderr.WriteLine("Try 'fizzdash --help' for the options.");
        return 2;
    }
}
