using FizzDash.Game.Run;

namespace FizzDash.Tests.Game;

public class StartAtTests
{
    private const float Frame = 1f / 60;

    /// <summary>A returning player's run, handed over and asked to begin at <paramref name="meters"/>; no frame has run yet.</summary>
    private static GameHarness StartingAt(float meters, ulong seed = 7)
    {
        var h = new GameHarness(seed, s => s.SetInt("hasPlayed", 3));
        h.gm.StartAt(meters);
        return h;
    }

    // The speed ramp covers 12 x (25 + k) units in its k-th 12 s: 1110 m by 300 s, then 50 units/s.
    [Theory]
    [InlineData(0f, 0.0, 25, 34)]
    [InlineData(500f, 156 + 164 / 38.0, 38, 29)]
    [InlineData(1110f, 300.0, 50, 24)]
    [InlineData(7900f, 300 + (79000 - 11100) / 50.0, 50, 24)]
    [InlineData(2000f, 300 + (20000 - 11100) / 50.0, 50, 24)]
    public void The_run_begins_with_the_time_speed_spacing_distance_and_score_of_that_distance(float meters, double time, int speed, int trigger)
    {
        var h = StartingAt(meters);
        float z0 = h.playerPos.Z;
        h.Frames(1);

        Assert.Equal(time + Frame, h.gm.gameTime, 3);
        Assert.Equal(speed, h.pm.movementSpeed);
        Assert.Equal(trigger, h.gm.distanceTrigger);
        Assert.Equal(meters + speed * Frame / 10, h.pm.meters, 3);
        // The run controller scores the distance it found, before the character's frame adds to it.
        Assert.Equal(MathF.Round(meters, MidpointRounding.ToEven) * 10, h.gm.score);
        Assert.Equal(25, h.gm.initialSpeed);
        Assert.Equal(Frame, h.gm.clocheTime, 3);
        Assert.Equal(speed * Frame / 10, h.gm.powerUpMeters, 3);
        // Distance and position are separate counters: the character has only run one frame.
        Assert.Equal(z0 + speed * Frame, h.playerPos.Z, 3);
    }

    // Round(t) lands on a step half a second early, where the run's own ramp takes it. Just before a
    // step the first frame takes it; just after, it is in the figures already and must not come again.
    [Theory]
    [InlineData(29.5f, "speed", 26)]      // 11.8 s, before the 12 s speed step
    [InlineData(30.52f, "speed", 26)]     // 12.2 s, after it
    [InlineData(76.86f, "spacing", 33)]   // 29.8 s, before the 30 s spacing step
    [InlineData(77.94f, "spacing", 33)]   // 30.2 s, after it
    public void A_start_beside_a_ramp_step_takes_that_step_exactly_once(float meters, string ramp, int afterTheStep)
    {
        var h = StartingAt(meters);
        int Value() => ramp == "speed" ? h.pm.movementSpeed : h.gm.distanceTrigger;
        h.Frames(1);
        Assert.Equal(afterTheStep, Value());
        h.SafeFrames(60);
        Assert.Equal(afterTheStep, Value());
    }

    [Theory]
    [InlineData(100f, 1)]    // 38.3 s
    [InlineData(200f, 2)]    // 72.6 s
    [InlineData(500f, 3)]    // 160.3 s
    [InlineData(7900f, 4)]   // 1658 s
    public void The_spawner_places_the_section_of_the_start_time(float meters, int section)
    {
        var h = StartingAt(meters);
        h.Frames(1);
        h.SafeFrames(180);

        var bySection = h.gm.stats.spawnsBySection;
        Assert.True(bySection[section] >= 2, $"section {section}: {bySection[section]} spawns");
        for (int other = 1; other <= 4; other++)
            if (other != section) Assert.Equal(0, bySection[other]);
    }

    [Theory]
    [InlineData(7900f, true)]
    [InlineData(7985f, false)]   // between 7980 and the reset at 8000 nothing spawns
    public void A_start_in_the_stretch_before_a_reset_places_nothing(float meters, bool spawns)
    {
        var h = StartingAt(meters);
        h.Frames(1);
        h.SafeFrames(60);

        Assert.True(h.pm.meters < 7999);
        Assert.Equal(spawns, h.gm.stats.spawnsBySection[4] > 0);
    }

    [Fact]
    public void Asked_during_a_run_it_applies_at_once()
    {
        var h = GameHarness.Loaded();
        h.SafeFrames(30);
        h.gm.StartAt(500);
        Assert.Equal(500f, h.pm.meters);
        Assert.Equal(38, h.pm.movementSpeed);
        Assert.Equal(5000f, h.gm.score);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_distance_that_is_not_0_or_more_is_refused(float meters)
    {
        var h = GameHarness.Loaded();
        Assert.Throws<ArgumentOutOfRangeException>(() => h.gm.StartAt(meters));
    }

    [Theory]
    [InlineData(0, 0.0)]
    [InlineData(300, 12.0)]
    [InlineData(612, 24.0)]
    [InlineData(11100, 300.0)]
    [InlineData(11150, 301.0)]
    public void The_ramp_s_time_to_cover_a_distance(double units, double seconds)
    {
        Assert.Equal(seconds, RunRamp.TimeToCover(units, 25), 9);
    }
}
