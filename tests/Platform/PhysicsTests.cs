using System.Numerics;
using FizzDash.Platform;
using FizzDash.Platform.Input;

namespace FizzDash.Tests.Platform;

public class PhysicsTests
{
    private sealed class World
    {
        public EngineFixture f = null!;
        public GameObject mover = null!;
        public Recorder moverLog = null!;
        public List<string> log = new();
    }

    /// <summary>A body moving along +z at 10 units/s through whatever the test puts ahead.</summary>
    private static World Make(Action<Scene> extra, bool moverTrigger = false)
    {
        var w = new World();
        w.f = new EngineFixture(s =>
        {
            w.mover = s.CreateObject("mover");
            w.mover.AddComponent(new Rigidbody { velocity = new Vector3(0, 0, 10) });
            w.mover.AddComponent(new CapsuleCollider { radius = 0.5f, height = 2f, isTrigger = moverTrigger });
            w.moverLog = w.mover.AddComponent(new Recorder { id = "m", log = w.log });
            extra(s);
        });
        return w;
    }

    private static GameObject Box(Scene s, string name, Vector3 at, Vector3 size, bool trigger, int layer = 0, List<string>? log = null)
    {
        var go = s.CreateObject(name);
        go.layer = layer;
        go.transform.position = at;
        go.AddComponent(new BoxCollider { size = size, isTrigger = trigger });
        if (log != null) go.AddComponent(new Recorder { id = name, log = log });
        return go;
    }

    [Fact]
    public void A_body_passing_through_a_trigger_gets_one_enter_and_one_exit_on_both_sides()
    {
        var boxLog = new List<string>();
        var w = Make(s => Box(s, "gate", new Vector3(0, 0, 5), new Vector3(4, 4, 1), true, log: boxLog));
        w.f.Frames(120);
        Assert.Equal(new[] { "m.TriggerEnter:gate", "m.TriggerExit:gate" }, w.log.Where(l => l.Contains("Trigger")));
        Assert.Equal(new[] { "gate.TriggerEnter:mover", "gate.TriggerExit:mover" }, boxLog.Where(l => l.Contains("Trigger")));
        Assert.True(w.mover.transform.position.Z > 15);
    }

    [Fact]
    public void Two_solids_report_one_collision_enter_and_a_trigger_body_reports_triggers_instead()
    {
        var w = Make(s => Box(s, "wall", new Vector3(0, 0, 5), new Vector3(4, 4, 1), false));
        w.f.Frames(120);
        Assert.Equal(new[] { "m.CollisionEnter:wall" }, w.log.Where(l => l.Contains("Enter") || l.Contains("Exit")));

        var t = Make(s => Box(s, "wall", new Vector3(0, 0, 5), new Vector3(4, 4, 1), false), moverTrigger: true);
        t.f.Frames(120);
        Assert.Equal(new[] { "m.TriggerEnter:wall", "m.TriggerExit:wall" }, t.log.Where(l => l.Contains("Enter") || l.Contains("Exit")));
    }

    [Fact]
    public void Switching_a_collider_from_trigger_to_solid_while_inside_starts_a_solid_contact()
    {
        var w = Make(s => Box(s, "block", new Vector3(0, 0, 0), new Vector3(4, 4, 40), false), moverTrigger: true);
        w.f.Frames(10);
        Assert.Contains("m.TriggerEnter:block", w.log);
        w.mover.GetComponent<CapsuleCollider>()!.isTrigger = false;
        w.f.Frames(3);
        Assert.Contains("m.TriggerExit:block", w.log);
        Assert.Contains("m.CollisionEnter:block", w.log);
    }

    [Fact]
    public void Switched_off_objects_take_no_part_and_a_contact_with_one_ends_silently()
    {
        GameObject coin = null!;
        var w = Make(s =>
        {
            coin = Box(s, "coin", new Vector3(0, 0, 3), new Vector3(1, 1, 1), true);
            Box(s, "off", new Vector3(0, 0, 8), new Vector3(4, 4, 1), true).SetActive(false);
        });
        w.f.Frames(20);
        Assert.Contains("m.TriggerEnter:coin", w.log);
        coin.SetActive(false);
        w.f.Frames(100);
        Assert.DoesNotContain("m.TriggerExit:coin", w.log);
        Assert.DoesNotContain(w.log, l => l.Contains("off"));
    }

    [Fact]
    public void Rotated_boxes_are_tested_as_they_stand()
    {
        // A thin bar turned 45 degrees about y: its bounding box covers x = 3, the bar itself does not.
        var w = Make(s =>
        {
            var bar = Box(s, "bar", new Vector3(0, 0, 10), new Vector3(8, 1, 0.4f), true);
            bar.transform.localEulerAngles = new Vector3(0, 45, 0);
        });
        w.mover.transform.position = new Vector3(3, 0, 0);
        w.f.Frames(120);
        Assert.Contains("m.TriggerEnter:bar", w.log);

        var miss = Make(s =>
        {
            var bar = Box(s, "bar", new Vector3(0, 0, 10), new Vector3(8, 1, 0.4f), true);
            bar.transform.localEulerAngles = new Vector3(0, 45, 0);
        });
        miss.mover.transform.position = new Vector3(3.2f, 0, 12.4f);
        miss.mover.GetComponent<Rigidbody>()!.velocity = Vector3.Zero;
        miss.f.Frames(5);
        Assert.DoesNotContain("m.TriggerEnter:bar", miss.log);
    }

    [Theory]
    [InlineData(10, 3f, true)]    // the surface layer, within reach
    [InlineData(10, 1.5f, false)] // too short to reach the surface 2 units below
    [InlineData(11, 3f, false)]   // masked out
    public void Ray_casts_honour_the_layer_mask_and_length(int maskLayer, float length, bool hits)
    {
        var f = new EngineFixture(s =>
        {
            Box(s, "table", new Vector3(0, -0.5f, 0), new Vector3(12, 1, 65), false, layer: 10);
            Box(s, "ghost", new Vector3(0, 0.5f, 0), new Vector3(12, 0.2f, 65), true, layer: 10);
        });
        bool hit = f.engine.physics.Raycast(new Vector3(1, 2, 5), -Vector3.UnitY, out var h, length, LayerMask.Of(maskLayer));
        Assert.Equal(hits, hit);
        if (hits)
        {
            Assert.Equal(0f, h.point.Y, 3);
            Assert.Equal("table", h.collider.gameObject.name);
        }
    }

    [Fact]
    public void A_ray_from_the_camera_through_the_screen_centre_meets_what_the_camera_faces()
    {
        var f = new EngineFixture(s =>
        {
            var cam = s.CreateObject("cam");
            cam.tag = "MainCamera";
            cam.transform.position = new Vector3(0, 7.65f, -36.41f);
            cam.transform.localEulerAngles = new Vector3(24, 0, 0);
            cam.AddComponent<Camera>();
            Box(s, "table", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 200), false, layer: 10);
            Box(s, "right", new Vector3(6, 1, 0), new Vector3(2, 2, 2), false, layer: 3);
        });
        var camera = f.scene.mainCamera!;
        var ray = camera.ScreenPointToRay(new Vector2(540, 960));
        Assert.True(f.engine.physics.Raycast(ray, out var hit, 500, LayerMask.Of(10)));
        Assert.Equal(0f, hit.point.X, 2);
        Assert.Equal(-36.41f + 7.65f / MathF.Tan(24 * MathF.PI / 180), hit.point.Z, 1);
        // Something at +x shows on the right half of the screen, and a ray through that point finds it.
        var screen = camera.WorldToScreenPoint(new Vector3(6, 1, 0));
        Assert.True(screen.X > 540);
        Assert.True(f.engine.physics.Raycast(camera.ScreenPointToRay(new Vector2(screen.X, screen.Y)), out var h2, 500, LayerMask.Of(3)));
        Assert.Equal("right", h2.collider.gameObject.name);
    }
}

public class Physics2DTests
{
    private sealed class Hits : Behaviour
    {
        public readonly List<string> log = new();
        protected override void OnCollisionEnter2D(Collision2D c) => log.Add(c.gameObject.name);
    }

    [Fact]
    public void A_turning_wheel_reports_each_new_contact_of_its_pointer_once()
    {
        Hits pointer = null!;
        GameObject wheel = null!;
        var f = new EngineFixture(s =>
        {
            var canvas = s.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>().Stretch();
            wheel = s.CreateObject("wheel", canvas.transform);
            wheel.AddComponent<RectTransform>().Set(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 800));
            // Two pegs on the rim, at the top and the bottom.
            foreach (var (name, y) in new[] { ("top", 0f), ("bottom", 780f) })
            {
                var peg = s.CreateObject(name, wheel.transform);
                peg.AddComponent<RectTransform>().Set(Vector2.Zero, new Vector2(400, y + 10), new Vector2(20, 20));
                peg.AddComponent(new BoxCollider2D { size = new Vector2(20, 20) });
            }
            var p = s.CreateObject("pointer", canvas.transform);
            p.AddComponent<RectTransform>().Set(new Vector2(0.5f, 0.5f), new Vector2(0, -405), new Vector2(30, 30));
            p.AddComponent(new CircleCollider2D { radius = 15 });
            p.AddComponent<Rigidbody2D>();
            pointer = p.AddComponent<Hits>();
        });
        f.Frames(3);
        Assert.Equal(new[] { "top" }, pointer.log);
        var rt = wheel.GetComponent<RectTransform>()!;
        for (int deg = 0; deg <= 360; deg += 5)
        {
            rt.rotation = deg;
            f.Frames(2);
        }
        Assert.Equal(new[] { "top", "bottom", "top" }, pointer.log);
    }
}

public class InputAndUiTests
{
    [Fact]
    public void The_pointer_is_touch_zero_with_its_phases_and_movement()
    {
        var f = new EngineFixture(_ => { });
        var input = f.engine.input;
        var phases = new List<(TouchPhase, float)>();
        void Frame()
        {
            f.Frames(1);
            if (input.touchCount > 0) phases.Add((input.GetTouch(0).phase, input.GetTouch(0).deltaPosition.X));
        }
        input.SetPointer(true, new Vector2(100, 500)); Frame();
        Assert.True(input.pointerDown);
        Frame();
        input.MovePointer(new Vector2(130, 500)); Frame();
        input.SetPointer(false, new Vector2(130, 500)); Frame();
        Assert.True(input.pointerUp);
        Frame();
        Assert.Equal(new[] { (TouchPhase.Began, 0f), (TouchPhase.Stationary, 0f), (TouchPhase.Moved, 30f), (TouchPhase.Ended, 0f) }, phases);
        Assert.Equal(0, input.touchCount);
    }

    [Fact]
    public void Keys_report_down_held_and_up_once_each()
    {
        var f = new EngineFixture(_ => { });
        var input = f.engine.input;
        input.SetKey(Key.Space, true);
        f.Frames(1);
        Assert.True(input.GetKeyDown(Key.Space) && input.GetKey(Key.Space));
        f.Frames(1);
        Assert.False(input.GetKeyDown(Key.Space));
        Assert.True(input.GetKey(Key.Space));
        input.SetKey(Key.Space, false);
        f.Frames(1);
        Assert.True(input.GetKeyUp(Key.Space));
        Assert.False(input.GetKey(Key.Space));
    }

    [Fact]
    public void A_button_clicks_on_release_over_itself_unless_covered_or_switched_off()
    {
        int clicks = 0;
        Button button = null!;
        GameObject cover = null!;
        var f = new EngineFixture(s =>
        {
            var canvas = s.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>().Stretch();
            var b = s.CreateObject("button", canvas.transform);
            b.AddComponent<RectTransform>().Set(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 100));
            b.AddComponent<Image>();
            button = b.AddComponent<Button>();
            button.AddListener(() => clicks++);
            cover = s.CreateObject("cover", canvas.transform);
            cover.AddComponent<RectTransform>().Stretch();
            cover.AddComponent<Image>();
            cover.SetActive(false);
        });
        var input = f.engine.input;
        void Tap(Vector2 down, Vector2 up)
        {
            input.SetPointer(true, down); f.Frames(1);
            input.SetPointer(false, up); f.Frames(1);
        }
        var centre = new Vector2(540, 960);
        Tap(centre, centre);
        Assert.Equal(1, clicks);
        Tap(centre, new Vector2(540, 1200)); // slid off before release
        Assert.Equal(1, clicks);
        button.interactable = false;
        Tap(centre, centre);
        Assert.Equal(1, clicks);
        button.interactable = true;
        cover.SetActive(true);
        Tap(centre, centre);
        Assert.Equal(1, clicks);
        Assert.True(f.engine.ui.HitTest(centre) == cover);
    }

    [Fact]
    public void Anchored_rectangles_follow_their_parent_and_scale_about_the_pivot()
    {
        var f = new EngineFixture(_ => { });
        var root = f.scene.CreateObject("root");
        root.AddComponent<Canvas>();
        root.AddComponent<RectTransform>().Stretch();
        var panel = f.scene.CreateObject("panel", root.transform);
        var pr = panel.AddComponent<RectTransform>().Set(new Vector2(1, 0), new Vector2(-100, 100), new Vector2(200, 200));
        var child = f.scene.CreateObject("child", panel.transform);
        var cr = child.AddComponent<RectTransform>().Stretch(10, 10, 10, 10);
        Assert.Equal(new Vector2(980, 100), pr.screenCenter);
        Assert.Equal(new Vector2(180, 180), cr.size);
        Assert.True(cr.Contains(new Vector2(895, 15)));
        Assert.False(cr.Contains(new Vector2(885, 15)));
        pr.localScale = new Vector2(0.5f, 0.5f);
        Assert.False(cr.Contains(new Vector2(895, 15)));
        Assert.True(cr.Contains(new Vector2(980, 100)));
        pr.localPosition += new Vector2(0, 300);
        Assert.Equal(new Vector2(980, 400), pr.screenCenter);
    }

    [Fact]
    public void A_paging_list_starts_on_its_page_follows_swipes_and_ignores_them_when_switched_off()
    {
        ScrollSnap snap = null!;
        var f = new EngineFixture(s =>
        {
            var canvas = s.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>().Stretch();
            var list = s.CreateObject("list", canvas.transform);
            list.AddComponent<RectTransform>().Stretch();
            list.AddComponent(new Image { color = Color.clear });
            var content = s.CreateObject("content", list.transform);
            var crt = content.AddComponent<RectTransform>().Stretch();
            for (int i = 0; i < 3; i++)
            {
                var page = s.CreateObject("page" + i, content.transform);
                page.AddComponent<RectTransform>().Stretch();
            }
            snap = list.AddComponent(new ScrollSnap { content = crt, startingPage = 1 });
        });
        f.Frames(1);
        Assert.Equal(1, snap.currentPage);
        var input = f.engine.input;
        void Swipe(float dx)
        {
            input.SetPointer(true, new Vector2(540, 900)); f.Frames(1);
            input.MovePointer(new Vector2(540 + dx, 900)); f.Frames(1);
            input.SetPointer(false, new Vector2(540 + dx, 900)); f.Frames(1);
        }
        Swipe(-300);
        Assert.Equal(2, snap.currentPage);
        Swipe(-300); // already on the last page
        Assert.Equal(2, snap.currentPage);
        Swipe(300);
        Assert.Equal(1, snap.currentPage);
        snap.enabled = false;
        Swipe(300);
        snap.GoToPage(0);
        Assert.Equal(1, snap.currentPage);
        snap.enabled = true;
        snap.SetPageImmediate(0);
        Assert.Equal(0, snap.currentPage);
        f.Frames(1);
        Assert.Equal(0f, f.scene.Find("page0")!.GetComponent<RectTransform>()!.anchoredPosition.X, 1);
    }

    [Fact]
    public void Number_text_changes_only_when_the_number_does()
    {
        var t = new Text();
        t.SetNumber(1930);
        int v = t.version;
        t.SetNumber(1930);
        Assert.Equal(v, t.version);
        Assert.Equal("1930", t.text);
        t.SetNumber(-5, "", " m");
        Assert.Equal("-5 m", t.text);
        t.text = "x";
        t.SetNumber(7, "×");
        Assert.Equal("×7", t.text);
    }
}

/// <summary>
/// The world keeps lists of the colliders that take part and caches each collider's body and world
/// shape: every way a collider comes, goes, moves or changes must reach the contacts and ray casts.
/// </summary>
public class PhysicsBookkeepingTests
{
    private static readonly Vector3 Down = -Vector3.UnitY;

    private static (EngineFixture f, GameObject parent, GameObject box) Scene()
    {
        GameObject parent = null!, box = null!;
        var f = new EngineFixture(s =>
        {
            parent = s.CreateObject("parent");
            box = s.CreateObject("box", parent.transform);
            box.layer = 10;
            box.transform.position = new Vector3(0, 0, 5);
            box.AddComponent(new BoxCollider { size = new Vector3(2, 2, 2) });
        });
        f.Frames(1);
        return (f, parent, box);
    }

    private static bool Hits(EngineFixture f, int layer, out RaycastHit hit) =>
        f.engine.physics.Raycast(new Vector3(0, 10, 5), Down, out hit, 100f, LayerMask.Of(layer));

    [Theory]
    [InlineData("collider off")]
    [InlineData("object off")]
    [InlineData("parent off")]
    [InlineData("destroyed")]
    public void A_collider_that_stops_taking_part_leaves_the_ray_casts_and_comes_back_when_switched_on(string how)
    {
        var (f, parent, box) = Scene();
        var collider = box.GetComponent<BoxCollider>()!;
        int before = f.engine.physics.activeColliderCount;
        Assert.True(Hits(f, 10, out _));
        switch (how)
        {
            case "collider off": collider.enabled = false; break;
            case "object off": box.SetActive(false); break;
            case "parent off": parent.SetActive(false); break;
            case "destroyed": f.scene.Destroy(box); f.Frames(1); break;
        }
        Assert.False(Hits(f, 10, out _));
        Assert.False(f.engine.physics.Raycast(new Vector3(0, 10, 5), Down, out _, 100f));
        Assert.Equal(before - 1, f.engine.physics.activeColliderCount);
        if (how == "destroyed") return;
        collider.enabled = true;
        box.SetActive(true);
        parent.SetActive(true);
        Assert.True(Hits(f, 10, out _));
        Assert.Equal(before, f.engine.physics.activeColliderCount);
    }

    [Fact]
    public void A_collider_that_changes_layer_is_found_on_its_new_layer_only()
    {
        var (f, _, box) = Scene();
        box.layer = 13;
        Assert.False(Hits(f, 10, out _));
        Assert.True(Hits(f, 13, out _));
    }

    [Fact]
    public void The_cached_world_shape_follows_a_moving_parent_and_a_changed_size()
    {
        var (f, parent, box) = Scene();
        Assert.True(Hits(f, 10, out var hit));
        Assert.Equal(9f, hit.distance, 3);
        parent.transform.position = new Vector3(0, -3, 0);
        Assert.True(Hits(f, 10, out hit));
        Assert.Equal(12f, hit.distance, 3);
        box.GetComponent<BoxCollider>()!.size = new Vector3(2, 4, 2);
        Assert.True(Hits(f, 10, out hit));
        Assert.Equal(11f, hit.distance, 3);
        parent.transform.localScale = new Vector3(1, 2, 1);
        Assert.True(Hits(f, 10, out hit));
        // The box sits at the parent's height, so only its height doubles: top at -3 + 4 = 1.
        Assert.Equal(9f, hit.distance, 3);
    }

    [Fact]
    public void A_collider_hung_under_a_body_moves_with_it_and_its_contacts_go_to_the_body()
    {
        var log = new List<string>();
        GameObject mover = null!, part = null!;
        var f = new EngineFixture(s =>
        {
            mover = s.CreateObject("mover");
            mover.AddComponent(new Rigidbody { velocity = new Vector3(0, 0, 10) });
            mover.AddComponent(new Recorder { id = "m", log = log });
            part = s.CreateObject("part");
            part.transform.position = new Vector3(0, 0, 0);
            part.AddComponent(new SphereCollider { radius = 0.5f });
            var wall = s.CreateObject("wall");
            wall.transform.position = new Vector3(0, 0, 5);
            wall.AddComponent(new BoxCollider { size = new Vector3(4, 4, 1), isTrigger = true });
        });
        // Without a body the part meets nothing; hung under the moving body it carries the body's contacts.
        f.Frames(10);
        part.transform.SetParent(mover.transform, true);
        f.Frames(60);
        Assert.Contains("m.TriggerEnter:wall", log);
    }
}
