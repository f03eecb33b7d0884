using FizzDash.Game.Audio;
using FizzDash.Game.Core;
using FizzDash.Game.Track;
using System.Collections;
using FizzDash.Platform;
using Microsoft.Extensions.Logging;
using FizzDash.Platform.Services;

namespace FizzDash.Game.Run;

/// <summary>
/// The run controller: game clock, spacing ramp, score, game over, the continue countdown and
/// the end of the run. The section spawner is the other half of this class
/// (GameManager.SectionSpawner.cs).
/// It alone detects the 8000-metre reset, and moves the character and the track back together.
/// </summary>
[ExecutionOrder(UpdateOrder.RunController)]
public sealed partial class GameManager : Behaviour
{
    /// <summary>The run's screens: game-over panel, pause menu, countdown, multiplier badges.</summary>
    public RunScreens runView = null!;
    public GameObject? player;
    public GameObject? gameScene;
    public int offsetDistance;
    public int distanceTrigger;
    public PlayerManager? playerScript;
    public IClocheScreen? rewardManager;
    public bool spawned, spawnedFly, isReset, canSpawn, clocheSpawned;
    public float powerUpMeters;
    public float clocheTime;
    public float gameTime;
    public float score;
    public bool canCount = true;
    public bool isIncreasing;
    public List<int> xPosition = new(3);
    public int gameCoins;
    public int initialSpeed;
    public bool inGame;
    public SoundtrackManager? soundtrackManager;

    /// <summary>Whether this game over has already paid its coins into the purse.</summary>
    private bool _credited;
    // Continues of this scene's run, for its events.
    private int _continues;
    /// <summary>True from a fatal contact until the continue or the end of the run.</summary>
    public bool isGameOver { get; private set; }
    /// <summary>This scene's run has had a game over (and may have been continued since).</summary>
    public bool reachedGameOver { get; private set; }
    public bool runEnded { get; private set; }
    public RunStats stats => Process.Get<RunStats>();

    private SoundManager sounds => Process.Get<SoundManager>();
    private AdState ads => Process.Get<AdState>();
    private ProfileStore store => _store ??= new ProfileStore(Process.settings, Process.log);
    private ProfileStore? _store;
    private Freeze? _freeze;
    private Freeze? freeze => _freeze ??= Scene.GetInstance<Freeze>();

    protected override void Awake()
    {
        Scene.SetInstance(this);
        // Ten ramp steps take one off the spacing each; a spacing below 1 would stop all spawning.
        int startSpeed = playerScript?.movementSpeed ?? 25;
        int lowest = (int)MathF.Floor(startSpeed * 0.25f) + distanceTrigger - 10;
        if (lowest < 1)
            Process.log.LogError("Scene values: distanceTrigger {Trigger} would take the spawn spacing to {Lowest} after the ramp; steps below 1 are skipped", distanceTrigger, lowest);
    }

    protected override void Start()
    {
        canSpawn = true;
        gameTime = 0;
        inGame = true;
        initialSpeed = playerScript?.movementSpeed ?? 25;
        stats.Reset();
        GameEvents.Send(Process, GameEvents.RunStart, new("run", stats.runsStarted), new("multiplier", playerScript?.moltiplicator ?? 1f));
        CachePools();
        _ground = Scene.GetInstance<GroundSpawnManager>();
    }

    protected override void Update()
    {
        if (_startAtPending) ApplyStartAt();
        float dt = Time.deltaTime;
        gameTime += dt;

        float t = GameMath.Round(gameTime);
        if (t <= Values.RampEndSeconds)
        {
            if (gameTime > 1 && GameMath.IsMultiple(t, Values.SpacingStepSeconds) && !isIncreasing)
            {
                isIncreasing = true;
                // A step that would take the spacing below 1 would stop all spawning: skip it.
                if (SpawnSpacing(distanceTrigger - 1) >= 1) distanceTrigger -= 1;
            }
            else if (!GameMath.IsMultiple(t, Values.SpacingStepSeconds)) isIncreasing = false;
        }

        var ps = playerScript;
        if (ps == null) return;
        if (canCount)
        {
            powerUpMeters += dt * ps.movementSpeed / ps.metersPerUnit;
            clocheTime += dt;
        }

        if (GameMath.Round(ps.meters) > 0)
        {
            obstacleSpawn();
            score = GameMath.Round((GameMath.Round(ps.meters) + ps.coins * 10) * 10);
        }
        // The whole frame of the run controller has seen 8000 m; now the track and the distance follow.
        if (_resetDue) FinishReset();
    }

    /// <summary>N, the spacing in whole world units between two spawns.</summary>
    public int SpawnSpacing(int trigger) => (int)MathF.Floor(initialSpeed * 0.25f) + trigger;

    /// <summary>A fatal contact: the run freezes and the game-over panel comes up.</summary>
    public void gameOver(float coins)
    {
        bool firstContact = !isGameOver;
        freeze?.Hold(FreezeReason.GameOver);
        soundtrackManager?.FadeOut();
        ads.loadBanner = true;
        gameCoins = GameMath.FloorToInt(coins);
        runView.gameOverUI.SetActive(true);
        runView.pauseButton.SetActive(false);
        runView.gameOverScore.text = NumberText.Int((int)score);
        runView.gameOverCoins.text = NumberText.Int(gameCoins);
        runView.badges[MultiplierBadge.Index(playerScript?.moltiplicator ?? 1)].SetActive(true);
        if (!isGameOver) traceSink?.Panel(TracePanel.GameOver);
        // Several parts of one obstacle can be touched in the same physics step: count the run's end once.
        if (!isGameOver) stats.gameOversTotal++;
        // A run is one scene's run: its game over after a continue ends the same run, not another.
        if (!reachedGameOver) stats.runsOverTotal++;
        reachedGameOver = true;
        isGameOver = true;
        _credited = false;
        stats.ended = true;
        stats.endedAtGameTime = gameTime;
        // Every run's end, the cloche screen's and a continued one's too (each game over of it, marked).
        if (firstContact) GameEvents.Send(Process, GameEvents.RunEnd,
            new("run", stats.runsStarted), new("meters", playerScript?.meters ?? 0f), new("time", gameTime),
            new("coins", gameCoins), new("score", (long)score), new("multiplier", playerScript?.moltiplicator ?? 1f),
            new("continued", _continues), new("cloche", Process.Get<PlayerProfile>().cloches >= 3));
    }

    /// <summary>The continue reward: the countdown that resumes the run.</summary>
    public void continueRun()
    {
        StopAllRoutines();
        continued = true;
        _continues++;
        GameEvents.Send(Process, GameEvents.RunContinue, new("run", stats.runsStarted), new("continued", _continues));
        // The continue begins now: the panel (only HOME is left on it) and its banner go at once, so
        // the advert closes onto the run about to go on, never onto a panel that looks as if it failed.
        runView.gameOverUI.SetActive(false);
        ads.loadBanner = false;
        StartRoutine("letsGo", letsGo());
    }

    public IEnumerator letsGo()
    {
        yield return new WaitForSecondsRealtime(0.5f);
        runView.three.SetActive(true);
        traceSink?.Panel(TracePanel.Countdown);
        sounds.PlaySound(Sound.RaceCountdown);
        soundtrackManager?.restartSound();
        yield return new WaitForSecondsRealtime(1f);
        runView.three.SetActive(false);
        runView.two.SetActive(true);
        sounds.PlaySound(Sound.RaceCountdown);
        yield return new WaitForSecondsRealtime(1f);
        runView.two.SetActive(false);
        runView.one.SetActive(true);
        sounds.PlaySound(Sound.RaceCountdown);
        yield return new WaitForSecondsRealtime(1f);
        runView.one.SetActive(false);
        runView.go.SetActive(true);
        sounds.PlaySound(Sound.RaceStart);
        yield return new WaitForSecondsRealtime(1f);
        freeze?.Release(FreezeReason.GameOver);
        runView.pauseButton.SetActive(true);
        playerScript?.Revive();
        runView.go.SetActive(false);
        var capsule = player?.GetComponent<CapsuleCollider>();
        if (capsule != null) capsule.isTrigger = true;
        isGameOver = false;
        Invoke(enablePlayerCollider, 0.5f);
        yield return null;
    }

    public void enablePlayerCollider()
    {
        var capsule = player?.GetComponent<CapsuleCollider>();
        if (capsule != null) capsule.isTrigger = false;
    }

    /// <summary>The game-over panel's home control: pays the run into the purse and leaves the run.</summary>
    public void restartLevel()
    {
        var settings = Process.settings;
        if (!_credited)
        {
            // However often the control is pressed, a game over pays its coins once.
            _credited = true;
            int purse = store.coins;
            int best = store.score;
            settings.SetInt(ProfileKeys.Coins, GameMath.AddSaturated(purse, gameCoins));
            if (score > best) settings.SetInt(ProfileKeys.Score, (int)score);
            Record(stats.endedBy ?? "", gameCoins);
        }
        ads.loadBanner = false;

        int held = Process.Get<PlayerProfile>().cloches;
        bool toCloches = held >= 3 && rewardManager != null && rewardManager.showClocheReward();
        // The run's event goes out before the save that banks its coins: a kill after the save never
        // finds the coins without their run. The cloche screen's way out sends none.
        if (!toCloches)
            Process.analytics.CustomEvent(GameEvents.EndGame, new KeyValuePair<string, object>[]
            {
                new("Meters", playerScript?.meters ?? 0f),
                new("Time", gameTime),
                new("Coins", gameCoins),
                new("Moltiplicator", playerScript?.moltiplicator ?? 1f),
            });
        settings.Flush();
        if (toCloches)
        {
            freeze?.Release(FreezeReason.GameOver);
            return;
        }
        var adState = ads;
        if (!(adState.interstitialLoaded && adState.showInterstitial != null && adState.showInterstitial()))
        {
            // No interstitial could be shown: leave the run with a plain reload.
            freeze?.ReleaseAll();
            Engine.ReloadActiveScene();
            sounds.ReplacePool();
        }
        runEnded = true;
    }

    /// <summary>A speed or flight power-up holds the pickup and cloche counters while it lasts.</summary>
    public void PauseCounters() => canCount = false;

    public void ResumeCounters() => canCount = true;

    /// <summary>Resumes after a pause: time runs again and the pause button comes back.</summary>
    public void resumeGame()
    {
        freeze?.Release(FreezeReason.Pause);
        runView.pauseMenu.SetActive(false);
        runView.pauseButton.SetActive(true);
    }
}
