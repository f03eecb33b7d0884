/*
 * Turns a wheel with two pegs past a fixed pointer and checks that the 2D physics reports each
 * fresh contact once. The scene is built in the fixture's callback, which hands the wheel and the
 * pointer's contact log to the test. The test then steps the rotation and runs frames so that
 * contacts can begin and end.
 */
using System.Numerics;
using FizzDash.Platform;

namespace FizzDash.Tests.Platform;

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
            // The top peg spans 380 to 400 units above the wheel's centre and the pointer 390 to
            // 420 (405 ± 15), so the two overlap by 10 before anything turns.
            p.AddComponent<RectTransform>().Set(new Vector2(0.5f, 0.5f), new Vector2(0, -405), new Vector2(30, 30));
            p.AddComponent(new CircleCollider2D { radius = 15 });
            p.AddComponent<Rigidbody2D>();
            pointer = p.AddComponent<Hits>();
        });
        f.Frames(3);
        Assert.Equal(new[] { "top" }, pointer.log);
        var rt = wheel.GetComponent<RectTransform>()!;
        // Five degrees carry a peg about 34 units along its circle (390 * 0.087), more than the 25
        // or so at which it clears the pointer. Contact therefore exists only at 0, 180 and 360
        // degrees, and the step at 0 continues the first one without a new entry.
        for (int deg = 0; deg <= 360; deg += 5)
        {
            rt.rotation = deg;
            f.Frames(2);
        }
        Assert.Equal(new[] { "top", "bottom", "top" }, pointer.log);
    }
}
