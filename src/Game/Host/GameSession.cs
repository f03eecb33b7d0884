using FizzDash.Game.Core;
using FizzDash.Game.Launch;
using FizzDash.Game.Rewards;
using FizzDash.Game.Run;
using FizzDash.Game.Track;
using System.Text.Json.Nodes;
using FizzDash.Platform;

namespace FizzDash.Game.Host;

/// <summary>
/// What the program's host needs to know about the game: the scene to load, whether the current
/// run is over, a way to leave it through its home control, and the run figures for the report.
/// </summary>
public sealed class GameSession
{
    public const string SceneName = Names.Scene;

    /// <summary>The records of this many runs at each end of a long series are kept whole for the report.</summary>
    public const int DefaultRecordsAtEachEnd = 10;

    private readonly Engine _engine;
    // The first and the last records of the runs that ended: a series of thousands of runs keeps its
    // memory and its report small, and every run still counts in the totals.
    private readonly List<JsonObject> _firstRuns = new();
    private readonly Queue<JsonObject> _lastRuns = new();
    private readonly RunTotals _totals = new();
    private int _recordedRuns;
    private double _startedAt;
    private bool _ended;

    public GameSession(Engine engine)
    {
        _engine = engine;
        GameScene.Register(engine);
        engine.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>How many run records the report keeps at each end of the series (the runs between count in the totals only).</summary>
    public int recordsAtEachEnd { get; init; } = DefaultRecordsAtEachEnd;

    /// <summary>When set, every run begins at this distance (see <see cref="GameManager.StartAt"/>).</summary>
    public float? startMeters { get; set; }

    private void OnSceneLoaded(Scene scene)
    {
        // The run controller holds the distance until its run is handed over, then starts from it.
        if (startMeters is { } m) scene.GetInstance<GameManager>()?.StartAt(m);
    }

    public Engine engine => _engine;

    /// <summary>Reads the player's bindings and loads the game scene for the first time.</summary>
    public void Start()
    {
        ActionBindings.Load(_engine.actions, _engine.process.settings, _engine.log);
        _startedAt = _engine.process.clock.MonotonicSeconds;
        GameEvents.Send(_engine.process, GameEvents.SessionStart);
        _engine.LoadSceneNow(SceneName);
    }

    /// <summary>The program is ending: the session's last event (before the quit's save makes it durable).</summary>
    public void End()
    {
        if (_ended) return;
        _ended = true;
        var stats = _engine.process.Get<RunStats>();
        GameEvents.Send(_engine.process, GameEvents.SessionEnd, new("runs", stats.runsOverTotal), new("gameOvers", stats.gameOversTotal),
            new("seconds", Math.Round(_engine.process.clock.MonotonicSeconds - _startedAt, 3)));
    }

    public GameManager? gameManager => _engine.scene?.GetInstance<GameManager>();
    public PlayerManager? player => gameManager?.playerScript;

    /// <summary>True while the current run shows its game-over panel.</summary>
    public bool isGameOver => gameManager?.isGameOver ?? false;

    /// <summary>How many runs reached game over since the program started; a continued run is one run.</summary>
    public int runsEnded => _engine.process.Get<RunStats>().runsOverTotal;

    /// <summary>How many game overs came up since the program started: a continued run has had two.</summary>
    public int gameOvers => _engine.process.Get<RunStats>().gameOversTotal;

    /// <summary>The number of the run now under way or on its game over, from 1.</summary>
    public int currentRun => runsEnded + (gameManager?.reachedGameOver ?? false ? 0 : 1);

    /// <summary>Presses the game-over panel's home control (ends the run and reloads the scene).</summary>
    public bool EndRun()
    {
        var screens = _engine.scene?.GetInstance<RunScreens>();
        if (screens == null || !isGameOver || !screens.homeButton.gameObject.activeInHierarchy) return false;
        var rt = screens.homeButton.GetComponent<RectTransform>();
        return rt != null && _engine.ui.Tap(rt.screenCenter);
    }

    /// <summary>The host's call after every frame: keeps the record of each run that has just ended.</summary>
    public void AfterFrame()
    {
        // A game over freezes the run's figures, so the record taken at its first frame is the run's
        // last word, until a continue plays the same run on: its next game over replaces the record.
        // The newest run's record therefore waits (pending) until the next run ends before it joins
        // the kept records and the totals.
        if (gameOvers == _recordedGameOvers || !isGameOver) return;
        _recordedGameOvers = gameOvers;
        var record = BuildReport();
        if (runsEnded > _recordedRuns)
        {
            if (_pending != null) Keep(_pending, _firstRuns, _lastRuns, _totals);
            _recordedRuns++;
        }
        _pending = record;
    }

    private int _recordedGameOvers;
    private JsonObject? _pending;

    /// <summary>How many runs have ended and been recorded (by <see cref="AfterFrame"/>).</summary>
    public int recordedRuns => _recordedRuns;

    /// <summary>How many records <see cref="AfterFrame"/> has taken: one a game over, a continued run's replaced ones too.</summary>
    public int recordsTaken => _recordedGameOvers;

    private void Keep(JsonObject record, List<JsonObject> first, Queue<JsonObject> last, RunTotals totals)
    {
        totals.Add(record);
        if (first.Count < recordsAtEachEnd) first.Add(record);
        else if (recordsAtEachEnd > 0)
        {
            if (last.Count == recordsAtEachEnd) last.Dequeue();
            last.Enqueue(record);
        }
    }

    /// <summary>
    /// Adds the game's sections to the program's report: "run", "runs" (the records of the first and
    /// the last runs), "runTotals" (with two runs or more), "launch", "home" and "ads".
    /// </summary>
    public void AddReports(JsonObject report)
    {
        report["run"] = BuildReport();
        // The pending record joins copies, so a report taken mid-session leaves the session as it was.
        var first = new List<JsonObject>(_firstRuns);
        var last = new Queue<JsonObject>(_lastRuns);
        var totals = _totals.Copy();
        if (_pending != null) Keep(_pending, first, last, totals);
        var runs = new JsonArray();
        foreach (var r in first) runs.Add(r.DeepClone());
        foreach (var r in last) runs.Add(r.DeepClone());
        report["runs"] = runs;
        if (_recordedRuns > 1) report["runTotals"] = totals.Build(_recordedRuns - runs.Count);
        report["launch"] = BuildLaunchReport();
        report["home"] = BuildHomeReport();
        report["ads"] = BuildAdsReport();
    }

    /// <summary>
    /// What the advertisements did in this process: per rewarded placement, the interstitial and
    /// the banner, the requests, loads started, loads, failures, shows, rewards and warning boxes,
    /// and their totals.
    /// </summary>
    public JsonObject BuildAdsReport()
    {
        var ads = _engine.process.Get<Ads.AdPlacements>();
        var total = new Ads.AdCounts();
        var placements = new JsonObject();
        foreach (var p in ads.rewarded)
        {
            placements[PlacementName(p.placement)] = Counts(p.counts);
            Add(total, p.counts);
        }
        Add(total, ads.interstitialCounts);
        var view = _engine.scene?.GetInstance<Ads.AdvertView>();
        return new JsonObject
        {
            ["network"] = ads.network?.name,
            ["placements"] = placements,
            ["interstitial"] = Counts(ads.interstitialCounts),
            ["banner"] = Counts(ads.bannerCounts),
            ["totals"] = Counts(total),
            ["onScreen"] = ads.network?.current?.unitId,
            ["clickThroughs"] = view?.clickThroughs ?? 0,
        };
    }

    private static string PlacementName(Ads.Placement p) => p switch
    {
        Ads.Placement.PowerUp => "powerUp",
        Ads.Placement.GameOver => "gameOver",
        Ads.Placement.Fridge => "fridge",
        Ads.Placement.Cloche => "cloche",
        Ads.Placement.Double => "double",
        _ => "wheel",
    };

    private static JsonObject Counts(Ads.AdCounts c) => new()
    {
        ["requests"] = c.requests,
        ["loadsStarted"] = c.loadsStarted,
        ["loads"] = c.loads,
        ["failures"] = c.failures,
        ["timeouts"] = c.timeouts,
        ["shows"] = c.shows,
        ["rewards"] = c.rewards,
        ["rewardsRefused"] = c.rewardsRefused,
        ["warnings"] = c.warnings,
    };

    private static void Add(Ads.AdCounts into, Ads.AdCounts c)
    {
        into.requests += c.requests;
        into.loadsStarted += c.loadsStarted;
        into.loads += c.loads;
        into.failures += c.failures;
        into.timeouts += c.timeouts;
        into.shows += c.shows;
        into.rewards += c.rewards;
        into.rewardsRefused += c.rewardsRefused;
        into.warnings += c.warnings;
    }

    /// <summary>The last launch: shake counts, the pressure they built and the multiplier it became.</summary>
    public JsonObject BuildLaunchReport()
    {
        var l = _engine.process.Get<LaunchStats>();
        return new JsonObject
        {
            ["taps"] = l.taps,
            ["popped"] = l.popped,
            ["counts"] = l.counts,
            ["shakeValue"] = l.shakeValue,
            ["multiplier"] = l.multiplier,
        };
    }

    /// <summary>What the home screen shows: the stored purse, best score and upgrades.</summary>
    public JsonObject BuildHomeReport()
    {
        var store = new ProfileStore(_engine.process.settings, _engine.log);
        // The skins owned, by key, in skin order.
        var owned = new JsonArray();
        for (int i = 0; i < ProfileKeys.SkinCount; i++)
            if (store.Skin(i) != 0) owned.Add(ProfileKeys.Skins[i]);
        return new JsonObject
        {
            ["coins"] = store.coins,
            ["bestScore"] = store.score,
            ["lvlInv"] = store.lvlInv,
            ["lvlWings"] = store.lvlWings,
            ["lvlCap"] = store.lvlCap,
            ["lvlAfk"] = store.lvlAfk,
            ["invPrice"] = store.Price(ProfileKeys.InvPrice),
            ["wingsPrice"] = store.Price(ProfileKeys.WingsPrice),
            ["capPrice"] = store.Price(ProfileKeys.CapPrice),
            ["afkPrice"] = store.Price(ProfileKeys.AfkPrice),
            ["sfx"] = store.Switch(ProfileKeys.Sfx) == 0,
            ["music"] = store.Switch(ProfileKeys.Music) == 0,
            ["activeSkin"] = store.activeSkin,
            ["ownedSkins"] = owned,
            // The daily wheel (0: it can be spun now) and the coins the last return granted for the time away.
            ["wheelReadyInSeconds"] = AfkEarningManager.WheelReadyInSeconds(_engine.process),
            ["offlineCoins"] = _engine.process.Get<OfflineState>().lastGrant,
            ["history"] = HistoryReport(RunHistory.Of(_engine.process)),
        };
    }

    /// <summary>The run history: how many runs it keeps one by one, and every run ever kept added up.</summary>
    private static JsonObject HistoryReport(RunHistory history)
    {
        var all = history.Lifetime();
        return new JsonObject
        {
            ["runsKept"] = history.runs.Count,
            ["monthsFolded"] = history.months.Count,
            ["lifetime"] = new JsonObject
            {
                ["runs"] = all.runs, ["score"] = all.score, ["meters"] = all.meters, ["coins"] = all.coins,
                ["bestScore"] = all.bestScore, ["bestMeters"] = all.bestMeters, ["continued"] = all.continued, ["dailyRuns"] = all.dailyRuns,
            },
        };
    }

    /// <summary>The "run" section of the report.</summary>
    public JsonObject BuildReport()
    {
        var stats = _engine.process.Get<RunStats>();
        var gm = gameManager;
        var pm = player;
        var powerUps = new JsonObject();
        foreach (var (k, v) in stats.powerUps) if (v > 0) powerUps[k] = v;
        var kinds = new JsonObject();
        var sortedKinds = new List<string>(stats.spawnsByKind.Keys);
        sortedKinds.Sort(StringComparer.Ordinal);
        foreach (var k in sortedKinds) if (stats.spawnsByKind[k] > 0) kinds[k] = stats.spawnsByKind[k];
        var sections = new JsonObject();
        for (int i = 1; i <= 4; i++) sections[i.ToString(System.Globalization.CultureInfo.InvariantCulture)] = stats.spawnsBySection[i];
        // Copies made per kind, under the same "<pool>/<kind>" names as the placements.
        var copies = new Dictionary<string, int>();
        var scene = _engine.scene;
        if (scene != null)
        {
            scene.GetInstance<CoinPooler>()?.CountCopies(copies);
            scene.GetInstance<ObstacleCoinPooler>()?.CountCopies(copies);
            scene.GetInstance<ObstaclePooler>()?.CountCopies(copies);
            scene.GetInstance<PickupsPooler>()?.CountCopies(copies);
            scene.GetInstance<PrefabCoinPooler>()?.CountCopies(copies);
            scene.GetInstance<PrefabObstaclePooler>()?.CountCopies(copies);
            scene.GetInstance<EnvironmentPooler>()?.CountCopies(copies);
            scene.GetInstance<LampsPooler>()?.CountCopies(copies);
        }
        var pools = new JsonObject();
        var poolNames = new List<string>(copies.Keys);
        poolNames.Sort(StringComparer.Ordinal);
        foreach (var k in poolNames) pools[k] = copies[k];
        return new JsonObject
        {
            ["meters"] = pm?.meters ?? 0,
            ["score"] = gm?.score ?? 0,
            ["coins"] = pm?.coins ?? 0,
            ["gameTime"] = gm?.gameTime ?? 0,
            ["movementSpeed"] = pm?.movementSpeed ?? 0,
            ["flying"] = pm?.isFlying ?? false,
            ["shielded"] = pm?.isShielded ?? false,
            ["dead"] = pm?.isDead ?? false,
            ["position"] = Position(pm),
            ["powerUps"] = powerUps,
            ["cloches"] = stats.cloches,
            ["resets"] = stats.resets,
            ["ended"] = stats.ended,
            ["endedAtGameTime"] = stats.ended ? stats.endedAtGameTime : null,
            ["endedBy"] = stats.endedBy,
            ["runs"] = runsEnded,
            ["spawnsByKind"] = kinds,
            ["spawnsBySection"] = sections,
            ["pools"] = pools,
        };
    }

    private static JsonObject? Position(PlayerManager? pm)
    {
        if (pm == null) return null;
        var p = pm.transform.position;
        return new JsonObject { ["x"] = p.X, ["y"] = p.Y, ["z"] = p.Z };
    }
}
