/*
 * Projects the player's position through the main camera after steering to the table's edge and
 * during flight, and requires it to stay inside the 1080 by 1920 screen.
 */
using FizzDash.Game.Core;
using System.Numerics;
using FizzDash.Platform.Input;

namespace FizzDash.Tests.Game;

public class CameraTests
{
    /// <summary>
    /// Z has to be positive as well, since a point behind the camera can still project to
    /// coordinates inside the screen.
    /// </summary>
    private static bool OnScreen(GameHarness h)
    {
        var cam = h.scene.mainCamera!;
        var p = cam.WorldToScreenPoint(h.playerPos);
        return p.Z > 0 && p.X > 0 && p.X < 1080 && p.Y > 0 && p.Y < 1920;
    }

    [Fact]
    public void The_character_stays_in_view_at_the_table_edge_and_in_flight()
    {
        var h = GameHarness.Loaded();
        h.SafeFrames(30);
        Assert.True(OnScreen(h));
        h.input.SetKey(Key.D, true);
        h.SafeFrames(60);
        h.input.SetKey(Key.D, false);
        h.SafeFrames(30);
        Assert.True(h.playerPos.X > 3.9f);
        Assert.True(OnScreen(h), "at the right edge");
        h.PlaceTrigger(Values.LayerFlyPickup, 3);
        h.SafeFrames(150);
        Assert.True(h.playerPos.Y > 24);
        Assert.True(OnScreen(h), "in flight");
    }
}
