/*
 * Runs the pools and the track against a loaded game and checks what they hand out, where it
 * stands and when it comes back. A pool's Spawn returns a copy that is still switched off; the
 * caller switches it on to take it, and it is free again once it is inactive in the scene. The
 * draw methods pick a kind by random number, end in such a hand-out and leave it in go. Tests load
 * their own GameHarness and share nothing through fields, but inside a test the order matters,
 * since copies, growth flags and draws carry over.
 */
using FizzDash.Game.Core;
using FizzDash.Game.Track;
using System.Numerics;
using FizzDash.Platform;
using FizzDash.Platform.Services;

namespace FizzDash.Tests.Game;

/// <summary>
/// Spawn does not switch a copy on, so these tests call SetActive themselves: being active is the
/// only mark that a copy is taken, and there is no separate call that gives it back.
/// </summary>
public class PoolTests
{
    private static GameHarness Loaded() => GameHarness.Loaded();

    [Fact]
    public void The_first_hand_out_makes_one_switched_off_copy_and_reuses_it_until_it_is_switched_on()
    {
        var h = Loaded();
        var pool = h.Pool<ObstaclePooler>();
        // Kind is looked up by the hand-out name, not by the template name. The list must be empty
        // here, or the single copy counted below could be an older one.
        Assert.Empty(pool.Kind("SpawnBicchiere").copies);
        var a = pool.Spawn("SpawnBicchiere")!;
        Assert.False(a.activeSelf);
        Assert.Single(pool.Kind("SpawnBicchiere").copies);
        Assert.Equal("bicchierePrefab(Clone)", a.name);
        // Nothing has switched the first copy on yet, so it still counts as free and the second
        // call gets the same object. Two hand-outs in a row without SetActive(true) between them
        // therefore share one copy.
        Assert.Same(a, pool.Spawn("SpawnBicchiere"));
        a.SetActive(true);
        // The first copy is now in use and there is no other, so the pool has to grow to answer
        // this call.
        var b = pool.Spawn("SpawnBicchiere")!;
        Assert.NotSame(a, b);
        b.SetActive(true);
        a.SetActive(false);
        // One copy is off and one is on: the pool must find the free one, and the count of 2 below
        // shows that it made no third.
        Assert.Same(a, pool.Spawn("SpawnBicchiere"));
        Assert.Equal(2, pool.Kind("SpawnBicchiere").copies.Count);
    }

    [Fact]
    public void A_copy_under_a_switched_off_parent_counts_as_free()
    {
        var h = Loaded();
        var pool = h.Pool<ObstaclePooler>();
        var a = pool.Spawn("SpawnCocci")!;
        a.SetActive(true);
        // The copy's own flag stays on and only its parent goes off. A pool that asked for
        // activeSelf would take it for used and make another copy; the check must follow the whole
        // chain of parents.
        a.transform.SetParent(h.gm.gameScene!.transform);
        h.gm.gameScene!.SetActive(false);
        Assert.Same(a, pool.Spawn("SpawnCocci"));
    }

    [Fact]
    public void A_restoring_pool_switches_collected_coins_back_on_and_a_plain_pool_does_not()
    {
        var h = Loaded();
        var coins = h.Pool<CoinPooler>();
        var row = coins.Spawn("SpawnFila")!;
        row.SetActive(true);
        // Stands for a collected coin: a child goes off by itself while its row is still running,
        // so switching the row off and on again would not bring the child back.
        var first = row.transform.GetChild(0).gameObject;
        first.SetActive(false);
        row.SetActive(false);
        // The result is dropped on purpose, because the effect looked for is on the row's child:
        // the pool switches it on while handing the row out for reuse.
        coins.Spawn("SpawnFila");
        Assert.True(first.activeSelf);

        // The same steps on a pool that does not restore. The child stays off, so whoever switches
        // off a part of such a pattern has to switch it on again.
        var plain = h.Pool<PrefabObstaclePooler>();
        var wall = plain.Spawn("SpawnMuroBicchieri")!;
        wall.SetActive(true);
        var part = wall.transform.GetChild(0).gameObject;
        part.SetActive(false);
        wall.SetActive(false);
        plain.Spawn("SpawnMuroBicchieri");
        Assert.False(part.activeSelf);
    }

    [Fact]
    public void With_growth_off_a_kind_whose_copies_are_all_in_use_yields_nothing_and_go_becomes_null()
    {
        var h = Loaded();
        var pool = h.Pool<ObstaclePooler>();
        pool.SetGrowth(false);
        // No copy exists yet and none may be made, so the answer is null rather than an exception.
        // Callers have to be ready for that.
        Assert.Null(pool.Spawn("SpawnBicchiere"));
        // Growth is allowed for this one kind just long enough to make one copy, which is switched
        // on at once. The pool then holds a copy but no free one, a different case from the empty
        // kind above.
        pool.SetGrowth("spawnBicchiere", true);
        pool.Spawn("SpawnBicchiere")!.SetActive(true);
        pool.SetGrowth(false);
        // The draw picks among three kinds, one with its copy in use and two with no copies.
        // Repeating it thirty times makes it very likely that each of them is met.
        for (int i = 0; i < 30; i++) Assert.Null(pool.GetObstacle());
        Assert.Null(pool.go);
        pool.SetGrowth("spawnPilaPiatti", true);
        GameObject? got = null;
        // Draws that land on the two kinds without growth give null and are tried again. If the
        // three are equally likely, thirty draws miss this one with a chance of (2/3)^30, about 5
        // in a million.
        for (int i = 0; i < 30 && got == null; i++) got = pool.GetObstacle();
        Assert.NotNull(got);
        // The loop stops at the first hit, so go, which follows the latest draw, still holds that
        // object.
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
        // Enough draws for a full set: with nine equally likely kinds, the chance that 400 draws
        // miss a given one is (8/9)^400, far below one in a billion.
        for (int i = 0; i < 400; i++)
        {
            ground.Add(Kind(coins.GetObstacle()));
            sky.Add(Kind(coins.GetObstacleSky()));
            pu.Add(Kind(pickups.GetObstaclePU()));
            cl.Add(Kind(pickups.GetObstacleCloche()));
        }
        Assert.Equal(7, ground.Count);
        // The ground and sky draws share six kinds and differ in the seventh: salto comes only
        // from the ground draw and sea only from the sky draw.
        Assert.DoesNotContain("sea", ground);
        Assert.Equal(7, sky.Count);
        Assert.DoesNotContain("salto", sky);
        Assert.Equal(9, pu.Count);
        // The pickups are split by name: nine kinds without the Cloche ending and three with it,
        // so neither draw may reach into the other's numbers.
        Assert.All(pu, k => Assert.DoesNotContain("Cloche", k));
        Assert.Equal(3, cl.Count);
        Assert.All(cl, k => Assert.EndsWith("Cloche", k));

        var prefabs = h.Pool<PrefabObstaclePooler>();
        var all = new HashSet<string>();
        // More draws than above because there are more kinds: at 35 equally likely ones, a given
        // kind is missed by 2000 draws with a chance of (34/35)^2000, still negligible.
        for (int i = 0; i < 2000; i++) all.Add(Kind(prefabs.GetObstacle()));
        Assert.Equal(35, all.Count); // the third wall of upright glasses takes part too
    }

    /// <summary>
    /// A null hand-out, or an object without the PooledObject tag, throws here, so a draw that
    /// yields nothing fails the test instead of adding an empty name to a set.
    /// </summary>
    private static string Kind(GameObject? go) => go!.GetComponent<PooledObject>()!.kind;

    [Fact]
    public void After_a_scene_reload_the_pools_start_empty_in_the_new_scene()
    {
        var h = Loaded();
        var old = h.Pool<CoinPooler>();
        // Gives the old pool a copy, so that the empty list at the end shows that copies did not
        // carry over.
        old.Spawn("SpawnM");
        h.engine.ReloadActiveScene();
        h.Frames(1);
        // The pool has to be looked up again after a reload; the old reference still points to the
        // pool of the scene that went away.
        var fresh = h.Pool<CoinPooler>();
        Assert.NotSame(old, fresh);
        Assert.Empty(fresh.Kind("SpawnM").copies);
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
        // Slot n stands at z = 65 * n, with the walls in step with the tables. Lists are kept in
        // order from rear to front, so index 0 is the next to move.
        Assert.Equal(new float[] { 0, 65, 130, 195, 260 }, g.activeTables.Select(t => t.transform.position.Z));
        Assert.Equal(new float[] { 0, 65, 130, 195, 260 }, g.activeWalls.Select(t => t.transform.position.Z));
        Assert.All(g.activeWalls, w => Assert.Equal(17f, w.transform.position.Y));
        // The count is the number of the front slot, 4 after the load. The next advance fills slot
        // 5 at 5 * 65 = 325 and the one after it slot 6 at 6 * 65 = 390.
        Assert.Equal(4, g.spawnCount);
        var first = g.activeTables[0];
        g.SpawnAndDestroy();
        // The tile is moved, not remade: the same object goes from index 0 to index 4.
        Assert.Same(first, g.activeTables[4]);
        Assert.Equal(325f, first.transform.position.Z);
        g.SpawnAndDestroy();
        Assert.Equal(390f, g.activeTables[4].transform.position.Z);
    }

    [Fact]
    public void Shift_list_moves_the_first_of_five_to_the_end()
    {
        var list = new List<string> { "e0", "e1", "e2", "e3", "e4" };
        // Changes the list in place; the other four keep their order and each moves down by one
        // index.
        GroundSpawnManager.shiftList(list);
        Assert.Equal(new[] { "e1", "e2", "e3", "e4", "e0" }, list);
    }

    [Fact]
    public void Running_over_the_tiles_keeps_the_table_under_and_ahead_of_the_character()
    {
        var h = Loaded();
        // 2400 frames, which is 40 s at 60 frames a second, long enough for the tiles to be moved
        // forward many times.
        h.SafeFrames(60 * 40);
        var z = h.playerPos.Z;
        var zs = h.ground.activeTables.Select(t => t.transform.position.Z).ToList();
        // Tile positions are their centres; each reaches half a tile to either side.
        Assert.True(zs.Min() - 32.5f <= z && zs.Max() + 32.5f >= z + 150, $"player {z}, tiles {string.Join(",", zs)}");
        // Compared to three decimals. Standing height at the end shows that the character is on
        // the table and has not dropped through a gap between tiles.
        Assert.Equal(Values.StandHeight, h.playerPos.Y, 3);
    }

    [Fact]
    public void The_first_furniture_stands_at_45_to_135_and_each_lamp_is_opposite_its_furniture()
    {
        var h = Loaded();
        // 40 frames at 60 a second are about 0.67 s, so the run is just past that moment.
        h.Frames(40); // the first furniture comes 0.5 s after the load
        var lamps = h.Pool<LampsPooler>();
        var furniture = new List<GameObject>();
        var root = h.gm.gameScene!.transform;
        for (int i = 0; i < root.childCount; i++)
        {
            var go = root.GetChild(i).gameObject;
            // Free copies are left out by the activeInHierarchy check and content of other pools
            // by its kind. The tag's kind is the template name, which is why it is compared with
            // the names in the environment table.
            if (go.activeInHierarchy && go.GetComponent<PooledObject>() is { } tag && EnvironmentPooler.Table.templateNames.Contains(tag.kind)) furniture.Add(go);
        }
        Assert.Equal(4, furniture.Count);
        // Spaced 30 apart from 45. The positions are sorted first because the order of the scene's
        // children need not follow z.
        Assert.Equal(new float[] { 45, 75, 105, 135 }, furniture.Select(f => f.transform.position.Z).OrderBy(z => z));
        Assert.Equal(4, lamps.Kind("SpawnLamp").copies.Count(l => l.activeInHierarchy));
        foreach (var f in furniture)
        {
            // Single throws when no lamp, or more than one, stands at exactly this z, so each
            // piece of furniture is shown to have one lamp of its own.
            var lamp = lamps.Kind("SpawnLamp").copies.Single(l => l.activeInHierarchy && l.transform.position.Z == f.transform.position.Z);
            float fx = f.transform.position.X, lx = lamp.transform.position.X;
            // Furniture at x = -20 needs its lamp at 10, and furniture at 20 needs it at -10: the
            // opposite side, at half the distance.
            Assert.True((fx == -20 && lx == 10) || (fx == 20 && lx == -10), $"{fx} {lx}");
            Assert.Equal(31f, lamp.transform.position.Y);
            float yaw = f.transform.eulerAngles.Y;
            // Furniture on the negative side is turned by 180 degrees and the other side stays at
            // 0. The angle is compared to two decimals because it is worked out from a rotation.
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
        // The lamp was never switched on, so it is handed out again, still turned by 180 degrees
        // from its last use. Had the pool skipped the turn for a reused copy, it would keep that
        // old facing.
        var again = lamps.SpawnLamp(false)!;
        Assert.Same(turned, again);
        Assert.Equal(0f, again.transform.eulerAngles.Y, 2);
    }

    [Fact]
    public void Passed_content_is_switched_off_by_the_sweeper_and_returns_to_its_pool()
    {
        var h = Loaded();
        var pool = h.Pool<ObstaclePooler>();
        var glass = pool.Spawn("SpawnBicchiere")!;
        glass.SetActive(true);
        var p = h.playerPos;
        // Puts the glass 10 units ahead at x = 3 and keeps the height it was handed out with.
        glass.transform.position = new Vector3(3, glass.transform.position.Y, p.Z + 10);
        // Before each step, switches off the other pooled things directly under the scene whose
        // ObstacleManager has the sweeper's layer, so the character does not run into them while
        // the glass is followed.
        void Frame()
        {
            var r = h.gm.gameScene!.transform;
            for (int i = 0; i < r.childCount; i++)
            {
                var go = r.GetChild(i).gameObject;
                if (go != glass && go.GetComponent<PooledObject>() != null && go.GetComponent<ObstacleManager>()?.sweeperLayer == Values.LayerSweeper) go.SetActive(false);
            }
            h.Frames(1);
        }
        for (int i = 0; i < 30; i++) Frame();
        // After 30 frames the glass must still be on; a sweeper that took it too early would fail
        // here.
        Assert.True(glass.activeSelf);
        // Stops at the frame in which the glass goes off, so the character's position checked
        // below is the one at that moment. The limit of 600 frames keeps a glass that is never
        // swept from hanging the test.
        for (int i = 0; i < 600 && glass.activeSelf; i++) Frame();
        Assert.False(glass.activeSelf);
        // The sweeper trails the character, so the glass may go off only when it is about
        // SweeperBehind units back; 5 units of slack are allowed.
        Assert.True(h.playerPos.Z > glass.transform.position.Z + Values.SweeperBehind - 5);
        Assert.Same(glass, pool.Spawn("SpawnBicchiere"));
    }
}

/// <summary>The pools' tables of kinds drive every hand-out, draw, growth flag and report name.</summary>
public class PoolTableTests
{
    /// <summary>
    /// The pools are components of one game object, so finding any one of them gives the rest. A
    /// pool placed on another object would not be in this list.
    /// </summary>
    private static List<PoolBase> Pools(GameHarness h)
    {
        var list = new List<PoolBase>();
        h.Pool<CoinPooler>().gameObject.GetComponents(list);
        return list;
    }

    /// <summary>
    /// Single makes a missing name, or a name carried by two pools, an error.
    /// </summary>
    private static PoolBase Pool(GameHarness h, string name) => Pools(h).Single(p => p.table.pool == name);

    /// <summary>
    /// One test case for each table. The theory runner needs a public static member that gives an
    /// object array per case.
    /// </summary>
    public static IEnumerable<object[]> PoolNames() => TemplateTestKit.Tables.Select(t => new object[] { t.pool });

    private static string Kind(GameObject? go) => go!.GetComponent<PooledObject>()!.kind;

    /// <summary>A seed from which the generator's first whole number from 1 to <paramref name="count"/> is <paramref name="number"/>.</summary>
    private static ulong SeedDrawing(int number, int count)
    {
        // Tries seeds upward from 1, so the same arguments give the same seed on each run. The
        // number must lie between 1 and count: for any other the loop has no hit to stop at.
        for (ulong seed = 1; ; seed++)
            if (new GameRandom(seed).RangeInclusive(1, count) == number) return seed;
    }

    // The kinds of each draw in the order of their numbers, as the seeded runs have always drawn them.
    [Theory]
    [InlineData(nameof(CoinPooler), "GetObstacle", "curvaDx curvaSx diagonaleDS diagonaleSD fila M salto")]
    [InlineData(nameof(CoinPooler), "GetObstacleSky", "curvaDx curvaSx diagonaleDS diagonaleSD fila M sea")]
    [InlineData(nameof(ObstacleCoinPooler), "GetObstacle", "bicchierePrefab pilaPiattiPrefab cocciPrefab")]
    [InlineData(nameof(ObstaclePooler), "GetObstacle", "bicchierePrefab pilaPiattiPrefab cocciPrefab")]
    [InlineData(nameof(PickupsPooler), "GetObstaclePU", "bicchiereCoin bicchiereFly bicchiereSpeed cocciCoin cocciFly cocciSpeed piattiCoin piattiFly piattiSpeed")]
    [InlineData(nameof(PickupsPooler), "GetObstacleCloche", "bicchiereCloche cocciCloche piattiCloche")]
    [InlineData(nameof(PrefabCoinPooler), "GetObstacle", "coinBatticarneDPrefab coinBatticarneSPrefab coinPilePiatti coinTritino coinPiramide coinBV2 coinBV3 coinColtVert coinCoppiaBatt coinForchetteInt coinMulino coinMulino2 coinOndaFork coinPilaPiatti coinForchetteOrr coinRuota coinBV1 coinMuro coinGirandola coinColtello coinForchetteDx coinForchetteSx coinMulino3 coinFilaBatticarneSfal0 coinFilaBatticarneSfal1 coinSaltoBatticarneDx coinSaltoBatticarneSx coinSaltoBatticarneOrr")]
    [InlineData(nameof(PrefabObstaclePooler), "GetObstacle", "girandolaPrefab batticarneCoppiaPrefab forchetteIntervallatePrefab mulinoPrefab ondaForchettePrefab pilaPiattiPrefab pilePiattiPrefab ruotaPiattiPrefab tritinoPrefab bicchieriVerticali1Prefab bicchieriVerticali2Prefab bicchieriPiramidePrefab mulino2Prefab muroBicchieriPrefab forchetteOrrPrefab coltelloPrefab forchetteDxPrefab forchetteSxPrefab mulino3Prefab batticarneDxPilaPiattiPrefab batticarneSxPilaPiattiPrefab batticarneDxPiattiPrefab batticarneOrrForchettePrefab batticarneOrrPiattiPrefab batticarneSfalPiatto0Prefab batticarneSfalPiatto1Prefab batticarneSfal0Prefab batticarneSfal1Prefab batticarneSxPiattiPrefab coppiaBatticarneOrrPrefab doppioBatticarneDxPrefab doppioBatticarneSxPrefab tritinoBatticarne0Prefab tritinoBatticarne1Prefab bicchieriVerticali3Prefab")]
    [InlineData(nameof(EnvironmentPooler), "GetObstacle", "cassettone1Prefab cassettone2Prefab cassettone3Prefab cassettone4Prefab cassettone5Prefab divanoSimp divanoSpider divanoSponge divanoTV libreria1 libreria2 libreria3 libreria4 mensolaTv mensola1 mensola2 mensolaGorvel")]
    public void Each_draw_number_hands_out_the_kind_that_carries_it(string poolName, string draw, string kindsByNumber)
    {
        var h = GameHarness.Loaded();
        var pool = Pool(h, poolName);
        // The draw is called by name, so it must be a public method without parameters and without
        // overloads.
        var op = pool.GetType().GetMethod(draw)!;
        var expected = kindsByNumber.Split(' ');
        // Draws are numbered by their place in drawNames. Comparing the count first catches a kind
        // that was added to the table but not to the list above.
        Assert.Equal(expected.Length, pool.table.DrawCount(pool.table.drawNames.ToList().IndexOf(draw)));
        for (int number = 1; number <= expected.Length; number++)
        {
            // The draw's first call on the shared generator is the number from 1 to N.
            h.process.random.Reseed(SeedDrawing(number, expected.Length));
            // With three kinds and number 2, the obstacle draw must give pilaPiattiPrefab.
            // Swapping two numbers in a table would change what a seeded run places, and this is
            // where it shows.
            var got = (GameObject?)op.Invoke(pool, null);
            Assert.True(expected[number - 1] == Kind(got), $"{poolName}.{draw} {number}: {Kind(got)}, expected {expected[number - 1]}");
            Assert.Same(got, pool.go);
        }
    }

    [Theory]
    [InlineData(1, 3)] // a gap
    [InlineData(1, 1)] // one number twice
    [InlineData(2, 5)] // no number 1
    public void A_table_whose_draw_numbers_do_not_run_from_one_without_a_gap_is_refused(int first, int second)
    {
        // The check is in the constructor, so a bad table cannot be built at all. Two rows must
        // carry the numbers 1 and 2 in some order; the message names the pool and the draw.
        var e = Assert.Throws<ArgumentException>(() => new PoolTable("TestPooler", false, false, ["GetObstacle"],
        [
            new("a", "spawnA", "SpawnA", first),
            new("b", "spawnB", "SpawnB", second),
        ]));
        Assert.Contains("TestPooler.GetObstacle", e.Message);
    }

    [Fact]
    public void A_table_that_names_one_hand_out_twice_is_refused()
    {
        // With no draws and no draw numbers, the repeated SpawnA is all that can be refused here.
        // Hand-outs are looked up by that name, so it has to point to one kind.
        var e = Assert.Throws<ArgumentException>(() => new PoolTable("TestPooler", false, false, [],
        [
            new("a", "spawnA", "SpawnA"),
            new("b", "spawnB", "SpawnA"),
        ]));
        Assert.Contains("'SpawnA'", e.Message);
    }

    [Theory]
    [MemberData(nameof(PoolNames))]
    public void Every_kind_hands_out_its_own_template_by_name_and_grows_only_under_its_own_flag(string poolName)
    {
        var h = GameHarness.Loaded();
        var pool = Pool(h, poolName);
        // Flags go off one kind at a time and stay off. With three kinds, after the round for
        // index 1 they read off, off, on, which is the j > i compared at the end.
        for (int i = 0; i < pool.kinds.Count; i++)
        {
            var kind = pool.kinds[i];
            var row = kind.row;
            // The load may already have made copies. The name is checked only when there were
            // none, since the copy handed out is then surely made here.
            int before = kind.copies.Count;
            var copy = pool.Spawn(row.handOut)!;
            if (before == 0) Assert.Equal(row.templateName + "(Clone)", copy.name);
            var tag = copy.GetComponent<PooledObject>()!;
            Assert.Equal((poolName, row.templateName, $"{poolName}/{row.templateName}"), (tag.pool, tag.kind, tag.poolKind));
            Assert.Same(copy, pool.Spawn(row.handOut));
            // Uses up the free copies, so that growing would be the only way left to answer the
            // next call.
            foreach (var c in kind.copies) c.SetActive(true);
            pool.SetGrowth(row.growthFlag, false);
            Assert.Null(pool.Spawn(row.handOut));
            // Only this kind's flag went off; the kinds after it still grow (their first hand-outs above prove it too).
            for (int j = 0; j < pool.kinds.Count; j++) Assert.Equal(j > i, pool.kinds[j].grow);
        }
    }

    [Theory]
    [InlineData(nameof(CoinPooler), true)]
    [InlineData(nameof(ObstacleCoinPooler), true)]
    [InlineData(nameof(PickupsPooler), true)]
    [InlineData(nameof(PrefabCoinPooler), true)]
    [InlineData(nameof(ObstaclePooler), false)]
    [InlineData(nameof(PrefabObstaclePooler), false)]
    [InlineData(nameof(EnvironmentPooler), false)]
    [InlineData(nameof(LampsPooler), false)]
    public void A_reused_copy_gets_its_children_back_on_only_from_a_restoring_pool(string poolName, bool restoring)
    {
        var h = GameHarness.Loaded();
        var pool = Pool(h, poolName);
        // Restoring can be seen only on a kind that has children, so the first such kind of the
        // pool is taken; a pool without one throws here.
        var kind = pool.kinds.First(k => k.template!.transform.childCount > 0);
        var copy = pool.Spawn(kind.row.handOut)!;
        copy.SetActive(true);
        var child = copy.transform.GetChild(0).gameObject;
        child.SetActive(false);
        copy.SetActive(false);
        Assert.Same(copy, pool.Spawn(kind.row.handOut));
        // The expected value is the pool's restoring flag itself: the child comes back on or stays
        // as it was left.
        Assert.Equal(restoring, child.activeSelf);
        Assert.False(copy.activeSelf);
    }

    [Fact]
    public void A_new_lamp_facing_zero_keeps_its_templates_rotation_and_every_other_hand_out_turns_it()
    {
        var h = GameHarness.Loaded();
        var lamps = h.Pool<LampsPooler>();
        var template = Scenery.Lamp();
        // 30 degrees differs from both 0 and 180, so the angle tells whether the template's
        // rotation was kept or replaced.
        template.transform.localRotation = Euler.FromEuler(0, 30, 0);
        lamps.SetTemplate("lamp", template);
        var copies = lamps.Kind("SpawnLamp").copies;
        // Copies made before the template was swapped are put in use, so the next hand-out must be
        // a new copy of the new template.
        foreach (var l in copies) l.SetActive(true);

        var a = lamps.SpawnLamp(false)!;
        Assert.Equal(30f, a.transform.eulerAngles.Y, 2);
        a.SetActive(true);
        // The first lamp is in use, so this is a new copy as well, but one that is asked to face
        // the other way and is turned at once.
        var b = lamps.SpawnLamp(true)!;
        Assert.Equal(180f, b.transform.eulerAngles.Y, 2);
        Assert.False(b.activeSelf);
        b.SetActive(true);

        // Leaves this lamp as the only free one. It is not switched on between the next two draws,
        // so both return it, first turned to 180 and then to 0, no longer 30.
        a.SetActive(false);
        Assert.Same(a, lamps.GetObstacleSx());
        Assert.Same(a, lamps.go);
        Assert.Equal(180f, a.transform.eulerAngles.Y, 2);
        Assert.Same(a, lamps.GetObstacle());
        Assert.Equal(0f, a.transform.eulerAngles.Y, 2);

        a.SetActive(true);
        lamps.SetGrowth("spawnLamp", false);
        Assert.Null(lamps.GetObstacle());
        // A draw that yields nothing also clears go, so it does not keep pointing to the lamp of
        // an earlier draw.
        Assert.Null(lamps.go);
    }

    [Fact]
    public void The_report_names_copies_placements_and_the_fatal_pattern_with_their_pool()
    {
        var h = GameHarness.Loaded();
        var obstacles = h.Pool<ObstaclePooler>();
        var prefabs = h.Pool<PrefabObstaclePooler>();
        // Two pools share the template name: each counts its own copies.
        obstacles.Spawn("SpawnPilaPiatti")!.SetActive(true);
        obstacles.Spawn("SpawnPilaPiatti")!.SetActive(true);
        // This copy is never switched on, yet it is counted below: the report gives the copies a
        // pool has made, in use or not.
        prefabs.Spawn("SpawnPilaPiatti");
        var pools = h.session.BuildReport()["pools"]!.AsObject();
        Assert.Equal(obstacles.Kind("SpawnPilaPiatti").copies.Count, pools["ObstaclePooler/pilaPiattiPrefab"]!.GetValue<int>());
        Assert.Equal(prefabs.Kind("SpawnPilaPiatti").copies.Count, pools["PrefabObstaclePooler/pilaPiattiPrefab"]!.GetValue<int>());
        var known = TemplateTestKit.Tables.SelectMany(t => t.poolKinds).ToHashSet();
        Assert.All(pools, kv => Assert.Contains(kv.Key, known));
        h.ClearTrack();

        var stats = h.process.Get<RunStats>();
        // Takes its own copy of the counts. The stats go on changing, and a plain reference would
        // compare them with themselves.
        var before = new Dictionary<string, int>(stats.spawnsByKind);
        h.gm.LaneGroup(obstacles);
        // A kind that was not in the earlier counts is compared with 0, so its first placement
        // shows as a change.
        var placed = stats.spawnsByKind.Where(kv => kv.Value != before.GetValueOrDefault(kv.Key)).ToList();
        Assert.NotEmpty(placed);
        Assert.All(placed, kv => Assert.StartsWith("ObstaclePooler/", kv.Key));
        Assert.All(h.session.BuildReport()["spawnsByKind"]!.AsObject(), kv => Assert.Contains(kv.Key, known));
        h.ClearTrack();

        var stack = obstacles.Spawn("SpawnPilaPiatti")!;
        stack.SetActive(true);
        var p = h.playerPos;
        // Straight ahead of the character at its own x, 12 units away, on a track that was just
        // cleared: this stack is what ends the run.
        stack.transform.position = new Vector3(p.X, stack.transform.position.Y, p.Z + 12);
        h.Until(() => h.session.isGameOver, 300);
        Assert.Equal("ObstaclePooler/pilaPiattiPrefab", h.session.BuildReport()["endedBy"]!.GetValue<string>());
    }
}

/// <summary>
/// Counts allocated bytes, so it runs with the other allocation tests, on its own: beside other
/// tests the runtime's tier-up of their code can land in the count.
/// </summary>
[Collection(AllocationCollection.Name)]
public class PoolAllocationTests
{
    [Fact]
    public void Placing_and_counting_warm_pooled_content_allocates_nothing()
    {
        var h = GameHarness.Loaded();
        var obstacles = h.Pool<ObstaclePooler>();
        void Round()
        {
            h.ClearTrack();
            h.gm.LaneGroup(obstacles);
        }
        // Warm-up rounds: one-time costs such as compiling the code, making copies and growing
        // lists fall here and not in the count.
        for (int i = 0; i < 300; i++) Round();
        // The counter covers the current thread only, so what other threads allocate does not
        // show, and the work measured has to run on this one.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
