using FizzDash.Game.Audio;
using FizzDash.Game.Core;
using FizzDash.Game.Run;
using FizzDash.Game.Track;
using System.Collections;
using System.Numerics;
using FizzDash.Platform;

namespace FizzDash.Game.Launch;

/// <summary>The launch countdown: moves camera and character into place and hands over to the run.</summary>
public sealed class MenuManager : Behaviour
{
    /// <summary>The run's screens: its display, shown at the hand-over, and the countdown.</summary>
    public RunScreens runView = null!;
    public static readonly Vector3 RunCameraPosition = new(0, 7.65f, -36.41f);
    public static readonly Vector3 RunCameraAngles = new(24, 0, 0);
    public static readonly Vector3 CharacterStart = new(0, 3, -29);
    public const float CountdownSeconds = 4f;

    public bool startGame;
    public GameObject? menuCamera;
    public GameObject? menuScene;
    public GameObject? player;
    /// <summary>The object carrying the run controller, the track controller and the music player.</summary>
    public GameObject? gameManager;
    public bool sound1, sound2, sound3, sound4;
    public PlayerManager? playerScript;
    public TutorialManager? tutorialManager;
    /// <summary>The camera's follow behaviour, switched on when the run takes over the camera.</summary>
    public CameraFollow? cameraFollow;

    /// <summary>The run has been handed over in this scene.</summary>
    public bool handedOver { get; private set; }

    private SoundManager sounds => Process.Get<SoundManager>();
    private Action? _startTutorial;
    private LaunchStats launch => Process.Get<LaunchStats>();
    private GameTrace trace => _trace ??= Process.Get<GameTrace>();
    private GameTrace? _trace;

    protected override void Awake() => Scene.SetInstance(this);

    protected override void Update()
    {
        if (!startGame) return;
        var root = Scene.Find(Names.GameSceneObject);
        if (menuCamera != null && root != null) menuCamera.transform.SetParent(root.transform, true);
        StopAllRoutines();
        StartRoutine("letsGo", letsGo());
        startGame = false;
    }

    public IEnumerator letsGo()
    {
        float elapsed = 0;
        var music = gameManager?.GetComponent<SoundtrackManager>();
        if (music != null) music.enabled = true;
        var camRot = Euler.FromEuler(RunCameraAngles);
        trace.sink?.Panel(TracePanel.Countdown);
        while (elapsed < CountdownSeconds)
        {
            float dt = Time.deltaTime;
            if (menuCamera != null)
            {
                var ct = menuCamera.transform;
                ct.position = Vector3.Lerp(ct.position, RunCameraPosition, Math.Clamp(dt * 3f, 0f, 1f));
                ct.rotation = Quaternion.Slerp(ct.rotation, camRot, Math.Clamp(dt * 3f, 0f, 1f));
            }
            if (elapsed >= 0 && elapsed <= 1)
            {
                runView.three.SetActive(true);
                Once(ref sound1, Sound.RaceCountdown);
            }
            if (elapsed >= 1.5f && player != null)
                player.transform.position = Vector3.Lerp(player.transform.position, CharacterStart, Math.Clamp(dt * 1.2f, 0f, 1f));
            if (elapsed >= 1 && elapsed <= 2)
            {
                runView.three.SetActive(false);
                runView.two.SetActive(true);
                Once(ref sound2, Sound.RaceCountdown);
            }
            if (elapsed >= 2 && elapsed <= 3)
            {
                runView.two.SetActive(false);
                runView.one.SetActive(true);
                Once(ref sound3, Sound.RaceCountdown);
            }
            if (elapsed >= 3)
            {
                runView.one.SetActive(false);
                runView.go.SetActive(true);
                Once(ref sound4, Sound.RaceStart);
            }
            elapsed += dt;
            yield return null;
        }
        HandOver();
        runView.go.SetActive(false);
    }

    /// <summary>The popped bottle has left: the countdown starts in this controller's next update.</summary>
    public void RequestStart() => startGame = true;

    private void Once(ref bool played, Sound sound)
    {
        if (played) return;
        played = true;
        sounds.PlaySound(sound);
    }

    /// <summary>The run takes over: camera on the character, run and track controllers on, run display up.</summary>
    public void HandOver()
    {
        if (handedOver) return;
        handedOver = true;
        // A daily run's course comes from its date alone, whatever was drawn before it.
        if (Process.Get<DailyRun>().armed is { } date) Process.random.Reseed(DailyRun.SeedFor(date));
        if (menuCamera != null && player != null) menuCamera.transform.SetParent(player.transform, true);
        cameraFollow?.Follow(player?.transform);
        if (gameManager != null)
        {
            var gm = gameManager.GetComponent<GameManager>();
            if (gm != null) gm.enabled = true;
            var track = gameManager.GetComponent<GroundSpawnManager>();
            if (track != null) track.enabled = true;
        }
        runView.hud.SetActive(true);
        if (playerScript != null) playerScript.enabled = true;
        menuScene?.SetActive(false);
        _startTutorial ??= startTutorial;
        Invoke(_startTutorial, 1f);
        trace.sink?.Launch(TraceLaunch.HandOver, launch.counts, launch.shakeValue, playerScript?.moltiplicator ?? 1);
    }

    /// <summary>Starts the run at once, without tap, shaking or countdown (multiplier 1): for tests and tools.</summary>
    internal void SkipToRun()
    {
        var container = Scene.GetInstance<GameobjectContainer>();
        container?.HUD?.SetActive(false);
        // The home bottle is spent as if it had been popped: it must not be tapped during the run.
        if (container?.menuPlayer is { } bottle)
        {
            bottle.Spend();
            bottle.gameObject.SetActive(false);
        }
        if (menuCamera != null)
        {
            menuCamera.transform.position = RunCameraPosition;
            menuCamera.transform.rotation = Euler.FromEuler(RunCameraAngles);
        }
        HandOver();
    }

    /// <summary>Asks the tutorial for its first lesson.</summary>
    public void startTutorial()
    {
        tutorialManager?.RequestFirstLesson();
    }
}
