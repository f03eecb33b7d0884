using System.Numerics;
using FizzDash.Desktop.Window;
using FizzDash.Platform;
using FizzDash.Tests.Game;

namespace FizzDash.Tests.Desktop;

public class ModelFramingTests
{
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
        root.SetActive(false);
        var body = Part(root, "Body", Shape.Cylinder, Vector3.Zero, Vector3.One);
        var glass = Part(root, "Glass", Shape.Sphere, Vector3.Zero, Vector3.One, alpha: 0.4f);
        Part(root, "Clear", Shape.Box, Vector3.Zero, Vector3.One, alpha: 0);
        Part(root, "Off", Shape.Box, Vector3.Zero, Vector3.One).enabled = false;
        var hidden = Part(root, "Hidden", Shape.Box, Vector3.Zero, Vector3.One).gameObject;
        Part(hidden, "UnderHidden", Shape.Box, Vector3.Zero, Vector3.One);
        hidden.SetActive(false);
        var cap = Part(body.gameObject, "Cap", Shape.Box, Vector3.One, Vector3.One);

        var parts = new List<MeshRenderer>();
        ModelFraming.Collect(root, parts);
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
        Assert.True(ModelFraming.Bounds(parts, out var centre, out float radius, out float halfHeight));
        // Across: from the body's left side to the handle's right side; up: the body's height.
        Assert.Equal(5 + (1.2f - 0.6f) / 2, centre.X, 0.02f);
        Assert.Equal(2, centre.Y, 1e-4f);
        Assert.Equal(176, centre.Z, 0.02f);
        Assert.Equal(1.5f, halfHeight, 1e-4f);
        // The handle's outer corners are the farthest from the upright axis, 0.9 across and 0.2 deep.
        float corner = new Vector2(0.9f, 0.2f).Length();
        Assert.InRange(radius, corner - 1e-3f, corner * 1.03f);

        Assert.False(ModelFraming.Bounds(new List<MeshRenderer>(), out _, out _, out _));
    }

    /// <summary>Where points of the upright cylinder land on the picture, from -1 to 1 both ways.</summary>
    private static List<Vector2> Projected(float radius, float halfHeight, float yaw, float pitch, float aspect)
    {
        var place = ModelFraming.Placement(Vector3.Zero, yaw, pitch);
        var half = ModelFraming.HalfView(radius, halfHeight, pitch, aspect);
        var seen = new List<Vector2>();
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
        var half = ModelFraming.HalfView(radius, halfHeight, pitch, aspect);
        // A unit is as long across as up: the model keeps its proportions.
        Assert.Equal(aspect, half.X / half.Y, 1e-4f);
        float inside = 1 - 2 * ModelFraming.Margin;
        foreach (float yaw in new[] { 0f, 37f, 90f, 211f })
        {
            var seen = Projected(radius, halfHeight, yaw, pitch, aspect);
            float minX = seen.Min(p => p.X), maxX = seen.Max(p => p.X), minY = seen.Min(p => p.Y), maxY = seen.Max(p => p.Y);
            Assert.True(maxX <= inside + 1e-3f && minX >= -inside - 1e-3f && maxY <= inside + 1e-3f && minY >= -inside - 1e-3f, "nothing is cut off");
            // It touches the margin on one axis: as large as fits.
            Assert.Equal(inside, MathF.Max(maxX, maxY), 0.01f);
            Assert.Equal(0, minX + maxX, 1e-3f);
            Assert.Equal(0, minY + maxY, 1e-3f);
        }
    }

    [Fact]
    public void Every_model_the_fridge_shows_is_a_skin_alone_and_a_template()
    {
        var h = GameHarness.Home();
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
            parts.Clear();
            ModelFraming.Collect(view.model, parts);
            Assert.True(ModelFraming.Bounds(parts, out _, out float radius, out float halfHeight));
            // A bottle or a can, not something the size of a kitchen wall.
            Assert.InRange(halfHeight, 0.3f, 3f);
            Assert.InRange(radius, 0.1f, 2f);
        }
    }

    private static bool Under(Transform? t, Transform root)
    {
        for (; t != null; t = t.parent) if (t == root) return true;
        return false;
    }

    [Fact]
    public void The_pitch_leans_the_top_toward_the_camera_that_looks_along_plus_z()
    {
        var place = ModelFraming.Placement(new Vector3(0, 1, 0), 0, 10);
        Assert.True(Vector3.Transform(new Vector3(0, 2, 0), place).Z < 0);
        Assert.True(Vector3.Transform(new Vector3(0, 0, 0), place).Z > 0);
        // The orthographic camera puts nearer points at lower depth.
        var ortho = ModelFraming.Orthographic(Vector2.One, 1, 5);
        Assert.Equal(-1, Vector4.Transform(new Vector4(0, 0, 1, 1), ortho).Z, 1e-5f);
        Assert.Equal(1, Vector4.Transform(new Vector4(0, 0, 5, 1), ortho).Z, 1e-5f);
    }
}
