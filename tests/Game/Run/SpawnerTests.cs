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

    /// <summary>
    /// Freezes the run (time scale 0) at a chosen distance and game time, then runs one frame of the
    /// spawner. Times are kept off multiples of 30 s, where the spacing ramp would change N.
    /// </summary>
    private static void SpawnAt(GameHarness h, float meters, float gameTime)
    {
        h.ClearTrack();
        h.engine.time.timeScale = 0;
        h.gm.spawned = false;
        h.pm.meters = meters;
        h.gm.gameTime = gameTime;
        h.Frames(1);
    }

    [Theory]
    [InlineData(35f, 1)]
    [InlineData(95f, 2)]
    [InlineData(185f, 3)]
    [InlineData(305f, 4)]
    public void A_trigger_on_a_multiple_of_the_spacing_places_content_of_the_section_for_the_time(float time, int section)
    {
        var h = Running();
        int n = h.gm.SpawnSpacing(h.gm.distanceTrigger);
        int placedTotal = 0;
        for (int k = 1; k <= 40; k++)
        {
            SpawnAt(h, k * n / 10f, time);
            Assert.True(h.gm.spawned);
            placedTotal += Placed(h).Count;
        }
        Assert.True(placedTotal > 20);
        Assert.True(h.gm.stats.spawnsBySection[section] > 0);
        for (int other = 1; other <= 4; other++)
            if (other != section) Assert.Equal(0, h.gm.stats.spawnsBySection[other]);
    }

    [Theory]
    [InlineData(60.6f)]
    [InlineData(120.6f)]
    [InlineData(240.6f)]
    public void A_trigger_between_sections_places_nothing_and_consumes_the_trigger(float time)
    {
        var h = Running();
        int n = h.gm.SpawnSpacing(h.gm.distanceTrigger);
        SpawnAt(h, 10 * n / 10f, time);
        Assert.True(h.gm.spawned);
        Assert.Empty(Placed(h));
    }

    [Fact]
    public void A_distance_off_the_spacing_clears_the_latch()
    {
        var h = Running();
        int n = h.gm.SpawnSpacing(h.gm.distanceTrigger);
        SpawnAt(h, n / 10f, 35);
        Assert.True(h.gm.spawned);
        h.gm.spawned = true;
        h.pm.meters = (n + 1) / 10f;
        h.Frames(1);
        Assert.False(h.gm.spawned);
    }

    [Fact]
    public void From_7980_metres_to_the_reset_nothing_is_placed()
    {
        var h = Running();
        SpawnAt(h, 7980f, 35);
        Assert.False(h.gm.canSpawn);
        h.gm.spawned = false;
        int n = h.gm.SpawnSpacing(h.gm.distanceTrigger);
        h.pm.meters = (79800 / n + 1) * n / 10f; // the first multiple of the spacing past 7980 m
        h.Frames(1);
        Assert.True(h.gm.spawned);
        Assert.Empty(Placed(h));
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

    [Fact]
    public void A_due_power_up_comes_before_a_due_cloche_and_sections_one_to_three_place_nothing_more()
    {
        var h = Running();
        h.gm.powerUpMeters = 230;
        h.gm.clocheTime = 65;
        int n = h.gm.SpawnSpacing(h.gm.distanceTrigger);
        SpawnAt(h, n / 10f, 35);
        var placed = Placed(h);
        var only = Assert.Single(placed);
        var kind = only.GetComponent<PooledObject>()!.kind;
        Assert.DoesNotContain("Cloche", kind);
        Assert.Contains(kind, PickupsPooler.Table.templateNames);
        Assert.Equal(0f, h.gm.powerUpMeters);
        Assert.Equal(65f, h.gm.clocheTime);
        Assert.False(h.gm.clocheSpawned);

        SpawnAt(h, 2 * n / 10f, 35);
        var cloche = Assert.Single(Placed(h));
        Assert.Contains("Cloche", cloche.GetComponent<PooledObject>()!.kind);
        Assert.True(h.gm.clocheSpawned);
        Assert.Equal(0f, h.gm.clocheTime);
    }

    [Fact]
    public void In_section_four_a_pickup_is_followed_by_content_of_the_same_trigger()
    {
        for (ulong seed = 1; seed <= 5; seed++)
        {
            var h = Running(seed);
            h.gm.powerUpMeters = 300;
            int n = h.gm.SpawnSpacing(h.gm.distanceTrigger);
            SpawnAt(h, n / 10f, 260);
            var kinds = Placed(h).Select(g => g.GetComponent<PooledObject>()!.kind).ToList();
            Assert.Single(kinds, k => PickupsPooler.Table.templateNames.Contains(k));
            Assert.Contains(kinds, k => !PickupsPooler.Table.templateNames.Contains(k));
            Assert.Equal(0f, h.gm.powerUpMeters);
        }
    }

    [Fact]
    public void No_cloche_comes_while_three_are_held_and_later_cloches_need_120_seconds()
    {
        var h = Running();
        int n = h.gm.SpawnSpacing(h.gm.distanceTrigger);
        h.process.Get<PlayerProfile>().cloches = 3;
        h.gm.clocheTime = 500;
        SpawnAt(h, n / 10f, 35);
        Assert.DoesNotContain(Placed(h), g => g.GetComponent<PooledObject>()!.kind.Contains("Cloche"));
        h.process.Get<PlayerProfile>().cloches = 1;
        h.gm.clocheSpawned = true;
        h.gm.clocheTime = 100;
        SpawnAt(h, 2 * n / 10f, 35);
        Assert.DoesNotContain(Placed(h), g => g.GetComponent<PooledObject>()!.kind.Contains("Cloche"));
        h.gm.clocheTime = 120;
        SpawnAt(h, 3 * n / 10f, 35);
        Assert.Contains(Placed(h), g => g.GetComponent<PooledObject>()!.kind.Contains("Cloche"));
    }

    [Fact]
    public void The_objects_of_a_lane_group_never_share_a_lane()
    {
        var h = Running();
        var pool = h.Pool<ObstaclePooler>();
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            h.ClearTrack();
            h.gm.LaneGroup(pool);
            var xs = Placed(h).Select(g => (int)g.transform.position.X).ToList();
            Assert.Equal(xs.Count, xs.Distinct().Count());
            Assert.All(xs, x => Assert.Contains(x, new[] { -3, 0, 3 }));
            seen.Add(xs.Count);
        }
        Assert.Equal(new[] { 1, 2, 3 }, seen.OrderBy(x => x));
    }

    [Fact]
    public void During_flight_sky_coins_come_at_height_25_every_twenty_units()
    {
        var h = Running();
        h.engine.time.timeScale = 0;
        h.pm.isFlying = true;
        h.gm.spawned = true;
        h.pm.meters = 40f; // 400 units, a multiple of 20 but not of the spacing
        h.gm.spawnedFly = false;
        h.ClearTrack();
        h.Frames(1);
        var sky = Assert.Single(Placed(h));
        Assert.Equal(25f, sky.transform.position.Y);
        Assert.Contains(sky.GetComponent<PooledObject>()!.kind, CoinPooler.Table.templateNames);
        Assert.NotEqual("salto", sky.GetComponent<PooledObject>()!.kind);
        Assert.True(h.gm.spawnedFly);
    }

    [Fact]
    public void A_pool_that_cannot_hand_out_leaves_the_power_up_due()
    {
        var h = Running();
        var pickups = h.Pool<PickupsPooler>();
        pickups.SetGrowth(false);
        h.gm.powerUpMeters = 230;
        int n = h.gm.SpawnSpacing(h.gm.distanceTrigger);
        SpawnAt(h, n / 10f, 35);
        Assert.Equal(230f, h.gm.powerUpMeters);
        Assert.DoesNotContain(Placed(h), g => PickupsPooler.Table.templateNames.Contains(g.GetComponent<PooledObject>()!.kind));
    }
}
