/*
 * Checks the geometry between the game's world and the window: camera matrices, the winding of the
 * unit meshes and the letterboxed viewport. Points go through CameraMath.View and Projection to
 * normalised device coordinates, which are compared with what Camera itself computes for the
 * screen or with OpenGL's conventions. These agreements matter together, since a flipped axis
 * would mirror the picture, cull the wrong triangles or make clicks miss what is drawn.
 */
using System.Numerics;
using FizzDash.Desktop.Window;
using FizzDash.Platform;
using FizzDash.Platform.Input;

namespace FizzDash.Tests.Desktop;

public class RenderMathTests
{
    private static Camera MakeCamera(Vector3 position, Vector3 euler)
    {
        var go = new GameObject("Main Camera");
        go.transform.localPosition = position;
        go.transform.localEulerAngles = euler;
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// System.Numerics multiplies row vectors from the left, so the view comes first and the
    /// projection second.
    /// </summary>
    private static Matrix4x4 ViewProjection(Camera c) => CameraMath.View(c) * CameraMath.Projection(c);

    [Fact]
    public void World_plus_x_is_on_the_right_and_plus_y_on_top()
    {
        var vp = ViewProjection(MakeCamera(Vector3.Zero, Vector3.Zero));
        Assert.True(CameraMath.ToNdc(new Vector3(2, 0, 10), vp).X > 0.1f);
        Assert.True(CameraMath.ToNdc(new Vector3(-2, 0, 10), vp).X < -0.1f);
        Assert.True(CameraMath.ToNdc(new Vector3(0, 2, 10), vp).Y > 0.1f);
    }

    [Theory]
    [InlineData(3f, 1f, 0f)]
    [InlineData(-4f, 0f, 30f)]
    [InlineData(1.5f, 2f, 120f)]
    [InlineData(0f, -1f, 8f)]
    public void Drawing_lands_where_the_camera_casts_its_screen_rays(float x, float y, float z)
    {
        // The game's camera: up and behind the bottle, looking down the table.
        var camera = MakeCamera(new Vector3(0, 7.65f, -36.41f), new Vector3(24, 0, 0));
        var world = new Vector3(x, y, z);
        var ndc = CameraMath.ToNdc(world, ViewProjection(camera));
        var res = InputState.ReferenceResolution;
        // Device coordinates run from -1 to 1 with y up, while the screen runs from 0 with y down,
        // hence the flipped y: (0, 0) lands in the middle and y = 1 on the top row.
        var drawn = new Vector2((ndc.X + 1) * 0.5f * res.X, (1 - ndc.Y) * 0.5f * res.Y);

        var expected = camera.WorldToScreenPoint(world);
        Assert.Equal(expected.X, drawn.X, 0.5f);
        Assert.Equal(expected.Y, drawn.Y, 0.5f);
        var ray = camera.ScreenPointToRay(drawn);
        var toPoint = Vector3.Normalize(world - ray.origin);
        // A dot product above 0.9999 means the ray passes within about 0.8 degrees of the point.
        Assert.True(Vector3.Dot(toPoint, Vector3.Normalize(ray.direction)) > 0.9999f);
    }

    [Fact]
    public void Depth_runs_from_minus_one_at_the_near_plane_to_one_at_the_far_plane()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        camera.nearClipPlane = 0.5f;
        camera.farClipPlane = 400f;
        var vp = ViewProjection(camera);
        Assert.Equal(-1f, CameraMath.ToNdc(new Vector3(0, 0, 0.5f), vp).Z, 1e-4f);
        Assert.Equal(1f, CameraMath.ToNdc(new Vector3(0, 0, 400f), vp).Z, 1e-4f);
    }

    public static TheoryData<string> Shapes => new() { "box", "plane", "cylinder", "cone", "sphere", "torus" };

    /// <summary>
    /// An unknown name falls through to the torus, so a shape added to Shapes needs its own case
    /// here.
    /// </summary>
    private static MeshData Mesh(string shape) => shape switch
    {
        "box" => UnitMeshes.Box(),
        "plane" => UnitMeshes.Plane(),
        "cylinder" => UnitMeshes.Cylinder(),
        "cone" => UnitMeshes.Cone(),
        "sphere" => UnitMeshes.Sphere(),
        _ => UnitMeshes.Torus(0.3f),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Unit_meshes_fit_the_unit_box_and_show_their_outside_to_the_camera(string shape)
    {
        var mesh = Mesh(shape);
        foreach (var p in mesh.positions)
            Assert.True(MathF.Abs(p.X) <= 0.5001f && MathF.Abs(p.Y) <= 0.5001f && MathF.Abs(p.Z) <= 0.5001f, $"{p} is outside");
        Assert.True(mesh.vertexCount < 300, "kept low-poly for the software renderer");

        // Seen from above and to the side, so that every kind of face shows up on one side or the other.
        var camera = MakeCamera(Vector3.Zero, new Vector3(20, 10, 0));
        var vp = ViewProjection(camera);
        // The mesh is turned first and then moved to four units straight ahead of the camera, so
        // it sits in the middle of the view.
        var model = Matrix4x4.CreateFromYawPitchRoll(0.3f, -0.25f, 0.1f) * Matrix4x4.CreateTranslation(camera.transform.TransformPoint(new Vector3(0, 0, 4)));
        int front = 0, back = 0;
        for (int t = 0; t < mesh.indices.Count; t += 3)
        {
            int a = mesh.indices[t], b = mesh.indices[t + 1], c = mesh.indices[t + 2];
            var wa = Vector3.Transform(mesh.positions[a], model);
            var wb = Vector3.Transform(mesh.positions[b], model);
            var wc = Vector3.Transform(mesh.positions[c], model);
            // Transforming normals with the model matrix is right here because it only rotates and
            // moves; an uneven scale would tilt them.
            var normal = Vector3.TransformNormal(mesh.normals[a] + mesh.normals[b] + mesh.normals[c], model);
            float facing = Vector3.Dot(Vector3.Normalize(normal), Vector3.Normalize(camera.transform.position - (wa + wb + wc) / 3));
            var sa = CameraMath.ToNdc(wa, vp);
            var sb = CameraMath.ToNdc(wb, vp);
            var sc = CameraMath.ToNdc(wc, vp);
            // Twice the signed area of the projected triangle: positive when its corners run
            // counter-clockwise with y up.
            float area = (sb.X - sa.X) * (sc.Y - sa.Y) - (sc.X - sa.X) * (sb.Y - sa.Y);
            // Slivers and triangles seen within about 9 degrees of edge-on are skipped, as
            // rounding or averaged vertex normals could give them either sign.
            if (MathF.Abs(area) < 1e-6f || MathF.Abs(facing) < 0.15f) continue;
            // OpenGL keeps counter-clockwise triangles: those must be the ones facing the camera.
            if (facing > 0) { Assert.True(area > 0, $"triangle {t / 3} faces the camera but would be culled"); front++; }
            else { Assert.True(area < 0, $"triangle {t / 3} faces away but would be drawn"); back++; }
        }
        Assert.True(front > 0);
        // A solid has a far side, whereas the flat plane seen from its front has no triangle
        // turned away.
        if (shape != "plane") Assert.True(back > 0);
    }

    /// <summary>
    /// The largest 9:16 rectangle is centred. At 1280 by 1024 the height decides: 1024 * 9 / 16 =
    /// 576 wide, leaving (1280 - 576) / 2 = 352 on the left. At 1000 by 2000 the width decides:
    /// 1777.8 is rounded to 1778, leaving 111 at the top.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1280, 1024, 352, 0, 576, 1024)]
    [InlineData(1000, 2000, 0, 111, 1000, 1778)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    public void The_game_keeps_its_portrait_shape_in_the_middle_of_any_window(int w, int h, int x, int y, int vw, int vh)
    {
        Assert.Equal(new Viewport(x, y, vw, vh), Viewport.Fit(w, h));
    }

    [Fact]
    public void The_mouse_maps_through_the_letterbox_to_reference_units()
    {
        var vp = Viewport.Fit(1280, 1024);
        AssertNear(new Vector2(0, 0), vp.ToReference(new Vector2(352, 0)));
        // One window pixel is 1080 / 576 = 1.875 units here, so x becomes (640 - 352) * 1.875 =
        // 540.
        AssertNear(new Vector2(540, 960), vp.ToReference(new Vector2(640, 512)));
        AssertNear(new Vector2(1080, 1920), vp.ToReference(new Vector2(352 + 576, 1024)));
        // Points outside are not clamped to the edge: x = 100 gives (100 - 352) * 1.875 = -472.5.
        Assert.True(vp.ToReference(new Vector2(100, 500)).X < 0, "a point in the letterbox is off the game screen");
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 0.01f);
        Assert.Equal(expected.Y, actual.Y, 0.01f);
    }
}
