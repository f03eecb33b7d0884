using System.Numerics;
using FizzDash.Game.Art;
using FizzDash.Game.Launch;
using FizzDash.Game.Run;
using FizzDash.Platform;
using static FizzDash.Tests.Game.LaunchKit;
using FizzDash.Platform.Input;

namespace FizzDash.Tests.Game;

/// <summary>The launch as it is drawn: framing, pop, the bottle's way out and the foam over the flight to the run.</summary>
public class LaunchLookTests
{
    private static LaunchLook Look(GameHarness h) => h.menuPlayer.GetComponent<LaunchLook>()!;
    private static LaunchView View(GameHarness h) => h.scene.GetInstance<GameobjectContainer>()!.gameObject.GetComponent<LaunchView>()!;

    /// <summary>The drawn bottle's extent on the reference screen: its ends along the model's axis, widened by its radius.</summary>
    private static (float top, float bottom, float left, float right) OnScreen(GameHarness h)
    {
        var cam = h.scene.mainCamera!;
        var model = h.menuPlayer.transform.Find("Model")!;
        var axis = Vector3.Transform(Vector3.UnitY, model.rotation) * 0.75f;
        float top = float.MaxValue, bottom = float.MinValue, left = float.MaxValue, right = float.MinValue;
        foreach (var end in new[] { model.position + axis, model.position - axis })
            foreach (var side in new[] { Vector3.UnitY, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitX })
            {
                var p = cam.WorldToScreenPoint(end + side * 0.3f);
                top = MathF.Min(top, p.Y); bottom = MathF.Max(bottom, p.Y);
                left = MathF.Min(left, p.X); right = MathF.Max(right, p.X);
            }
        return (top, bottom, left, right);
    }

    [Fact]
    public void While_shaken_the_whole_bottle_stays_on_screen_above_the_prompt_at_both_ends_of_its_travel()
    {
        var h = Tapped();
        var screen = InputState.ReferenceResolution;
        // The prompt under the bottle: "SHAKE IT!" and its timer.
        float prompt = float.MaxValue;
        var texts = new List<Text>();
        h.home.shake.InGame.GetComponentsInChildren(texts);
        foreach (var t in texts)
            if (t.text == "SHAKE IT!") prompt = t.GetComponent<RectTransform>()!.screenCenter.Y - t.fontSize * 0.36f;
        Assert.NotEqual(float.MaxValue, prompt);
        // Once the bottle lies on its side and the camera has settled, up to the pop: at the top, the bottom and between.
        h.Until(() => h.menuPlayer.time >= 1.5f, 200);
        while (h.menuPlayer.canShake)
        {
            foreach (var y in new[] { High, Low, 3.6f })
            {
                HoldAt(h, y);
                if (!h.menuPlayer.canShake) break;
                var (top, bottom, left, right) = OnScreen(h);
                Assert.True(top > screen.Y * 0.08f, $"the bottle at {y} reaches {top / screen.Y:0.00} of the screen's height from the top");
                Assert.True(bottom < prompt, $"the bottle at {y} reaches down to {bottom:0} over the prompt at {prompt:0}");
                Assert.InRange(left, 0, screen.X);
                Assert.InRange(right, 0, screen.X);
            }
        }
    }

    public static TheoryData<float, int> PopCases()
    {
        var cases = new TheoryData<float, int>();
        foreach (var y in new[] { High, 3.6f, Low }) cases.Add(y, 0);
        // A can, the fire extinguisher (no cap), the flask and the rocket (tipped their own ways), a tall bottle.
        foreach (var skin in new[] { 17, 22, 23, 24, 33 }) { cases.Add(High, skin); cases.Add(Low, skin); }
        return cases;
    }

    [Theory]
    [MemberData(nameof(PopCases))]
    public void After_the_pop_the_bottle_turns_its_neck_up_and_is_never_drawn_through_the_stand(float popHeight, int skin)
    {
        var h = Tapped(skin: skin);
        var look = Look(h);
        var splash = h.menuPlayer.transform.Find("Splash")!.gameObject.GetComponent<ParticleEffect>()!;
        h.Until(() => h.menuPlayer.time >= 4.9f, 400);
        while (h.menuPlayer.canShake) HoldAt(h, popHeight);
        var model = h.menuPlayer.transform.Find("Model")!;
        bool shownBelowPop = false, neckUpAtDrop = false;
        while (h.menuPlayer.phase == MenuPlayerManager.Phase.Popped)
        {
            float t = h.menuPlayer.timePassed;
            h.Frames(1);
            if (t < LaunchLook.TrailFrom && h.menuPlayer.timePassed >= LaunchLook.TrailFrom - 0.02f)
                neckUpAtDrop = Vector3.Transform(Vector3.UnitY, model.rotation).Y > 0.98f;
            if (look.hidden) continue;
            Assert.True(look.modelBottom > MenuPlayerManager.StandTop - 0.05f, $"at {h.menuPlayer.timePassed:0.00} s the drawn bottle reaches {look.modelBottom:0.00}, under the plate's top");
            shownBelowPop |= h.menuPlayer.transform.position.Y < popHeight - 0.4f;
        }
        Assert.True(neckUpAtDrop, "the neck points up when the drop starts");
        Assert.True(look.hidden, "the bottle is gone before the countdown");
        if (popHeight > Low + 1) Assert.True(shownBelowPop, "the drop is seen before the bottle meets the stand");
        Assert.True(splash.particleCount > 10, "foam bursts where the bottle went in");
        // The cap, thrown off at the pop, flies on: only the bottle goes in.
        var cap = model.Find(Props.CapName);
        if (cap != null)
        {
            var parts = new List<MeshRenderer>();
            cap.gameObject.GetComponentsInChildren(parts);
            Assert.All(parts, r => Assert.True(r.enabled, "the cap is still drawn"));
        }
    }

    [Theory]
    [InlineData(0, "×1")]
    [InlineData(30, "×2")]
    [InlineData(60, "×10")]
    public void The_pop_stamps_the_multiplier_and_foam_covers_the_flight_to_the_run_then_clears(int counts, string shown)
    {
        var h = Tapped();
        var view = View(h);
        var cam = h.scene.mainCamera!.transform;
        Shake(h, counts);
        h.Until(() => !h.menuPlayer.canShake, 400);
        Assert.True(view.stamp!.activeInHierarchy);
        Assert.Equal(shown, view.stampText!.text);
        Assert.Equal(RunScreens.BadgeColors[MultiplierBadge.Index(h.menuPlayer.multiplier)], view.stampBadge!.color);

        h.Until(() => h.menuPlayer.phase == MenuPlayerManager.Phase.Launched, 400);
        // The exit leaves the camera exactly where the shaking had it, so the countdown always flies from there.
        Assert.Equal(LaunchView.ShakeCameraPosition, cam.position);
        Assert.True(view.covered, "foam covers the screen as the countdown starts");
        var screen = InputState.ReferenceResolution;
        for (float x = 0; x <= screen.X; x += 54)
            for (float y = 0; y <= screen.Y; y += 64)
                Assert.True(Covers(view, new Vector2(x, y)), $"the foam leaves ({x}, {y}) showing");

        // Cleared while "3" still shows, with the camera well on its way.
        h.Until(() => !view.wipe!.activeSelf, 120);
        Assert.True(h.screens.three.activeSelf);
        Assert.False(view.stamp.activeSelf);
        h.Until(() => h.menu.handedOver, 400);
        Assert.False(view.wipe!.activeSelf);
    }

    private static bool Covers(LaunchView view, Vector2 point)
    {
        for (int i = 0; i < view.bubbles.Length; i++)
        {
            var b = view.bubbles[i];
            if (!b.image.enabled) continue;
            if (Vector2.Distance(b.rect.screenCenter, point) <= b.rect.sizeDelta.X / 2) return true;
        }
        return false;
    }

    [Fact]
    public void The_launch_looks_change_nothing_of_the_launch_or_the_run_after_it()
    {
        (List<Vector3> path, float multiplier, int frames, Vector3 runner, float score) Launch(bool looks)
        {
            var h = GameHarness.Home(7);
            Look(h).enabled = looks;
            View(h).enabled = looks;
            h.Tap(h.BottlePoint());
            var path = new List<Vector3>();
            int frames = 0;
            // Shaking by holding the pointer a little above and below the horizon, the rule that reads
            // the camera: near the horizon each frame's step depends finely on where the camera looks.
            while (!h.menu.handedOver && frames < 1000)
            {
                bool up = (frames / 14) % 2 == 0;
                h.input.SetPointer(h.menuPlayer.canShake, new Vector2(540, up ? 700 : 1250));
                h.Frames(1);
                path.Add(h.menuPlayer.transform.position);
                frames++;
            }
            Assert.True(h.menu.handedOver);
            h.SafeFrames(300);
            Assert.True(h.menuPlayer.counts >= 6, $"the held pointer shook the bottle ({h.menuPlayer.counts} counts)");
            return (path, h.pm.moltiplicator, frames, h.pm.transform.position, h.gm.score);
        }
        var with = Launch(true);
        var without = Launch(false);
        Assert.Equal(without.frames, with.frames);
        Assert.Equal(without.multiplier, with.multiplier);
        Assert.Equal(without.path, with.path);
        Assert.Equal(without.runner, with.runner);
        Assert.Equal(without.score, with.score);
    }

    [Fact]
    public void A_reload_leaves_nothing_of_the_old_scene_alive_through_the_home_bottle()
    {
        var h = GameHarness.Home(7);
        h.Frames(5);
        var old = Reload(h);
        Reload(h);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(old.IsAlive, "the scene before the last two reloads is still reachable");
    }

    /// <summary>Reloads the scene and gives a weak hold on the one it replaced (no strong reference is left on the stack).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference Reload(GameHarness h)
    {
        var before = new WeakReference(h.scene);
        h.engine.ReloadActiveScene();
        h.Frames(5);
        return before;
    }
}
