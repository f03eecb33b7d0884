using Microsoft.Extensions.Logging;

namespace FizzDash.Desktop;

/// <summary>
/// What happens to an exception nothing caught: one block in <c>fizzdash.log</c> (version, commit,
/// system, the exception), the store saved while the frame thread can still do it, and the player
/// told where the log is. On the frame thread the program catches it itself; on a worker the
/// runtime's handler asks the frame thread to save and end, waits a little for it, then exits.
/// </summary>
internal sealed class CrashCapture : IDisposable
{
    /// <summary>How long a worker's crash waits for the frame thread to save and tell the player.</summary>
    public static readonly TimeSpan FrameThreadWait = TimeSpan.FromSeconds(5);
    /// <summary>The frame at which --crash-test makes its failure.</summary>
    public const long TestFrame = 10;

    private readonly GameHost _host;
    private readonly TextWriter _stderr;
    private readonly ManualResetEventSlim _frameThreadDone = new();
    private int _crashes;

    private CrashCapture(GameHost host, TextWriter stderr)
    {
        _host = host;
        _stderr = stderr;
    }

    public static bool IsTestPlace(string place) => place is "frame" or "worker" or "task";

    public string logPath => Path.Combine(_host.dataDirectory, GameHost.LogFileName);

    /// <summary>Set by a worker's crash; the frame loop ends at the end of its frame (saving as at a quit).</summary>
    public bool endRequested => _workerCrashed;
    private volatile bool _workerCrashed;

    public static CrashCapture Install(GameHost host, TextWriter stderr)
    {
        var capture = new CrashCapture(host, stderr);
        AppDomain.CurrentDomain.UnhandledException += capture.OnUnhandled;
        TaskScheduler.UnobservedTaskException += capture.OnUnobservedTask;
        return capture;
    }

    /// <summary>The first line of the block: what crashed where, and the build and system it ran on.</summary>
    public static string Header(string where, string what = "crashed") =>
        $"Fizz Dash {what} ({where}): version {BuildInfo.Version}, commit {BuildInfo.Commit}, system {BuildInfo.System}";

    /// <summary>The line that tells the player where to look.</summary>
    public string PlayerMessage => $"Fizz Dash stopped on an error. What happened is written in {logPath}";

    /// <summary>An exception that left the frame loop: logged, the store saved, the player told on the terminal. Returns the exit code.</summary>
    public int OnFrameThread(Exception e)
    {
        Interlocked.Increment(ref _crashes);
        Write("on the frame thread", e);
        // The exception left a frame half done, but the store holds whole values: saving keeps the
        // last coins and settings rather than losing the session's progress with the frame.
        TrySave();
        _stderr.WriteLine($"fizzdash: {PlayerMessage}");
        return ExitCodes.Crashed;
    }

    /// <summary>
    /// The frame loop ended because a worker crashed: the quit it took has saved; the player is told
    /// on the terminal here (the window tells them itself). Returns the exit code.
    /// </summary>
    public int AfterWorkerCrash()
    {
        _stderr.WriteLine($"fizzdash: {PlayerMessage}");
        return ExitCodes.Crashed;
    }

    /// <summary>The frame thread has finished with the crash (saved, told the player): a waiting worker may end the process.</summary>
    public void FrameThreadDone() => _frameThreadDone.Set();

    private void OnUnhandled(object? sender, UnhandledExceptionEventArgs args)
    {
        // A second worker failing meanwhile waits with the first; the block of each is written.
        Interlocked.Increment(ref _crashes);
        var e = args.ExceptionObject as Exception ?? new Exception(args.ExceptionObject?.ToString());
        Write($"on the thread {Thread.CurrentThread.Name ?? Environment.CurrentManagedThreadId.ToString(System.Globalization.CultureInfo.InvariantCulture)}", e);
        _workerCrashed = true;
        // The frame thread is still sound: it saves and says so at the end of its frame. A frame
        // thread that does not answer in time is stuck itself, and the process ends without it.
        if (!_frameThreadDone.Wait(FrameThreadWait))
        {
            _host.log.LogCritical("The frame thread did not answer within {Seconds} s: ending without saving", FrameThreadWait.TotalSeconds);
            _stderr.WriteLine($"fizzdash: {PlayerMessage}");
        }
        _host.loggerFactory.Dispose();
        Environment.Exit(ExitCodes.Crashed);
    }

    // A task whose failure nobody looked at: the work it did is lost, but the game goes on (the
    // runtime would not end the program for it either), so it is one block in the log.
    private void OnUnobservedTask(object? sender, UnobservedTaskExceptionEventArgs args)
    {
        _host.log.LogError(args.Exception, "{Header}", Header("in a task nobody waited for; the game goes on", "hit an error"));
        args.SetObserved();
    }

    private void Write(string where, Exception e) => _host.log.LogCritical(e, "{Header}", Header(where));

    private void TrySave()
    {
        try { _host.Quit(); }
        catch (Exception e) { _host.log.LogError(e, "Could not save after the crash"); }
    }

    /// <summary>The key --crash-test writes just before its failure: unsaved then, it is on disk only if the crash saved.</summary>
    public const string TestKey = "crashTestFrame";

    /// <summary>Makes the failure --crash-test asked for (frame, worker or task).</summary>
    public static void Provoke(string place, FizzDash.Platform.Services.ISettingsStore settings, CrashCapture? capture = null)
    {
        settings.SetInt(TestKey, (int)TestFrame);
        switch (place)
        {
            case "frame":
                throw new InvalidOperationException("crash test: a failure on the frame thread");
            case "worker":
                new Thread(() => throw new InvalidOperationException("crash test: a failure on a worker")) { Name = "crash-test" }.Start();
                // The failure must meet a running game: on a busy machine the thread may start late,
                // after the frames have run out and the log has closed. Frames wait until it is captured.
                SpinWait.SpinUntil(() => capture == null || capture.endRequested, TimeSpan.FromSeconds(10));
                break;
            case "task":
                FailUnobserved();
                GC.Collect();
                GC.WaitForPendingFinalizers();
                break;
        }
    }

    // In a method of its own so no reference to the task outlives it and the collector can find it.
    private static void FailUnobserved() =>
        Task.Run(() => throw new InvalidOperationException("crash test: a failure in a task")).ContinueWith(_ => { }, TaskContinuationOptions.ExecuteSynchronously).Wait();

    public void Dispose()
    {
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
        TaskScheduler.UnobservedTaskException -= OnUnobservedTask;
    }
}
