using FizzDash.Game.Core;
using FizzDash.Game.Run;
using System.Numerics;
using FizzDash.Platform;
using FizzDash.Platform.Input;

namespace FizzDash.Tests.Game;

/// <summary>Key steering and the flight's rise, per second, at the frame rates desks have.</summary>
public class FrameRateTests
{
    private static GameHarness Running()
    {
        var h = new GameHarness(prepareStore: s => { s.SetInt("hasPlayed", 3); s.SetFloat("lvlWings", 1f); });
        h.Frames(1);
        h.SafeFrames(5);
        return h;
    }

    /// <summary>Frames of <paramref name="fps"/> for about <paramref name="seconds"/> of game time, the track kept clear; the seconds played.</summary>
    private static float Play(GameHarness h, int fps, float seconds)
    {
        int frames = (int)MathF.Round(seconds * fps);
        for (int i = 0; i < frames; i++)
        {
            h.ClearTrack();
            h.engine.Frame(1f / fps);
        }
        return frames / (float)fps;
    }

    private static void PutAt(GameHarness h, float x)
    {
        var p = h.playerPos;
        h.pm.transform.position = new Vector3(x, p.Y, p.Z);
    }

    /// <summary>Units a second steered with D held from the left edge, on the ground and in flight, and risen in flight.</summary>
    private static (float ground, float flying, float rise) Measure(int fps)
    {
        var h = Running();
        PutAt(h, -3.5f);
        h.input.SetKey(Key.D, true);
        float seconds = Play(h, fps, 0.5f);
        float ground = (h.playerPos.X + 3.5f) / seconds;
        h.input.SetKey(Key.D, false);

        h.PlaceTrigger(Values.LayerFlyPickup, 3);
        h.SafeFrames(12);
        Assert.True(h.pm.isFlying);
        PutAt(h, -3.9f);
        float y = h.playerPos.Y;
        h.input.SetKey(Key.D, true);
        seconds = Play(h, fps, 0.25f);
        return (ground, (h.playerPos.X + 3.9f) / seconds, (h.playerPos.Y - y) / seconds);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    [InlineData(240)]
    [InlineData(47)] // a frame rate that divides nothing
    public void Steering_and_the_rise_cover_what_they_cover_at_sixty_fps_within_two_percent(int fps)
    {
        var at60 = Measure(60);
        // The 60 fps figures are the game's own: a tenth a frame on the ground, three tenths in flight and rising.
        Assert.Equal(6f, at60.ground, 3);
        Assert.Equal(18f, at60.flying, 3);
        Assert.Equal(18f, at60.rise, 3);
        var m = Measure(fps);
        Assert.InRange(m.ground / at60.ground, 0.98f, 1.02f);
        Assert.InRange(m.flying / at60.flying, 0.98f, 1.02f);
        Assert.InRange(m.rise / at60.rise, 0.98f, 1.02f);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(10)]
    public void Held_past_the_edge_the_character_stops_within_a_sixty_fps_step_of_it(int fps)
    {
        var h = Running();
        PutAt(h, 3.5f);
        h.input.SetKey(Key.D, true);
        Play(h, fps, 1f);
        Assert.InRange(h.playerPos.X, PlayerManager.SteerLimit, PlayerManager.SteerLimit + 0.1f + 1e-4f);
        h.input.SetKey(Key.D, false);
        h.input.SetKey(Key.A, true);
        Play(h, fps, 2f);
        Assert.InRange(h.playerPos.X, -PlayerManager.SteerLimit - 0.1f - 1e-4f, -PlayerManager.SteerLimit);
    }

    [Fact]
    public void The_flight_ends_its_rise_within_a_sixty_fps_step_of_its_height_even_on_long_frames()
    {
        var h = Running();
        h.PlaceTrigger(Values.LayerFlyPickup, 3);
        h.SafeFrames(12);
        Play(h, 12, 3f);
        Assert.InRange(h.playerPos.Y, PlayerManager.FlightHeight, PlayerManager.FlightHeight + PlayerManager.FlightRise + 1e-4f);
    }

    [Fact]
    public void Nothing_steers_or_rises_while_the_run_is_frozen()
    {
        var h = Running();
        h.PlaceTrigger(Values.LayerFlyPickup, 3);
        h.SafeFrames(12);
        h.ui.pause();
        var before = h.playerPos;
        h.input.SetKey(Key.A, true);
        Play(h, 60, 0.5f);
        Assert.Equal(before, h.playerPos);
        h.ui.pause();
        Play(h, 60, 0.1f);
        Assert.True(h.playerPos.X < before.X && h.playerPos.Y > before.Y);
    }
}
