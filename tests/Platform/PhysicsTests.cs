/*
 * Checks 3D contacts and ray casts in small scenes. The contact tests use Make, which sends a
 * capsule with a body along +z and records its callbacks, while Box puts triggers or solids in its
 * way. Frames last a sixtieth of a second, so 120 of them carry the mover 20 units, and the logs
 * are read afterwards. The ray tests build scenes without a mover and query the physics directly.
 */
using System.Numerics;
using FizzDash.Platform;

namespace FizzDash.Tests.Platform;

public class PhysicsTests
{
    /// <summary>
    /// Holds what a test needs after the scene is built; moverLog writes into log, so both show the
    /// same entries.
    /// </summary>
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
            // Runs last, so the mover already exists when the test adds its own objects.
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
        // Without a log the box gets no recorder, and only the mover's side of a contact is
        // written down.
        if (log != null) go.AddComponent(new Recorder { id = name, log = log });
        return go;
    }

    [Fact]
    public void A_body_passing_through_a_trigger_gets_one_enter_and_one_exit_on_both_sides()
    {
        var boxLog = new List<string>();
        // The capsule's radius of 0.5 makes it touch the gate from z = 4 to z = 6, well within the
        // 20 units it travels.
        var w = Make(s => Box(s, "gate", new Vector3(0, 0, 5), new Vector3(4, 4, 1), true, log: boxLog));
        w.f.Frames(120);
        // The log also holds life cycle and update entries, so the trigger lines are filtered out
        // before comparing.
        Assert.Equal(new[] { "m.TriggerEnter:gate", "m.TriggerExit:gate" }, w.log.Where(l => l.Contains("Trigger")));
        Assert.Equal(new[] { "gate.TriggerEnter:mover", "gate.TriggerExit:mover" }, boxLog.Where(l => l.Contains("Trigger")));
        // Passing z = 15 shows that the trigger did not hold the body back.
        Assert.True(w.mover.transform.position.Z > 15);
    }

    [Fact]
    public void Two_solids_report_one_collision_enter_and_a_trigger_body_reports_triggers_instead()
    {
        var w = Make(s => Box(s, "wall", new Vector3(0, 0, 5), new Vector3(4, 4, 1), false));
        w.f.Frames(120);
        Assert.Equal(new[] { "m.CollisionEnter:wall" }, w.log.Where(l => l.Contains("Enter") || l.Contains("Exit")));

        // The wall is the same solid; only the mover's collider is now a trigger. One trigger in
        // the pair is enough to turn the contact into trigger callbacks.
        var t = Make(s => Box(s, "wall", new Vector3(0, 0, 5), new Vector3(4, 4, 1), false), moverTrigger: true);
        t.f.Frames(120);
        Assert.Equal(new[] { "m.TriggerEnter:wall", "m.TriggerExit:wall" }, t.log.Where(l => l.Contains("Enter") || l.Contains("Exit")));
    }

    [Fact]
    public void Switching_a_collider_from_trigger_to_solid_while_inside_starts_a_solid_contact()
    {
        // The block reaches from z = -20 to 20 and the mover gets little more than 2 units in 13
        // frames. It never leaves, so the exit asserted below can only come from the switch to
        // solid.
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
        // The mover is at about z = 3.3 after 20 frames, still touching the coin, which it would
        // leave at z = 4. The coin is thus switched off in the middle of a contact.
        w.f.Frames(20);
        Assert.Contains("m.TriggerEnter:coin", w.log);
        coin.SetActive(false);
        // Another 100 frames take the mover past z = 8, where the switched-off box would have been
        // met.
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
        // The turned bar reaches x = 2.97 (4 * 0.707 + 0.2 * 0.707) and the capsule's near side is
        // at 2.5, so the mover clips the bar's end on its way.
        w.mover.transform.position = new Vector3(3, 0, 0);
        w.f.Frames(120);
        Assert.Contains("m.TriggerEnter:bar", w.log);

        var miss = Make(s =>
        {
            var bar = Box(s, "bar", new Vector3(0, 0, 10), new Vector3(8, 1, 0.4f), true);
            bar.transform.localEulerAngles = new Vector3(0, 45, 0);
        });
        // This spot is about 0.23 from the bar's bounding box, inside the capsule's radius of 0.5,
        // so a test against bounds alone would report a contact. The bar's +x end is really at
        // about z = 7.2, because a positive turn about y swings it towards -z.
        miss.mover.transform.position = new Vector3(3.2f, 0, 12.4f);
        // The body has to stand still, or it would move away from the spot under test.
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
            // A trigger on the same layer, between y = 0.4 and 0.6, lies in the ray's path above
            // the table. The ray must pass through it: the cast of 3 units reports the table, and
            // the one of 1.5, which ends inside the ghost at y = 0.5, reports nothing.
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
            // Being on a layer of its own lets each ray below see just the box it is meant for.
            Box(s, "right", new Vector3(6, 1, 0), new Vector3(2, 2, 2), false, layer: 3);
        });
        var camera = f.scene.mainCamera!;
        var ray = camera.ScreenPointToRay(new Vector2(540, 960));
        Assert.True(f.engine.physics.Raycast(ray, out var hit, 500, LayerMask.Of(10)));
        Assert.Equal(0f, hit.point.X, 2);
        // Looking 24 degrees down from a height of 7.65, the central ray meets y = 0 at 7.65 /
        // tan(24°) = 17.18 ahead of the camera, at z = -19.23.
        Assert.Equal(-36.41f + 7.65f / MathF.Tan(24 * MathF.PI / 180), hit.point.Z, 1);
        // Something at +x shows on the right half of the screen, and a ray through that point finds it.
        var screen = camera.WorldToScreenPoint(new Vector3(6, 1, 0));
        Assert.True(screen.X > 540);
        // Projecting a point and casting back through the result only finds the box if the two
        // conversions are inverses of each other.
        Assert.True(f.engine.physics.Raycast(camera.ScreenPointToRay(new Vector2(screen.X, screen.Y)), out var h2, 500, LayerMask.Of(3)));
        Assert.Equal("right", h2.collider.gameObject.name);
    }
}
