using FizzDash.Game.Audio;
using FizzDash.Game.Core;
using FizzDash.Game.Run;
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
    /// <summary>Units a second the bottle moves while up or down is held: end to end in about a fifth of a second, as a quick shake goes.</summary>
    public const float KeyShakeSpeed = 10f;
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
        if (input.pointerDown && phase == Phase.Home && !Engine.ui.pointerOverUi && HitsBottle(input.pointerPosition)) TapBottle();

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
        // Shaking by keys or stick: up and down move the bottle at a steady speed, whatever the frame rate.
        if (canShake)
        {
            var actions = Engine.actions;
            float dir = (actions.Held(InputAction.FocusUp) ? 1 : 0) - (actions.Held(InputAction.FocusDown) ? 1 : 0);
            if (dir != 0) SetHeight(t.position.Y + dir * KeyShakeSpeed * Time.deltaTime);
        }
        // Shaking by holding the button: the bottle climbs while the pointer is above the horizon and sinks below it,
        // a 60 fps frame's step scaled by the frame's length (the height is clamped to its travel).
        if (input.pointerHeld && canShake)
        {
            var cam = Scene.mainCamera;
            if (cam != null) SetHeight(transform.position.Y + cam.ScreenPointToRay(input.pointerPosition).direction.Y * Time.frames60);
        }

        float y = transform.position.Y;
        Count(y, Low);
        Count(y, High);
        if (y > Low && y < High) counted = false;
    }

    /// <summary>
    /// The tap on the bottle (a pointer on it, or Confirm on the home screen's play control): the
    /// shaking begins, once per scene, once the bottle is wired and nothing holds the player back.
    /// </summary>
    public void TapBottle()
    {
        if (phase != Phase.Home || !wired || !profile.canInteract) return;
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
