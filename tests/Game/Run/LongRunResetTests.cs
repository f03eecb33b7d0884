using FizzDash.Game.Core;

namespace FizzDash.Tests.Game;

/// <summary>
/// The 8000-metre reset with the clock running: the distance moves inside every frame, so the
/// run controller and the track must agree on the frame of the reset whatever order they update in.
/// </summary>
public class LongRunResetTests
{
    public enum Motion { Ground, Flying, Shielded }

    [Theory]
    [InlineData(25, Motion.Ground)]
    [InlineData(38, Motion.Ground)]
    [InlineData(50, Motion.Ground)]
    [InlineData(25, Motion.Flying)]
    [InlineData(50, Motion.Flying)]
    [InlineData(50, Motion.Shielded)]
    public void The_reset_brings_character_and_table_back_together_and_the_run_goes_on(int speed, Motion motion)
    {
        var h = new GameHarness(7, s => s.SetInt("hasPlayed", 3));
        h.Frames(1);
        h.SafeFrames(5);
        h.pm.movementSpeed = speed;
        if (motion == Motion.Flying) h.PlaceTrigger(Values.LayerFlyPickup, 3);
        if (motion == Motion.Shielded) h.PlaceTrigger(Values.LayerShieldPickup, 3);
        h.SafeFrames(10);
        Assert.Equal(motion == Motion.Flying, h.pm.isFlying);
        Assert.Equal(motion != Motion.Ground, h.pm.isShielded);

        // A few metres short of the reset: several frames before it, all with the clock running.
        h.pm.meters = 7997f;
        int frames = 0;
        while (h.gm.stats.resets == 0 && frames < 1200)
        {
            Assert.True(TableUnderCharacter(h), $"no table under the character at {h.pm.meters} m");
            h.SafeFrames(1);
            frames++;
        }
        Assert.Equal(1, h.gm.stats.resets);
        Assert.True(frames > 5, "the reset came before the frames leading up to it were seen");
        Assert.InRange(h.playerPos.Z, -28.8f, -28.8f + 2f);
        Assert.InRange(h.pm.meters, 1f, 2f);

        // Frames after the reset: the character stays over the table, spawning comes back, the run goes on.
        for (int i = 0; i < 240; i++)
        {
            Assert.True(TableUnderCharacter(h), $"no table under the character {i} frames after the reset");
            h.SafeFrames(1);
        }
        Assert.True(h.gm.canSpawn);
        Assert.False(h.pm.canFly);
        Assert.False(h.gm.isGameOver);
        Assert.True(h.playerPos.Y > 0, "the character fell off the table");
        Assert.Equal(1, h.gm.stats.resets);
    }

    /// <summary>
    /// A table tile under the character, or within a step of it: the rearmost tile moves ahead as
    /// the character's capsule touches the next tile's ground trigger, a unit before its centre is over it.
    /// </summary>
    private static bool TableUnderCharacter(GameHarness h)
    {
        float z = h.playerPos.Z;
        foreach (var tile in h.ground.activeTables)
            if (MathF.Abs(tile.transform.position.Z - z) <= Values.TileLength / 2 + 2) return true;
        return false;
    }
}
