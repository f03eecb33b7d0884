/*
 * Runs small scenes through headless frames of 1/60 s and checks what the engine promises to game
 * code. The groups cover the order of lifecycle callbacks, activation and destruction, transform
 * arithmetic, copying of templates, routines and delayed calls, and switching behaviours while an
 * update pass is under way. Most tests build a scene with EngineFixture, change something between
 * frames, then compare a log or counter. Many frame counts sit right at a time limit, so a change
 * of the frame or physics step length would upset them.
 */
using System.Collections;
using System.Numerics;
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
            // The later one in execution order is created first, so a pass that went by creation
            // order would fail the comparison.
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
        // Two frames add up to 0.033 s, enough for one physics step of 0.02 s. It runs before
        // Update, and Start does not come again.
        f.Frames(1);
        Assert.Equal(new[] { "early.FixedUpdate", "late.FixedUpdate", "early.Update", "late.Update", "early.LateUpdate", "late.LateUpdate" }, log);
    }

    [Fact]
    public void A_disabled_behaviour_starts_on_the_first_frame_it_is_enabled_and_only_once()
    {
        var log = new List<string>();
        Recorder r = null!;
        // The initializer clears enabled before the component joins the object, so Awake still
        // comes but OnEnable and Start do not.
        var f = new EngineFixture(s => r = s.CreateObject("a").AddComponent(new Recorder { id = "r", log = log, enabled = false }));
        f.Frames(3);
        Assert.Equal(new[] { "r.Awake" }, log);
        // Each switch brings its own OnEnable or OnDisable, while Start waits for the next frame.
        // Switching on twice must still give one Start.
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
        // 60 frames make 1 s of scaled time, and 1 / 0.02 = 50 physics steps.
        f.Frames(60);
        Assert.Equal(50, log.Count(l => l == "r.FixedUpdate"));
        f.engine.time.timeScale = 0;
        log.Clear();
        f.Frames(30);
        Assert.Equal(0, log.Count(l => l == "r.FixedUpdate"));
        Assert.Equal(30, log.Count(l => l == "r.Update"));
        Assert.Equal(0f, f.engine.time.deltaTime);
        // Real time went on through the frozen frames: 90 / 60 = 1.5 s, while scaled time stayed
        // at the 1 s reached before.
        Assert.Equal(1.5f, f.engine.time.realtimeSinceStartup, 3);
        Assert.Equal(1f, f.engine.time.time, 3);
    }

    private sealed class Freezer : Behaviour
    {
        public int steps;
        /// <summary>
        /// Starts at -1 so that the 0 expected later can only have come from an Update.
        /// </summary>
        public float updateDelta = -1;
        protected override void FixedUpdate() { steps++; Time.timeScale = 0; }
        protected override void Update() => updateDelta = Time.deltaTime;
    }

    [Fact]
    public void Freezing_time_in_a_physics_step_holds_the_rest_of_that_frame()
    {
        Freezer f = null!;
        var fx = new EngineFixture(s => f = s.CreateObject("f").AddComponent<Freezer>());
        // This frame is shorter than a physics step, so the Freezer has not yet stopped time when
        // the long frame begins.
        fx.Frames(1);
        // The first step sets the time scale to 0, and the other steps that would fit in 0.1 s
        // must then be dropped. Update in the same frame already sees a deltaTime of 0, and the
        // total stays at the 1/60 s of the frame before.
        fx.engine.Frame(0.1f); // five steps' worth of time
        Assert.Equal(1, f.steps);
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
        // Switching the root off changes activeInHierarchy for all below it but leaves their own
        // activeSelf alone.
        root.SetActive(false);
        Assert.False(leaf.activeInHierarchy);
        Assert.True(leaf.activeSelf);
        Assert.Contains("leaf.OnDisable", log);
        // The middle object's own flag is changed while the root is off and must be remembered:
        // turning the root on is not enough to bring the leaf back until mid is on as well.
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
        // The routine runs to its first yield inside this call, so steps is already 1 before the
        // object is destroyed.
        child.StartRoutine(Count(() => steps++));
        // Destroy takes effect in two stages: the children count as inactive at once, and by the
        // end of the next frame OnDestroy has been called and the objects can no longer be found.
        f.scene.Destroy(root);
        Assert.False(child.gameObject.activeInHierarchy);
        f.Frames(1);
        Assert.Contains("c.OnDestroy", log);
        Assert.Null(f.scene.FindIncludingInactive("child"));
        // Taken after the destroying frame, so any growth in the next five frames would mean that
        // the routine outlived its object.
        int before = steps;
        f.Frames(5);
        Assert.Equal(before, steps);
    }

    private static IEnumerator Count(Action a)
    {
        // Never ends by itself, so a counter that stops shows that the engine dropped the routine.
        while (true) { a(); yield return null; }
    }

    [Fact]
    public void Reloading_the_scene_builds_it_again_and_keeps_process_state()
    {
        int builds = 0;
        var f = new EngineFixture(s => { builds++; s.CreateObject("thing"); });
        // The process hands out the same instance for a type on each call, and the engine's reload
        // does not touch it. The list therefore still holds 7 after the scene's objects were
        // replaced.
        var state = f.process.Get<List<int>>();
        state.Add(7);
        var first = f.scene.Find("thing");
        f.engine.ReloadActiveScene();
        f.Frames(1);
        Assert.Equal(2, builds);
        Assert.NotSame(first, f.scene.Find("thing"));
        // An object of the unloaded scene loses its Scene, which lets code holding an old
        // reference notice.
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
            // Same tag as a but inactive, so it may turn up in none of the plain searches, just in
            // FindIncludingInactive.
            b.SetActive(false);
        });
        Assert.Equal("a", f.scene.FindWithTag("Player")!.name);
        var all = new List<GameObject>();
        f.scene.FindGameObjectsWithTag("Player", all);
        Assert.Single(all);
        Assert.Null(f.scene.Find("b"));
        Assert.NotNull(f.scene.FindIncludingInactive("b"));
        Assert.NotNull(f.scene.FindObjectOfType<Recorder>());
    }
}

public class TransformTests
{
    [Fact]
    public void Set_parent_keeps_the_world_pose_under_a_moved_turned_and_scaled_parent()
    {
        var f = new EngineFixture(_ => { });
        var parent = f.scene.CreateObject("parent");
        parent.transform.position = new Vector3(10, 2, -5);
        parent.transform.localEulerAngles = new Vector3(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = f.scene.CreateObject("child");
        child.transform.position = new Vector3(1, 3, 4);
        // With true, the local values are worked out anew so that the world pose stays. Under a
        // parent scaled by 2, a world scale of 1 becomes a local scale of 0.5.
        child.transform.SetParent(parent.transform, true);
        AssertNear(new Vector3(1, 3, 4), child.transform.position);
        Assert.Equal(0.5f, child.transform.localScale.X, 4);
        // The child now follows its parent: moving the parent 10 along z takes the child from z =
        // 4 to z = 14. Detaching it afterwards must keep that new place.
        parent.transform.position += new Vector3(0, 0, 10);
        AssertNear(new Vector3(1, 3, 14), child.transform.position);
        child.transform.SetParent(null, true);
        AssertNear(new Vector3(1, 3, 14), child.transform.position);
    }

    [Theory]
    [InlineData(0, 180, 0)]
    [InlineData(24, 0, 0)]
    [InlineData(10, 45, 30)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Euler.FromEuler(x, y, z);
        var back = Euler.ToEuler(q);
        var q2 = Euler.FromEuler(back);
        // Different angle triples can describe the same turn, so the rotations are compared and
        // not the angles. A quaternion and its negative are also the same turn, hence the absolute
        // value. The limit of 0.9999 allows a difference of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(q, q2)) > 0.9999f);
    }

    [Fact]
    public void Turning_180_about_y_faces_backwards()
    {
        var f = new EngineFixture(_ => { });
        var go = f.scene.CreateObject("x");
        go.transform.rotation = Euler.FromEuler(0, 180, 0);
        // An unturned object looks along +Z with +X to its right; half a turn about y reverses
        // both.
        AssertNear(-Vector3.UnitZ, go.transform.forward);
        AssertNear(-Vector3.UnitX, go.transform.right);
    }

    internal static void AssertNear(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
}

public class InstantiateTests
{
    public sealed class Holder : Behaviour
    {
        public GameObject? part;
        public MeshRenderer? look;
        public List<int> numbers = new();
        /// <summary>
        /// The copy needs a list of its own. If it shared the template's list, the 2 added to the
        /// copy below would appear in the template too.
        /// </summary>
        protected override void OnCloned() => numbers = new List<int>(numbers);
    }

    [Fact]
    public void A_copy_is_named_after_its_template_and_owns_its_parts()
    {
        var template = new GameObject("glass") { layer = 11, tag = "Obstacle" };
        var part = new GameObject("rim");
        part.transform.SetParent(template.transform, false);
        part.transform.localPosition = new Vector3(0, 2, 0);
        var look = part.AddComponent(new MeshRenderer { color = Color.white });
        // Both references point inside the template. In the copy they must lead to the copy's own
        // rim and renderer, or recolouring the copy would recolour the template.
        var holder = template.AddComponent(new Holder { part = part, look = look });
        holder.numbers.Add(1);

        var f = new EngineFixture(_ => { });
        // The position goes to the root, and the rim keeps its local offset: (3, 0, 50) + (0, 2,
        // 0) = (3, 2, 50).
        var copy = f.scene.Instantiate(template, new Vector3(3, 0, 50), Quaternion.Identity);
        Assert.Equal("glass(Clone)", copy.name);
        Assert.Equal(11, copy.layer);
        Assert.Equal("Obstacle", copy.tag);
        var rim = copy.transform.GetChild(0);
        Assert.Equal("rim", rim.gameObject.name);
        TransformTests.AssertNear(new Vector3(3, 2, 50), rim.position);
        var h = copy.GetComponent<Holder>()!;
        Assert.Same(rim.gameObject, h.part);
        Assert.Same(rim.gameObject.GetComponent<MeshRenderer>(), h.look);
        h.look!.color = Color.black;
        h.numbers.Add(2);
        Assert.Equal(Color.white, look.color);
        Assert.Equal(new[] { 1 }, holder.numbers);
        Assert.True(template.isTemplate);
        Assert.False(copy.isTemplate);
    }
}

public class RoutineTests
{
    public sealed class Host : Behaviour
    {
        public readonly List<string> log = new();

        /// <summary>
        /// The entry is logged after the wait, so its presence in the log shows that the wait has
        /// ended.
        /// </summary>
        public IEnumerator Scaled(float s) { yield return new WaitForSeconds(s); log.Add("scaled"); }
        public IEnumerator Real(float s) { yield return new WaitForSecondsRealtime(s); log.Add("real"); }
        public IEnumerator Frames() { log.Add("f0"); yield return null; log.Add("f1"); yield return null; log.Add("f2"); }
        public void Ping() => log.Add("ping");
    }

    private static (EngineFixture, Host) Make()
    {
        Host h = null!;
        var f = new EngineFixture(s => h = s.CreateObject("host").AddComponent<Host>());
        // One frame passes first, so the host has already started and the tests count their frames
        // from a running scene.
        f.Frames(1);
        return (f, h);
    }

    [Fact]
    public void At_time_scale_zero_real_time_waits_finish_and_scaled_ones_do_not()
    {
        var (f, h) = Make();
        f.engine.time.timeScale = 0;
        h.StartRoutine(h.Scaled(0.5f));
        h.StartRoutine(h.Real(0.5f));
        // 0.5 s is 30 frames. After 29 neither wait may be over, and the 30th ends the real-time
        // one, although the time scale is 0.
        f.Frames(29);
        Assert.Empty(h.log);
        f.Frames(1);
        Assert.Equal(new[] { "real" }, h.log);
        f.Frames(120);
        Assert.Equal(new[] { "real" }, h.log);
        f.engine.time.timeScale = 1;
        // None of the frozen frames counted towards the scaled wait, so it still needs its full 30
        // frames.
        f.Frames(30);
        Assert.Equal(new[] { "real", "scaled" }, h.log);
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_then_once_per_frame()
    {
        var (f, h) = Make();
        h.StartRoutine(h.Frames());
        Assert.Equal(new[] { "f0" }, h.log);
        f.Frames(1);
        Assert.Equal(new[] { "f0", "f1" }, h.log);
        // The first of these frames logs f2 and ends the routine; the other two must add nothing.
        f.Frames(3);
        Assert.Equal(new[] { "f0", "f1", "f2" }, h.log);
    }

    [Fact]
    public void Routines_stop_by_name_and_all_at_once()
    {
        var (f, h) = Make();
        // Both waits last 0.1 s, or 6 frames, so the 10 frames below would be enough for each.
        // "scaled" is missing because its routine was stopped by name.
        h.StartRoutine("a", h.Scaled(0.1f));
        h.StartRoutine("b", h.Real(0.1f));
        Assert.True(h.IsRoutineRunning("a"));
        h.StopRoutine("a");
        Assert.False(h.IsRoutineRunning("a"));
        f.Frames(10);
        Assert.Equal(new[] { "real" }, h.log);
        // The name can be used again after a stop. StopAllRoutines must end this routine and the
        // unnamed one alike.
        h.StartRoutine("a", h.Scaled(0.1f));
        h.StartRoutine(h.Real(0.1f));
        h.StopAllRoutines();
        f.Frames(10);
        Assert.Equal(new[] { "real" }, h.log);
    }

    [Fact]
    public void Delayed_calls_wait_scaled_time_and_can_be_cancelled()
    {
        var (f, h) = Make();
        h.Invoke(h.Ping, 0.5f);
        f.engine.time.timeScale = 0;
        // At time scale 0 these frames do not bring the call closer. Afterwards it needs 30 frames
        // at normal speed, so 29 leave the log empty.
        f.Frames(60);
        Assert.Empty(h.log);
        f.engine.time.timeScale = 1;
        f.Frames(29);
        Assert.Empty(h.log);
        f.Frames(1);
        Assert.Equal(new[] { "ping" }, h.log);
        h.Invoke(h.Ping, 0.1f);
        Assert.True(h.IsInvoking(h.Ping));
        // The call is found by its method. It would have been due after 6 frames, so 20 are plenty
        // to show that it was dropped.
        h.CancelInvoke(h.Ping);
        f.Frames(20);
        Assert.Single(h.log);
    }
}

/// <summary>
/// The per-frame lists hold only behaviours that are on; a pass must still call exactly those that
/// are on when their turn comes, however the behaviours before them switch others on and off.
/// </summary>
public class UpdatePassTests
{
    /// <summary>
    /// Runs before Counted, which has no order of its own, and after Early at -20. What onUpdate
    /// switches is therefore ahead of the walk for Counted and behind it for Early.
    /// </summary>
    [ExecutionOrder(-10)]
    private sealed class Switcher : Behaviour
    {
        public Action? onUpdate;
        protected override void Update() => onUpdate?.Invoke();
    }

    private sealed class Counted : Behaviour
    {
        public int updates;
        protected override void Update() => updates++;
    }

    [ExecutionOrder(-20)]
    private sealed class Early : Behaviour
    {
        public int updates;
        protected override void Update() => updates++;
    }

    [Theory]
    [InlineData("on ahead", 1)]        // switched on by an earlier behaviour: called in the same pass
    [InlineData("off ahead", 0)]       // switched off by an earlier behaviour: not called
    [InlineData("object on ahead", 1)] // its object switched on
    [InlineData("off and on ahead", 1)]
    public void A_behaviour_switched_by_an_earlier_one_in_the_pass_is_called_as_it_stands_at_its_turn(string how, int expected)
    {
        Switcher switcher = null!;
        Counted target = null!;
        GameObject holder = null!;
        var f = new EngineFixture(s =>
        {
            switcher = s.CreateObject("switcher").AddComponent<Switcher>();
            holder = s.CreateObject("holder");
            target = holder.AddComponent<Counted>();
        });
        // Two ordinary frames let all behaviours start, so the difference measured later comes
        // from the switching alone.
        f.Frames(2);
        bool startOn = how is "off ahead" or "off and on ahead";
        // "object on ahead" starts with the behaviour on and its object off.
        target.enabled = startOn || how == "object on ahead";
        holder.SetActive(how != "object on ahead");
        int before = target.updates;
        // The last arm serves "off and on ahead". That target leaves and rejoins the list before
        // its turn and must still be called just once.
        switcher.onUpdate = how switch
        {
            "on ahead" => () => target.enabled = true,
            "off ahead" => () => target.enabled = false,
            "object on ahead" => () => holder.SetActive(true),
            _ => () => { target.enabled = false; target.enabled = true; },
        };
        f.Frames(1);
        Assert.Equal(expected, target.updates - before);
    }

    [Fact]
    public void Behaviours_switched_behind_the_walk_wait_for_the_next_pass_and_the_walk_skips_or_repeats_nobody()
    {
        Switcher switcher = null!;
        Early earlyOn = null!, earlyOff = null!;
        var others = new List<Counted>();
        // Counts the switcher's own calls: changing the list before its position must not make the
        // walk come back to it.
        int switches = 0;
        var f = new EngineFixture(s =>
        {
            earlyOn = s.CreateObject("earlyOn").AddComponent<Early>();
            earlyOff = s.CreateObject("earlyOff").AddComponent<Early>();
            switcher = s.CreateObject("switcher").AddComponent<Switcher>();
            for (int i = 0; i < 5; i++) others.Add(s.CreateObject("o" + i).AddComponent<Counted>());
        });
        f.Frames(2);
        earlyOn.enabled = false;
        // Both switches land behind the walk, which is at the switcher.
        switcher.onUpdate = () => { switches++; earlyOn.enabled = true; earlyOff.enabled = false; };
        int onBefore = earlyOn.updates, offBefore = earlyOff.updates;
        var before = others.Select(o => o.updates).ToArray();
        // earlyOn's turn has passed when it is switched on, so it gains nothing in this frame;
        // earlyOff had its update before being switched off, so it gains 1. The five others each
        // gain 1, even though entries before them were added and removed.
        f.Frames(1);
        Assert.Equal(1, switches);
        Assert.Equal(onBefore, earlyOn.updates);
        Assert.Equal(offBefore + 1, earlyOff.updates);
        for (int i = 0; i < 5; i++) Assert.Equal(before[i] + 1, others[i].updates);
        // With no more switching, the new states show in the next pass: earlyOn is called and
        // earlyOff is not.
        switcher.onUpdate = null;
        f.Frames(1);
        Assert.Equal(onBefore + 1, earlyOn.updates);
        Assert.Equal(offBefore + 1, earlyOff.updates);
    }
}
