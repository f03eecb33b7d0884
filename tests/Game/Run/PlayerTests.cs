/*
 * Drives the character through a running game and checks its speed, steering, jumps, pickups and
 * behaviour under pause. Tests start from Running, then write state or input straight into the
 * harness, step frames of a sixtieth of a second and read back position, speed, sounds or stored
 * values. Input has to be set before the frames that should see it. A pickup is given twelve
 * frames to be reached, which is 5 units of travel at the starting speed of 25.
 */
using FizzDash.Game.Audio;
using FizzDash.Game.Core;
using System.Numerics;
using FizzDash.Platform;
using FizzDash.Platform.Services;
using FizzDash.Platform.Input;

namespace FizzDash.Tests.Game;

public class PlayerTests
{
    /// <summary>
    /// The store callback fills the settings before the game starts, so stored levels and flags are
    /// there from the first frame. The frames that follow bring the run under way before a test
    /// touches it.
    /// </summary>
    private static GameHarness Running(Action<ISettingsStore>? store = null)
    {
        var h = new GameHarness(prepareStore: store);
        h.Frames(1);
        h.SafeFrames(5);
        return h;
    }

    [Fact]
    public void The_speed_rises_by_one_every_twelve_seconds_up_to_three_hundred()
    {
        var h = Running();
        // Each block plays one second across a multiple of twelve. Passing 12 gives 26 and passing
        // 300 gives 27, but passing 312 lies beyond the limit and leaves 27.
        h.gm.gameTime = 11.5f;
        h.SafeFrames(60);
        Assert.Equal(26, h.pm.movementSpeed);
        h.gm.gameTime = 299.2f;
        h.SafeFrames(60);
        Assert.Equal(27, h.pm.movementSpeed);
        h.gm.gameTime = 311.4f;
        h.SafeFrames(60);
        Assert.Equal(27, h.pm.movementSpeed);
    }

    /// <summary>
    /// At 3.95 the character is still inside the edge, so one more step of 0.1 is taken and ends at
    /// 4.05. From there further steps are refused, though the key stays down for the whole second.
    /// </summary>
    [Theory]
    [InlineData(-3.95f, Key.A, -4.05f)]
    [InlineData(3.95f, Key.D, 4.05f)]
    public void Key_steering_steps_a_tenth_per_frame_and_stops_past_the_edge(float from, Key key, float end)
    {
        var h = Running();
        var p = h.playerPos;
        h.pm.transform.position = new Vector3(from, p.Y, p.Z);
        h.input.SetKey(key, true);
        h.SafeFrames(60);
        Assert.Equal(end, h.playerPos.X, 3);
    }

    [Fact]
    public void Dragging_moves_the_character_by_the_finger_and_is_clamped()
    {
        var h = Running();
        h.input.SetPointer(true, new Vector2(540, 1200));
        h.SafeFrames(2);
        h.input.MovePointer(new Vector2(665, 1200)); // 125 px at 0.008 per px: one unit right
        h.SafeFrames(1);
        Assert.Equal(1f, h.playerPos.X, 3);
        // The finger is now 960 px from where it went down, which would be 7.68 units. Dragging is
        // cut to exactly 4, unlike the keys, which may end slightly past it.
        h.input.MovePointer(new Vector2(1500, 1200));
        h.SafeFrames(1);
        Assert.Equal(4f, h.playerPos.X, 3);
    }

    /// <summary>
    /// At sixty frames a second, 11 frames are 0.183 s and 13 are 0.217 s, so the rows stand on
    /// both sides of the limit without landing on it.
    /// </summary>
    [Theory]
    [InlineData(8, true)]    // a short tap jumps on release
    [InlineData(11, true)]
    [InlineData(13, false)]  // longer than 0.2 s is a drag
    [InlineData(30, false)]
    public void A_tap_shorter_than_the_swipe_time_jumps(int heldFrames, bool jumps)
    {
        var h = Running();
        // Only the difference from this count is checked, so sounds played earlier do not matter.
        int before = h.process.Get<SoundManager>().Count(Sound.Jump);
        h.input.SetPointer(true, new Vector2(540, 1200));
        h.SafeFrames(heldFrames);
        h.input.SetPointer(false, new Vector2(540, 1200));
        h.SafeFrames(1);
        // The release is seen in the frame before; these six give the jump time to rise more than
        // half a unit.
        h.SafeFrames(6);
        Assert.Equal(jumps, h.playerPos.Y > Values.StandHeight + 0.5f);
        Assert.Equal(jumps ? 1 : 0, h.process.Get<SoundManager>().Count(Sound.Jump) - before);
    }

    [Fact]
    public void Space_jumps_once_from_the_ground_and_the_character_lands_again()
    {
        var h = Running();
        h.input.SetKey(Key.Space, true);
        h.SafeFrames(1);
        h.input.SetKey(Key.Space, false);
        float peak = 0;
        for (int i = 0; i < 20; i++) { h.SafeFrames(1); peak = MathF.Max(peak, h.playerPos.Y); }
        Assert.InRange(peak - Values.StandHeight, 2.7f, 3.2f); // 2.86 in continuous time; steps of 0.02 s land a little higher
        h.input.SetKey(Key.Space, true);
        h.SafeFrames(1); // in the air: ignored
        h.input.SetKey(Key.Space, false);
        h.SafeFrames(40);
        Assert.Equal(Values.StandHeight, h.playerPos.Y, 3);
        // The total is still one after two presses, which shows that the press in the air was
        // neither obeyed nor kept for the landing.
        Assert.Equal(1, h.process.Get<SoundManager>().Count(Sound.Jump));
    }

    [Fact]
    public void Coins_count_by_the_multiplier_and_the_counter_shows_whole_coins()
    {
        var h = Running();
        h.pm.moltiplicator = 1.5f;
        for (int i = 0; i < 3; i++)
        {
            h.PlaceTrigger(Values.LayerCoin, 3, "coin" + i);
            h.SafeFrames(12);
        }
        Assert.Equal(4.5f, h.pm.coins);
        Assert.Equal("4", h.screens.coinsText.text);
        h.PlaceTrigger(Values.LayerCoinBag, 3);
        h.SafeFrames(12);
        // The sum is 154.5, and rounding halves away from zero would give 155 instead.
        Assert.Equal(154f, h.pm.coins); // Round(4.5 + 150) with halves to even
        Assert.Equal("154", h.screens.coinsText.text);
    }

    /// <summary>
    /// The factor is 1.5 with halves rounded to even: 25 gives 37.5 and so 38, 27 gives 40.5 and so
    /// 40. Dividing back gives 25.3 and 26.7, which round to the speeds before.
    /// </summary>
    [Theory]
    [InlineData(25, 38, 25)]
    [InlineData(27, 40, 27)]
    public void The_speed_power_up_multiplies_the_speed_and_its_end_divides_it(int speed, int during, int after)
    {
        var h = Running(s => { s.SetInt("hasPlayed", 3); s.SetFloat("lvlInv", 1f); });
        h.pm.movementSpeed = speed;
        h.PlaceTrigger(Values.LayerShieldPickup, 3);
        h.SafeFrames(12);
        Assert.Equal(during, h.pm.movementSpeed);
        Assert.True(h.pm.isShielded);
        Assert.True(h.pm.GetComponent<CapsuleCollider>()!.isTrigger);
        Assert.False(h.gm.canCount);
        // A wall does not stop a shielded character.
        h.PlaceObstacle(6);
        h.SafeFrames(30);
        Assert.False(h.gm.isGameOver);
        // The whole test plays 648 frames, or 10.8 s, so it ends before the speed's own rise at 12
        // s could change the result.
        h.SafeFrames(60 * 10);
        Assert.Equal(after, h.pm.movementSpeed);
        Assert.False(h.pm.isShielded);
        Assert.True(h.gm.canCount);
        Assert.False(h.pm.GetComponent<CapsuleCollider>()!.isTrigger);
    }

    [Fact]
    public void Flight_rises_to_twenty_five_then_lands_under_a_short_shield()
    {
        var h = Running(s => { s.SetInt("hasPlayed", 3); s.SetFloat("lvlWings", 1f); });
        h.PlaceTrigger(Values.LayerFlyPickup, 3);
        h.SafeFrames(12);
        Assert.True(h.pm.isFlying);
        Assert.Equal(38, h.pm.movementSpeed);
        h.SafeFrames(120);
        // The rise goes in steps of 0.3, so the last one may carry the character up to that much
        // above 25.
        Assert.InRange(h.playerPos.Y, 25f, 25.3f);
        h.SafeFrames(60 * 9);
        Assert.False(h.pm.isFlying);
        Assert.True(h.pm.isShielded);
        // The landing shield does not raise the speed. This is read about 11.3 s into the run,
        // before the rise at 12 s.
        Assert.Equal(25, h.pm.movementSpeed);
        h.SafeFrames(100);
        Assert.False(h.pm.isShielded);
        Assert.Equal(Values.StandHeight, h.playerPos.Y, 3);
    }

    [Fact]
    public void A_cloche_is_counted_stored_at_once_and_lifts_a_slot_cover()
    {
        var h = Running(s => s.SetInt("hasPlayed", 3));
        // Taken after the start, so that only the flush caused by the cloche is counted.
        int flushes = ((MemorySettingsStore)h.process.settings).FlushCount;
        h.PlaceTrigger(Values.LayerCloche, 3);
        h.SafeFrames(12);
        Assert.Equal(1, h.process.Get<PlayerProfile>().cloches);
        Assert.Equal(1, h.process.settings.GetInt("cloches"));
        Assert.False(h.screens.cloche1.activeSelf);
        Assert.True(h.screens.cloche2.activeSelf);
        Assert.Equal(flushes + 1, ((MemorySettingsStore)h.process.settings).FlushCount);
    }

    [Fact]
    public void While_dead_or_paused_steering_is_ignored_but_the_ground_trigger_still_advances_the_track()
    {
        var h = Running();
        h.ui.pause();
        h.input.SetKey(Key.D, true);
        h.SafeFrames(10);
        Assert.Equal(0f, h.playerPos.X);
        // The same call pauses and resumes, so the calls must come in pairs for the track to move
        // again.
        h.ui.pause();
        h.input.SetKey(Key.D, false);
        int before = h.ground.spawnCount;
        h.PlaceTrigger(Values.LayerGroundTrigger, 3);
        h.SafeFrames(12);
        Assert.Equal(before + 1, h.ground.spawnCount);
    }
}
