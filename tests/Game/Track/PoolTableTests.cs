/*
 * Checks the tables that describe the pools' kinds, and the pools that work from them, on a game
 * loaded anew in the tests that use one. A table row ties a template to its growth flag, its
 * hand-out name and, where it takes part in a draw, its number. Some tests run over the tables
 * themselves, so a new row is covered without a change here, while the draw test keeps its own
 * list of kinds by number. The steps inside a test depend on each other: a copy must be switched
 * on before the pool will look for another.
 */
using FizzDash.Game.Core;
using FizzDash.Game.Track;
using System.Numerics;
using FizzDash.Platform;
using FizzDash.Platform.Services;

namespace FizzDash.Tests.Game;

/// <summary>The pools' tables of kinds drive every hand-out, draw, growth flag and report name.</summary>
public class PoolTableTests
{
    private static List<PoolBase> Pools(GameHarness h)
    {
        var list = new List<PoolBase>();
        // CoinPooler serves only as a way to the game object that carries the pools; GetComponents
        // then fills the list with the components of type PoolBase.
        h.Pool<CoinPooler>().gameObject.GetComponents(list);
        return list;
    }

    private static PoolBase Pool(GameHarness h, string name) => Pools(h).Single(p => p.table.pool == name);

    /// <summary>
    /// Takes the names from the tables, so a pool added there gets its own test case.
    /// </summary>
    public static IEnumerable<object[]> PoolNames() => TemplateTestKit.Tables.Select(t => new object[] { t.pool });

    /// <summary>
    /// Reads the template name from the tag that a pool puts on its copies. The draws' results are
    /// passed in directly, and a null one throws.
    /// </summary>
    private static string Kind(GameObject? go) => go!.GetComponent<PooledObject>()!.kind;

    /// <summary>A seed from which the generator's first whole number from 1 to <paramref name="count"/> is <paramref name="number"/>.</summary>
    private static ulong SeedDrawing(int number, int count)
    {
        // Finds the seed by trial, which takes a few tries for small counts. It relies on the draw
        // using RangeInclusive from 1 to count as its first call; a draw that used the generator
        // earlier would get another number.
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
        // Found by reflection, since the draw methods differ from pool to pool and PoolBase is the
        // type at hand. A mistyped name gives null and fails at Invoke.
        var op = pool.GetType().GetMethod(draw)!;
        var expected = kindsByNumber.Split(' ');
        Assert.Equal(expected.Length, pool.table.DrawCount(pool.table.drawNames.ToList().IndexOf(draw)));
        // Numbers start at 1 and the list of names at 0, so number 1 is compared with expected[0].
        for (int number = 1; number <= expected.Length; number++)
        {
            // The draw's first call on the shared generator is the number from 1 to N.
            h.process.random.Reseed(SeedDrawing(number, expected.Length));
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
        // For 1 and 3 the number 2 is missing, for 1 and 1 it is taken twice, and for 2 and 5 the
        // start is wrong. In each case some number from 1 to 2 would have no kind of its own.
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
        // The rows differ in template and growth flag, so the error can come only from the shared
        // hand-out name, which the message quotes.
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
        for (int i = 0; i < pool.kinds.Count; i++)
        {
            var kind = pool.kinds[i];
            var row = kind.row;
            int before = kind.copies.Count;
            var copy = pool.Spawn(row.handOut)!;
            if (before == 0) Assert.Equal(row.templateName + "(Clone)", copy.name);
            var tag = copy.GetComponent<PooledObject>()!;
            // The tag joins pool and template, as in ObstaclePooler/cocciPrefab. The pool's part
            // is needed because one template name can stand in several pools.
            Assert.Equal((poolName, row.templateName, $"{poolName}/{row.templateName}"), (tag.pool, tag.kind, tag.poolKind));
            Assert.Same(copy, pool.Spawn(row.handOut));
            foreach (var c in kind.copies) c.SetActive(true);
            // The flag is named by the row's growthFlag, which is not the hand-out name: they
            // differ, as in spawnBicchiere and SpawnBicchiere.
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
        var kind = pool.kinds.First(k => k.template!.transform.childCount > 0);
        var copy = pool.Spawn(kind.row.handOut)!;
        copy.SetActive(true);
        var child = copy.transform.GetChild(0).gameObject;
        // The child goes off before its parent, so its own flag is off. Switching off just the
        // parent would leave the child's flag on and show nothing.
        child.SetActive(false);
        copy.SetActive(false);
        Assert.Same(copy, pool.Spawn(kind.row.handOut));
        Assert.Equal(restoring, child.activeSelf);
        // Restoring reaches the children only; the copy itself is still handed out switched off.
        Assert.False(copy.activeSelf);
    }

    [Fact]
    public void A_new_lamp_facing_zero_keeps_its_templates_rotation_and_every_other_hand_out_turns_it()
    {
        var h = GameHarness.Loaded();
        var lamps = h.Pool<LampsPooler>();
        var template = Scenery.Lamp();
        template.transform.localRotation = Euler.FromEuler(0, 30, 0);
        // The template is set under its name, lamp, while hand-outs ask for SpawnLamp. Copies that
        // were made earlier stay as they are.
        lamps.SetTemplate("lamp", template);
        var copies = lamps.Kind("SpawnLamp").copies;
        foreach (var l in copies) l.SetActive(true);

        var a = lamps.SpawnLamp(false)!;
        // A new copy asked to face zero is not turned, so the 30 degrees of the template remain. A
        // lamp template with a rotation of its own thus looks different on first use and on reuse.
        Assert.Equal(30f, a.transform.eulerAngles.Y, 2);
        a.SetActive(true);
        var b = lamps.SpawnLamp(true)!;
        Assert.Equal(180f, b.transform.eulerAngles.Y, 2);
        Assert.False(b.activeSelf);
        b.SetActive(true);

        a.SetActive(false);
        // This draw faces the lamp to 180 and GetObstacle below faces it to 0. Both leave their
        // result in go.
        Assert.Same(a, lamps.GetObstacleSx());
        Assert.Same(a, lamps.go);
        Assert.Equal(180f, a.transform.eulerAngles.Y, 2);
        Assert.Same(a, lamps.GetObstacle());
        Assert.Equal(0f, a.transform.eulerAngles.Y, 2);

        a.SetActive(true);
        // Both lamps are on now and the kind may not grow, so the draw has nothing to give.
        lamps.SetGrowth("spawnLamp", false);
        Assert.Null(lamps.GetObstacle());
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
        // The first copy is on, so this call makes a second one, and the two pools end up with
        // different counts to compare.
        obstacles.Spawn("SpawnPilaPiatti")!.SetActive(true);
        prefabs.Spawn("SpawnPilaPiatti");
        var pools = h.session.BuildReport()["pools"]!.AsObject();
        Assert.Equal(obstacles.Kind("SpawnPilaPiatti").copies.Count, pools["ObstaclePooler/pilaPiattiPrefab"]!.GetValue<int>());
        Assert.Equal(prefabs.Kind("SpawnPilaPiatti").copies.Count, pools["PrefabObstaclePooler/pilaPiattiPrefab"]!.GetValue<int>());
        // The full set of pool and template names that the tables allow; a report key outside it
        // would mean a copy or a placement was counted under a wrong name.
        var known = TemplateTestKit.Tables.SelectMany(t => t.poolKinds).ToHashSet();
        Assert.All(pools, kv => Assert.Contains(kv.Key, known));
        h.ClearTrack();

        var stats = h.process.Get<RunStats>();
        // A snapshot from before the placement. Only kinds whose count moved after it are looked
        // at, so what the game placed by itself earlier does not matter.
        var before = new Dictionary<string, int>(stats.spawnsByKind);
        h.gm.LaneGroup(obstacles);
        var placed = stats.spawnsByKind.Where(kv => kv.Value != before.GetValueOrDefault(kv.Key)).ToList();
        Assert.NotEmpty(placed);
        Assert.All(placed, kv => Assert.StartsWith("ObstaclePooler/", kv.Key));
        Assert.All(h.session.BuildReport()["spawnsByKind"]!.AsObject(), kv => Assert.Contains(kv.Key, known));
        h.ClearTrack();

        var stack = obstacles.Spawn("SpawnPilaPiatti")!;
        stack.SetActive(true);
        var p = h.playerPos;
        // The height is kept from the hand-out; only x and z are set, so that the character runs
        // into the stack.
        stack.transform.position = new Vector3(p.X, stack.transform.position.Y, p.Z + 12);
        // Steps the game until the run has ended, with 300 as the limit, so a missed collision
        // fails at the check below instead of running on.
        h.Until(() => h.session.isGameOver, 300);
        Assert.Equal("ObstaclePooler/pilaPiattiPrefab", h.session.BuildReport()["endedBy"]!.GetValue<string>());
    }
}
