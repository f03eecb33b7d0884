using System.Runtime.InteropServices;
using FizzDash.Game.Core;
using FizzDash.Game.Host;
using FizzDash.Platform;
using Microsoft.Extensions.Logging;
using FizzDash.Platform.Services;
using FizzDash.Game.Replay;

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
    /// <summary>The crash capture the program installed, which the frame loop asks after every frame.</summary>
    public CrashCapture? crash;
    /// <summary>The replay this program plays instead of a session of its own, or null.</summary>
    public readonly ReplayFile? replay;
    /// <summary>Records the session for its runs' replays (not while playing one).</summary>
    public readonly ReplayRecorder? recorder;
    /// <summary>The kept last and best replays in the data directory.</summary>
    public readonly ReplayShelf? shelf;
    /// <summary>The pause and speed of a replay shown in the window (set by the window), or null: every frame as it comes.</summary>
    public ReplayControl? replayControl;
    /// <summary>Set by the loop when the replay's last frame has been played (not when the viewer left it early).</summary>
    public bool replayPlayedOut;
    private readonly FrameClock _clock;
    private readonly ReplayClockTrack? _replayClock;
    private readonly DataDirectoryLock? _lock;
    private AnalyticsUploader? _uploader;
    private bool _analyticsActive;
    private bool _quit;
    private PosixSignalRegistration[] _signals = [];
    // 0, or the number of the signal (see ExitCodes.StopSignals) that asked the program to end.
    private int _stopSignal;

    private GameHost(DesktopOptions options, ILoggerFactory loggerFactory, GameProcess process, ulong seed, string dataDirectory, TraceWriter? trace,
        DataDirectoryLock? dirLock, ReplayFile? replay = null)
    {
        this.replay = replay;
        _clock = (FrameClock)process.clock;
        if (replay != null) _replayClock = ReplayClockTrack.Reader(replay.clock, replay.startUtc.Ticks, replay.startTenths);
        _lock = dirLock;
        this.options = options;
        this.loggerFactory = loggerFactory;
        log = loggerFactory.CreateLogger("FizzDash.Desktop");
        this.process = process;
        this.seed = seed;
        this.dataDirectory = dataDirectory;
        this.trace = trace;
        process.Get<GameTrace>().sink = trace;
        process.Get<RunHistory>().sessionSeed = seed;
        engine = new Engine(process);
        session = new GameSession(engine) { startMeters = options.StartMeters, recordsAtEachEnd = options.ReportRecordsAtEachEnd };
        var adsLog = loggerFactory.CreateLogger("FizzDash.Ads");
        byte[] adsBytes = [];
        if (replay == null)
        {
            ads = AdsFile.Load(dataDirectory, adsLog, networks: process.Get<AdNetworkRegistry>().names);
            // The file as it was read, for the replays: a replay plays against the same advertising.
            if (DurableFile.ReadBounded(Path.Combine(dataDirectory, AdsConfig.FileName), AdsFile.MaxFileBytes, "ads settings file", out var read, out _) == DurableFile.ReadOutcome.Good)
                adsBytes = read;
        }
        else ads = replay.ads.Length == 0 ? new AdsConfig() : AdsConfig.Parse(replay.ads, out _, networks: process.Get<AdNetworkRegistry>().names) ?? new AdsConfig();
        AdsFile.ApplyOverrides(ads, options);
        adNetwork = AdsFile.CreateNetwork(ads, process, seed, adsLog);
        var placements = process.Get<FizzDash.Game.Ads.AdPlacements>();
        placements.network = adNetwork;
        placements.config = ads;
        if (replay == null && options.SkinSheet == null)
        {
            var replayLog = loggerFactory.CreateLogger("FizzDash.Replay");
            recorder = new ReplayRecorder(engine, _clock, Build, seed, replayLog) { startMeters = options.StartMeters };
            recorder.Ads(adsBytes, options.AdsFill, options.AdsLatency, options.AdsFailAll);
            shelf = new ReplayShelf(dataDirectory, Build, replayLog);
        }
    }

    /// <summary>This build's id, which a replay must carry to be played.</summary>
    public static string Build => BuildId.Of(typeof(GameHost).Assembly, typeof(GameSession).Assembly, typeof(Engine).Assembly);

    /// <summary>
    /// A program that plays <paramref name="file"/>: a fresh process on a copy of the recorded stored
    /// values in memory (nothing of the player's data directory is read or written), the recorded seed,
    /// advertising and start distance, and a clock that starts where the recording's did.
    /// </summary>
    public static GameHost CreateReplay(DesktopOptions options, ReplayFile file, TraceWriter? trace = null)
    {
        var loggerFactory = GameLogging.Create(null, console: true);
        var store = new MemorySettingsStore();
        foreach (var s in file.settings)
        {
            switch (s.kind)
            {
                case SettingKind.Int: store.SetInt(s.key, s.intValue); break;
                case SettingKind.Float: store.SetFloat(s.key, s.floatValue); break;
                default: store.SetString(s.key, s.text); break;
            }
        }
        var clock = new FrameClock(file.startUtc.Ticks, file.startTenths);
        var process = new GameProcess(store, clock, new MemoryAnalytics(), new GameRandom(file.seed), loggerFactory, null);
        var o = options with
        {
            Seed = file.seed, StartMeters = file.startMeters, AdsFill = file.adsFill, AdsLatency = file.adsLatency, AdsFailAll = file.adsFailAll,
            Frames = null, Runs = null,
        };
        var host = new GameHost(o, loggerFactory, process, file.seed, "", trace, null, file);
        host.log.LogInformation("Fizz Dash: playing the replay {File} (score {Score}, {Meters:0} m, recorded {When:u})", options.Replay, file.score, file.meters, file.startUtc);
        return host;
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
            new FrameClock(SystemClock.Instance),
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
    public void BeforeFrame(long frame)
    {
        // The frame's time: read from the real clock (and recorded), or a replay's reading of it.
        if (_replayClock != null) _replayClock.Apply(frame, _clock);
        else if (recorder != null) recorder.BeforeFrame();
        else _clock.Sample();
        trace?.BeginFrame(frame);
    }

    /// <summary>After each frame: the session's run records and the trace's frame line.</summary>
    public void AfterFrame(long frame)
    {
        session.AfterFrame();
        trace?.Frame(frame, engine, session);
    }

    /// <summary>
    /// After each frame's records and the run limiter: the frame joins the recording, and a run that
    /// has just come to its game over keeps its replay (a continued run's later game over replaces it).
    /// </summary>
    public void Recorded(float delta, bool hostLeftRun, bool gameOver)
    {
        if (recorder == null) return;
        recorder.Frame(delta, engine, hostLeftRun);
        if (gameOver && !recorder.full) shelf?.Keep(TakeReplay());
    }

    private ReplayFile TakeReplay()
    {
        var gm = session.gameManager;
        return recorder!.Take(gm?.score ?? 0, session.player?.meters ?? 0);
    }

    /// <summary>Tells the game the program is ending (saves, last analytics, the trace); safe to call twice.</summary>
    public void Quit()
    {
        if (_quit) return;
        _quit = true;
        SaveRecord();
        CheckReplay();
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
        // Nobody is there to answer the question in a headless or built-in player's run: it would wait
        // on it for ever. Nothing is sent this start, and the question waits for a player.
        else if ((options.Headless || options.Autoplay) && sharing.QuestionDue(settings))
        {
            sharing.suppressed = true;
            analyticsLog.LogWarning("Play data: nobody has answered whether it may be sent, and this run cannot ask; nothing is sent this start (answer with --analytics-consent yes|no)");
        }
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
        if (report["run"] is System.Text.Json.Nodes.JsonObject run) run["replayFile"] = replayFile;
        if (stopped != null) report["stopped"] = stopped;
        return FrameStats.Write(report, options.Report, stdout, log) ? code : ExitCodes.CouldNotRun;
    }

    /// <summary>The replay of the run the report is about: the one played, the one written for --record, or the last kept.</summary>
    private string? replayFile => replay != null ? options.Replay : options.Record ?? shelf?.lastSaved;

    private void SaveRecord()
    {
        if (options.Record == null || recorder == null || recorder.frames == 0) return;
        try { TakeReplay().Save(options.Record); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogError("Cannot write the replay to {File}: {Reason}", options.Record, e.Message);
        }
    }

    // The game is deterministic, so a replay that ends anywhere else than its recording did is a fault worth a line.
    private void CheckReplay()
    {
        if (replay == null || !replayPlayedOut) return;
        float score = session.gameManager?.score ?? 0;
        float meters = session.player?.meters ?? 0;
        if (score != replay.score || meters != replay.meters)
            log.LogWarning("The replay ended at score {Score}, {Meters} m; it was recorded at {RecordedScore}, {RecordedMeters} m", score, meters, replay.score, replay.meters);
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
