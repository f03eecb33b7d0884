/*
 * Makes game code throw from each place the engine calls it, and checks that the failure is logged
 * once and the rest of the frame still runs. Build sets up a scene with a thrower holding two
 * Handlers, one that throws and a peer that counts, plus a Witness that does ordinary work and
 * sets off some of the faults. BeforeFrame supplies the faults that come from outside, such as
 * input. Counts go into a Tally held by the process, so they add up across a scene reload. Two
 * further tests cover objects created during unloading and a sound device that fails.
 */
using System.Collections;
using System.Numerics;
using FizzDash.Platform;
using Microsoft.Extensions.Logging;
using FizzDash.Platform.Services;
using FizzDash.Platform.Input;

namespace FizzDash.Tests.Platform;

/// <summary>
/// Game code that throws, wherever the engine calls it from, is logged and costs nothing else:
/// the rest of the frame runs, engine state stays whole and nothing is called again by mistake.
/// </summary>
public class FailingHandlerTests
{
    /// <summary>
    /// Names the callback under test. OnDisable and OnDestroy appear twice because the engine
    /// reaches them by two routes: destroying one object and unloading the scene.
    /// </summary>
    public enum Fault
    {
        DelayedCall, Awake, OnEnable, Start, FixedUpdate, Update, LateUpdate,
        OnDisableAtDestroy, OnDestroyAtDestroy, OnDisableAtUnload, OnDestroyAtUnload,
        TriggerEnter, TriggerExit, CollisionEnter, CollisionEnter2D,
        Click, PageChanged, AnimationEvent, Pause, Quit, SceneBuilder, SceneLoaded,
    }

    /// <summary>
    /// The frame in which the timed faults are set off. Divided by 60 it is also the 0.5 seconds
    /// used for the delayed calls and the animation event.
    /// </summary>
    private const int TriggerFrame = 30;
    /// <summary>
    /// Leaves 90 frames after the fault, so a handler wrongly called again would show up in the
    /// counts.
    /// </summary>
    private const int TotalFrames = 120;

    /// <summary>What happened, kept by the process so that it outlives a scene reload.</summary>
    public sealed class Tally
    {
        /// <summary>
        /// builds tells the first build of the scene from the reload, and laterScheduled stops the
        /// reloaded Witness from booking a second delayed call.
        /// </summary>
        public int thrown, peer, updates, lates, steps, laters, builds;
        public bool laterScheduled;
    }

    /// <summary>
    /// Answers one kind of callback; the thrower throws there (leaving the store unsaved first), the
    /// peer after it only counts. Callbacks that come every frame count in the trigger frame only.
    /// </summary>
    public sealed class Handler : Behaviour
    {
        public Fault fault;
        public bool throws;
        private Tally tally => Process.Get<Tally>();

        private void On(Fault f)
        {
            // The engine calls all the overrides below, but only the one matching this row's fault
            // may count or throw.
            if (f != fault) return;
            // Without this check the per-frame callbacks would throw in all 120 frames. The final
            // count of 1 also relies on frame 30 holding exactly one fixed step.
            if (f is Fault.FixedUpdate or Fault.Update or Fault.LateUpdate && Time.frameCount != TriggerFrame) return;
            if (!throws) { tally.peer++; return; }
            // Counted before the throw, since nothing after it runs.
            tally.thrown++;
            // Leaves an unsaved change behind; the test later requires the store to be clean,
            // which shows that saving still happened after the exception.
            Process.settings.SetInt("fault", tally.thrown);
            throw new InvalidOperationException($"{f} fails");
        }

        /// <summary>
        /// Passes the handler's own fault, so it always matches. The expected log texts contain the
        /// names Fire and FirePage, so renaming either method breaks those rows.
        /// </summary>
        public void Fire() => On(fault);
        public void FirePage(int page) => On(Fault.PageChanged);

        protected override void Awake() => On(Fault.Awake);
        protected override void OnEnable() => On(Fault.OnEnable);
        protected override void Start()
        {
            // Both handlers book the same moment, so the peer's call has to survive the thrower's.
            if (fault == Fault.DelayedCall) Invoke(Fire, 0.5f);
            On(Fault.Start);
        }
        protected override void FixedUpdate() => On(Fault.FixedUpdate);
        protected override void Update() => On(Fault.Update);
        protected override void LateUpdate() => On(Fault.LateUpdate);
        /// <summary>
        /// The callback cannot tell a destroy from an unload, so it reports both names and the
        /// row's fault selects one. OnDestroy does the same.
        /// </summary>
        protected override void OnDisable()
        {
            On(Fault.OnDisableAtDestroy);
            On(Fault.OnDisableAtUnload);
        }
        protected override void OnDestroy()
        {
            On(Fault.OnDestroyAtDestroy);
            On(Fault.OnDestroyAtUnload);
        }
        protected override void OnTriggerEnter(Collider other) => On(Fault.TriggerEnter);
        protected override void OnTriggerExit(Collider other) => On(Fault.TriggerExit);
        protected override void OnCollisionEnter(Collision collision) => On(Fault.CollisionEnter);
        protected override void OnCollisionEnter2D(Collision2D collision) => On(Fault.CollisionEnter2D);
        protected override void OnAnimationEvent(string eventName) => On(Fault.AnimationEvent);
        /// <summary>
        /// BeforeFrame pauses and resumes in one go; counting only the pause keeps the total at 1.
        /// </summary>
        protected override void OnApplicationPause(bool paused) { if (paused) On(Fault.Pause); }
        protected override void OnApplicationQuit() => On(Fault.Quit);
    }

    /// <summary>Runs after the handlers and does the frame's other work: its update, routine, delayed call, late update.</summary>
    [ExecutionOrder(100)]
    public sealed class Witness : Behaviour
    {
        public Fault fault;
        private Tally tally => Process.Get<Tally>();

        protected override void Start()
        {
            StartRoutine(Steps());
            // After a reload a new Witness starts, and a second booking would make laters 2. The
            // one call therefore has to fire in the first scene, even when that scene is reloaded
            // in frame 30.
            if (tally.laterScheduled) return;
            tally.laterScheduled = true;
            Invoke(Later, TriggerFrame / 60f);
        }

        private void Later() => tally.laters++;

        private IEnumerator Steps()
        {
            // One step per frame. The total must be 120 across a reload too, so the new scene's
            // routine has to take over with no frame missed or doubled.
            while (true)
            {
                tally.steps++;
                yield return null;
            }
        }

        protected override void Update()
        {
            // Counted before the switch, so the frame that sets off the fault is included.
            tally.updates++;
            if (Time.frameCount != TriggerFrame) return;
            switch (fault)
            {
                case Fault.OnDisableAtDestroy or Fault.OnDestroyAtDestroy:
                    // Execution order 100 puts this after the handlers' own Update in the same
                    // frame.
                    Scene.Destroy(Scene.FindIncludingInactive("thrower")!);
                    break;
                case Fault.OnDisableAtUnload or Fault.OnDestroyAtUnload or Fault.SceneBuilder or Fault.SceneLoaded:
                    Engine.ReloadActiveScene();
                    break;
                case Fault.TriggerEnter or Fault.CollisionEnter or Fault.CollisionEnter2D:
                    // The block was built inactive, which is why the search includes inactive
                    // objects. Activating it on top of the thrower starts the contact in this
                    // frame.
                    Scene.FindIncludingInactive("block")!.SetActive(true);
                    break;
                case Fault.TriggerExit:
                    // Moves the block 50 units off the thrower, which ends the overlap they have
                    // had since the scene was built.
                    Scene.Find("block")!.transform.position = new Vector3(0, 0, 50);
                    break;
            }
        }

        protected override void LateUpdate() => tally.lates++;
    }

    /// <summary>A store that counts how often the frame offered it a flush.</summary>
    private sealed class CountingStore() : ForwardingSettingsStore(new MemorySettingsStore())
    {
        /// <summary>
        /// flushChecks counts the offers made by frames, flushes only the direct calls to Flush. A
        /// save that the inner store makes by itself inside FlushIfDue is not in flushes.
        /// </summary>
        public int flushChecks, flushes;

        public override void Flush() { flushes++; inner.Flush(); }
        public override void FlushIfDue(double realTimeSeconds) { flushChecks++; inner.FlushIfDue(realTimeSeconds); }
    }

    /// <summary>
    /// Hands the same logger to every category, so errors from any part of the engine land in the
    /// one list the test reads.
    /// </summary>
    private sealed class OneLogger(ILogger logger) : ILoggerFactory
    {
        public ILogger CreateLogger(string categoryName) => logger;
        public void AddProvider(ILoggerProvider provider) { }
        public void Dispose() { }
    }

    /// <summary>
    /// Runs once per scene load, so a reload comes through here again with builds at 2.
    /// </summary>
    private static void Build(Scene s, Fault fault)
    {
        var tally = s.engine.process.Get<Tally>();
        tally.builds++;
        // Created before the builder can throw, so that even the half-built scene has something
        // counting its frames.
        s.CreateObject("witness").AddComponent(new Witness { fault = fault });
        if (fault == Fault.SceneBuilder && tally.builds == 2)
        {
            tally.thrown++;
            throw new InvalidOperationException("the builder fails");
        }
        // In this row the builder is what fails, so no thrower is needed in either build.
        if (fault == Fault.SceneBuilder) return;

        bool reloaded = tally.builds > 1;
        var thrower = new GameObject("thrower");
        // A reloaded scene's handlers stay quiet: the fault is in leaving the first one.
        var first = thrower.AddComponent(new Handler { fault = fault, throws = !reloaded });
        // Disabled after a reload, so the peer count comes from the first scene alone.
        var second = thrower.AddComponent(new Handler { fault = fault, throws = false, enabled = !reloaded });
        switch (fault)
        {
            case Fault.TriggerEnter or Fault.TriggerExit or Fault.CollisionEnter:
            {
                thrower.AddComponent(new Rigidbody { isKinematic = true });
                thrower.AddComponent(new BoxCollider());
                var block = s.CreateObject("block");
                // A solid block gives collision callbacks and a trigger block gives trigger
                // callbacks. Neither object is given a position, so they overlap as soon as both
                // are active.
                block.AddComponent(new BoxCollider { isTrigger = fault != Fault.CollisionEnter });
                // An exit needs a contact to end, so that row starts with the block active; the
                // enter rows keep it inactive until the trigger frame.
                block.SetActive(fault == Fault.TriggerExit);
                break;
            }
            case Fault.CollisionEnter2D:
            {
                thrower.AddComponent<Rigidbody2D>();
                thrower.AddComponent(new BoxCollider2D());
                var block = s.CreateObject("block");
                block.AddComponent(new BoxCollider2D());
                block.SetActive(false);
                break;
            }
            case Fault.AnimationEvent:
                thrower.AddComponent(new Animator { eventName = "hit", eventTime = TriggerFrame / 60f });
                break;
            case Fault.Click:
            {
                var canvas = Canvas(s);
                var button = s.CreateObject("button", canvas.transform);
                button.AddComponent(new RectTransform()).Set(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
                button.AddComponent<Image>();
                var b = button.AddComponent<Button>();
                // The thrower is registered first, so the peer is heard only if the button goes on
                // past the exception.
                b.AddListener(first.Fire);
                b.AddListener(second.Fire);
                break;
            }
            case Fault.PageChanged:
            {
                var canvas = Canvas(s);
                var pages = s.CreateObject("pages", canvas.transform);
                pages.AddComponent(new RectTransform()).Stretch();
                pages.AddComponent<Image>();
                var content = s.CreateObject("content", pages.transform).AddComponent(new RectTransform());
                content.Stretch();
                // Three pages leave room to move on from page 0 when the drag goes left.
                for (int i = 0; i < 3; i++) s.CreateObject("page" + i, content.transform).AddComponent(new RectTransform()).Stretch();
                var snap = pages.AddComponent(new ScrollSnap { content = content });
                snap.onPageChanged.Add(first.FirePage);
                snap.onPageChanged.Add(second.FirePage);
                break;
            }
        }
        // The object joins the scene last, when both handlers and whatever they need are already
        // attached.
        s.Add(thrower);
    }

    private static GameObject Canvas(Scene s)
    {
        var canvas = s.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent(new RectTransform()).Stretch();
        return canvas;
    }

    /// <summary>
    /// Lies on the button and the page area, which are both laid out around the middle of the
    /// canvas.
    /// </summary>
    private static readonly Vector2 Centre = InputState.ReferenceResolution / 2;

    /// <summary>What the host does before a frame: the player's input, focus changes, the quit.</summary>
    private static void BeforeFrame(Engine engine, Fault fault, int frame)
    {
        var input = engine.input;
        switch (fault)
        {
            case Fault.Click:
                // A click takes a press and a release at the same point, given to two successive
                // frames.
                if (frame == TriggerFrame) input.SetPointer(true, Centre);
                if (frame == TriggerFrame + 1) input.SetPointer(false, Centre);
                break;
            case Fault.PageChanged:
                if (frame == TriggerFrame) input.SetPointer(true, Centre);
                // Dragging 300 to the left and letting go there turns from page 0 to page 1, the
                // page the test expects at the end.
                if (frame == TriggerFrame + 1) input.MovePointer(Centre - new Vector2(300, 0));
                if (frame == TriggerFrame + 2) input.SetPointer(false, Centre - new Vector2(300, 0));
                break;
            case Fault.Pause when frame == TriggerFrame:
                // Resumed before the frame begins, so frame 30 still updates and the total stays
                // at 120.
                engine.SetApplicationPaused(true);
                engine.SetApplicationPaused(false);
                break;
            case Fault.Quit when frame == TriggerFrame:
                // The test goes on calling Frame after this, and the quit handlers must not be
                // called again.
                engine.Quit();
                break;
        }
    }

    /// <summary>
    /// The second value is a fragment of the expected error. Start, the update callbacks, pause and
    /// quit are logged without a method name; the others say which callback failed.
    /// </summary>
    [Theory]
    [InlineData(Fault.DelayedCall, "delayed call Fire of Handler on 'thrower' failed")]
    [InlineData(Fault.Awake, "Handler.Awake on 'thrower' failed")]
    [InlineData(Fault.OnEnable, "Handler.OnEnable on 'thrower' failed")]
    [InlineData(Fault.Start, "Handler on 'thrower' failed")]
    [InlineData(Fault.FixedUpdate, "Handler on 'thrower' failed")]
    [InlineData(Fault.Update, "Handler on 'thrower' failed")]
    [InlineData(Fault.LateUpdate, "Handler on 'thrower' failed")]
    [InlineData(Fault.OnDisableAtDestroy, "Handler.OnDisable on 'thrower' failed")]
    [InlineData(Fault.OnDestroyAtDestroy, "Handler.OnDestroy on 'thrower' failed")]
    [InlineData(Fault.OnDisableAtUnload, "Handler.OnDisable on 'thrower' failed")]
    [InlineData(Fault.OnDestroyAtUnload, "Handler.OnDestroy on 'thrower' failed")]
    [InlineData(Fault.TriggerEnter, "Handler.OnTriggerEnter on 'thrower' failed")]
    [InlineData(Fault.TriggerExit, "Handler.OnTriggerExit on 'thrower' failed")]
    [InlineData(Fault.CollisionEnter, "Handler.OnCollisionEnter on 'thrower' failed")]
    [InlineData(Fault.CollisionEnter2D, "Handler.OnCollisionEnter2D on 'thrower' failed")]
    [InlineData(Fault.Click, "click handler Fire of button 'button' failed")]
    [InlineData(Fault.PageChanged, "page listener FirePage of ScrollSnap on 'pages' failed")]
    [InlineData(Fault.AnimationEvent, "Handler.OnAnimationEvent(hit) on 'thrower' failed")]
    [InlineData(Fault.Pause, "Handler on 'thrower' failed")]
    [InlineData(Fault.Quit, "Handler on 'thrower' failed")]
    [InlineData(Fault.SceneBuilder, "building scene 'test' failed")]
    [InlineData(Fault.SceneLoaded, "scene-loaded handler")]
    public void A_throwing_handler_runs_once_is_logged_and_the_rest_of_every_frame_still_runs(Fault fault, string logged)
    {
        var log = new ListLogger();
        var store = new CountingStore();
        var process = new GameProcess(store, new FakeClock(new DateTime(2026, 1, 1)), new MemoryAnalytics(), new GameRandom(1), new OneLogger(log));
        var tally = process.Get<Tally>();
        var engine = new Engine(process);
        engine.RegisterScene("test", s => Build(s, fault));
        if (fault == Fault.SceneLoaded)
        {
            // Subscribed before the first load, so the check on sceneLoads lets that one pass and
            // fails only on the reload. The count already includes the load being announced.
            engine.SceneLoaded += _ => { if (engine.sceneLoads == 2) { tally.thrown++; throw new InvalidOperationException("loaded fails"); } };
            engine.SceneLoaded += _ => { if (engine.sceneLoads == 2) tally.peer++; };
        }
        engine.LoadSceneNow("test");

        // Starts at 1 to stay in step with Time.frameCount, since both are compared with
        // TriggerFrame.
        for (int frame = 1; frame <= TotalFrames; frame++)
        {
            BeforeFrame(engine, fault, frame);
            engine.Frame(Engine.HeadlessFrameTime);
        }

        Assert.Equal(1, tally.thrown);
        // Every frame ran to its end: updates after the fault, the routine, late updates, the store's flush.
        Assert.Equal(TotalFrames, tally.updates);
        Assert.Equal(TotalFrames, tally.steps);
        Assert.Equal(TotalFrames, tally.lates);
        Assert.Equal(TotalFrames, store.flushChecks);
        Assert.Equal(1, tally.laters);
        Assert.False(store.IsDirty, "what the thrower wrote was saved");
        var errors = log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        // One entry exactly: the failure is neither swallowed nor reported a second time.
        Assert.Single(errors);
        Assert.Contains(logged, errors[0]);

        // What else answers the same event heard it once, and engine state is whole afterwards.
        switch (fault)
        {
            case Fault.SceneBuilder:
                // A load whose builder threw still counts, and what was built before the exception
                // stays in the scene.
                Assert.Equal(2, engine.sceneLoads);
                Assert.NotNull(engine.scene!.Find("witness"));
                break;
            case Fault.OnDisableAtUnload or Fault.OnDestroyAtUnload or Fault.SceneLoaded:
                Assert.Equal(1, tally.peer);
                Assert.Equal(2, engine.sceneLoads);
                // Just the rebuilt thrower may be there; a second one would mean the failing
                // callback kept the old object alive.
                Assert.Single(engine.scene!.objects, o => o.name == "thrower");
                break;
            case Fault.OnDisableAtDestroy or Fault.OnDestroyAtDestroy:
                Assert.Equal(1, tally.peer);
                Assert.Null(engine.scene!.FindIncludingInactive("thrower"));
                break;
            case Fault.TriggerEnter or Fault.CollisionEnter:
                Assert.Equal(1, tally.peer);
                // The contact stays registered although its enter handler threw; if it were lost,
                // the next step would report it as new.
                Assert.Equal(1, engine.physics.contactCount);
                break;
            case Fault.TriggerExit:
                Assert.Equal(1, tally.peer);
                // The pair is forgotten even though the exit handler threw, so the exit is not
                // reported again.
                Assert.Equal(0, engine.physics.contactCount);
                break;
            case Fault.PageChanged:
                Assert.Equal(1, tally.peer);
                // The page change itself holds although the first listener threw.
                Assert.Equal(1, engine.scene!.FindObjectOfType<ScrollSnap>()!.currentPage);
                break;
            default:
                Assert.Equal(1, tally.peer);
                break;
        }
        // Pausing and quitting save directly instead of waiting for the store's own timing, and do
        // so once.
        if (fault is Fault.Pause or Fault.Quit) Assert.Equal(1, store.flushes);
    }

    /// <summary>
    /// Creates an object from OnDisable, which puts it into a scene that is already being unloaded.
    /// </summary>
    private sealed class LeavesSomethingBehind : Behaviour
    {
        public GameObject? left;
        protected override void OnDisable() => left = Scene.CreateObject("left behind");
    }

    [Fact]
    public void An_object_made_while_the_scene_unloads_goes_with_it_and_the_new_scene_loads()
    {
        var made = new List<LeavesSomethingBehind>();
        // The builder runs again on reload, so made[0] belongs to the unloaded scene and made[1]
        // to the new one.
        var f = new EngineFixture(s => made.Add(s.CreateObject("maker").AddComponent<LeavesSomethingBehind>()));
        f.Frames(2);
        f.engine.ReloadActiveScene();
        f.Frames(2);
        Assert.Equal(2, f.engine.sceneLoads);
        Assert.Equal(2, made.Count);
        Assert.True(made[0].left!.isDestroyed);
        Assert.Null(made[0].left!.Scene);
        // The second maker is still enabled and has left nothing behind, so it must be the only
        // object.
        Assert.Equal(new[] { "maker" }, f.scene.objects.Select(o => o.name));
    }

    private sealed class BrokenDevice : IAudioBackend
    {
        public int plays;
        /// <summary>
        /// Counts the attempt before throwing, which lets the test see that a failed sound is not
        /// retried.
        /// </summary>
        public void Play(int voice, AudioClip clip, float volume, bool loop) { plays++; throw new InvalidOperationException("no device"); }
        public void Stop(int voice) { }
        public void SetVolume(int voice, float volume) { }
        public void SetPaused(bool paused) { }
    }

    private sealed class Player : Behaviour
    {
        public int afterPlay;
        protected override void Update()
        {
            if (Time.frameCount != TriggerFrame) return;
            GetComponent<AudioSource>()!.Play();
            // Reached only if Play keeps the device's exception to itself.
            afterPlay++;
        }
    }

    [Fact]
    public void A_sound_the_device_cannot_play_is_logged_and_the_caller_goes_on()
    {
        Player player = null!;
        AudioSource source = null!;
        var f = new EngineFixture(s =>
        {
            var go = s.CreateObject("speaker");
            // 4410 samples at 44100 a second last 0.1 seconds, or 6 frames at 60 a second.
            source = go.AddComponent(new AudioSource { clip = new AudioClip("pop", new float[4410], 1, 44100) });
            player = go.AddComponent<Player>();
        });
        var device = new BrokenDevice();
        f.engine.audio.backend = device;
        // Stops right after the frame in which Player starts the sound.
        f.Frames(TriggerFrame);
        Assert.Equal(1, device.plays);
        Assert.Equal(1, player.afterPlay);
        // The voice keeps its length, as it would without a device.
        Assert.True(source.isPlaying);
        // Exactly the clip's length in frames, after which the voice has to end by itself.
        f.Frames(6);
        Assert.False(source.isPlaying);
        Assert.Equal(1, device.plays);
    }
}
