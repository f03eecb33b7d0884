/*
 * Checks how a single model becomes a picture in the interface, and when the interface hides the
 * 3D scene completely. ModelFraming collects a model's visible parts, puts an upright cylinder
 * around them and fits the view to it. ModelPictureKey rounds the size and turn of a request, so
 * that nearly equal requests share one picture. ModelPictureCache hands out a surface per key and
 * says whether it has to be drawn, keeping to a budget in pixels. The last class asks
 * UiRenderer.CoversScreen whether anything of the scene could still show.
 */
using System.Numerics;
using FizzDash.Desktop.Window;
using FizzDash.Platform;
using FizzDash.Tests.Game;
using FizzDash.Tests.Platform;

namespace FizzDash.Tests.Desktop;

public class ModelFramingTests
{
    /// <summary>
    /// Hangs one part under the parent. The position is set after the parent, so it is an offset
    /// from the parent and not a place in the world.
    /// </summary>
    private static MeshRenderer Part(GameObject parent, string name, Shape shape, Vector3 at, Vector3 size, float alpha = 1)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = at;
        return go.AddComponent(new MeshRenderer { shape = shape, size = size, color = new Color(1, 1, 1, alpha) });
    }

    [Fact]
    public void A_model_is_drawn_with_the_parts_the_scene_would_draw_and_its_own_switch_does_not_count()
    {
        var root = new GameObject("Template");
        // Templates are kept switched off, so the root's own switch has to be ignored or the
        // picture would be empty. Switches below the root still count.
        root.SetActive(false);
        var body = Part(root, "Body", Shape.Cylinder, Vector3.Zero, Vector3.One);
        var glass = Part(root, "Glass", Shape.Sphere, Vector3.Zero, Vector3.One, alpha: 0.4f);
        Part(root, "Clear", Shape.Box, Vector3.Zero, Vector3.One, alpha: 0);
        Part(root, "Off", Shape.Box, Vector3.Zero, Vector3.One).enabled = false;
        var hidden = Part(root, "Hidden", Shape.Box, Vector3.Zero, Vector3.One).gameObject;
        Part(hidden, "UnderHidden", Shape.Box, Vector3.Zero, Vector3.One);
        // This also drops UnderHidden, whose own switch is on: a part counts only if no object
        // between it and the root is off.
        hidden.SetActive(false);
        var cap = Part(body.gameObject, "Cap", Shape.Box, Vector3.One, Vector3.One);

        var parts = new List<MeshRenderer>();
        ModelFraming.Collect(root, parts);
        // The order is part of the check: Cap was made last but comes before the see-through
        // Glass. Clear is left out for its alpha of 0, and Off for its disabled renderer.
        Assert.Equal(new[] { body, cap, glass }, parts);
    }

    [Fact]
    public void The_bounds_are_an_upright_cylinder_around_the_parts_wherever_the_template_stands()
    {
        var root = new GameObject("Bottle");
        root.transform.localPosition = new Vector3(5, 2, 176);
        var parts = new List<MeshRenderer>
        {
            Part(root, "Body", Shape.Cylinder, Vector3.Zero, new Vector3(1.2f, 3, 1.2f)),
            Part(root, "Handle", Shape.Box, new Vector3(1, 0.5f, 0), new Vector3(0.4f, 0.4f, 0.4f)),
        };
        // Relative to the root the body spans -0.6 to 0.6 across and the handle 0.8 to 1.2, so the
        // middle of the whole is 0.3 and the centre lies at x 5.3, in world coordinates.
        Assert.True(ModelFraming.Bounds(parts, out var centre, out float radius, out float halfHeight));
        // Across: from the body's left side to the handle's right side; up: the body's height.
        Assert.Equal(5 + (1.2f - 0.6f) / 2, centre.X, 0.02f);
        Assert.Equal(2, centre.Y, 1e-4f);
        Assert.Equal(176, centre.Z, 0.02f);
        Assert.Equal(1.5f, halfHeight, 1e-4f);
        // The handle's outer corners are the farthest from the upright axis, 0.9 across and 0.2 deep.
        float corner = new Vector2(0.9f, 0.2f).Length();
        // The corner is about 0.922 from the axis. A smaller radius would cut the handle off as
        // the model turns; up to 3 % more only makes the picture slightly smaller.
        Assert.InRange(radius, corner - 1e-3f, corner * 1.03f);

        // With no parts there is nothing to frame: the result is false, and a caller has to check
        // it before using the other values.
        Assert.False(ModelFraming.Bounds(new List<MeshRenderer>(), out _, out _, out _));
    }

    /// <summary>Where points of the upright cylinder land on the picture, from -1 to 1 both ways.</summary>
    private static List<Vector2> Projected(float radius, float halfHeight, float yaw, float pitch, float aspect)
    {
        // Placement turns and tips the model about its centre, and dividing by HalfView's half
        // extents maps the edges of the picture to -1 and 1.
        var place = ModelFraming.Placement(Vector3.Zero, yaw, pitch);
        var half = ModelFraming.HalfView(radius, halfHeight, pitch, aspect);
        var seen = new List<Vector2>();
        // The two rims are enough, since the outline of a cylinder lies within the hull of its
        // rims. With points 3 degrees apart the outermost is at most 1.5 degrees off, which loses
        // less than 0.04 % of the radius.
        for (int i = 0; i < 360; i += 3)
        {
            float a = i * Euler.Deg2Rad;
            foreach (float y in new[] { -halfHeight, halfHeight })
            {
                var p = Vector3.Transform(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius), place);
                seen.Add(new Vector2(p.X / half.X, p.Y / half.Y));
            }
        }
        return seen;
    }

    [Theory]
    [InlineData(0.6f, 1.5f, 0f, 0.68f)] // a bottle in the turntable's rectangle
    [InlineData(0.6f, 1.5f, 8f, 0.55f)] // in a shelf slot, tipped toward the viewer
    [InlineData(0.6f, 1.5f, 20f, 2f)] // in a wide rectangle: its height decides
    [InlineData(2f, 0.3f, 8f, 0.5f)] // a flat, wide model in a tall rectangle: its width decides
    public void The_model_fills_its_picture_inside_the_margin_centred_at_every_turn(float radius, float halfHeight, float pitch, float aspect)
    {
        // Worked out once, without the yaw: the view must fit every turn, or the model would seem
        // to grow and shrink while turning.
        var half = ModelFraming.HalfView(radius, halfHeight, pitch, aspect);
        // A unit is as long across as up: the model keeps its proportions.
        Assert.Equal(aspect, half.X / half.Y, 1e-4f);
        // The margin is a share of the whole picture, which is 2 wide from -1 to 1, so each side
        // gives up twice the margin: 0.05 would leave 0.9.
        float inside = 1 - 2 * ModelFraming.Margin;
        foreach (float yaw in new[] { 0f, 37f, 90f, 211f })
        {
            var seen = Projected(radius, halfHeight, yaw, pitch, aspect);
            float minX = seen.Min(p => p.X), maxX = seen.Max(p => p.X), minY = seen.Min(p => p.Y), maxY = seen.Max(p => p.Y);
            Assert.True(maxX <= inside + 1e-3f && minX >= -inside - 1e-3f && maxY <= inside + 1e-3f && minY >= -inside - 1e-3f, "nothing is cut off");
            // It touches the margin on one axis: as large as fits.
            Assert.Equal(inside, MathF.Max(maxX, maxY), 0.01f);
            // Opposite edges add up to 0 only when the model is centred.
            Assert.Equal(0, minX + maxX, 1e-3f);
            Assert.Equal(0, minY + maxY, 1e-3f);
        }
    }

    [Fact]
    public void Every_model_the_fridge_shows_is_a_skin_alone_and_a_template()
    {
        var h = GameHarness.Home();
        // GetComponents adds to the list it is given, so one list gathers the views of all
        // objects; the count below rests on that.
        var views = new List<ModelView>();
        // Every screen is built at load, shown or not.
        foreach (var go in h.scene.objects) go.GetComponents(views);
        // The fridge: 40 previews; 39 shelf slots in colour, 38 of them with a locked look (the first
        // skin is never locked); the prize. The reward screens and the wheel show more.
        var fridge = h.scene.FindIncludingInactive("FridgeUI")!.transform;
        Assert.Equal(40 + 39 + 38 + 1, views.Count(v => Under(v.transform, fridge)));
        var parts = new List<MeshRenderer>();
        foreach (var view in views)
        {
            Assert.True(view.model!.isTemplate);
            // Emptied for each view, so that no part of the previous model widens this one's
            // bounds.
            parts.Clear();
            ModelFraming.Collect(view.model, parts);
            Assert.True(ModelFraming.Bounds(parts, out _, out float radius, out float halfHeight));
            // A bottle or a can, not something the size of a kitchen wall.
            Assert.InRange(halfHeight, 0.3f, 3f);
            Assert.InRange(radius, 0.1f, 2f);
        }
    }

    /// <summary>
    /// Climbs from t through its parents. The root itself counts as under the root, and running out
    /// of parents means false.
    /// </summary>
    private static bool Under(Transform? t, Transform root)
    {
        for (; t != null; t = t.parent) if (t == root) return true;
        return false;
    }

    [Fact]
    public void The_pitch_leans_the_top_toward_the_camera_that_looks_along_plus_z()
    {
        // The centre (0, 1, 0) moves to the origin, so y 2 is a point above it and y 0 one below.
        // Tipping by 10 degrees sends them to opposite sides of z 0.
        var place = ModelFraming.Placement(new Vector3(0, 1, 0), 0, 10);
        Assert.True(Vector3.Transform(new Vector3(0, 2, 0), place).Z < 0);
        Assert.True(Vector3.Transform(new Vector3(0, 0, 0), place).Z > 0);
        // The orthographic camera puts nearer points at lower depth.
        var ortho = ModelFraming.Orthographic(Vector2.One, 1, 5);
        // Near 1 and far 5 map to depths -1 and 1. An orthographic projection leaves w at 1, so Z
        // can be read without dividing.
        Assert.Equal(-1, Vector4.Transform(new Vector4(0, 0, 1, 1), ortho).Z, 1e-5f);
        Assert.Equal(1, Vector4.Transform(new Vector4(0, 0, 5, 1), ortho).Z, 1e-5f);
    }
}

public class ModelPictureKeyTests
{
    [Fact]
    public void A_picture_is_at_least_as_large_as_its_rectangle_and_at_most_a_quarter_larger()
    {
        int previous = 0;
        // Up to 12 pixels the fixed limit of 16 decides (12 * 1.25 = 15); from 13 on the quarter
        // does. The size must also never fall as the rectangle grows.
        for (int p = 1; p <= 3000; p++)
        {
            int b = ModelPictureKey.SizeBucket(p);
            Assert.True(b >= p, $"{p} pixels get {b}");
            Assert.True(b <= Math.Max(16, p * 1.25f), $"{p} pixels get {b}");
            Assert.True(b >= previous);
            previous = b;
        }
        // A rectangle that grows a little keeps its picture.
        Assert.Equal(ModelPictureKey.For(1, false, 70, 125, 0, 8), ModelPictureKey.For(1, false, 71, 127, 0, 8));
    }

    [Theory]
    [InlineData(150f, 220f)]
    [InlineData(69f, 125f)]
    [InlineData(400f, 90f)]
    [InlineData(3f, 700f)]
    public void A_picture_keeps_its_rectangles_shape(float width, float height)
    {
        var key = ModelPictureKey.For(1, false, width, height, 0, 8);
        // The width has to cover the rectangle in full, while the height may end up to half a
        // pixel short from rounding to whole pixels.
        Assert.True(key.width >= width && key.height >= height - 0.5f);
        // Whole pixels can't hold every ratio exactly, so the tolerance is about one pixel of the
        // picture's shorter side.
        Assert.Equal(width / height, (float)key.width / key.height, 1f / Math.Min(key.width, key.height) + 1e-3f);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.4f, 0)]
    [InlineData(0.6f, 1)]
    [InlineData(359.6f, 0)]
    [InlineData(-1f, 359)]
    [InlineData(720.2f, 0)]
    [InlineData(123.7f, 124)]
    public void The_turn_is_taken_in_whole_steps_around_the_circle(float yaw, int step)
    {
        // The yaw is rounded first and wrapped after: 359.6 becomes 360 and then step 0, and -1
        // becomes 359. The rows count in steps of one degree, so another TurnStep would need other
        // rows.
        var key = ModelPictureKey.For(1, false, 100, 100, yaw, 8);
        Assert.Equal(step, key.yaw);
        Assert.Equal(step * ModelPictureKey.TurnStep, key.yawDegrees);
    }
}

public class ModelPictureCacheTests
{
    /// <summary>Surfaces as numbers, with a tally of what was made and freed.</summary>
    private sealed class Surfaces
    {
        public int made;
        public readonly List<int> freed = new();
        /// <summary>
        /// The running count doubles as the surface's name, so the first one made is 1. With the
        /// default budget nothing ever has to make room.
        /// </summary>
        public ModelPictureCache<int> Cache(long budget = long.MaxValue) => new((_, _) => ++made, s => freed.Add(s), budget);
    }

    /// <summary>
    /// Size, yaw and pitch are fixed, so these keys differ only by model and silhouette and their
    /// pictures are equally large.
    /// </summary>
    private static ModelPictureKey Icon(int model, bool silhouette = false) => ModelPictureKey.For(model, silhouette, 70, 125, 0, 8);

    [Fact]
    public void Pictures_shown_every_frame_are_drawn_once()
    {
        var s = new Surfaces();
        var cache = s.Cache();
        int draws = 0;
        for (int frame = 0; frame < 100; frame++)
        {
            // Has to come before the frame's requests: it separates pictures shown now from those
            // last seen earlier.
            cache.NextFrame();
            for (int model = 0; model < 8; model++)
            {
                cache.Get(Icon(model, silhouette: model > 0), out bool draw);
                if (draw) draws++;
            }
        }
        Assert.Equal(8, draws);
        Assert.Equal(8, s.made);
        Assert.Equal(8, cache.count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_turning_model_is_drawn_again_only_at_a_new_turn_step_on_two_surfaces_and_leaves_a_still_one_alone(bool turningFirst)
    {
        var s = new Surfaces();
        var cache = s.Cache();
        int turnDraws = 0, stillDraws = 0, stillRedraws = 0, steps = 0;
        int lastStep = -1;
        var still = ModelPictureKey.For(9, false, 150, 220, 0, 8);
        for (int frame = 0; frame < 300; frame++)
        {
            cache.NextFrame();
            // 40 degrees a second at 60 frames a second.
            var turning = ModelPictureKey.For(9, false, 150, 220, frame * 40f / 60f, 8);
            // At two thirds of a degree a frame, the yaws 0, 0.67, 1.33 and 2 round to steps 0, 1,
            // 1 and 2, so about one frame in three needs no new drawing.
            if (turning.yaw != lastStep) { steps++; lastStep = turning.yaw; }
            if (!turningFirst) Still();
            cache.Get(turning, out bool draw);
            if (draw) turnDraws++;
            if (turningFirst) Still();

            void Still()
            {
                cache.Get(still, out bool d);
                // At frame 0 this may be the still picture's first drawing. Any later one would
                // mean that the turning model had taken over its surface.
                if (d && frame > 0) stillRedraws++;
                if (d) stillDraws++;
            }
        }
        // Its first turn is the still one's picture: whichever asks first draws it.
        Assert.Equal(steps, turnDraws + stillDraws);
        Assert.Equal(0, stillRedraws);
        // One surface stays with the still picture and two serve the turning one, which are drawn
        // over again instead of being freed and made anew for every step.
        Assert.Equal(3, s.made);
        Assert.Empty(s.freed);
    }

    [Fact]
    public void Past_the_budget_the_pictures_unseen_longest_make_room_but_never_one_shown_this_frame()
    {
        var s = new Surfaces();
        var one = Icon(0);
        // The budget counts pixels, not pictures, so this one leaves room for exactly three icons.
        long size = (long)one.width * one.height;
        var cache = s.Cache(budget: 3 * size);
        foreach (int model in new[] { 1, 2, 3 })
        {
            cache.NextFrame();
            cache.Get(Icon(model), out _);
        }
        cache.NextFrame();
        cache.Get(Icon(2), out _);
        cache.Get(Icon(4), out _); // 1 is the longest unseen
        // The models are asked for in the order 1, 2, 3, 4, so here a surface's number is also its
        // model's. Model 2 was asked for again in this frame, which leaves 1 as the oldest.
        Assert.Equal(new[] { 1 }, s.freed);
        cache.Get(Icon(3), out _);
        cache.Get(Icon(5), out _); // 2, 3 and 4 are all shown in this frame
        Assert.Equal(new[] { 1 }, s.freed);
        // Four pictures stand against a budget of three: what is on screen outweighs the budget.
        Assert.Equal(4, cache.count);

        cache.Clear();
        Assert.Equal(s.made, s.freed.Count);
        // Sorted, the freed numbers must be 1, 2 and so on without a gap or a repeat, so each
        // surface is freed exactly once.
        Assert.Equal(Enumerable.Range(1, s.made), s.freed.Order());
        Assert.Equal(0, cache.pixels);
    }
}

public class HiddenSceneTests
{
    [Fact]
    public void The_open_fridge_hides_the_scene_and_the_home_screen_does_not()
    {
        var h = GameHarness.Home();
        Assert.False(UiRenderer.CoversScreen(h.engine));
        h.ui.openFridge();
        h.Frames(1);
        Assert.True(UiRenderer.CoversScreen(h.engine));
        h.ui.backHome();
        h.Frames(1);
        // The answer has to follow the screens back as well, or the home screen would be left
        // without its scene.
        Assert.False(UiRenderer.CoversScreen(h.engine));
    }

    /// <summary>
    /// Each value but Opaque spoils the covering rectangle in one way only, so a failing row names
    /// the condition that is missed.
    /// </summary>
    public enum Cover { Opaque, SeeThrough, Smaller, Turned, Shaped, Icon, SwitchedOff, CanvasOff }

    [Theory]
    [InlineData(Cover.Opaque, true)]
    [InlineData(Cover.SeeThrough, false)]
    [InlineData(Cover.Smaller, false)]
    [InlineData(Cover.Turned, false)]
    [InlineData(Cover.Shaped, false)]
    [InlineData(Cover.Icon, false)]
    [InlineData(Cover.SwitchedOff, false)]
    [InlineData(Cover.CanvasOff, false)]
    public void Only_a_plain_opaque_rectangle_over_the_whole_screen_hides_the_scene(Cover cover, bool hides)
    {
        var f = new EngineFixture(s =>
        {
            var canvasObject = s.CreateObject("canvas");
            var canvas = canvasObject.AddComponent<Canvas>();
            canvasObject.AddComponent<RectTransform>().Stretch();
            var view = s.CreateObject("view", canvasObject.transform);
            var rt = view.AddComponent<RectTransform>().Stretch();
            var image = view.AddComponent(new Image { color = Color.Hex("#2E3A4F") });
            // Opaque has no case: it keeps the stretched, opaque image as built above, the only
            // one that hides the scene.
            switch (cover)
            {
                case Cover.SeeThrough: image.color = image.color.WithAlpha(0.9f); break;
                // Even a gap of 2 at one edge counts, since an undrawn scene would leave a bare
                // strip there.
                case Cover.Smaller: rt.Stretch(0, 0, 0, 2); break;
                case Cover.Turned: rt.rotation = 1; break;
                case Cover.Shaped: image.shape = ImageShape.Rounded; break;
                case Cover.Icon: image.sprite = "coin"; break;
                case Cover.SwitchedOff: view.SetActive(false); break;
                case Cover.CanvasOff: canvas.enabled = false; break;
            }
        });
        Assert.Equal(hides, UiRenderer.CoversScreen(f.engine));
    }
}
