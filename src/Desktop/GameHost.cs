using System.Runtime.InteropServices;
using FizzDash.Game.Core;
using FizzDash.Game.Host;
using FizzDash.Platform;
using Microsoft.Extensions.Logging;
using FizzDash.Platform.Services;

namespace FizzDash.Desktop;

/// <summary>
/// The program's services and game, shared by the window and headless modes: data directory,
/// log, settings, analytics, random numbers, engine and session.
/// </summary>
internal sealed class GameHost : IDisposable
{
    public const string LogFileName = "fizzdash.log";

    public readonly DesktopOptions options;
    public readonly ILoggerFactory loggerFactory;
    public readonly ILogger log;
    public readonly GameProcess process;
    public readonly Engine engine;
    public readonly GameSession session;
    public readonly ulong seed;
    public readonly string dataDirectory;
    /// <summary>The trace file's writer, when the program was asked for one.</summary>
    public readonly TraceWriter? trace;
    /// <summary>ads.json as loaded, with the command line's overrides.</summary>
    public readonly AdsConfig ads;
    /// <summary>The network the game's ads come from.</summary>
    public readonly IAdNetwork adNetwork;
    private readonly DataDirectoryLock? _lock;
    private AnalyticsUploader? _uploader;
    private bool _analyticsActive;
    private bool _quit;
    private PosixSignalRegistration[] _signals = [];
    // 0, or the number of the signal (see ExitCodes.StopSignals) that asked the program to end.
    private int _stopSignal;

    private GameHost(DesktopOptions options, ILoggerFactory loggerFactory, GameProcess process, ulong seed, string dataDirectory, TraceWriter? trace,
        DataDirectoryLock? dirLock)
    {
        _lock = dirLock;
        this.options = options;
        this.loggerFactory = loggerFactory;
        log = loggerFactory.CreateLogger("FizzDash.Desktop");
        this.process = process;
        this.seed = seed;
        this.dataDirectory = dataDirectory;
        this.trace = trace;
        process.Get<GameTrace>().sink = trace;
        engine = new Engine(process);
        session = new GameSession(engine) { startMeters = options.StartMeters, recordsAtEachEnd = options.ReportRecordsAtEachEnd };
        var adsLog = loggerFactory.CreateLogger("FizzDash.Ads");
        ads = AdsFile.Load(dataDirectory, adsLog);
        AdsFile.ApplyOverrides(ads, options);
        adNetwork = AdsFile.CreateNetwork(ads, process, seed, adsLog);
        var placements = process.Get<FizzDash.Game.Ads.AdPlacements>();
        placements.network = adNetwork;
        placements.config = ads;
    }

    /// <summary>The game's services for <paramref name="options"/>; <paramref name="trace"/> becomes the game's trace sink and is the host's to close.</summary>
    public static GameHost Create(DesktopOptions options, TraceWriter? trace = null)
    {
        var dir = DataDirectory.Resolve(options.DataDir);
        // An unusable data directory must not stop the game: the store then keeps progress in memory
        // and says so on screen and in the log.
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        // Before anything is opened there: a second copy must not write a line into the first one's files.
        var locked = DataDirectoryLock.TryAcquire(dir, out var dirLock, out string? lockProblem);
        if (locked == DataDirectoryLock.Outcome.InUse) throw new DataDirectoryInUseException(dir);
        var loggerFactory = GameLogging.Create(Path.Combine(dir, LogFileName), console: true);
        var storeLog = loggerFactory.CreateLogger("FizzDash.Settings");
        var analyticsLog = loggerFactory.CreateLogger("FizzDash.Analytics");
        ulong seed = options.Seed ?? (ulong)DateTime.UtcNow.Ticks;
        var process = new GameProcess(
            new FileSettingsStore(dir, storeLog, SystemClock.Instance, dirLock),
            SystemClock.Instance,
            new JsonlAnalytics(Path.Combine(dir, JsonlAnalytics.FileName), analyticsLog, SystemClock.Instance) { KeptWithoutConsent = GameEvents.KeptWithoutConsent },
            new GameRandom(seed),
            loggerFactory,
            dir);
        var host = new GameHost(options, loggerFactory, process, seed, dir, trace, dirLock);
        host.SetUpAnalytics(analyticsLog);
        host.log.LogInformation("Fizz Dash: seed {Seed}{Source}, data in {Dir}", seed, options.Seed == null ? " (from the clock)" : "", dir);
        if (locked == DataDirectoryLock.Outcome.Unavailable)
            host.log.LogWarning("Cannot lock the data directory {Dir} ({Reason}); a second copy started on it would not be stopped", dir, lockProblem);
        return host;
    }

    /// <summary>
    /// From here on SIGTERM, SIGINT, SIGHUP (the terminal closed) and SIGQUIT end the program the
    /// normal way: the loop finishes its frame and quits as if the window were closed (saves, last
    /// analytics, report). A second signal while that is under way is left to the system, so a stuck
    /// quit can still be interrupted.
    /// </summary>
    public void ListenForStopSignals()
    {
        var signals = new List<PosixSignalRegistration>();
        try
        {
            foreach (var (_, number, signal) in ExitCodes.StopSignals)
                signals.Add(PosixSignalRegistration.Create(signal, c => OnStopSignal(c, number)));
        }
        catch (PlatformNotSupportedException) { }
        _signals = [.. signals];
    }

    private void OnStopSignal(PosixSignalContext context, int number)
    {
        if (Interlocked.CompareExchange(ref _stopSignal, number, 0) != 0) return;
        context.Cancel = true;
    }

    /// <summary>Whether a signal asked the program to end; the loops check it after every frame.</summary>
    public bool stopRequested => Volatile.Read(ref _stopSignal) != 0;

    /// <summary>The name of the signal that asked the program to end, for the log and the report.</summary>
    public string stopSignalName
    {
        get
        {
            int number = Volatile.Read(ref _stopSignal);
            foreach (var (name, n, _) in ExitCodes.StopSignals)
                if (n == number) return name;
            return "SIGTERM";
        }
    }

    /// <summary>The shell's exit code for a program ended by that signal: 128 + its number.</summary>
    public int stopExitCode => ExitCodes.ForSignal(Volatile.Read(ref _stopSignal));

    /// <summary>Loads the game scene; a script's named controls must all be on some screen of it.</summary>
    public void StartSession(InputScriptPlayer? script)
    {
        session.Start();
        if (script == null) return;
        script.script.CheckControls(engine.scene!);
        script.log = log;
        script.actions = engine.actions;
    }

    /// <summary>Before each frame, numbered from 1.</summary>
    public void BeforeFrame(long frame) => trace?.BeginFrame(frame);

    /// <summary>After each frame: the session's run records and the trace's frame line.</summary>
    public void AfterFrame(long frame)
    {
        session.AfterFrame();
        trace?.Frame(frame, engine, session);
    }

    /// <summary>Tells the game the program is ending (saves, last analytics, the trace); safe to call twice.</summary>
    public void Quit()
    {
        if (_quit) return;
        _quit = true;
        session.End();
        engine.Quit();
        trace?.Flush();
        // The session's last events go now if the collector takes them quickly; otherwise at a later start.
        if (_analyticsActive && _uploader != null && !_uploader.Drain(DrainAtQuit))
            log.LogInformation("Analytics not yet delivered stay in the outbox for a later start");
    }

    /// <summary>How long the end of the program waits for the collector to take the last events.</summary>
    private static readonly TimeSpan DrainAtQuit = TimeSpan.FromSeconds(3);

    /// <summary>
    /// analytics.json, the player's answer (or the command line's) and delivery: events are written
    /// whole and sent only while a collector is configured and the player agreed.
    /// </summary>
    private void SetUpAnalytics(ILogger analyticsLog)
    {
        if (process.analytics is not JsonlAnalytics outbox) return;
        var config = AnalyticsConfig.Load(dataDirectory, analyticsLog);
        var sharing = process.Get<AnalyticsSharing>();
        sharing.configured = config.configured;
        sharing.suppressed = options.NoAnalytics;
        var settings = process.settings;
        if (options.AnalyticsConsent is bool yes) settings.SetInt(AnalyticsSharing.ConsentKey, yes ? 1 : 0);
        var reader = new OutboxReader(outbox.Path);
        var cursor = new AnalyticsCursor(Path.Combine(dataDirectory, AnalyticsCursor.FileName));
        // Numbering goes on from the outbox (or from the cursor when the outbox was removed), so ids and numbers never repeat.
        outbox.LastSeq = Math.Max(reader.LastSeq(), cursor.Load());
        var (version, commit) = AnalyticsEnvelope.BuildOf(typeof(GameHost).Assembly);
        if (config.configured && !options.NoAnalytics)
        {
            var sender = new OtlpAnalyticsSender(config.logsUri!, TimeSpan.FromSeconds(config.timeoutSeconds), config.batchSize, version);
            _uploader = new AnalyticsUploader(reader, cursor, sender, analyticsLog)
            {
                batchSize = config.batchSize,
                maxBackoff = TimeSpan.FromSeconds(config.maxBackoffSeconds),
                allowed = () => Volatile.Read(ref _analyticsActive),
            };
            outbox.Written = _uploader.Wake;
        }
        string session = AnalyticsEnvelope.NewId();
        void Apply(bool active)
        {
            Volatile.Write(ref _analyticsActive, active);
            if (active && settings.GetString(AnalyticsSharing.InstallIdKey).Length != 32)
                settings.SetString(AnalyticsSharing.InstallIdKey, AnalyticsEnvelope.NewId());
            outbox.Envelope = active
                ? new AnalyticsEnvelope(settings.GetString(AnalyticsSharing.InstallIdKey), session, version, commit, AnalyticsEnvelope.SystemText())
                : null;
            if (active) _uploader?.Wake();
        }
        sharing.changed = Apply;
        Apply(sharing.Active(settings));
        _uploader?.Start();
        if (config.configured)
            log.LogInformation("Analytics go to {Endpoint} {State}", config.logsUri, options.NoAnalytics ? "(not this start: --no-analytics)"
                : _analyticsActive ? "(the player agreed)" : "(not unless the player agrees)");
    }

    /// <summary>
    /// The end of a run of the program: quits the game (saves, last analytics, the trace), then
    /// writes the report when one was asked for, with <paramref name="stopped"/> saying what ended it.
    /// Returns <paramref name="code"/>, or 1 when the report could not be written.
    /// </summary>
    public int End(System.Text.Json.Nodes.JsonObject report, string? stopped, int code, TextWriter stdout)
    {
        Quit();
        if (options.Report == null) return code;
        session.AddReports(report);
        if (stopped != null) report["stopped"] = stopped;
        return FrameStats.Write(report, options.Report, stdout, log) ? code : ExitCodes.CouldNotRun;
    }

    public void Dispose()
    {
        foreach (var s in _signals) s.Dispose();
        Quit();
        trace?.Dispose();
        (adNetwork as IDisposable)?.Dispose();
        _uploader?.Dispose();
        process.Dispose();
        loggerFactory.Dispose();
        _lock?.Dispose();
    }
}
