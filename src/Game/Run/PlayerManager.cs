/*
 * Moves the character through a run and turns what it touches into coins, power-ups or the end of
 * the run. Update advances position and distance, raises the speed with the game clock and reads
 * the controls; it only requests a jump, which FixedUpdate carries out along with ground contact
 * and gravity. The collision and trigger callbacks sort contacts by layer, and the timed power-ups
 * are undone by delayed calls. GameManager drives the reset, the part-way start and the revival,
 * and reads distance, coins and speed back from here.
 */
using FizzDash.Game.Audio;
using FizzDash.Game.Core;
using FizzDash.Game.Track;
using System.Collections;
using System.Numerics;
using FizzDash.Platform;
using FizzDash.Platform.Services;
using FizzDash.Platform.Input;

namespace FizzDash.Game.Run;

/// <summary>
/// The character during a run: forward motion and distance, speed ramp, drag and key steering,
/// jumps and its own gravity, pickups, ground triggers and the fatal contact.
/// </summary>
[ExecutionOrder(UpdateOrder.Character)]
public sealed class PlayerManager : Behaviour
{
    /// <summary>The run's screens (the coin counter), wired by the container.</summary>
    public RunScreens runView = null!;
    /// <summary>
    /// The outer lanes, at x -3 and 3, lie within this limit.
    /// </summary>
    public const float SteerLimit = 4f;
    /// <summary>The flight's height and its rise per 60 fps frame.</summary>
    public const float FlightHeight = 25f, FlightRise = 0.3f;

    public Rigidbody? rb;
    /// <summary>
    /// A jump request: set in Update, cleared by the physics step that handles it.
    /// </summary>
    public bool isJumping;
    /// <summary>
    /// Latch for the speed ramp; GameManager has its own field of this name for the spacing ramp.
    /// </summary>
    public bool isIncreasing;
    public bool isShielded;
    public float swipeStartTime;
    /// <summary>
    /// Holds the stored level itself, while lvlInv and lvlWings hold seconds: the stored level plus
    /// a base.
    /// </summary>
    public float lvlCap;
    public float lvlInv;
    public float lvlWings;
    public Vector3 velocity;
    public Touch touch;
    public float moltiplicator = 1f;
    public float gravity = -70f;
    public int movementSpeed = 25;
    /// <summary>
    /// World units of x per unit of touch movement: a drag of 100 moves the character 0.8.
    /// </summary>
    public float speedModifier = 0.008f;
    public float meters;
    /// <summary>
    /// World units to one metre, despite the name: at speed 25 the distance grows by 2.5 metres a
    /// second.
    /// </summary>
    public int metersPerUnit = 10;
    public float coins;
    public int jumpForce = 20;
    public float maxSwipeTime = Values.MaxSwipeTime;
    public GameManager? gameManager;
    public Animator? animator;
    /// <summary>The home controller, which keeps the run's cloche slots.</summary>
    public IClocheSlots? uiManager;
    public ParticleEffect? shield;
    public Renderer? particleRenderer;
    /// <summary>
    /// Holds gravity off during the reset; the flight power-up uses isFlying for that.
    /// </summary>
    public bool canFly;
    public bool isDead;
    public bool isFlying;
    /// <summary>
    /// These are compared for equality with 1 &lt;&lt; layer, so each must be a mask with a single
    /// bit and not a layer number: layer 9 is 512.
    /// </summary>
    public int coinLayer, obstacleLayer, shieldLayer, coinsLayer, flyLayer, clocheLayer, groundLayer;
    public GameObject? wall;
    public GroundSpawnManager? ground;

    private const int SurfaceMask = 1 << Values.LayerSurface;
    // The delayed calls, made once so that scheduling them allocates nothing.
    private Action? _stopSprint, _stopFly, _stopShield;

    private SoundManager sounds => Process.Get<SoundManager>();
    private RunStats stats => Process.Get<RunStats>();
    private Freeze? _freeze;
    private Freeze? freeze => _freeze ??= Scene.GetInstance<Freeze>();

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        meters = 0;
        var store = new ProfileStore(Process.settings, Process.log);
        lvlInv = store.lvlInv + Values.PowerUpBaseSeconds;
        lvlWings = store.lvlWings + Values.PowerUpBaseSeconds;
        lvlCap = store.lvlCap;
        if (animator != null) animator.enabled = true;
        ground ??= Scene.GetInstance<GroundSpawnManager>();
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        var t = transform;
        t.position += t.forward * (dt * movementSpeed);
        // Counted from the speed, not read from the position, so BeginReset can move the character
        // and BeginAt can set the distance without touching the other.
        meters += dt * movementSpeed / metersPerUnit;
        if (wall != null)
        {
            var wp = wall.transform.position;
            wall.transform.position = new Vector3(0, Values.WallHeight, wp.Z);
        }

        var gm = gameManager;
        if (gm != null)
        {
            float rt = GameMath.Round(gm.gameTime);
            if (rt <= Values.RampEndSeconds)
            {
                // A rounded second lasts about 60 frames at 60 fps, and without the latch each
                // would add 1 to the speed. The test for more than 1 second keeps out the start,
                // where the rounded time 0 is a multiple of any step.
                if (gm.gameTime > 1 && GameMath.IsMultiple(rt, Values.SpeedStepSeconds) && !isIncreasing)
                {
                    isIncreasing = true;
                    movementSpeed += 1;
                }
                else if (!GameMath.IsMultiple(rt, Values.SpeedStepSeconds)) isIncreasing = false;
            }
        }

        // Only steering and jumping stop here; forward motion and the ramp have already been
        // handled above.
        if (isDead || (freeze?.IsHeld(FreezeReason.Pause) ?? false)) return;

        var input = Input;
        if (input.touchCount > 0)
        {
            touch = input.GetTouch(0);
            if (touch.phase == TouchPhase.Moved)
            {
                var p = t.position;
                // From x 3.5, a drag of 100 would lead to 4.3 and is held at 4.
                t.position = new Vector3(Math.Clamp(p.X + touch.deltaPosition.X * speedModifier, -SteerLimit, SteerLimit), p.Y, p.Z);
            }
        }

        // Key steps are a 60 fps frame's, scaled by the frame's length; tested before the step, which may end past the edge by at most a 60 fps step.
        var actions = Actions;
        // At 60 fps this makes 6 units a second on the ground and 18 in flight.
        float keyStep = isFlying ? 0.3f : 0.1f, frames60 = Time.frames60;
        if (actions.Held(InputAction.SteerLeft) && t.position.X > -SteerLimit)
            t.position -= new Vector3(FrameStep.Toward(keyStep, frames60, t.position.X + SteerLimit), 0, 0);
        if (actions.Held(InputAction.SteerRight) && t.position.X < SteerLimit)
            t.position += new Vector3(FrameStep.Toward(keyStep, frames60, SteerLimit - t.position.X), 0, 0);

        // The rest is jumping, which needs a surface within 2 units below; steering comes earlier
        // so that it also works in the air.
        if (!Physics.Raycast(t.position, -Vector3.UnitY, out _, 2f, SurfaceMask)) return;

        if (input.touchCount > 0)
        {
            // No direction is checked: any touch shorter than maxSwipeTime jumps when it ends. The
            // start is stamped only near a surface, so a touch begun higher up is timed from the
            // stamp before it.
            if (touch.phase == TouchPhase.Began) swipeStartTime = Time.time;
            else if (touch.phase == TouchPhase.Ended && Time.time - swipeStartTime < maxSwipeTime && !isFlying)
                Jump();
        }
        if (actions.Pressed(InputAction.Jump) && !isFlying) Jump();
    }

    private void Jump()
    {
        isJumping = true;
        sounds.PlaySound(Sound.Jump);
    }

    protected override void FixedUpdate()
    {
        var t = transform;
        if (Physics.Raycast(t.position, -Vector3.UnitY, out var hit, Values.StandHeight, SurfaceMask))
        {
            var p = t.position;
            // Sets the character at standing height above the surface and stops its fall, so it
            // neither sinks in nor builds up speed while it runs.
            t.position = new Vector3(p.X, hit.point.Y + Values.StandHeight, p.Z);
            velocity.Y = 0;
        }
        else if (!canFly && !isFlying)
        {
            velocity.Y += gravity * Time.fixedDeltaTime;
        }
        // Must follow the ground branch, which would otherwise zero the jump's speed in the same
        // step. With the default 20 up and gravity of -70, a jump peaks after about 0.29 seconds,
        // roughly 2.9 units up.
        if (isJumping && !isFlying)
        {
            isJumping = false;
            velocity.Y = jumpForce;
        }
        // X and Z stay 0 because Update moves the character forward and sideways through its
        // transform.
        if (rb != null) rb.velocity = new Vector3(0, velocity.Y, 0);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (Mask(collision.gameObject) == obstacleLayer && !isShielded)
        {
            gameManager?.gameOver(coins);
            sounds.PlaySound(Sound.Defeat);
            isDead = true;
            // Kept for the history: GameManager records it later, when the run is paid out or the
            // program quits.
            stats.endedBy = PatternOf(collision.gameObject);
        }
    }

    private static int Mask(GameObject go) => 1 << go.layer;

    /// <summary>The placed pattern an obstacle part belongs to, for the report.</summary>
    private static string PatternOf(GameObject part)
    {
        // Climbs from the touched part through its parents to the nearest pooled object; if there
        // is none, the part's own name is reported.
        for (var t = part.transform; t != null; t = t.parent)
        {
            var tag = t.gameObject.GetComponent<PooledObject>();
            if (tag != null) return tag.poolKind;
        }
        return part.name;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.gameObject;
        int m = Mask(go);
        if (traceSink != null) TracePickup(m);
        if (m == coinLayer)
        {
            // Coins keep their fraction and only the display is floored: at a multiplier of 1.5,
            // the first coin shows 1 and the second 3.
            coins += moltiplicator;
            ShowCoins(GameMath.FloorToInt(coins));
            go.SetActive(false);
            sounds.PlaySound(Sound.Coin);
        }
        else if (m == shieldLayer)
        {
            go.SetActive(false);
            // stopSprint divides by the same factor, so the two lines must change together.
            movementSpeed = (int)GameMath.Round(movementSpeed * Values.PowerUpSpeedFactor);
            isShielded = true;
            // As a trigger the capsule passes through obstacles instead of being stopped by them.
            SetCapsuleTrigger(true);
            shield?.Play();
            sounds.PlaySound(Sound.InvPowerUp);
            Invoke(_stopSprint ??= stopSprint, lvlInv);
            gameManager?.PauseCounters();
            StopAllRoutines();
            // Blinking starts 2 seconds before the shield ends and lasts 9 x 0.2 = 1.8 seconds, so
            // for a length of 10 seconds it runs from 8 to 9.8, just ahead of stopSprint.
            StartRoutine(nameof(ToggleRenderer), ToggleRenderer(lvlInv - 2));
            stats.CountPowerUp("speed");
        }
        else if (m == coinsLayer)
        {
            go.SetActive(false);
            // Adds 150 per level, 300 at level 2, without the multiplier; rounding also drops any
            // fraction collected so far.
            coins = GameMath.Round(coins + lvlCap * 150);
            ShowCoins(GameMath.FloorToInt(coins));
            sounds.PlaySound(Sound.CoinPowerUp);
            stats.CountPowerUp("coinBag");
        }
        else if (m == flyLayer)
        {
            go.SetActive(false);
            StopAllRoutines();
            StartRoutine(nameof(GoUp), GoUp());
            isFlying = true;
            // Clears the speed of a jump or fall, which would otherwise carry on, since gravity no
            // longer changes it in flight.
            velocity.Y = 0;
            Invoke(_stopFly ??= stopFly, lvlWings);
            gameManager?.PauseCounters();
            sounds.PlaySound(Sound.FlyPowerUp);
            stats.CountPowerUp("fly");
        }
        else if (m == clocheLayer)
        {
            go.SetActive(false);
            var profile = Process.Get<PlayerProfile>();
            profile.cloches += 1;
            // Saved at once, so the cloche is kept however the run ends. The spawner reads the
            // same profile count and stops offering cloches at three.
            Process.settings.SetInt(ProfileKeys.Cloches, profile.cloches);
            Process.settings.Flush();
            uiManager?.buildCloches();
            sounds.PlaySound(Sound.Coin);
            stats.cloches++;
        }
        else if (m == groundLayer)
        {
            ground?.SpawnAndDestroy();
            ground?.SpawnFurniture();
        }
    }

    private void ShowCoins(int value) => runView.coinsText.SetNumber(value);

    protected override void OnTriggerExit(Collider other)
    {
        // Makes an obstacle solid again once it has been passed through, so that a later touch can
        // count as a collision.
        if (Mask(other.gameObject) == obstacleLayer) other.isTrigger = false;
    }

    private void SetCapsuleTrigger(bool trigger)
    {
        var capsule = GetComponent<CapsuleCollider>();
        if (capsule != null) capsule.isTrigger = trigger;
    }

    public void stopSprint()
    {
        movementSpeed = (int)GameMath.Round(movementSpeed / Values.PowerUpSpeedFactor);
        SetCapsuleTrigger(false);
        isShielded = false;
        shield?.Stop(withChildren: true, clear: true);
        gameManager?.ResumeCounters();
    }

    public void stopFly()
    {
        movementSpeed = (int)GameMath.Round(movementSpeed / Values.PowerUpSpeedFactor);
        isFlying = false;
        // The shield outlasts the flight, so that touching an obstacle on the way down is not
        // fatal; gravity returns as soon as isFlying is false.
        Invoke(_stopShield ??= stopShield, Values.LandingShieldSeconds);
        gameManager?.ResumeCounters();
    }

    public void stopShield() => isShielded = false;

    /// <summary>The run goes on after a continue.</summary>
    public void Revive() => isDead = false;

    /// <summary>The launch's multiplier, credited on every coin of the run.</summary>
    public void SetMultiplier(float multiplier) => moltiplicator = multiplier;

    /// <summary>The 8000-metre reset: back to the start of the table, keeping x, with gravity held off while it lasts.</summary>
    public void BeginReset()
    {
        var p = transform.position;
        // The tiles follow only at the end of the controller's update, so the character is put at
        // a set height with gravity off rather than left to fall meanwhile.
        transform.position = new Vector3(p.X, Values.ResetHeight, Values.StartZ);
        canFly = true;
    }

    /// <summary>The rounded distance has left 8000: gravity applies again.</summary>
    public void EndReset() => canFly = false;

    /// <summary>After the reset the distance, and with it the score, counts from 1 again.</summary>
    public void RestartDistance() => meters = 1;

    public IEnumerator GoUp()
    {
        isShielded = true;
        movementSpeed = (int)GameMath.Round(movementSpeed * Values.PowerUpSpeedFactor);
        // Only y is added to, so steering and forward motion go on during the climb. From y 0 it
        // takes about 84 frames at 60 fps, or 1.4 seconds.
        while (transform.position.Y < FlightHeight)
        {
            // A 60 fps frame's rise, scaled by the frame's length (nothing while frozen).
            transform.position += new Vector3(0, FrameStep.Toward(FlightRise, Time.frames60, FlightHeight - transform.position.Y), 0);
            yield return null;
        }
    }

    // A wait holds only its length, so one serves every blink.
    private static readonly WaitForSeconds BlinkWait = new(0.2f);

    public IEnumerator ToggleRenderer(float time)
    {
        yield return new WaitForSeconds(time);
        bool on = false;
        // Starts with off and alternates, so the ninth pass leaves the renderer off; the line
        // after the loop turns it back on.
        for (int i = 0; i < 9; i++)
        {
            if (particleRenderer != null) particleRenderer.enabled = on;
            on = !on;
            yield return BlinkWait;
        }
        if (particleRenderer != null) particleRenderer.enabled = true;
    }

    /// <summary>A run that begins part-way: the distance and speed the ramp has reached, and whether its latest step is taken.</summary>
    public void BeginAt(float startMeters, int speed, bool rampStepTaken)
    {
        meters = startMeters;
        movementSpeed = speed;
        // Tells the ramp that the step due at this second is already in the speed, so Update does
        // not add it again.
        isIncreasing = rampStepTaken;
    }

    private GameTrace? _trace;
    /// <summary>
    /// The trace is looked up once, but its sink is read on each use, so a sink set or removed
    /// during the run takes effect.
    /// </summary>
    private IGameTraceSink? traceSink => (_trace ??= Process.Get<GameTrace>()).sink;

    /// <summary>Reports a pickup by the layer it was on; ground triggers and anything else are not pickups.</summary>
    private void TracePickup(int mask)
    {
        // Follows the layer tests of OnTriggerEnter; a new pickup layer has to be added in both
        // places to show up in the trace.
        string? kind = mask == coinLayer ? "coin" : mask == shieldLayer ? "speed" : mask == coinsLayer ? "coinBag"
            : mask == flyLayer ? "fly" : mask == clocheLayer ? "cloche" : null;
        if (kind != null) traceSink?.Pickup(kind);
    }
}
