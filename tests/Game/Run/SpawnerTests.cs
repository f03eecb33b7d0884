using FizzDash.Game.Core;
using FizzDash.Game.Track;
using FizzDash.Platform;

namespace FizzDash.Tests.Game;

public class SpawnerTests
{
    private static GameHarness Running(ulong seed = 7)
    {
        var h = new GameHarness(seed, s => s.SetInt("hasPlayed", 3));
        h.Frames(1);
        h.SafeFrames(5);
        return h;
    }

    private static List<GameObject> Placed(GameHarness h)
    {
        var list = new List<GameObject>();
        var root = h.gm.gameScene!.transform;
        for (int i = 0; i < root.childCount; i++)
        {
            var go = root.GetChild(i).gameObject;
            if (go.activeSelf && go.GetComponent<PooledObject>() != null && go.GetComponent<ObstacleManager>()?.sweeperLayer != Values.LayerScenery)
                list.Add(go);
        }
        return list;
    }

    // What each content draw brings, by section: the upper end of each band and the pool it draws from
    // (null: nothing). Pickups are reported with the draw 0.
    private static readonly (int upTo, string? pool)[][] Bands =
    [
        [],
        [(5, null), (15, "CoinPooler"), (20, "ObstacleCoinPooler"), (45, "ObstaclePooler"), (55, "PrefabCoinPooler"), (100, "PrefabObstaclePooler")],
        [(10, "CoinPooler"), (20, "ObstacleCoinPooler"), (40, "ObstaclePooler"), (55, "PrefabCoinPooler"), (100, "PrefabObstaclePooler")],
        [(5, "CoinPooler"), (10, "ObstacleCoinPooler"), (20, "ObstaclePooler"), (45, "PrefabCoinPooler"), (100, "PrefabObstaclePooler")],
        [(5, "CoinPooler"), (10, "ObstaclePooler"), (45, "PrefabCoinPooler"), (100, "PrefabObstaclePooler")],
    ];

    private static string? PoolOfDraw(int section, int draw) => Bands[section].First(b => draw <= b.upTo).pool;

    /// <summary>The section of a game time; 0 in the second between two sections.</summary>
    private static int SectionOf(float t) => t switch
    {
        >= 0 and <= 60 => 1,
        >= 61 and <= 120 => 2,
        >= 121 and <= 240 => 3,
        >= 241 => 4,
        _ => 0,
    };

    private static readonly float[] Lanes = [-3, 0, 3];

    [Theory]
    [InlineData(35.0, 1)]
    [InlineData(95.0, 2)]
    [InlineData(185.0, 3)]
    [InlineData(305.0, 4)]
    public void Content_comes_up_ahead_of_the_character_as_the_section_of_the_run_time_draws_it(double start, int section)
    {
        var w = SpawnWatch.StartingAt(start);
        w.RunFor(20);
        Assert.True(w.placements.Count >= 8, $"{w.placements.Count} placements");
        foreach (var p in w.placements)
        {
            Assert.Equal(section, SectionOf(p.gameTime));
            Assert.Equal(section, p.section);
            // 150 units ahead of the character, in a lane when the content takes one.
            Assert.Equal(p.playerZ + 150, p.z, 2);
            if (p.pool is "ObstaclePooler" or "ObstacleCoinPooler" or "PickupsPooler") Assert.Contains(p.x, Lanes);
            if (p.pool == "PickupsPooler") Assert.Equal(0, p.draw);
            else Assert.Equal(PoolOfDraw(section, p.draw), p.pool);
        }
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(120f)]
    [InlineData(240f)]
    public void Between_two_sections_a_trigger_places_nothing_and_the_next_section_takes_over(float boundary)
    {
        var w = SpawnWatch.StartingAt(boundary - 4);
        w.RunFor(9);
        // Triggers landed in the second between the sections, and none of them placed anything.
        var gap = w.Triggers().Where(f => f.gameTime > boundary && f.gameTime < boundary + 1).ToList();
        Assert.NotEmpty(gap);
        Assert.DoesNotContain(w.placements, p => p.gameTime > boundary && p.gameTime < boundary + 1);
        int before = SectionOf(boundary);
        Assert.Contains(w.placements, p => p.gameTime <= boundary && p.section == before);
        Assert.Contains(w.placements, p => p.gameTime >= boundary + 1 && p.section == before + 1);
    }

    [Fact]
    public void Each_multiple_of_the_spacing_the_distance_lands_on_brings_one_spawn_and_nothing_else_does()
    {
        // Section 2 draws something at every trigger, so every trigger is seen.
        var w = SpawnWatch.StartingAt(62);
        w.RunFor(26);
        var triggers = w.Triggers().Select(f => f.frame).ToList();
        Assert.True(triggers.Count >= 15, $"{triggers.Count} triggers");
        // The distance stands on each multiple for a frame or two: it is served in the first of them only.
        Assert.Equal(triggers, w.SpawnFrames().Where(f => f > w.frames[0].frame));
    }

    [Fact]
    public void From_7980_metres_to_the_reset_nothing_is_placed_and_after_it_spawning_goes_on()
    {
        var w = SpawnWatch.AtMeters(7975f);
        w.RunUntil(() => w.h.gm.stats.resets == 1, 10 * 60);
        long reset = w.frames[^1].frame;
        w.RunFor(3);

        var paused = w.Triggers().Where(f => f.frame < reset && f.units >= 79800).ToList();
        Assert.True(paused.Count >= 3, $"{paused.Count} triggers in the last 20 m");
        Assert.Contains(w.placements, p => p.frame < reset && p.meters < 7980);
        Assert.DoesNotContain(w.placements, p => p.frame <= reset && MathF.Round(p.meters) >= 7980);
        Assert.Contains(w.placements, p => p.frame > reset && p.meters < 20);
    }

    [Fact]
    public void The_8000_metre_reset_moves_character_and_tiles_back_in_the_same_frame()
    {
        var h = Running();
        for (int i = 0; i < 7; i++) h.ground.SpawnAndDestroy();
        var p = h.playerPos;
        h.pm.transform.position = new System.Numerics.Vector3(2.5f, p.Y, 80000);
        h.engine.time.timeScale = 0;
        h.pm.meters = 7999.6f;
        h.Frames(1);
        Assert.Equal(new System.Numerics.Vector3(2.5f, 3, -28.8f), h.playerPos);
        Assert.Equal(1f, h.pm.meters);
        Assert.True(h.pm.canFly);
        Assert.True(h.gm.canSpawn);
        Assert.Equal(4, h.ground.spawnCount);
        for (int i = 0; i < 5; i++) Assert.Equal(65f * i, h.ground.activeTables[i].transform.position.Z);
        for (int i = 0; i < 5; i++) Assert.Equal(17f, h.ground.activeWalls[i].transform.position.Y);
        Assert.Equal(1, h.gm.stats.resets);
        h.ground.SpawnAndDestroy();
        Assert.Equal(325f, h.ground.activeTables[4].transform.position.Z);
    }

    [Theory]
    [InlineData(7999.5f, true)]
    [InlineData(8000.5f, true)]
    [InlineData(7999.4f, false)]
    public void The_reset_fires_on_a_rounded_distance_of_8000(float meters, bool resets)
    {
        var h = Running();
        h.engine.time.timeScale = 0;
        h.pm.meters = meters;
        h.Frames(1);
        Assert.Equal(resets, h.pm.meters == 1f);
    }

    // A pool that cannot hand out power-ups (none made, growth off) holds the power-up back while it is due.
    private static void PowerUpsCannotBeHad(GameHarness h, bool off)
    {
        var pool = h.Pool<PickupsPooler>();
        foreach (var k in pool.kinds)
            if (!k.row.templateName.Contains("Cloche")) pool.SetGrowth(k.row.growthFlag, !off);
    }

    [Fact]
    public void A_due_power_up_comes_before_a_due_cloche_and_the_cloche_comes_at_the_next_trigger()
    {
        // From 305 s the power-up falls due after 220 m (44 s) and the first cloche after 60 s: with the
        // power-ups held back until both are due, one trigger finds both due.
        var w = SpawnWatch.StartingAt(305);
        PowerUpsCannotBeHad(w.h, true);
        w.RunUntil(() => w.h.gm.clocheTime >= 61, 70 * 60);
        Assert.True(w.h.gm.powerUpMeters >= 220);
        Assert.DoesNotContain(w.placements, p => p.pool == "PickupsPooler");

        PowerUpsCannotBeHad(w.h, false);
        int from = w.placements.Count;
        w.RunUntil(() => w.placements.Skip(from).Count(p => p.pool == "PickupsPooler") >= 2, 10 * 60);
        var pickups = w.placements.Skip(from).Where(p => p.pool == "PickupsPooler").ToList();
        Assert.True(SpawnWatch.IsPowerUp(pickups[0]), pickups[0].kind);
        Assert.True(SpawnWatch.IsCloche(pickups[1]), pickups[1].kind);
        // The cloche waited for exactly one trigger.
        var triggers = w.Triggers().Select(f => f.frame).ToList();
        Assert.Equal(triggers.IndexOf(pickups[0].frame) + 1, triggers.IndexOf(pickups[1].frame));
    }

    // The first pickups of a run fall in section 2 at the earliest: 60 counted seconds for a cloche, 220 m for a power-up.
    [Theory]
    [InlineData(50.0, 2, false)]
    [InlineData(125.0, 3, false)]
    [InlineData(305.0, 4, true)]
    public void A_pickup_ends_its_trigger_in_sections_two_and_three_and_is_followed_by_content_in_section_four(double start, int section, bool followed)
    {
        var w = SpawnWatch.StartingAt(start);
        w.RunUntil(() => w.placements.Any(p => p.pool == "PickupsPooler"), 90 * 60);
        foreach (var pickup in w.placements.Where(p => p.pool == "PickupsPooler"))
        {
            Assert.Equal(section, pickup.section);
            var rest = w.placements.Where(p => p.frame == pickup.frame && p.pool != "PickupsPooler").ToList();
            if (!followed) Assert.Empty(rest);
            else
            {
                Assert.NotEmpty(rest);
                Assert.All(rest, p => Assert.Equal(PoolOfDraw(4, p.draw), p.pool));
            }
        }
    }

    [Theory]
    [InlineData(3, 0)]
    [InlineData(2, 1)]
    public void No_cloche_comes_while_three_are_held(int held, int cloches)
    {
        var w = SpawnWatch.StartingAt(125, prepare: s => s.SetInt("cloches", held));
        w.RunFor(100);
        Assert.Equal(cloches, w.placements.Count(SpawnWatch.IsCloche));
        // The pickups that can come still do.
        Assert.Contains(w.placements, SpawnWatch.IsPowerUp);
    }

    [Fact]
    public void The_first_cloche_of_a_run_needs_60_counted_seconds_and_each_later_one_120()
    {
        // Nothing is picked up (the track is cleared), so no power-up pauses the counting.
        var w = SpawnWatch.StartingAt(125);
        float start = w.h.gm.gameTime;
        w.RunUntil(() => w.placements.Count(SpawnWatch.IsCloche) >= 3, 320 * 60);
        var at = w.placements.Where(SpawnWatch.IsCloche).Select(p => p.gameTime).ToList();
        // Due, then placed at the next trigger (about a second apart here, one more if a power-up is due too).
        Assert.InRange(at[0] - start, 60f, 62.5f);
        Assert.InRange(at[1] - at[0], 120f, 122.5f);
        Assert.InRange(at[2] - at[1], 120f, 122.5f);
    }

    [Fact]
    public void The_obstacles_of_a_lane_group_never_share_a_lane_and_a_full_group_fills_all_three()
    {
        var sizes = new HashSet<int>();
        for (ulong seed = 1; seed <= 3; seed++)
        {
            // Sections 1 and 2 draw the most lane groups.
            var w = SpawnWatch.AtMeters(0, seed);
            w.RunFor(120);
            foreach (var group in w.placements.Where(p => p.pool is "ObstaclePooler" or "ObstacleCoinPooler").GroupBy(p => p.frame))
            {
                var xs = group.Select(p => p.x).ToList();
                Assert.Equal(xs.Count, xs.Distinct().Count());
                Assert.All(xs, x => Assert.Contains(x, Lanes));
                Assert.Single(group.Select(p => p.pool).Distinct());
                sizes.Add(xs.Count);
            }
        }
        Assert.Equal([1, 2, 3], sizes.Order());
    }

    [Fact]
    public void During_flight_sky_coins_come_at_height_25_at_every_twenty_units_reached()
    {
        var w = SpawnWatch.StartingAt(35);
        w.h.PlaceTrigger(Values.LayerFlyPickup, 3);
        w.RunUntil(() => w.h.pm.isFlying, 60);
        var sky = new List<SpawnWatch.Placement>();
        while (w.h.pm.isFlying)
        {
            int seen = w.placements.Count;
            w.Frame();
            foreach (var p in w.placements.Skip(seen).Where(p => p.section == 0))
            {
                sky.Add(p);
                // The copy itself, still where it was put: at height 25, at its own x, ahead.
                var copy = Placed(w.h).Single(g => MathF.Abs(g.transform.position.Z - p.z) < 0.01f && g.GetComponent<PooledObject>()!.kind == p.kind);
                Assert.Equal(25f, copy.transform.position.Y);
                Assert.Equal(p.playerZ + 150, p.z, 2);
            }
        }
        // Ten seconds at one and a half times the speed: about 500 units, a sky pattern every 20.
        Assert.True(sky.Count >= 15, $"{sky.Count} sky patterns");
        Assert.All(sky, p => Assert.Equal(0, p.units % 20));
        for (int i = 1; i < sky.Count; i++) Assert.Equal(20, sky[i].units - sky[i - 1].units);
        Assert.All(sky, p => Assert.Contains(p.kind, CoinPooler.Table.templateNames));
        Assert.DoesNotContain(sky, p => p.kind == "salto");
        // The section content goes on beside them.
        Assert.Contains(w.placements, p => p.section == 1 && p.frame > sky[0].frame && p.frame < sky[^1].frame);
        // Landed: no more sky coins.
        long landed = w.frames[^1].frame;
        w.RunFor(3);
        Assert.DoesNotContain(w.placements, p => p.section == 0 && p.frame > landed);
    }

    [Fact]
    public void A_pool_that_cannot_hand_out_leaves_the_power_up_due_and_it_comes_once_the_pool_can()
    {
        var w = SpawnWatch.StartingAt(305);
        PowerUpsCannotBeHad(w.h, true);
        w.RunUntil(() => w.h.gm.powerUpMeters >= 220, 60 * 60);
        long due = w.frames[^1].frame;
        w.RunFor(5);
        // Triggers went by while it was due: their content came, the power-up did not.
        Assert.True(w.Triggers().Count(f => f.frame > due) >= 5);
        Assert.Contains(w.placements, p => p.frame > due && p.draw > 0);
        Assert.DoesNotContain(w.placements, p => p.pool == "PickupsPooler");

        PowerUpsCannotBeHad(w.h, false);
        long from = w.frames[^1].frame;
        w.RunUntil(() => w.Triggers().Count(f => f.frame > from) >= 1, 3 * 60);
        long next = w.Triggers().First(f => f.frame > from).frame;
        Assert.Contains(w.placements, p => p.frame == next && SpawnWatch.IsPowerUp(p));
    }
}
