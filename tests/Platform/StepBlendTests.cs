using System.Numerics;
using FizzDash.Platform;

namespace FizzDash.Tests.Platform;

/// <summary>Bodies moved by the 50 Hz physics steps, drawn between their last two steps at any frame rate.</summary>
public class StepBlendTests
{
    private sealed class World
    {
        public EngineFixture f = null!;
        public GameObject body = null!, child = null!, still = null!;
        public Vector3 Drawn(GameObject go) => go.transform.position + f.engine.physics.DrawOffset(go.transform);
    }

    private static World Make(Vector3 velocity)
    {
        var w = new World();
        w.f = new EngineFixture(s =>
        {
            w.body = s.CreateObject("body");
            w.body.AddComponent(new Rigidbody { velocity = velocity });
            w.child = s.CreateObject("model");
            w.child.transform.SetParent(w.body.transform);
            w.child.transform.localPosition = new Vector3(0, 1, 0);
            w.still = s.CreateObject("still");
            w.still.AddComponent(new Rigidbody { velocity = velocity, isKinematic = true });
        });
        return w;
    }

    [Fact]
    public void A_headless_frame_is_exactly_one_sixtieth_step_and_a_frozen_one_none()
    {
        var f = new EngineFixture(_ => { });
        f.engine.Frame(Engine.HeadlessFrameTime);
        Assert.Equal(1f, f.engine.time.frames60);
        f.engine.Frame(1f / 30f);
        Assert.Equal(2f, f.engine.time.frames60, 5);
        f.engine.time.timeScale = 0;
        Assert.Equal(0f, f.engine.time.frames60);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    public void What_is_drawn_moves_evenly_every_frame_while_the_body_moves_in_fixed_steps(int fps)
    {
        var w = Make(new Vector3(0, 10, 0));
        float dt = 1f / fps;
        for (int i = 0; i < 10; i++) w.f.engine.Frame(dt);
        var drawnBefore = w.Drawn(w.body);
        var realBefore = w.body.transform.position;
        int stillFrames = 0;
        for (int i = 0; i < 3 * fps; i++)
        {
            w.f.engine.Frame(dt);
            var drawn = w.Drawn(w.body);
            // Every frame shows the frame's own share of the motion, though many frames take no step or two.
            Assert.Equal(10f * dt, drawn.Y - drawnBefore.Y, 3);
            // The model under the body goes with it; the body itself never trails more than its last step.
            Assert.Equal(drawn.Y + 1, w.Drawn(w.child).Y, 3);
            Assert.InRange(w.body.transform.position.Y - drawn.Y, 0f, 10f * GameTime.DefaultFixedDeltaTime + 1e-4f);
            if (w.body.transform.position == realBefore) stillFrames++;
            drawnBefore = drawn;
            realBefore = w.body.transform.position;
        }
        // Faster than 50 Hz some frames take no step at all: those are the ones that judder undrawn between steps.
        if (fps > 50) Assert.True(stillFrames > 0);
    }

    [Fact]
    public void A_kinematic_body_a_stopped_one_and_everything_after_a_scene_load_are_drawn_where_they_are()
    {
        var w = Make(new Vector3(0, 10, 0));
        for (int i = 0; i < 7; i++) w.f.engine.Frame(Engine.HeadlessFrameTime);
        Assert.NotEqual(Vector3.Zero, w.f.engine.physics.DrawOffset(w.body.transform));
        Assert.Equal(Vector3.Zero, w.f.engine.physics.DrawOffset(w.still.transform));
        w.body.GetComponent<Rigidbody>()!.velocity = Vector3.Zero;
        w.f.Frames(3);
        Assert.Equal(Vector3.Zero, w.f.engine.physics.DrawOffset(w.body.transform));
        Assert.Equal(Vector3.Zero, w.f.engine.physics.DrawOffset(w.child.transform));
        w.body.GetComponent<Rigidbody>()!.velocity = new Vector3(0, 10, 0);
        w.f.Frames(3);
        var old = w.body.transform;
        w.f.engine.LoadSceneNow("test");
        Assert.Equal(Vector3.Zero, w.f.engine.physics.DrawOffset(old));
    }

    [Fact]
    public void What_a_step_does_to_a_body_besides_its_velocity_is_drawn_smoothly_too()
    {
        // A landing: the step's own code puts the body back on the ground, and the picture follows it there over the step.
        var w = Make(Vector3.Zero);
        var lander = w.body.AddComponent(new Lander());
        w.f.Frames(3);
        w.body.transform.position = new Vector3(0, 2, 0);
        lander.land = true;
        w.f.engine.Frame(GameTime.DefaultFixedDeltaTime * 0.5f);
        w.f.engine.Frame(GameTime.DefaultFixedDeltaTime * 0.5f + 1e-4f);
        Assert.Equal(0f, w.body.transform.position.Y);
        Assert.InRange(w.Drawn(w.body).Y, 0f, 2f);
        Assert.Equal(new Vector3(0, -2, 0), w.body.GetComponent<Rigidbody>()!.lastStepMove);
    }

    private sealed class Lander : Behaviour
    {
        public bool land;

        protected override void FixedUpdate()
        {
            if (!land) return;
            land = false;
            transform.position = Vector3.Zero;
        }
    }
}
