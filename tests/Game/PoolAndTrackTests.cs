/*
 * Checks the object pools and the moving track on a loaded game. A pool hands out copies that are
 * switched off; the caller switches one on to claim it, and switching it off, or switching off its
 * parent, frees it again. The track tests use the same rule from the other end: tiles are moved
 * from the back to the front, lamps are reused, and the sweeper returns passed content to its pool
 * by switching it off.
 */
using FizzDash.Game.Shared;
using System.Numerics;
using FizzDash.Game.Content;
using FizzDash.Game.Track;
using FizzDash.Platform;

namespace FizzDash.Tests.Game;

public class PoolTests
{
    private static GameHarness Loaded() => GameHarness.Loaded();

    [Fact]
    public void The_first_hand_out_makes_one_switched_off_copy_and_reuses_it_until_it_is_switched_on()
    {
        var h = Loaded();
        var pool = h.Pool<ObstaclePooler>();
        Assert.Empty(pool.bicchiereList);
        var a = pool.SpawnBicchiere()!;
        Assert.False(a.activeSelf);
        Assert.Single(pool.bicchiereList);
        Assert.Equal("bicchierePrefab(Clone)", a.name);
        // Being handed out does not claim a copy. Until it is switched on it is still free, so two
        // requests in a row give the same object.
        Assert.Same(a, pool.SpawnBicchiere());
        a.SetActive(true);
        var b = pool.SpawnBicchiere()!;
        Assert.NotSame(a, b);
        b.SetActive(true);
        a.SetActive(false);
        // Of the two copies a is free and b is in use, so a returns and the list stays at two.
        Assert.Same(a, pool.SpawnBicchiere());
        Assert.Equal(2, pool.bicchiereList.Count);
    }

    [Fact]
    public void A_copy_under_a_switched_off_parent_counts_as_free()
    {
        var h = Loaded();
        var pool = h.Pool<ObstaclePooler>();
        var a = pool.SpawnCocci()!;
        a.SetActive(true);
        a.transform.SetParent(h.gm.gameScene!.transform);
        h.gm.gameScene!.SetActive(false);
        // The copy itself is still switched on; it counts as free because its parent is off.
        // Switching off the whole game scene therefore releases all that hangs under it.
        Assert.Same(a, pool.SpawnCocci());
    }

    [Fact]
    public void A_restoring_pool_switches_collected_coins_back_on_and_a_plain_pool_does_not()
    {
        var h = Loaded();
        var coins = h.Pool<CoinPooler>();
        var row = coins.SpawnFila()!;
        row.SetActive(true);
        var first = row.transform.GetChild(0).gameObject;
        // Stands for a collected coin: one child goes off while the row goes on, and the row is
        // freed on the next line.
        first.SetActive(false);
        row.SetActive(false);
        // The row is the one free copy, so this call hands it out again, and the hand-out is what
        // switches its coins back on.
        coins.SpawnFila();
        Assert.True(first.activeSelf);

        var plain = h.Pool<PrefabObstaclePooler>();
        var wall = plain.SpawnMuroBicchieri()!;
        wall.SetActive(true);
        var part = wall.transform.GetChild(0).gameObject;
        part.SetActive(false);
        wall.SetActive(false);
        plain.SpawnMuroBicchieri();
        Assert.False(part.activeSelf);
    }

    [Fact]
    public void With_growth_off_a_kind_whose_copies_are_all_in_use_yields_nothing_and_go_becomes_null()
    {
        var h = Loaded();
        var pool = h.Pool<ObstaclePooler>();
        pool.SetGrowth(false);
        Assert.Null(pool.SpawnBicchiere());
        // Growth can also be allowed for a single kind, which lets the pool make the one copy that
        // is then put to use.
        pool.spawnBicchiere = true;
        pool.SpawnBicchiere()!.SetActive(true);
        pool.SetGrowth(false);
        // A draw picks its kind at random, so thirty draws are made to show that no kind gives
        // anything.
        for (int i = 0; i < 30; i++) Assert.Null(pool.GetObstacle());
        Assert.Null(pool.go);
        pool.spawnPilaPiatti = true;
        GameObject? got = null;
        // With growth allowed for one kind, a draw that lands on another still gives null, so it
        // is repeated until it lands on this one.
        for (int i = 0; i < 30 && got == null; i++) got = pool.GetObstacle();
        Assert.NotNull(got);
        Assert.Same(got, pool.go);
        Assert.Contains("pilaPiatti", got!.name);
    }

    [Fact]
    public void Each_draw_picks_only_its_own_kinds_and_all_of_them()
    {
        var h = Loaded();
        var coins = h.Pool<CoinPooler>();
        var pickups = h.Pool<PickupsPooler>();
        var ground = new HashSet<string>();
        var sky = new HashSet<string>();
        var pu = new HashSet<string>();
        var cl = new HashSet<string>();
        // Enough draws that a missing kind means it cannot be drawn: with nine kinds at equal
        // odds, missing one in 400 draws has a chance of about 1 in 10^20.
        for (int i = 0; i < 400; i++)
        {
            ground.Add(Kind(coins.GetObstacle()));
            sky.Add(Kind(coins.GetObstacleSky()));
            pu.Add(Kind(pickups.GetObstaclePU()));
            cl.Add(Kind(pickups.GetObstacleCloche()));
        }
        Assert.Equal(7, ground.Count);
        Assert.DoesNotContain("sea", ground);
        Assert.Equal(7, sky.Count);
        Assert.DoesNotContain("salto", sky);
        Assert.Equal(9, pu.Count);
        Assert.All(pu, k => Assert.DoesNotContain("Cloche", k));
        Assert.Equal(3, cl.Count);
        Assert.All(cl, k => Assert.EndsWith("Cloche", k));

        var prefabs = h.Pool<PrefabObstaclePooler>();
        var all = new HashSet<string>();
        for (int i = 0; i < 2000; i++) all.Add(Kind(prefabs.GetObstacle()));
        Assert.Equal(35, all.Count); // the third wall of upright glasses takes part too
    }

    /// <summary>
    /// Reads the kind from the pool's tag on the object; a draw that gave nothing throws here, so
    /// null cannot pass as a kind.
    /// </summary>
    private static string Kind(GameObject? go) => go!.GetComponent<PooledObject>()!.kind;

    [Fact]
    public void After_a_scene_reload_the_pools_start_empty_in_the_new_scene()
    {
        var h = Loaded();
        var old = h.Pool<CoinPooler>();
        old.SpawnM();
        h.engine.ReloadActiveScene();
        // The new scene gets one frame before its pools are looked up.
        h.Frames(1);
        var fresh = h.Pool<CoinPooler>();
        Assert.NotSame(old, fresh);
        Assert.Empty(fresh.MList);
    }
}

public class TrackTests
{
    private static GameHarness Loaded() => GameHarness.Loaded();

    [Fact]
    public void Five_tiles_stand_at_slots_zero_to_four_and_an_advance_moves_the_rearmost_to_the_front()
    {
        var h = Loaded();
        var g = h.ground;
        // Tiles are 65 apart, so slot n stands at 65 * n and the foremost, slot 4, at 260.
        Assert.Equal(new float[] { 0, 65, 130, 195, 260 }, g.activeTables.Select(t => t.transform.position.Z));
        Assert.Equal(new float[] { 0, 65, 130, 195, 260 }, g.activeWalls.Select(t => t.transform.position.Z));
        Assert.All(g.activeWalls, w => Assert.Equal(17f, w.transform.position.Y));
        Assert.Equal(4, g.spawnCount);
        var first = g.activeTables[0];
        g.SpawnAndDestroy();
        // The same object moves from the start of the list to its end, so no tile is created; it
        // lands at 5 * 65 = 325, and the next at 390.
        Assert.Same(first, g.activeTables[4]);
        Assert.Equal(325f, first.transform.position.Z);
        g.SpawnAndDestroy();
        Assert.Equal(390f, g.activeTables[4].transform.position.Z);
    }

    [Fact]
    public void Shift_list_moves_the_first_of_five_to_the_end()
    {
        var list = new List<string> { "e0", "e1", "e2", "e3", "e4" };
        // Changes the list in place, which keeps the order from rearmost to foremost after an
        // advance.
        GroundSpawnManager.shiftList(list);
        Assert.Equal(new[] { "e1", "e2", "e3", "e4", "e0" }, list);
    }

    [Fact]
    public void Running_over_the_tiles_keeps_the_table_under_and_ahead_of_the_character()
    {
        var h = Loaded();
        h.SafeFrames(60 * 40);
        var z = h.playerPos.Z;
        var zs = h.ground.activeTables.Select(t => t.transform.position.Z).ToList();
        // Tile positions are their centres; each reaches half a tile to either side.
        Assert.True(zs.Min() - 32.5f <= z && zs.Max() + 32.5f >= z + 150, $"player {z}, tiles {string.Join(",", zs)}");
        Assert.Equal(Values.StandHeight, h.playerPos.Y, 3);
    }

    [Fact]
    public void The_first_furniture_stands_at_45_to_135_and_each_lamp_is_opposite_its_furniture()
    {
        var h = Loaded();
        h.Frames(40); // the first furniture comes 0.5 s after the load
        var lamps = h.Pool<LampsPooler>();
        var furniture = new List<GameObject>();
        var root = h.gm.gameScene!.transform;
        for (int i = 0; i < root.childCount; i++)
        {
            var go = root.GetChild(i).gameObject;
            // Takes only what is in view, came from a pool and has a furniture kind, since
            // obstacles and coins may hang under the same root.
            if (go.activeInHierarchy && go.GetComponent<PooledObject>() is { } tag && EnvironmentPooler.TemplateNames.Contains(tag.kind)) furniture.Add(go);
        }
        Assert.Equal(4, furniture.Count);
        Assert.Equal(new float[] { 45, 75, 105, 135 }, furniture.Select(f => f.transform.position.Z).OrderBy(z => z));
        Assert.Equal(4, lamps.lampList.Count(l => l.activeInHierarchy));
        foreach (var f in furniture)
        {
            // Lamp and furniture are paired by an equal Z; Single also fails when two lamps share
            // one place.
            var lamp = lamps.lampList.Single(l => l.activeInHierarchy && l.transform.position.Z == f.transform.position.Z);
            float fx = f.transform.position.X, lx = lamp.transform.position.X;
            Assert.True((fx == -20 && lx == 10) || (fx == 20 && lx == -10), $"{fx} {lx}");
            Assert.Equal(31f, lamp.transform.position.Y);
            float yaw = f.transform.eulerAngles.Y;
            // Furniture on the left is turned by half a circle and furniture on the right is not,
            // so the two sides face each other.
            Assert.Equal(fx == -20 ? 180f : 0f, yaw, 2);
        }
    }

    [Fact]
    public void A_reused_lamp_is_always_turned_and_a_new_one_facing_zero_keeps_the_template_rotation()
    {
        var h = Loaded();
        var lamps = h.Pool<LampsPooler>();
        var turned = lamps.SpawnLamp(true)!;
        Assert.Equal(180f, turned.transform.eulerAngles.Y, 2);
        // The first lamp was never switched on, so it is still free and comes back; its half turn
        // has to be undone, or it would face the wrong way.
        var again = lamps.SpawnLamp(false)!;
        Assert.Same(turned, again);
        Assert.Equal(0f, again.transform.eulerAngles.Y, 2);
    }

    [Fact]
    public void Passed_content_is_switched_off_by_the_sweeper_and_returns_to_its_pool()
    {
        var h = Loaded();
        var pool = h.Pool<ObstaclePooler>();
        var glass = pool.SpawnBicchiere()!;
        glass.SetActive(true);
        var p = h.playerPos;
        glass.transform.position = new Vector3(3, glass.transform.position.Y, p.Z + 10);
        // Switches off the other content the sweeper handles before each frame, so the run meets
        // nothing but the glass and cannot end early.
        void Frame()
        {
            var r = h.gm.gameScene!.transform;
            for (int i = 0; i < r.childCount; i++)
            {
                var go = r.GetChild(i).gameObject;
                if (go != glass && go.GetComponent<PooledObject>() != null && go.GetComponent<FizzDash.Game.Run.ObstacleManager>()?.sweeperLayer == Values.LayerSweeper) go.SetActive(false);
            }
            h.Frames(1);
        }
        for (int i = 0; i < 30; i++) Frame();
        // Half a minute's worth is not needed: thirty frames are enough to show that the glass is
        // not switched off too soon.
        Assert.True(glass.activeSelf);
        for (int i = 0; i < 600 && glass.activeSelf; i++) Frame();
        Assert.False(glass.activeSelf);
        // The glass goes off once it lies SweeperBehind or more behind the character, with 5
        // allowed for where the bodies touch.
        Assert.True(h.playerPos.Z > glass.transform.position.Z + Values.SweeperBehind - 5);
        // Switched off means free, so the pool gives out this very glass again.
        Assert.Same(glass, pool.SpawnBicchiere());
    }
}
