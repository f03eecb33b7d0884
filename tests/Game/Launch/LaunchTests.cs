/*
 * Plays the launch from the tap on the home bottle to the first moments of the run, inside a
 * harness that steps frames by hand. The tests start from the helpers of LaunchKit: Tapped for a
 * launch already begun, Shake for a number of counts and HoldAt for a fixed height between Low and
 * High. A launch goes in one order: shaking gathers pressure, the pop turns it into a multiplier,
 * the bottle leaves, a countdown runs and the menu hands over to the run. Tests therefore wait on
 * state such as canShake or handedOver before they check the next stage.
 */
using FizzDash.Game.Audio;
using FizzDash.Game.Core;
using FizzDash.Game.Fridge;
using FizzDash.Game.Launch;
using FizzDash.Game.Run;
using System.Numerics;
using FizzDash.Platform;
using static FizzDash.Tests.Game.LaunchKit;

namespace FizzDash.Tests.Game;

public class LaunchTests
{
    /// <summary>
    /// The rows sit on both sides of each band edge. At 9 pressure a count, 15 counts make 135 and
    /// still give 1, while 16 make 144 and give 1.5; 55 make 495 and give 5, while 56 make 504 and
    /// give 10. The last row shows that 10 is the ceiling.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(15, 1f)]
    [InlineData(16, 1.5f)]
    [InlineData(26, 1.5f)]
    [InlineData(27, 2f)]
    [InlineData(38, 2f)]
    [InlineData(39, 3f)]
    [InlineData(46, 3f)]
    [InlineData(47, 5f)]
    [InlineData(55, 5f)]
    [InlineData(56, 10f)]
    [InlineData(140, 10f)]
    public void Shake_counts_become_the_multiplier_by_the_pressure_bands(int counts, float multiplier) =>
        Assert.Equal(multiplier, MenuPlayerManager.Multiplier(counts * MenuPlayerManager.PressurePerCount));

    [Fact]
    public void A_tap_shakes_pops_counts_down_and_hands_the_run_over_twelve_seconds_later()
    {
        var h = Tapped();
        var mp = h.menuPlayer;
        var sounds = h.process.Get<SoundManager>();
        Assert.False(h.home.HUD.activeSelf);
        Assert.True(h.home.shake.InGame.activeSelf);
        Assert.True(h.scene.renderSettings.fog);
        Shake(h, 20);
        Assert.Equal(20 * 9f, mp.shakeValue);
        Assert.True(h.home.shake.timeUI.fillAmount < 1f);

        // canShake turning false marks the pop, so everything checked below has to hold in that
        // very frame.
        h.Until(() => !mp.canShake, 400);
        // The same field changes its meaning at the pop: it held the pressure, 20 * 9 = 180, and
        // now holds the multiplier for that band, 1.5. Code that reads it must know which side of
        // the pop it is on.
        Assert.Equal(1.5f, mp.shakeValue);
        Assert.Equal(1, sounds.Count(Sound.BottlePop));
        Assert.True(mp.tappo!.enabled);
        Assert.True(mp.schiuma!.activeSelf);
        // The run must stay off through the bottle's exit and the countdown; it is switched on at
        // the hand-over.
        Assert.False(h.gm.enabled);

        h.Until(() => h.menu.handedOver, 60 * 8);
        // Read from the engine's clock, which also counts the frames before the tap, hence the
        // small allowance above 12.
        Assert.InRange(h.engine.time.time, 12f, 12.3f);
        Assert.Equal(1.5f, h.pm.moltiplicator);
        // Badge 1 belongs to multiplier 1.5, as badge 0 belongs to 1 in the next test.
        Assert.True(h.screens.badges[1].activeSelf);
        Assert.Equal(3, sounds.Count(Sound.RaceCountdown));
        Assert.Equal(1, sounds.Count(Sound.RaceStart));
        Assert.False(h.home.shake.InGame.activeSelf);
        Assert.False(h.menu.menuScene!.activeSelf);
        Assert.True(h.screens.hud.activeSelf);
        Assert.True(h.gm.enabled && h.pm.enabled && h.ground.enabled);
        // The camera becomes a child of the character, so it travels with the run without being
        // moved separately.
        Assert.Same(h.pm.transform, h.scene.mainCamera!.transform.parent);
        var cam = h.scene.mainCamera!.transform.position;
        // Compared with a tolerance because the camera arrives by movement, and the position is
        // printed so a failure shows how far off it was.
        Assert.True(Vector3.Distance(cam, MenuManager.RunCameraPosition) < 0.05f, $"camera at {cam}");

        // The run then plays: the character moves on with the multiplier it was given.
        float z = h.playerPos.Z;
        h.SafeFrames(60);
        Assert.True(h.playerPos.Z > z + 20);
        Assert.True(h.gm.inGame);
    }

    [Fact]
    public void No_shaking_gives_multiplier_one_and_the_plain_badge()
    {
        var h = Tapped();
        // The wait is longer than in the test above because no frames have been spent on shaking
        // yet.
        h.Until(() => h.menu.handedOver, 60 * 14);
        Assert.Equal(1f, h.pm.moltiplicator);
        Assert.True(h.screens.badges[0].activeSelf);
        // The report must tell the same story as the run: no counts, and still a multiplier of 1
        // rather than 0.
        var launch = h.session.BuildLaunchReport();
        Assert.Equal(0, launch["counts"]!.GetValue<int>());
        Assert.Equal(1f, launch["multiplier"]!.GetValue<float>());
    }

    [Fact]
    public void Holding_at_an_end_counts_once_and_leaving_it_by_any_amount_counts_again()
    {
        var h = Tapped();
        var mp = h.menuPlayer;
        // Thirty frames at the top make one count of 9, because arriving at an end counts and
        // staying there does not.
        HoldAt(h, High, 30);
        Assert.Equal(9f, mp.shakeValue);
        // Leaving by a thousandth is enough to arm the end again, so the return on the next line
        // is a second count, 18 in all.
        HoldAt(h, High - 0.001f);
        HoldAt(h, High);
        Assert.Equal(18f, mp.shakeValue);
        // A shake hard enough to cross the whole travel within one frame still counts at the other end.
        HoldAt(h, Low, 10);
        Assert.Equal(27f, mp.shakeValue);
        HoldAt(h, High);
        HoldAt(h, Low);
        // Two more arrivals, one at each end: 27 + 9 + 9 = 45.
        Assert.Equal(45f, mp.shakeValue);
    }

    [Fact]
    public void Dragging_shakes_the_bottle_between_its_bounds()
    {
        var h = Tapped();
        var mp = h.menuPlayer;
        var at = new Vector2(540, 900);
        h.input.SetPointer(true, at);
        h.Frames(1);
        // Each starts at the opposite bound, so the first height measured replaces both and the
        // result comes from real positions alone.
        float lowest = High, highest = Low;
        for (int i = 0; i < 40; i++)
        {
            // A finger going up and down by about a third of the screen, a few frames each way.
            at.Y = 900 + (i / 4 % 2 == 0 ? -1 : 1) * 300 * (i % 4) / 3f;
            h.input.MovePointer(at);
            h.Frames(1);
            float y = mp.transform.position.Y;
            Assert.InRange(y, Low, High);
            lowest = MathF.Min(lowest, y);
            highest = MathF.Max(highest, y);
        }
        // Both bounds must be met exactly: falling short would mean the drag is too weak to count,
        // and going past would have failed in the loop.
        Assert.Equal((Low, High), (lowest, highest));
        // Forty frames hold ten strokes; at least five of them have to count, which is 45
        // pressure.
        Assert.True(mp.shakeValue >= 9f * 5, $"pressure {mp.shakeValue}");
    }

    [Fact]
    public void A_tap_beside_the_bottle_or_while_the_screen_is_blocked_starts_nothing()
    {
        var h = GameHarness.Home();
        h.Tap(new Vector2(1000, 1450));
        Assert.False(h.menuPlayer.started);
        h.ui.profile.canInteract = false;
        h.Tap(h.BottlePoint());
        Assert.False(h.menuPlayer.started);
        Assert.True(h.home.HUD.activeSelf);
        h.ui.profile.canInteract = true;
        // The same point as the refused tap, now accepted, which proves that the refusal came from
        // canInteract and not from a missed bottle.
        h.Tap(h.BottlePoint());
        Assert.True(h.menuPlayer.started);
    }

    /// <summary>What is up: the home screen (or one of its views), the shaking display, the countdown, the run or its game over.</summary>
    private static string ScreensUp(GameHarness h)
    {
        // The parts are added in a fixed order with home first, so a text beginning with "home+"
        // means the home screen shares the display. activeInHierarchy is used because a part can
        // be on itself while its parent is off.
        var home = h.home;
        var up = new List<string>();
        if (home.HUD.activeInHierarchy || h.ui.fridgeView.fridgeUI.activeInHierarchy || h.ui.wheelView.wheelUI.activeInHierarchy
            || h.ui.homeView.creditsCanvas!.activeInHierarchy) up.Add("home");
        if (home.shake.InGame.activeInHierarchy) up.Add("shaking");
        if (h.screens.three.activeInHierarchy || h.screens.two.activeInHierarchy || h.screens.one.activeInHierarchy) up.Add("countdown");
        if (h.screens.hud.activeInHierarchy) up.Add("run");
        if (h.screens.gameOverUI.activeInHierarchy) up.Add("gameOver");
        return string.Join("+", up);
    }

    /// <summary>Frames until <paramref name="until"/>, failing on the first frame where the home screen shares the screen with a later one.</summary>
    private static void NeverHomeWithAnother(GameHarness h, Func<bool> until, int max, string what)
    {
        // The condition is tested before each frame, so nothing is stepped when it already holds,
        // and it is tested once more after the loop to tell success from running out of frames.
        for (int i = 0; i < max && !until(); i++)
        {
            h.Frames(1);
            string up = ScreensUp(h);
            Assert.False(up.StartsWith("home+"), $"{what}, frame {i}: {up}");
        }
        Assert.True(until(), $"{what}: not reached in {max} frames");
    }

    // The home bottle is wired to the home screen 0.05 s after start-up; a tap before that started the
    // shaking with the home screen still up and no shaking display, and both stayed up through the run.
    // A second tap on HOME's spot lands on the bottle of the next home screen, in those same frames.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_tap_in_any_early_frame_of_the_home_screen_never_leaves_it_over_the_launch_or_the_run(bool afterRun, bool onHomeSpot)
    {
        // Eight starting frames cover taps from before the bottle is wired to well after it. Each
        // pass builds a new harness, so one tap cannot influence the next.
        for (int k = 0; k < 8; k++)
        {
            string what = $"tap {k} frames into the home screen";
            var h = afterRun ? GameHarness.Home(1) : new GameHarness(1, GameHarness.Returning, home: true);
            var at = new Vector2(540, 873);
            if (afterRun)
            {
                h.Frames(2);
                h.SkipLaunch();
                h.Frames(5);
                h.PlaceObstacle(4);
                h.Until(() => h.gm.isGameOver, 400);
                // Read before the press, because pressing HOME replaces the scene that holds this
                // button.
                var homeSpot = h.screens.homeButton.GetComponent<RectTransform>()!.screenCenter;
                var run = h.scene;
                h.Press(h.screens.homeButton);
                Assert.NotSame(run, h.scene);
                if (onHomeSpot) at = homeSpot;
            }
            h.Frames(k);
            h.input.SetPointer(true, at);
            h.Frames(1);
            h.input.SetPointer(false, at);
            h.Frames(1);
            // One frame pressed and one released have passed, so the tap is either taken or
            // ignored by now; a mixture of two screens is wrong in both cases.
            Assert.DoesNotContain("+", ScreensUp(h));
            var mp = h.container.menuPlayer;
            if (mp == null || !mp.started)
            {
                // Not taken: the home screen alone, and the bottle answers the next tap.
                Assert.Equal("home", ScreensUp(h));
                // A compile marks the home screen as wired, and only then is the next tap required
                // to work.
                h.Until(() => h.container.compiles > 0, 30);
                h.Tap(h.BottlePoint());
                Assert.True(h.menuPlayer.started, what);
            }
            Assert.Equal("shaking", ScreensUp(h));
            // From here both branches are the same: a launch is under way and is watched frame by
            // frame up to the run, then through the run to its game over.
            NeverHomeWithAnother(h, () => h.gm.enabled && h.screens.hud.activeInHierarchy, 20 * 60, what + ", launch");
            h.Frames(5);
            h.PlaceObstacle(4);
            NeverHomeWithAnother(h, () => h.gm.isGameOver, 400, what + ", run");
            Assert.DoesNotContain("home", ScreensUp(h));
        }
    }

    [Fact]
    public void Step_marks_light_one_count_after_their_pressure_with_their_sounds()
    {
        var h = Tapped();
        var sounds = h.process.Get<SoundManager>();
        Shake(h, 16);   // 144 reached: the fill read at this count is still 135/500
        Assert.Equal(0, sounds.Count(Sound.Molt15x2));
        Shake(h, 1);    // the 17th count reads 144/500 = 0.288
        Assert.Equal(1, sounds.Count(Sound.Molt15x2));
        Assert.Equal(Color.white, h.home.shake.firstStep.color);
        Assert.NotEqual(Color.white, h.home.shake.secondStep.color);
        // This makes 77 counts, 693 pressure against a full mark of 500, so all the marks have
        // been passed and the last one has been passed many times over.
        Shake(h, 60);
        Assert.Equal(2, sounds.Count(Sound.Molt15x2));
        Assert.Equal(2, sounds.Count(Sound.Molt35));
        Assert.True(sounds.Count(Sound.Molt10) > 1, "the full mark sounds on every further count");
        Assert.Equal(Color.white, h.home.shake.fifthStep.color);
    }

    /// <summary>
    /// Layer 18 shares its sound with layer 15. Layer 3 belongs to no kind of bottle, and null
    /// there means that none of the three sounds may play.
    /// </summary>
    [Theory]
    [InlineData(15, Sound.BottlePop)]
    [InlineData(16, Sound.CanPop)]
    [InlineData(17, Sound.ChampagnePop)]
    [InlineData(18, Sound.BottlePop)]
    [InlineData(3, null)]
    public void The_pop_sound_follows_the_bottle_layer(int layer, Sound? expected)
    {
        var h = Tapped();
        h.menuPlayer.gameObject.layer = layer;
        h.Until(() => !h.menuPlayer.canShake, 400);
        var sounds = h.process.Get<SoundManager>();
        // Checks the two other sounds as well, so a pop that plays the right sound together with a
        // wrong one also fails.
        foreach (var s in new[] { Sound.BottlePop, Sound.CanPop, Sound.ChampagnePop })
            Assert.Equal(s == expected ? 1 : 0, sounds.Count(s));
    }

    /// <summary>
    /// The object's name decides this, including the "(Clone)" that instances carry, so renaming a
    /// template would bring the cap back. The third row is an ordinary bottle for comparison.
    /// </summary>
    [Theory]
    [InlineData("Razzo(Clone)", false)]
    [InlineData("Estintore(Clone)", false)]
    [InlineData("Fiaschetta(Clone)", true)]
    public void Two_special_bottles_pop_with_foam_but_without_the_cap(string name, bool cap)
    {
        var h = Tapped();
        h.menuPlayer.gameObject.name = name;
        h.Until(() => !h.menuPlayer.canShake, 400);
        Assert.Equal(cap, h.menuPlayer.tappo!.enabled);
        Assert.True(h.menuPlayer.schiuma!.activeSelf);
    }

    /// <summary>
    /// The layer set here is what the pop sound is chosen by, so a skin on the wrong layer would
    /// sound like another kind.
    /// </summary>
    [Theory]
    [InlineData(0, 15)]    // glass
    [InlineData(4, 16)]    // can
    [InlineData(36, 17)]   // champagne
    [InlineData(22, 18)]   // the special bottles
    [InlineData(23, 18)]
    [InlineData(24, 18)]
    public void Each_skin_has_its_home_bottle_on_the_layer_of_its_kind(int skin, int layer)
    {
        var t = new SkinTemplates();
        Assert.Equal(layer, t.Menu(skin).layer);
    }

    [Fact]
    public void Every_skin_has_a_home_bottle_named_for_its_key_and_a_run_character()
    {
        var t = new SkinTemplates();
        for (int i = 0; i < 40; i++)
        {
            var key = ProfileKeys.Skins[i];
            // The name is the profile key with its first letter in upper case, as razzo becomes
            // Razzo. The culture-free form keeps the result the same on each machine.
            Assert.Equal(char.ToUpperInvariant(key[0]) + key[1..], t.Menu(i).name);
            Assert.Equal("MenuPlayer", t.Menu(i).tag);
            Assert.Equal("Player", t.Player(i).tag);
            Assert.NotNull(t.Player(i).GetComponent<PlayerManager>());
        }
        Assert.Equal("Razzo", t.Menu(24).name);
    }

    [Fact]
    public void Holding_the_pointer_above_the_horizon_lifts_the_bottle_and_below_it_lowers_it()
    {
        var h = Tapped();
        var mp = h.menuPlayer;
        HoldAt(h, 3.6f);
        h.input.SetPointer(true, new Vector2(540, 150));
        h.Frames(30);
        Assert.Equal(High, mp.transform.position.Y);
        // The release for one frame makes the next touch a new press; without it the jump from 150
        // to 1800 would reach the game as a drag.
        h.input.SetPointer(false, new Vector2(540, 150));
        h.Frames(1);
        h.input.SetPointer(true, new Vector2(540, 1800));
        h.Frames(30);
        Assert.Equal(Low, mp.transform.position.Y);
        // One arrival at the top and one at the bottom make the two counts; the frames spent
        // waiting at each end add nothing.
        Assert.Equal(2 * 9f, mp.shakeValue);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    [InlineData(240)]
    public void The_held_pointer_moves_the_bottle_as_far_a_second_as_at_sixty_fps(int fps)
    {
        static float Climb(int fps)
        {
            var h = Tapped();
            HoldAt(h, Low);
            h.input.SetPointer(true, new Vector2(540, 820));
            // About a tenth of a second at each rate: 3 frames at 30, 6 at 60, 14 at 144 and 24 at
            // 240.
            int frames = fps / 10;
            for (int i = 0; i < frames; i++) h.engine.Frame(1f / fps);
            float y = h.menuPlayer.transform.position.Y;
            Assert.True(y < High, "the climb is measured before the top of the travel");
            // Dividing by the frames really played corrects the rounding: 14 frames at 144 last
            // slightly less than a tenth of a second.
            return (y - Low) * fps / frames;
        }
        float at60 = Climb(60);
        // Rules out a bottle that stands still, for which the ratio below would mean nothing.
        Assert.True(at60 > 1f, $"climbed {at60} a second");
        Assert.InRange(Climb(fps) / at60, 0.98f, 1.02f);
    }

    [Fact]
    public void The_launch_reaches_the_run_when_frame_times_add_up_to_exactly_three_seconds()
    {
        var h = Tapped();
        // A power of two is exact in float and double alike, so 96 of these frames are 3 s with no
        // rounding, the case in which a comparison at the boundary can go either way.
        const double frame = 1.0 / 32;
        double? popAt = null, countdownAt = null;
        // 1/32 s frames sum exactly: the bottle's exit lasts exactly 3 s.
        for (int i = 0; i < 32 * 16 && !h.menu.handedOver; i++)
        {
            h.engine.Frame((float)frame);
            double now = h.engine.time.timeAsDouble;
            // Only the first frame that shows each change is kept, since both conditions may stay
            // true afterwards.
            if (popAt == null && !h.menuPlayer.canShake) popAt = now;
            if (countdownAt == null && h.menu.IsRoutineRunning("letsGo")) countdownAt = now;
        }
        Assert.True(h.menu.handedOver);
        Assert.NotNull(popAt);
        Assert.NotNull(countdownAt);
        // The countdown starts once the exit's three seconds are up, within a frame; the run takes
        // over once the countdown's four seconds are.
        Assert.InRange(countdownAt!.Value - popAt!.Value, 3.0, 3.0 + frame);
        Assert.InRange(h.engine.time.timeAsDouble - countdownAt.Value, 4.0, 4.0 + frame);
    }
    [Fact]
    public void The_bottle_trails_foam_on_its_way_down_and_foam_fizzes_up_from_the_stand_into_the_countdown()
    {
        var h = Tapped();
        var trail = h.menuPlayer.GetComponent<ParticleEffect>()!;
        // The splash is a child of the bottle, so it would sink along with it unless something
        // holds it in place; the position checks below depend on this.
        var splash = h.menuPlayer.transform.Find("Splash")!.gameObject.GetComponent<ParticleEffect>()!;
        Shake(h, 20);
        // Popped at the top of its travel, the bottle has the longest way down before it meets the stand.
        HoldAt(h, High);
        h.Until(() => !h.menuPlayer.canShake, 400);
        Assert.Equal(0, trail.particleCount);
        h.Until(() => h.menuPlayer.timePassed >= LaunchLook.TrailFrom - 0.1f, 200);
        // Stops just short of TrailFrom, so the trail must still be off.
        h.Frames(1);
        Assert.False(trail.isEmitting, "no trail while the bottle still stands");
        h.Until(() => trail.particleCount > 10, 30);
        h.Until(() => splash.particleCount > 0, 30);
        Assert.False(trail.isEmitting, "the trail ends where the bottle goes in: nothing rises through the table");
        // Taken in the first frame with foam, as the place the fizz has to keep.
        var stand = splash.transform.position;
        Assert.True(stand.Y > MenuPlayerManager.StandTop, "the foam comes up from the plate");
        h.Until(() => h.menuPlayer.phase == MenuPlayerManager.Phase.Launched, 200);
        Assert.True(splash.transform.position == stand || !splash.isEmitting, "the fizz stays on the plate while the bottle goes on down");
        h.Frames(1);
        Assert.False(splash.isEmitting);
        // Emission has stopped, but particles already in the air live out their time, which
        // carries the foam over into the countdown.
        Assert.True(splash.particleCount > 40, "foam still hangs over the stand as the countdown starts");
    }

    [Fact]
    public void The_trail_changes_nothing_of_the_launch()
    {
        (List<Vector3> path, float multiplier, int frames) Launch(bool look)
        {
            var h = Tapped();
            // Switched off before the first shake, so the second launch plays without the effect
            // from beginning to end.
            h.menuPlayer.GetComponent<LaunchLook>()!.enabled = look;
            Shake(h, 30);
            var path = new List<Vector3>();
            int frames = 0;
            while (!h.menu.handedOver && frames < 1000)
            {
                h.Frames(1);
                path.Add(h.menuPlayer.transform.position);
                frames++;
            }
            // Tells a real hand-over from the limit of 1000 frames, which would otherwise let two
            // stuck launches compare as equal.
            Assert.True(h.menu.handedOver);
            return (path, h.pm.moltiplicator, frames);
        }
        var with = Launch(true);
        var without = Launch(false);
        Assert.Equal(without.frames, with.frames);
        Assert.Equal(without.multiplier, with.multiplier);
        // Compared position by position with no tolerance: both launches get the same input and
        // frames, so any difference comes from the effect.
        Assert.Equal(without.path, with.path);
    }
}
