/*
 * Checks the run character's effects by stepping frames and reading the objects CharacterLook
 * drives. Pickups are placed just ahead of the player and given some frames to be reached, after
 * which the shield, flight or coin state in the run is compared with what is shown. Screen tests
 * project positions through the main camera, where Y grows downwards. The last test plays the same
 * run with and without the effects, as they must never influence the game itself.
 */
using FizzDash.Game.Core;
using FizzDash.Game.Run;
using FizzDash.Platform;
using FizzDash.Platform.Input;

namespace FizzDash.Tests.Game;

/// <summary>The run character's look: shield bubble, wings, bounce and squash, and the jump's framing.</summary>
public class CharacterLookTests
{
    private static CharacterLook Look(GameHarness h) => h.pm.GetComponent<CharacterLook>()!;

    [Fact]
    public void The_bubble_shows_the_speed_shield_blinks_in_its_last_two_seconds_and_goes_with_it()
    {
        var h = GameHarness.Loaded();
        var bubble = Look(h).bubble!;
        Assert.False(bubble.activeSelf);
        h.PlaceTrigger(Values.LayerShieldPickup, 3);
        h.SafeFrames(30);
        Assert.True(h.pm.isShielded);
        Assert.True(bubble.activeInHierarchy, "no bubble while shielded");
        // Steady until the warning, then on and off with the shield's sparkles.
        float seconds = h.pm.lvlInv;
        // Counts the frames before the blinking may begin. Taking off 2.2 seconds leaves a margin
        // before the last two, and 30 frames have already run: a 5 second shield gives about 138.
        int steadyFrames = (int)((seconds - 2.2f) * 60) - 30;
        for (int i = 0; i < steadyFrames; i++) { h.SafeFrames(1); Assert.True(bubble.activeSelf, $"bubble off at frame {i} before the warning"); }
        int off = 0;
        // The loop ends with the shield, so each frame with the bubble off counted here belongs to
        // the warning.
        while (h.pm.isShielded) { h.SafeFrames(1); if (!bubble.activeSelf) off++; }
        Assert.True(off >= 30, $"the bubble blinked off only {off} frames in the last seconds");
        h.SafeFrames(1);
        Assert.False(bubble.activeSelf);
    }

    [Fact]
    public void Wings_spread_for_the_flight_only_and_the_landing_shield_blinks()
    {
        var h = GameHarness.Loaded();
        var look = Look(h);
        Assert.False(look.wings!.activeSelf);
        h.PlaceTrigger(Values.LayerFlyPickup, 3);
        h.SafeFrames(30);
        Assert.True(h.pm.isFlying);
        Assert.True(look.wings.activeInHierarchy);
        // The rotation is kept and compared five frames later, as flapping shows only as a change
        // over time.
        var a = look.leftWing!.localRotation;
        h.SafeFrames(5);
        Assert.NotEqual(a, look.leftWing.localRotation); // flapping
        // Waits up to 20 seconds for the flight to end by itself; the landing then gives a shield
        // of its own.
        h.Until(() => !h.pm.isFlying, 60 * 20);
        h.SafeFrames(1);
        Assert.False(look.wings.activeSelf);
        Assert.True(h.pm.isShielded);
        int on = 0, off = 0;
        while (h.pm.isShielded) { h.SafeFrames(1); if (look.bubble!.activeSelf) on++; else off++; }
        // Both counts need to pass 10, so neither a steady bubble nor a missing one is accepted.
        Assert.True(on > 10 && off > 10, $"landing shield: {on} frames on, {off} off");
    }

    [Fact]
    public void The_bottle_stretches_rising_squashes_on_landing_and_keeps_its_base_on_the_table()
    {
        var h = GameHarness.Loaded();
        var body = Look(h).body!;
        h.SafeFrames(20);
        h.input.SetKey(Key.Space, true);
        h.SafeFrames(1);
        h.input.SetKey(Key.Space, false);
        h.SafeFrames(3);
        // Read only a few frames after the jump, while the bottle is still rising.
        Assert.True(body.localScale.Y > 1.05f, $"no stretch on the way up: {body.localScale.Y}");
        // Standing height means the bottle has landed; the thousandth allows for float error.
        h.Until(() => h.playerPos.Y <= Values.StandHeight + 0.001f, 120);
        h.SafeFrames(1);
        Assert.True(body.localScale.Y < 0.95f, $"no squash on landing: {body.localScale.Y}");
        // The base, half the bottle's height under its centre, stays where the table is.
        float baseY = body.localPosition.Y - Values.StandHeight * body.localScale.Y;
        // Scaling works about the centre, so the body has to shift to keep its base still: at a
        // scale of 0.9 the centre drops by a tenth of StandHeight.
        Assert.True(MathF.Abs(baseY + Values.StandHeight) < 0.01f, $"base at {baseY}");
        h.SafeFrames(30);
        Assert.Equal(1f, body.localScale.Y, 3);
    }

    [Fact]
    public void A_jump_visibly_lifts_the_bottle_on_screen()
    {
        var h = GameHarness.Loaded();
        h.SafeFrames(30);
        var cam = h.scene.mainCamera!;
        float standing = cam.WorldToScreenPoint(h.playerPos).Y;
        h.input.SetKey(Key.Space, true);
        h.SafeFrames(1);
        h.input.SetKey(Key.Space, false);
        float highest = standing;
        // The highest point on screen is the smallest Y, hence Min.
        for (int i = 0; i < 40; i++) { h.SafeFrames(1); highest = MathF.Min(highest, cam.WorldToScreenPoint(h.playerPos).Y); }
        // Reference screen units: 1920 tall. The bottle should rise by at least a tenth of the screen.
        Assert.True(standing - highest > 192, $"the bottle rose {standing - highest} of 1920");
    }

    [Fact]
    public void In_flight_the_bottle_keeps_its_place_on_screen_and_the_sky_coins_ahead_stay_below_the_HUD()
    {
        var h = GameHarness.Loaded();
        h.SafeFrames(30);
        var cam = h.scene.mainCamera!;
        float running = cam.WorldToScreenPoint(h.playerPos).Y;
        h.PlaceTrigger(Values.LayerFlyPickup, 3);
        h.SafeFrames(150);
        Assert.True(h.playerPos.Y >= 25);
        float flying = cam.WorldToScreenPoint(h.playerPos).Y;
        // The camera has to climb with the bottle, so 25 or more units of height may move it by
        // less than 60 on screen.
        Assert.True(MathF.Abs(flying - running) < 60, $"the bottle sits at {flying} in flight, {running} on the table");
        // The sky coins fly at the character's height; those 15 to 60 units ahead stay under the HUD (its badge ends at 325).
        for (float ahead = 15; ahead <= 60; ahead += 15)
        {
            var p = cam.WorldToScreenPoint(h.playerPos + new System.Numerics.Vector3(0, 0, ahead));
            // A larger Y is lower on the screen, so passing 360 puts the coin clear of the badge's
            // end at 325.
            Assert.True(p.Y > 360, $"a coin {ahead} ahead shows at {p.Y}, under the HUD");
        }
    }

    [Fact]
    public void Each_coin_throws_a_few_sparks_and_the_coin_bag_a_burst()
    {
        var h = new GameHarness(7, s => { s.SetInt("hasPlayed", 3); s.SetFloat("lvlCap", 1); });
        h.Frames(1);
        var sparks = h.pm.transform.Find("Sparkle")!.gameObject.GetComponent<ParticleEffect>()!;
        h.SafeFrames(5);
        Assert.Equal(0, sparks.particleCount);
        h.PlaceTrigger(Values.LayerCoin, 3);
        int most = 0;
        // Sparks die out again, so the peak over the 20 frames is compared and not the count at
        // the end.
        for (int i = 0; i < 20; i++) { h.SafeFrames(1); most = Math.Max(most, sparks.particleCount); }
        Assert.Equal(CharacterLook.CoinSparks, most);
        h.SafeFrames(40);
        // The coin's sparks must be gone before the bag is placed, or they would add to its peak.
        Assert.Equal(0, sparks.particleCount);
        h.PlaceTrigger(Values.LayerCoinBag, 3);
        most = 0;
        for (int i = 0; i < 20; i++) { h.SafeFrames(1); most = Math.Max(most, sparks.particleCount); }
        Assert.Equal(CharacterLook.BagSparks, most);
    }

    /// <summary>
    /// Both runs share seed 3 and the same key presses, so any difference comes from the effects.
    /// </summary>
    [Fact]
    public void The_looks_and_feedback_change_nothing_the_run_counts()
    {
        GameHarness Run(bool looks)
        {
            var h = new GameHarness(3, s => s.SetInt("hasPlayed", 3));
            h.Frames(1);
            if (!looks) { Look(h).enabled = false; h.gm.GetComponent<RunFeedback>()!.enabled = false; }
            h.PlaceTrigger(Values.LayerShieldPickup, 3);
            // Forty seconds of play, with Space down for one frame in 50 and D held for the first
            // 40 of each 300.
            for (int i = 0; i < 60 * 40; i++)
            {
                h.input.SetKey(Key.Space, i % 50 == 0);
                h.input.SetKey(Key.D, i % 300 < 40);
                h.Frames(1);
            }
            return h;
        }
        var with = Run(true);
        var without = Run(false);
        Assert.Equal(without.playerPos, with.playerPos);
        Assert.Equal(without.pm.coins, with.pm.coins);
        Assert.Equal(without.gm.score, with.gm.score);
        Assert.Equal(without.gm.isGameOver, with.gm.isGameOver);
        // Equal next numbers show that the effects drew nothing from the game's random generator;
        // one extra draw would shift everything generated later.
        Assert.Equal(without.process.random.NextULong(), with.process.random.NextULong());
    }
}
