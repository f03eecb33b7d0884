/*
 * Pins down the frame loop that behaviours live in: callback order, physics steps, activity passed
 * down the hierarchy, destruction, scene reload and lookups. Tests build their scene in the
 * callback given to EngineFixture and then advance it by frames of 1/60 s. Several attach
 * recorders that write "id.Callback" strings to a list and compare that list, clearing it where an
 * assertion should cover only the frames that follow.
 */
using System.Collections;
using FizzDash.Platform;

namespace FizzDash.Tests.Platform;

public class LifecycleTests
{
    [Fact]
    public void Every_object_wakes_before_any_start_and_the_execution_order_holds_every_frame()
    {
        var log = new List<string>();
        var f = new EngineFixture(s =>
        {
            s.CreateObject("a").AddComponent(new Recorder { id = "late", log = log });
            s.CreateObject("b").AddComponent(new EarlyRecorder { id = "early", log = log });
        });
        // Waking at load follows the execution order too, whatever the order the objects were made in.
        Assert.Equal(new[] { "early.Awake", "late.Awake", "early.OnEnable", "late.OnEnable" }, log);
        log.Clear();
        f.Frames(1);
        // 1/60 s is less than one physics step of 0.02 s: no FixedUpdate in the first frame.
        Assert.Equal(new[] { "early.Start", "late.Start", "early.Update", "late.Update", "early.LateUpdate", "late.LateUpdate" }, log);
        log.Clear();
        f.Frames(1);
        // Two frames make about 0.033 s, which passes one step of 0.02 s but not two, so
        // FixedUpdate runs once, ahead of Update. Start is not repeated.
        Assert.Equal(new[] { "early.FixedUpdate", "late.FixedUpdate", "early.Update", "late.Update", "early.LateUpdate", "late.LateUpdate" }, log);
    }

    [Fact]
    public void A_disabled_behaviour_starts_on_the_first_frame_it_is_enabled_and_only_once()
    {
        var log = new List<string>();
        Recorder r = null!;
        var f = new EngineFixture(s => r = s.CreateObject("a").AddComponent(new Recorder { id = "r", log = log, enabled = false }));
        f.Frames(3);
        // A behaviour made disabled is still woken, but gets no OnEnable, Start or Update until it
        // is switched on.
        Assert.Equal(new[] { "r.Awake" }, log);
        // Each switch is answered by its own callback, while Start waits for a frame to run and so
        // comes once, after the last OnEnable.
        r.enabled = true;
        r.enabled = false;
        r.enabled = true;
        f.Frames(2);
        Assert.Equal(1, log.Count(l => l == "r.Start"));
        Assert.Equal(2, log.Count(l => l == "r.Update"));
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.OnDisable", "r.OnEnable", "r.Start" }, log.Take(5));
    }

    [Fact]
    public void Physics_steps_follow_scaled_time_and_stop_at_time_scale_zero()
    {
        var log = new List<string>();
        var f = new EngineFixture(s => s.CreateObject("a").AddComponent(new Recorder { id = "r", log = log }));
        f.Frames(60);
        // 60 frames of 1/60 s make 1 s, and 1 s holds 50 steps of 0.02 s.
        Assert.Equal(50, log.Count(l => l == "r.FixedUpdate"));
        f.engine.time.timeScale = 0;
        log.Clear();
        f.Frames(30);
        Assert.Equal(0, log.Count(l => l == "r.FixedUpdate"));
        Assert.Equal(30, log.Count(l => l == "r.Update"));
        Assert.Equal(0f, f.engine.time.deltaTime);
        // Real time counts all 90 frames, 90 / 60 = 1.5 s, while scaled time stays at the 1 s
        // reached before the freeze.
        Assert.Equal(1.5f, f.engine.time.realtimeSinceStartup, 3);
        Assert.Equal(1f, f.engine.time.time, 3);
    }

    private sealed class Freezer : Behaviour
    {
        public int steps;
        public float updateDelta = -1;
        /// <summary>
        /// Freezes time from inside the step, so the count shows whether further steps due in the
        /// same frame were still run.
        /// </summary>
        protected override void FixedUpdate() { steps++; Time.timeScale = 0; }
        protected override void Update() => updateDelta = Time.deltaTime;
    }

    [Fact]
    public void Freezing_time_in_a_physics_step_holds_the_rest_of_that_frame()
    {
        Freezer f = null!;
        var fx = new EngineFixture(s => f = s.CreateObject("f").AddComponent<Freezer>());
        // One frame of 1/60 s is shorter than a physics step, so the freeze can't come before the
        // long frame that follows.
        fx.Frames(1);
        fx.engine.Frame(0.1f); // five steps' worth of time
        Assert.Equal(1, f.steps);
        // Update still runs in the frozen frame and sees a delta of 0, which replaces the value
        // left by the frame before.
        Assert.Equal(0f, f.updateDelta);
        Assert.Equal(1f / 60, fx.engine.time.time, 4); // the frozen frame adds no scaled time
    }

    [Fact]
    public void Active_in_hierarchy_follows_the_parents_and_disables_behaviours_below()
    {
        var log = new List<string>();
        GameObject root = null!, mid = null!, leaf = null!;
        var f = new EngineFixture(s =>
        {
            root = s.CreateObject("root");
            mid = s.CreateObject("mid", root.transform);
            leaf = s.CreateObject("leaf", mid.transform);
            leaf.AddComponent(new Recorder { id = "leaf", log = log });
        });
        f.Frames(1);
        root.SetActive(false);
        Assert.False(leaf.activeInHierarchy);
        Assert.True(leaf.activeSelf);
        Assert.Contains("leaf.OnDisable", log);
        // Switched off while the root is off as well, so that when the root comes back it is mid's
        // own flag that keeps the leaf inactive.
        mid.SetActive(false);
        root.SetActive(true);
        Assert.False(leaf.activeInHierarchy);
        mid.SetActive(true);
        Assert.True(leaf.activeInHierarchy);
        log.Clear();
        f.Frames(1);
        Assert.Contains("leaf.Update", log);
    }

    [Fact]
    public void Destroy_ends_at_the_end_of_the_frame_with_the_children_and_their_routines()
    {
        var log = new List<string>();
        GameObject root = null!;
        Recorder child = null!;
        var f = new EngineFixture(s =>
        {
            root = s.CreateObject("root");
            child = s.CreateObject("child", root.transform).AddComponent(new Recorder { id = "c", log = log });
        });
        f.Frames(1);
        int steps = 0;
        // The routine runs on the child while only the root is destroyed, so its counter shows
        // whether destruction reaches routines further down.
        child.StartRoutine(Count(() => steps++));
        f.scene.Destroy(root);
        // The child leaves the active hierarchy at once; its OnDestroy and its removal from the
        // scene are looked for only after the next frame.
        Assert.False(child.gameObject.activeInHierarchy);
        f.Frames(1);
        Assert.Contains("c.OnDestroy", log);
        Assert.Null(f.scene.FindIncludingInactive("child"));
        // Sampled after the destroying frame, so steps taken before it don't matter and only
        // growth over the next five frames fails the test.
        int before = steps;
        f.Frames(5);
        Assert.Equal(before, steps);
    }

    private static IEnumerator Count(Action a)
    {
        // Endless, so the counter stops only if the engine drops the routine.
        while (true) { a(); yield return null; }
    }

    [Fact]
    public void Reloading_the_scene_builds_it_again_and_keeps_process_state()
    {
        int builds = 0;
        var f = new EngineFixture(s => { builds++; s.CreateObject("thing"); });
        // Held by the process, not the scene: after the reload the same instance must come back
        // with the 7 still in it.
        var state = f.process.Get<List<int>>();
        state.Add(7);
        var first = f.scene.Find("thing");
        f.engine.ReloadActiveScene();
        f.Frames(1);
        // One build for the fixture and one for the reload.
        Assert.Equal(2, builds);
        Assert.NotSame(first, f.scene.Find("thing"));
        // The old object is detached as well as replaced, so a reference kept across a reload can
        // be told by its null Scene.
        Assert.Null(first!.Scene);
        Assert.Same(state, f.process.Get<List<int>>());
        Assert.Equal(new[] { 7 }, f.process.Get<List<int>>());
    }

    [Fact]
    public void Finding_objects_by_tag_name_and_type_skips_inactive_ones_unless_asked()
    {
        var f = new EngineFixture(s =>
        {
            var a = s.CreateObject("a");
            a.tag = "Player";
            a.AddComponent<Recorder>();
            var b = s.CreateObject("b");
            b.tag = "Player";
            b.SetActive(false);
        });
        Assert.Equal("a", f.scene.FindWithTag("Player")!.name);
        var all = new List<GameObject>();
        f.scene.FindGameObjectsWithTag("Player", all);
        // Both objects carry the tag, but b is inactive and left out.
        Assert.Single(all);
        Assert.Null(f.scene.Find("b"));
        Assert.NotNull(f.scene.FindIncludingInactive("b"));
        Assert.NotNull(f.scene.FindObjectOfType<Recorder>());
    }
}
