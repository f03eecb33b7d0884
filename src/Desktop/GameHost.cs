using FizzDash.Game;
using FizzDash.Platform;
using Microsoft.Extensions.Logging;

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
    private bool _quit;

    private GameHost(DesktopOptions options, ILoggerFactory loggerFactory, GameProcess process, ulong seed, string dataDirectory)
    {
        this.options = options;
        this.loggerFactory = loggerFactory;
        log = loggerFactory.CreateLogger("FizzDash.Desktop");
        this.process = process;
        this.seed = seed;
        this.dataDirectory = dataDirectory;
        engine = new Engine(process);
        session = new GameSession(engine);
    }

    public static GameHost Create(DesktopOptions options)
    {
        var dir = DataDirectory.Resolve(options.DataDir);
        // An unusable data directory must not stop the game: the store then keeps progress in memory
        // and says so on screen and in the log.
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        var loggerFactory = GameLogging.Create(Path.Combine(dir, LogFileName), console: true);
        var storeLog = loggerFactory.CreateLogger("FizzDash.Settings");
        var analyticsLog = loggerFactory.CreateLogger("FizzDash.Analytics");
        ulong seed = options.Seed ?? (ulong)DateTime.UtcNow.Ticks;
        var process = new GameProcess(
            new FileSettingsStore(dir, storeLog),
            SystemClock.Instance,
            new JsonlAnalytics(Path.Combine(dir, JsonlAnalytics.FileName), analyticsLog, SystemClock.Instance),
            new GameRandom(seed),
            loggerFactory,
            dir);
        var host = new GameHost(options, loggerFactory, process, seed, dir);
        host.log.LogInformation("Fizz Dash: seed {Seed}{Source}, data in {Dir}", seed, options.Seed == null ? " (from the clock)" : "", dir);
        return host;
    }

    /// <summary>Tells the game the program is ending (saves, last analytics); safe to call twice.</summary>
    public void Quit()
    {
        if (_quit) return;
        _quit = true;
        engine.Quit();
    }

    public void Dispose()
    {
        Quit();
        process.Dispose();
        loggerFactory.Dispose();
    }
}
