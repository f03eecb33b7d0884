using FizzDash.Game.Audio;
using FizzDash.Game.Core;
using FizzDash.Game.Run;
using FizzDash.Game.Track;
using System.Collections;
using System.Numerics;
using FizzDash.Platform;
using FizzDash.Platform.Input;

namespace FizzDash.Game.Launch;

/// <summary>
/// The home-screen bottle: the tap that starts a launch, five seconds of shaking that build the
/// pressure, the pop that turns it into the run's coin multiplier, and the bottle's exit.
/// </summary>
public sealed class MenuPlayerManager : Behaviour
{
    /// <summary>The shaking display, wired by the container.</summary>
    public ShakeScreens shakeView = null!;
    /// <summary>The run's screens (the multiplier badge the pop lights), wired by the container.</summary>
    public RunScreens runView = null!;
    /// <summary>Where a launch stands. Each phase follows the one before it, once per scene.</summary>
    public enum Phase
    {
        /// <summary>On the home screen, waiting for the tap.</summary>
        Home,
        /// <summary>Tapped: five seconds of shaking build the pressure.</summary>
        Shaking,
        /// <summary>Popped: the multiplier is fixed and the bottle leaves.</summary>
        Popped,
        /// <summary>Gone: the countdown has been asked for (or the run started without a launch).</summary>
        Launched,
    }

    public const float Low = 2.7f, High = 4.6f;
    /// <summary>The top of the stand's plate: where the upright bottle rests at its lowest shake.</summary>
    public const float StandTop = Low - Values.CharacterHeight * 0.5f * Values.MenuScale;
    public const float ShakeSeconds = Values.ShakeSeconds;
    public const float ExitSeconds = Values.LaunchExitSeconds;
    /// <summary>Pressure gained per arrival at either end of the bottle's travel.</summary>
    public const float PressurePerCount = Values.PressurePerCount;
    /// <summary>Where the popped bottle heads for: down past the end of the table.</summary>
    public static readonly Vector3 ExitPoint = new(0, -15, 176);

    public Animator? animator;
    public Touch touch;
    public Phase phase { get; private set; }
    /// <summary>The current arrival has been counted (the bottle is resting at that end).</summary>
    public bool counted;
    public float time, timePassed;
    /// <summary>The pressure built by shaking, in steps of 9.</summary>
    public float pressure { get; private set; }
    /// <summary>The coin multiplier the pressure became at the pop (1 until then).</summary>
    public float multiplier { get; private set; } = 1;
    public float speedModifier = 0.01f;
    public MenuManager? menuManager;
    public PlayerManager? playerManager;
    public Animator? tappo;
    public GameObject? schiuma;
    public GameObject? HUD;
    /// <summary>
    /// The reference holder has wired this bottle to the home screen and the run. Until then (0.05 s
    /// after start-up) the tap is not taken: it would start the shaking with the home screen still
    /// up and no shaking display, and leave both up through the whole run.
    /// </summary>
    public bool wired;

    /// <summary>Arrivals counted since the tap (for the report).</summary>
    public int counts { get; private set; }
    /// <summary>The launch is under way (tapped, or spent).</summary>
    public bool started => phase != Phase.Home;
    /// <summary>The shaking phase or its aftermath is running.</summary>
    public bool startCount => phase is Phase.Shaking or Phase.Popped;
    /// <summary>Shaking input is accepted.</summary>
    public bool canShake => phase == Phase.Shaking;
    /// <summary>What the home screen's bar and the run's badge show: the pressure, and from the pop on the multiplier.</summary>
    public float shakeValue => phase is Phase.Home or Phase.Shaking ? pressure : multiplier;

    private float _countedAt = float.NaN;

    private LaunchStats stats => Process.Get<LaunchStats>();
    private SoundManager sounds => Process.Get<SoundManager>();
    private PlayerProfile profile => Process.Get<PlayerProfile>();
    private GameTrace trace => _trace ??= Process.Get<GameTrace>();
    private GameTrace? _trace;

    protected override void Start()
    {
        animator ??= gameObject.GetComponentInChildren<Animator>();
        pressure = 0;
        // The foam wakes once now, switched straight off again, so that its particles are made here
        // and the pop itself makes nothing.
        if (schiuma != null && !schiuma.activeSelf)
        {
            schiuma.SetActive(true);
            schiuma.SetActive(false);
        }
    }

    protected override void Update()
    {
        var input = Input;
        var t = transform;

        // The tap on the bottle, once per scene.
        if (input.pointerDown && phase == Phase.Home && wired && profile.canInteract && !Engine.ui.pointerOverUi && HitsBottle(input.pointerPosition))
        {
            if (animator != null) animator.enabled = false;
            phase = Phase.Shaking;
            HUD?.SetActive(false);
            shakeView.InGame.SetActive(true);
            StopAllRoutines();
            StartRoutine("rotate", rotate());
            Scene.renderSettings.fog = true;
            stats.Tapped();
            trace.sink?.Launch(TraceLaunch.Tap, 0, 0, 0);
        }

        if (startCount)
        {
            if (time < ShakeSeconds)
            {
                time += Time.deltaTime;
                shakeView.timeUI.fillAmount = (ShakeSeconds - time) / ShakeSeconds;
                shakeView.shakeUI.fillAmount = pressure / Values.PressureBarFull;
            }
            else
            {
                if (phase == Phase.Shaking) Pop();
                // At or past the end: frame times can add up to exactly 3 s, where the exit routine stops counting.
                if (timePassed >= ExitSeconds)
                {
                    menuManager?.RequestStart();
                    playerManager?.SetMultiplier(multiplier);
                    runView.badges[MultiplierBadge.Index(multiplier)].SetActive(true);
                    phase = Phase.Launched;
                }
            }
        }

        // Shaking by dragging: the finger's vertical travel moves the bottle (screen y runs down).
        if (input.touchCount > 0 && canShake)
        {
            touch = input.GetTouch(0);
            if (touch.phase == TouchPhase.Moved) SetHeight(t.position.Y - touch.deltaPosition.Y * speedModifier);
        }
        // Shaking by holding the button: the bottle climbs while the pointer is above the horizon and sinks below it.
        if (input.pointerHeld && canShake)
        {
            var cam = Scene.mainCamera;
            if (cam != null) SetHeight(transform.position.Y + cam.ScreenPointToRay(input.pointerPosition).direction.Y);
        }

        float y = transform.position.Y;
        Count(y, Low);
        Count(y, High);
        if (y > Low && y < High) counted = false;
    }

    private bool HitsBottle(Vector2 pointer)
    {
        var cam = Scene.mainCamera;
        if (cam == null) return false;
        return Physics.Raycast(cam.ScreenPointToRay(pointer), out var hit, 1000f) && hit.collider.gameObject.CompareTag(GameobjectContainer.MenuPlayerTag);
    }

    private void SetHeight(float y)
    {
        var p = transform.position;
        transform.position = new Vector3(p.X, Math.Clamp(y, Low, High), p.Z);
    }

    private void Count(float height, float bound)
    {
        // A hard shake can carry the bottle from one end to the other within a frame, never passing
        // in between: arriving at the other end still counts. Resting at the same end counts once.
        if (height == bound && (!counted || _countedAt != bound) && time < ShakeSeconds)
        {
            pressure += PressurePerCount;
            counts++;
            trace.sink?.Launch(TraceLaunch.Count, counts, shakeValue, 0);
            checkShake();
            counted = true;
            _countedAt = bound;
        }
    }

    /// <summary>Lights the step marks along the pressure bar, with their sounds.</summary>
    public void checkShake()
    {
        float f = shakeView.shakeUI.fillAmount;
        var from = Values.ShakeMarkFrom;
        for (int i = 0; i < from.Length; i++)
        {
            if (f < from[i] || f >= Values.ShakeMarkBelow[i]) continue;
            Mark(StepImage(i), MarkSounds[i]);
            return;
        }
    }

    private static readonly Sound[] MarkSounds = { Sound.Molt15x2, Sound.Molt15x2, Sound.Molt35, Sound.Molt35, Sound.Molt10 };

    private Image? StepImage(int i) => i switch { 0 => shakeView.firstStep, 1 => shakeView.secondStep, 2 => shakeView.thirdStep, 3 => shakeView.fourthStep, _ => shakeView.fifthStep };

    private void Mark(Image? step, Sound sound)
    {
        if (step != null) step.color = Color.white;
        sounds.PlaySound(sound);
    }

    private void Pop()
    {
        phase = Phase.Popped;
        var go = gameObject;
        if (go.name != "Estintore(Clone)" && go.name != "Razzo(Clone)" && tappo != null) tappo.enabled = true;
        schiuma?.SetActive(true);
        switch (go.layer)
        {
            case Values.LayerMenuGlass: case Values.LayerMenuSpecial: sounds.PlaySound(Sound.BottlePop); break;
            case Values.LayerMenuCan: sounds.PlaySound(Sound.CanPop); break;
            case Values.LayerMenuChampagne: sounds.PlaySound(Sound.ChampagnePop); break;
        }
        multiplier = Multiplier(pressure);
        stats.Popped(counts, pressure, multiplier);
        trace.sink?.Launch(TraceLaunch.Pop, counts, pressure, multiplier);
        StopAllRoutines();
        StartRoutine("goAway", goAway());
    }

    /// <summary>The pressure bands, tested in order; the first that holds wins.</summary>
    public static float Multiplier(float pressure) => pressure switch
    {
        <= 140 => 1f,
        <= 242 => 1.5f,
        <= 345 => 2f,
        <= 422 => 3f,
        <= 500 => 5f,
        _ => 10f,
    };

    /// <summary>The run starts without a launch: the bottle is spent and cannot be tapped during the run.</summary>
    public void Spend() => phase = Phase.Launched;

    /// <summary>Tips the bottle over while it is shaken.</summary>
    public IEnumerator rotate()
    {
        timePassed = 0;
        var target = gameObject.name switch
        {
            "Fiaschetta(Clone)" => Euler.FromEuler(90, 0, 90),
            "Razzo(Clone)" => Euler.FromEuler(90, 0, -90),
            _ => Euler.FromEuler(90, 0, 0),
        };
        while (timePassed < ExitSeconds)
        {
            float dt = Time.deltaTime;
            transform.rotation = Quaternion.Slerp(transform.rotation, target, Math.Clamp(dt, 0f, 1f));
            timePassed += dt;
            yield return null;
        }
    }

    /// <summary>After the pop: the bottle shoots away and the foam dies down.</summary>
    public IEnumerator goAway()
    {
        timePassed = 0;
        shakeView.InGame.SetActive(false);
        while (timePassed < ExitSeconds)
        {
            float dt = Time.deltaTime;
            if (timePassed >= 1.5f) transform.position = Vector3.Lerp(transform.position, ExitPoint, Math.Clamp(dt * 0.9f, 0f, 1f));
            if (timePassed >= 2.5f) schiuma?.SetActive(false);
            timePassed += dt;
            yield return null;
        }
    }
}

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

/// <summary>
/// Holds the scene's references and wires the equipped skin's run character and home bottle to
/// every controller that needs them (at load, and again when the skin changes).
/// </summary>
public sealed class GameobjectContainer : Behaviour
{
    public ShakeScreens shakeView = null!;
    /// <summary>The run's screens, handed to the equipped skin's character and home bottle.</summary>
    public RunScreens runView = null!;
    public const string PlayerTag = Names.PlayerTag, MenuPlayerTag = Names.MenuPlayerTag;

    public GameObject? HUD;
    public GameManager? gameManager;
    public MenuManager? menuManager;
    public GroundSpawnManager? groundSpawn;
    public IClocheSlots? uiManager;
    public TutorialManager? tutorialManager;
    /// <summary>Run-side views that follow the character: camera and run display.</summary>
    public CameraFollow? cameraFollow;
    public RunHud? runHud;

    public GameObject? player;
    public PlayerManager? playerScript;
    public MenuPlayerManager? menuPlayer;

    protected override void Awake() => Scene.SetInstance(this);

    public void compile()
    {
        player = Scene.FindWithTag(PlayerTag);
        playerScript = player?.GetComponent<PlayerManager>();
        menuPlayer = Scene.FindWithTag(MenuPlayerTag)?.GetComponent<MenuPlayerManager>();

        var ps = playerScript;
        if (ps != null)
        {
            ps.runView = runView;
            ps.gameManager = gameManager;
            ps.uiManager = uiManager;
            ps.ground = groundSpawn;
        }
        var mp = menuPlayer;
        if (mp != null)
        {
            mp.menuManager = menuManager;
            mp.shakeView = shakeView;
            mp.runView = runView;
            mp.playerManager = ps;
            mp.HUD = HUD;
            mp.wired = true;
        }
        if (menuManager != null)
        {
            menuManager.player = player;
            menuManager.playerScript = ps;
        }
        if (gameManager != null)
        {
            gameManager.player = player;
            gameManager.playerScript = ps;
        }
        if (groundSpawn != null) groundSpawn.player = player;
        if (tutorialManager != null) tutorialManager.playerManager = ps;
        if (runHud != null) runHud.playerManager = ps;
        if (cameraFollow != null && player != null && cameraFollow.enabled) cameraFollow.Follow(player.transform);
        compiles++;
    }

    public int compiles { get; private set; }
}

/// <summary>What the last launch did (process-wide, for the report).</summary>
public sealed class LaunchStats
{
    public int taps;
    public int counts;
    public float shakeValue;
    public float multiplier = 1;
    public bool popped;

    internal void Tapped()
    {
        taps++;
        popped = false;
        counts = 0;
        shakeValue = 0;
        multiplier = 1;
    }

    internal void Popped(int countsMade, float pressure, float mult)
    {
        counts = countsMade;
        shakeValue = pressure;
        multiplier = mult;
        popped = true;
    }
}
